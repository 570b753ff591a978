namespace Skyfling.Engine.Input;

/// <summary>
/// The buttons of a game controller, named by where they sit on the usual layout. The analogue triggers
/// count as buttons once pressed past half way; hosts report what the controller has.
/// </summary>
public enum PadButton
{
    /// <summary>The bottom face button.</summary>
    A,
    /// <summary>The right face button.</summary>
    B,
    /// <summary>The left face button.</summary>
    X,
    /// <summary>The top face button.</summary>
    Y,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
