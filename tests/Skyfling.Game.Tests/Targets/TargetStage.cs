/*
 * Gives the target tests a small running game without a window. The constructor registers a scene
 * with the score objects, opens it on a runtime with in-memory storage and recorded audio, and
 * drives it through a headless host at 0.02 seconds a frame. Tests then put in a target with Place
 * or PlaceShipped, get a contact from HitBy and pass it to the target themselves. Each of these
 * three helpers runs one frame, which counts when a test measures time.
 */
using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Animation;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Scenes.Data;
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Progression;
using Skyfling.Game.Targets;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Targets;

/// <summary>
/// A bare stage for one target: the level's score keeper and counter, and a hitter whose speed a test
/// sets before a contact is handed to the target, as the physics step hands it over. With
/// <c>feedback</c> it also has the levels' camera framing and their shipped hit feedback.
/// </summary>
internal sealed class TargetStage
{
    /// <summary>
    /// Loaded on first use and then shared by every stage in the test process, so a test must not
    /// change a shipped template.
    /// </summary>
    private static readonly Lazy<SceneContent> ShippedContent = new(() => GameBootstrap.LoadContent(GameBootstrap.ContentFolder));

    public TargetStage(bool feedback = false)
    {
        Audio = new Skyfling.Engine.Tests.Audio.RecordingAudioBackend();
        Runtime = GameBootstrap.CreateRuntime(new GameStart { Store = Store, Audio = Audio });
        // The scene is built from this callback, which sees the constructor's feedback argument;
        // without it the scene stops after the score objects.
        Runtime.Scenes.Register("Stage", s =>
        {
            var ui = s.CreateObject("UI");
            var text = s.CreateObject("Score", ui).AddComponent<Text>();
            var timer = new Timer { YourScore = text };
            ui.AddComponent(timer);
            ui.AddComponent<BonuspointCalculate>();
            if (!feedback) return;
            var cam = s.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 25;
            s.Instantiate(Shipped("HitFeedback"));
        });
        Runtime.OpenScene("Stage");
        Host = new HeadlessHost(Runtime, 0.02f);
        Host.Step();
        // With no gravity, targets and hitters stay where a test puts them. Tests about falling
        // set their own after construction.
        Runtime.Physics.Gravity = Vector2.Zero;
    }

    public static Template Shipped(string template) => ShippedContent.Value.Templates[template];

    /// <summary>A copy of a shipped template (a pig, a brick) standing at <paramref name="at"/>.</summary>
    public GameObject PlaceShipped(string template, Vector2 at, float scale = 1, Action<GameObject>? setUp = null)
    {
        var obj = Runtime.Scene.Instantiate(Shipped(template), new Vector3(at, 0), 0);
        obj.Transform.LocalScale = new Vector3(scale, scale, 1);
        // The copy is already in the scene here, but it has not yet been through a frame. In
        // Place, by contrast, setUp runs before the object joins the scene.
        setUp?.Invoke(obj);
        Host.Step();
        return obj;
    }

    public MemoryKeyValueStore Store { get; } = new();
    public Skyfling.Engine.Tests.Audio.RecordingAudioBackend Audio { get; }
    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Runtime.Scene;
    /// <summary>
    /// Goes through Timer's static instance and not through this stage's scene, so it needs a Timer
    /// that has already registered itself.
    /// </summary>
    public int Score => Timer.insatnce!.score;

    public static readonly Template ScoreText = new("ScoreTextUp", () =>
    {
        var root = new GameObject("ScoreTextUp");
        root.AddComponent<TextOnSpotScript>();
        new GameObject("Label").SetParent(root);
        root.Children[0].AddComponent<Text>();
        return root;
    });

    public static readonly Template Effect = new("Puff", () => new GameObject("Puff"));

    public (GameObject Obj, T Target) Place<T>(Vector2 at, Action<T>? setUp = null, AudioClip? breakSound = null, bool withSprite = true) where T : Component, new()
    {
        // Anything other than a Pig gets the tag "Brick", whatever its component type.
        var obj = new GameObject(typeof(T).Name) { Tag = typeof(T) == typeof(Pig) ? "Pig" : "Brick" };
        obj.Transform.Position = new Vector3(at, 0);
        obj.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        obj.AddComponent<BoxCollider2D>();
        if (withSprite) obj.AddComponent<SpriteRenderer>().sprite = new Sprite("look", Vector2.One);
        var anim = obj.AddComponent<Animator>();
        // The smallest controller that knows a "hurt" trigger: one idle state and no transitions.
        anim.controller = new AnimatorController
        {
            parameters = [new AnimatorParameter { name = "hurt", type = AnimatorParameterType.Trigger }],
            states = [new AnimatorState { name = "idle" }],
        };
        if (breakSound is not null) obj.AddComponent<AudioSource>().clip = breakSound;
        var target = obj.AddComponent<T>();
        // Runs before the object is added, so the target's settings are in place when its life in
        // the scene begins.
        setUp?.Invoke(target);
        Scene.Add(obj);
        Host.Step();
        return (obj, target);
    }

    /// <summary>A body that touches the target while moving at the given speed (units per second).</summary>
    public Collision2D HitBy(GameObject target, float speed, string tag = "Brick", bool withBody = true)
    {
        var hitter = new GameObject("Hitter") { Tag = tag };
        hitter.Transform.Position = target.Transform.Position + new Vector3(0, 5, 0);
        if (withBody) hitter.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var collider = hitter.AddComponent<CircleCollider2D>();
        Scene.Add(hitter);
        Host.Step();
        // Set after the frame above, so the hitter is still five units over the target when the
        // contact is returned. Later frames do move it: at speed 40 it covers 0.8 a frame and
        // arrives in about seven, so a caller that steps on should stop or destroy it. Without a
        // body, the speed is carried by the contact alone.
        if (withBody) hitter.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0, -speed);
        return new Collision2D(hitter, collider, target.GetComponent<Collider2D>()!, new Vector2(0, -speed));
    }

    public int Count(string name)
    {
        var n = 0;
        Scene.Walk(o => { if (o.Name == name) n++; });
        return n;
    }
}
