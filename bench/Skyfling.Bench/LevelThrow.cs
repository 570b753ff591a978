using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Game;
using Skyfling.Game.Core;

namespace Skyfling.Bench;

/// <summary>
/// A shipped level driven as a player would: open it, wait until a bird sits on the slingshot, press on it,
/// drag it back and let go. One physics step per frame, as the verifier plays.
/// </summary>
internal sealed class LevelThrow
{
    public const float Dt = 0.02f;

    public LevelThrow(string level, int theme = 1)
    {
        Runtime = GameBootstrap.CreateRuntime(new GameStart { Scene = level, Theme = theme }, out var scene, out var problem)
                  ?? throw new InvalidOperationException(problem);
        Level = scene;
        Host = new HeadlessHost(Runtime, Dt);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public string Level { get; }

    /// <summary>Opens the level afresh and steps until a bird waits on the slingshot with the camera at rest.</summary>
    public void OpenAndAim()
    {
        Runtime.OpenScene(Level);
        Host.Step();
        var ok = Host.StepUntil(() => GameManager.CurrentGameState == GameState.Playing &&
                                     Runtime.Scene.Find<SlingShot>() is { Enabled: true, slingshotState: SlingshotState.Idle, BirdToThrow: not null } &&
                                     Runtime.Scene.Find<CameraFollow>() is not { autoMove: true }, 3000);
        if (!ok) throw new InvalidOperationException($"{Level}: no bird came to the slingshot.");
        Host.Step();
    }

    /// <summary>Pulls the waiting bird back <paramref name="pull"/> units at <paramref name="angle"/> degrees of launch and lets go.</summary>
    public void Throw(float angle, float pull)
    {
        var sling = Runtime.Scene.Find<SlingShot>()!;
        var bird = sling.BirdToThrow!;
        var start = new Vector2(bird.Transform.Position.X, bird.Transform.Position.Y);
        var fork = new Vector2(sling.SlingshotMiddleVector.X, sling.SlingshotMiddleVector.Y);
        var rad = (angle + 180f) * MathF.PI / 180f;
        var target = fork + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * pull;
        Host.PointerDown(Host.ToScreen(start));
        Host.Step();
        for (var i = 1; i <= 8; i++)
        {
            Host.PointerMove(Host.ToScreen(Vector2.Lerp(start, target, i / 8f)));
            Host.Step();
        }
        Host.Step(3);
        Host.PointerUp();
        Host.Step();
        if (sling.slingshotState != SlingshotState.BirdFlying)
            throw new InvalidOperationException($"{Level}: the bird was not thrown (slingshot {sling.slingshotState}).");
    }
}
