/*
 * Checks the search for a font and the refusal of files that only look like one by name.
 * FontLocator.Find tries the settings path, then fontconfig's answer, then the folders, and gives
 * a path or a problem text. Where the tests pass their own fontconfig answer and scratch folders,
 * the machine's fonts play no part. The last two tests call Find without them and go on to
 * Program.LoadFont, so they need a real font installed.
 */
using Skyfling.Desktop.Startup;
using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Startup;

public sealed class FontLocatorTests : IDisposable
{
    private const string SettingsPath = "/home/p/.config/skyfling/settings.json";
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Answers as fontconfig does when it has nothing to offer, so the search must go on to the
    /// folders.
    /// </summary>
    private static string? NoFontconfig() => null;

    [Fact]
    public void A_settings_font_path_that_does_not_exist_is_a_clear_error_not_a_silent_fallback()
    {
        // Fontconfig has an answer ready here, yet the result must be null: a wrong fontPath ends
        // the search instead of moving on.
        var found = FontLocator.Find("/no/such/font.ttf", SettingsPath, out var problem, () => "/usr/share/fonts/any.ttf", [_dir.Path]);
        Assert.Null(found);
        Assert.Equal("Skyfling needs a TrueType font: the fontPath /no/such/font.ttf set in " + SettingsPath +
                     " does not exist. Point fontPath at a .ttf file, or remove it to let Skyfling find one.", problem);
    }

    [Fact]
    public void No_font_anywhere_says_what_to_install_and_where_to_set_one()
    {
        _dir.Write("fonts/readme.txt", "no fonts here");
        // One folder exists but holds only a text file, the other does not exist. Neither may
        // throw or count as a find.
        var found = FontLocator.Find(null, SettingsPath, out var problem, NoFontconfig, [_dir.File("fonts"), _dir.File("missing")]);
        Assert.Null(found);
        Assert.Equal("Skyfling needs a TrueType font: none was found. Install one (e.g. fonts-dejavu-core) or set fontPath in " + SettingsPath + ".", problem);
    }

    [Fact]
    public void The_settings_path_comes_first_then_fontconfig_then_the_folders()
    {
        // Find does not judge content: a file holding just "x" is accepted. Unusable bytes are
        // refused later, in LoadFont.
        var mine = _dir.Write("mine.ttf", "x");
        var fc = _dir.Write("fc/Chosen.ttf", "x");
        var inFolder = _dir.Write("folder/DejaVuSans.ttf", "x");

        // Each call takes away the source that won the one before, so the next in line has to
        // answer.
        Assert.Equal(mine, FontLocator.Find(mine, SettingsPath, out _, () => fc, [_dir.File("folder")]));
        Assert.Equal(fc, FontLocator.Find(null, SettingsPath, out _, () => fc, [_dir.File("folder")]));
        Assert.Equal(inFolder, FontLocator.Find(null, SettingsPath, out var problem, NoFontconfig, [_dir.File("folder")]));
        Assert.Null(problem);
    }

    [Theory]
    [InlineData("/usr/share/fonts/misc/6x13.pcf.gz")]  // a bitmap font we cannot draw with
    [InlineData("/gone/Vanished.ttf")]                 // fontconfig's cache pointing at a removed file
    public void A_fontconfig_answer_we_cannot_use_falls_through_to_the_folders(string answer)
    {
        // Placed two levels below the folder that is passed in, so the search has to go into
        // subfolders.
        var inFolder = _dir.Write("folder/sub/deeper/FreeSans.ttf", "x");
        Assert.Equal(inFolder, FontLocator.Find(null, SettingsPath, out _, () => answer, [_dir.File("folder")]));
    }

    [Fact]
    public void In_a_folder_a_bold_sans_is_preferred_over_whatever_sorts_first()
    {
        // The bold file sits in the folder that sorts last, so a search that took the first .ttf
        // it met would return Aardvark.
        _dir.Write("folder/a/Aardvark.ttf", "x");
        _dir.Write("folder/b/DejaVuSans.ttf", "x");
        var bold = _dir.Write("folder/c/DejaVuSans-Bold.ttf", "x");
        Assert.Equal(bold, FontLocator.Find(null, SettingsPath, out _, NoFontconfig, [_dir.File("folder")]));
    }

    [Fact]
    public void This_machine_has_a_font_the_game_can_load()
    {
        // CI installs fonts-dejavu-core and fontconfig; without them the game cannot start at all.
        var path = FontLocator.Find(null, SettingsPath, out var problem);
        Assert.True(path is not null, problem);
        Assert.NotNull(Program.LoadFont(new Settings { FontPath = path }, SettingsPath, TextWriter.Null));
    }

    [Theory]
    [InlineData("text", "it does not start like a TrueType or OpenType font")]
    [InlineData("short", "it is too short to be a font")]
    [InlineData("collection", "it is a font collection; pick a single .ttf or .otf font")]
    [InlineData("truncated", "table runs past the end of the file")]
    [InlineData("no-tables", "its table directory is cut short")]
    public void A_file_that_is_not_a_usable_font_is_refused_with_its_name_not_a_crash(string kind, string reason)
    {
        // Only the truncated case uses these bytes, but they are read for every kind, so without
        // an installed font each row stops here with the locator's own explanation.
        var real = File.ReadAllBytes(FontLocator.Find(null, SettingsPath, out var problem) ?? throw new InvalidOperationException(problem));
        // The text is long so that the length check cannot be what refuses it. Half of a real font
        // still starts correctly, so it gets as far as a table that reaches past the end.
        byte[] bytes = kind switch
        {
            "text" => "this is not a font, it is a text file that is long enough to look like one"u8.ToArray(),
            "short" => [0, 1, 0, 0],
            "collection" => [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 12],
            "truncated" => real[..(real.Length / 2)],
            "no-tables" => [0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        var fake = _dir.File("fake.ttf");
        File.WriteAllBytes(fake, bytes);
        var stderr = new StringWriter();

        Assert.Null(Program.LoadFont(new Settings { FontPath = fake }, SettingsPath, stderr));
        Assert.StartsWith($"Skyfling needs a TrueType font: {fake} is not one it can use (", stderr.ToString());
        Assert.Contains(reason, stderr.ToString());
    }
}
