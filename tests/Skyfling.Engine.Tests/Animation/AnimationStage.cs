using System.Numerics;
using Microsoft.Extensions.Logging;
using Skyfling.Engine.Animation;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.Animation;

/// <summary>
/// A one-object scene run through the real frame loop: "Actor" with an animator, a child "Star1" with
/// a look that records what the animator sets, and a <see cref="HitCounter"/> for events.
/// Frames are a quarter second by default so clip times land exactly on frames.
/// </summary>
internal sealed class AnimationStage
{
    public AnimationStage(AnimatorController controller, float frameTime = 0.25f)
    {
        Log = new ListLoggerProvider();
        Runtime = new GameRuntime(LoggerFactory.Create(b => b.AddProvider(Log)));
        Runtime.Scenes.Register("Stage", scene =>
        {
            Actor = scene.CreateObject("Actor");
            Star = scene.CreateObject("Star1", Actor);
            Look = Star.AddComponent<RecordingLook>();
            Counter = Actor.AddComponent<HitCounter>();
            Animator = (Animator)Actor.AddComponent(new Animator { controller = controller });
        });
        Runtime.Scenes.Register("Empty", _ => { });
        Runtime.OpenScene("Stage");
        Host = new HeadlessHost(Runtime, frameTime);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public ListLoggerProvider Log { get; }
    public GameObject Actor { get; private set; } = null!;
    public GameObject Star { get; private set; } = null!;
    public RecordingLook Look { get; private set; } = null!;
    public HitCounter Counter { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;

    public Vector2 StarPosition => new(Star.Transform.LocalPosition.X, Star.Transform.LocalPosition.Y);
    public Vector2 StarScale => new(Star.Transform.LocalScale.X, Star.Transform.LocalScale.Y);

    public BoundCall Hit(int argument) => new(Actor, nameof(HitCounter), nameof(HitCounter.Hit), argument);

    // Small builders so each test reads as its controller.
    public static Keyframe Key(float time, float x, float y) => new() { time = time, vector = new Vector2(x, y) };

    public static AnimationTrack Track(string path, AnimatedProperty property, params Keyframe[] keys) =>
        new() { path = path, property = property, keys = keys.ToList() };

    public static AnimationClip Clip(float duration, params AnimationTrack[] tracks) =>
        new() { duration = duration, tracks = tracks.ToList() };

    public static AnimatorState State(string name, AnimationClip? clip = null, bool loop = false, float speed = 1f) =>
        new() { name = name, clip = clip, loop = loop, speed = speed };

    public static AnimatorParameter Trigger(string name) => new() { name = name, type = AnimatorParameterType.Trigger };
    public static AnimatorParameter Bool(string name, bool start = false) => new() { name = name, type = AnimatorParameterType.Bool, defaultBool = start };

    public static AnimatorTransition When(string from, string to, string parameter, bool value = true) =>
        new() { from = from, to = to, conditions = { new AnimatorCondition { parameter = parameter, value = value } } };

    public static AnimatorTransition AtEnd(string from, string to, float exitTime = 1f) =>
        new() { from = from, to = to, hasExitTime = true, exitTime = exitTime };
}

/// <summary>Counts animation events and the arguments they carried.</summary>
public sealed class HitCounter : Component
{
    public readonly List<int> Hits = new();
    public Action<HitCounter>? OnHit;

    public void Hit(int n)
    {
        Hits.Add(n);
        OnHit?.Invoke(this);
    }
}

/// <summary>Stands in for a sprite renderer or UI image: remembers the colour and sprite it was given.</summary>
public sealed class RecordingLook : Component, IAnimatable
{
    public Color Color = Color.White;
    public Sprite? Sprite;
    public int SpriteSets;

    public void SetAnimatedColor(Color color) => Color = color;

    public void SetAnimatedSprite(Sprite? sprite)
    {
        Sprite = sprite;
        SpriteSets++;
    }
}
