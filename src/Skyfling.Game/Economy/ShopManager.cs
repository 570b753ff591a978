/*
 * Sells powers for saved coins. A button press enters at getButton, which finds the offer on that
 * button and hands it to Buy, which checks the balance, raises the power counts and takes off the
 * price. The store holds the real numbers and the labels only show them, so setvalue rereads the
 * power counts after each press, while Buy rewrites the coin label itself.
 */
using System.Globalization;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;
using Skyfling.Game.Menus;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Economy;

/// <summary>The power shop: the coin balance, the power counts and the buy buttons.</summary>
public sealed class ShopManager : Component
{
    public Text? explosionLeftPoint;
    public Text? trajectoryLeftPoint;
    public Text? birdLeftPoint;
    public Text? Coins;
    public List<GameObject> button = new();
    public static ShopManager? instance;

    /// <summary>
    /// The order matters: themeNo 1 to 3 picks the entry at themeNo - 1.
    /// </summary>
    private readonly string[] _powerKeys = [SavedKeys.ExplosionPowers, SavedKeys.TrajectoryPowers, SavedKeys.BirdPowers];

    public override void Start()
    {
        instance = this;
        if (Coins is not null) Coins.text = N(Runtime.Store.GetInt(SavedKeys.Coins));
        setvalue();
    }

    public void setvalue()
    {
        var store = Runtime.Store;
        if (explosionLeftPoint is not null) explosionLeftPoint.text = N(store.GetInt(SavedKeys.ExplosionPowers));
        if (trajectoryLeftPoint is not null) trajectoryLeftPoint.text = N(store.GetInt(SavedKeys.TrajectoryPowers));
        if (birdLeftPoint is not null) birdLeftPoint.text = N(store.GetInt(SavedKeys.BirdPowers));
    }

    public void getButton(int a)
    {
        // The themeNo range check keeps Buy's index inside _powerKeys; an index outside the list
        // or a button without an offer buys nothing.
        if (a >= 0 && a < button.Count && button[a]?.GetComponent<shop>() is { themeNo: >= 0 and <= 3 } offer) Buy(offer);
        setvalue();
    }

    private void Buy(shop offer)
    {
        var store = Runtime.Store;
        // A balance equal to the price is enough: 50 coins buy a 50-coin offer and leave 0.
        if (store.GetInt(SavedKeys.Coins) < offer.price)
        {
            // Short of coins: the coin shop opens over the power shop, so the player can earn some.
            Runtime.Scene.Find<UiManager>()?.coinPanel?.SetActive(true);
            return;
        }
        if (offer.themeNo == 0)
            foreach (var key in _powerKeys) store.SetInt(key, store.GetInt(key) + offer.increment);
        else
        {
            var key = _powerKeys[offer.themeNo - 1];
            store.SetInt(key, store.GetInt(key) + offer.increment);
        }
        var balance = store.GetInt(SavedKeys.Coins) - offer.price;
        store.SetInt(SavedKeys.Coins, balance);
        if (Coins is not null) Coins.text = N(balance);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
