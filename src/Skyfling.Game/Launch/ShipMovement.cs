using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Launch;

/// <summary>Carries a ship or balloon across the sky along its own x axis, so a tilted one climbs or sinks.</summary>
public sealed class ShipMovement : Component
{
    /// <summary>World units per game second.</summary>
    public float Speed;

    public override void Update()
    {
        var t = Transform;
        var along = Transform.Rotate(new Vector2(Speed * Clock.DeltaTime, 0), t.Rotation);
        t.Position += new Vector3(along, 0);
    }
}
