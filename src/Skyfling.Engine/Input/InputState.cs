using System.Numerics;

namespace Skyfling.Engine.Input;

/// <summary>
/// What the player did this frame. Hosts write the raw state (pointer held and where, touches, wheel, keys)
/// before each frame; the edges (went down, went up) are worked out here so every host agrees on them.
/// Screen positions are in pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    private bool _rawHeld;
    private Vector2 _rawPosition;
    private float _rawScroll;
    private readonly List<Touch> _rawTouches = new();
    private readonly List<Touch> _touches = new();
    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysDown = new bool[KeyCount];

    private readonly bool[] _rawPad = new bool[PadButtonCount];
    private readonly bool[] _pad = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private bool _rawPadConnected;
    private Vector2 _rawLeftStick;
    // Most frames no key or button changes: a key or button the host reported differently since the last
    // frame, or one that went down in it, is what makes the next frame go through them all.
    private bool _rawButtonsChanged = true;
    private bool _anyWentDown;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;

    /// <summary>
    /// Set by the UI, before the frame's physics steps, on every frame of a press that landed on a widget
    /// (up to and including its release), so the world does not see it.
    /// </summary>
    public bool PointerOverUi { get; internal set; }

    /// <summary>The pointer is held by a press that belongs to the world, not to the UI.</summary>
    public bool WorldPointerHeld => PointerHeld && !PointerOverUi;

    public bool GetMouseButtonDown(int button) => button == 0 && PointerDown;
    public bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public bool GetMouseButtonUp(int button) => button == 0 && PointerUp;
    public Vector2 MousePosition => PointerPosition;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Named axes; only "Mouse ScrollWheel" is known, in wheel notches this frame.</summary>
    public float GetAxis(string name) => name == "Mouse ScrollWheel" ? ScrollWheel : 0f;
    public float ScrollWheel { get; private set; }

    /// <summary>Whether the key is held this frame.</summary>
    public bool GetKey(Key key) => (uint)key < (uint)KeyCount && _keys[(int)key];

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(Key key) => (uint)key < (uint)KeyCount && _keysDown[(int)key];

    public void SetKey(Key key, bool held)
    {
        if ((uint)key >= (uint)KeyCount || _rawKeys[(int)key] == held) return;
        _rawKeys[(int)key] = held;
        _rawButtonsChanged = true;
    }

    /// <summary>Whether any key or controller button is held this frame.</summary>
    public bool AnyKeyOrButtonHeld { get; private set; }

    /// <summary>Whether a game controller is plugged in this frame.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The controller's left stick this frame: each axis −1 to 1, y up; (0, 0) with no controller.</summary>
    public Vector2 PadLeftStick { get; private set; }

    /// <summary>Whether the controller's button is held this frame.</summary>
    public bool GetPadButton(PadButton button) => (uint)button < (uint)PadButtonCount && _pad[(int)button];

    /// <summary>Whether the controller's button went down this frame.</summary>
    public bool GetPadButtonDown(PadButton button) => (uint)button < (uint)PadButtonCount && _padDown[(int)button];

    /// <summary>The controller as the host reads it: plugged in or not, and its left stick (each axis clamped to −1..1).</summary>
    public void SetPad(bool connected, Vector2 leftStick)
    {
        _rawPadConnected = connected;
        _rawLeftStick = connected ? Vector2.Clamp(leftStick, -Vector2.One, Vector2.One) : Vector2.Zero;
        if (connected) return;
        Array.Clear(_rawPad);
        _rawButtonsChanged = true;
    }

    public void SetPadButton(PadButton button, bool held)
    {
        if ((uint)button >= (uint)PadButtonCount) return;
        held &= _rawPadConnected;
        if (_rawPad[(int)button] == held) return;
        _rawPad[(int)button] = held;
        _rawButtonsChanged = true;
    }

    public void SetPointer(bool held, Vector2 screenPosition)
    {
        _rawHeld = held;
        _rawPosition = screenPosition;
    }

    public void AddScroll(float notches) => _rawScroll += notches;

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _rawTouches.Clear();
        _rawTouches.AddRange(touches);
    }

    internal void BeginFrame()
    {
        PointerDown = _rawHeld && !PointerHeld;
        PointerUp = !_rawHeld && PointerHeld;
        PointerHeld = _rawHeld;
        PointerPosition = _rawPosition;
        ScrollWheel = _rawScroll;
        _rawScroll = 0;
        if (_touches.Count > 0 || _rawTouches.Count > 0)
        {
            _touches.Clear();
            _touches.AddRange(_rawTouches);
        }
        PointerOverUi = false;
        PadConnected = _rawPadConnected;
        PadLeftStick = _rawLeftStick;
        // Nothing reported differently and nothing went down last frame: every key and button reads as it did.
        if (!_rawButtonsChanged && !_anyWentDown) return;
        _rawButtonsChanged = false;
        bool wentDown = false, held = false;
        for (var i = 0; i < KeyCount; i++)
        {
            wentDown |= _keysDown[i] = _rawKeys[i] && !_keys[i];
            held |= _keys[i] = _rawKeys[i];
        }
        for (var i = 0; i < PadButtonCount; i++)
        {
            wentDown |= _padDown[i] = _rawPad[i] && !_pad[i];
            held |= _pad[i] = _rawPad[i];
        }
        _anyWentDown = wentDown;
        AnyKeyOrButtonHeld = held;
    }
}
