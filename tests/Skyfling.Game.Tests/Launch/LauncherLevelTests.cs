/*
 * Plays the launcher level's three endings in a built stage: a win with balls to spare, a loss
 * with an enemy standing, and a win that overtakes a pending game-over. Each test throws by
 * script, kills enemies by calling Die directly so the outcome doesn't hang on aim, and steps the
 * host so the level can react. Flags, panels, score and saved unlocks are then checked together.
 */
using System.Numerics;
using Skyfling.Game.Launch;
using Skyfling.Game.Progression;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Launch;

public class LauncherLevelTests
{
    [Fact]
    public void The_level_is_won_when_the_last_enemy_dies_with_a_bonus_for_every_ball_not_thrown()
    {
        var stage = new LaunchStage(balls: 3, enemies: [new Vector2(3, 3), new Vector2(4, 3)], withLevel: true);
        stage.Store.SetInt(SavedKeys.Theme, 2);
        var level = stage.Scene.Find("/Level")!.GetComponent<LauncherLevel>()!;

        stage.Throw(new Vector2(-2, 0));          // ball 0 is in the air: it earns nothing
        stage.Scene.Find("/Enemies/Enemy0")!.GetComponent<EnemyDestroyer>()!.Die();
        // Three seconds bring ball 1 up (about 2 s after release) while ball 0, which goes at 4 s,
        // still exists.
        stage.Host.StepSeconds(3);
        Assert.False(level.IsWon);                // one enemy is left
        Assert.False(stage.Timer.ResultsPanel!.ActiveSelf);

        stage.Scene.Find("/Enemies/Enemy1")!.GetComponent<EnemyDestroyer>()!.Die();
        stage.Host.Step(2);
        Assert.True(level.IsWon);
        Assert.Equal(2, level.BallsLeft());       // ball 1 waiting on the launcher, ball 2 in the chain
        stage.Host.StepSeconds(6);

        // Both enemies count 2000 each, and balls 1 and 2 each add the bonus; the thrown ball 0
        // adds none.
        Assert.Equal(2 * 2000 + 2 * LevelRules.BirdLeftBonus, stage.Timer.score);
        Assert.True(stage.Timer.ResultsPanel!.ActiveSelf);
        Assert.False(stage.GameOver.ActiveSelf);
        // Theme 2 was stored after the stage was built, so this key is found only if the theme is
        // read later than that.
        Assert.Equal(1, stage.Store.GetInt(SavedKeys.LevelUnlock(2, 6)));
        Assert.Equal(stage.Timer.score, stage.Store.GetInt(SavedKeys.BestScore(2, LaunchStage.SceneName)));
    }

    [Fact]
    public void The_level_is_lost_when_the_last_ball_is_spent_with_an_enemy_left()
    {
        // The enemy stands far from the throws, so both balls are spent without touching it.
        var stage = new LaunchStage(balls: 2, enemies: [new Vector2(30, 30)], withLevel: true);
        var level = stage.Scene.Find("/Level")!.GetComponent<LauncherLevel>()!;
        stage.Throw(new Vector2(-2, 0));
        stage.Host.StepSeconds(2.1f);
        Assert.True(stage.Ball(1).ActiveSelf);
        stage.Throw(new Vector2(-2, 0.5f));
        // The last ball goes 4 s after its release; the extra 0.1 s absorbs frame rounding.
        stage.Host.StepSeconds(4.1f);

        Assert.True(stage.GameOver.ActiveSelf);
        Assert.True(level.IsLost);
        Assert.False(level.IsWon);
        Assert.False(stage.Scene.Find("/UI/Header Element")!.ActiveSelf);
        Assert.Equal(0, stage.Store.GetInt(SavedKeys.LevelUnlock(1, 6)));

        // An enemy dying after the panel is up does not turn the loss into a win.
        stage.Scene.Find("/Enemies/Enemy0")!.GetComponent<EnemyDestroyer>()!.Die();
        stage.Host.StepSeconds(5);
        Assert.False(level.IsWon);
        Assert.False(stage.Timer.ResultsPanel!.ActiveSelf);
    }

    [Fact]
    public void The_last_enemy_dying_while_the_game_over_waits_wins_instead()
    {
        var stage = new LaunchStage(balls: 1, enemies: [new Vector2(30, 30)], withLevel: true);
        var level = stage.Scene.Find("/Level")!.GetComponent<LauncherLevel>()!;
        stage.Throw(new Vector2(-2, 0));
        // The panel is due 4 s after release, so 3 s lands inside the wait and the next 6 s run
        // well past it.
        stage.Host.StepSeconds(3);                // the game-over wait has begun
        stage.Scene.Find("/Enemies/Enemy0")!.GetComponent<EnemyDestroyer>()!.Die();
        stage.Host.StepSeconds(6);

        Assert.True(level.IsWon);
        Assert.False(stage.GameOver.ActiveSelf);
        Assert.True(stage.Timer.ResultsPanel!.ActiveSelf);
        Assert.Equal(2000, stage.Timer.score);    // no ball was left to earn a bonus
    }
}
