using Microsoft.Extensions.Logging;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Scenes.Data;
using Skyfling.Engine.Storage;

namespace Skyfling.Game;

/// <summary>What a host brings to a game start; whatever it leaves out gets a quiet stand-in.</summary>
public sealed class GameStart
{
    public ILoggerFactory? Logging { get; init; }
    public IKeyValueStore? Store { get; init; }
    public IAudioBackend? Audio { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>The scene to open first; null for <see cref="GameBootstrap.FirstScene"/>.</summary>
    public string? Scene { get; init; }

    /// <summary>A theme the player chose for this start; null keeps the saved one.</summary>
    public int? Theme { get; init; }

    /// <summary>The http or https page the levels' "more games" button opens; null shows no such button.</summary>
    public string? MoreGamesUrl { get; init; }

    /// <summary>The scenes and templates to play; null for the shipped ones.</summary>
    public SceneContent? Content { get; init; }

    /// <summary>The shipped scenes being read in steps, when <see cref="Content"/> is null; null reads them all at once.</summary>
    public ShippedScenes? ShippedScenes { get; init; }

    /// <summary>The pars stars are measured against; null for the shipped ones.</summary>
    public Progression.LevelPars? Pars { get; init; }
}
