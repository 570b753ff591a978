/*
 * Completes a level with a set score and presses Collect twice, comparing the feedback text with
 * the coins in the store.
 */
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Tests.Levels;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Progression;

public class CollectFeedbackTests
{
    [Theory]
    // final score, what a press on Collect says
    [InlineData(1, "+0 coins")]
    [InlineData(30000, "+50 coins")]
    [InlineData(38000, "+150 coins")]
    public void Collect_says_what_it_added_even_nothing_and_credits_as_before(int score, string feedback)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 40);
        var player = LevelFixture.Open(store, LevelFixture.PigOutOfReach());
        var timer = Timer.insatnce!;
        timer.score = score;
        timer.levelComplete();
        // Gives the results panel time to come up, so that the button has a screen rectangle to
        // click.
        player.Host.StepSeconds(3f);

        var collected = player.Runtime.Scene.Find("/UI/ResultsPanel/Coins/Collected")!.GetComponent<Text>()!;
        Assert.Equal("", collected.text); // nothing to report before the press
        var button = player.Runtime.Scene.Find("/UI/ResultsPanel/Coins/CollectButton")!;
        var centre = player.Runtime.Ui.ScreenRectOf(button)!.Value.Center;

        player.Host.Click(centre);
        Assert.Equal(feedback, collected.text);
        Assert.Equal(40 + timer.bonus, store.GetInt("Coins"));

        // The bonus is credited on each press, while the text keeps naming a single bonus: with a
        // score of 38000 the coins go from 40 to 190 to 340.
        player.Host.Click(centre);
        Assert.Equal(feedback, collected.text);
        Assert.Equal(40 + 2 * timer.bonus, store.GetInt("Coins"));
        Assert.Equal(timer.bonus.ToString(), timer.BonusPoint!.text);
    }
}
