using Skyfling.Engine.Input;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Ads;

namespace Skyfling.Game.Menus;

/// <summary>
/// Escape in the menus: closes the open question or goes back one panel, and from the home screen asks
/// whether to quit. While an advert or dialog card covers the game, the card has the key.
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>The "leave the game?" question; scenes without one never quit from here.</summary>
    public GameObject? quitDialog;

    public override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (Runtime.Scene.FindComponents<HouseCard>().Count > 0) return;
        back();
    }

    public void back()
    {
        if (quitDialog is { ActiveSelf: true })
        {
            stay();
            return;
        }
        foreach (var panel in Runtime.Scene.FindComponents<MenuPanel>())
        {
            if (!panel.GameObject.ActiveInHierarchy) continue;
            panel.hide();
            return;
        }
        if (GetComponent<UiManager>() is { } ui && BackOnePanel(ui)) return;
        quitDialog?.SetActive(true);
    }

    private static bool BackOnePanel(UiManager ui)
    {
        if (ui.coinPanel is { ActiveSelf: true })
        {
            ui.closeCoinPanel();
            return true;
        }
        // A shop opened by its toggle closes through the toggle, so the next press opens it again.
        if (ui.shoppanel is { ActiveSelf: true } && ui.Runtime.Scene.Find<Economy.powers>() is { IsOpen: true } toggle)
        {
            toggle.Onclick();
            return true;
        }
        if (ui.shoppanel is { ActiveSelf: true })
        {
            ui.backToThemePanel();
            return true;
        }
        if (ui.levelPanel is { ActiveSelf: true })
        {
            ui.levelPanel.SetActive(false);
            ui.themePanel?.SetActive(true);
            return true;
        }
        if (ui.themePanel is { ActiveSelf: true })
        {
            ui.goToHome();
            return true;
        }
        return false;
    }

    public void quit() => Runtime.Quit();

    public void stay() => quitDialog?.SetActive(false);
}
