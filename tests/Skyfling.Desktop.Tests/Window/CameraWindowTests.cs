using System.Diagnostics;
using System.Numerics;
using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// The level camera moved by hand in a real window: a mouse drag across empty sky and the wheel, sent
/// through the X server. The slingshot's bird is found in pictures of the window, where the game's own
/// camera math (the level built headless at the same size) says it should be.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class CameraWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Level = "Level1";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();
    private readonly HeadlessLevel _level;
    private int _shot;

    public CameraWindowTests(XvfbDisplay display)
    {
        _display = display;
        _level = HeadlessLevel.Open(Level, Width, Height);
        _level.StepUntilReadyToPull();
    }

    public void Dispose() => _home.Dispose();

    /// <summary>The furthest the slingshot's bird can slide left and still be seen: it starts about 26 units from the window's edge.</summary>
    private const float MaxPan = 24f;

    private float BirdRadiusPixels => HeadlessLevel.DrawnBirdRadius(_level.Bird) * _level.PixelsPerUnit;

    [Fact]
    public void A_mouse_drag_across_empty_sky_pans_the_level_sideways()
    {
        using var game = StartLevel();
        using var pointer = new XPointer(_display.Display);
        var place = WaitUntilPlayable(game, pointer);
        var expected = _level.ToWindow(_level.Bird.Transform.Position);
        var before = FindBird(place, expected, leftReach: 0, "before the pan");

        // Seen once near the window's edge, the pointer turns panning on; then a drag in the sky to the right.
        pointer.MoveTo(place.X + 20, place.Y + Height / 2);
        GameWindow.Frames(3);
        var sky = new Vector2(Width / 2f, Height * 0.35f);
        pointer.MoveTo(place.X + (int)sky.X, place.Y + (int)sky.Y);
        GameWindow.Frames(3);
        pointer.Press();
        GameWindow.Frames(2);
        // A short drag: the view slides 0.32 units a held frame, so however long a busy machine keeps the
        // button down before the release arrives, the bird stays in the window.
        pointer.MoveTo(place.X + (int)sky.X + 64, place.Y + (int)sky.Y);
        GameWindow.Frames(6);
        pointer.Release();

        var ppu = _level.PixelsPerUnit;
        // How far depends on how many frames the held drag lasts, which a busy machine stretches; any slide
        // that keeps the bird in the window counts as the pan.
        var after = FindBird(place, before, leftReach: (int)(MaxPan * ppu), "after the pan");
        var moved = (before.X - after.X) / ppu;
        // The camera went right, so the slingshot slid left across the window, and only sideways.
        Assert.True(moved >= 1f && moved <= MaxPan, $"The slingshot's bird moved {moved:0.##} units left (from x {before.X:0} to {after.X:0}); a pan to the right should move it 1 to {MaxPan}.");
        // Sideways only: the bird's found middle may shift by a pixel or two as its edge meets other pixels.
        Assert.True(MathF.Abs(after.Y - before.Y) <= MathF.Max(3f, BirdRadiusPixels * 0.35f), $"The pan moved the slingshot's bird up or down: y {before.Y:0} to {after.Y:0}.");
    }

    [Fact]
    public void The_wheel_zooms_in_one_step_and_back_out()
    {
        using var game = StartLevel();
        using var pointer = new XPointer(_display.Display);
        var place = WaitUntilPlayable(game, pointer);
        var before = FindBird(place, _level.ToWindow(_level.Bird.Transform.Position), leftReach: 0, "before the wheel");

        pointer.MoveTo(place.X + Width / 2, place.Y + Height / 2);
        GameWindow.Frames(2);
        pointer.Scroll(1);
        // One notch forward is 2.5 closer, about the middle of the window, where the camera looks: the bird's
        // offset from the middle grows by size / (size - 2.5). Measured from where the bird really was, so a
        // camera that came home a little past its mark on a slow frame does not count against the zoom.
        var size = _level.Camera.orthographicSize;
        var middle = new Vector2(Width / 2f, Height / 2f);
        var zoomed = middle + (before - middle) * (size / (size - 2.5f));
        var after = FindBird(place, zoomed, leftReach: 0, "after a wheel notch forward");
        Assert.True(Vector2.Distance(after, zoomed) <= 4f,
            $"After a notch forward the slingshot's bird is at ({after.X:0}, {after.Y:0}), not ({zoomed.X:0}, {zoomed.Y:0}) as at size {size - 2.5f}; before it was at ({before.X:0}, {before.Y:0}).");

        pointer.Scroll(-1);
        var back = FindBird(place, before, leftReach: 0, "after a notch back");
        Assert.True(Vector2.Distance(back, before) <= 4f, $"A notch back left the bird at ({back.X:0}, {back.Y:0}), not at ({before.X:0}, {before.Y:0}).");
    }

    private RunningGame StartLevel()
    {
        return GameWindow.Start(_home, _display, Width, Height, _home.File("data"), "--scene", Level, "--theme", "1");
    }

    private static XWindowPlace WaitUntilPlayable(RunningGame game, XPointer pointer)
    {
        var place = GameWindow.WaitFor(game, pointer, Width, Height, StartTimeout);
        Assert.True(game.WaitForLog("Bird 1 of", StartTimeout), $"The first bird never reached the slingshot.\n{game.Describe()}");
        return place;
    }

    /// <summary>
    /// The red bird on the slingshot in window pixels: searched around <paramref name="near"/>, and as far as
    /// <paramref name="leftReach"/> further left, at its own height (the waiting birds sit lower), once two
    /// pictures in a row agree.
    /// </summary>
    private Vector2 FindBird(XWindowPlace place, Vector2 near, int leftReach, string when)
    {
        var r = BirdRadiusPixels;
        var search = (int)MathF.Ceiling(r * 3);
        var minimum = (int)(MathF.PI * r * r * 0.1f);
        Vector2? previous = null;
        var seen = "nothing";
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            var picture = ScreenGrab.Window(_display.Display, place, _home.File($"grab-{_shot++}.png"));
            var (x0, y0, x1, y1, count) = picture.Extent(LevelPicture.BirdRed, 40,
                (int)near.X - search - leftReach, (int)near.Y - search, (int)near.X + search, (int)near.Y + search);
            if (count >= minimum)
            {
                var now = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
                if (previous is { } p && Vector2.Distance(p, now) <= 1f) return now;
                previous = now;
                seen = $"{count} bird pixels around ({now.X:0}, {now.Y:0})";
            }
            else
            {
                previous = null;
                seen = $"{count} bird pixels";
            }
            Thread.Sleep(200);
        }
        throw new Xunit.Sdk.XunitException($"No bird sat still on the slingshot {when} near ({near.X:0}, {near.Y:0}); last picture showed {seen}.");
    }

}
