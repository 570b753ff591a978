using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Engine.Storage;
using Skyfling.Game.Progression;

namespace Skyfling.Verify.Tests;

/// <summary>
/// Every shipped level of one world through both of the verifier's players. One class per world, so the
/// worlds run side by side.
/// </summary>
public abstract class WorldVerifierTests(int theme)
{
    /// <summary>Few attempts keep the run short; the share they win is checked for sense, not against the targets.</summary>
    private const int Attempts = 4;

    [Fact]
    public void Every_shipped_level_is_won_by_the_search_saved_and_played_by_an_imprecise_player()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyfling-verify-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = VerifierRun.Start("--theme", theme.ToString(CultureInfo.InvariantCulture), "--data-dir", dir,
                "--attempts", Attempts.ToString(CultureInfo.InvariantCulture), "--jobs", VerifierRun.WorkersPerWorld.ToString(CultureInfo.InvariantCulture));
            var text = run.Output + run.Errors;
            var shipped = VerifierRun.ShippedLevels();
            var lines = run.Lines;
            // Two lines a level, the search's and the imprecise player's, and nothing else: a level that a tap
            // or a flat first throw wins would add a line of its own.
            Assert.True(lines.Length == 2 * shipped.Count, text);

            using var store = new SqliteKeyValueStore(dir, NullLogger.Instance);
            var underTarget = false;
            for (var i = 0; i < shipped.Count; i++)
            {
                var level = shipped[i];
                var m = Regex.Match(lines[2 * i],
                    $@"^Theme{theme} Level{level}: won score=(\d+) stars=([1-3]) (birds|balls)=(\d+)/(\d+) farthest pull=(\d+\.\d) units \((\d+) px\) powers=(\d+)$");
                Assert.True(m.Success, lines[2 * i]);
                Assert.Equal(1, store.GetInt($"Theme{theme}Level{level + 1}"));
                Assert.Equal(int.Parse(m.Groups[1].Value), store.GetInt($"Theme{theme}Level{level}Score"));
                var used = int.Parse(m.Groups[4].Value);
                Assert.InRange(used, 1, int.Parse(m.Groups[5].Value));
                // The first level may fall to one good throw; the later ones must take more than that.
                if (level > 1) Assert.True(used >= 2, lines[2 * i]);
                // A pull a player can make: more than the slide-back distance, and inside a 1280 × 720 window.
                Assert.InRange(float.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture), 1f, 40f);
                Assert.InRange(int.Parse(m.Groups[7].Value), 1, 1280);
                // A second press can only be spent on a bird that was thrown.
                Assert.InRange(int.Parse(m.Groups[8].Value), 0, used);

                var target = level == 1 ? 80 : level <= 5 ? 50 : 25;
                var p = Regex.Match(lines[2 * i + 1], $@"^Theme{theme} Level{level}: imprecise player won (\d+)/{Attempts} \((\d+)%\), target {target}%$");
                Assert.True(p.Success, lines[2 * i + 1]);
                var won = int.Parse(p.Groups[1].Value);
                Assert.InRange(won, 0, Attempts);
                Assert.Equal(won * 100 / Attempts, int.Parse(p.Groups[2].Value));
                underTarget |= won * 100 / Attempts < target;
            }
            // The run fails exactly when a level falls short of its target.
            Assert.True(run.ExitCode == (underTarget ? 1 : 0), text);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
