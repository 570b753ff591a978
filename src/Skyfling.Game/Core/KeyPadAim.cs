using System.Numerics;
using Skyfling.Engine.Input;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Ads;
using Skyfling.Game.Powers;
using Skyfling.Game.Progression;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Core;

/// <summary>
/// Aiming without a mouse. The arrow keys (or the controller's pad) and the left stick hold a pull point
/// behind the fork that the slingshot treats as the pointer: it drags the bird, measures the throw and lets
/// go by its own rules. Up and Down raise and lower the aim, Left pulls harder and Right eases off; the
/// left stick puts the pull point where it points. Space, Enter, the controller's A or right trigger let go,
/// and the same keys fire a flying bird's power. Nothing here acts while a card or the pause screen is up.
/// </summary>
public sealed class KeyPadAim : Component
{
    /// <summary>The farthest pull point from the fork middle: the bird on its circle and the pointer at the throw's cap.</summary>
    public const float MaxPull = SlingShot.PullRadius + SlingShot.ForceCap;
    /// <summary>A stick nearer its centre than this counts as let go.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Launch direction of the next key pull, degrees above the horizon; kept from pull to pull.</summary>
    public float angle = 30f;
    /// <summary>Distance of the next key pull's point from the fork middle; kept from pull to pull.</summary>
    public float pull = 15f;
    /// <summary>Degrees one tap of Up or Down turns the aim, and per second while the key is held.</summary>
    public float turnStep = 1f;
    public float turnRate = 40f;
    /// <summary>Units one tap of Left or Right changes the pull, and per second while the key is held.</summary>
    public float pullStep = 0.25f;
    public float pullRate = 6f;
    /// <summary>Seconds a key is held before it starts to repeat smoothly.</summary>
    public float repeatDelay = 0.3f;
    /// <summary>Seconds the stick rests at its centre before a stick pull is let go (the bird then slides back).</summary>
    public float stickLetGo = 0.3f;

    private readonly Key[] _throwKeys = [Key.Space, Key.Enter];
    private readonly PadButton[] _throwButtons = [PadButton.A, PadButton.RightTrigger];

    // Per throw key and button: held since a moment it must not count for (the press that threw, or one
    // made under a card or the pause screen). Cleared once it is let go.
    private readonly bool[] _staleKeys = new bool[2];
    private readonly bool[] _staleButtons = new bool[2];
    // How long each aim direction has been held: Up, Down, Left, Right.
    private readonly float[] _heldFor = new float[4];
    private int _frame = -1;
    private bool _pulling;
    private bool _wentDown;
    private bool _wentUp;
    private bool _fromStick;
    private float _stickRest;
    // The key aim from before the stick took over, back in place when a stick pull ends by resting.
    private float _keyAngle;
    private float _keyPull;
    private Vector2 _target;

    /// <summary>A key or controller pull holds the bird this frame.</summary>
    public bool Pulling { get { Refresh(); return _pulling; } }

    /// <summary>A key or controller pull began this frame, as a press on the bird would.</summary>
    public bool WentDown { get { Refresh(); return _wentDown; } }

    /// <summary>A key or controller pull was let go this frame; the slingshot throws or slides back as for a release.</summary>
    public bool WentUp { get { Refresh(); return _wentUp; } }

    /// <summary>The pull point in world units while <see cref="Pulling"/>, and in the frame it was let go.</summary>
    public Vector2 Target { get { Refresh(); return _target; } }

    /// <summary>A throw key or button is held by a fresh press while play runs: what fires a flying bird's power.</summary>
    public bool PowerHeld
    {
        get
        {
            Refresh();
            return ThrowHeld;
        }
    }

    /// <summary>Works out this frame's pull if nothing has asked yet this frame.</summary>
    internal void Settle() => Refresh();

    /// <summary><see cref="PowerHeld"/> once this frame's pull is worked out (<see cref="Settle"/>).</summary>
    internal bool ThrowHeld
    {
        get
        {
            if (Blocked) return false;
            for (var i = 0; i < _throwKeys.Length; i++)
                if (!_staleKeys[i] && Input.GetKey(_throwKeys[i])) return true;
            for (var i = 0; i < _throwButtons.Length; i++)
                if (!_staleButtons[i] && Input.GetPadButton(_throwButtons[i])) return true;
            return false;
        }
    }

    /// <summary>A card or the pause screen is up, or the game stands still: keys and buttons do nothing.</summary>
    public bool Blocked =>
        Clock.TimeScale == 0 || Runtime.Scene.Find<HouseCard>() is not null || Runtime.Scene.Find<Timer>() is { IsPaused: true };

    public override void Update() => Refresh();

    /// <summary>
    /// Works out this frame's pull once, on the first ask, from input that holds for the whole frame; the
    /// slingshot, the aiming guide and the powers may ask in any order and agree.
    /// </summary>
    private void Refresh()
    {
        if (_frame == Clock.FrameCount) return;
        _frame = Clock.FrameCount;
        _wentDown = false;
        _wentUp = false;
        // No pull under way and nothing held: whatever blocks the keys or holds the bird, nothing can
        // start, and no throw key stays stale once let go.
        if (!_pulling && !Input.AnyKeyOrButtonHeld && !(Input.PadLeftStick.Length() > StickDeadZone))
        {
            Array.Clear(_staleKeys);
            Array.Clear(_staleButtons);
            return;
        }
        var blocked = Blocked;
        TrackStaleness(blocked);

        var sling = Runtime.Scene.Find<SlingShot>();
        // The mouse took hold, or the level took the bird away: the key pull ends without a release.
        if (_pulling && (sling is not { Enabled: true, slingshotState: SlingshotState.UserPulling } || Input.WorldPointerHeld)) _pulling = false;
        if (blocked || sling is null) return;

        var dt = Clock.UnscaledDeltaTime;
        var stick = Input.PadLeftStick;
        var stickOut = stick.Length() > StickDeadZone;
        if (!_pulling)
        {
            if (!CanStart(sling) || !(stickOut || AnyAimHeld() || FreshThrowPress())) return;
            _pulling = true;
            _wentDown = true;
            _fromStick = false;
            Array.Clear(_heldFor);
            // The press that began the pull is not the one that lets it go or fires the power.
            MarkHeldThrowKeysStale();
            if (stickOut) TakeStick(stick);
            _target = PullPoint(sling);
            if (sling.BirdToThrow is { } bird) BirdMark.MarkPulled(this, bird);
            return;
        }

        if (stickOut)
        {
            TakeStick(stick);
        }
        else if (_fromStick)
        {
            pull = 0;
            _stickRest += dt;
        }
        Nudge(dt);
        _target = PullPoint(sling);

        var rested = _fromStick && _stickRest >= stickLetGo;
        if (FreshThrowPress() || rested)
        {
            _pulling = false;
            _wentUp = true;
            MarkHeldThrowKeysStale();
        }
        if (rested)
        {
            angle = _keyAngle;
            pull = _keyPull;
        }
    }

    private void TakeStick(Vector2 stick)
    {
        if (!_fromStick)
        {
            _keyAngle = angle;
            _keyPull = pull;
        }
        _fromStick = true;
        _stickRest = 0;
        FollowStick(stick);
    }

    private bool CanStart(SlingShot sling) =>
        sling is { Enabled: true, slingshotState: SlingshotState.Idle } && sling.BirdToThrow.Exists() &&
        GameManager.CurrentGameState == GameState.Playing && !Input.PointerHeld;

    private Vector2 PullPoint(SlingShot sling)
    {
        var m = sling.SlingshotMiddleVector;
        // The pull point sits opposite the launch direction: pulling back aims forward.
        var rad = (angle + 180f) * (MathF.PI / 180f);
        return new Vector2(m.X, m.Y) + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * pull;
    }

    private void FollowStick(Vector2 stick)
    {
        var reach = MathF.Min(1f, (stick.Length() - StickDeadZone) / (1f - StickDeadZone));
        pull = reach * MaxPull;
        angle = MathF.Atan2(-stick.Y, -stick.X) * (180f / MathF.PI);
    }

    private void Nudge(float dt)
    {
        angle += Step(0, Key.Up, PadButton.DPadUp, turnStep, turnRate, dt) - Step(1, Key.Down, PadButton.DPadDown, turnStep, turnRate, dt);
        pull += Step(2, Key.Left, PadButton.DPadLeft, pullStep, pullRate, dt) - Step(3, Key.Right, PadButton.DPadRight, pullStep, pullRate, dt);
        pull = Math.Clamp(pull, 0f, MaxPull);
        if (angle > 180f) angle -= 360f;
        else if (angle <= -180f) angle += 360f;
    }

    /// <summary>One step on the press, then a smooth change once the key has been held past the repeat delay.</summary>
    private float Step(int slot, Key key, PadButton button, float step, float rate, float dt)
    {
        var down = Input.GetKeyDown(key) || Input.GetPadButtonDown(button);
        var held = Input.GetKey(key) || Input.GetPadButton(button);
        if (!held)
        {
            _heldFor[slot] = 0;
            return 0;
        }
        if (down)
        {
            _heldFor[slot] = 0;
            return step;
        }
        _heldFor[slot] += dt;
        return _heldFor[slot] > repeatDelay ? rate * dt : 0;
    }

    private bool AnyAimHeld() =>
        Input.GetKey(Key.Up) || Input.GetKey(Key.Down) || Input.GetKey(Key.Left) || Input.GetKey(Key.Right) ||
        Input.GetPadButton(PadButton.DPadUp) || Input.GetPadButton(PadButton.DPadDown) ||
        Input.GetPadButton(PadButton.DPadLeft) || Input.GetPadButton(PadButton.DPadRight);

    private bool FreshThrowPress()
    {
        for (var i = 0; i < _throwKeys.Length; i++)
            if (!_staleKeys[i] && Input.GetKeyDown(_throwKeys[i])) return true;
        for (var i = 0; i < _throwButtons.Length; i++)
            if (!_staleButtons[i] && Input.GetPadButtonDown(_throwButtons[i])) return true;
        return false;
    }

    private void TrackStaleness(bool blocked)
    {
        for (var i = 0; i < _throwKeys.Length; i++)
        {
            if (!Input.GetKey(_throwKeys[i])) _staleKeys[i] = false;
            else if (blocked && Input.GetKeyDown(_throwKeys[i])) _staleKeys[i] = true;
        }
        for (var i = 0; i < _throwButtons.Length; i++)
        {
            if (!Input.GetPadButton(_throwButtons[i])) _staleButtons[i] = false;
            else if (blocked && Input.GetPadButtonDown(_throwButtons[i])) _staleButtons[i] = true;
        }
    }

    private void MarkHeldThrowKeysStale()
    {
        for (var i = 0; i < _throwKeys.Length; i++)
            if (Input.GetKey(_throwKeys[i])) _staleKeys[i] = true;
        for (var i = 0; i < _throwButtons.Length; i++)
            if (Input.GetPadButton(_throwButtons[i])) _staleButtons[i] = true;
    }
}
