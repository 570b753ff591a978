using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game;
using Skyfling.Game.Core;
using Skyfling.Game.Progression;

namespace Skyfling.Desktop.Tests.Support;

/// <summary>
/// A level built headless from the game's own content at a window's size, to learn where things are
/// on that window: the camera's own math turns world places into window pixels. The window tests take
/// their expectations from here, so a rebalanced level or a changed camera moves them along.
/// </summary>
public sealed class HeadlessLevel
{
    /// <summary>The frame time of a screenshot run, so the same frame count shows the same moment.</summary>
    public const float FrameTime = 1f / 60f;

    private readonly HeadlessHost _host;

    private HeadlessLevel(HeadlessHost host, GameManager manager, SlingShot slingshot)
    {
        _host = host;
        Manager = manager;
        Slingshot = slingshot;
    }

    public GameManager Manager { get; }
    public SlingShot Slingshot { get; }
    public GameRuntime Runtime => _host.Runtime;
    public int Width => Runtime.ScreenWidth;
    public int Height => Runtime.ScreenHeight;
    public Camera Camera => Runtime.Scene.MainCamera ?? throw new InvalidOperationException($"{Runtime.Scene.Name} has no main camera.");

    public static HeadlessLevel Open(string scene, int width, int height, int theme = 1)
    {
        var runtime = GameBootstrap.CreateRuntime(new GameStart { ScreenWidth = width, ScreenHeight = height, Scene = scene, Theme = theme });
        if (!runtime.OpenScene(scene)) throw new ArgumentException($"The game has no scene '{scene}'.", nameof(scene));
        var manager = runtime.Scene.FindComponents<GameManager>().SingleOrDefault()
            ?? throw new InvalidOperationException($"{scene} has no level controller.");
        var slingshot = manager.slingshot ?? throw new InvalidOperationException($"{scene}'s level controller has no slingshot.");
        return new HeadlessLevel(new HeadlessHost(runtime, FrameTime), manager, slingshot);
    }

    public void Step(int frames) => _host.Step(frames);

    /// <summary>The pointer as a player's drag moves it: pressed at one window pixel, moved, let go at another.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        Vector2 Screen(Vector2 w) => new(MathF.Round(w.X), Height - MathF.Round(w.Y));
        _host.PointerMove(Screen(from));
        _host.Step(3);
        _host.PointerDown(Screen(from));
        _host.Step(3);
        for (var i = 1; i <= steps; i++)
        {
            _host.PointerMove(Screen(Vector2.Lerp(from, to, (float)i / steps)));
            _host.Step(2);
        }
        _host.Step(6);
        _host.PointerUp();
    }

    /// <summary>
    /// Steps until the first bird sits on the slingshot and the camera has come to rest: the moment a player
    /// can take hold of it. Throws if that never happens within the frames.
    /// </summary>
    public void StepUntilReadyToPull(int maxFrames = 60 * 20)
    {
        var last = Camera.Transform.Position;
        var ready = _host.StepUntil(() =>
        {
            var now = Camera.Transform.Position;
            var still = now == last;
            last = now;
            return still && Slingshot.BirdToThrow is not null && Slingshot.slingshotState == SlingshotState.Idle && Slingshot.Enabled;
        }, maxFrames);
        if (!ready) throw new InvalidOperationException($"No bird reached the slingshot of {Runtime.Scene.Name} within {maxFrames} frames.");
    }

    /// <summary>A world point in window pixels, x from the left and y down from the top.</summary>
    public Vector2 ToWindow(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, Height - s.Y);
    }

    /// <summary>How many pixels one world unit covers on this window.</summary>
    public float PixelsPerUnit => MathF.Abs(ToWindow(Vector3.UnitY).Y - ToWindow(Vector3.Zero).Y);

    public GameObject Bird => Slingshot.BirdToThrow ?? throw new InvalidOperationException("No bird is on the slingshot yet.");

    /// <summary>
    /// A bird's drawn radius in world units. Its collider is larger until the throw, to be easy to grab; the
    /// radius it flies with is the one its picture is drawn to.
    /// </summary>
    public static float DrawnBirdRadius(GameObject bird) => Constants.BirdColliderRadiusNormal * MathF.Abs(bird.Transform.LossyScale.X);

    /// <summary>An object's circle collider radius in world units, scale included.</summary>
    public static float ColliderRadius(GameObject obj) =>
        (obj.GetComponent<CircleCollider2D>()?.radius ?? 0.5f) * MathF.Abs(obj.Transform.LossyScale.X);

    /// <summary>The pigs still in the level.</summary>
    public IEnumerable<GameObject> Pigs => Manager.Pigs.Where(p => p.Exists());

    public bool InWindow(Vector2 pixel) => pixel.X >= 0 && pixel.X < Width && pixel.Y >= 0 && pixel.Y < Height;
}
