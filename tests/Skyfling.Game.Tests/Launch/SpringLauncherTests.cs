using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Launch;
using Skyfling.Game.Progression;
using Skyfling.Game.Targets;
using static Skyfling.Game.Tests.Launch.LaunchStage;

namespace Skyfling.Game.Tests.Launch;

public class SpringLauncherTests
{
    [Theory]
    // pointer (world, anchor at the origin), where the held ball ends up
    [InlineData(-3f, 0f, -2f, 0f)]         // 3 away: pulled in to 2 on the same line
    [InlineData(-1.8f, -2.4f, -1.2f, -1.6f)]
    [InlineData(0f, -2f, 0f, -2f)]          // exactly at the limit: follows
    [InlineData(-1f, 0.5f, -1f, 0.5f)]      // inside: follows
    public void A_held_ball_follows_the_pointer_but_never_beyond_the_stretch(float px, float py, float bx, float by)
    {
        var stage = new LaunchStage();
        stage.Host.PointerDown(stage.Screen(Vector2.Zero));
        stage.Host.Step();
        stage.Host.PointerMove(stage.Screen(new Vector2(px, py)));
        stage.Host.Step(3);

        var at = Pos(stage.Ball(0));
        Assert.Equal(bx, at.X, 3);
        Assert.Equal(by, at.Y, 3);
        Assert.True(stage.Body(0).isKinematic);
        Assert.True(stage.Drag(0).clickedOn);
        // Both bands end together just beyond the ball's centre, on the side away from the front band point.
        var end = stage.Front.GetPosition(1);
        Assert.Equal(end, stage.Back.GetPosition(1));
        var away = Vector2.Normalize(at - FrontBand);
        var expected = FrontBand + away * (Vector2.Distance(at, FrontBand) + 0.07f / 0.25f);
        Assert.Equal(expected.X, end.X, 3);
        Assert.Equal(expected.Y, end.Y, 3);
        Assert.Equal(new Vector3(FrontBand, 0), stage.Front.GetPosition(0));
    }

    [Fact]
    public void The_spring_is_cut_in_the_first_slower_frame_and_the_ball_keeps_the_frame_before_s_velocity()
    {
        var stage = new LaunchStage();
        // A twin on its own spring, far off, let go from the same stretch in the same step: its speeds are what
        // the ball's would be without the cut.
        var twin = new GameObject("Twin");
        twin.Transform.Position = new Vector3(-2, -1.5f + 40, 0);
        var twinBody = twin.AddComponent<Rigidbody2D>();
        twinBody.bodyType = RigidbodyType2D.Kinematic;
        twin.AddComponent<CircleCollider2D>().radius = 0.25f;
        var twinSpring = twin.AddComponent<SpringJoint2D>();
        twinSpring.autoConfigureDistance = false;
        twinSpring.distance = 0.005f;
        twinSpring.connectedAnchor = new Vector2(0, 40 + Sag(-9.81f) + 0.005f);
        twinSpring.frequency = Frequency;
        stage.Scene.Add(twin);

        stage.Throw(new Vector2(-2, -1.5f)); // 2.5 away: held at 2
        twin.Transform.Position = new Vector3(Pos(stage.Ball(0)) + new Vector2(0, 40), 0);
        twinBody.position = Pos(stage.Ball(0)) + new Vector2(0, 40);
        twinBody.isKinematic = false;
        var spring = stage.Ball(0).GetComponent<SpringJoint2D>()!;

        var before = Vector2.Zero;
        for (var frame = 0; frame < 200; frame++)
        {
            var twinBefore = twinBody.velocity;
            before = stage.Body(0).velocity;
            stage.Host.Step();
            if (!spring.Exists()) break;
            Assert.True(twinBody.velocity.LengthSquared() >= twinBefore.LengthSquared(), $"frame {frame}: the twin slowed but the spring held");
        }

        Assert.False(spring.Exists());
        Assert.True(twinBody.velocity.LengthSquared() < before.LengthSquared()); // the twin slowed in this frame
        Assert.Equal(before, stage.Body(0).velocity);
        Assert.True(before.Length() > 5, $"a full stretch should launch fast, got {before.Length()}");
        Assert.True(stage.Ball(0).GetComponent<SpringJoint2D>() is null);

        // Free flight: the ball goes on past the anchor under gravity alone.
        stage.Host.StepSeconds(0.3f);
        Assert.True(Pos(stage.Ball(0)).X > 1);
    }

    [Fact]
    public void While_held_the_last_unheld_velocity_stays_and_cuts_the_spring_right_after_release()
    {
        var stage = new LaunchStage(gravity: 0);
        var body = stage.Body(0);
        // Let the ball swing in from a stretch on its spring, speeding up toward the anchor.
        body.isKinematic = false;
        body.position = new Vector2(-1.5f, 0);
        stage.Host.Step(4);
        var swing = stage.Drag(0).prevVelocity;
        Assert.True(swing.X > 1, $"the ball should be swinging in, prevVelocity {swing}");
        Assert.True(stage.Ball(0).GetComponent<SpringJoint2D>() is not null);

        stage.Host.PointerDown(stage.Screen(Pos(stage.Ball(0))));
        stage.Host.Step();
        for (var f = 0; f < 10; f++)
        {
            stage.Host.PointerMove(stage.Screen(new Vector2(-0.1f * f, 0)));
            stage.Host.Step();
            Assert.Equal(swing, stage.Drag(0).prevVelocity);
        }
        stage.Host.PointerUp();
        stage.Host.Step();   // let go, still at rest: this frame's velocity is ~0, below the swing
        stage.Host.Step();
        Assert.Null(stage.Ball(0).GetComponent<SpringJoint2D>());
        Assert.Equal(swing, body.velocity);
    }

    [Fact]
    public void Icons_sit_in_a_row_and_go_from_the_last_as_balls_come_up()
    {
        var stage = new LaunchStage(balls: 4);
        var icons = stage.Scene.Find("/Icons")!;
        Assert.Equal(3, icons.ChildCount);
        Assert.Equal([-4f, -3.4f, -2.8f], icons.Children.Select(c => MathF.Round(c.Transform.Position.X, 4)));
        Assert.All(icons.Children, c => Assert.Equal(4f, c.Transform.Position.Y));
        Assert.Equal(3, stage.Icons.j);

        stage.Throw(new Vector2(-2, 0));
        stage.Host.StepSeconds(2.1f);
        Assert.True(stage.Ball(1).ActiveSelf);
        Assert.Equal([true, true, false], icons.Children.Select(c => c.ActiveSelf));

        for (var n = 0; n < 5; n++) stage.Icons.setActiveFalse(); // with none left, nothing more to hide
        Assert.Equal(0, stage.Icons.j);
        Assert.All(icons.Children, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void A_release_without_a_drag_is_a_throw_and_the_untouched_ball_goes_4_seconds_later()
    {
        // Without weight the ball rests exactly where the spring leaves it, so its speed never drops.
        var stage = new LaunchStage(balls: 2, gravity: 0);
        stage.Host.Click(stage.Screen(Vector2.Zero));
        Assert.False(stage.Front.Enabled);
        Assert.False(stage.Back.Enabled);
        var spring = stage.Ball(0).GetComponent<SpringJoint2D>()!;

        stage.Host.StepSeconds(2.05f);
        Assert.True(stage.Ball(1).ActiveSelf);
        Assert.True(stage.Front.Enabled);
        Assert.True(stage.Back.Enabled);
        Assert.True(spring.Exists()); // it never slowed: the spring was never cut

        Assert.True(stage.Ball(0).Exists());
        stage.Host.StepSeconds(2);
        Assert.False(stage.Ball(0).Exists());
        Assert.True(stage.Ball(1).Exists());
        Assert.False(stage.GameOver.ActiveSelf);
    }

    [Fact]
    public void A_ball_is_thrown_once_a_press_on_it_in_flight_neither_holds_it_nor_brings_up_another()
    {
        var stage = new LaunchStage(balls: 3);
        stage.Throw(new Vector2(-2, 0));
        stage.Host.Step(3);
        var flying = Pos(stage.Ball(0));
        stage.Host.PointerDown(stage.Screen(flying));
        stage.Host.Step();
        stage.Host.PointerMove(stage.Screen(new Vector2(-1.5f, -1)));
        stage.Host.Step(3);
        Assert.False(stage.Drag(0).clickedOn);
        Assert.False(stage.Body(0).isKinematic);
        Assert.True(Pos(stage.Ball(0)).X > flying.X); // still flying on
        stage.Host.PointerUp();
        stage.Host.StepSeconds(2.2f);
        Assert.True(stage.Ball(1).ActiveSelf);
        Assert.False(stage.Ball(2).ActiveSelf);
        Assert.Equal(1, stage.Icons.j);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_last_ball_shows_game_over_4_seconds_after_release_in_the_frame_it_goes_only_with_enemies_left(bool enemyLeft)
    {
        var stage = new LaunchStage(balls: 1, enemies: enemyLeft ? [new Vector2(40, 40)] : []);
        Assert.Equal(enemyLeft ? 1 : 0, EnemyDestroyer.enemyAlive);
        stage.Throw(new Vector2(-1, 0));
        var frames = 0;
        while (stage.Ball(0) is { } ball && ball.Exists() && frames < 400)
        {
            Assert.False(stage.GameOver.ActiveSelf);
            stage.Host.Step();
            frames++;
        }
        // 4 s at 0.02 s a frame from the frame of release; the clock's float sum may owe a frame per wait.
        Assert.InRange(frames, 200, 202); // 4 s at 0.02 s a frame after the frame of release

        Assert.Equal(enemyLeft, stage.GameOver.ActiveSelf);
        stage.Host.StepSeconds(3);
        Assert.Equal(enemyLeft, stage.GameOver.ActiveSelf);
    }
}
