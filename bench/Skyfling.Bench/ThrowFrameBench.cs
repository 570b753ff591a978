using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using nkast.Aether.Physics2D.Dynamics;

namespace Skyfling.Bench;

/// <summary>
/// A shipped level while a bird is in the air and when it knocks a tower down: whole engine frames (one
/// fixed step each, the game's steps, the draw list) against the level's own Aether world at the moment of
/// release, cut loose from the engine and stepped directly (<see cref="BareWorld"/>): the same bodies,
/// joints and contacts, with no game code to break pigs or take birds away. <c>Flight</c> is the bird's climb before it reaches
/// anything (what a frame allocates there is the point); <c>Collapse</c> the whole throw, from release
/// through the impact and the fall of the tower. Every iteration opens the level afresh and throws the same
/// bird the same way, so every iteration measures the same frames.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[Config(typeof(SameProcessIterations))]
public class ThrowFrameBench
{
    // A throw that reaches Level1's tower and brings most of it down.
    private const float Angle = 35f;
    private const float Pull = 17f;
    private const int FlightFrames = 50;
    private const int ThrowFrames = 250;

    private LevelThrow _play = null!;
    private World _bare = null!;

    [GlobalSetup]
    public void Setup() => _play = new LevelThrow("Level1");

    [IterationSetup(Targets = [nameof(EngineFlight), nameof(EngineThrowAndCollapse)])]
    public void ThrowInEngine()
    {
        _play.OpenAndAim();
        _play.Throw(Angle, Pull);
    }

    [IterationSetup(Targets = [nameof(BareFlight), nameof(BareThrowAndCollapse)])]
    public void ThrowAndCutLoose()
    {
        ThrowInEngine();
        _bare = BareWorld.Of(_play.Runtime);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FlightFrames), BenchmarkCategory("Flight")]
    public void BareFlight()
    {
        for (var i = 0; i < FlightFrames; i++) _bare.Step(LevelThrow.Dt);
    }

    [Benchmark(OperationsPerInvoke = FlightFrames), BenchmarkCategory("Flight")]
    public void EngineFlight()
    {
        for (var i = 0; i < FlightFrames; i++) _play.Runtime.Frame(LevelThrow.Dt);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = ThrowFrames), BenchmarkCategory("Collapse")]
    public void BareThrowAndCollapse()
    {
        for (var i = 0; i < ThrowFrames; i++) _bare.Step(LevelThrow.Dt);
    }

    [Benchmark(OperationsPerInvoke = ThrowFrames), BenchmarkCategory("Collapse")]
    public void EngineThrowAndCollapse()
    {
        for (var i = 0; i < ThrowFrames; i++) _play.Runtime.Frame(LevelThrow.Dt);
    }
}
