using Skyfling.Engine.Storage;
using Skyfling.Game.Progression;
using Skyfling.Game.Tests.Levels;
using Skyfling.Game.Tests.Menus;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Progression;

/// <summary>The results, the level list and the world totals count the same stars for the same score.</summary>
public class StarRuleTests
{
    private const int Theme = 1;
    private const int Level = 9; // the level fixture's name

    [Theory]
    // par (0: none listed, so the default 40000), final score, stars everywhere
    [InlineData(50000, 1, 1)]
    [InlineData(50000, 37499, 1)]
    [InlineData(50000, 37500, 2)]
    [InlineData(50000, 47499, 2)]
    [InlineData(50000, 47500, 3)]
    [InlineData(50000, 90000, 3)]
    [InlineData(0, 29999, 1)]
    [InlineData(0, 30000, 2)]
    [InlineData(0, 38000, 3)]
    public void One_score_earns_the_same_stars_on_the_results_the_level_list_and_the_world_totals(int par, int score, int stars)
    {
        var pars = par == 0 ? LevelPars.None : new LevelPars(new Dictionary<(int, int), int> { [(Theme, Level)] = par });

        var store = new MemoryKeyValueStore();
        var player = LevelFixture.Open(store, LevelFixture.PigOutOfReach(), pars: pars);
        var timer = Timer.insatnce!;
        timer.score = score;
        timer.levelComplete();
        player.Host.StepSeconds(5f);
        Assert.Equal(stars, timer.stars!.Children.Count(c => c.ActiveSelf));

        // The win saved the best score; the menu opened on the same store reads it back.
        store.SetInt(SavedKeys.LevelUnlock(Theme, Level), 1);
        var rig = new MenuRig(store, pars: pars).Open("Gameplay");
        Assert.Equal($"  Star : {stars}/30", rig.TextOf("/Canvas/ThemePanel/Themes/Theme1/Star"));
        rig.Click("/Canvas/ThemePanel/Themes/Theme1");
        var button = rig.Get<LevelButton>($"/Canvas/LevelPanel/ScrollView/Content/Level{Level}");
        var shown = new[] { button.star1, button.star2, button.star3 }.Count(s => s!.ActiveSelf);
        Assert.Equal(stars, shown);
    }
}
