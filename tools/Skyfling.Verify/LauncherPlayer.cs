using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Storage;
using Skyfling.Game;
using Skyfling.Game.Launch;
using Skyfling.Game.Progression;
using Skyfling.Game.Targets;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Verify;

/// <summary>
/// Plays one spring-launcher level through the real frame loop and pointer path: a press on the waiting
/// ball, a drag out to a point within its stretch, a release, then a wait until the thrown ball is gone.
/// Deterministic, like <see cref="LevelPlayer"/>.
/// </summary>
public sealed class LauncherPlayer : ITurnPlayer
{
    public const float FrameTime = LevelPlayer.FrameTime;
    private const int TurnFrameBudget = 60 * 20;

    private readonly GameRuntime _runtime;
    private readonly HeadlessHost _host;

    public LauncherPlayer(IKeyValueStore store, int theme, int level)
        : this(LevelOpening.Shipped(store), theme, LevelRules.LevelScene(level))
    {
    }

    public LauncherPlayer(GameRuntime runtime, int theme, string sceneName)
    {
        _runtime = runtime;
        SceneName = sceneName;
        _host = LevelOpening.Open(runtime, theme, sceneName, FrameTime);
    }

    /// <summary>Whether a shipped level is played with the spring launcher rather than the slingshot.</summary>
    public static bool IsLauncherLevel(int theme, int level)
    {
        var runtime = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), Theme = theme });
        return runtime.OpenScene(LevelRules.LevelScene(level)) && runtime.Scene.Find<LauncherLevel>() is not null;
    }

    public string SceneName { get; }
    public GameRuntime Runtime => _runtime;
    public HeadlessHost Host => _host;
    public int BallCount => Level.Balls.Count;
    public int BallsUsed { get; private set; }
    public int Shots => BallCount;
    public int ShotsUsed => BallsUsed;
    public float MaxPull => MaxStretch;

    /// <summary>A ball's turn ends when it is gone; there is nothing to cut short.</summary>
    public TurnResult Judge(Throw t) => Play(t);

    /// <summary>A ball has no power to fire in flight.</summary>
    public bool HasPower(int shot) => false;

    /// <summary>A press and a release on the waiting ball without a drag.</summary>
    public void Tap()
    {
        if (!WaitForAim()) return;
        var ball = Waiting()!;
        _host.Click(_host.ToScreen(new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y)));
        // Whatever a press without a drag does to the ball, let its turn play out.
        var thrown = ball.GameObject;
        _host.StepUntil(() => Ended || !thrown.Exists() || Waiting() is not null, TurnFrameBudget);
        _host.Step();
    }

    private LauncherLevel Level => _runtime.Scene.Find<LauncherLevel>() ?? throw new InvalidOperationException($"{SceneName} has no spring launcher.");

    public bool Ended => Level.IsWon || Level.IsLost;

    public TurnResult Result() =>
        new(EnemyDestroyer.enemyAlive, _runtime.Scene.Find<Timer>()?.score ?? 0, Level.IsWon, Level.IsLost);

    /// <summary>The ball waiting on the launcher for the player, if any.</summary>
    private ProjectileDragging? Waiting()
    {
        foreach (var b in Level.Balls)
            if (b.Exists() && b!.ActiveInHierarchy && b.GetComponent<ProjectileDragging>() is { Released: false } ball) return ball;
        return null;
    }

    /// <summary>Steps until a ball waits on the launcher, or the level has ended.</summary>
    public bool WaitForAim()
    {
        _host.StepUntil(() => Ended || Waiting() is not null, TurnFrameBudget);
        if (!Ended) _host.Step(); // the ball has started and put the bands on it
        return !Ended && Waiting() is not null;
    }

    /// <summary>The greatest stretch of the waiting ball; call it while one waits.</summary>
    public float MaxStretch => Waiting()?.maxStretch ?? 0;

    /// <summary>The window a player aims in, around the launcher's anchor.</summary>
    public PullWindow Window()
    {
        var cam = _runtime.Scene.MainCamera ?? throw new InvalidOperationException("The level has no main camera.");
        var ball = Waiting() ?? throw new InvalidOperationException("No ball waits on the launcher.");
        var anchor = ball.catapult!.Transform.Position;
        var p = cam.Transform.Position;
        return new PullWindow(new Vector2(anchor.X, anchor.Y), new Vector2(p.X, p.Y), cam.HalfWidth, cam.HalfHeight, _runtime.ScreenHeight);
    }

    /// <summary>Presses on the waiting ball, drags it to the pull point, lets go, and waits until the thrown ball is gone or the level ends.</summary>
    public TurnResult Play(Throw t)
    {
        if (!WaitForAim()) return Result();
        var ball = Waiting()!;
        var window = Window();
        if (!window.Contains(t)) throw new ArgumentOutOfRangeException(nameof(t), t, "The pull point lies outside the window.");
        if (t.Pull > ball.maxStretch + 1e-4f) throw new ArgumentOutOfRangeException(nameof(t), t, $"The pull is longer than the stretch ({ball.maxStretch}).");
        var target = window.PullPoint(t);
        var start = new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y);

        _host.PointerDown(_host.ToScreen(start));
        _host.Step();
        const int dragFrames = 8;
        for (var i = 1; i <= dragFrames; i++)
        {
            _host.PointerMove(_host.ToScreen(Vector2.Lerp(start, target, i / (float)dragFrames)));
            _host.Step();
        }
        _host.Step(3);
        _host.PointerUp();
        _host.Step();
        BallsUsed++;
        var thrown = ball.GameObject;
        _host.StepUntil(() => Ended || !thrown.Exists(), TurnFrameBudget);
        // The last ball's game-over panel is put up in the frame the ball goes; let the level see it.
        _host.Step();
        return Result();
    }

    /// <summary>Lets a won level run on until its result is saved and shown.</summary>
    public void Finish(float seconds = 8f) => _host.StepSeconds(seconds);
}
