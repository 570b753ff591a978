using System.Numerics;

namespace Skyfling.Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>A named picture centred on Position, Size across, turned by Rotation degrees, mirrored by FlipX/FlipY.</summary>
    Sprite,
    /// <summary>A segment from Position to End, StartWidth to EndWidth wide, Color to EndColor, with rounded caps when RoundCaps.</summary>
    Line,
    /// <summary>A plain or pictured rectangle; FillAmount below 1 cuts it from the left.</summary>
    Rect,
    /// <summary>Text laid out in the rectangle at Position (centre) and Size, with FontSize and Align.</summary>
    Text,
}

public enum TextAlign : byte { Left, Center, Right }

/// <summary>
/// One thing the host draws. World commands are in world units; screen commands (the UI) are in pixels
/// from the bottom left of the window. Plain data, so building the list allocates nothing per frame.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public string? Sprite;
    public Vector2 Position;
    public Vector2 Size;
    public float Rotation;
    /// <summary>Mirror the picture left to right / top to bottom. Size stays positive.</summary>
    public bool FlipX;
    public bool FlipY;
    public Color Color;
    public Vector2 End;
    public Color EndColor;
    public float StartWidth;
    public float EndWidth;
    public bool RoundCaps;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    /// <summary>Text: a rim of this colour round the glyphs (its alpha times the text's); none when clear.</summary>
    public Color Outline;
    public float FillAmount;
    public int Layer;
    public int Order;
    internal int Sequence;
}
