using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Storage;
using Skyfling.Game;
using Skyfling.Game.Core;
using Skyfling.Game.Progression;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Verify;

/// <summary>
/// Plays one level through the real frame loop and the real pointer path: a press on the bird, a drag
/// out to the pull point, a release. Deterministic, so a list of throws always plays out the same way.
/// </summary>
public sealed class LevelPlayer
{
    /// <summary>One physics step per frame: the same game as at 60 frames a second, in fewer frames.</summary>
    public const float FrameTime = 0.02f;
    private const int TurnFrameBudget = 60 * 50;

    private readonly GameRuntime _runtime;
    private readonly HeadlessHost _host;

    /// <summary>A shipped level of a theme, with the game's own content.</summary>
    public LevelPlayer(IKeyValueStore store, int theme, int level) : this(Shipped(store), theme, LevelRules.LevelScene(level))
    {
    }

    /// <summary>A level scene registered in the given runtime (tests bring their own).</summary>
    public LevelPlayer(GameRuntime runtime, int theme, string sceneName)
    {
        _runtime = runtime;
        runtime.Store.SetInt(SavedKeys.Theme, theme);
        SceneName = sceneName;
        if (!_runtime.OpenScene(SceneName)) throw new ArgumentException($"There is no scene '{SceneName}'.", nameof(sceneName));
        _host = new HeadlessHost(_runtime, FrameTime);
        _host.Step(); // the level controller starts in the first frame
    }

    private static GameRuntime Shipped(IKeyValueStore store) => GameBootstrap.CreateRuntime(new GameStart { Store = store });

    public string SceneName { get; }
    public GameRuntime Runtime => _runtime;
    public HeadlessHost Host => _host;
    public int BirdCount => GameManager.instance?.Birds.Count ?? 0;
    public int BirdsUsed { get; private set; }

    private static SlingShot Sling => GameManager.instance?.slingshot ?? throw new InvalidOperationException("The level has no slingshot.");

    public TurnResult Result()
    {
        var gm = GameManager.instance!;
        var pigs = gm.Pigs.Count(p => p.Exists());
        var state = GameManager.CurrentGameState;
        return new TurnResult(pigs, Timer.insatnce?.score ?? 0, state == GameState.Won, state == GameState.Lost);
    }

    /// <summary>Steps until a bird waits on the slingshot for the player, or the level has ended.</summary>
    public bool WaitForAim()
    {
        // A player aims once the camera has settled at the slingshot, and so do we: while it glides, the
        // world under a screen point moves.
        _host.StepUntil(() => Ended || (GameManager.CurrentGameState == GameState.Playing &&
                                        Sling is { Enabled: true, slingshotState: SlingshotState.Idle, BirdToThrow: not null } &&
                                        CameraFollow.instance is not { autoMove: true }),
            TurnFrameBudget);
        // One more frame so the slingshot has put the bird on its wait position and shown the bands.
        if (!Ended) _host.Step();
        return !Ended;
    }

    public bool Ended => GameManager.CurrentGameState is GameState.Won or GameState.Lost;

    /// <summary>Presses on the bird, drags it out and lets go; then waits until the turn is over.</summary>
    public TurnResult Play(Throw t, Action? afterPress = null)
    {
        if (!WaitForAim()) return Result();
        var sling = Sling;
        var bird = sling.BirdToThrow!;
        var middle = new Vector2(sling.SlingshotMiddleVector.X, sling.SlingshotMiddleVector.Y);
        var rad = (t.Angle + 180f) * MathF.PI / 180f;
        var target = middle + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * t.Pull;
        var start = new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y);

        _host.PointerDown(_host.ToScreen(start));
        _host.Step();
        afterPress?.Invoke();
        const int dragFrames = 8;
        for (var i = 1; i <= dragFrames; i++)
        {
            _host.PointerMove(_host.ToScreen(Vector2.Lerp(start, target, i / (float)dragFrames)));
            _host.Step();
        }
        _host.Step(3); // hold still at the pull point so the throw is measured from the circle
        _host.PointerUp();
        _host.Step();
        BirdsUsed++;
        var thrownIndex = GameManager.instance!.currentBirdIndex;
        _host.StepUntil(() => Ended || GameManager.instance!.currentBirdIndex != thrownIndex, TurnFrameBudget);
        return Result();
    }

    /// <summary>A press and release without a pull: the bird slides back and nothing is thrown.</summary>
    public void Tap()
    {
        if (!WaitForAim()) return;
        var bird = Sling.BirdToThrow!;
        _host.Click(_host.ToScreen(new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y)));
    }

    /// <summary>Lets a won level run on until its result is saved and shown.</summary>
    public void Finish(float seconds = 8f) => _host.StepSeconds(seconds);
}
