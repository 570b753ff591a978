namespace Skyfling.Engine.Animation;

public enum AnimatorParameterType
{
    /// <summary>Set by code, cleared when a transition that tests it fires (or by a reset).</summary>
    Trigger,

    /// <summary>Holds true or false until code changes it.</summary>
    Bool,
}
