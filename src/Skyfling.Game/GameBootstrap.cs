using Skyfling.Engine;
using Skyfling.Engine.Scenes.Data;
using Skyfling.Game.Art;
using Skyfling.Game.Core;
using Skyfling.Game.Sound;

namespace Skyfling.Game;

/// <summary>Puts the game's content into a runtime: every shipped scene and template, the art and the sounds.</summary>
public static class GameBootstrap
{
    /// <summary>The scene a plain start opens.</summary>
    public static string FirstScene => "Level1";

    /// <summary>Where the shipped scene and template files sit, beside the game's assemblies.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    private static readonly Lazy<SceneContent> Shipped = new(() => LoadContent(ContentFolder));

    /// <summary>Loads and checks every scene and template under a content folder; all problems are reported together.</summary>
    public static SceneContent LoadContent(string folder)
    {
        var types = new ComponentTypes();
        types.Register(typeof(GameBootstrap).Assembly);
        var content = new SceneContent(new ArtCatalog(), new SoundBank(), types);
        content.AddSceneCheck(LevelSceneCheck.Check);
        content.LoadFolder(Path.Combine(folder, "Scenes"), Path.Combine(folder, "Templates"));
        return content;
    }

    /// <summary>Registers the shipped scenes with the runtime. The content is read and checked once per process.</summary>
    public static void Configure(GameRuntime runtime)
    {
        Shipped.Value.RegisterScenes(runtime.Scenes);
    }
}
