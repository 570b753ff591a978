using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Skyfling.Engine;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Bench;

/// <summary>
/// A heap of 2,000 boxes and balls tumbling into a walled pit: one whole engine frame holding one fixed
/// step against the bare Aether step of the same world cut loose from the engine (<see cref="BareWorld"/>).
/// Every iteration drops the heap afresh through the engine, so both measure the same stretch of the fall,
/// with thousands of contacts beginning.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SameProcessIterations))]
public class PileFrameBench
{
    private const int Bodies = 2000;
    private const int Columns = 40;
    private const int SettleSteps = 60;
    private const int MeasuredSteps = 60;
    private const float Dt = 0.02f;

    private GameRuntime _runtime = null!;
    private World _bare = null!;

    [IterationSetup(Target = nameof(EngineFrame))]
    public void DropInEngine()
    {
        _runtime = new GameRuntime();
        _runtime.Scenes.Register("Pile", BuildScene);
        _runtime.OpenScene("Pile");
        for (var i = 0; i < SettleSteps; i++) _runtime.Frame(Dt);
        if (_runtime.LastFramePhysicsSteps != 1) throw new InvalidOperationException("a frame ran more than one physics step");
    }

    // The engine's heap a moment into its fall, its world then stepped without the engine.
    [IterationSetup(Target = nameof(BareAetherStep))]
    public void DropAndCopy()
    {
        DropInEngine();
        _bare = BareWorld.Of(_runtime);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = MeasuredSteps)]
    public void BareAetherStep()
    {
        for (var i = 0; i < MeasuredSteps; i++) _bare.Step(Dt);
    }

    [Benchmark(OperationsPerInvoke = MeasuredSteps)]
    public void EngineFrame()
    {
        for (var i = 0; i < MeasuredSteps; i++) _runtime.Frame(Dt);
    }

    // Rows of boxes and balls in turn, a little apart, above a pit 44 m wide.
    private static IEnumerable<(Vector2 At, bool Ball)> Pieces()
    {
        for (var i = 0; i < Bodies; i++)
        {
            var row = i / Columns;
            var col = i % Columns;
            yield return (new Vector2(-21f + col * 1.05f + (row % 2) * 0.3f, 1f + row * 1.1f), (row + col) % 3 == 0);
        }
    }

    private static readonly (Vector2 Centre, Vector2 Size)[] Walls =
    [
        (new Vector2(0, -0.5f), new Vector2(46, 1)),
        (new Vector2(-23, 30), new Vector2(1, 60)),
        (new Vector2(23, 30), new Vector2(1, 60)),
    ];

    private static void BuildScene(Scene s)
    {
        var n = 0;
        foreach (var (centre, size) in Walls)
        {
            var wall = s.CreateObject($"Wall{n++}");
            wall.Transform.Position = new Vector3(centre, 0);
            wall.AddComponent<BoxCollider2D>().size = size;
        }
        n = 0;
        foreach (var (at, ball) in Pieces())
        {
            var piece = s.CreateObject($"Piece{n++}");
            piece.Transform.Position = new Vector3(at, 0);
            piece.AddComponent<Rigidbody2D>();
            if (ball) piece.AddComponent<CircleCollider2D>().radius = 0.5f;
            else piece.AddComponent<BoxCollider2D>();
        }
    }

}
