using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Skyfling.Engine;
using Skyfling.Game;
using Skyfling.Game.Core;

namespace Skyfling.Bench;

/// <summary>
/// A shipped level standing still between throws: one whole engine frame (one fixed step, the game's
/// per-frame steps, the draw list) against a bare Aether world holding copies of the same bodies, stepped
/// directly. What the engine and the game add on top of the physics of a level at rest.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LevelFrameBench
{
    private const float Dt = 0.02f;
    private const int SettleFrames = 600;

    private GameRuntime _runtime = null!;
    private World _bare = null!;

    [Params("Level1", "Level2", "Level3")]
    public string Level { get; set; } = "Level1";

    [GlobalSetup]
    public void Setup()
    {
        _runtime = GameBootstrap.CreateRuntime(new GameStart { Scene = Level, Theme = 1 }, out var scene, out var problem)
                   ?? throw new InvalidOperationException(problem);
        _runtime.OpenScene(scene);
        for (var i = 0; i < SettleFrames; i++) _runtime.Frame(Dt);
        if (GameManager.CurrentGameState != GameState.Playing)
            throw new InvalidOperationException($"{Level} is in {GameManager.CurrentGameState} after settling, not Playing.");
        _bare = BareCopy.Of(_runtime.Physics.Native);
        for (var i = 0; i < 100; i++) _bare.Step(Dt);
        Console.WriteLine($"// {Level}: {_runtime.Physics.BodyCount} bodies, {BareCopy.Awake(_runtime.Physics.Native)} awake; bare copy {BareCopy.Awake(_bare)} awake");
    }

    [Benchmark(Baseline = true)]
    public void BareAetherStep() => _bare.Step(Dt);

    [Benchmark]
    public void EngineFrameAtRest() => _runtime.Frame(Dt);
}
