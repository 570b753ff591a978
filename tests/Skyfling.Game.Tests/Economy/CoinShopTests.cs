/*
 * Drives the coin shop through the menu scene and checks what reaches the store, the texts, the
 * log and the ad counters. OpenCoinShop brings a test to the open panel by trying to buy a power
 * without enough coins. From there an offer parks its amount in the static
 * CoinShopManager.waitedPurchaseCoin, and a later credit, through the watch button or AddCoin,
 * adds it to the "Coins" key. That amount outlives a single test, so the helper clears it before
 * building the menu.
 */
using Skyfling.Engine.UI;
using Skyfling.Engine.Storage;
using Skyfling.Game.Economy;
using Skyfling.Game.Tests.Menus;

namespace Skyfling.Game.Tests.Economy;

public class CoinShopTests
{
    private const string Coins = "/Canvas/CoinPanel";

    /// <summary>A store that counts its flushes.</summary>
    private sealed class CountingStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _inner = new();
        public int Saves { get; private set; }
        public int GetInt(string key) => _inner.GetInt(key);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        /// <summary>
        /// Counts the call without forwarding it: the inner store already holds the values in
        /// memory, and the tests read them from there.
        /// </summary>
        public void Save() => Saves++;
    }

    /// <summary>
    /// The store must hold fewer coins than Buy0 costs, or the purchase goes through and the coin
    /// panel stays shut. The tests here start with 0, 12 or 40 coins against a price of 100.
    /// </summary>
    private static MenuRig OpenCoinShop(IKeyValueStore store, bool network = true)
    {
        CoinShopManager.waitedPurchaseCoin = 0;
        var rig = new MenuRig(store);
        // Set before the scene opens, so the panel finds this state when it first appears and its
        // network line can be checked at once.
        rig.Net.IsReachable = network;
        rig.Open("Gameplay");
        rig.Click("/Canvas/ThemePanel/ShopButton");
        rig.Click("/Canvas/ShopPanel/Buy0"); // short of coins: the coin shop opens
        Assert.True(rig.Find(Coins).ActiveSelf);
        return rig;
    }

    [Fact]
    public void An_offer_and_a_video_credit_its_coins_at_once_and_flush_the_store()
    {
        var store = new CountingStore();
        store.SetInt("Coins", 40);
        var rig = OpenCoinShop(store);
        Assert.Same(CoinShopManager.THIS, rig.Get<CoinShopManager>(Coins));
        Assert.Equal("40", rig.TextOf(Coins + "/Balance/Coins"));
        Assert.Equal("", rig.TextOf(Coins + "/Network"));

        rig.Click(Coins + "/Offer2");
        Assert.Equal(500, CoinShopManager.waitedPurchaseCoin);
        Assert.Contains("internet connectvity available***************", rig.Log.Texts);
        rig.Click(Coins + "/WatchButton");

        // 40 coins held plus the 500 waiting make 540, and the power shop lying under this panel
        // must show the new balance too.
        Assert.Equal(540, store.GetInt("Coins"));
        Assert.Equal("540", rig.TextOf(Coins + "/Balance/Coins"));
        Assert.Equal("540", rig.TextOf("/Canvas/ShopPanel/Balance/Coins"));
        Assert.Equal(0, CoinShopManager.waitedPurchaseCoin);
        // The count runs from the store's creation, so opening the menu, choosing the offer and
        // crediting it may flush once between them.
        Assert.Equal(1, store.Saves);
        Assert.Equal(1, rig.Ads.RewardedRequests);

        rig.Click(Coins + "/WatchButton"); // a second video asks again and credits nothing
        Assert.Equal(540, store.GetInt("Coins"));
        Assert.Equal(2, rig.Ads.RewardedRequests);
    }

    [Fact]
    public void The_chosen_amount_is_picked_out_and_the_shortage_heading_goes_once_the_coins_arrive()
    {
        var rig = OpenCoinShop(new MemoryKeyValueStore());
        string Picture(int n) => rig.Get<Image>(Coins + "/Offer" + n).sprite!.Name;
        Assert.Equal("Not enough coins", rig.TextOf(Coins + "/Title"));
        Assert.Equal(("button_wide", "button_wide", "button_wide"), (Picture(1), Picture(2), Picture(3)));

        rig.Click(Coins + "/Offer2");
        Assert.Equal(("button_wide", "button_wide_chosen", "button_wide"), (Picture(1), Picture(2), Picture(3)));
        rig.Click(Coins + "/Offer3"); // changing one's mind moves the mark
        Assert.Equal(("button_wide", "button_wide", "button_wide_chosen"), (Picture(1), Picture(2), Picture(3)));
        Assert.Equal("Not enough coins", rig.TextOf(Coins + "/Title"));

        rig.Click(Coins + "/WatchButton");
        Assert.Equal("Coins collected!", rig.TextOf(Coins + "/Title"));
        Assert.Equal(("button_wide", "button_wide", "button_wide"), (Picture(1), Picture(2), Picture(3)));

        // Opened again when short once more, it says so again.
        rig.Click(Coins + "/CloseButton");
        // Offer3 has just paid 1000 coins, so Buy0 would now sell a power instead of leading here;
        // the panel is switched on directly.
        rig.Find(Coins).SetActive(true);
        rig.Host.Step();
        Assert.Equal("Not enough coins", rig.TextOf(Coins + "/Title"));
    }

    [Fact]
    public void Without_a_network_an_offer_closes_the_coin_shop_and_a_later_credit_still_pays_it()
    {
        var store = new MemoryKeyValueStore();
        var rig = OpenCoinShop(store, network: false);
        Assert.Equal(CoinShopManager.NoConnection, rig.TextOf(Coins + "/Network"));
        Assert.Equal("Please Check Internet Connnectivity", CoinShopManager.NoConnection);
        // Taken as a baseline because opening the menu may have asked for interstitials already;
        // the offer must add exactly one.
        var interstitials = rig.Ads.InterstitialRequests;

        rig.Click(Coins + "/Offer3");

        Assert.False(rig.Find(Coins).ActiveSelf);
        Assert.True(rig.Find("/Canvas/ShopPanel").ActiveSelf);
        Assert.Equal(interstitials + 1, rig.Ads.InterstitialRequests);
        Assert.Contains("Please check internet connectvity", rig.Log.Texts);
        Assert.Equal(0, store.GetInt("Coins"));

        // The refused offer left its 1000 waiting, and THIS still reaches the manager although its
        // panel is inactive.
        CoinShopManager.THIS!.AddCoin();
        Assert.Equal(1000, store.GetInt("Coins"));
    }

    [Fact]
    public void An_unknown_offer_number_changes_nothing()
    {
        var rig = OpenCoinShop(new MemoryKeyValueStore());
        // The network is up here, so a panel that stays open and a waiting amount still at 0 both
        // show that 42 matched no offer.
        CoinShopManager.THIS!.clickOnButton(42);
        Assert.Equal(0, CoinShopManager.waitedPurchaseCoin);
        Assert.True(rig.Find(Coins).ActiveSelf);
    }

    [Theory]
    [InlineData(false, "Closed rewarded from: Mock -> Completed False")]
    [InlineData(true, "Closed rewarded from: Mock -> Completed True")]
    public void A_closed_video_is_logged_and_changes_nothing(bool completed, string line)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 12);
        var rig = OpenCoinShop(store);
        // Called directly, as an ad provider's callback would be; the balance stays at 12
        // whichever flag comes in, and the flag shows up in the log line.
        CoinShopManager.THIS!.CompleteMethod(completed, "Mock");
        Assert.Contains(line, rig.Log.Texts);
        Assert.Equal(12, store.GetInt("Coins"));
    }
}
