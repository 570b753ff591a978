using System.Numerics;
using Skyfling.Desktop.Tests.Support;
using Skyfling.Engine.Input;
using Skyfling.Engine.Rendering;
using Skyfling.Game.Core;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// The first level aimed and thrown from the keyboard in a real window, the keys sent through the X
/// server. Where the strength gauge should be comes from the same keys played on the level built headless
/// at the window's size.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class KeyPlayTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Level = "Level1";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();
    private readonly HeadlessLevel _level;
    private readonly int _birds;

    public KeyPlayTests(XvfbDisplay display)
    {
        _display = display;
        _level = HeadlessLevel.Open(Level, Width, Height);
        _level.StepUntilReadyToPull();
        _birds = _level.Manager.Birds.Count;
    }

    public void Dispose() => _home.Dispose();

    [Fact]
    public void Keys_take_hold_of_the_bird_the_gauge_shows_the_strength_and_space_throws_it()
    {
        using var game = GameWindow.Start(_home, _display, Width, Height, _home.File("data"), "--scene", Level, "--theme", "1");
        using var pointer = new XPointer(_display.Display);
        using var keys = new XKeyboard(_display.Display);
        var place = GameWindow.WaitFor(game, pointer, Width, Height, StartTimeout);
        Assert.True(game.WaitForLog($"Bird 1 of {_birds} is on the slingshot.", StartTimeout), $"The first bird never reached the slingshot.\n{game.Describe()}");
        // The keys go to the window under the pointer; it rests over the sky, pressing nothing.
        pointer.MoveTo(place.X + Width * 3 / 4, place.Y + Height / 3);
        Thread.Sleep(1500); // the camera's glide to the slingshot

        // One tap takes hold at the starting aim; the gauge is then partly filled.
        keys.Tap(XKeyboard.Left);
        _level.Runtime.Input.SetKey(Key.Left, true);
        _level.Step(1);
        _level.Runtime.Input.SetKey(Key.Left, false);
        _level.Step(3);
        var gauge = _level.Runtime.Scene.Find<PullStrength>()!;
        Assert.True(gauge.Shown && !gauge.Full && gauge.Fraction is > 0.2f and < 0.6f, $"headless: {gauge.Fraction}");
        var (start, end, weakLength) = Expected(gauge);
        var weak = Measure(Grab("weak"), start, end);

        // Held, Left pulls on to the cap: the gauge fills to its end bar and turns red.
        keys.Press(XKeyboard.Left);
        Thread.Sleep(4000);
        keys.Release(XKeyboard.Left);
        Thread.Sleep(300);
        var full = Measure(Grab("full"), start, end);
        _level.Runtime.Input.SetKey(Key.Left, true);
        _level.Step(60 * 4);
        _level.Runtime.Input.SetKey(Key.Left, false);
        _level.Step(3);
        Assert.True(gauge.Full, $"headless: {gauge.Fraction}");
        // Full, the fill runs under the lit end bar: it shows up to the bar's near edge.
        var stop = gauge.stop!;
        var fullLength = Vector2.Distance(start, end) - stop.startWidth * stop.widthMultiplier * 0.5f * _level.PixelsPerUnit;

        Assert.True(MathF.Abs(weak.Length - weakLength) <= 6, $"The weak pull's gauge is filled {weak.Length:0} px along; expected {weakLength:0}. {weak}");
        Assert.True(MathF.Abs(full.Length - fullLength) <= 8, $"The full pull's gauge is filled {full.Length:0} px along; expected {fullLength:0}. {full}");
        Assert.True(weak.Middle.G > 120, $"A weak pull's gauge should be yellow to orange; it is {weak.Middle}.");
        Assert.True(full.Middle.R > 180 && full.Middle.G < 90, $"A full pull's gauge should be red; it is {full.Middle}.");

        keys.Tap(XKeyboard.Space);
        Assert.True(game.WaitForLog($"Bird 1 of {_birds} thrown.", TimeSpan.FromSeconds(10)), $"Space did not throw the bird.\n{game.Describe()}");

        PixelImage Grab(string name)
        {
            // Two grabs a moment apart must agree along a shown gauge: the frame has caught up with the keys
            // (on a busy machine the first grabs can come before the game has read the key at all).
            var picture = ScreenGrab.Window(_display.Display, place, _home.File($"{name}-0.png"));
            for (var i = 1; i < 20; i++)
            {
                Thread.Sleep(250);
                var next = ScreenGrab.Window(_display.Display, place, _home.File($"{name}-{i}.png"));
                var length = Measure(next, start, end).Length;
                if (length > 0 && length == Measure(picture, start, end).Length) return next;
                picture = next;
            }
            return picture;
        }
    }

    /// <summary>The gauge's start and end bar in window pixels, and how far along its fill reaches.</summary>
    private (Vector2 Start, Vector2 End, float FillLength) Expected(PullStrength gauge)
    {
        var fill = gauge.fill!;
        var track = gauge.track!;
        var start = _level.ToWindow(track.GetPosition(0));
        var end = _level.ToWindow(track.GetPosition(1));
        var fillEnd = _level.ToWindow(fill.GetPosition(1));
        // The fill's round cap reaches half its width past its end point.
        return (start, end, Vector2.Distance(start, fillEnd) + fill.endWidth * 0.5f * _level.PixelsPerUnit);
    }

    private readonly record struct Fill(float Length, Rgb Middle);

    /// <summary>How far from the gauge's start warm (yellow to red) pixels run along it, and the colour halfway along that run.</summary>
    private static Fill Measure(PixelImage picture, Vector2 start, Vector2 end)
    {
        var along = Vector2.Normalize(end - start);
        var limit = Vector2.Distance(start, end) + 8;
        var reached = 0f;
        var gaps = 0;
        for (var t = 0f; t <= limit && gaps < 3; t += 1f)
        {
            var p = start + along * t;
            var x = (int)MathF.Round(p.X);
            var y = (int)MathF.Round(p.Y);
            if (x < 0 || y < 0 || x >= picture.Width || y >= picture.Height) break;
            if (Warm(picture[x, y]))
            {
                reached = t;
                gaps = 0;
            }
            else gaps++;
        }
        var mid = start + along * (reached * 0.5f);
        return new Fill(reached, picture[(int)MathF.Round(mid.X), (int)MathF.Round(mid.Y)]);
    }

    private static bool Warm(Rgb c) => c.R >= 170 && c.B <= 110 && c.R - c.B >= 120;
}
