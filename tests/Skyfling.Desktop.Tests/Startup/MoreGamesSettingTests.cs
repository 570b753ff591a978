/*
 * Follows the moreGamesUrl setting from the JSON text to the page object the game reads.
 * SettingsFile.Parse returns null on success and a problem text otherwise, and fills settings
 * either way. The last test skips the file and hands Settings to Program.CreateRuntime, with a
 * store in memory and silent audio.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Desktop.Startup;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Storage;
using Skyfling.Game.Progression;

namespace Skyfling.Desktop.Tests.Startup;

public sealed class MoreGamesSettingTests
{
    [Theory]
    [InlineData("{ }", null)]
    [InlineData("""{ "moreGamesUrl": "" }""", null)]
    [InlineData("""{ "moreGamesUrl": "https://example.org/games?x=1&y=2" }""", "https://example.org/games?x=1&y=2")]
    [InlineData("""{ "moreGamesUrl": "http://example.org" }""", "http://example.org")]
    public void A_web_address_is_kept_and_an_empty_one_means_none(string json, string? url)
    {
        Assert.Null(SettingsFile.Parse(json, out var settings));
        Assert.Equal(url, settings.MoreGamesUrl);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("example.org/games")]
    [InlineData("--help")]
    public void Anything_but_a_web_address_makes_the_file_unusable(string url)
    {
        var problem = SettingsFile.Parse($$"""{ "moreGamesUrl": "{{url}}" }""", out var settings);
        Assert.Equal($"moreGamesUrl must be an http or https address, not '{url}'.", problem);
        // A refused address must not be left behind in the settings object, which is still handed
        // out alongside the problem.
        Assert.Null(settings.MoreGamesUrl);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("https://example.org/more")]
    public void The_address_reaches_the_game_as_its_more_games_page(string? url)
    {
        var runtime = Program.CreateRuntime(new Options { Scene = "Level1" }, new Settings { MoreGamesUrl = url }, NullLoggerFactory.Instance,
            new MemoryKeyValueStore(), new SilentAudioBackend(), out _, out var problem);
        Assert.Null(problem);
        // With no address the test accepts either no registered page or a page whose Url is null,
        // because of the null-conditional read.
        Assert.Equal(url, runtime!.Services.Get<MoreGamesPage>()?.Url);
    }
}
