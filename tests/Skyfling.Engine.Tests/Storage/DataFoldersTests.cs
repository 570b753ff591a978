/*
 * Checks how DataFolders picks the data folder and creates it. Resolve receives the platform, a
 * lookup for environment variables and the home path as arguments, so each platform's rules can be
 * tested on any system without touching the real environment.
 */
using Skyfling.Engine.Storage;

namespace Skyfling.Engine.Tests.Storage;

public sealed class DataFoldersTests
{
    [Theory]
    [InlineData(DataPlatform.Unix, "XDG_DATA_HOME", "/data/me", "/data/me/skyfling")]
    [InlineData(DataPlatform.Unix, "XDG_DATA_HOME", "", "/home/p/.local/share/skyfling")]
    [InlineData(DataPlatform.Unix, "XDG_DATA_HOME", "relative/dir", "/home/p/.local/share/skyfling")]
    [InlineData(DataPlatform.Unix, "UNRELATED", "x", "/home/p/.local/share/skyfling")]
    [InlineData(DataPlatform.MacOS, "XDG_DATA_HOME", "/data/me", "/home/p/Library/Application Support/Skyfling")]
    [InlineData(DataPlatform.Windows, "APPDATA", "/roaming", "/roaming/Skyfling")]
    [InlineData(DataPlatform.Windows, "UNRELATED", "x", "/home/p/AppData/Roaming/Skyfling")]
    public void FolderFollowsThePlatformsRules(DataPlatform platform, string variable, string value, string expected)
    {
        // The lookup answers null for other names, so the UNRELATED rows test an unset variable.
        // An empty or relative XDG_DATA_HOME falls back to the home path as well.
        var folder = DataFolders.Resolve(platform, name => name == variable ? value : null, "/home/p");
        // Separators are unified on both sides because joining paths on Windows can mix the two
        // kinds.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void EnsureCreatesMissingFoldersAndRefusesAFile()
    {
        using var temp = new TempFolder();
        var nested = Path.Combine(temp.Path, "a", "b");
        Assert.Equal(nested, DataFolders.Ensure(nested));
        Assert.True(Directory.Exists(nested));

        var file = temp.File("taken");
        File.WriteAllText(file, "");
        var e = Assert.Throws<IOException>(() => DataFolders.Ensure(file));
        Assert.Contains(file, e.Message);
    }
}
