using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Storage;
using Skyfling.Game.Core;
using Skyfling.Game.Launch;
using Skyfling.Game.Targets;

namespace Skyfling.Game.Tests.Powers;

/// <summary>
/// A small level at the size the levels are made for (orthographic size 25, ground at y = −20): the real
/// level controller, slingshot and camera, the shipped bird templates given, a pig far out of reach so the
/// level neither ends nor is won, and optionally the shipped cannon. Everything is played through the
/// headless host's pointer.
/// </summary>
internal sealed class PowerStage
{
    public const float GroundTop = -20f;
    public static readonly Vector3 SlingshotAt = new(-35, GroundTop + 6, 0);

    public PowerStage(string[] birds, bool cannon = false, bool cannonFirst = false, float frameTime = 0.02f, int soundSwitch = 0)
    {
        var content = GameBootstrap.LoadContent(GameBootstrap.ContentFolder);
        Templates = content.Templates;
        Store.SetInt("sound", soundSwitch);
        Runtime = GameBootstrap.CreateRuntime(new GameStart { Store = Store, Audio = Audio, Content = content });
        Runtime.Scenes.Register("PowerStage", s => Build(s, birds, cannon, cannonFirst));
        Runtime.OpenScene("PowerStage");
        Host = new HeadlessHost(Runtime, frameTime);
        // The level controller and the guide register themselves as they start, replacing an earlier test's.
        Host.Step();
    }

    public IReadOnlyDictionary<string, Template> Templates { get; }
    public MemoryKeyValueStore Store { get; } = new();
    public Skyfling.Engine.Tests.Audio.RecordingAudioBackend Audio { get; } = new();
    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Runtime.Scene;
    public GameManager Level => GameManager.instance!;
    public SlingShot Sling => Level.slingshot!;
    public GameObject CurrentBird => Level.Birds[Level.currentBirdIndex];
    public Rigidbody2D CurrentBody => CurrentBird.GetComponent<Rigidbody2D>()!;
    public CannonScript? Cannon => Scene.FindWithTag("Cannon")?.GetComponent<CannonScript>();
    public Vector2 ForkMiddle => new(Sling.SlingshotMiddleVector.X, Sling.SlingshotMiddleVector.Y);

    private void Build(Scene s, string[] birds, bool cannon, bool cannonFirst)
    {
        var camera = s.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(-10, 0, -10);
        camera.AddComponent<Camera>().orthographicSize = 25;
        var follow = camera.AddComponent<CameraFollow>();

        if (cannon && cannonFirst) AddCannon(s);

        var ground = s.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, GroundTop - 1, 0);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(400, 2);

        var sling = s.CreateObject("Slingshot");
        sling.Transform.Position = SlingshotAt;
        GameObject Point(string name, float x, float y)
        {
            var p = s.CreateObject(name, sling);
            p.Transform.LocalPosition = new Vector3(x, y, 0);
            return p;
        }
        var shot = new SlingShot
        {
            LeftSlingshotOrigin = Point("LeftOrigin", -0.95f, 3.2f),
            RightSlingshotOrigin = Point("RightOrigin", 0.95f, 3.2f),
            BirdWaitPosition = Point("WaitPosition", 0, 4.4f),
        };
        shot.SlingshotLineRenderer1 = Point("Band1", -0.95f, 3.2f).AddComponent<LineRenderer>();
        shot.SlingshotLineRenderer2 = Point("Band2", 0.95f, 3.2f).AddComponent<LineRenderer>();
        sling.AddComponent(shot);

        var holder = s.CreateObject("Birds");
        holder.Tag = "Birds";
        var list = new List<GameObject>();
        for (var i = 0; i < birds.Length; i++)
        {
            var bird = s.Instantiate(Templates[birds[i]], new Vector3(-40 - 3 * i, GroundTop + 1, 0), 0, holder);
            bird.GetComponent<Bird>()!.id = i;
            list.Add(bird);
        }

        var pig = s.Instantiate(Templates["Pig"], new Vector3(150, GroundTop + 1, 0), 0);
        pig.GetComponent<Pig>()!.Health = 1e9f;

        if (cannon && !cannonFirst) AddCannon(s);

        s.CreateObject("Level").AddComponent(new GameManager { slingshot = shot, cameraFollow = follow, Birds = list });
    }

    private void AddCannon(Scene s) => s.Instantiate(Templates["Cannon"], new Vector3(-38, GroundTop + 2, 0), 0);

    /// <summary>Switches the guide on the way the in-level button does: its picture shows and its script runs.</summary>
    public void SwitchCannonOn()
    {
        var obj = Scene.FindWithTag("Cannon")!;
        obj.GetComponent<SpriteRenderer>()!.Enabled = true;
        obj.GetComponent<CannonScript>()!.Enabled = true;
        Host.Step();
    }

    /// <summary>Steps until the current bird sits on the band and the slingshot waits for a press.</summary>
    public void WaitForAim()
    {
        Assert.True(Host.StepUntil(() => GameManager.CurrentGameState == GameState.Playing && Sling.Enabled &&
                                         Sling.slingshotState == SlingshotState.Idle && Sling.BirdToThrow == CurrentBird, 2000),
            "the bird never reached the slingshot");
        Host.Step();
    }

    public Vector2 PositionOf(GameObject obj) => new(obj.Transform.Position.X, obj.Transform.Position.Y);

    public void PressOn(Vector2 world)
    {
        Host.PointerDown(Host.ToScreen(world));
        Host.Step();
    }

    public void MoveTo(Vector2 world, int frames = 3)
    {
        Host.PointerMove(Host.ToScreen(world));
        Host.Step(frames);
    }

    public void Release(int frames = 1)
    {
        Host.PointerUp();
        Host.Step(frames);
    }

    /// <summary>Presses on the bird, pulls it full back and a little down, lets go: a throw up and to the right.</summary>
    public void Throw()
    {
        PressOn(PositionOf(CurrentBird));
        Assert.Equal(SlingshotState.UserPulling, Sling.slingshotState);
        MoveTo(ForkMiddle + new Vector2(-12, -4));
        Assert.Equal(SlingshotState.UserPulling, Sling.slingshotState);
        Release();
        Assert.Equal(SlingshotState.BirdFlying, Sling.slingshotState);
    }

    /// <summary>
    /// Throws the current bird, then holds it still high in the air with no gravity, so a test can give it
    /// exact velocities and see exactly what a power does to them.
    /// </summary>
    public Rigidbody2D ThrowAndFloat(Vector2 at)
    {
        Throw();
        Host.Step(2);
        Runtime.Physics.Gravity = Vector2.Zero;
        var body = CurrentBody;
        body.angularDamping = 0;
        body.linearDamping = 0;
        body.velocity = Vector2.Zero;
        body.angularVelocity = 0;
        CurrentBird.Transform.Position = new Vector3(at, 0);
        Host.Step();
        return body;
    }

    /// <summary>A press far from every bird, as a tap on the sky would be.</summary>
    public void TapSky() => PressOn(new Vector2(0, 15));

    public int Count(string name)
    {
        var n = 0;
        Scene.Walk(o => { if (o.Name == name && o.Exists()) n++; });
        return n;
    }
}
