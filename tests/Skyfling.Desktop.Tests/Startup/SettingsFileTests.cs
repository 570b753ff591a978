/*
 * Checks how the settings file is read, how its size is bounded, and how the data, cache and
 * config folders are chosen. SettingsFile.Load never fails on the bad input tried here: it writes
 * one warning to the given writer and returns default settings. ReadPlain is a quicker reader that
 * returns null when the text should go to the JSON serializer instead. The folder tests pass in
 * their own environment lookup, so the real variables of the machine play no part. Scratch files
 * live in _dir, removed on Dispose.
 */
using Skyfling.Engine.Storage;
using Skyfling.Desktop.Startup;
using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Startup;

public sealed class SettingsFileTests : IDisposable
{
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_missing_file_means_defaults_silently_and_is_not_created()
    {
        // Neither the file nor its folder exists, so the checks at the end can tell whether Load
        // created one of them.
        var path = _dir.File("nothing/settings.json");
        var warn = new StringWriter();

        var s = SettingsFile.Load(path, explicitlyGiven: false, warn);

        // The defaults are spelled out instead of using a bare new Settings(), so a changed
        // default fails here.
        Assert.Equal(new Settings { FontPath = null, FullScreen = false, Width = 1280, Height = 720, DataDir = null }, s);
        Assert.Equal("", warn.ToString());
        Assert.False(File.Exists(path));
        Assert.False(Directory.Exists(_dir.File("nothing")));
    }

    [Fact]
    public void A_missing_file_named_on_the_command_line_is_worth_a_warning()
    {
        var warn = new StringWriter();
        var path = _dir.File("typo.json");
        // The only difference from the silent case is explicitlyGiven: a path the user typed is
        // probably a mistake if nothing is there.
        Assert.Equal(new Settings(), SettingsFile.Load(path, explicitlyGiven: true, warn));
        Assert.Equal($"Warning: settings file {path} does not exist; using default settings.", warn.ToString().Trim());
    }

    [Fact]
    public void Every_field_is_read()
    {
        var path = _dir.Write("settings.json", """
            {
              // comments and trailing commas are forgiven: people edit this by hand
              "fontPath": "/fonts/x.ttf", "fullScreen": true, "width": 1920, "height": 1080, "dataDir": "/saves",
            }
            """);
        var warn = new StringWriter();
        Assert.Equal(new Settings { FontPath = "/fonts/x.ttf", FullScreen = true, Width = 1920, Height = 1080, DataDir = "/saves" },
            SettingsFile.Load(path, false, warn));
        Assert.Equal("", warn.ToString());
    }

    [Fact]
    public void Fields_left_out_keep_their_defaults()
    {
        var path = _dir.Write("settings.json", """{ "fullScreen": true, "fontPath": "" }""");
        // The empty fontPath has to end up equal to one that was never set, so it means "find a
        // font" and not "use a file with no name".
        Assert.Equal(new Settings { FullScreen = true }, SettingsFile.Load(path, false, TextWriter.Null));
    }

    [Theory]
    [InlineData("""{ "width": 800, """, "line")]
    [InlineData("not json at all", "line 1")]
    [InlineData("""[1, 2]""", "could not be converted")]
    [InlineData("""{ "width": "wide" }""", "could not be converted")]
    [InlineData("""{ "fullscreen": true }""", "fullscreen")]
    [InlineData("""{ "width": 10 }""", "width must be from 200 to 16384, not 10.")]
    [InlineData("""{ "height": 100000 }""", "height must be from 200 to 16384, not 100000.")]
    [InlineData("null", "it holds null instead of an object.")]
    [InlineData("", "line")]
    public void A_file_that_cannot_be_used_gives_one_warning_naming_it_then_defaults(string text, string problem)
    {
        // The rows cover broken JSON, the wrong kind of value, an unknown name and a number out of
        // range. "fullscreen" is refused because names are case-sensitive, so a misspelt setting
        // is reported, not ignored.
        var path = _dir.Write("settings.json", text);
        var warn = new StringWriter();

        var s = SettingsFile.Load(path, false, warn);

        Assert.Equal(new Settings(), s);
        // Blank pieces are dropped, then exactly one line must remain. That also keeps a parser
        // message with a line break in it from spreading over two lines.
        var line = Assert.Single(warn.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Warning: settings file {path} is not usable: ", line);
        Assert.Contains(problem, line);
        Assert.EndsWith("Using default settings.", line.Trim());
    }

    // The quick reader either reads a file exactly as the serializer does or leaves it to the serializer.
    [Theory]
    [InlineData("""{ "width": 900, "height": 600, "fullScreen": false, "ads": "off", "fontPath": null, "dataDir": "/d", "moreGamesUrl": "https://x.test/" }""", true)]
    [InlineData("/* hand-edited */ { \"width\": 900, // wide enough\n \"ads\": \"Off\", }  // trailing comma\n", true)]
    [InlineData("""{ "fontPath": "/f\u00e9.ttf", "dataDir": "" }""", true)]
    [InlineData("{}", true)]
    [InlineData("""{ "width": 900, "width": 1000 }""", false)]
    [InlineData("""{ "Width": 900 }""", false)]
    [InlineData("""{ "showAds": false }""", false)]
    [InlineData("""{ "ads": null }""", false)]
    [InlineData("""{ "width": 900.0 }""", false)]
    [InlineData("""{ "width": 1e3 }""", false)]
    [InlineData("""{ "width": 2147483648 }""", false)]
    [InlineData("""{ "width": "900" }""", false)]
    [InlineData("""{ "fullScreen": "true" }""", false)]
    [InlineData("""{ "fontPath": ["/a.ttf"] }""", false)]
    [InlineData("""{ "width": 900 } { }""", false)]
    [InlineData("""{ "width": 900 """, false)]
    [InlineData("""[ { "width": 900 } ]""", false)]
    [InlineData("null", false)]
    [InlineData("", false)]
    public void The_quick_reader_agrees_with_the_serializer_or_stands_aside(string text, bool plain)
    {
        // Null means "leave it to the serializer", not "the file is bad". A repeated width or 1e3
        // is therefore only handed on, and the serializer decides. 2147483648 is one more than an
        // int can hold, so it is handed on too.
        var quick = SettingsFile.ReadPlain(text);
        Assert.Equal(plain, quick is not null);
        if (quick is null) return;
        // Whatever the quick reader accepts must equal the serializer's result field for field;
        // otherwise the same file would mean different things depending on which reader took it. A
        // new setting needs both to agree.
        Assert.Equal(System.Text.Json.JsonSerializer.Deserialize(text, SettingsJson.Default.Settings), quick);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1024 * 1024)]
    public void A_file_over_64_KiB_is_refused_with_one_warning_and_defaults(int over)
    {
        // Valid settings followed by blanks, so only the size can be the reason.
        var path = _dir.Write("settings.json", """{ "width": 900 }""".PadRight(SettingsFile.MaxBytes + over));
        var warn = new StringWriter();

        var s = SettingsFile.Load(path, false, warn);

        if (over == 0)
        {
            // 900 is not the default width, so this shows the padded file was really read.
            Assert.Equal(900, s.Width);
            Assert.Equal("", warn.ToString());
            return;
        }
        Assert.Equal(new Settings(), s);
        var line = Assert.Single(warn.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Warning: settings file {path} is larger than 64 KiB, so it cannot be settings. Using default settings.", line.Trim());
    }

    [Fact]
    public async Task An_endless_file_is_refused_without_reading_it_whole()
    {
        // Systems without this device pass without checking anything.
        if (!File.Exists("/dev/zero")) return;
        var warn = new StringWriter();
        // Read whole, /dev/zero would run until memory is gone; the guard only stops a hung test run.
        var settings = await Task.Run(() => SettingsFile.Load("/dev/zero", explicitlyGiven: true, warn)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(new Settings(), settings);
        // A device has no end to reach, so this warning can only come from a read that stops once
        // the limit is passed.
        Assert.Contains("Warning: settings file /dev/zero is larger than 64 KiB", warn.ToString());
        Assert.Single(warn.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(10, 10, 10)]
    [InlineData(11, 10, -1)]
    [InlineData(5000, 4096, -1)]
    [InlineData(5000, 8192, 5000)]
    public void A_bounded_read_returns_the_whole_file_or_nothing(int length, int limit, int expected)
    {
        // The limit itself is allowed: 10 bytes with a limit of 10 come back whole, 11 give null.
        // An empty file gives an empty array, which callers must keep apart from null.
        var bytes = new byte[length];
        // Seeding with the length gives the same bytes on every run, so a failure can be repeated.
        new Random(length).NextBytes(bytes);
        var path = _dir.File("data.bin");
        File.WriteAllBytes(path, bytes);

        var read = BoundedFile.Read(path, limit);

        // Only the sign of expected matters: -1 stands for null, and otherwise the bytes
        // themselves are compared.
        if (expected < 0) Assert.Null(read);
        else Assert.Equal(bytes, read);
    }

    [Theory]
    [InlineData("/cli", "/settings", "/cli")]
    [InlineData(null, "/settings", "/settings")]
    [InlineData(null, null, "/platform")]
    public void The_command_line_data_folder_beats_the_settings_which_beat_the_default(string? option, string? setting, string expected)
    {
        // The platform folder is passed as a function, so it can be asked for only when neither
        // the option nor the setting names a folder.
        var chosen = DataFolder.Choose(new Options { DataDir = option }, new Settings { DataDir = setting }, () => "/platform");
        // Choose returns a full path, so the expected value goes through GetFullPath too and the
        // test does not depend on how the platform writes a rooted path.
        Assert.Equal(Path.GetFullPath(expected), chosen);
    }

    [Theory]
    [InlineData("/xdg/cache", "/xdg/cache/skyfling")]
    [InlineData(null, "/home/p/.cache/skyfling")]
    [InlineData("", "/home/p/.cache/skyfling")]
    [InlineData("relative/cache", "/home/p/.cache/skyfling")]
    public void The_linux_cache_folder_follows_xdg_and_is_not_the_data_folder(string? cacheHome, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_CACHE_HOME"] = cacheHome };
        // An unset, empty or relative XDG_CACHE_HOME counts as not given, and the folder is then
        // built from HOME: /home/p plus .cache/skyfling.
        Assert.Equal(expected, UserFolders.CacheDir(k => env.GetValueOrDefault(k)));
        // XDG_DATA_HOME is not in the dictionary, so the lookup gives null and the data folder
        // falls back to its place under HOME. Were the two equal, clearing the cache could take
        // saved progress with it.
        Assert.NotEqual(UserFolders.DefaultDataDir(k => env.GetValueOrDefault(k)), UserFolders.CacheDir(k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("/xdg/config", "/xdg/data", "/xdg/config/skyfling", "/xdg/data/skyfling")]
    [InlineData(null, null, "/home/p/.config/skyfling", "/home/p/.local/share/skyfling")]
    [InlineData("", "", "/home/p/.config/skyfling", "/home/p/.local/share/skyfling")]
    [InlineData("relative/conf", "relative/data", "/home/p/.config/skyfling", "/home/p/.local/share/skyfling")]
    public void Linux_folders_follow_the_xdg_variables(string? configHome, string? dataHome, string config, string data)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Config and data are set together but resolved separately. With "relative/conf" and
        // "relative/data" both are ignored, giving the same two folders as when nothing is set.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_CONFIG_HOME"] = configHome, ["XDG_DATA_HOME"] = dataHome };
        Assert.Equal(config, UserFolders.ConfigDir(k => env.GetValueOrDefault(k)));
        Assert.Equal(data, UserFolders.DefaultDataDir(k => env.GetValueOrDefault(k)));
        // The settings file belongs to the config folder, not the data folder, so changing the
        // data folder does not move it.
        Assert.Equal(Path.Combine(config, "settings.json"), UserFolders.DefaultSettingsFile(k => env.GetValueOrDefault(k)));
    }
}
