using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;

namespace Skyfling.Game.Tests.Core;

public class PullStrengthTests
{
    private static LineRenderer Line(KeyAimRig rig, string name) => rig.Hud.Scene.Find("/Slingshot/" + name)!.GetComponent<LineRenderer>()!;

    private static Vector2 End(LineRenderer line, int i) => new(line.GetPosition(i).X, line.GetPosition(i).Y);

    [Theory]
    // pointer's distance behind the fork middle, the throw's strength it shows, whether it shows the cap
    [InlineData(12f, 14f, false)]   // 7 past the circle
    [InlineData(20f, 30f, false)]
    [InlineData(29.5f, 49f, false)] // just short of the cap
    [InlineData(36f, 49f, true)]    // past it: no stronger than the last pull inside it
    public void The_gauge_shows_the_throw_a_release_would_give_and_where_it_stops_growing(float pull, float strength, bool full)
    {
        var rig = new KeyAimRig();
        var pointer = rig.Middle + new Vector2(-pull, 0);
        // One unit a frame, as a steady hand drags: the last frame inside the cap is at most a unit short of it.
        rig.PointerPull(pointer, steps: (int)MathF.Ceiling(pull));
        var gauge = rig.Gauge;

        Assert.True(gauge.Shown);
        Assert.Equal(full, gauge.Full);
        Assert.Equal(rig.Sling.speed.Length(), gauge.Strength, 3);
        if (full) Assert.InRange(gauge.Strength, strength - 1f, PullStrength.FullThrow);
        else Assert.Equal(strength, gauge.Strength, 2);

        // The gauge runs from just behind the bird towards the pointer, filled in proportion to the strength.
        var fill = Line(rig, "StrengthFill");
        var track = Line(rig, "StrengthTrack");
        Assert.True(fill.Enabled && track.Enabled && Line(rig, "StrengthStop").Enabled);
        Assert.Equal(rig.Bird.X - gauge.gap, End(track, 0).X, 3);
        Assert.Equal(rig.Bird.X - gauge.gap - gauge.length, End(track, 1).X, 3);
        Assert.Equal(gauge.length * gauge.Strength / PullStrength.FullThrow, Vector2.Distance(End(fill, 0), End(fill, 1)), 3);
    }

    [Fact]
    public void A_harder_pull_warms_the_gauge_and_the_bands_and_the_cap_lights_the_end_bar()
    {
        var seen = new List<(Color Fill, Color Band, Color Stop, float StopWidth)>();
        foreach (var pull in new[] { 10f, 22f, 40f })
        {
            var rig = new KeyAimRig();
            rig.PointerPull(rig.Middle + new Vector2(-pull, -2), steps: 40);
            var stop = Line(rig, "StrengthStop");
            seen.Add((Line(rig, "StrengthFill").color, rig.Sling.SlingshotLineRenderer1!.color, stop.color, stop.startWidth * stop.widthMultiplier));
        }

        // Warmer is redder against green: each harder pull shifts both the gauge and the bands that way.
        Assert.True(seen[0].Fill.G > seen[1].Fill.G && seen[1].Fill.G > seen[2].Fill.G, string.Join(", ", seen));
        Assert.True(seen[0].Band.R < seen[1].Band.R && seen[1].Band.R < seen[2].Band.R, string.Join(", ", seen));
        Assert.Equal(seen[0].Stop, seen[1].Stop);
        Assert.NotEqual(seen[1].Stop, seen[2].Stop);
        Assert.True(seen[2].StopWidth > seen[1].StopWidth * 1.5f);
    }

    [Fact]
    public void The_gauge_goes_and_the_bands_take_their_colour_back_at_the_throw_and_a_pull_that_slides_back_shows_no_strength()
    {
        var rig = new KeyAimRig();
        var band = rig.Sling.SlingshotLineRenderer1!.color;
        Assert.False(rig.Gauge.Shown);
        Assert.False(Line(rig, "StrengthFill").Enabled);

        // Within the slide-back distance a release throws nothing, whatever the last movement measured.
        rig.PointerPull(rig.Middle + new Vector2(-0.8f, 0), steps: 2);
        Assert.True(rig.Gauge.Shown);
        Assert.Equal(0, rig.Gauge.Strength);
        rig.Host.PointerUp();
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(SlingshotState.Idle, rig.Sling.slingshotState);

        rig.PointerPull(rig.Middle + new Vector2(-20, -4));
        Assert.NotEqual(band, rig.Sling.SlingshotLineRenderer1.color);
        rig.Host.PointerUp();
        rig.Host.Step();

        Assert.Equal(SlingshotState.BirdFlying, rig.Sling.slingshotState);
        Assert.False(rig.Gauge.Shown);
        foreach (var name in new[] { "StrengthTrack", "StrengthFill", "StrengthStop" }) Assert.False(Line(rig, name).Enabled, name);
        Assert.Equal(band, rig.Sling.SlingshotLineRenderer1.color);
    }
}
