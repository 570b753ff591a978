using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Launch;

// The scenes name this component in lower case.
#pragma warning disable CS8981
/// <summary>Spins a piece of scenery (a windmill's sails, a wheel) about its own centre.</summary>
public sealed class rotate : Component
{
    public GameObject? obj;

    /// <summary>Degrees per game second; negative turns clockwise.</summary>
    public float speed;

    public override void Update()
    {
        if (!obj.Exists()) return;
        obj!.Transform.LocalRotation += speed * Clock.DeltaTime;
    }
}
#pragma warning restore CS8981
