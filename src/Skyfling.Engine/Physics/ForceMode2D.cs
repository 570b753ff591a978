namespace Skyfling.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>A continuous force (newtons), acting over the next physics step only.</summary>
    Force,
    /// <summary>An instant change of momentum (newton seconds), applied at once.</summary>
    Impulse,
}
