namespace Skyfling.Engine.Animation;

/// <summary>A named input of a state machine ("hurt", "isopen", "play").</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;

    /// <summary>Starting value of a bool parameter.</summary>
    public bool defaultBool;
}
