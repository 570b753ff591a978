using System.Globalization;
using Microsoft.Extensions.Logging;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;
using Skyfling.Game.Ads;
using Skyfling.Game.Menus;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Economy;

/// <summary>
/// The coin shop: an offer sets the pending coins, and watching a video (or the crediting call) adds them
/// to the balance at once, whether or not the video is shown to the end.
/// </summary>
public sealed class CoinShopManager : Component
{
    public const string NoConnection = "Please Check Internet Connnectivity";

    public List<CoinShop> shopList = new();
    public Text? leftCoins;
    public Text? networkCheck;
    /// <summary>The coins of the offer chosen last, until credited; kept across scenes while the game runs.</summary>
    public static int waitedPurchaseCoin;
    public static CoinShopManager? THIS;

    public override void Start()
    {
        THIS = this;
        if (leftCoins is not null) leftCoins.text = N(Runtime.Store.GetInt(SavedKeys.Coins));
        if (networkCheck is not null) networkCheck.text = Runtime.Services.Network.IsReachable ? "" : NoConnection;
    }

    public void clickOnButton(int a)
    {
        foreach (var offer in shopList)
        {
            if (offer is null || offer.sno != a) continue;
            if (leftCoins is not null) leftCoins.text = N(Runtime.Store.GetInt(SavedKeys.Coins));
            waitedPurchaseCoin = offer.coins;
            if (!Runtime.Services.Network.IsReachable)
            {
                Runtime.Scene.Find<UiManager>()?.closeCoinPanel();
                Runtime.Log.LogInformation("{Line}", "Please check internet connectvity");
                return;
            }
            if (networkCheck is not null) networkCheck.text = "";
            Runtime.Log.LogInformation("{Line}", "internet connectvity available***************");
        }
    }

    public void watchVideo()
    {
        Adverts.Of(Runtime)?.ShowRewardedVideo(CompleteMethod);
        AddCoin();
    }

    public void AddCoin()
    {
        var store = Runtime.Store;
        var pending = waitedPurchaseCoin;
        waitedPurchaseCoin = 0;
        var balance = store.GetInt(SavedKeys.Coins) + pending;
        store.SetInt(SavedKeys.Coins, balance);
        if (leftCoins is not null) leftCoins.text = N(balance);
        if (Runtime.Scene.Find<ShopManager>()?.Coins is { } shown) shown.text = N(balance);
        store.Save();
    }

    public void CompleteMethod(bool completed, string advertiser)
    {
        if (!IsRemoved && GameObject.Scene is { } scene) Adverts.LogRewardedClosed(scene.Runtime, completed, advertiser);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
