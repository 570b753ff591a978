/*
 * Moves the player around the menu by switching panel objects on and off, or by loading another
 * scene. A panel reference left null is skipped, so the rest of the switch still happens. The
 * chosen theme is kept in the store, where the level list's buttons and headings find it.
 */
using Skyfling.Engine.Scenes;
using Skyfling.Game.Ads;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Menus;

/// <summary>The menu scene's panels: themes, the levels of one theme, the power shop and the coin shop.</summary>
public sealed class UiManager : Component
{
    public static UiManager? instance;
    public GameObject? levelPanel;
    public GameObject? themePanel;
    public GameObject? shoppanel;
    public GameObject? coinPanel;

    public override void Start()
    {
        instance = this;
        GameSounds.Play(Runtime, "bgsound");
    }

    public void showThemePanel()
    {
        Runtime.LoadScene("GamePlay");
        Adverts.Initialize(Runtime);
    }

    public void loadLevelSelection(int a)
    {
        Clock.TimeScale = 1;
        // Saved before the level panel is activated, because a WorldTitle reads the stored theme
        // in OnEnable and would otherwise copy the previous world's title.
        Runtime.Store.SetInt(SavedKeys.Theme, a);
        // The menu's own controller and level list, whichever object this call came through.
        var scene = Runtime.Scene;
        scene.Find<LevelManager>()?.FillList(a);
        var menu = scene.Find<UiManager>();
        menu?.levelPanel?.SetActive(true);
        menu?.themePanel?.SetActive(false);
    }

    public void goToHome()
    {
        Runtime.LoadScene("Home");
        Adverts.ShowInterstitial(Runtime);
    }

    public void shop()
    {
        themePanel?.SetActive(false);
        shoppanel?.SetActive(true);
    }

    public void closeCoinPanel()
    {
        // Closing the coin panel leads back to the power shop, not to the themes.
        coinPanel?.SetActive(false);
        shoppanel?.SetActive(true);
        Adverts.ShowInterstitial(Runtime);
    }

    public void backToThemePanel()
    {
        shoppanel?.SetActive(false);
        themePanel?.SetActive(true);
        Adverts.Initialize(Runtime);
    }
}
