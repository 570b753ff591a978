/*
 * Checks the title in a level's header, both as shown in the scene and as built by
 * LevelRules.LevelTitle, and that the menu tiles use the same world names.
 */
using Skyfling.Engine.Storage;
using Skyfling.Game.Progression;
using Skyfling.Game.Tests.Menus;

namespace Skyfling.Game.Tests.Progression;

public class LevelTitleTests
{
    [Theory]
    // saved theme, level scene, the header's title
    [InlineData(1, "Level1", "Meadow 1")]
    [InlineData(3, "Level3", "Peaks 3")]
    [InlineData(6, "Level2", "Crags 2")]
    [InlineData(4, "Level4", "Canopy 4")] // the launcher level has the same header
    public void The_level_header_names_the_world_and_the_level(int theme, string level, string title)
    {
        var store = new MemoryKeyValueStore();
        var rig = new MenuRig(store);
        // The theme must be saved before the level is opened, since the header takes the world's
        // name from it.
        store.SetInt(SavedKeys.Theme, theme);
        rig.Open(level);
        Assert.Equal(title, rig.TextOf("/UI/Header Element/LevelTitle"));
    }

    /// <summary>
    /// Themes 0 and 7 lie just outside 1 to 6 and lose only the world's name; level 0 empties the
    /// title even with a valid theme.
    /// </summary>
    [Theory]
    [InlineData(2, 10, "Dunes 10")]
    [InlineData(0, 3, "Level 3")] // no world chosen yet
    [InlineData(7, 3, "Level 3")]
    [InlineData(1, 0, "")] // a scene that is no numbered level
    public void A_title_without_a_world_or_a_number_says_only_what_it_knows(int theme, int level, string title) =>
        Assert.Equal(title, LevelRules.LevelTitle(theme, level));

    [Fact]
    public void The_header_uses_the_names_the_world_tiles_show()
    {
        var rig = new MenuRig().Open("Gameplay");
        // WorldNames counts from 0 and themes from 1, hence t - 1.
        for (var t = 1; t <= LevelRules.ThemeCount; t++)
            Assert.Equal($"{t}. {LevelRules.WorldNames[t - 1]}", rig.TextOf($"/Canvas/ThemePanel/Themes/Theme{t}/Title"));
    }
}
