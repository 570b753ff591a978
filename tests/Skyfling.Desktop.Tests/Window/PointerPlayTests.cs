using System.Diagnostics;
using System.Numerics;
using Skyfling.Desktop.Tests.Support;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game;
using Skyfling.Game.Core;
using Skyfling.Game.Progression;
using Skyfling.Game.Targets;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// The first level played as a player would: real pointer presses, drags and releases on the window,
/// sent through the X server. Where the bird is comes from the game itself (the level built headless at
/// the same size, seen through its camera) and is then found in a picture of the window.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class PointerPlayTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Level = "Level1";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(90);

    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();
    private readonly HeadlessLevel _level;
    private readonly int _birds;

    public PointerPlayTests(XvfbDisplay display)
    {
        _display = display;
        _level = HeadlessLevel.Open(Level, Width, Height);
        _level.StepUntilReadyToPull();
        _birds = _level.Manager.Birds.Count;
    }

    public void Dispose() => _home.Dispose();

    [Fact]
    public void Dragging_the_bird_back_and_letting_go_throws_it_and_the_turn_ends()
    {
        using var game = StartLevel();
        using var pointer = new XPointer(_display.Display);
        var place = WaitUntilPlayable(game, pointer);
        var bird = FindBirdOnSlingshot(place, "before the pull");

        Drag(pointer, place, bird, PullTarget(bird, place));

        Assert.True(game.WaitForLog(Thrown(1), TimeSpan.FromSeconds(10)), $"The released bird was not thrown.\n{game.Describe()}");
        // The turn is over when the next bird is brought up: the flight ended and the camera came home.
        Assert.True(game.WaitForLog(OnSlingshot(2), TimeSpan.FromSeconds(40)), $"The turn did not end after the throw.\n{game.Describe()}");
    }

    [Fact]
    public void Tapping_the_bird_without_a_drag_leaves_it_on_the_slingshot_and_uses_no_bird()
    {
        using var game = StartLevel();
        using var pointer = new XPointer(_display.Display);
        var place = WaitUntilPlayable(game, pointer);
        var bird = FindBirdOnSlingshot(place, "before the tap");

        pointer.MoveTo(place.X + (int)MathF.Round(bird.X), place.Y + (int)MathF.Round(bird.Y));
        GameWindow.Frames(3);
        pointer.Press();
        GameWindow.Frames(6);
        pointer.Release();

        // A throw is logged in the frame of the release; a few seconds of silence mean there was none.
        Assert.False(game.WaitForLog(Thrown(1), TimeSpan.FromSeconds(3)), $"A tap threw the bird.\n{game.Describe()}");
        var after = FindBirdOnSlingshot(place, "after the tap");
        Assert.True(Vector2.Distance(bird, after) <= BirdRadiusPixels * 0.5f,
            $"After the tap the bird sits at ({after.X:0}, {after.Y:0}) instead of ({bird.X:0}, {bird.Y:0}) on the slingshot.");

        // The same bird is still the one to throw: the tap cost nothing.
        Drag(pointer, place, after, PullTarget(after, place));
        Assert.True(game.WaitForLog(Thrown(1), TimeSpan.FromSeconds(10)), $"The first bird could not be thrown after the tap.\n{game.Describe()}");
    }

    [Fact]
    public void A_bird_thrown_through_the_rope_cuts_it_and_the_stone_falls()
    {
        // A stone hangs over a pig in some shipped layout. The pull is played headless first: it must cut the
        // rope and leave a pig standing, so the camera comes home for the next bird and the stone's spot can
        // be seen again.
        var (ropeLevel, ropeTheme, level, pull) = FindStoneToDrop();
        var stone = WeightBox(level);
        var beam = BeamBox(level);

        using var game = StartLevel(ropeTheme, ropeLevel);
        using var pointer = new XPointer(_display.Display);
        var place = WaitUntilPlayable(game, pointer, level.Manager.Birds.Count);
        var bird = FindBirdOnSlingshot(place, "before the throw");
        // A slow frame can leave the camera's glide home a little past its mark: the stone, the beam and the
        // pull are placed from where the bird really sits, not where the headless level has it.
        var off = bird - level.ToWindow(level.Bird.Transform.Position);
        (stone, beam, pull) = (Shift(stone, off), Shift(beam, off), pull + off);
        var before = ScreenGrab.Window(_display.Display, place, _home.File("rope-before.png"));
        Assert.True(Changed(before, SkyOnly(before, stone), stone) > 0.5f, $"No stone hangs where {ropeLevel} of world {ropeTheme} puts it before the throw (box {stone}).\n{FailedPictures.Keep(_home.File("rope-before.png"))}");

        Drag(pointer, place, bird, pull);
        var birds = level.Manager.Birds.Count;
        Assert.True(game.WaitForLog(Thrown(1, birds), TimeSpan.FromSeconds(10)), $"The released bird was not thrown.\n{game.Describe()}");
        Assert.True(game.WaitForLog(OnSlingshot(2, birds), TimeSpan.FromSeconds(40)), $"The turn did not end after the throw.\n{game.Describe()}");
        var (after, afterFile) = Settled(place, stone, beam);

        // The camera's glide home stops on the first frame past its mark, so after a slow frame it rests up
        // to a few dozen pixels off where it rested before: the beam, which nothing moves, says by how much,
        // and the stone's spot is compared with the same shift.
        var shift = Enumerable.Range(-40, 81).MinBy(dx => Changed(before, after, beam, dx));
        var moved = Changed(before, after, beam, shift);
        Assert.True(moved < 0.25f, $"The beam the rope hangs from in {ropeLevel} of world {ropeTheme} looks different ({moved:P0} changed): the camera is not home.\n{FailedPictures.Keep(_home.File("rope-before.png"))}\n{FailedPictures.Keep(afterFile)}");
        var left = Changed(before, after, stone, shift);
        Assert.True(left > 0.5f, $"The stone still hangs in its place ({left:P0} of it changed).");
    }

    /// <summary>A picture of the window once two in a row agree on the given boxes: the camera has stopped.</summary>
    private (PixelImage Picture, string File) Settled(XWindowPlace place, params (int L, int T, int R, int B)[] boxes)
    {
        var clock = Stopwatch.StartNew();
        var shot = 0;
        var file = _home.File($"settle-{shot++}.png");
        var last = ScreenGrab.Window(_display.Display, place, file);
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(300);
            var nowFile = _home.File($"settle-{shot++}.png");
            var now = ScreenGrab.Window(_display.Display, place, nowFile);
            if (boxes.All(b => Changed(last, now, b) == 0)) return (now, nowFile);
            (last, file) = (now, nowFile);
        }
        return (last, file);
    }

    /// <summary>
    /// The first slingshot level and world, in play order, whose layout hangs a stone (not a crate) from a
    /// rope, and a pull that drops it without ending the level.
    /// </summary>
    private static (string Scene, int Theme, HeadlessLevel Level, Vector2 Pull) FindStoneToDrop()
    {
        for (var number = 1; number <= LevelRules.LevelsPerTheme; number++)
            for (var theme = 1; theme <= LevelRules.ThemeCount; theme++)
            {
                var scene = LevelRules.LevelScene(number);
                var runtime = GameBootstrap.CreateRuntime(new GameStart { ScreenWidth = Width, ScreenHeight = Height, Scene = scene, Theme = theme });
                if (!runtime.OpenScene(scene) || runtime.Scene.Find<GameManager>() is not { } manager) break;
                if (!runtime.Scene.FindComponents<Rope>().Any(r => r.IsActiveAndEnabled && r.weight?.GetComponent<ExplosionBox>() is null)) continue;
                // The window is searched for the red bird on the slingshot.
                if (manager.Birds[0]?.GetComponent<Skyfling.Game.Powers.NormalBird>() is null) continue;
                var level = HeadlessLevel.Open(scene, Width, Height, theme);
                level.StepUntilReadyToPull();
                if (FindRopeCuttingPull(scene, theme, level) is { } pull) return (scene, theme, level, pull);
            }
        throw new Xunit.Sdk.XunitException("No shipped slingshot level hangs a stone from a rope that a pull in the window can cut without winning.");
    }

    /// <summary>
    /// A window pull (target pixel) that, played headless, cuts the rope and leaves a pig standing, and does
    /// so too a few pixels off every way: a real drag ends within a pixel or two of its target, and a falling
    /// stone can set off a crate that would end the level.
    /// </summary>
    private static Vector2? FindRopeCuttingPull(string scene, int theme, HeadlessLevel level)
    {
        var m = level.Slingshot.SlingshotMiddleVector;
        var middle = new Vector2(m.X, m.Y);
        // Launch angles above the horizon and how far behind the fork the pointer lets go (the throw grows
        // with the distance between the band-held bird and the pointer).
        for (var angle = 5; angle <= 70; angle += 5)
            for (var behind = 10f; behind <= 28f; behind += 3f)
            {
                var a = angle * MathF.PI / 180f;
                var world = middle - new Vector2(MathF.Cos(a), MathF.Sin(a)) * behind;
                var target = level.ToWindow(new Vector3(world, 0));
                if (!level.InWindow(target) || !CutsAndLeavesAPig(scene, theme, target)) continue;
                if (Nudges.All(n => CutsAndLeavesAPig(scene, theme, target + n))) return target;
            }
        return null;
    }

    private static readonly Vector2[] Nudges = [new(-3, 0), new(3, 0), new(0, -3), new(0, 3)];

    private static bool CutsAndLeavesAPig(string scene, int theme, Vector2 target)
    {
        var trial = HeadlessLevel.Open(scene, Width, Height, theme);
        trial.StepUntilReadyToPull();
        var cut = trial.Runtime.Scene.FindComponents<RopeCut>().ToList();
        var weight = trial.Runtime.Scene.FindComponents<Rope>().Single(r => r.IsActiveAndEnabled).weight!.GameObject;
        var hung = weight.Transform.Position.Y;
        var lowest = hung;
        trial.Drag(trial.ToWindow(trial.Bird.Transform.Position), target);
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            trial.Step(1);
            lowest = MathF.Min(lowest, weight.Transform.Position.Y);
        }
        var severed = cut.Any(c => !c.GetComponent<HingeJoint2D>()!.Enabled);
        return severed && lowest < hung - 4 && trial.Pigs.Any();
    }

    /// <summary>The hanging stone's picture on the window (it hangs by its top), shrunk so no sky counts.</summary>
    private static (int L, int T, int R, int B) WeightBox(HeadlessLevel level)
    {
        var stone = level.Runtime.Scene.FindComponents<Rope>().Single(r => r.IsActiveAndEnabled).weight!.Transform.Position - new Vector3(0, 1.65f, 0);
        return Box(level, stone, 0.9f);
    }

    private static (int L, int T, int R, int B) Shift((int L, int T, int R, int B) box, Vector2 by)
    {
        var (dx, dy) = ((int)MathF.Round(by.X), (int)MathF.Round(by.Y));
        return (box.L + dx, box.T + dy, box.R + dx, box.B + dy);
    }

    /// <summary>
    /// The body of the beam the rope hangs from, inside its ends: no sky behind it, where clouds drift, and
    /// clear of the links below it, which may still swing after a cut.
    /// </summary>
    private static (int L, int T, int R, int B) BeamBox(HeadlessLevel level) =>
        Box(level, level.Runtime.Scene.FindComponents<Rope>().Single(r => r.IsActiveAndEnabled).Transform.Position + new Vector3(0, 0.3f, 0), 1.4f, 0.15f);

    private static (int L, int T, int R, int B) Box(HeadlessLevel level, Vector3 centre, float half) => Box(level, centre, half, half);

    private static (int L, int T, int R, int B) Box(HeadlessLevel level, Vector3 centre, float halfWidth, float halfHeight)
    {
        var c = level.ToWindow(centre);
        var (w, h) = (halfWidth * level.PixelsPerUnit, halfHeight * level.PixelsPerUnit);
        return ((int)(c.X - w), (int)(c.Y - h), (int)(c.X + w), (int)(c.Y + h));
    }

    /// <summary>The picture with the box filled by the sky just left of it: what the spot looks like empty.</summary>
    private static PixelImage SkyOnly(PixelImage picture, (int L, int T, int R, int B) box)
    {
        var pixels = new Rgb[picture.Width * picture.Height];
        var width = box.R - box.L;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var inside = x >= box.L && x <= box.R && y >= box.T && y <= box.B;
                pixels[y * picture.Width + x] = inside ? picture[Math.Max(0, x - width * 2), y] : picture[x, y];
            }
        return new PixelImage(picture.Width, picture.Height, pixels);
    }

    /// <summary>The share of the box's pixels that differ clearly between two pictures, the second looked at shiftB pixels to the right.</summary>
    private static float Changed(PixelImage a, PixelImage b, (int L, int T, int R, int B) box, int shiftB = 0)
    {
        int changed = 0, all = 0;
        for (var y = box.T; y <= box.B; y++)
            for (var x = box.L; x <= box.R; x++)
            {
                all++;
                if (a[x, y].Distance(b[Math.Clamp(x + shiftB, 0, b.Width - 1), y]) > 40) changed++;
            }
        return all == 0 ? 0 : changed / (float)all;
    }

    private string OnSlingshot(int bird, int? of = null) => $"Bird {bird} of {of ?? _birds} is on the slingshot.";
    private string Thrown(int bird, int? of = null) => $"Bird {bird} of {of ?? _birds} thrown.";

    private float BirdRadiusPixels => HeadlessLevel.DrawnBirdRadius(_level.Bird) * _level.PixelsPerUnit;

    private RunningGame StartLevel(int theme = 1, string level = Level)
    {
        return GameWindow.Start(_home, _display, Width, Height, _home.File("data"), "--scene", level, "--theme", theme.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private XWindowPlace WaitUntilPlayable(RunningGame game, XPointer pointer, int? birds = null)
    {
        var place = GameWindow.WaitFor(game, pointer, Width, Height, StartTimeout);
        Assert.True(game.WaitForLog(OnSlingshot(1, birds), StartTimeout), $"The first bird never reached the slingshot.\n{game.Describe()}");
        return place;
    }

    /// <summary>
    /// The bird's middle in window pixels, found in pictures of the window near where the camera puts it,
    /// once two pictures in a row agree (the camera's glide home is over).
    /// </summary>
    private Vector2 FindBirdOnSlingshot(XWindowPlace place, string when)
    {
        var expected = _level.ToWindow(_level.Bird.Transform.Position);
        var r = BirdRadiusPixels;
        var search = (int)MathF.Ceiling(r * 3);
        // Red is the bird's back and head; its belly, eyes and beak make up the rest of the disc.
        var minimum = (int)(MathF.PI * r * r * 0.1f);
        Vector2? previous = null;
        var clock = Stopwatch.StartNew();
        var shot = 0;
        string seen = "nothing";
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            var picture = ScreenGrab.Window(_display.Display, place, _home.File($"grab-{shot++}.png"));
            // The middle of the red's extent: red runs round the bird's back and head, so its mean would
            // sit off towards them.
            var (x0, y0, x1, y1, count) = picture.Extent(LevelPicture.BirdRed, 40, (int)expected.X - search, (int)expected.Y - search, (int)expected.X + search, (int)expected.Y + search);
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
        throw new Xunit.Sdk.XunitException($"No bird sat still on the slingshot {when} near ({expected.X:0}, {expected.Y:0}); last picture showed {seen}.\n{FailedPictures.Keep(_home.File($"grab-{shot - 1}.png"))}");
    }

    /// <summary>
    /// Where to pull to: back and a little down from the fork middle, past the band's circle by a fraction
    /// of its radius, so the throw is a real one but a gentle one.
    /// </summary>
    private Vector2 PullTarget(Vector2 bird, XWindowPlace place)
    {
        var middle = _level.Slingshot.SlingshotMiddleVector;
        var wait = _level.Bird.Transform.Position;
        var direction = Vector2.Normalize(new Vector2(-1f, -0.35f));
        var pull = direction * (SlingShot.PullRadius * 1.3f);
        var offset = new Vector2(middle.X - wait.X + pull.X, middle.Y - wait.Y + pull.Y) * _level.PixelsPerUnit;
        var target = bird + new Vector2(offset.X, -offset.Y); // window y runs down
        Assert.True(target.X >= 2 && target.X < place.Width - 2 && target.Y >= 2 && target.Y < place.Height - 2,
            $"The pull would leave the window: ({target.X:0}, {target.Y:0}) on a {place.Width}×{place.Height} window.");
        return target;
    }

    /// <summary>Press on the bird, move to the target in steps a frame or so apart, hold, let go.</summary>
    private static void Drag(XPointer pointer, XWindowPlace place, Vector2 from, Vector2 to)
    {
        const int steps = 12;
        pointer.MoveTo(place.X + (int)MathF.Round(from.X), place.Y + (int)MathF.Round(from.Y));
        GameWindow.Frames(3);
        pointer.Press();
        GameWindow.Frames(3);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / steps);
            pointer.MoveTo(place.X + (int)MathF.Round(p.X), place.Y + (int)MathF.Round(p.Y));
            GameWindow.Frames(2);
        }
        GameWindow.Frames(6);
        pointer.Release();
    }
}
