using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Progression;
using Skyfling.Game.Tests.Levels;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Progression;

public class ResultsTests
{
    private static Text Widget(Verify.LevelPlayer player, string path) => player.Runtime.Scene.Find(path)!.GetComponent<Text>()!;

    [Theory]
    // final score, stars shown, coin bonus; the fixture level has no par, so the default's thresholds count
    [InlineData(1, 1, 0)]
    [InlineData(29999, 1, 0)]
    [InlineData(30000, 2, 50)]
    [InlineData(37999, 2, 50)]
    [InlineData(38000, 3, 150)]
    public void The_results_screen_gives_stars_and_coins_by_score(int score, int stars, int bonus)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 40);
        var player = LevelFixture.Open(store, LevelFixture.PigOutOfReach());
        var timer = Timer.insatnce!;
        timer.score = score;

        timer.levelComplete();
        player.Host.StepSeconds(1.9f);
        Assert.False(timer.ResultsPanel!.ActiveSelf);
        player.Host.StepSeconds(3.5f);

        Assert.True(timer.ResultsPanel.ActiveSelf);
        var shown = timer.stars!.Children.Count(c => c.ActiveSelf);
        Assert.Equal(stars, shown);
        Assert.Equal(bonus, timer.bonus);
        timer.Bonus();
        timer.Bonus();
        Assert.Equal(40 + 2 * bonus, store.GetInt("Coins")); // every press credits again
        Assert.Equal(bonus.ToString(), timer.BonusPoint!.text);
    }

    [Theory]
    // best score before, final score, best-score line, best score saved after
    [InlineData(0, 45000, "New HighScore", 45000)]
    [InlineData(90000, 90000, "Best :90000", 90000)]
    [InlineData(90000, 60000, "Best :90000", 90000)]
    [InlineData(90000, 90010, "New HighScore", 90010)]
    public void A_won_level_keeps_the_best_score(int before, int score, string line, int saved)
    {
        var store = new MemoryKeyValueStore();
        if (before > 0) store.SetInt("Theme1Level9Score", before);
        var player = LevelFixture.Open(store, LevelFixture.PigOutOfReach());
        var timer = Timer.insatnce!;
        timer.score = score;

        timer.levelComplete();
        // The results open after 2 s, the count-up half a second later, then one step of 100 a frame.
        player.Host.StepSeconds(2.6f + score / 100 * Verify.LevelPlayer.FrameTime);

        Assert.Equal(saved, store.GetInt("Theme1Level9Score"));
        Assert.Equal(1, store.GetInt("Theme1Level10"));
        Assert.Equal(line, Widget(player, "/UI/ResultsPanel/InfoPanel/ScoreText/BestScoreText").text);
        // The result count-up ends on the first step of 100 at or past the score.
        Assert.Equal(((score + 99) / 100 * 100).ToString(), Widget(player, "/UI/ResultsPanel/InfoPanel/ScoreText").text);
    }

    [Fact]
    public void With_a_best_score_the_header_shows_it_first_and_counts_in_the_second_text()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Theme1Level9Score", 70000);
        var player = LevelFixture.Open(store, LevelFixture.PigOutOfReach());
        var timer = Timer.insatnce!;
        Assert.Equal(70000, timer.temp_Score);
        Assert.Equal(9, timer.val);
        Assert.Equal("HeighScore \n70000", timer.YourScore!.text);
        Assert.Equal("Score \n0", timer.HeighScore!.text);

        BonuspointCalculate.instance!.BonusPoint(30);
        player.Host.Step(5);
        Assert.Equal("Score \n30", timer.HeighScore.text);
        Assert.Equal("HeighScore \n70000", timer.YourScore.text);
    }

    [Fact]
    public void The_header_counts_up_ten_a_frame_and_two_count_ups_share_the_climb()
    {
        var player = LevelFixture.Open(new MemoryKeyValueStore(), LevelFixture.PigOutOfReach());
        var counter = BonuspointCalculate.instance!;
        var text = Timer.insatnce!.YourScore!;

        counter.BonusPoint(5000);
        player.Host.Step(250);
        Assert.Equal("Score \n2500", text.text);
        counter.BonusPoint(5000);
        player.Host.Step(125);
        // Two count-ups now climb 20 a frame together.
        Assert.Equal("Score \n5000", text.text);
        player.Host.Step(300);
        Assert.Equal("Score \n10000", text.text);
        Assert.Equal(10000, Timer.insatnce.score);
        // Nothing to add once caught up: the new count-up stops at its first step.
        var running = player.Runtime.Coroutines.Count;
        counter.BonusPoint(0);
        player.Host.Step(2);
        Assert.Equal("Score \n10000", text.text);
        Assert.Equal(running, player.Runtime.Coroutines.Count);
    }
}
