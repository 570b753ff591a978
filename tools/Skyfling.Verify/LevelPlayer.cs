using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Storage;
using Skyfling.Game;
using Skyfling.Game.Core;
using Skyfling.Game.Powers;
using Skyfling.Game.Progression;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Verify;

/// <summary>
/// Plays one level through the real frame loop and the real pointer path: a press on the bird, a drag
/// out to the pull point, a release. Deterministic, so a list of throws always plays out the same way.
/// </summary>
public sealed class LevelPlayer : ITurnPlayer
{
    /// <summary>One physics step per frame: the same game as at 60 frames a second, in fewer frames.</summary>
    public const float FrameTime = 0.02f;
    private const int TurnFrameBudget = 60 * 50;

    private readonly GameRuntime _runtime;
    private readonly HeadlessHost _host;

    // The bird is ready on the slingshot and nothing has been pressed since the wait.
    private bool _aimed;

    /// <summary>A shipped level of a theme, with the game's own content.</summary>
    public LevelPlayer(IKeyValueStore store, int theme, int level) : this(LevelOpening.Shipped(store), theme, LevelRules.LevelScene(level))
    {
    }

    /// <summary>A level scene registered in the given runtime (tests bring their own).</summary>
    public LevelPlayer(GameRuntime runtime, int theme, string sceneName)
    {
        _runtime = runtime;
        SceneName = sceneName;
        _host = LevelOpening.Open(runtime, theme, sceneName, FrameTime);
    }

    public string SceneName { get; }
    public GameRuntime Runtime => _runtime;
    public HeadlessHost Host => _host;
    public int BirdCount => Manager.Birds.Count;
    public int BirdsUsed { get; private set; }
    public int Shots => BirdCount;
    public int ShotsUsed => BirdsUsed;

    /// <summary>The slingshot holds the bird on its circle however far the pointer goes, and throws by how far the pointer went.</summary>
    public float MaxPull => float.MaxValue;

    TurnResult ITurnPlayer.Play(Throw t) => Play(t);

    private GameManager Manager => _runtime.Scene.Find<GameManager>() ?? throw new InvalidOperationException($"{SceneName} has no level controller.");

    private SlingShot Sling => Manager.slingshot ?? throw new InvalidOperationException($"{SceneName} has no slingshot.");

    public TurnResult Result()
    {
        var pigs = Manager.Pigs.Count(p => p.Exists());
        var state = GameManager.CurrentGameState;
        return new TurnResult(pigs, _runtime.Scene.Find<Timer>()?.score ?? 0, state == GameState.Won, state == GameState.Lost);
    }

    /// <summary>Steps until a bird waits on the slingshot for the player, or the level has ended.</summary>
    public bool WaitForAim()
    {
        // Asked again before anything was pressed, it has already waited: another frame here would let the
        // bricks settle one step further than in a game that was only waited for once, and a level that
        // collapses would then play out differently from the same throws.
        if (_aimed && !Ended) return true;
        // A player aims once the camera has settled at the slingshot, and so do we: while it glides, the
        // world under a screen point moves.
        _host.StepUntil(() => Ended || (GameManager.CurrentGameState == GameState.Playing &&
                                        Sling is { Enabled: true, slingshotState: SlingshotState.Idle, BirdToThrow: not null } &&
                                        _runtime.Scene.Find<CameraFollow>() is not { autoMove: true }),
            TurnFrameBudget);
        // One more frame so the slingshot has put the bird on its wait position and shown the bands.
        if (!Ended) _host.Step();
        _aimed = !Ended;
        return !Ended;
    }

    public bool Ended => GameManager.CurrentGameState is GameState.Won or GameState.Lost;

    /// <summary>The window a player aims in, as the camera shows it now; call it while a bird waits on the slingshot.</summary>
    public PullWindow Window()
    {
        var cam = _runtime.Scene.MainCamera ?? throw new InvalidOperationException("The level has no main camera.");
        var sling = Sling;
        var p = cam.Transform.Position;
        return new PullWindow(new Vector2(sling.SlingshotMiddleVector.X, sling.SlingshotMiddleVector.Y), new Vector2(p.X, p.Y),
            cam.HalfWidth, cam.HalfHeight, _runtime.ScreenHeight);
    }

    /// <summary>
    /// Presses on the bird, drags it out and lets go; for a throw with a power time, presses again in
    /// flight at that time to fire the bird's power; then waits until the turn is over.
    /// </summary>
    public TurnResult Play(Throw t, Action? afterPress = null) => Play(t, afterPress, judging: false);

    /// <summary>
    /// Throws as <see cref="Play(Throw, Action?)"/> does but stops once the game takes the throw as played
    /// out, before the camera glides back: what the throw did is known then, and judging a throw needs no
    /// more. The game is left mid-turn, so nothing is played on from it.
    /// </summary>
    public TurnResult Judge(Throw t)
    {
        var r = Play(t, null, judging: true);
        if (r.Won || r.Lost || GameManager.CurrentGameState != GameState.BirdMovingToSlingshot) return r;
        var last = Manager.currentBirdIndex == Manager.Birds.Count - 1;
        return r with { Won = r.PigsLeft == 0, Lost = r.PigsLeft > 0 && last };
    }

    private TurnResult Play(Throw t, Action? afterPress, bool judging)
    {
        var manager = Manager;
        var thrownIndex = manager.currentBirdIndex;
        if (!Release(t, afterPress)) return Result();
        bool TurnOver() => Ended || manager.currentBirdIndex != thrownIndex ||
                           (judging && GameManager.CurrentGameState == GameState.BirdMovingToSlingshot);
        if (t.PowerAt is { } at)
        {
            // The release frame has already run; count the rest of the wait from there.
            var frames = Math.Max(0, (int)MathF.Round(at / FrameTime) - 1);
            _host.StepUntil(TurnOver, frames);
            if (!TurnOver()) PressInFlight();
        }
        _host.StepUntil(TurnOver, TurnFrameBudget);
        return Result();
    }

    /// <summary>Whether the bird at this place in the level's list carries a power a press in flight fires.</summary>
    public bool HasPower(int birdIndex) =>
        birdIndex >= 0 && birdIndex < Manager.Birds.Count && Manager.Birds[birdIndex] is { } bird && bird.Exists() &&
        (bird.GetComponent<GoFast>() is not null || bird.GetComponent<Zoom>() is not null || bird.GetComponent<MultiBirds>() is not null ||
         bird.GetComponent<MakeEgg>() is not null || bird.GetComponent<ExplosionBombNew>() is not null);

    /// <summary>
    /// The player's second press: on the middle of the window, clear of the header's buttons, held for a
    /// few frames as a tap is, then let go.
    /// </summary>
    public void PressInFlight()
    {
        _host.PointerDown(new Vector2(_runtime.ScreenWidth / 2f, _runtime.ScreenHeight / 2f));
        _host.Step(3);
        _host.PointerUp();
        _host.Step();
        PowersFired++;
    }

    /// <summary>Second presses made in flight so far.</summary>
    public int PowersFired { get; private set; }

    /// <summary>Presses on the bird, drags it out and lets go, and steps the frame of the release; false when the level was already over.</summary>
    public bool Release(Throw t, Action? afterPress = null)
    {
        if (!WaitForAim()) return false;
        var bird = Sling.BirdToThrow!;
        var window = Window();
        if (!window.Contains(t)) throw new ArgumentOutOfRangeException(nameof(t), t, "The pull point lies outside the window.");
        var target = window.PullPoint(t);
        var start = new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y);

        _aimed = false;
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
        return true;
    }

    /// <summary>A press and release without a pull: the bird slides back and nothing is thrown.</summary>
    public void Tap()
    {
        if (!WaitForAim()) return;
        var bird = Sling.BirdToThrow!;
        _aimed = false;
        _host.Click(_host.ToScreen(new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y)));
    }

    /// <summary>Lets a won level run on until its result is saved and shown.</summary>
    public void Finish(float seconds = 8f) => _host.StepSeconds(seconds);
}
