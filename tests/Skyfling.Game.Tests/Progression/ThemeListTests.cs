/*
 * Checks the score, star and level totals on the theme buttons against what the key-value store
 * holds. The store and the pars must be filled before the menu opens on them; Totals then reads
 * the three labels of one theme, whose two leading spaces are part of the expected text.
 */
using Skyfling.Engine.Storage;
using Skyfling.Game.Progression;
using Skyfling.Game.Tests.Menus;

namespace Skyfling.Game.Tests.Progression;

public class ThemeListTests
{
    private static (string Score, string Star, string Level) Totals(MenuRig rig, int theme)
    {
        var path = $"/Canvas/ThemePanel/Themes/Theme{theme}/";
        return (rig.TextOf(path + "Score"), rig.TextOf(path + "Star"), rig.TextOf(path + "Level"));
    }

    [Fact]
    public void A_fresh_install_shows_nothing_earned_and_one_level_open_in_every_theme()
    {
        var rig = new MenuRig().Open("Gameplay");
        for (var t = 1; t <= 6; t++)
        {
            Assert.Equal(("  Score : 0", "  Star : 0/30", "  Level : 1/10"), Totals(rig, t));
            Assert.Equal(t, rig.Get<ThemeButton>($"/Canvas/ThemePanel/Themes/Theme{t}").ThemeNo);
        }
    }

    [Fact]
    public void Two_won_levels_add_their_scores_and_stars_and_count_the_levels_they_opened()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Theme2Level1Score", 60000);
        store.SetInt("Theme2Level2", 1);
        store.SetInt("Theme2Level2Score", 20000);
        store.SetInt("Theme2Level3", 1);
        // A score under a level that is not open does not count.
        store.SetInt("Theme2Level5Score", 90000);
        // Level 1 reaches its par of 60000 for 3 stars, and level 2 has 20000 of 25000, or 80 %,
        // for 2, which makes the 5 below. Level 5 would add 3 more if its score counted.
        var pars = new LevelPars(new Dictionary<(int, int), int> { [(2, 1)] = 60000, [(2, 2)] = 25000, [(2, 5)] = 10000 });
        var rig = new MenuRig(store, pars: pars).Open("Gameplay");

        // Three levels are open: the first, which needs no key, and the two saved as open.
        Assert.Equal(("  Score : 80000", "  Star : 5/30", "  Level : 3/10"), Totals(rig, 2));
        Assert.Equal(("  Score : 0", "  Star : 0/30", "  Level : 1/10"), Totals(rig, 1));
        var manager = rig.Get<ThemeManager>("/Canvas/ThemePanel");
        Assert.Equal((0, 0, 0), (manager.totalScore, manager.totalStar, manager.totalLevel));
    }
}
