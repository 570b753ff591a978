namespace Skyfling.Engine.Physics;

/// <summary>Whether a body may be put to sleep when it comes to rest, and how it starts.</summary>
public enum RigidbodySleepMode2D
{
    StartAwake,
    StartAsleep,
    NeverSleep,
}
