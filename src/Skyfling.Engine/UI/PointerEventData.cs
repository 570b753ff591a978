using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>What a UI handler is told about the pointer: where it is, where it went down, how far it moved this frame, and the handler object's rectangle.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    /// <summary>The object the press landed on (the topmost pointer target), which may be a child of the handler.</summary>
    public GameObject? PressedObject { get; internal set; }
    /// <summary>The handler object's rectangle in pixels this frame.</summary>
    public UiRect TargetRect { get; internal set; }
    /// <summary>Pixels per reference unit at the handler object.</summary>
    public Vector2 TargetUnit { get; internal set; }
}
