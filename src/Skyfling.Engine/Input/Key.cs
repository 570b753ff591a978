namespace Skyfling.Engine.Input;

/// <summary>The keyboard keys a game can ask about; hosts report the ones they have.</summary>
public enum Key
{
    /// <summary>Escape on a keyboard, the back button elsewhere.</summary>
    Escape,
    Left,
    Right,
    Up,
    Down,
    Space,
    /// <summary>Either Enter key (main or number pad).</summary>
    Enter,
}
