using System.Numerics;
using Skyfling.Desktop.Tests.Support;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Launch;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>
/// Each world's backdrop moves in the real window: two pictures of the first level two seconds apart
/// differ where the clouds drift and where the rotor turns, and are alike where the slingshot and the pigs
/// stand. Screenshot runs step a fixed 1/60 s a frame, so a frame count is a moment of game time.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class MovingSceneryWindowTests : IDisposable
{
    private const int Width = 1280, Height = 720;

    /// <summary>The camera has glided home by the first picture; the second is two game seconds on.</summary>
    private const int Early = 150, Late = 270;

    /// <summary>A pixel counts as changed when a channel moved by more than this.</summary>
    private const int Changed = 24;

    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();

    public MovingSceneryWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _home.Dispose();

    private string Shot(int theme, int frames)
    {
        var settings = _home.Write("settings.json", $$"""{ "width": {{Width}}, "height": {{Height}} }""");
        var shot = _home.File($"theme{theme}-frame{frames}.png");
        var run = HostProcess.Run(
            ["--scene", "Level1", "--theme", theme.ToString(), "--settings", settings, "--screenshot", shot, "--frames", frames.ToString(), "--data-dir", _home.File("data")],
            _home.Path, display: _display.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        return shot;
    }

    /// <summary>The share of pixels in a box that differ between the two pictures.</summary>
    private static float ChangedShare(PixelImage a, PixelImage b, int left, int top, int right, int bottom)
    {
        left = Math.Max(0, left);
        top = Math.Max(0, top);
        right = Math.Min(a.Width, right);
        bottom = Math.Min(a.Height, bottom);
        int changed = 0, total = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
            {
                total++;
                if (a[x, y].Distance(b[x, y]) > Changed) changed++;
            }
        return total == 0 ? 0 : (float)changed / total;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_clouds_drift_and_the_rotor_turns_while_the_slingshot_and_pigs_stay_put(int theme)
    {
        var earlyShot = Shot(theme, Early);
        var lateShot = Shot(theme, Late);
        var early = PixelImage.LoadPng(earlyShot);
        var late = PixelImage.LoadPng(lateShot);
        Assert.Equal((Width, Height), (late.Width, late.Height));

        // Where things are in this window, from the level built headless at its size.
        var level = HeadlessLevel.Open("Level1", Width, Height, theme);
        level.Step(Early);
        var world = level.Runtime.Scene.Find("/Backdrop/Theme" + theme)!;
        var ppu = level.PixelsPerUnit;
        (int, int, int, int) Box(Vector3 centre, float halfWidth, float halfHeight)
        {
            var at = level.ToWindow(centre);
            return ((int)(at.X - halfWidth * ppu), (int)(at.Y - halfHeight * ppu), (int)(at.X + halfWidth * ppu), (int)(at.Y + halfHeight * ppu));
        }

        var failures = new List<string>();
        void Expect(string what, (int L, int T, int R, int B) box, bool moves, float share)
        {
            var got = ChangedShare(early, late, box.L, box.T, box.R, box.B);
            if (moves ? got < share : got > share)
                failures.Add($"{what} [{box.L},{box.T}]–[{box.R},{box.B}]: {got:P1} of its pixels changed, {(moves ? "expected at least" : "expected at most")} {share:P1}");
        }

        // The sky between the header and the hills, across the whole window.
        var camera = level.Camera.Transform.Position;
        var (_, skyTop, _, _) = Box(camera with { Y = 17 }, 0, 0);
        var (_, skyBottom, _, _) = Box(camera with { Y = 2 }, 0, 0);
        Expect("the sky", (0, skyTop, Width, skyBottom), moves: true, share: 0.02f);

        var rotor = world.GetComponentInChildren<rotate>()!.obj!;
        var radius = rotor.GetComponent<Skyfling.Engine.Rendering.SpriteRenderer>()!.sprite!.Size.X * rotor.Transform.LossyScale.X / 2;
        Expect($"the turning {rotor.Name}", Box(rotor.Transform.Position, radius * 0.8f, radius * 0.8f), moves: true, share: 0.03f);

        Expect("the slingshot", Box(level.Slingshot.Transform.Position + new Vector3(0, 2, 0), 2, 3.5f), moves: false, share: 0.01f);
        foreach (var pig in level.Pigs)
            Expect(pig.Name, Box(pig.Transform.Position, 1.2f, 1.2f), moves: false, share: 0.01f);

        if (failures.Count > 0)
            Assert.Fail($"Theme {theme}, frames {Early} and {Late}:\n{string.Join("\n", failures)}\n{FailedPictures.Keep(earlyShot)}\n{FailedPictures.Keep(lateShot)}");
    }
}
