namespace Skyfling.Engine.Tweening;

public static class Easing
{
    /// <summary>
    /// The default easing of every tween: quadratic ease-in-out. Moves start and land gently, which reads
    /// well for an object hopping into place and a camera gliding home.
    /// </summary>
    public static float InOutQuad(float t) =>
        t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;

    public static float Linear(float t) => t;
}
