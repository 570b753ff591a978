using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using nkast.Aether.Physics2D.Dynamics;

namespace Skyfling.Bench;

/// <summary>
/// A shipped level (Level1-3, world 1) while a bird is in the air and when it knocks a structure down: whole engine frames (one
/// fixed step each, the game's steps, the draw list) against the level's own Aether world at the moment of
/// release, cut loose from the engine and stepped directly (<see cref="BareWorld"/>): the same bodies,
/// joints and contacts, with no game code to break pigs or take birds away. <c>Flight</c> is the bird's climb before it reaches
/// anything (what a frame allocates there is the point); <c>Collapse</c> the whole throw, from release
/// through the impact and the fall of the tower. Every iteration opens the level afresh and throws the same
/// bird the same way, so every iteration measures the same frames.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
[Config(typeof(SameProcessIterations))]
public class ThrowFrameBench
{
    private const int FlightFrames = 50;
    private const int ThrowFrames = 250;

    // For each level a throw that reaches its structure and brings much of it down (found with `probe`:
    // the most bodies awake at once in the 150 frames after the release).
    private static readonly Dictionary<string, (float Angle, float Pull)> Throws = new()
    {
        ["Level1"] = (35f, 17f),
        ["Level2"] = (5f, 17f),
        ["Level3"] = (15f, 17f),
    };

    private LevelThrow _play = null!;
    private World _bare = null!;

    [Params("Level1", "Level2", "Level3")]
    public string Level { get; set; } = "Level1";

    [GlobalSetup]
    public void Setup() => _play = new LevelThrow(Level);

    [IterationSetup(Targets = [nameof(EngineFlight), nameof(EngineThrowAndCollapse)])]
    public void ThrowInEngine()
    {
        _play.OpenAndAim();
        var (angle, pull) = Throws[Level];
        _play.Throw(angle, pull);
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
