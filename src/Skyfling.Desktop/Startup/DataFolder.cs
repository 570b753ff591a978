namespace Skyfling.Desktop.Startup;

/// <summary>Where saved progress goes: --data-dir, else the settings' dataDir, else the platform default.</summary>
public static class DataFolder
{
    public static string Choose(Options options, Settings settings, Func<string>? platformDefault = null) =>
        Path.GetFullPath(options.DataDir ?? settings.DataDir ?? (platformDefault ?? (() => UserFolders.DefaultDataDir()))());
}
