using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Scenes.Data;
using Skyfling.Engine.Services;
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Ads;

namespace Skyfling.Game.Tests.Menus;

/// <summary>
/// The game as a plain start makes it, with a fresh or given store, a log that can be read back, a
/// network that can be cut, and optional scene fixtures loaded beside the shipped scenes.
/// </summary>
internal sealed class MenuRig
{
    public sealed class Network : INetworkReachability
    {
        public bool IsReachable { get; set; } = true;
    }

    public MenuRig(IKeyValueStore? store = null, float frameTime = 1f / 60f, string? fixture = null, bool keepFirstStartTheme = false,
        Skyfling.Game.Progression.LevelPars? pars = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        var fresh = store is null;
        SceneContent? content = null;
        if (fixture is not null)
        {
            content = GameBootstrap.LoadContent(GameBootstrap.ContentFolder);
            content.LoadSceneText("Fixture.json", fixture);
        }
        Runtime = GameBootstrap.CreateRuntime(new GameStart { Store = Store, Logging = Log, Audio = Audio, Content = content, Pars = pars });
        // The start-up saves theme 1 for the levels; a rig on a fresh store takes it away again, so it
        // starts as a fresh install does. A store a test hands in is left as the start-up leaves it.
        if (fresh && !keepFirstStartTheme) Store.DeleteAll();
        Runtime.Services.Network = Net;
        Host = new HeadlessHost(Runtime, frameTime);
    }

    public IKeyValueStore Store { get; }
    public LogLines Log { get; } = new();
    public Skyfling.Engine.Tests.Audio.RecordingAudioBackend Audio { get; } = new();
    public Network Net { get; } = new();
    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Runtime.Scene;

    public NoAdService Ads => (NoAdService)Runtime.Services.Get<IAdService>()!;

    public MenuRig Open(string scene)
    {
        Assert.True(Runtime.OpenScene(scene), scene);
        Host.Step();
        return this;
    }

    public GameObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"No {path} in {Scene.Name}.");

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on {path}.");

    public string TextOf(string path) => Get<Text>(path).text;

    /// <summary>Clicks the middle of a shown UI object, as the player would.</summary>
    public void Click(string path)
    {
        var rect = Runtime.Ui.ScreenRectOf(Find(path)) ?? throw new InvalidOperationException($"{path} is not shown.");
        Host.Click(rect.Center);
    }

    public void Click(Vector2 screen) => Host.Click(screen);
}
