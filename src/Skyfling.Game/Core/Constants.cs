namespace Skyfling.Game.Core;

/// <summary>Tuning values of the slingshot play, in world units and world units per second.</summary>
public static class Constants
{
    /// <summary>Speed threshold: a thrown bird with squared speed at or below it counts as stopped.</summary>
    public static readonly float MinVelocity = 0.01f;
    /// <summary>Collider radius of a bird from its throw on.</summary>
    public static readonly float BirdColliderRadiusNormal = 1.0f;
    /// <summary>Collider radius of a bird until it is thrown: generous, so it is easy to grab.</summary>
    public static readonly float BirdColliderRadiusBig = 3.0f;
}
