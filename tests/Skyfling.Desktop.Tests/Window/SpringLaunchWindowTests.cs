using System.Diagnostics;
using System.Numerics;
using Skyfling.Desktop.Tests.Support;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Storage;
using Skyfling.Game;
using Skyfling.Game.Launch;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// The spring launcher played with a real pointer: press on the ball in the window, drag it back past its
/// stretch, hold, let go. Where the anchor and the ball are comes from the level built headless at the
/// window's size; the pictures of the window must then show the held ball at the stretch and the thrown
/// one in the air, well on its way towards the enemies.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SpringLaunchWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Level = "Level4";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);
    /// <summary>The stripe round the ball's middle: a blue neither the sky nor the header uses.</summary>
    private static readonly Rgb BallStripe = new(0x3A, 0x6E, 0xA8);

    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();
    private readonly Vector2 _anchor;
    private readonly float _stretch;
    private readonly float _pixelsPerUnit;

    public SpringLaunchWindowTests(XvfbDisplay display)
    {
        _display = display;
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), ScreenWidth = Width, ScreenHeight = Height, Theme = 1 });
        Assert.True(rt.OpenScene(Level));
        new HeadlessHost(rt, 1f / 60).Step(2);
        var ball = rt.Scene.Find<ProjectileDragging>()!;
        var cam = rt.Scene.MainCamera!;
        Vector2 ToWindow(Vector3 w)
        {
            var s = cam.WorldToScreenPoint(w);
            return new Vector2(s.X, Height - s.Y);
        }
        _anchor = ToWindow(ball.catapult!.Transform.Position);
        _pixelsPerUnit = MathF.Abs(ToWindow(Vector3.UnitY).Y - ToWindow(Vector3.Zero).Y);
        _stretch = ball.maxStretch * _pixelsPerUnit;
    }

    public void Dispose() => _home.Dispose();

    [Fact]
    public void Dragging_the_ball_back_holds_it_at_its_stretch_and_letting_go_flings_it_towards_the_enemies()
    {
        using var game = GameWindow.Start(_home, _display, Width, Height, _home.File("data"), "--scene", Level, "--theme", "1");
        using var pointer = new XPointer(_display.Display);
        var place = GameWindow.WaitFor(game, pointer, Width, Height, StartTimeout);
        // The level counts its enemies as they start: three of them, the last line "3".
        Assert.True(game.WaitForLog(" 3", StartTimeout), $"The level never started.\n{game.Describe()}");
        var ball = FindBall(place, _anchor, _stretch * 0.3f, "waiting on the launcher")
            ?? throw new Xunit.Sdk.XunitException($"No ball waits at the launcher's anchor ({_anchor.X:0}, {_anchor.Y:0}).");

        // Pull back and down, further than the stretch allows: the ball stops at the stretch on that line.
        var direction = Vector2.Normalize(new Vector2(-1f, 0.35f)); // window y runs down
        var target = _anchor + direction * _stretch * 1.5f;
        Assert.True(target.X >= 2 && target.Y < Height - 2, $"The pull would leave the window: ({target.X:0}, {target.Y:0}).");
        pointer.MoveTo(place.X + (int)MathF.Round(ball.X), place.Y + (int)MathF.Round(ball.Y));
        GameWindow.Frames(3);
        pointer.Press();
        GameWindow.Frames(3);
        const int steps = 12;
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(ball, target, (float)i / steps);
            pointer.MoveTo(place.X + (int)MathF.Round(p.X), place.Y + (int)MathF.Round(p.Y));
            GameWindow.Frames(2);
        }
        GameWindow.Frames(6);
        var held = _anchor + direction * _stretch;
        var seenHeld = FindBall(place, held, _stretch * 0.25f, "held at the stretch");
        pointer.Release();
        Assert.True(seenHeld is { } h && Vector2.Distance(h, held) < _pixelsPerUnit * 0.5f,
            $"While held the ball should sit at the stretch ({held.X:0}, {held.Y:0}); it was seen at {seenHeld?.ToString() ?? "nowhere"}.");

        // In the air: well right of the anchor and above the ground. A flight lasts a few seconds, but on a busy
        // machine each picture can take a second and the first may still show the ball held, so look for longer.
        var clock = Stopwatch.StartNew();
        var shot = 0;
        var farthest = 0f;
        while (clock.Elapsed < TimeSpan.FromSeconds(8))
        {
            var picture = ScreenGrab.Window(_display.Display, place, _home.File($"flight-{shot++}.png"));
            var left = (int)(_anchor.X + _pixelsPerUnit * 3);
            var (x, _, count) = picture.Centroid(BallStripe, 24, left, 100, Width, (int)_anchor.Y + (int)(_pixelsPerUnit * 3));
            if (count >= 6) farthest = MathF.Max(farthest, x - _anchor.X);
            if (farthest > _pixelsPerUnit * 6) break;
        }
        Assert.True(farthest > _pixelsPerUnit * 6,
            $"The released ball was never seen in flight more than 6 units from the launcher (farthest {farthest / _pixelsPerUnit:0.#} units).\n{FailedPictures.Keep(_home.File($"flight-{shot - 1}.png"))}");
    }

    /// <summary>The ball's stripe near a point of the window, once two pictures in a row agree.</summary>
    private Vector2? FindBall(XWindowPlace place, Vector2 near, float radius, string what)
    {
        Vector2? previous = null;
        var clock = Stopwatch.StartNew();
        var shot = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            var picture = ScreenGrab.Window(_display.Display, place, _home.File($"ball-{what.Replace(' ', '-')}-{shot++}.png"));
            var r = (int)MathF.Ceiling(radius);
            var (x, y, count) = picture.Centroid(BallStripe, 24, (int)near.X - r, (int)near.Y - r, (int)near.X + r, (int)near.Y + r);
            if (count >= 6)
            {
                var now = new Vector2(x, y);
                if (previous is { } p && Vector2.Distance(p, now) <= 1.5f) return now;
                previous = now;
            }
            Thread.Sleep(100);
        }
        return previous;
    }
}
