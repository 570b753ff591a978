using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Engine.Animation;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Input;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Services;
using Skyfling.Engine.Storage;
using Skyfling.Engine.Time;
using Skyfling.Engine.Tweening;
using Skyfling.Engine.UI;

namespace Skyfling.Engine;

/// <summary>
/// One running game: the open scene, its clock and the systems of the frame. Hosts feed it input and a
/// frame time, call <see cref="Frame"/>, and draw <see cref="DrawList"/>. Everything runs on the caller's
/// thread.
/// </summary>
public sealed class GameRuntime
{
    /// <summary>At most this many physics steps run in one frame, so a slow frame cannot snowball.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private double _physicsOwed;
    private string? _pendingScene;
    private GameObject? _pressed;
    private readonly WorldDrawables _drawables = new(hearsChanges: true);

    public GameRuntime(ILoggerFactory? loggerFactory = null, IKeyValueStore? store = null, IAudioBackend? audio = null)
    {
        LoggerFactory = loggerFactory ?? NullLoggerFactory.Instance;
        Log = LoggerFactory.CreateLogger("Skyfling");
        Store = store ?? new MemoryKeyValueStore();
        Audio = audio ?? new SilentAudioBackend();
        Coroutines = new CoroutineRunner(Clock);
        Scene = new Scene("(none)", this);
    }

    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();
    public CoroutineRunner Coroutines { get; }
    public Tweener Tweens { get; } = new();
    public PhysicsWorld Physics { get; private set; } = new();
    public UiSystem Ui { get; } = new();
    public AnimationSystem Animation { get; } = new();
    public SceneRegistry Scenes { get; } = new();
    public GameServices Services { get; } = new();
    public SortingLayers SortingLayers { get; } = new();
    public IKeyValueStore Store { get; set; }
    public IAudioBackend Audio { get; set; }
    public ILoggerFactory LoggerFactory { get; }
    public ILogger Log { get; }
    public DrawList DrawList { get; } = new();
    /// <summary>Walks of the scene tree for the world draw list so far; a scene whose structure stays put needs none.</summary>
    internal int DrawableWalks => _drawables.Walks;
    /// <summary>The scene's sprites and lines as the world draw list last found them, and which sprites changed since.</summary>
    internal WorldDrawables Drawables => _drawables;
    public Scene Scene { get; private set; }


    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>
    /// The collider under the pointer when it went down this frame outside the UI; null in any other frame.
    /// Found once per press, so every component that asks what was pressed gets the same answer.
    /// </summary>
    public Collider2D? PressedCollider { get; private set; }

    /// <summary>Physics steps run in the last frame; tests and the benchmark read it.</summary>
    public int LastFramePhysicsSteps { get; private set; }

    /// <summary>True from a <see cref="LoadScene"/> until the change takes effect at the end of the frame.</summary>
    public bool SceneChangePending => _pendingScene is not null;

    /// <summary>Raised once a newly opened scene is built, before its first frame.</summary>
    public event Action<Scene>? SceneOpened;

    /// <summary>Set once the game has asked to end; the host closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Opens a registered scene now, ending the current one. False (and a log line) for an unknown name.</summary>
    public bool OpenScene(string name)
    {
        if (!Scenes.TryGet(name, out var build))
        {
            Log.LogWarning("Unknown scene '{Scene}' was asked for; staying in '{Current}'.", name, Scene.Name);
            return false;
        }
        Scene.End();
        Coroutines.Clear();
        Tweens.Clear();
        Physics.Clear();
        Physics = new PhysicsWorld { Gravity = Physics.Gravity };
        _physicsOwed = 0;
        _pressed = null;
        Scene = new Scene(name, this);
        build(Scene);
        SceneOpened?.Invoke(Scene);
        return true;
    }

    /// <summary>Asks for a scene change at the end of this frame. An unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.LogWarning("Unknown scene '{Scene}' was asked for; staying in '{Current}'.", name, Scene.Name);
            return;
        }
        _pendingScene = name;
    }

    /// <summary>Reopens the current scene at the end of this frame.</summary>
    public void ReloadScene() => LoadScene(Scene.Name);

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        var scene = Scene;
        Clock.BeginFrame(unscaledDelta);
        Input.BeginFrame();
        // Whether a press belongs to the UI is part of reading the input: the physics steps that follow
        // must already know, or a tap on a button would also count as holding the pointer over the world.
        if (Ui.HandlePointer(scene, Input)) Input.PointerOverUi = true;

        scene.RunPendingStarts();
        StepPhysics(scene);

        RoutePointer(scene);

        scene.RunPendingStarts();
        scene.RunUpdates();

        Coroutines.Tick();
        Tweens.Tick(Clock.FrameDeltaTime);
        Animation.Tick(scene, Clock.FrameDeltaTime);

        scene.ApplyRemovals();
        if (_pendingScene is { } next)
        {
            _pendingScene = null;
            OpenScene(next);
        }

        BuildDrawList();
    }

    private void StepPhysics(Scene scene)
    {
        _physicsOwed += Clock.FrameDeltaTime;
        var steps = 0;
        while (_physicsOwed >= GameClock.FixedDeltaTime - 1e-7)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                _physicsOwed = 0; // drop what a slow frame could not catch up on
                break;
            }
            _physicsOwed -= GameClock.FixedDeltaTime;
            steps++;
            Clock.InFixedStep = true;
            try
            {
                Physics.Step(GameClock.FixedDeltaTime);
                Physics.DispatchEvents();
                scene.RunFixedUpdates();
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
        LastFramePhysicsSteps = steps;
    }

    private void RoutePointer(Scene scene)
    {
        PressedCollider = null;
        if (Input.PointerDown && !Input.PointerOverUi && scene.MainCamera is { } cam)
        {
            var world = cam.ScreenToWorldPoint(Input.PointerPosition);
            var hit = Physics.OverlapPoint(world);
            PressedCollider = hit;
            if (hit is not null && hit.IsActiveAndEnabled)
            {
                _pressed = hit.GameObject;
                foreach (var c in _pressed.Components.ToArray())
                    if (c.TypeInfo.HasMouse && c.IsActiveAndEnabled) c.OnMouseDown();
            }
        }

        if (Input.PointerUp && _pressed is { } pressed)
        {
            _pressed = null;
            if (pressed.Exists())
                foreach (var c in pressed.Components.ToArray())
                    if (c.TypeInfo.HasMouse && c.IsActiveAndEnabled) c.OnMouseUp();
        }
    }

    private void BuildDrawList()
    {
        DrawList.BeginFrame();
        DrawList.ScreenWidth = ScreenWidth;
        DrawList.ScreenHeight = ScreenHeight;
        SceneRenderer.Build(Scene, DrawList, _drawables);
        Ui.Build(Scene, DrawList);
        DrawList.EndScreen();
        DrawList.SortWorld();
    }
}
