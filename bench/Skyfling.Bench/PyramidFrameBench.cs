using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Skyfling.Engine;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skyfling.Bench;

/// <summary>
/// What the engine costs on top of the physics it drives: one whole engine frame holding exactly one fixed
/// step, against the bare Aether step of the same 500-box pyramid built directly. Both worlds are let
/// settle first. With <see cref="Sleeping"/> off no body may sleep, so the solver has real work every step.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SameProcessShort))]
public class PyramidFrameBench
{
    private const int Boxes = 500;
    private const int BaseWidth = 32;
    private const int WarmUpSteps = 300;
    private const int MaxSettleSteps = 6000;
    private const float Dt = 0.02f;

    private GameRuntime _runtime = null!;
    private World _bare = null!;

    [Params(true, false)]
    public bool Sleeping { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime();
        _runtime.Scenes.Register("Pyramid", BuildScene);
        _runtime.OpenScene("Pyramid");
        _bare = BuildBare();

        // Settle: a fixed number of steps, and with sleeping on, until both pyramids have gone to sleep, so
        // the measured steps all see the same state.
        var steps = 0;
        while (steps < WarmUpSteps || (Sleeping && steps < MaxSettleSteps && (Awake(_runtime.Physics.Native) > 0 || Awake(_bare) > 0)))
        {
            _runtime.Frame(Dt);
            if (_runtime.LastFramePhysicsSteps != 1)
                throw new InvalidOperationException($"a {Dt} s frame ran {_runtime.LastFramePhysicsSteps} physics steps, not 1");
            _bare.Step(Dt);
            steps++;
        }
        Console.WriteLine($"// after {steps} steps: engine {_runtime.Physics.BodyCount} bodies, {Awake(_runtime.Physics.Native)} awake, " +
                          $"top at {Top(_runtime.Physics.Native):0.00} m; bare {_bare.BodyList.Count - 1} bodies, {Awake(_bare)} awake, top at {Top(_bare):0.00} m");
    }

    [Benchmark(Baseline = true)]
    public void BareAetherStep() => _bare.Step(Dt);

    [Benchmark]
    public void EngineFrame() => _runtime.Frame(Dt);

    private static IEnumerable<Vector2> BoxCentres()
    {
        // Rows narrow by one box each, centred, until 500 boxes are placed.
        var placed = 0;
        for (var row = 0; placed < Boxes; row++)
        {
            var width = Math.Min(BaseWidth - row, Boxes - placed);
            var left = -(width - 1) * 1.05f / 2;
            for (var i = 0; i < width; i++, placed++)
                yield return new Vector2(left + i * 1.05f, 0.5f + row * 1.0f);
        }
    }

    private void BuildScene(Scene s)
    {
        var ground = s.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(80, 1);
        var n = 0;
        foreach (var c in BoxCentres())
        {
            var box = s.CreateObject($"Box{n++}");
            box.Transform.Position = new Vector3(c, 0);
            var rb = box.AddComponent<Rigidbody2D>();
            if (!Sleeping) rb.sleepMode = RigidbodySleepMode2D.NeverSleep;
            box.AddComponent<BoxCollider2D>();
        }
    }

    // The same world straight in Aether, with the engine's defaults: mass 1 on a 1 x 1 box is density 1,
    // friction 0.4, angular damping 0.05.
    private World BuildBare()
    {
        var world = new World(new AVector2(0, -9.81f));
        var ground = world.CreateBody(new AVector2(0, -0.5f), 0, BodyType.Static);
        ground.CreateRectangle(80, 1, 1, AVector2.Zero).Friction = 0.4f;
        foreach (var c in BoxCentres())
        {
            var body = world.CreateBody(new AVector2(c.X, c.Y), 0, BodyType.Dynamic);
            body.CreateRectangle(1, 1, 1, AVector2.Zero).Friction = 0.4f;
            body.AngularDamping = 0.05f;
            body.SleepingAllowed = Sleeping;
        }
        return world;
    }

    private static float Top(World world)
    {
        var top = 0f;
        foreach (var b in world.BodyList)
            if (b.BodyType == BodyType.Dynamic) top = MathF.Max(top, b.Position.Y);
        return top;
    }

    private static int Awake(World world)
    {
        var n = 0;
        foreach (var b in world.BodyList)
            if (b.BodyType == BodyType.Dynamic && b.Awake) n++;
        return n;
    }
}
