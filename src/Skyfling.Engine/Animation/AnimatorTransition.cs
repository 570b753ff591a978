namespace Skyfling.Engine.Animation;

/// <summary>
/// A switch from one state (or from any state) to another. It fires when all of its conditions hold
/// and, with <see cref="hasExitTime"/>, once the current state's normalized time has reached
/// <see cref="exitTime"/>. Switches are instant; triggers it tests are used up when it fires.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The <see cref="from"/> value that matches whatever state is playing.</summary>
    public const string AnyState = "*";

    /// <summary>The state it leaves, or <see cref="AnyState"/>.</summary>
    public string from = "";

    public string to = "";
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;

    /// <summary>Normalized time of the state at which the transition may fire (1 = the end of its first pass).</summary>
    public float exitTime = 1f;

    /// <summary>For any-state transitions: whether it may restart the state it leads to while that state plays.</summary>
    public bool canTransitionToSelf = true;

    public bool IsFromAnyState => from == AnyState;
}
