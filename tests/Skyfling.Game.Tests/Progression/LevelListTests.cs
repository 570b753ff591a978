/*
 * Checks what the level list in the menu shows for a given set of saved keys. Tests seed a
 * MemoryKeyValueStore where they need progress, open the Gameplay scene in a MenuRig and click a
 * theme tile, which fills the ten level buttons for that theme. Read then collects one button's
 * visible state into a Shown record to compare in a single assertion. Keys are per theme and
 * level: Theme3Level2 holds the unlock flag and Theme3Level2Score the best score.
 */
using Skyfling.Engine.Animation;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Progression;
using Skyfling.Game.Tests.Menus;

namespace Skyfling.Game.Tests.Progression;

public class LevelListTests
{
    private const string Buttons = "/Canvas/LevelPanel/ScrollView/Content/Level";

    /// <summary>
    /// Records compare by value, so one Assert.Equal covers the whole button and a failure prints
    /// all its fields.
    /// </summary>
    private sealed record Shown(string Number, string Picture, bool Clickable, bool Star1, bool Star2, bool Star3, bool Shining, string Score);

    /// <summary>
    /// Takes the level number, counted from 1. Picture is the sprite's name, which ends in the
    /// theme number, and Shining is whether the Animator on the middle star is enabled.
    /// </summary>
    private static Shown Read(MenuRig rig, int n)
    {
        var path = Buttons + n;
        var button = rig.Get<LevelButton>(path);
        return new Shown(button.levelText!.text, rig.Get<Image>(path).sprite!.Name, rig.Get<Button>(path).interactable,
            button.star1!.ActiveSelf, button.star2!.ActiveSelf, button.star3!.ActiveSelf,
            button.star2.GetComponent<Animator>()!.Enabled, button.Score!.text);
    }

    [Theory]
    [InlineData(1, "1. Meadow")]
    [InlineData(5, "5. Rooftops")]
    public void The_level_list_is_headed_by_the_chosen_worlds_name(int theme, string title)
    {
        // World 3 is opened first, so a heading that was set only once would fail for the world
        // chosen after it.
        var rig = new MenuRig().Open("Gameplay");
        rig.Click("/Canvas/ThemePanel/Themes/Theme3");
        rig.Click("/Canvas/LevelPanel/BackButton");
        rig.Click($"/Canvas/ThemePanel/Themes/Theme{theme}");
        Assert.Equal(title, rig.TextOf("/Canvas/LevelPanel/Title"));
    }

    [Fact]
    public void A_fresh_install_shows_level_one_open_and_the_rest_locked()
    {
        var rig = new MenuRig().Open("Gameplay");
        rig.Click("/Canvas/ThemePanel/Themes/Theme1");

        Assert.Equal(new Shown("1", "level_open_1", true, false, false, false, false, ""), Read(rig, 1));
        for (var n = 2; n <= 10; n++) Assert.Equal(new Shown("", "level_locked_1", false, false, false, false, false, ""), Read(rig, n));
        Assert.All(Enumerable.Range(1, 10), n => Assert.Equal(Color.White, rig.Get<Image>(Buttons + n).color));
        // The list counts from 0, so records[0] is level 1.
        var records = LevelManager.instance!.levelList;
        Assert.Equal((1, true), (records[0].Unlocked, records[0].isIntractable));
        Assert.Equal((0, false), (records[1].Unlocked, records[1].isIntractable));
        // Only theme 1 was opened, yet level 1 is saved as unlocked for all six.
        for (var t = 1; t <= 6; t++) Assert.Equal(1, rig.Store.GetInt($"Theme{t}Level1"));
    }

    [Fact]
    public void Best_scores_give_one_two_and_three_stars_with_the_middle_star_shining_at_three()
    {
        var store = new MemoryKeyValueStore();
        // A level needs both its unlock flag and its score here; level 4 gets neither and so reads
        // as locked below.
        foreach (var (level, best) in new[] { (1, 15000), (2, 20000), (3, 50000) })
        {
            store.SetInt($"Theme3Level{level}", 1);
            store.SetInt($"Theme3Level{level}Score", best);
        }
        // Each level measured against its own par: 15000 is a plain win of a 40000 level, 20000 a good one of a 26000 level.
        var pars = new LevelPars(new Dictionary<(int, int), int> { [(3, 1)] = 40000, [(3, 2)] = 26000, [(3, 3)] = 50000 });
        var rig = new MenuRig(store, pars: pars).Open("Gameplay");
        rig.Click("/Canvas/ThemePanel/Themes/Theme3");

        // The shares of par are 37.5 % for 15000 of 40000, about 77 % for 20000 of 26000 and 100 %
        // for the third. With limits at 75 % and 95 % that makes one, two and three stars.
        Assert.Equal(new Shown("1", "level_open_3", true, true, false, false, false, "15000"), Read(rig, 1));
        Assert.Equal(new Shown("2", "level_open_3", true, true, true, false, false, "20000"), Read(rig, 2));
        Assert.Equal(new Shown("3", "level_open_3", true, true, true, true, true, "50000"), Read(rig, 3));
        Assert.Equal(new Shown("", "level_locked_3", false, false, false, false, false, ""), Read(rig, 4));
    }

    [Fact]
    public void Switching_themes_leaves_nothing_of_the_theme_before()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Theme1Level1Score", 60000);
        store.SetInt("Theme1Level2", 1);
        var rig = new MenuRig(store).Open("Gameplay");
        rig.Click("/Canvas/ThemePanel/Themes/Theme1");
        // Confirms that theme 1 really shows three stars and an open level 2; otherwise the check
        // on theme 2 would prove nothing.
        Assert.True(Read(rig, 1).Star3);
        Assert.Equal("2", Read(rig, 2).Number);

        rig.Click("/Canvas/LevelPanel/BackButton");
        rig.Host.Step();
        rig.Click("/Canvas/ThemePanel/Themes/Theme2");

        Assert.Equal(new Shown("1", "level_open_2", true, false, false, false, false, ""), Read(rig, 1));
        Assert.Equal(new Shown("", "level_locked_2", false, false, false, false, false, ""), Read(rig, 2));
    }

    [Fact]
    public void An_open_level_button_opens_its_level_and_a_locked_one_does_nothing()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Theme1Level2", 1);
        var rig = new MenuRig(store).Open("Gameplay");
        rig.Click("/Canvas/ThemePanel/Themes/Theme1");
        // The locked button is clicked first, while the menu is still open, so that an unwanted
        // scene change would show in the name.
        rig.Click(Buttons + "3");
        Assert.Equal("Gameplay", rig.Scene.Name);
        rig.Click(Buttons + "2");
        Assert.Equal("Level2", rig.Scene.Name);
    }

    [Fact]
    public void Erase_all_forgets_every_key()
    {
        var store = new MemoryKeyValueStore();
        // The keys are seeded before the menu opens, so it starts with them. Theme1Level1 is not
        // among them: the menu saves that one itself, and it must be gone afterwards too.
        foreach (var key in new[] { "Coins", "sound", "Theme", "Theme0", "Theme1", "Theme2", "Theme2Level4", "Theme2Level3Score" }) store.SetInt(key, 7);
        var rig = new MenuRig(store).Open("Gameplay");
        LevelManager.instance!.deleteAll();
        Assert.All(new[] { "Coins", "sound", "Theme", "Theme0", "Theme1", "Theme2", "Theme2Level4", "Theme2Level3Score", "Theme1Level1" },
            key => Assert.False(store.HasKey(key), key));
    }
}
