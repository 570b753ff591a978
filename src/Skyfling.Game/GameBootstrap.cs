using Skyfling.Engine;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes.Data;
using Skyfling.Game.Ads;
using Skyfling.Game.Art;
using Skyfling.Game.Core;
using Skyfling.Game.Progression;
using Skyfling.Game.Sound;

namespace Skyfling.Game;

/// <summary>
/// The one way into the game, for the desktop, the level checker and the tests alike: a runtime with the
/// game's layers, services, scenes and start-up choices in place, ready for its first scene to open.
/// </summary>
public static class GameBootstrap
{
    /// <summary>The scene a plain start opens.</summary>
    public static string FirstScene => "Loading";

    /// <summary>The menu scene with the theme list, the level list and the shops.</summary>
    public const string MenuScene = "Gameplay";

    /// <summary>The other name the menu scene is opened by.</summary>
    public const string MenuSceneAlias = "GamePlay";

    /// <summary>Where the shipped scene and template files sit, beside the game's assemblies.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    private static readonly Lazy<SceneContent> Shipped = new(() => LoadContent(ContentFolder));

    private static readonly Lazy<LevelPars> ShippedPars = new(() => LevelPars.LoadFolder(ContentFolder));

    /// <summary>
    /// Starts reading the shipped pars and, in two steps (<see cref="ShippedScenes"/>), the shipped scenes on workers,
    /// so a host can open its window meanwhile and show <paramref name="firstScene"/> before the other scenes are read.
    /// Pass the result as <see cref="GameStart.ShippedScenes"/>; the runtime then waits for the first step (and throws
    /// what it threw).
    /// </summary>
    public static ShippedScenes PreloadShippedContent(string firstScene)
    {
        _ = Task.Run(() => ShippedPars.Value);
        return ShippedScenes.Begin(ContentFolder, firstScene);
    }

    /// <summary>Loads and checks every scene and template under a content folder; all problems are reported together.</summary>
    public static SceneContent LoadContent(string folder) => LoadContent(folder, static _ => true);

    /// <summary>As <see cref="LoadContent(string)"/>, with only the scene files (full paths) <paramref name="takeScene"/> picks.</summary>
    internal static SceneContent LoadContent(string folder, Func<string, bool> takeScene)
    {
        var types = new ComponentTypes();
        types.Register(typeof(GameBootstrap).Assembly);
        var content = new SceneContent(new ArtCatalog(), new SoundBank(), types);
        content.AddSceneCheck(LevelSceneCheck.Check);
        content.LoadFolder(Path.Combine(folder, "Scenes"), Path.Combine(folder, "Templates"), takeScene);
        return content;
    }

    /// <summary>
    /// A configured runtime for <paramref name="start"/>, with its first scene's name; null with the problem
    /// when that scene does not exist or the theme is out of range. Nothing is saved then.
    /// </summary>
    public static GameRuntime? CreateRuntime(GameStart start, out string scene, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(start);
        var runtime = new GameRuntime(start.Logging, start.Store, start.Audio)
        {
            ScreenWidth = start.ScreenWidth,
            ScreenHeight = start.ScreenHeight,
        };
        Configure(runtime, start);
        runtime.Services.Register(start.Pars ?? ShippedPars.Value);

        scene = start.Scene ?? FirstScene;
        if (!runtime.Scenes.Contains(scene))
        {
            problem = $"Unknown scene '{scene}'. Known scenes: {string.Join(", ", runtime.Scenes.Names.Order(StringComparer.Ordinal))}.";
            return null;
        }
        if (start.Theme is { } chosen && !LevelRules.IsTheme(chosen))
        {
            problem = $"There is no theme {chosen}; themes run from 1 to {LevelRules.ThemeCount}.";
            return null;
        }

        if (start.MoreGamesUrl is { } url)
        {
            if (!Skyfling.Engine.Services.UrlOpener.IsWebAddress(url))
            {
                problem = $"The more-games address '{url}' is not an http or https address.";
                return null;
            }
            runtime.Services.Register(new MoreGamesPage(url));
        }

        var store = runtime.Store;
        // The first scene reads the theme as it opens, so it has to be in the store before then.
        if (start.Theme is { } theme) store.SetInt(SavedKeys.Theme, theme);
        // Until a theme has been chosen the levels would save under theme 0, where no level list looks;
        // a first start plays theme 1, as if its button had been pressed.
        else if (!store.HasKey(SavedKeys.Theme)) store.SetInt(SavedKeys.Theme, 1);
        problem = null;
        return runtime;
    }

    /// <summary>A configured runtime for <paramref name="start"/>; throws when it cannot be made.</summary>
    public static GameRuntime CreateRuntime(GameStart start) =>
        CreateRuntime(start, out _, out var problem) ?? throw new ArgumentException(problem, nameof(start));

    /// <summary>
    /// Readies a runtime for the game: its sorting layers, stand-ins for the advert, consent and rating
    /// services (a host with real ones registers them over these), and the scenes of the start's content, by
    /// default the shipped ones, read and checked once per process (or in the steps the start brings).
    /// </summary>
    private static void Configure(GameRuntime runtime, GameStart start)
    {
        // Back to front; "Forground" is the layer the levels draw over everything with.
        runtime.SortingLayers.Define("Background", SortingLayers.DefaultName, "Forground");
        runtime.Services.Register<IAdService>(new NoAdService());
        runtime.Services.Register<IConsentService>(new NoConsentService());
        runtime.Services.Register<IRatePrompt>(new NoRatePrompt());
        // Every level counts its own enemies from nothing, a restarted one included.
        runtime.SceneOpened += _ => Targets.EnemyDestroyer.enemyAlive = 0;
        if (start.Content is null && start.ShippedScenes is { } staged)
        {
            foreach (var name in staged.Names) runtime.Scenes.Register(name, staged.Builder(name));
            if (staged.Names.Contains(MenuScene)) runtime.Scenes.Register(MenuSceneAlias, staged.Builder(MenuScene));
            return;
        }
        var scenes = start.Content ?? Shipped.Value;
        scenes.RegisterScenes(runtime.Scenes);
        // The menu is asked for under both spellings.
        if (scenes.SceneNames.Contains(MenuScene)) runtime.Scenes.Register(MenuSceneAlias, scenes.SceneBuilder(MenuScene));
    }
}
