using System.Diagnostics;

namespace Skyfling.Desktop.Startup;

/// <summary>
/// Finds the TrueType font the game's text is drawn with: the settings' fontPath, else what fontconfig
/// picks, else the usual font folders of each platform. We ship no font of our own.
/// </summary>
public static class FontLocator
{
    public const int MissingFontExitCode = 1;

    private static readonly string[] Extensions = [".ttf", ".otf"];

    // Bold first: the game's labels are short and read better heavy.
    private static readonly string[] PreferredNames =
    [
        "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Bold.ttf", "LiberationSans-Regular.ttf",
        "NotoSans-Bold.ttf", "NotoSans-Regular.ttf", "FreeSansBold.ttf", "FreeSans.ttf",
        "arialbd.ttf", "arial.ttf", "Arial Bold.ttf", "Arial.ttf", "segoeuib.ttf", "segoeui.ttf",
    ];

    /// <summary>The folders searched when fontconfig has no answer.</summary>
    public static IReadOnlyList<string> StandardFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return [Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts")];
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
        return ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts")];
    }

    /// <summary>
    /// The font file to use, or null with the one line to tell the player. <paramref name="fontconfig"/>
    /// and <paramref name="folders"/> are there so tests can take the machine's own fonts out of the picture.
    /// </summary>
    public static string? Find(string? settingsFontPath, string settingsFile, out string? problem,
        Func<string?>? fontconfig = null, IReadOnlyList<string>? folders = null)
    {
        problem = null;
        if (settingsFontPath is not null)
        {
            if (File.Exists(settingsFontPath)) return Path.GetFullPath(settingsFontPath);
            problem = $"Skyfling needs a TrueType font: the fontPath {settingsFontPath} set in {settingsFile} does not exist. " +
                      $"Point fontPath at a .ttf file, or remove it to let Skyfling find one.";
            return null;
        }

        var fromFontconfig = (fontconfig ?? AskFontconfig)();
        if (fromFontconfig is not null && IsFontFile(fromFontconfig) && File.Exists(fromFontconfig)) return fromFontconfig;

        foreach (var folder in folders ?? StandardFolders())
            if (SearchFolder(folder) is { } found) return found;

        problem = $"Skyfling needs a TrueType font: none was found. Install one (e.g. fonts-dejavu-core) or set fontPath in {settingsFile}.";
        return null;
    }

    /// <summary>Fontconfig's best bold sans, or null when fc-match is missing or has nothing.</summary>
    public static string? AskFontconfig()
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans-serif:style=Bold");
            using var p = Process.Start(start);
            if (p is null) return null;
            _ = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this machine: the folders are next
        }
    }

    private static string? SearchFolder(string folder)
    {
        if (!Directory.Exists(folder)) return null;
        List<string> files;
        try
        {
            var walk = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
            files = Directory.EnumerateFiles(folder, "*", walk).Where(IsFontFile).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var name in PreferredNames)
            if (files.FirstOrDefault(f => string.Equals(Path.GetFileName(f), name, StringComparison.OrdinalIgnoreCase)) is { } hit)
                return hit;
        // Any DejaVu Sans face beats an arbitrary font; after that, the first TrueType file in name order.
        return files.Where(f => Path.GetFileName(f).StartsWith("DejaVuSans", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal).FirstOrDefault()
               ?? files.Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)).Order(StringComparer.Ordinal).FirstOrDefault();
    }

    private static bool IsFontFile(string path) =>
        Extensions.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase));
}
