/*
 * Checks that the more-games button of the pause screen follows the address given at the start:
 * with one it opens the page, without one it is hidden, and an unusable one stops the runtime from
 * being created. The button sits on the pause board, so the tests pause and wait half a second
 * before they look at it.
 */
namespace Skyfling.Game.Tests.Hud;

public class MoreGamesTests
{
    private const string Button = "/UI/PausePanel/Board/MoreGamesButton";

    [Fact]
    public void With_a_page_set_the_button_opens_it_and_the_level_stays_paused()
    {
        var rig = new HudRig(moreGamesUrl: "https://example.org/more-games");
        rig.Click("/UI/Header Element/PauseButton");
        rig.Player.Host.StepSeconds(0.5f);
        Assert.True(rig.Shown(Button));

        rig.Click(Button);
        rig.Player.Host.Step();

        Assert.Equal(["https://example.org/more-games"], rig.Urls.Opened);
        Assert.Equal("Level1", rig.Scene.Name);
        Assert.True(rig.Timer.IsPaused);
        Assert.Equal(0, rig.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Without_a_page_there_is_no_button_and_nothing_is_opened()
    {
        var rig = new HudRig();
        rig.Click("/UI/Header Element/PauseButton");
        rig.Player.Host.StepSeconds(0.5f);

        Assert.False(rig.Find(Button).ActiveSelf);
        Assert.True(rig.Shown("/UI/PausePanel/Board/ResumeButton"));
        // Calls the handler past the hidden button, so it must do nothing by itself when no
        // address is set.
        rig.Timer.moreApps();
        Assert.Empty(rig.Urls.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void A_start_with_an_address_that_is_no_web_page_is_refused(string url)
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart { MoreGamesUrl = url }, out _, out var problem);
        Assert.Null(rt);
        Assert.Equal($"The more-games address '{url}' is not an http or https address.", problem);
    }
}
