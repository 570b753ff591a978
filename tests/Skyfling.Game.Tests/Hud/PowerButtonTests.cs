/*
 * Tests the three power buttons in the level header: what they show, what a press costs and what
 * it sets off. Each row of Powers gives the button's object name, its tag and the store key of its
 * count, and Rig opens a level with a count for that key alone. PressAndWatch clicks and lets time
 * pass, and Used reads from the scene whether the power took effect, since each one shows in a
 * different way. The cost is checked against the badge text, the store and the number of
 * "getpower" sounds.
 */
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;
using Skyfling.Game.Launch;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Tests.Hud;

public class PowerButtonTests
{
    private const string Header = "/UI/Header Element/";

    public static TheoryData<string, string, string> Powers => new()
    {
        { "TntButton", "tntbox", SavedKeys.ExplosionPowers },
        { "TrajectoryButton", "trajectory", SavedKeys.TrajectoryPowers },
        { "BirdPowerButton", "birdPower", SavedKeys.BirdPowers },
    };

    /// <summary>
    /// The two other counts stay at 0, so the power seen in a test can only be the one it asked
    /// for.
    /// </summary>
    private static HudRig Rig(string key, int count, string level = "Level1") => new(level,
        explosion: key == SavedKeys.ExplosionPowers ? count : 0,
        trajectory: key == SavedKeys.TrajectoryPowers ? count : 0,
        bird: key == SavedKeys.BirdPowers ? count : 0);

    /// <summary>Whether the power behind a button has shown itself in the level.</summary>
    private static bool Used(HudRig rig, string tag)
    {
        switch (tag)
        {
            case "tntbox":
                return rig.Count("TntCharge") > 0 && rig.Count("TntDropRing") > 0;
            case "trajectory":
                var cannon = rig.Scene.FindWithTag("Cannon")!;
                var sprite = cannon.GetComponent<SpriteRenderer>()!.Enabled;
                var guide = cannon.GetComponent<CannonScript>()!.Enabled;
                Assert.Equal(sprite, guide); // the guide shows and runs together, or neither
                return guide;
            // The "birdPower" tag ends up here. The limit of 1.01 keeps a small rounding error on
            // a scale of 1 from passing as growth.
            default:
                var gm = rig.Scene.Find<GameManager>()!;
                return gm.Birds[gm.currentBirdIndex].Transform.LocalScale.X > 1.01f;
        }
    }

    /// <summary>
    /// Presses a power button and lets the power play out; true when it showed itself. The charges are
    /// counted as they drop, since they fall and blow soon after; the bird takes a second to grow.
    /// </summary>
    private static bool PressAndWatch(HudRig rig, string button, string tag)
    {
        rig.Click(Header + button);
        var dropped = rig.Count("TntCharge") > 0 && rig.Count("TntDropRing") > 0;
        // Longer than the second the bird needs, so its scale is read after the growth and not in
        // the middle of it.
        rig.Player.Host.StepSeconds(1.5f);
        return tag == "tntbox" ? dropped : Used(rig, tag);
    }

    [Theory]
    [MemberData(nameof(Powers))]
    public void Every_shipped_level_shows_each_power_button_with_its_tag_and_the_saved_count(string button, string tag, string key)
    {
        foreach (var level in new[] { "Level1", "Level2", "Level3" })
        {
            var rig = Rig(key, 7, level);
            Assert.Equal(tag, rig.Find(Header + button).Tag);
            Assert.True(rig.Shown(Header + button), $"{level}: {button} is not shown");
            Assert.Equal("7", rig.TextOf(Header + button + "/Badge/Count"));
            // What each power needs is in the level, its aiming guide hidden and switched off.
            Assert.NotNull(rig.Scene.Find<Skyfling.Game.Targets.TntGenrator>());
            // Asks for "trajectory" in every row, whichever button is under test; the call also
            // asserts that sprite and script are switched off together.
            Assert.False(Used(rig, "trajectory"), $"{level}: the aiming guide is on from the start");
        }
    }

    /// <summary>
    /// Crosses the three powers with 0 and -2, which makes six rows. A count below zero has to
    /// refuse the press just as zero does, and it must stay -2 in the store and on the badge
    /// instead of being raised to 0.
    /// </summary>
    public static TheoryData<string, string, string, int> PowersWithNoneLeft()
    {
        var data = new TheoryData<string, string, string, int>();
        foreach (var row in Powers)
            foreach (var count in new[] { 0, -2 })
                data.Add((string)row[0], (string)row[1], (string)row[2], count);
        return data;
    }

    [Theory]
    [MemberData(nameof(PowersWithNoneLeft))]
    public void With_none_left_a_press_plays_nothing_and_changes_nothing(string button, string tag, string key, int count)
    {
        var rig = Rig(key, count);
        Assert.True(rig.Player.WaitForAim());

        Assert.False(PressAndWatch(rig, button, tag));

        Assert.Equal(0, rig.TimesPlayed("getpower"));
        // The invariant culture fixes the minus sign, so -2 is compared as "-2" whatever the
        // machine's language.
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.TextOf(Header + button + "/Badge/Count"));
        Assert.Equal(count, rig.Store.GetInt(key));
        // A refused press leaves the button on; only a spent power switches it off.
        Assert.True(rig.ButtonAt(Header + button).interactable);
    }

    [Theory]
    [MemberData(nameof(Powers))]
    public void With_two_left_one_press_spends_one_and_the_button_is_off_until_the_level_opens_again(string button, string tag, string key)
    {
        var rig = Rig(key, 2);
        Assert.True(rig.Player.WaitForAim());

        Assert.True(PressAndWatch(rig, button, tag));

        Assert.Equal(1, rig.TimesPlayed("getpower"));
        Assert.Equal("1", rig.TextOf(Header + button + "/Badge/Count"));
        Assert.Equal(1, rig.Store.GetInt(key));
        Assert.False(rig.ButtonAt(Header + button).interactable);

        // One power is still left (2 - 1 = 1), so it is the switched-off button and not an empty
        // count that must stop this second press.
        rig.Click(Header + button);
        rig.Player.Host.StepSeconds(0.5f);
        Assert.Equal(1, rig.TimesPlayed("getpower"));
        Assert.Equal(1, rig.Store.GetInt(key));
        Assert.Equal("1", rig.TextOf(Header + button + "/Badge/Count"));
    }

    [Theory]
    [MemberData(nameof(Powers))]
    public void A_restart_after_a_use_keeps_the_count_spent_and_offers_the_button_again(string button, string tag, string key)
    {
        var rig = Rig(key, 2);
        Assert.True(rig.Player.WaitForAim());
        rig.Click(Header + button);
        Assert.False(rig.ButtonAt(Header + button).interactable);

        rig.Click(Header + "RestartButton");
        rig.Player.Host.Step();

        Assert.Equal("Level1", rig.Scene.Name);
        Assert.True(rig.ButtonAt(Header + button).interactable);
        Assert.Equal("1", rig.TextOf(Header + button + "/Badge/Count"));
        Assert.Equal(1, rig.Store.GetInt(key));
        // Time enough for a power carried over from the old play to show itself, the slow growth
        // of the bird included.
        rig.Player.Host.StepSeconds(1.5f);
        Assert.False(Used(rig, tag), "the new play starts with the power unused");
    }

    [Fact]
    public void With_the_sound_off_a_power_is_spent_in_silence()
    {
        var rig = Rig(SavedKeys.ExplosionPowers, 1);
        // A stored 1 means the sound is off. It is written after the level has opened, so the
        // setting has to be read when the sound is due.
        rig.Store.SetInt(SavedKeys.Sound, 1);
        Assert.True(PressAndWatch(rig, "TntButton", "tntbox"));
        Assert.Equal(0, rig.TimesPlayed("getpower"));
        Assert.Equal(0, rig.Store.GetInt(SavedKeys.ExplosionPowers));
    }

    [Fact]
    public void The_dropped_tnt_falls_on_the_shelter_and_hurts_what_it_lands_on()
    {
        var rig = Rig(SavedKeys.ExplosionPowers, 1);
        Assert.True(rig.Player.WaitForAim());
        var gm = rig.Scene.Find<GameManager>()!;
        // Pigs and bricks are added up because the test leaves open which of them is hit. Exists
        // is asked of each entry, so a destroyed one drops out of the count even if the list still
        // holds it.
        var before = gm.Pigs.Count(p => p.Exists()) + gm.Bricks.Count(b => b.Exists());
        rig.Click(Header + "TntButton");
        // Waits for at most 1800 frames. Had no charge been dropped, this would be true at once,
        // and the comparison of the counts below would fail instead.
        Assert.True(rig.Player.Host.StepUntil(() => rig.Count("TntCharge") == 0, 60 * 30), "the charge never landed");
        rig.Player.Host.StepSeconds(1);
        Assert.True(gm.Pigs.Count(p => p.Exists()) + gm.Bricks.Count(b => b.Exists()) < before, "the blast broke nothing");
    }

    [Fact]
    public void Once_bought_the_aiming_guide_shows_its_dots_while_the_bird_is_pulled_and_clears_them_at_the_release()
    {
        var rig = Rig(SavedKeys.TrajectoryPowers, 1);
        Assert.True(rig.Player.WaitForAim());
        rig.Click(Header + "TrajectoryButton");
        var host = rig.Player.Host;
        var sling = rig.Scene.Find<SlingShot>()!;
        // Looks at the renderer as well as the name, so dots that are in the scene but switched
        // off count as not shown.
        int ShownDots()
        {
            var n = 0;
            rig.Scene.Walk(o => { if (o.Name == "AimDot" && o.GetComponent<SpriteRenderer>() is { Enabled: true }) n++; });
            return n;
        }

        var bird = sling.BirdToThrow!.Transform.Position;
        host.PointerDown(host.ToScreen(new System.Numerics.Vector2(bird.X, bird.Y)));
        host.Step();
        // Pulls 6 units left and 2 down, about 6.3 units in all, and holds there while the dots
        // are counted.
        host.PointerMove(host.ToScreen(new System.Numerics.Vector2(bird.X - 6, bird.Y - 2)));
        host.Step(3);
        Assert.Equal(CannonScript.MaxPoints, ShownDots());

        host.PointerUp();
        host.Step(2);
        Assert.Equal(0, ShownDots());
        Assert.Equal(SlingshotState.BirdFlying, sling.slingshotState);
    }
}
