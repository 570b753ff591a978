namespace Skyfling.Engine.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or by game code; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,
    /// <summary>Never moves on its own.</summary>
    Static,
}
