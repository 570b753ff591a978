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

    // What the command is made from besides the pose. Set through properties so a frame at rest hears of a
    // change instead of asking every sprite whether it changed.
    private Sprite? _sprite;
    private Color _color = Color.White;
    private string _sortingLayerName = "Default";
    private int _sortingOrder;
    private bool _flipX, _flipY;

    public Sprite? sprite
    {
        get => _sprite;
        set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; Changed(); } }
    }

    public Color color
    {
        get => _color;
        set { if (!SameBits(_color, value)) { _color = value; Changed(); } }
    }

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set { if (!ReferenceEquals(_sortingLayerName, value)) { _sortingLayerName = value; Changed(); } }
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; Changed(); } }
    }

    public bool flipX
    {
        get => _flipX;
        set { if (_flipX != value) { _flipX = value; Changed(); } }
    }

    public bool flipY
    {
        get => _flipY;
        set { if (_flipY != value) { _flipY = value; Changed(); } }
    }

    // Set while this renderer waits in its runtime's list of changed sprites.
    internal bool QueuedAsChanged;
    // Which of the drawables last drawn this renderer was, and the world draw list's slot of its command then
    // (-1 when it added none); the drawables know whether that still holds.
    internal int DrawSlot = -1;
    internal int DrawItem = -1;

    /// <summary>The picture, a field or the pose (here or above) changed: the next frame looks at this sprite.</summary>
    internal void Changed()
    {
        _stale = true;
        Moved();
    }

    /// <summary>The pose here or above changed, nothing else: the next frame looks at this sprite.</summary>
    internal void Moved()
    {
        if (QueuedAsChanged || RuntimeOrNull is not { } rt) return;
        QueuedAsChanged = true;
        rt.Drawables.Queue(this);
    }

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
    // The transform's turn version the command was made at, and the shift from the object to the picture's
    // centre it worked out then: while neither the world rotation nor the scale changed, that shift holds.
    private int _builtTurn = -1;
    private Vector2 _builtOffset;
    private int _builtLayer;
    // Set by any change of the picture or a field (see Changed), cleared when the command is made again; a move
    // of the object alone leaves it, as the pose is compared by the transform's versions.
    private bool _stale = true;
    // Counts the rebuilds of the command, so the draw list knows its kept copy is still this one.
    private int _rebuilds;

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
    /// straight from where it is kept, which the list need not copy when it already holds it. False when it
    /// shows nothing.
    /// </summary>
    internal bool AddCommandInActiveObject(DrawList list, SortingLayers layers)
    {
        if (!Enabled || IsRemoved || sprite is not { } s) return false;
        Refresh(s, _layer.IndexOf(layers, sortingLayerName));
        list.AddWorld(this, _rebuilds, in _built);
        return true;
    }

    /// <summary>Writes this frame's command into the slot it had in the last walk of the drawables.</summary>
    internal void PatchCommand(DrawList list, int slot, SortingLayers layers)
    {
        var was = _rebuilds;
        // A command that only moved on from the one the slot holds needs only its position written there.
        if (Refresh(_sprite!, _layer.IndexOf(layers, _sortingLayerName)) && list.MoveWorld(slot, this, was, _rebuilds, _built.Position)) return;
        list.SetWorld(slot, this, _rebuilds, in _built);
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

    // True when the command was made again by moving the last one, every other field as it was.
    private bool Refresh(Sprite s, int layer)
    {
        // Most sprites stand still most frames: the last command is the answer again while no field was set,
        // the object's pose is what it was made from and its layer still sorts where it did.
        var t = Transform;
        if (!_stale && layer == _builtLayer)
        {
            if (_builtVersion == t.Version) return false;
            if (_builtTurn == t.TurnVersion)
            {
                // Only moved (a drifting cloud, the balloon): the same size, turn and shift as before, so only the
                // position is worked out again, exactly as MakeCommand works it out.
                var p = t.Position;
                _built.Position = new Vector2(p.X, p.Y) + _builtOffset;
                _rebuilds++;
                _builtVersion = t.Version;
                return true;
            }
        }

        _built = MakeCommand(s, layer, out _builtOffset);
        _rebuilds++;
        _stale = false;
        _builtVersion = t.Version;
        _builtTurn = t.TurnVersion;
        _builtLayer = layer;
        return false;
    }

    /// <summary>The command for <paramref name="s"/> on <paramref name="layer"/> as things stand, made afresh.</summary>
    internal DrawCommand MakeCommand(Sprite s, int layer) => MakeCommand(s, layer, out _);

    private DrawCommand MakeCommand(Sprite s, int layer, out Vector2 offset)
    {
        var t = Transform;
        var scale = t.LossyScale;
        var size = new Vector2(s.Size.X * scale.X, s.Size.Y * scale.Y);
        if (flipX) size.X = -size.X;
        if (flipY) size.Y = -size.Y;

        // The pivot is where the object's position sits on the picture; a mirrored picture mirrors it too,
        // which the signed size takes care of.
        var rotation = t.Rotation;
        offset = Turn(new Vector2((0.5f - s.Pivot.X) * size.X, (0.5f - s.Pivot.Y) * size.Y), rotation);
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

    // A turning sprite is made again every frame: the sine and cosine are kept for the angle they were
    // worked out for, exactly as Transform.Rotate works them out.
    private float _turnFor, _turnSin, _turnCos = 1;

    private Vector2 Turn(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        if (degrees != _turnFor)
        {
            (_turnSin, _turnCos) = MathF.SinCos(degrees * (MathF.PI / 180f));
            _turnFor = degrees;
        }
        return new Vector2(v.X * _turnCos - v.Y * _turnSin, v.X * _turnSin + v.Y * _turnCos);
    }

    // Bit for bit, so a colour set to what compares equal but is not the same (-0 for 0) still shows; and
    // four integer compares cost less than the record's own equality.
    private static bool SameBits(Color a, Color b) =>
        BitConverter.SingleToUInt32Bits(a.R) == BitConverter.SingleToUInt32Bits(b.R)
        && BitConverter.SingleToUInt32Bits(a.G) == BitConverter.SingleToUInt32Bits(b.G)
        && BitConverter.SingleToUInt32Bits(a.B) == BitConverter.SingleToUInt32Bits(b.B)
        && BitConverter.SingleToUInt32Bits(a.A) == BitConverter.SingleToUInt32Bits(b.A);
}
