/*
 * Follows the pause screen of a level from the pause button or Escape to resume, home or restart.
 * Pausing takes two stages: the header goes at once, but the clock's TimeScale drops to 0 only
 * when the screen has come in. Resuming sets it back to 1 at once and the screen leaves
 * afterwards. That is why the tests step half a second after a press before they check the settled
 * state; the host's frames go on even while the game clock stands.
 */
using Skyfling.Engine.Animation;
using Skyfling.Engine.Input;
using Skyfling.Game.Core;

namespace Skyfling.Game.Tests.Hud;

public class PauseTests
{
    private const string Board = "/UI/PausePanel/Board/";

    private static bool HeaderShown(HudRig rig) => rig.Find("/UI/Header Element").ActiveInHierarchy;

    [Fact]
    public void The_pause_button_brings_the_screen_in_and_the_level_stands_still_only_once_it_is_in()
    {
        var rig = new HudRig();
        Assert.True(rig.Player.WaitForAim());
        var clock = rig.Runtime.Clock;

        rig.Click("/UI/Header Element/PauseButton");

        Assert.False(HeaderShown(rig));
        // The flag named "out" is true while the screen is coming in.
        Assert.True(rig.Find("/UI/PausePanel").GetComponent<Animator>()!.GetBool("out"));
        Assert.True(rig.Shown(Board + "ResumeButton"));
        Assert.Equal(1, clock.TimeScale); // still coming in

        rig.Player.Host.StepSeconds(0.5f);
        Assert.Equal(0, clock.TimeScale);
        var frozenAt = clock.Time;
        rig.Player.Host.StepSeconds(2);
        Assert.Equal(frozenAt, clock.Time);
        Assert.True(rig.Shown(Board + "ResumeButton"), "the screen went away while the level stood still");

        rig.Click(Board + "ResumeButton");
        Assert.Equal(1, clock.TimeScale);
        Assert.True(HeaderShown(rig));
        rig.Player.Host.StepSeconds(0.5f);
        Assert.False(rig.Find("/UI/PausePanel/Board").ActiveInHierarchy);
        Assert.False(rig.Find("/UI/PausePanel/Dim").ActiveInHierarchy);
        // Greater than the frozen time, so the clock went on from where it stood.
        Assert.True(clock.Time > frozenAt);
        Assert.Equal(GameState.Playing, GameManager.CurrentGameState);
    }

    [Fact]
    public void Escape_pauses_and_a_second_escape_resumes()
    {
        var rig = new HudRig();
        Assert.True(rig.Player.WaitForAim());
        var host = rig.Player.Host;

        host.PressKey(Key.Escape);
        host.StepSeconds(0.5f);
        Assert.True(rig.Timer.IsPaused);
        Assert.False(HeaderShown(rig));
        Assert.Equal(0, rig.Runtime.Clock.TimeScale);

        host.PressKey(Key.Escape);
        // Read with no further step, so the resume has to take effect within the key press itself.
        Assert.False(rig.Timer.IsPaused);
        Assert.True(HeaderShown(rig));
        Assert.Equal(1, rig.Runtime.Clock.TimeScale);
        // Gives a late stop left over from the pause the time to show; TimeScale has to be 1
        // still.
        host.StepSeconds(0.5f);
        Assert.Equal(1, rig.Runtime.Clock.TimeScale);
        Assert.False(rig.Find("/UI/PausePanel/Board").ActiveInHierarchy);
    }

    [Fact]
    public void A_resume_before_the_screen_is_in_never_freezes_the_level()
    {
        var rig = new HudRig();
        var host = rig.Player.Host;
        host.PressKey(Key.Escape);
        // Arrives while the screen is still coming in, before the clock has been stopped. The stop
        // due at the end of that movement must then be dropped, or the level would freeze with no
        // pause screen to resume from.
        host.PressKey(Key.Escape);
        host.StepSeconds(1);
        Assert.Equal(1, rig.Runtime.Clock.TimeScale);
        Assert.False(rig.Timer.IsPaused);
        Assert.False(rig.Find("/UI/PausePanel/Board").ActiveInHierarchy);
    }

    [Fact]
    public void Pause_then_home_opens_the_menu_with_the_clock_running()
    {
        var rig = new HudRig();
        rig.Click("/UI/Header Element/PauseButton");
        rig.Player.Host.StepSeconds(0.5f);
        Assert.Equal(0, rig.Runtime.Clock.TimeScale);

        rig.Click(Board + "HomeButton");

        Assert.Equal(GameBootstrap.MenuScene, rig.Scene.Name);
        // The clock belongs to the runtime and outlives the scene, so a TimeScale left at 0 would
        // freeze the menu too.
        Assert.Equal(1, rig.Runtime.Clock.TimeScale);
        var before = rig.Runtime.Clock.Time;
        rig.Player.Host.StepSeconds(0.5f);
        Assert.True(rig.Runtime.Clock.Time > before);
    }

    [Fact]
    public void Restart_from_the_pause_opens_the_level_afresh_and_running()
    {
        var rig = new HudRig();
        Assert.True(rig.Player.WaitForAim());
        var oldTimer = rig.Timer;
        rig.Click("/UI/Header Element/PauseButton");
        rig.Player.Host.StepSeconds(0.5f);

        rig.Click(Board + "RestartButton");
        rig.Player.Host.Step();

        Assert.Equal("Level1", rig.Scene.Name);
        // The scene name is Level1 before and after, so only a different Timer proves that the
        // level was opened afresh.
        Assert.NotSame(oldTimer, rig.Timer);
        Assert.Equal(1, rig.Runtime.Clock.TimeScale);
        Assert.False(rig.Timer.IsPaused);
        Assert.True(HeaderShown(rig));
        Assert.True(rig.Player.WaitForAim(), "the new play never got a bird onto the slingshot");
    }

    [Fact]
    public void While_a_card_covers_the_level_escape_belongs_to_the_card_and_does_not_pause()
    {
        var rig = new HudRig();
        // The card's only option is also its escape choice, so card.Choice tells below whether the
        // card received the key.
        var card = Skyfling.Game.Ads.HouseCards.Show(rig.Runtime, "interstitial", "A tip", "Press again in flight.",
            [new Skyfling.Game.Ads.HouseCards.Option("Close", "close")], (_, _) => { }, escapeChoice: "close");
        rig.Player.Host.Step();

        rig.Player.Host.PressKey(Key.Escape);

        Assert.False(rig.Timer.IsPaused);
        Assert.True(HeaderShown(rig));
        Assert.Equal("close", card.Choice);
    }
}
