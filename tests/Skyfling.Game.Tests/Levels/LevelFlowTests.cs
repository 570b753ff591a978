using System.Numerics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Ads;
using Skyfling.Engine.UI;
using Skyfling.Game.Core;
using Skyfling.Game.Progression;
using Skyfling.Verify;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Levels;

public class LevelFlowTests
{
    /// <summary>A flat, long pull: the bird leaves at 24 units per second, in line with the fork.</summary>
    private static readonly Throw Flat = new(0, 17);

    /// <summary>Straight up: the bird comes down near the slingshot and hits nothing that counts.</summary>
    private static readonly Throw Miss = new(88, 7);

    [Fact]
    public void One_scoring_hit_wins_the_level_and_saves_it()
    {
        using var temp = new TempStore();
        var player = LevelFixture.Open(temp.Store, LevelFixture.PigInLine(health: 20), birds: 2);
        var rt = player.Runtime;
        var pig = GameManager.instance!.Pigs.Single();

        var result = player.Play(Flat);

        Assert.False(pig.Exists());
        Assert.True(result.Won);
        Assert.Equal(GameState.Won, GameManager.CurrentGameState);
        Assert.Equal(1, ((NoAdService)rt.Services.Get<IAdService>()!).InterstitialRequests);
        var counter = BonuspointCalculate.instance!;
        Assert.InRange(counter.now, 10, 5000);
        Assert.Equal("Score \n" + counter.now, Timer.insatnce!.YourScore!.text);
        Assert.Equal(5000, Timer.insatnce!.score);

        player.Finish(8);
        // The bird left over is worth 10000 more; then the level is saved: next one open, best score kept.
        Assert.Equal(15000, Timer.insatnce.score);
        Assert.Equal(1, temp.Store.GetInt("Theme1Level10"));
        Assert.Equal(15000, temp.Store.GetInt("Theme1Level9Score"));
        Assert.True(Timer.insatnce.ResultsPanel!.ActiveSelf);
        Assert.Equal("New HighScore", rt.Scene.Find("/UI/ResultsPanel/InfoPanel/ScoreText/BestScoreText")!.GetComponent<Text>()!.text);
        // The header's count-up goes on until it has caught up with the whole score.
        Assert.True(player.Host.StepUntil(() => Timer.insatnce.YourScore!.text == "Score \n15000", 2000), Timer.insatnce.YourScore!.text);
    }

    [Fact]
    public void A_level_whose_birds_all_miss_is_lost_and_saves_no_score()
    {
        using var temp = new TempStore();
        var player = LevelFixture.Open(temp.Store, LevelFixture.PigInLine(), birds: 2);
        var rt = player.Runtime;

        player.Play(Miss);
        var result = player.Play(Miss);

        Assert.True(result.Lost);
        var gameOver = Timer.insatnce!.GameOver!;
        player.Host.StepSeconds(1.9f);
        Assert.False(gameOver.ActiveSelf);
        player.Host.StepSeconds(0.2f);
        Assert.True(gameOver.ActiveSelf);
        Assert.False(rt.Scene.Find("/UI/Header Element")!.ActiveSelf);
        player.Host.StepSeconds(5);
        Assert.False(temp.Store.HasKey("Theme1Level9Score"));
        Assert.False(temp.Store.HasKey("Theme1Level10"));
        Assert.Equal(1, ((NoRatePrompt)rt.Services.Get<IRatePrompt>()!).Requests);
    }

    [Fact]
    public void A_turn_ends_in_the_first_frame_more_than_five_seconds_after_the_release_and_the_camera_comes_home()
    {
        using var temp = new TempStore();
        var player = LevelFixture.Open(temp.Store, LevelFixture.PigOutOfReach(), birds: 2);
        var host = player.Host;
        var clock = player.Runtime.Clock;
        player.WaitForAim();
        var sling = GameManager.instance!.slingshot!;
        var bird = sling.BirdToThrow!;
        var start = new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y);
        host.PointerDown(host.ToScreen(start));
        host.Step();
        // An unpicked bird is never removed, so the camera still follows it far to the right when the turn ends.
        bird.GetComponent<Bird>()!.property = false;
        host.PointerMove(host.ToScreen(start + new Vector2(-10, -6)));
        host.Step(3);
        host.PointerUp();
        host.Step();
        Assert.Equal(SlingshotState.BirdFlying, sling.slingshotState);
        var releasedAt = sling.TimeSinceThrown;

        Assert.True(host.StepUntil(() => GameManager.CurrentGameState == GameState.BirdMovingToSlingshot, 400));
        Assert.InRange(clock.Time - releasedAt, 5.0f, 5.0f + LevelPlayer.FrameTime + 1e-3f);

        var follow = CameraFollow.instance!;
        var cam = player.Runtime.Scene.MainCamera!.Transform.Position;
        var distance = Vector2.Distance(new(cam.X, cam.Y), new(follow.StartingPosition.X, follow.StartingPosition.Y));
        Assert.True(distance > 5, $"the camera was only {distance} from home");
        var turnEnded = clock.Time;
        Assert.True(host.StepUntil(() => !follow.IsFollowing, 1000));
        Assert.InRange(clock.Time - turnEnded, distance / 10f - 0.03f, distance / 10f + 0.05f);
    }

    [Fact]
    public void A_bird_in_flight_costs_no_allocation_from_its_release_on()
    {
        using var temp = new TempStore();
        var player = LevelFixture.Open(temp.Store, LevelFixture.PigOutOfReach(), birds: 2);
        var host = player.Host;
        player.WaitForAim();
        var sling = GameManager.instance!.slingshot!;
        var start = new Vector2(sling.BirdToThrow!.Transform.Position.X, sling.BirdToThrow.Transform.Position.Y);
        host.PointerDown(host.ToScreen(start));
        host.Step();
        host.PointerMove(host.ToScreen(start + new Vector2(-10, -6)));
        host.Step(3);
        host.PointerUp();
        host.Step(2);

        // From the frame after the release: the release starts the turn's sequences once.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(SlingshotState.BirdFlying, sling.slingshotState);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_header_counts_many_scores_up_at_once_with_one_string_a_frame()
    {
        using var temp = new TempStore();
        var player = LevelFixture.Open(temp.Store, LevelFixture.PigOutOfReach(), birds: 2);
        var host = player.Host;
        player.WaitForAim();
        var counter = BonuspointCalculate.instance!;
        var header = Timer.insatnce!.RunningScoreText()!;
        // A collapse: twenty pieces break at once, each starting its own count.
        for (var i = 0; i < 20; i++) counter.BonusPoint(500);
        host.Step();

        var bytes = new long[30];
        for (var frame = 0; frame < bytes.Length; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            bytes[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            // Every count moves the total on each frame, and the header shows where they have all got to.
            var shown = "Score \n" + counter.now;
            Assert.Equal(shown, header.text);
            Assert.Contains(player.Runtime.DrawList.Screen, c => c.Text == shown);
        }
        Assert.Equal(31 * 20 * 10, counter.now);
        // One string of a dozen characters a frame, not one a count.
        Assert.True(bytes.All(b => b is > 0 and <= 64), string.Join(", ", bytes));
    }

    [Fact]
    public void A_turn_ends_as_soon_as_everything_has_settled()
    {
        using var temp = new TempStore();
        var player = LevelFixture.Open(temp.Store, LevelFixture.PigOutOfReach(), birds: 2);
        var clock = player.Runtime.Clock;
        // Let go with no throw in it: the bird drops by the fork, lands and lies still.
        player.Release(new Throw(60, 2));
        var sling = GameManager.instance!.slingshot!;
        Assert.Equal(SlingshotState.BirdFlying, sling.slingshotState);
        var bird = sling.BirdToThrow!;

        Assert.True(player.Host.StepUntil(() => GameManager.CurrentGameState == GameState.BirdMovingToSlingshot, 400));
        Assert.True(clock.Time - sling.TimeSinceThrown < 3f, $"the turn ended {clock.Time - sling.TimeSinceThrown} s after the release");
        Assert.True(bird.Exists());
        Assert.True(GameManager.instance.BricksBirdsPigsStoppedMoving());
    }

    [Fact]
    public void Won_and_lost_levels_run_their_end_sequence_once()
    {
        using var temp = new TempStore();
        var won = LevelFixture.Open(temp.Store, LevelFixture.PigInLine(health: 20), birds: 2);
        won.Play(Flat);
        won.Host.StepSeconds(6);
        var rt = won.Runtime;
        var running = rt.Coroutines.Count;
        won.Host.StepSeconds(10);
        // Before the mend a new end sequence started every frame: hundreds by now.
        Assert.True(rt.Coroutines.Count <= running, $"{rt.Coroutines.Count} sequences are running");
        Assert.Equal(15000, Timer.insatnce!.score);

        using var temp2 = new TempStore();
        var audio = new Skyfling.Engine.Tests.Audio.RecordingAudioBackend();
        var lost = LevelFixture.Open(temp2.Store, LevelFixture.PigInLine(), birds: 1, audio: audio);
        lost.Play(Miss);
        lost.Host.StepSeconds(12);
        Assert.True(lost.Runtime.Coroutines.Count < 5, $"{lost.Runtime.Coroutines.Count} sequences are running");
        Assert.Equal(1, audio.Played.Count(n => n == "gameover"));
        Assert.Equal(1, ((NoAdService)lost.Runtime.Services.Get<IAdService>()!).InterstitialRequests);
        Assert.Equal(1, ((NoRatePrompt)lost.Runtime.Services.Get<IRatePrompt>()!).Requests);
    }

    [Fact]
    public void A_bird_at_rest_changes_its_look_once_and_leaves_one_effect()
    {
        using var temp = new TempStore();
        var player = LevelFixture.Open(temp.Store, LevelFixture.PigOutOfReach(), birds: 2);
        // Unpicked, the bird is not removed after it lands, so it lies at rest for good.
        // Nearly straight up: it drops back by the slingshot and settles there instead of rolling away.
        player.Release(new Throw(87, 6), afterPress: () => GameManager.instance!.Birds[0].GetComponent<Bird>()!.property = false);
        var effects = new HashSet<GameObject>();
        for (var i = 0; i < 600; i++)
        {
            player.Host.Step();
            player.Runtime.Scene.Walk(o => { if (o.Name == "Feathers") effects.Add(o); });
        }
        var bird = GameManager.instance!.Birds[0];
        Assert.True(bird.Exists());
        // Before the mend every physics step at rest queued another effect, one per step from two seconds on.
        Assert.Single(effects);
    }

    [Fact]
    public void On_every_shipped_level_a_tap_leaves_the_bird_on_the_slingshot_and_birds_dropped_from_it_lose_the_level()
    {
        foreach (var level in new[] { 1, 2, 3 })
        {
            using var temp = new TempStore();
            var player = new LevelPlayer(temp.Store, theme: 1, level);
            for (var i = 0; i < player.BirdCount; i++)
            {
                player.Tap();
                player.Host.StepSeconds(0.1f);
                var sling = GameManager.instance!.slingshot!;
                Assert.Equal(SlingshotState.Idle, sling.slingshotState);
                Assert.Equal(sling.BirdWaitPosition!.Transform.Position, sling.BirdToThrow!.Transform.Position);
                Assert.Equal(GameState.Playing, GameManager.CurrentGameState);
                // Pulled a little and held still, the bird is let go with no throw in it and drops by the fork.
                player.Play(new Throw(60, 2));
            }
            Assert.True(player.Result().Lost, $"Level{level} was not lost");
            player.Host.StepSeconds(3);
            Assert.True(Timer.insatnce!.GameOver!.ActiveSelf);
            Assert.False(temp.Store.HasKey($"Theme1Level{level}Score"));
        }
    }
}
