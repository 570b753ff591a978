/*
 * Sets up a playable spring-launcher scene in code and throws its balls with a simulated pointer.
 * The constructor creates the runtime on an in-memory store, registers Build as the scene, sets
 * gravity, opens the scene and steps one frame. Gravity goes both to the physics and to Build,
 * because the springs are anchored to balance exactly that weight. The accessors look objects up
 * by path in the current scene on each call, so they keep working after a reload. Throw takes
 * world positions and converts them to screen pixels through the host.
 */
using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Launch;
using Skyfling.Game.Progression;
using Skyfling.Game.Targets;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Launch;

/// <summary>
/// A spring launcher on a bare stage: a camera showing 10 units top to bottom around the anchor at the
/// origin, the level's timer with a hidden game-over panel, a chain of balls held at the anchor, a row of
/// ball icons, and enemies where a test asks for them. The scene is called "Spring5", so its win unlocks
/// level 6.
/// </summary>
internal sealed class LaunchStage
{
    public const string SceneName = "Spring5";
    public static readonly Vector2 FrontBand = new(-0.3f, 0.2f);
    public static readonly Vector2 BackBand = new(0.3f, 0.2f);

    public LaunchStage(int balls = 2, Vector2[]? enemies = null, float maxStretch = 2, bool withLevel = false, float gravity = -9.81f)
    {
        // Store and Log are property initialisers and run before this body, so they already exist
        // when handed over.
        Runtime = GameBootstrap.CreateRuntime(new GameStart { Store = Store, Logging = Log });
        Runtime.Scenes.Register(SceneName, s => Build(s, balls, enemies ?? [], maxStretch, withLevel, gravity));
        Runtime.Physics.Gravity = new Vector2(0, gravity);
        Runtime.OpenScene(SceneName);
        // A step is 0.02 s, so the default five drag frames of Throw last a tenth of a second.
        Host = new HeadlessHost(Runtime, 0.02f);
        Host.Step();
    }

    public MemoryKeyValueStore Store { get; } = new();
    public Menus.LogLines Log { get; } = new();
    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Runtime.Scene;
    public Timer Timer => Timer.insatnce!;
    public GameObject GameOver => Scene.Find("/UI/GameOver")!;
    public GameObject Ball(int i) => Scene.Find("/Balls/Ball" + i)!;
    public ProjectileDragging Drag(int i) => Ball(i).GetComponent<ProjectileDragging>()!;
    public Rigidbody2D Body(int i) => Ball(i).GetComponent<Rigidbody2D>()!;
    public LineRenderer Front => Scene.Find("/Launcher/Front")!.GetComponent<LineRenderer>()!;
    public LineRenderer Back => Scene.Find("/Launcher/Back")!.GetComponent<LineRenderer>()!;
    public BallManager Icons => Scene.Find("/Icons")!.GetComponent<BallManager>()!;

    /// <summary>
    /// The factory builds a new object on each call, so stages share this template without sharing
    /// an icon.
    /// </summary>
    public static readonly Template Icon = new("BallIcon", () =>
    {
        var icon = new GameObject("BallIcon");
        icon.AddComponent<SpriteRenderer>().sprite = new Sprite("ball", Vector2.One);
        return icon;
    });

    public static readonly Template Effect = new("EnemyPop", () =>
    {
        var pop = new GameObject("EnemyPop");
        pop.AddComponent<DeathParticaledestroyer>();
        return pop;
    });

    /// <summary>
    /// Used both for the springs and for Sag; a spring given another value would no longer hold its
    /// ball at the origin.
    /// </summary>
    public const float Frequency = 1.5f;

    /// <summary>How far a ball on the spring hangs below where the spring would leave it without weight.</summary>
    public static float Sag(float gravity)
    {
        // A spring of angular frequency w pulls with w² × stretch per unit of mass, so it balances
        // gravity at a stretch of g / w² and the mass drops out. With 9.81 and 1.5 Hz, w is about
        // 9.42 and the sag about 0.11; without gravity it is 0.
        var w = 2 * MathF.PI * Frequency;
        return -gravity / (w * w);
    }

    private static void Build(Scene s, int balls, Vector2[] enemies, float maxStretch, bool withLevel, float gravity)
    {
        var cam = s.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographicSize = 5;

        var ui = s.CreateObject("UI");
        var score = s.CreateObject("Score", ui).AddComponent<Text>();
        s.CreateObject("Header Element", ui);
        var over = s.CreateObject("GameOver", ui);
        over.SetActive(false);
        var results = s.CreateObject("Results", ui);
        results.SetActive(false);
        // The fields are filled before the component is attached, so the timer never runs without
        // its panels and score text.
        ui.AddComponent(new Timer { YourScore = score, GameOver = over, ResultsPanel = results });
        ui.AddComponent<BonuspointCalculate>();

        var launcher = s.CreateObject("Launcher");
        var front = s.CreateObject("Front", launcher);
        front.Transform.Position = new Vector3(FrontBand, 0);
        front.AddComponent<LineRenderer>();
        var back = s.CreateObject("Back", launcher);
        back.Transform.Position = new Vector3(BackBand, 0);
        back.AddComponent<LineRenderer>();

        var icons = s.CreateObject("Icons");
        icons.Transform.Position = new Vector3(-4, 4, 0);
        // The first ball is already at the anchor, so it gets no icon: two balls make one. Max
        // covers a stage with no balls, where Repeat would throw on a count of −1.
        var manager = new BallManager { BallTransform = icons, ballList = Enumerable.Repeat(Icon, Math.Max(0, balls - 1)).ToArray() };
        icons.AddComponent(manager);

        var chain = s.CreateObject("Balls");
        var made = new List<GameObject>();
        // All the balls are created before any is fitted out, because each one's nextBall points
        // to the ball after it. The first alone starts active.
        for (var i = 0; i < balls; i++)
        {
            var ball = s.CreateObject("Ball" + i, chain);
            ball.SetActive(i == 0);
            made.Add(ball);
        }
        for (var i = 0; i < balls; i++)
        {
            var ball = made[i];
            var body = ball.AddComponent<Rigidbody2D>();
            // Kinematic, so neither its weight nor the spring moves the ball while it waits.
            body.bodyType = RigidbodyType2D.Kinematic;
            ball.AddComponent<CircleCollider2D>().radius = 0.25f;
            var spring = ball.AddComponent<SpringJoint2D>();
            // Switched off so that the rest length set below is kept and not replaced by a
            // measured one.
            spring.autoConfigureDistance = false;
            spring.distance = 0.005f;
            spring.frequency = Frequency;
            // The ball hangs still at the origin: the spring's pull there matches its weight.
            spring.connectedAnchor = new Vector2(0, Sag(gravity) + 0.005f);
            // made[i + 1] exists for every ball but the last, whose null nextBall ends the chain.
            ball.AddComponent(new ProjectileDragging
            {
                maxStretch = maxStretch,
                catapultLineFront = front.GetComponent<LineRenderer>(),
                catapultLineBack = back.GetComponent<LineRenderer>(),
                catapult = launcher,
                rb = body,
                nextBall = i + 1 < balls ? made[i + 1] : null,
            });
        }

        var foes = s.CreateObject("Enemies");
        for (var i = 0; i < enemies.Length; i++)
        {
            var enemy = s.CreateObject("Enemy" + i, foes);
            enemy.Transform.Position = new Vector3(enemies[i], 0);
            // Kinematic, so an enemy stays where the test put it and does not fall.
            enemy.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            enemy.AddComponent<CircleCollider2D>().radius = 0.5f;
            enemy.AddComponent(new EnemyDestroyer { health = 3, deathParticals = Effect });
        }

        // Comes last, since the level takes the finished list of balls. The cast changes the
        // element type to the nullable one its list asks for.
        if (withLevel) s.CreateObject("Level").AddComponent(new LauncherLevel { Balls = made.Cast<GameObject?>().ToList() });
    }

    /// <summary>Where a world point is on the screen.</summary>
    public Vector2 Screen(Vector2 world) => Host.ToScreen(world);

    /// <summary>Press on the current ball at the anchor, drag to <paramref name="to"/>, and let go there.</summary>
    public void Throw(Vector2 to, int dragFrames = 5)
    {
        // The press is aimed at the origin, so a ball has to be resting at the anchor when this is
        // called.
        Host.PointerDown(Screen(Vector2.Zero));
        Host.Step();
        for (var f = 1; f <= dragFrames; f++)
        {
            // Moves in equal parts: a drag to −2 in five frames goes −0.4 at a time and ends
            // exactly on the target. The cast matters, as integer division would give 0 until the
            // last frame.
            Host.PointerMove(Screen(to * (f / (float)dragFrames)));
            Host.Step();
        }
        // The release comes a frame after the pointer arrived, so the ball is let go from the
        // target and not from the step before it.
        Host.PointerUp();
        Host.Step();
    }

    public static Vector2 Pos(GameObject o) => new(o.Transform.Position.X, o.Transform.Position.Y);
}
