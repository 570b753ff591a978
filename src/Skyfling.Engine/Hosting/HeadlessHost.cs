using System.Numerics;
using Skyfling.Engine.Input;
using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.Hosting;

/// <summary>
/// Runs the frame loop with a fixed frame time and scripted pointer input, no window: what tests, the
/// verifier and the benchmarks drive the game with.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(GameRuntime runtime, float frameTime = 1f / 60f)
    {
        Runtime = runtime;
        FrameTime = frameTime;
    }

    public GameRuntime Runtime { get; }
    public float FrameTime { get; }

    private bool _held;
    private Vector2 _pointer;

    // Fingers on the glass in the order they went down: where each is now and where it was last frame.
    private readonly List<Finger> _fingers = new();
    private readonly List<Touch> _touches = new();

    private sealed class Finger(int id, Vector2 position)
    {
        public int Id { get; } = id;
        public Vector2 Position { get; set; } = position;
        public Vector2 LastFrame { get; set; } = position;
        public bool New { get; set; } = true;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Frame();
    }

    /// <summary>
    /// Runs one frame with the fingers as a device reports them: each touch's movement is how far it went
    /// since the last frame, zero in the frame it comes down.
    /// </summary>
    private void Frame()
    {
        if (_fingers.Count > 0 || _touches.Count > 0)
        {
            _touches.Clear();
            foreach (var f in _fingers)
            {
                var delta = f.New ? Vector2.Zero : f.Position - f.LastFrame;
                var phase = f.New ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                _touches.Add(new Touch(f.Id, f.Position, delta, phase));
                f.LastFrame = f.Position;
                f.New = false;
            }
            Runtime.Input.SetTouches(_touches);
        }
        Runtime.Frame(FrameTime);
    }

    /// <summary>Puts a finger down at a screen point from the next frame on. Touches are apart from the pointer: a test presses that itself.</summary>
    public void TouchDown(int finger, Vector2 screen)
    {
        if (_fingers.Any(f => f.Id == finger)) throw new InvalidOperationException($"Finger {finger} is already down.");
        _fingers.Add(new Finger(finger, screen));
    }

    /// <summary>Moves a finger that is down; the next frame reports the movement since the frame before.</summary>
    public void TouchMove(int finger, Vector2 screen) => FingerById(finger).Position = screen;

    /// <summary>Lifts a finger: from the next frame it is no longer among the touches.</summary>
    public void TouchUp(int finger) => _fingers.Remove(FingerById(finger));

    private Finger FingerById(int id) =>
        _fingers.Find(f => f.Id == id) ?? throw new InvalidOperationException($"Finger {id} is not down.");

    /// <summary>Turns the mouse wheel by this many notches (forward is positive) for the next frame.</summary>
    public void Scroll(float notches) => Runtime.Input.AddScroll(notches);

    /// <summary>Steps until the condition holds; false if it never did within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Steps frames covering this many game seconds at time scale 1.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    public void PointerMove(Vector2 screen)
    {
        _pointer = screen;
        Runtime.Input.SetPointer(_held, _pointer);
    }

    public void PointerDown(Vector2 screen)
    {
        _held = true;
        PointerMove(screen);
    }

    public void PointerUp()
    {
        _held = false;
        Runtime.Input.SetPointer(false, _pointer);
    }

    /// <summary>A key press: down for one frame, then up for one.</summary>
    public void PressKey(Input.Key key)
    {
        Runtime.Input.SetKey(key, true);
        Step();
        Runtime.Input.SetKey(key, false);
        Step();
    }

    /// <summary>The screen position of a world point through the scene's main camera.</summary>
    public Vector2 ToScreen(Vector2 world)
    {
        var cam = Runtime.Scene.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A click: press, one frame, release, one frame.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp();
        Step();
    }

    public DrawList Draw => Runtime.DrawList;
}
