/*
 * Walks the menu scene's panels through a MenuRig and checks which one is shown and what the
 * key-value store holds. Clicks go through the real UI, so they need a shown target; where the
 * panel in question is hidden, a test calls UiManager.instance or sets the panel active directly.
 * A test that needs saved values fills a store before the rig is built and keeps the reference to
 * read it afterwards.
 */
using Skyfling.Engine.Input;
using Skyfling.Engine.Storage;
using Skyfling.Game.Menus;

namespace Skyfling.Game.Tests.Menus;

public class MenuNavigationTests
{
    private const string ThemePanel = "/Canvas/ThemePanel";
    private const string LevelPanel = "/Canvas/LevelPanel";
    private const string ShopPanel = "/Canvas/ShopPanel";
    private const string CoinPanel = "/Canvas/CoinPanel";

    [Fact]
    public void The_menu_opens_under_both_names_on_the_theme_list()
    {
        foreach (var name in new[] { "Gameplay", "GamePlay" })
        {
            var rig = new MenuRig().Open(name);
            // A new rig is built for each name, so the static instance must have moved on to this
            // scene's own component.
            Assert.Same(UiManager.instance, rig.Get<UiManager>("/Menu"));
            Assert.True(rig.Find(ThemePanel).ActiveSelf);
            Assert.False(rig.Find(LevelPanel).ActiveSelf);
            Assert.False(rig.Find(ShopPanel).ActiveSelf);
            Assert.False(rig.Find(CoinPanel).ActiveSelf);
        }
    }

    [Fact]
    public void Choosing_a_theme_saves_it_restarts_the_clock_and_shows_its_levels_even_when_already_shown()
    {
        var rig = new MenuRig().Open("Gameplay");
        rig.Click(ThemePanel + "/Themes/Theme2");
        Assert.Equal(2, rig.Store.GetInt("Theme"));
        Assert.True(rig.Find(LevelPanel).ActiveSelf);
        Assert.False(rig.Find(ThemePanel).ActiveSelf);

        // The clock is stopped first so that the restart to 1 can be seen.
        rig.Runtime.Clock.TimeScale = 0;
        // Called directly because the theme panel, with its buttons, is hidden by now; the level
        // panel is already open and must stay so.
        UiManager.instance!.loadLevelSelection(3);
        Assert.Equal(3, rig.Store.GetInt("Theme"));
        Assert.Equal(1, rig.Runtime.Clock.TimeScale);
        Assert.True(rig.Find(LevelPanel).ActiveSelf);
    }

    [Fact]
    public void Closing_the_coin_shop_shows_the_power_shop_even_when_it_was_not_open_and_asks_for_an_interstitial()
    {
        var rig = new MenuRig().Open("Gameplay");
        UiManager.instance!.closeCoinPanel();
        Assert.True(rig.Find(ShopPanel).ActiveSelf);
        Assert.False(rig.Find(CoinPanel).ActiveSelf);
        Assert.Equal(1, rig.Ads.InterstitialRequests);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_menu_music_follows_the_sound_switch(int sound, bool plays)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("sound", sound);
        var rig = new MenuRig(store).Open("Gameplay");
        Assert.Equal(plays, rig.Audio.Played.Contains("bgsound"));
    }

    [Fact]
    public void Escape_goes_back_one_panel_at_a_time_and_from_the_theme_list_home()
    {
        var rig = new MenuRig().Open("Gameplay");
        rig.Click(ThemePanel + "/ShopButton");
        Assert.True(rig.Find(ShopPanel).ActiveSelf);
        // The coin panel is put over the open shop by hand, giving two layers for Escape to peel
        // off.
        rig.Find(CoinPanel).SetActive(true);

        rig.Host.PressKey(Key.Escape);
        Assert.False(rig.Find(CoinPanel).ActiveSelf);
        Assert.True(rig.Find(ShopPanel).ActiveSelf);
        rig.Host.PressKey(Key.Escape);
        rig.Host.StepSeconds(0.3f); // the shop shrinks away
        Assert.False(rig.Find(ShopPanel).ActiveSelf);
        Assert.True(rig.Find(ThemePanel).ActiveSelf);

        rig.Click(ThemePanel + "/Themes/Theme1");
        // A third way back: from the levels to the themes, then from the themes to Home.
        rig.Host.PressKey(Key.Escape);
        Assert.False(rig.Find(LevelPanel).ActiveSelf);
        Assert.True(rig.Find(ThemePanel).ActiveSelf);

        rig.Host.PressKey(Key.Escape);
        Assert.Equal("Home", rig.Scene.Name);
    }

    [Fact]
    public void Erasing_progress_asks_first_and_only_erase_erases()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 300);
        // An opened level beside the coins shows that erasing reaches level progress too.
        store.SetInt("Theme1Level2", 1);
        var rig = new MenuRig(store).Open("Gameplay");
        var dialog = rig.Find("/Canvas/EraseDialog");

        rig.Click(ThemePanel + "/EraseButton");
        Assert.True(dialog.ActiveSelf);
        rig.Click("/Canvas/EraseDialog/Panel/KeepButton");
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(300, store.GetInt("Coins"));

        rig.Click(ThemePanel + "/EraseButton");
        // The coins are checked again after this, since a dialog that closed but still erased
        // would otherwise pass.
        rig.Host.PressKey(Key.Escape); // Escape keeps, too
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(300, store.GetInt("Coins"));

        rig.Click(ThemePanel + "/EraseButton");
        rig.Click("/Canvas/EraseDialog/Panel/EraseButton");
        Assert.False(store.HasKey("Coins"));
        Assert.False(store.HasKey("Theme1Level2"));
        // The menu opens afresh, which opens level 1 of every theme again.
        Assert.Equal(1, store.GetInt("Theme4Level1"));
        // The count is back to one open level, so the Theme1Level2 saved at the start no longer
        // adds to it.
        Assert.Equal("  Level : 1/10", rig.TextOf(ThemePanel + "/Themes/Theme1/Level"));
    }
}
