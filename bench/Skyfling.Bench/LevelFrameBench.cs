using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Skyfling.Engine;
using Skyfling.Game;
using Skyfling.Game.Core;

namespace Skyfling.Bench;

/// <summary>
/// A shipped level standing still between throws: one whole engine frame (one fixed step, the game's
/// per-frame steps, the draw list) against the same level's Aether world cut loose from the engine and
/// stepped directly (<see cref="BareWorld"/>; each benchmark sets up a runtime of its own, so the two never
/// share a world). What the engine and the game add on top of the physics of a level at rest.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SameProcessShort))]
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
        Console.WriteLine($"// {Level}: {_runtime.Physics.BodyCount} bodies, {BareWorld.Awake(_runtime.Physics.Native)} awake");
        _bare = BareWorld.Of(_runtime);
    }

    [Benchmark(Baseline = true)]
    public void BareAetherStep() => _bare.Step(Dt);

    [Benchmark]
    public void EngineFrameAtRest() => _runtime.Frame(Dt);
}
