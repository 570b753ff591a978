namespace Skyfling.Desktop.Startup;

/// <summary>What the command line asked for. Null means "not given": settings or defaults decide.</summary>
public sealed record Options
{
    public const int DefaultScreenshotFrames = 60;

    public string? Scene { get; init; }
    public int? Theme { get; init; }
    public string? DataDir { get; init; }
    public string? SettingsFile { get; init; }
    public string? Screenshot { get; init; }
    public int Frames { get; init; } = DefaultScreenshotFrames;
    public bool Help { get; init; }
}
