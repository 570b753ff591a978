/*
 * Checks the table of par scores per theme and level: the shipped file, a round trip through JSON,
 * and the errors for bad input. LevelPars.Parse works on text and takes a file name to report,
 * while LoadFolder finds the file in a folder and limits its size. Both report trouble as a
 * SceneDataException, and for bad entries its Problems give the file, the place and the message.
 */
using Skyfling.Engine.Scenes.Data;
using Skyfling.Game.Progression;
using Skyfling.Game.Tests.Levels;

namespace Skyfling.Game.Tests.Progression;

public class LevelParsTests
{
    [Fact]
    public void The_shipped_pars_read_and_every_shipped_level_has_one()
    {
        var pars = LevelPars.LoadFolder(GameBootstrap.ContentFolder);
        foreach (var level in ShippedLevels.Names())
        {
            // Supplies the level number n from the scene name for the par lookup below.
            Assert.True(LevelRules.IsLevelScene(level, out var n));
            for (var t = 1; t <= LevelRules.ThemeCount; t++)
                Assert.True(pars.Par(t, n) is > 0, $"theme {t} {level} has no par, so its stars fall back to the default");
        }
    }

    [Fact]
    public void Pars_written_by_the_checker_read_back_the_same_with_comments_and_trailing_commas()
    {
        // With replaces the par of an entry that exists and adds one that does not: (2, 3) goes
        // from 41700 to 42000, (6, 1) is new and (1, 10) is kept. The entries come back ordered by
        // theme, then level, not in the order given.
        var pars = new LevelPars(new Dictionary<(int, int), int> { [(2, 3)] = 41700, [(1, 10)] = 27500 })
            .With([(2, 3, 42000), (6, 1, 31100)]);
        var back = LevelPars.Parse(pars.ToJson(), "LevelPars.json");
        Assert.Equal([(1, 10, 27500), (2, 3, 42000), (6, 1, 31100)], back.Entries);
        // A missing par is null from Par, and only ParOrDefault puts the default in its place.
        Assert.Null(back.Par(1, 1));
        Assert.Equal(LevelRules.DefaultPar, back.ParOrDefault(1, 1));
        Assert.Empty(LevelPars.Parse("// none yet\n[]", "f").Entries);
        Assert.Equal(900, LevelPars.Parse("[{ \"theme\": 1, \"level\": 1, \"par\": 900, },]", "f").Par(1, 1));
    }

    [Theory]
    // file text, the place named, what the message says
    [InlineData("{}", "$", "array")]
    [InlineData("[ { \"theme\": 1, \"level\": 2, ", "line", "not readable as JSON")]
    [InlineData("[ 5 ]", "$[0]", "an entry is an object")]
    [InlineData("[ { \"theme\": 7, \"level\": 1, \"par\": 100 } ]", "$[0].theme", "from 1 to 6, not 7")]
    [InlineData("[ { \"theme\": 1, \"level\": 11, \"par\": 100 } ]", "$[0].level", "from 1 to 10, not 11")]
    [InlineData("[ { \"theme\": 1, \"level\": 1, \"par\": 0 } ]", "$[0].par", "not 0")]
    [InlineData("[ { \"theme\": 1, \"level\": 1, \"par\": 2.5 } ]", "$[0].par", "not 2.5")]
    [InlineData("[ { \"theme\": 1, \"level\": 1, \"par\": \"30000\" } ]", "$[0].par", "not \"30000\"")]
    [InlineData("[ { \"theme\": 1, \"level\": 1, \"par\": 99999999999 } ]", "$[0].par", "not 99999999999")]
    [InlineData("[ { \"theme\": 1, \"level\": 1 } ]", "$[0]", "no \"par\"")]
    [InlineData("[ { \"theme\": 1, \"level\": 1, \"par\": 5, \"Par\": 6 } ]", "$[0].Par", "unknown key")]
    [InlineData("[ { \"theme\": 1, \"level\": 1, \"par\": 5 }, { \"theme\": 1, \"level\": 1, \"par\": 6 } ]", "$[1]", "already has a par at $[0]")]
    public void A_bad_pars_file_is_an_error_naming_the_file_and_the_entry(string json, string place, string says)
    {
        var e = Assert.Throws<SceneDataException>(() => LevelPars.Parse(json, "Content/LevelPars.json"));
        // Each row holds exactly one mistake, so a second problem reported for the same cause
        // fails the test.
        var problem = Assert.Single(e.Problems);
        Assert.Equal("Content/LevelPars.json", problem.File);
        // Only the start is compared, because text that is not JSON is placed by a line position
        // whose details the row leaves out.
        Assert.StartsWith(place, problem.JsonPath);
        Assert.Contains(says, problem.Message);
    }

    [Fact]
    public void Every_bad_entry_is_reported_at_once_and_an_oversized_file_is_refused_unread()
    {
        var e = Assert.Throws<SceneDataException>(() => LevelPars.Parse(
            "[ { \"theme\": 0, \"level\": 1, \"par\": 5 }, { \"theme\": 1, \"level\": 1, \"par\": -1 } ]", "p.json"));
        // The first bad entry does not stop the reading, and problems come in file order.
        Assert.Equal(["$[0].theme", "$[1].par"], e.Problems.Select(p => p.JsonPath));

        var dir = Directory.CreateTempSubdirectory("skyfling-pars-");
        try
        {
            var path = Path.Combine(dir.FullName, LevelPars.FileName);
            // The two brackets take the file two bytes over the limit. Blanks between them are
            // valid JSON, so size is the only ground for refusal.
            File.WriteAllText(path, "[" + new string(' ', LevelPars.MaxFileBytes) + "]");
            var big = Assert.Throws<SceneDataException>(() => LevelPars.LoadFolder(dir.FullName));
            Assert.Contains("at most", big.Message);
            Assert.Contains(path, big.Message);
            File.Delete(path);
            Assert.Empty(LevelPars.LoadFolder(dir.FullName).Entries); // no file: every level on the default
        }
        finally
        {
            // Runs when an assertion fails as well, and removes the folder with whatever is still
            // in it.
            dir.Delete(true);
        }
    }
}
