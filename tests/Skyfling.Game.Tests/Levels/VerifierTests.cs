using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Engine.Storage;

namespace Skyfling.Game.Tests.Levels;

public class VerifierTests
{
    [Fact]
    public void Every_shipped_level_of_the_first_theme_is_won_by_the_verifier_and_saved()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyfling-verify-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var previous = Console.Out;
        int code;
        try
        {
            Console.SetOut(output);
            code = Verify.Program.Main(["--theme", "1", "--data-dir", dir]);
        }
        finally
        {
            Console.SetOut(previous);
        }

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 0, output.ToString());
        var shipped = ShippedLevels.Names();
        Assert.Equal(shipped.Count, lines.Length);
        Assert.Contains("Level4", ShippedLevels.LauncherNames());
        using var store = new SqliteKeyValueStore(dir, NullLogger.Instance);
        for (var i = 0; i < shipped.Count; i++)
        {
            // The lines come in play order, one for each shipped level, by its own number.
            var level = Game.Progression.LevelRules.LevelNumberOf(shipped[i]);
            // A spring-launcher level counts its balls where a slingshot level counts its birds.
            var shots = ShippedLevels.IsLauncherLevel(shipped[i]) ? "balls" : "birds";
            var m = Regex.Match(lines[i],
                $@"^Theme1 Level{level}: won score=(\d+) stars=([1-3]) {shots}=(\d+)/(\d+) farthest pull=(\d+\.\d) units \((\d+) px\) powers=(\d+)$");
            Assert.True(m.Success, lines[i]);
            Assert.Equal(1, store.GetInt($"Theme1Level{level + 1}"));
            Assert.Equal(int.Parse(m.Groups[1].Value), store.GetInt($"Theme1Level{level}Score"));
            var used = int.Parse(m.Groups[3].Value);
            Assert.True(used <= int.Parse(m.Groups[4].Value));
            // The first level may fall to one good throw; the later ones must take more than that.
            if (level > 1) Assert.True(used >= 2, lines[i]);
            // A pull a player can make: more than the slide-back distance, and inside a 1280 × 720 window.
            var units = float.Parse(m.Groups[5].Value, System.Globalization.CultureInfo.InvariantCulture);
            var pixels = int.Parse(m.Groups[6].Value);
            Assert.InRange(units, 1f, 40f);
            Assert.InRange(pixels, 1, 1280);
            // A second press can only be spent on a bird that was thrown.
            Assert.InRange(int.Parse(m.Groups[7].Value), 0, used);
        }
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("--theme", "7")]
    [InlineData("--level", "0")]
    [InlineData("--bogus")]
    public void Bad_options_exit_2(params string[] args)
    {
        var previous = Console.Error;
        try
        {
            Console.SetError(new StringWriter());
            Assert.Equal(2, Verify.Program.Main([.. args, "--data-dir", Path.GetTempPath()]));
        }
        finally
        {
            Console.SetError(previous);
        }
    }
}
