using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object: centred on the object's world position (shifted by the sprite's pivot),
/// as large as the sprite's world size times the object's world scale, turned with the object. Hide it by
/// switching the component off or the object inactive; swap pictures by assigning <see cref="sprite"/>.
/// </summary>
public sealed class SpriteRenderer : Component, Animation.IAnimatable
{
    void Animation.IAnimatable.SetAnimatedColor(Color c) => color = c;
    void Animation.IAnimatable.SetAnimatedSprite(Sprite? s) => sprite = s;

    public Sprite? sprite;
    public Color color = Color.White;
    public string sortingLayerName = "Default";
    public int sortingOrder;
    public bool flipX;
    public bool flipY;

    /// <summary>The sorting layer's index; unknown names draw in "Default".</summary>
    public int sortingLayerID
    {
        get
        {
            var layers = RuntimeOrNull?.SortingLayers;
            return layers is null ? 0 : _layer.IndexOf(layers, sortingLayerName);
        }
    }

    private DrawCommand _built;
    private int _builtVersion = -1;
    // Counts the rebuilds of the command, so the draw list knows its kept copy is still this one.
    private int _rebuilds;
    private Sprite? _builtSprite;
    private Color _builtColor;
    private bool _builtFlipX, _builtFlipY;
    private int _builtOrder, _builtLayer;

    private SortingLayerLookup _layer;

    /// <summary>Whether the renderer draws this frame.</summary>
    public bool isVisible => sprite is not null && IsActiveAndEnabled;

    /// <summary>The command this renderer adds to the world list; false when there is nothing to draw.</summary>
    public bool TryBuildCommand(out DrawCommand command)
    {
        command = default;
        return IsActiveAndEnabled && BuildCommand(out command);
    }

    /// <summary>
    /// For the scene walk, which only reaches objects whose whole parent chain is active: adds the command
    /// straight from where it is kept, so a sprite at rest costs one copy. False when it shows nothing.
    /// </summary>
    internal bool AddCommandInActiveObject(DrawList list, SortingLayers layers)
    {
        if (!Enabled || IsRemoved || sprite is not { } s) return false;
        Refresh(s, _layer.IndexOf(layers, sortingLayerName));
        list.AddWorld(this, _rebuilds, in _built);
        return true;
    }

    private bool BuildCommand(out DrawCommand command)
    {
        if (sprite is not { } s)
        {
            command = default;
            return false;
        }
        Refresh(s, sortingLayerID);
        command = _built;
        return true;
    }

    private void Refresh(Sprite s, int layer)
    {
        // Most sprites stand still most frames: the last command is the answer again while the picture,
        // the fields and the object's pose are what it was made from.
        var t = Transform;
        if (_builtVersion == t.Version && ReferenceEquals(s, _builtSprite) && SameBits(color, _builtColor) && flipX == _builtFlipX
            && flipY == _builtFlipY && sortingOrder == _builtOrder && layer == _builtLayer)
            return;

        _built = MakeCommand(s, layer);
        _rebuilds++;
        _builtVersion = t.Version;
        _builtSprite = s;
        _builtColor = color;
        _builtFlipX = flipX;
        _builtFlipY = flipY;
        _builtOrder = sortingOrder;
        _builtLayer = layer;
    }

    /// <summary>The command for <paramref name="s"/> on <paramref name="layer"/> as things stand, made afresh.</summary>
    internal DrawCommand MakeCommand(Sprite s, int layer)
    {
        var t = Transform;
        var scale = t.LossyScale;
        var size = new Vector2(s.Size.X * scale.X, s.Size.Y * scale.Y);
        if (flipX) size.X = -size.X;
        if (flipY) size.Y = -size.Y;

        // The pivot is where the object's position sits on the picture; a mirrored picture mirrors it too,
        // which the signed size takes care of.
        var rotation = t.Rotation;
        var offset = Transform.Rotate(new Vector2((0.5f - s.Pivot.X) * size.X, (0.5f - s.Pivot.Y) * size.Y), rotation);
        var p = t.Position;

        return new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Sprite = s.Name,
            Position = new Vector2(p.X, p.Y) + offset,
            Size = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)),
            FlipX = size.X < 0,
            FlipY = size.Y < 0,
            Rotation = rotation,
            Color = color,
            Layer = layer,
            Order = sortingOrder,
        };
    }

    // Bit for bit, so a colour set to what compares equal but is not the same (-0 for 0) still shows; and
    // four integer compares cost less than the record's own equality.
    private static bool SameBits(Color a, Color b) =>
        BitConverter.SingleToUInt32Bits(a.R) == BitConverter.SingleToUInt32Bits(b.R)
        && BitConverter.SingleToUInt32Bits(a.G) == BitConverter.SingleToUInt32Bits(b.G)
        && BitConverter.SingleToUInt32Bits(a.B) == BitConverter.SingleToUInt32Bits(b.B)
        && BitConverter.SingleToUInt32Bits(a.A) == BitConverter.SingleToUInt32Bits(b.A);
}
