using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Storage;
using Skyfling.Game;
using Skyfling.Game.Progression;

namespace Skyfling.Verify;

/// <summary>How both players open a level: the theme saved first, since the level picks its layout from it when it opens.</summary>
internal static class LevelOpening
{
    /// <summary>The game's own content and rules over the given store.</summary>
    public static GameRuntime Shipped(IKeyValueStore store) => GameBootstrap.CreateRuntime(new GameStart { Store = store });

    /// <summary>Opens the level and runs its first frame, in which the level's controller starts.</summary>
    public static HeadlessHost Open(GameRuntime runtime, int theme, string sceneName, float frameTime)
    {
        runtime.Store.SetInt(SavedKeys.Theme, theme);
        if (!runtime.OpenScene(sceneName)) throw new ArgumentException($"There is no scene '{sceneName}'.", nameof(sceneName));
        var host = new HeadlessHost(runtime, frameTime);
        host.Step();
        return host;
    }
}
