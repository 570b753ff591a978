using System.Numerics;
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

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>Steps until the condition holds; false if it never did within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(FrameTime);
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
