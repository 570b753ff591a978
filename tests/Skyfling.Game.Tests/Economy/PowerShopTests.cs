/*
 * Checks the power shop's purchases against the key-value store: "Coins" pays, and "Theme0" to
 * "Theme2" hold the power counts. Most tests seed the store, open the shop with OpenShop, press a
 * Buy button and compare both the stored numbers and the texts on the panel. A refused purchase
 * must leave the store alone and bring up the coin shop. The last test leaves the shop aside and
 * runs the toggle on a small scene of its own.
 */
using Skyfling.Engine.Animation;
using Skyfling.Engine.Storage;
using Skyfling.Game.Economy;
using Skyfling.Game.Tests.Menus;

namespace Skyfling.Game.Tests.Economy;

public class PowerShopTests
{
    private const string Shop = "/Canvas/ShopPanel";

    private static MenuRig OpenShop(IKeyValueStore store)
    {
        var rig = new MenuRig(store).Open("Gameplay");
        rig.Click("/Canvas/ThemePanel/ShopButton");
        rig.Host.StepSeconds(0.3f); // the shop pops in
        return rig;
    }

    /// <summary>
    /// Reads the panel rather than the store, so a test can tell a missed refresh from a wrong
    /// write. Explosion shows "Theme0" and Trajectory shows "Theme1".
    /// </summary>
    private static (string Coins, string Explosion, string Trajectory, string Bird) Texts(MenuRig rig) =>
        (rig.TextOf(Shop + "/Balance/Coins"), rig.TextOf(Shop + "/Explosion/Count"), rig.TextOf(Shop + "/Trajectory/Count"), rig.TextOf(Shop + "/BigBird/Count"));

    [Fact]
    public void The_theme_list_shows_the_coin_balance_and_follows_what_the_shop_spends()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 250);
        var rig = new MenuRig(store).Open("Gameplay");
        Assert.Equal("250", rig.TextOf("/Canvas/ThemePanel/Balance/Coins"));

        rig.Click("/Canvas/ThemePanel/ShopButton");
        rig.Host.StepSeconds(0.3f);
        // Buy0 costs 100, so 250 becomes 150, and the theme list must show that once the shop has
        // closed.
        rig.Click(Shop + "/Buy0");
        rig.Click(Shop + "/BackButton");
        rig.Host.StepSeconds(0.3f);
        Assert.Equal("150", rig.TextOf("/Canvas/ThemePanel/Balance/Coins"));
    }

    [Fact]
    public void A_fresh_install_shows_no_coins_and_no_powers()
    {
        var rig = OpenShop(new MemoryKeyValueStore());
        Assert.Same(ShopManager.instance, rig.Get<ShopManager>(Shop));
        Assert.Equal(("0", "0", "0", "0"), Texts(rig));
    }

    [Fact]
    public void A_balance_equal_to_the_price_buys_and_leaves_nothing()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 100);
        store.SetInt("Theme1", 4);
        var rig = OpenShop(store);
        var offer = rig.Get<shop>(Shop + "/Buy1");
        // Offer codes run one ahead of the store keys: themeNo 2 adds to "Theme1". With 4 held and
        // an increment of 3 the count becomes 7, and 100 coins less the price of 100 leave 0.
        Assert.Equal((2, 3, 100), (offer.themeNo, offer.increment, offer.price));

        rig.Click(Shop + "/Buy1");

        Assert.Equal(7, store.GetInt("Theme1"));
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(("0", "0", "7", "0"), Texts(rig));
        Assert.False(rig.Find("/Canvas/CoinPanel").ActiveSelf);
    }

    [Fact]
    public void One_coin_short_writes_nothing_and_opens_the_coin_shop_over_the_power_shop()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 99);
        store.SetInt("Theme1", 4);
        var rig = OpenShop(store);
        // A planted text that no refresh would write: finding "4" here afterwards proves that the
        // refused purchase redrew the counts.
        rig.Get<Skyfling.Engine.UI.Text>(Shop + "/Trajectory/Count").text = "stale";

        rig.Click(Shop + "/Buy1");

        Assert.Equal(4, store.GetInt("Theme1"));
        Assert.Equal(99, store.GetInt("Coins"));
        Assert.True(rig.Find("/Canvas/CoinPanel").ActiveSelf);
        Assert.True(rig.Find(Shop).ActiveSelf);
        Assert.Equal(("99", "0", "4", "0"), Texts(rig)); // shown again, unchanged
    }

    [Fact]
    public void The_pack_adds_to_all_three_powers_for_one_price()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 1000);
        store.SetInt("Theme2", 1);
        var rig = OpenShop(store);
        var pack = rig.Get<shop>(Shop + "/Buy3");
        // Code 0 marks the pack, which raises the three counts together instead of a single one.
        Assert.Equal(0, pack.themeNo);
        // Fixed by the test so the sums do not hang on the scene's own number: 0 + 2, 0 + 2 and 1
        // + 2 give 2, 2 and 3.
        pack.increment = 2;

        rig.Click(Shop + "/Buy3");

        Assert.Equal((2, 2, 3), (store.GetInt("Theme0"), store.GetInt("Theme1"), store.GetInt("Theme2")));
        // The price comes from the offer itself and is taken once, not once per power.
        Assert.Equal(1000 - pack.price, store.GetInt("Coins"));
    }

    [Theory]
    [InlineData(0, 4)] // an offer code that sells nothing
    [InlineData(-1, 1)] // a position outside the list
    [InlineData(9, 1)]
    public void A_button_that_sells_nothing_only_refreshes_the_counts(int position, int code)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 1000);
        var rig = OpenShop(store);
        // In the first row the position is valid and the code is at fault; in the other two the
        // code is ordinary and the position falls outside the list.
        rig.Get<shop>(Shop + "/Buy0").themeNo = code;
        // Written after the shop has drawn its counts, so "5" can appear on the panel only if
        // getButton reads the store again.
        store.SetInt("Theme0", 5); // changed behind the shop's back

        ShopManager.instance!.getButton(position);

        Assert.Equal(1000, store.GetInt("Coins"));
        Assert.Equal(5, store.GetInt("Theme0"));
        Assert.Equal("5", rig.TextOf(Shop + "/Explosion/Count"));
    }

    [Fact]
    public void The_power_panel_toggle_opens_on_odd_presses()
    {
        // The panel, the rotating part and the star all point at the toggle's own object, so a
        // single Animator receives the three flags and can be read in one place. The scene has no
        // button, which is why Onclick is called directly.
        const string fixture = """
            { "scene": "Fixture", "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" } ] },
              { "name": "Toggle", "components": [
                { "type": "Animator", "controller": { "parameters": [ { "name": "star", "type": "Bool" }, { "name": "ontrue", "type": "Bool" }, { "name": "onrotate", "type": "Bool" } ], "states": [ { "name": "idle" } ] } },
                { "type": "powers", "powerPanel": "/Toggle", "rotate": "/Toggle", "Star": "/Toggle" } ] } ] }
            """;
        var rig = new MenuRig(fixture: fixture).Open("Fixture");
        var toggle = rig.Get<powers>("/Toggle");
        var animator = rig.Get<Animator>("/Toggle");
        var seen = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            toggle.Onclick();
            Assert.True(animator.GetBool("star") == animator.GetBool("ontrue") && animator.GetBool("ontrue") == animator.GetBool("onrotate"));
            seen.Add(animator.GetBool("ontrue"));
        }
        // The press count decides the state: 1 opens, 2 closes, 3 opens again, and num keeps
        // counting instead of wrapping back.
        Assert.Equal([true, false, true], seen);
        Assert.Equal(3, toggle.num);
    }
}
