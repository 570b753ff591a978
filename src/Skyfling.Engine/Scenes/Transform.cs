using System.Numerics;

namespace Skyfling.Engine.Scenes;

/// <summary>
/// Position, scale and z rotation of an object. Local values are relative to the parent; the world
/// values compose the parent chain (2D: rotation about z, scale in x and y, z carried through).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    // World values are read far more often than they change (every sprite, every frame), so each is kept
    // once worked out, computed exactly as before, until this transform or one above it changes.
    private Vector3 _worldPosition;
    private float _worldRotation;
    private Vector3 _lossyScale;
    private byte _known;
    private const byte KnownPosition = 1, KnownRotation = 2, KnownScale = 4, KnownAll = 7;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>Bumped on every change here or above, so the physics adapter can see moved bodies cheaply.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped only when the world rotation or scale here may have changed (a turn or a scale here or above, a
    /// new parent): a sprite whose object was only moved keeps the rest of its command.
    /// </summary>
    internal int TurnVersion { get; private set; }

    public Transform? Parent => GameObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(KnownPosition, KnownPosition); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(KnownScale, KnownScale | KnownPosition); }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Touch(KnownRotation, KnownRotation | KnownPosition); }
    }

    public Vector3 Position
    {
        get
        {
            if ((_known & KnownPosition) == 0)
            {
                _worldPosition = Parent is { } p ? p.TransformPoint(_localPosition) : _localPosition;
                _known |= KnownPosition;
            }
            return _worldPosition;
        }
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get
        {
            if ((_known & KnownRotation) == 0)
            {
                _worldRotation = Parent is { } p ? p.Rotation + _localRotation : _localRotation;
                _known |= KnownRotation;
            }
            return _worldRotation;
        }
        set => LocalRotation = Parent is { } p ? value - p.Rotation : value;
    }

    /// <summary>World scale, the product of the scales up the chain (rotation is ignored, as is usual for 2D).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_known & KnownScale) == 0)
            {
                _lossyScale = Parent is { } p ? p.LossyScale * _localScale : _localScale;
                _known |= KnownScale;
            }
            return _lossyScale;
        }
    }

    /// <summary>
    /// Sets the world position and rotation together, to exactly what setting one and then the other gives,
    /// and tells what hangs on the pose once (a body writes its pose back every step).
    /// </summary>
    internal void SetWorldPose(Vector3 position, float rotation)
    {
        if (Parent is { } p)
        {
            _localPosition = p.InverseTransformPoint(position);
            _localRotation = rotation - p.Rotation;
        }
        else
        {
            _localPosition = position;
            _localRotation = rotation;
        }
        Touch(KnownPosition | KnownRotation, KnownPosition | KnownRotation);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Up the chain one level at a time, this one first: a loop, not a call per level.
        var p = local;
        for (var t = this; t is not null; t = t.GameObject.Parent?.Transform) p = t.ByLocal(p);
        return p;
    }

    // This level's own scale, turn and offset applied to a point in its space.
    private Vector3 ByLocal(Vector3 local)
    {
        var s = new Vector2(local.X * _localScale.X, local.Y * _localScale.Y);
        var r = RotateByLocal(s);
        return new Vector3(r.X + _localPosition.X, r.Y + _localPosition.Y, local.Z + _localPosition.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is { } parent ? parent.InverseTransformPoint(world) : world;
        var d = new Vector2(p.X - _localPosition.X, p.Y - _localPosition.Y);
        var r = RotateBackByLocal(d);
        return new Vector3(
            _localScale.X == 0 ? 0 : r.X / _localScale.X,
            _localScale.Y == 0 ? 0 : r.Y / _localScale.Y,
            p.Z - _localPosition.Z);
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var rad = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    // Every point passed up or down the parent chain turns by each level's rotation, and a body's pose is
    // written back every step: the sine and cosine of this level's angle (and of its opposite) are kept
    // for the angle they were worked out for, exactly as Rotate works them out.
    private float _turnFor, _turnSin, _turnCos = 1;
    private float _backFor, _backSin, _backCos = 1;

    private Vector2 RotateByLocal(Vector2 v)
    {
        var degrees = _localRotation;
        if (degrees == 0) return v;
        if (degrees != _turnFor)
        {
            (_turnSin, _turnCos) = MathF.SinCos(degrees * (MathF.PI / 180f));
            _turnFor = degrees;
        }
        return new Vector2(v.X * _turnCos - v.Y * _turnSin, v.X * _turnSin + v.Y * _turnCos);
    }

    private Vector2 RotateBackByLocal(Vector2 v)
    {
        var degrees = -_localRotation;
        if (degrees == 0) return v;
        if (degrees != _backFor)
        {
            (_backSin, _backCos) = MathF.SinCos(degrees * (MathF.PI / 180f));
            _backFor = degrees;
        }
        return new Vector2(v.X * _backCos - v.Y * _backSin, v.X * _backSin + v.Y * _backCos);
    }

    /// <summary>Everything kept here and below is worked out again (a new parent, for one).</summary>
    internal void Touch() => Touch(KnownAll, KnownAll);

    // A change forgets only the world values it feeds: a move here leaves every rotation and scale below as
    // it was, a turn or a scale moves everything below but does not move this object itself.
    private void Touch(byte forgetHere, byte forgetBelow)
    {
        Version++;
        if ((forgetHere & (KnownRotation | KnownScale)) != 0) TurnVersion++;
        _known &= (byte)~forgetHere;
        GameObject.PoseChanged();
        var children = GameObject.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].Transform.Touch(forgetBelow, forgetBelow);
    }
}
