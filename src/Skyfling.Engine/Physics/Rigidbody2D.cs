using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Skyfling.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skyfling.Engine.Physics;

/// <summary>
/// The object's 2D physics body. Its pose is the object's world position and z rotation; colliders on the
/// object and on its children without a body of their own become its shapes. The settings below can change
/// at any time: the body takes them up at the next physics step (or at once, for the calls below).
/// </summary>
public sealed class Rigidbody2D : Component
{
    // Each setting is noted as changed when set, so a step only looks again at bodies game code touched.
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private RigidbodyConstraints2D _constraints;
    private bool _simulated = true;
    private RigidbodySleepMode2D _sleepMode;
    private bool _settingsChanged = true;

    public RigidbodyType2D bodyType { get => _bodyType; set { _bodyType = value; SettingChanged(); } }
    /// <summary>Kilograms. The shapes share it out by area, which also sets the inertia.</summary>
    public float mass { get => _mass; set { _mass = value; SettingChanged(); } }
    public float gravityScale { get => _gravityScale; set { _gravityScale = value; SettingChanged(); } }
    public float linearDamping { get => _linearDamping; set { _linearDamping = value; SettingChanged(); } }
    public float angularDamping { get => _angularDamping; set { _angularDamping = value; SettingChanged(); } }
    public RigidbodyConstraints2D constraints { get => _constraints; set { _constraints = value; SettingChanged(); } }
    /// <summary>Off: the body stays in place and touches nothing, but keeps its state.</summary>
    public bool simulated { get => _simulated; set { _simulated = value; SettingChanged(); } }
    public RigidbodySleepMode2D sleepMode { get => _sleepMode; set { _sleepMode = value; SettingChanged(); } }

    private void SettingChanged()
    {
        _settingsChanged = true;
        Touched();
    }

    internal PhysicsWorld? World;
    internal Body? Body;
    /// <summary>Waiting for the next step to look at it (a setting, a move target or its pose changed, or it has work every step).</summary>
    internal bool Queued;
    /// <summary>Set while the body writes its pose back to its object, which then has nothing new for the body or its colliders.</summary>
    internal bool WritingBack;
    /// <summary>No other body sits on this object.</summary>
    internal bool SoleOnObject;
    internal int ListIndex = -1;
    internal readonly List<Collider2D> Colliders = new();
    internal int SyncedVersion;
    /// <summary>
    /// The object's transform version right after this body last wrote its pose back: a collider on the
    /// same object that finds it so only moved with the body and skips its shape check.
    /// </summary>
    internal int WrittenBackVersion = -1;
    internal AVector2 LastPosition;
    internal float LastAngle;

    private BodyType _appliedType;
    private float _appliedMass = float.NaN;
    private float _appliedGravityScale = float.NaN;
    private float _appliedLinearDamping = float.NaN;
    private float _appliedAngularDamping = float.NaN;
    private bool _appliedFixedRotation;
    private bool _appliedSimulated = true;
    private bool _appliedNeverSleep;
    private bool _massDirty = true;

    // A dynamic body whose gravity is made up by a force, or whose position is held on an axis, has work
    // in every step; any other body only when something changed.
    private bool _workEveryStep;
    // Whether the body was awake after the last step: one that goes to sleep still moved in that step.
    private bool _awakeAfterStep;

    private Vector2 _pendingVelocity;
    private float _pendingAngularVelocity;

    private bool _hasMoveTarget;
    private Vector2 _moveTarget;
    private bool _hasRotationTarget;
    private float _rotationTarget;
    private bool _restoreVelocity;
    private AVector2 _savedVelocity;
    private float _savedAngularVelocity;
    private AVector2 _preStepPosition;

    // A sleeping kinematic body that is only turned in place (a waiting bird's idle rock) is turned without
    // being woken while nothing could tell the difference: no moving, no contacts or joints, only circles
    // round its origin, so no shape, box or contact changes. What waking would have done is kept aside: the
    // awake state and the sleep timer Aether would have run for it alone. Whatever wakes it for real takes
    // these up, so from then on it goes on exactly as if it had been woken at every turn.
    internal bool HeldAsleep;
    private bool _heldAwake;
    private float _heldSleepTime;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Freezes all motion (both axes and rotation); the body still stops others that hit it.</summary>
    public bool freezeAll
    {
        get => (constraints & RigidbodyConstraints2D.FreezeAll) == RigidbodyConstraints2D.FreezeAll;
        set => constraints = value ? RigidbodyConstraints2D.FreezeAll : RigidbodyConstraints2D.None;
    }

    /// <summary>Metres per second.</summary>
    public Vector2 velocity
    {
        get => Body is { } b ? b.LinearVelocity.ToNumerics() : _pendingVelocity;
        set
        {
            if (Body is not { } b) { _pendingVelocity = value; return; }
            Stir();
            SyncSettings();
            if (freezeAll) return;
            if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) value.X = 0;
            if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) value.Y = 0;
            b.LinearVelocity = value.ToAether();
            if (value != Vector2.Zero && b.BodyType != BodyType.Static) b.Awake = true;
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => Body is { } b ? b.AngularVelocity * AetherMath.RadToDeg : _pendingAngularVelocity;
        set
        {
            if (Body is not { } b) { _pendingAngularVelocity = value; return; }
            Stir();
            SyncSettings();
            if ((constraints & RigidbodyConstraints2D.FreezeRotation) != 0) return;
            b.AngularVelocity = value * AetherMath.DegToRad;
            if (value != 0 && b.BodyType != BodyType.Static) b.Awake = true;
        }
    }

    /// <summary>The body's world position; setting it moves the body and the object at once.</summary>
    public Vector2 position
    {
        get
        {
            if (Body is { } b) return b.Position.ToNumerics();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var t = Transform;
            t.Position = new Vector3(value.X, value.Y, t.Position.Z);
            if (Body is { } b) Teleport(b);
        }
    }

    /// <summary>The body's world rotation in degrees; setting it turns the body and the object at once.</summary>
    public float rotation
    {
        get => Body is { } b ? b.Rotation * AetherMath.RadToDeg : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Body is { } b) Teleport(b);
        }
    }

    /// <summary>The world centre of mass.</summary>
    public Vector2 worldCenterOfMass => Body is { } b ? b.WorldCenter.ToNumerics() : position;

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next physics step, sweeping through what lies
    /// between (a kinematic body pushes dynamic ones out of its way). Its own velocity is kept.
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        _moveTarget = target;
        _hasMoveTarget = true;
        Touched();
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next physics step.</summary>
    public void MoveRotation(float degrees)
    {
        _rotationTarget = degrees;
        _hasRotationTarget = true;
        Touched();
    }

    /// <summary>
    /// A force acts over the next physics step only, so a steady push is added in every FixedUpdate; an
    /// impulse changes the velocity at once. Only dynamic bodies respond.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Movable(out var b)) return;
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(force.ToAether());
        else b.ApplyForce(force.ToAether());
    }

    /// <summary>Like <see cref="AddForce"/>, at a world point, so it also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Movable(out var b)) return;
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(force.ToAether(), point.ToAether());
        else b.ApplyForce(force.ToAether(), point.ToAether());
    }

    /// <summary>Newton metres (an impulse in newton metre seconds), counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Movable(out var b)) return;
        if (mode == ForceMode2D.Impulse) b.ApplyAngularImpulse(torque);
        else b.ApplyTorque(torque);
    }

    public bool IsAwake() => Body is { } b && (b.Awake || (HeldAsleep && _heldAwake));
    public bool IsSleeping() => Body is not null && !IsAwake();
    public void WakeUp()
    {
        if (Body is not { } b || b.BodyType == BodyType.Static) return;
        Stir();
        b.Awake = true;
    }

    public void Sleep()
    {
        if (Body is not { } b) return;
        b.Awake = false;
        _heldAwake = false;
        _heldSleepTime = 0;
    }

    public override void OnEnable() => Runtime.Physics.AddBody(this);
    public override void OnDisable() => World?.RemoveBody(this);

    private bool Movable(out Body body)
    {
        body = Body!;
        if (body is null) return false;
        Stir();
        SyncSettings();
        return body.BodyType == BodyType.Dynamic;
    }

    /// <summary>What follows may wake the body (or others): the next write-back must look.</summary>
    private void Stir()
    {
        if (World is { } w) w.Stirred = true;
    }

    private void Teleport(Body b)
    {
        Stir();
        var t = Transform;
        var p = t.Position;
        b.SetTransform(new AVector2(p.X, p.Y), t.Rotation * AetherMath.DegToRad);
        if (b.BodyType != BodyType.Static) b.Awake = true;
        LastPosition = b.Position;
        LastAngle = b.Rotation;
        SyncedVersion = t.Version;
    }

    /// <summary>Called by the world right after the Aether body is made, at the object's pose.</summary>
    internal void Created(Body body)
    {
        Body = body;
        Stir();
        body.Tag = this;
        _appliedType = body.BodyType;
        _appliedMass = _appliedGravityScale = _appliedLinearDamping = _appliedAngularDamping = float.NaN;
        _appliedFixedRotation = false;
        _appliedSimulated = true;
        _appliedNeverSleep = false;
        _massDirty = true;
        _settingsChanged = true;
        _awakeAfterStep = false;
        _hasMoveTarget = _hasRotationTarget = _restoreVelocity = false;
        HeldAsleep = false;
        SyncedVersion = Transform.Version;
        WrittenBackVersion = -1;
        LastPosition = body.Position;
        LastAngle = body.Rotation;
        SyncSettings();
        if (_pendingVelocity != Vector2.Zero) velocity = _pendingVelocity;
        if (_pendingAngularVelocity != 0) angularVelocity = _pendingAngularVelocity;
        _pendingVelocity = Vector2.Zero;
        _pendingAngularVelocity = 0;
        if (sleepMode == RigidbodySleepMode2D.StartAsleep) body.Awake = false;
        Touched();
    }

    /// <summary>Something the next step has to look at changed.</summary>
    internal void Touched()
    {
        if (!Queued && World is { } w) w.QueueBody(this);
    }

    /// <summary>Whether the body still has work in the steps to come once this one looked at it.</summary>
    internal bool KeepsWork => _workEveryStep || _settingsChanged || _massDirty || _hasMoveTarget || _hasRotationTarget;

    internal void Destroyed()
    {
        if (Body is { } b)
        {
            // Keep what game code may read while the object is off.
            _pendingVelocity = b.LinearVelocity.ToNumerics();
            _pendingAngularVelocity = b.AngularVelocity * AetherMath.RadToDeg;
        }
        Body = null;
        World = null;
        HeldAsleep = false;
        Colliders.Clear();
    }

    internal static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>Pushes changed settings into the Aether body; nothing to do when none changed.</summary>
    internal void SyncSettings()
    {
        if (Body is not { } b || (!_settingsChanged && !_massDirty)) return;
        Stir();

        // A fully frozen dynamic body is held as a kinematic one at rest: it still blocks dynamic bodies
        // but nothing can move it.
        var type = ToAether(bodyType);
        if (type == BodyType.Dynamic && freezeAll) type = BodyType.Kinematic;
        if (type != _appliedType)
        {
            b.BodyType = type;
            _appliedType = type;
            if (type == BodyType.Kinematic && freezeAll)
            {
                b.LinearVelocity = AVector2.Zero;
                b.AngularVelocity = 0;
            }
            if (type != BodyType.Static) b.Awake = true;
            _massDirty = true;
        }

        if (mass != _appliedMass) _massDirty = true;

        var fixedRotation = (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        if (fixedRotation != _appliedFixedRotation)
        {
            b.FixedRotation = fixedRotation;
            _appliedFixedRotation = fixedRotation;
            _massDirty = true;
        }

        if (_massDirty) ApplyMass();

        if (gravityScale != _appliedGravityScale)
        {
            // Aether has one gravity for all; a scaled one is made up by a force in PreStep.
            b.IgnoreGravity = gravityScale != 1f;
            _appliedGravityScale = gravityScale;
            if (b.BodyType != BodyType.Static) b.Awake = true;
        }
        if (linearDamping != _appliedLinearDamping)
        {
            b.LinearDamping = MathF.Max(0, linearDamping);
            _appliedLinearDamping = linearDamping;
        }
        if (angularDamping != _appliedAngularDamping)
        {
            b.AngularDamping = MathF.Max(0, angularDamping);
            _appliedAngularDamping = angularDamping;
        }
        if (simulated != _appliedSimulated)
        {
            b.Enabled = simulated;
            _appliedSimulated = simulated;
        }
        var neverSleep = sleepMode == RigidbodySleepMode2D.NeverSleep;
        if (neverSleep != _appliedNeverSleep)
        {
            b.SleepingAllowed = !neverSleep;
            _appliedNeverSleep = neverSleep;
        }

        _workEveryStep = b.BodyType == BodyType.Dynamic &&
                         ((gravityScale != 1f && gravityScale != 0f) || (constraints & RigidbodyConstraints2D.FreezePosition) != 0);
        // A setting that is not a number never compares equal to what was applied, so it is applied again
        // at every look, as it always was.
        _settingsChanged = float.IsNaN(mass) || float.IsNaN(gravityScale) || float.IsNaN(linearDamping) || float.IsNaN(angularDamping);
    }

    internal void MarkMassDirty()
    {
        _massDirty = true;
        Touched();
    }

    /// <summary>
    /// Shares <see cref="mass"/> out over the solid shapes by area, so the total is exactly the set mass
    /// whatever size the colliders have, and the inertia follows the shapes.
    /// </summary>
    private void ApplyMass()
    {
        _massDirty = false;
        _appliedMass = mass;
        if (Body is not { } b) return;
        var m = float.IsFinite(mass) && mass > 1e-4f ? mass : 1e-4f;

        float area = 0;
        foreach (var c in Colliders)
            foreach (var f in c.Fixtures)
                if (!f.IsSensor) area += f.Shape.MassData.Area;

        var density = area > 0 ? m / area : 0;
        foreach (var c in Colliders)
            foreach (var f in c.Fixtures)
                f.Shape.Density = f.IsSensor ? 0 : density;

        if (b.BodyType != BodyType.Dynamic) return;
        b.ResetMassData();
        if (area <= 0) b.Mass = m;
    }

    /// <summary>Before the Aether step: follow game code's moves, then queue this step's own motion.</summary>
    internal void PreStep(float dt, AVector2 gravity)
    {
        var b = Body!;
        if (_settingsChanged || _massDirty) SyncSettings();
        PushPose();

        if (_hasMoveTarget || _hasRotationTarget) QueueMove(b, dt);

        if (_workEveryStep)
        {
            Stir();
            if (gravityScale != 1f && gravityScale != 0f && b.Awake)
                b.ApplyForce(gravity * (gravityScale * b.Mass));
            if ((constraints & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                _preStepPosition = b.Position;
                var v = b.LinearVelocity;
                if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
                if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
                b.LinearVelocity = v;
            }
        }
    }

    /// <summary>Follows the object when game code (or a tween) moved it since the body last wrote it.</summary>
    internal void PushPose()
    {
        if (Body is not { } b) return;
        var t = Transform;
        if (t.Version == SyncedVersion) return;
        if (b.BodyType != BodyType.Dynamic && SamePose(b, t))
        {
            // Game code wrote the pose the body already has (a bird held on the slingshot is put back every
            // frame): nothing moved, so a kinematic or static body is neither moved nor woken. A dynamic
            // body still is: setting its pose works its centre of mass out again.
            SyncedVersion = t.Version;
            return;
        }
        if (!b.Awake && !World!.TurnsAlwaysWake && TurnsInPlaceUnseen(b, t))
        {
            TurnAsleep(b, t);
            return;
        }
        Teleport(b);
    }

    /// <summary>
    /// Whether turning this sleeping body to the object's rotation changes nothing but the angle it reports:
    /// a kinematic body at rest in its place, alone (no contact, not even a box overlap, and no joint, so no
    /// island and no contact update can take it in), whose shapes are circles round its origin, so no box in
    /// the broad phase moves.
    /// </summary>
    private bool TurnsInPlaceUnseen(Body b, Scenes.Transform t)
    {
        if (b.BodyType != BodyType.Kinematic || !b.Enabled || !b.SleepingAllowed) return false;
        if (b.ContactList is not null || b.JointList is not null) return false;
        if (b.LinearVelocity != AVector2.Zero || b.AngularVelocity != 0 || b.LocalCenter != AVector2.Zero) return false;
        var p = t.Position;
        if (b.Position != new AVector2(p.X, p.Y)) return false;
        foreach (var c in Colliders)
            foreach (var f in c.Fixtures)
                if (f.Shape is not CircleShape circle || circle.Position != AVector2.Zero) return false;
        return true;
    }

    private void TurnAsleep(Body b, Scenes.Transform t)
    {
        var p = t.Position;
        b.SetTransform(new AVector2(p.X, p.Y), t.Rotation * AetherMath.DegToRad);
        if (!HeldAsleep)
        {
            // It sleeps now, so waking it would have been a wake from sleep.
            HeldAsleep = true;
            _heldAwake = false;
            World!.Hold(this);
        }
        if (!_heldAwake)
        {
            _heldAwake = true;
            _heldSleepTime = 0;
        }
        LastPosition = b.Position;
        LastAngle = b.Rotation;
        SyncedVersion = t.Version;
    }

    /// <summary>
    /// Whether a held body has to be woken before the step: something woke it, or it can now be touched,
    /// joined or moved, or it is switched off (and so would keep its timer as it stands).
    /// </summary>
    internal bool MustLeaveHold()
    {
        var b = Body!;
        return b.Awake || b.ContactList is not null || b.JointList is not null || !b.Enabled ||
               b.BodyType != BodyType.Kinematic || !b.SleepingAllowed;
    }

    /// <summary>How long the body has rested as Aether counts it, or would count it had every turn woken it.</summary>
    internal float RestedFor => HeldAsleep ? (_heldAwake ? _heldSleepTime : 0) : Body is { } b ? AetherInternals.SleepTime(b) : 0;

    /// <summary>Gives the body the awake state and sleep timer it would have had if every turn had woken it.</summary>
    internal void LeaveHold()
    {
        HeldAsleep = false;
        Stir();
        if (Body is not { } b || !_heldAwake) return; // asleep either way (a wake since started its timer at zero either way)
        if (!b.Awake) b.Awake = true;
        AetherInternals.SleepTime(b) = _heldSleepTime;
    }

    /// <summary>
    /// After a step: runs the sleep timer Aether would have run for the body awake and alone (it falls
    /// asleep once it has rested long enough), then lets go if the step itself woke it.
    /// </summary>
    internal void AdvanceHold(float dt)
    {
        if (_heldAwake)
        {
            _heldSleepTime += dt;
            if (_heldSleepTime >= Settings.TimeToSleep)
            {
                _heldAwake = false;
                _heldSleepTime = 0;
            }
        }
        if (Body!.Awake) LeaveHold();
    }

    private static bool SamePose(Body b, Scenes.Transform t)
    {
        var p = t.Position;
        return b.Position == new AVector2(p.X, p.Y) && b.Rotation == t.Rotation * AetherMath.DegToRad;
    }

    private void QueueMove(Body b, float dt)
    {
        Stir();
        if (b.BodyType == BodyType.Static)
        {
            var p = _hasMoveTarget ? _moveTarget.ToAether() : b.Position;
            var a = _hasRotationTarget ? _rotationTarget * AetherMath.DegToRad : b.Rotation;
            b.SetTransform(p, a);
        }
        else
        {
            _savedVelocity = b.LinearVelocity;
            _savedAngularVelocity = b.AngularVelocity;
            _restoreVelocity = true;
            if (_hasMoveTarget) b.LinearVelocity = (_moveTarget.ToAether() - b.Position) * (1f / dt);
            if (_hasRotationTarget) b.AngularVelocity = (_rotationTarget * AetherMath.DegToRad - b.Rotation) / dt;
            b.Awake = true;
        }
        _hasMoveTarget = _hasRotationTarget = false;
    }

    /// <summary>After the Aether step: undo what only this step needed and write the pose back to the object.</summary>
    internal void PostStep()
    {
        var b = Body!;
        var awake = b.Awake;
        // A body asleep before and after the step was not moved by it (nor by anything since its last
        // write-back: every other move goes through Teleport, which notes the pose it set).
        if (!awake && !_awakeAfterStep && !_restoreVelocity && !_workEveryStep) return;
        _awakeAfterStep = awake;
        if (_restoreVelocity)
        {
            _restoreVelocity = false;
            b.LinearVelocity = _savedVelocity;
            b.AngularVelocity = _savedAngularVelocity;
        }
        if (b.BodyType == BodyType.Static || !b.Enabled) return;

        if (b.BodyType == BodyType.Dynamic && (constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var p = b.Position;
            var v = b.LinearVelocity;
            if ((constraints & RigidbodyConstraints2D.FreezePositionX) != 0) { p.X = _preStepPosition.X; v.X = 0; }
            if ((constraints & RigidbodyConstraints2D.FreezePositionY) != 0) { p.Y = _preStepPosition.Y; v.Y = 0; }
            b.SetTransform(ref p, b.Rotation);
            b.LinearVelocity = v;
        }

        var pos = b.Position;
        var angle = b.Rotation;
        if (pos == LastPosition && angle == LastAngle) return;
        LastPosition = pos;
        LastAngle = angle;

        var t = Transform;
        // The object's own physics already agrees with this pose: the only body there (and its colliders
        // there) is not told of it at all; beside another body, the watch skips this one.
        var go = GameObject;
        var watch = go.PhysicsWatch;
        if (SoleOnObject) go.PhysicsWatch = null;
        else WritingBack = true;
        t.SetWorldPose(new Vector3(pos.X, pos.Y, t.Position.Z), angle * AetherMath.RadToDeg);
        go.PhysicsWatch = watch;
        WritingBack = false;
        SyncedVersion = WrittenBackVersion = t.Version;
    }
}
