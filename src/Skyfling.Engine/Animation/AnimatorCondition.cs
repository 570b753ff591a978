namespace Skyfling.Engine.Animation;

/// <summary>One test of a transition: a trigger that is set, or a bool that equals <see cref="value"/>.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";

    /// <summary>The value a bool must have; a trigger condition always asks for true.</summary>
    public bool value = true;
}
