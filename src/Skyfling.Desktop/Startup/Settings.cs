namespace Skyfling.Desktop.Startup;

/// <summary>The player's settings file, as read; every field has a default so a missing file is fine.</summary>
public sealed record Settings
{
    public const int MinSize = 200;
    public const int MaxSize = 16384;

    public string? FontPath { get; init; }
    public bool FullScreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string? DataDir { get; init; }
    /// <summary>"off" shows no adverts at all, not even the game's own cards.</summary>
    public string Ads { get; init; } = "on";
    /// <summary>The http or https page the levels' "more games" button opens; without one there is no such button.</summary>
    public string? MoreGamesUrl { get; init; }
    public bool ShowAds => !string.Equals(Ads, "off", StringComparison.OrdinalIgnoreCase);
}
