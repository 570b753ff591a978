using Skyfling.Engine;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes.Data;
using Skyfling.Game.Ads;
using Skyfling.Game.Art;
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
        content.LoadFolder(Path.Combine(folder, "Scenes"), Path.Combine(folder, "Templates"));
        return content;
    }

    /// <summary>
    /// Readies a runtime for the game: its sorting layers, stand-ins for the advert, consent and rating
    /// services a host has not registered, and the scenes of <paramref name="content"/> (by default the
    /// shipped ones, read and checked once per process).
    /// </summary>
    public static void Configure(GameRuntime runtime, SceneContent? content = null)
    {
        // Back to front; "Forground" is the layer the levels draw over everything with.
        runtime.SortingLayers.Define("Background", SortingLayers.DefaultName, "Forground");
        var services = runtime.Services;
        if (!services.IsRegistered<IAdService>()) services.Register<IAdService>(new NoAdService());
        if (!services.IsRegistered<IConsentService>()) services.Register<IConsentService>(new NoConsentService());
        if (!services.IsRegistered<IRatePrompt>()) services.Register<IRatePrompt>(new NoRatePrompt());
        (content ?? Shipped.Value).RegisterScenes(runtime.Scenes);
    }
}
