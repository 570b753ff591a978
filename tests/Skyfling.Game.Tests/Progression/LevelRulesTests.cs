using Skyfling.Game.Progression;

namespace Skyfling.Game.Tests.Progression;

public class LevelRulesTests
{
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(79999, 1)]
    [InlineData(80000, 2)]
    [InlineData(149999, 2)]
    [InlineData(150000, 3)]
    [InlineData(int.MaxValue, 3)]
    public void Result_stars_follow_the_score(int score, int stars) => Assert.Equal(stars, LevelRules.ResultStars(score));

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
