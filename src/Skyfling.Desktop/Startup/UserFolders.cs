using Skyfling.Engine.Storage;

namespace Skyfling.Desktop.Startup;

/// <summary>Where a player's settings and saved data live on each desktop platform.</summary>
public static class UserFolders
{
    /// <summary>The folder settings.json is looked for in.</summary>
    public static string ConfigDir(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Skyfling");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(env), "Library", "Application Support", "Skyfling");
        return Path.Combine(XdgDir(env, "XDG_CONFIG_HOME", ".config"), "skyfling");
    }

    /// <summary>The folder saved progress goes in unless --data-dir or the settings say otherwise; the store's own rule.</summary>
    public static string DefaultDataDir(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        return DataFolders.Resolve(DataFolders.CurrentPlatform(), env, Home(env));
    }

    /// <summary>
    /// The folder for what the game keeps only to start faster and can always make again (nothing a player would miss
    /// if it were deleted); kept apart from the saves, as each platform asks.
    /// </summary>
    public static string CacheDir(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Skyfling", "Cache");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(env), "Library", "Caches", "Skyfling");
        return Path.Combine(XdgDir(env, "XDG_CACHE_HOME", ".cache"), "skyfling");
    }

    public static string DefaultSettingsFile(Func<string, string?>? env = null) =>
        Path.Combine(ConfigDir(env), SettingsFile.FileName);

    // The XDG rules: a relative path in the variable is invalid and must be ignored.
    private static string XdgDir(Func<string, string?> env, string variable, string fallbackUnderHome)
    {
        var value = env(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(Home(env), fallbackUnderHome);
    }

    private static string Home(Func<string, string?> env)
    {
        var home = env("HOME");
        return !string.IsNullOrEmpty(home) ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }
}
