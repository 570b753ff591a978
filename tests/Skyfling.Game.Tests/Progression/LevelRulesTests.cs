using Skyfling.Game.Progression;

namespace Skyfling.Game.Tests.Progression;

public class LevelRulesTests
{
    [Theory]
    // score, par, stars: two from 75 % of the par, three from 95 %, shares rounded up to the point
    [InlineData(-5, 40000, 0)]
    [InlineData(0, 40000, 0)]
    [InlineData(1, 40000, 1)]
    [InlineData(29999, 40000, 1)]
    [InlineData(30000, 40000, 2)]
    [InlineData(37999, 40000, 2)]
    [InlineData(38000, 40000, 3)]
    [InlineData(20624, 27499, 1)] // 75 % of 27499 is 20624.25
    [InlineData(20625, 27499, 2)]
    [InlineData(int.MaxValue, 10_000_000, 3)] // no overflow on the largest score against the largest par
    [InlineData(10, 0, 1)] // a nonsense par still lets a win count
    public void Stars_follow_the_score_against_the_par(int score, int par, int stars) => Assert.Equal(stars, LevelRules.Stars(score, par));

    [Theory]
    // scene name, the level it counts as, whether it is a level scene
    [InlineData("Level1", 1, true)]
    [InlineData("Level9", 9, true)]
    [InlineData("Level10", 10, true)] // the tenth level's scene ends in 0
    [InlineData("Level20", 10, false)] // counts as 10 while running, but is no level scene
    [InlineData("Level01", 1, false)]
    [InlineData("level3", 3, false)]
    [InlineData("Sandbox", 0, false)]
    [InlineData("", 0, false)]
    [InlineData("Level٣", 0, false)] // only ASCII digits count
    public void Scene_names_give_their_level_number(string scene, int number, bool isLevel)
    {
        Assert.Equal(number, LevelRules.LevelNumberOf(scene));
        Assert.Equal(isLevel, LevelRules.IsLevelScene(scene, out var level));
        if (isLevel) Assert.Equal(number, level);
    }

    [Fact]
    public void Every_level_scene_name_reads_back_as_its_number()
    {
        for (var n = 1; n <= LevelRules.LevelsPerTheme; n++)
        {
            Assert.True(LevelRules.IsLevelScene(LevelRules.LevelScene(n), out var back));
            Assert.Equal(n, back);
        }
        Assert.Equal("Level7", LevelRules.LevelScene(7));
    }
}
