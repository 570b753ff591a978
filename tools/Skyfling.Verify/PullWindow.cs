using System.Numerics;

namespace Skyfling.Verify;

/// <summary>
/// Where a player's pointer can go while aiming: the window as the level camera shows it from where it
/// stands when a bird waits on the slingshot. A pull point outside it is one no player could make.
/// </summary>
public readonly record struct PullWindow(Vector2 Fork, Vector2 Camera, float HalfWidth, float HalfHeight, int ScreenHeight)
{
    /// <summary>Screen pixels per world unit at the level camera's size.</summary>
    public float PixelsPerUnit => ScreenHeight / (2 * HalfHeight);

    /// <summary>The pull point of a throw: behind the fork, opposite the launch direction.</summary>
    public Vector2 PullPoint(Throw t)
    {
        var rad = (t.Angle + 180f) * MathF.PI / 180f;
        return Fork + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * t.Pull;
    }

    /// <summary>True when the pull point lies inside the window, a pixel in from its edges.</summary>
    public bool Contains(Throw t)
    {
        var p = PullPoint(t) - Camera;
        var margin = 1 / PixelsPerUnit;
        return MathF.Abs(p.X) <= HalfWidth - margin && MathF.Abs(p.Y) <= HalfHeight - margin;
    }
}
