namespace Skyfling.Engine.Storage;

/// <summary>Where the game keeps the player's progress and its log.</summary>
public static class DataFolders
{
    /// <summary>The platform's usual per-user data folder for the game, created when missing.</summary>
    /// <exception cref="IOException">The folder cannot be found or created.</exception>
    public static string Default() => Ensure(Resolve(CurrentPlatform(), Environment.GetEnvironmentVariable, Home()));

    /// <summary>Makes sure <paramref name="folder"/> exists (a <c>--data-dir</c> given by the player, say) and returns its full path.</summary>
    /// <exception cref="IOException">The path is unusable or the folder cannot be created.</exception>
    public static string Ensure(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"'{folder}' is not a usable data folder path: {e.Message}", e);
        }
        if (File.Exists(full)) { throw new IOException($"Data folder '{full}' is a file, not a folder."); }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the data folder '{full}': {e.Message}", e);
        }
        return full;
    }

    /// <summary>The data folder for a platform, from its environment and home folder; creates nothing.</summary>
    public static string Resolve(DataPlatform platform, Func<string, string?> environment, string home)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
                var appData = environment("APPDATA");
                if (string.IsNullOrEmpty(appData)) { appData = Path.Combine(home, "AppData", "Roaming"); }
                return Path.Combine(appData, "Skyfling");
            case DataPlatform.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Skyfling");
            default:
                // The base-directory rules ask us to ignore a relative XDG_DATA_HOME rather than resolve it
                // against wherever the game happened to be started.
                var xdg = environment("XDG_DATA_HOME");
                var root = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
                    ? xdg
                    : Path.Combine(home, ".local", "share");
                return Path.Combine(root, "skyfling");
        }
    }

    public static DataPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows
        : OperatingSystem.IsMacOS() ? DataPlatform.MacOS
        : DataPlatform.Unix;

    private static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) { home = Environment.GetEnvironmentVariable("HOME") ?? ""; }
        if (string.IsNullOrEmpty(home)) { throw new IOException("Cannot find the home folder to keep saved progress in; pass --data-dir."); }
        return home;
    }
}
