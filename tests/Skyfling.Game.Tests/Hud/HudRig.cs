/*
 * Sets up one level for a HUD test and gathers what the test reads afterwards: store, sounds,
 * opened addresses and scene. The constructor saves the power counts first, then creates the
 * runtime on that store, swaps in the address catcher and last of all lets LevelPlayer open the
 * level, so the level finds all of it in place. Scene and Timer are looked up on every read and so
 * follow a restart, whereas a reference kept by a test stays with the old scene.
 */
using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Services;
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Progression;
using Skyfling.Verify;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Hud;

/// <summary>
/// A shipped level as a plain start opens it, with the power counts a test gives, sounds recorded and web
/// addresses caught instead of opened. Buttons are pressed with the real pointer on their laid-out place.
/// </summary>
internal sealed class HudRig
{
    public sealed class CaughtUrls : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public bool Open(string url)
        {
            Opened.Add(url);
            // Reports success, so the caller takes the page as opened.
            return true;
        }
    }

    public HudRig(string level = "Level1", int explosion = 0, int trajectory = 0, int bird = 0, string? moreGamesUrl = null)
    {
        // Store, Audio and Urls exist by now, because property initialisers run before the
        // constructor body.
        Store.SetInt(SavedKeys.ExplosionPowers, explosion);
        Store.SetInt(SavedKeys.TrajectoryPowers, trajectory);
        Store.SetInt(SavedKeys.BirdPowers, bird);
        Runtime = GameBootstrap.CreateRuntime(new GameStart { Store = Store, Audio = Audio, MoreGamesUrl = moreGamesUrl });
        Runtime.Services.Url = Urls;
        Player = new LevelPlayer(Runtime, theme: 1, level);
    }

    public MemoryKeyValueStore Store { get; } = new();
    public Skyfling.Engine.Tests.Audio.RecordingAudioBackend Audio { get; } = new();
    public CaughtUrls Urls { get; } = new();
    public GameRuntime Runtime { get; }
    public LevelPlayer Player { get; }
    public Scene Scene => Runtime.Scene;
    public Timer Timer => Scene.Find<Timer>() ?? throw new InvalidOperationException($"{Scene.Name} has no Timer.");

    public GameObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"No {path} in {Scene.Name}.");

    public Button ButtonAt(string path) => Find(path).GetComponent<Button>() ?? throw new InvalidOperationException($"{path} is no button.");

    public string TextOf(string path) => Find(path).GetComponent<Text>()!.text;

    /// <summary>
    /// True needs both a laid-out rectangle and an active object; a path that is not in the scene
    /// throws in Find and does not give false.
    /// </summary>
    public bool Shown(string path) => Runtime.Ui.ScreenRectOf(Find(path)) is not null && Find(path).ActiveInHierarchy;

    /// <summary>Presses and releases the pointer on the middle of a shown UI object.</summary>
    public void Click(string path)
    {
        var rect = Runtime.Ui.ScreenRectOf(Find(path)) ?? throw new InvalidOperationException($"{path} is not shown.");
        Player.Host.Click(rect.Center);
    }

    public int TimesPlayed(string sound) => Audio.Played.Count(n => n == sound);

    public int Count(string name)
    {
        var n = 0;
        Scene.Walk(o => { if (o.Name == name && o.Exists()) n++; });
        return n;
    }

    public Vector3 ScaleOf(GameObject obj) => obj.Transform.LocalScale;
}
