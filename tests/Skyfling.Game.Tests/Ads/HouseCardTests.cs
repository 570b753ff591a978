/*
 * Tests the full-screen cards that HouseAdService puts up as interstitials and rewarded videos,
 * inside real game scenes. Menu opens the Gameplay scene with the service registered, the menu's
 * timer silenced and a first level noted as ended; each test then plays time, asks for a card and
 * closes it by button or Escape. An open card holds the game clock at time scale 0 and the last
 * one to go sets it back to 1, so many assertions read TimeScale. A card counts as open while its
 * Choice is null.
 */
using Skyfling.Engine.Input;
using Skyfling.Engine.UI;
using Skyfling.Game.Ads;
using Skyfling.Game.Tests.Menus;

namespace Skyfling.Game.Tests.Ads;

public class HouseCardTests
{
    private static (MenuRig Rig, HouseAdService Ads) Menu(bool showAds = true)
    {
        var rig = new MenuRig();
        var ads = new HouseAdService(rig.Runtime, showAds);
        rig.Runtime.Services.Register<IAdService>(ads);
        rig.Open("Gameplay");
        // The menu's own timer would ask on the minute as well; these tests do the asking.
        rig.Get<MyAdsManager>("/Menu").activateInterstitial = false;
        PastFirstLevel(rig);
        return (rig, ads);
    }

    /// <summary>As after a level played to its end: from then on cards may come.</summary>
    private static void PastFirstLevel(MenuRig rig) => CardPacing.Of(rig.Runtime).NoteLevelEnded();

    /// <summary>
    /// Cards that already have a Choice are skipped. More than one open card makes SingleOrDefault
    /// throw, so the stacking test looks the cards up itself.
    /// </summary>
    private static HouseCard? OpenCard(MenuRig rig) => rig.Scene.FindComponents<HouseCard>().SingleOrDefault(c => c.Choice is null);

    private static void PlaySeconds(MenuRig rig, float seconds) => rig.Host.StepSeconds(seconds);

    [Fact]
    public void While_a_card_shows_the_game_stands_still_and_hears_nothing_and_it_closes_after_two_seconds()
    {
        var (rig, ads) = Menu();
        // The interstitial tests play 61 seconds before they ask; the rewarded tests get their
        // card without this wait.
        PlaySeconds(rig, 61);
        ads.ShowInterstitial();
        var card = OpenCard(rig)!;
        // Read once the card is up, as the fixed point for the later checks that game time stands
        // still.
        var gameTime = rig.Runtime.Clock.Time;

        // A press on a theme button under the card does not reach it; Escape does not go back.
        rig.Click("/Canvas/ThemePanel/Themes/Theme2");
        rig.Host.PressKey(Key.Escape);
        Assert.True(rig.Find("/Canvas/ThemePanel").ActiveSelf);
        Assert.Equal("Gameplay", rig.Scene.Name);
        // No stored theme proves that the click on Theme2 was swallowed by the card.
        Assert.False(rig.Store.HasKey("Theme"));
        Assert.Equal(gameTime, rig.Runtime.Clock.Time);
        Assert.Null(card.Choice); // too early to close
        var close = rig.Find("/HouseCard/Panel/Option0").GetComponent<Button>()!;
        Assert.False(close.interactable);

        // The two seconds pass for the host while Clock.Time stays put, so the card's countdown
        // cannot depend on game time.
        PlaySeconds(rig, 2f);
        Assert.True(close.interactable);
        Assert.Equal(gameTime, rig.Runtime.Clock.Time);
        rig.Host.PressKey(Key.Escape);
        Assert.Equal("close", card.Choice);
        Assert.Null(rig.Scene.Find("/HouseCard"));
        Assert.Equal(1, rig.Runtime.Clock.TimeScale);
        Assert.True(rig.Find("/Canvas/ThemePanel").ActiveSelf); // that Escape was the card's
    }

    [Fact]
    public void The_card_closes_by_a_click_on_its_button_too()
    {
        var (rig, ads) = Menu();
        PlaySeconds(rig, 61);
        ads.ShowInterstitial();
        PlaySeconds(rig, 2.1f);
        rig.Click("/HouseCard/Panel/Option0");
        Assert.Null(rig.Scene.Find("/HouseCard"));
        Assert.Equal(1, rig.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// At 2 seconds the countdown is still running: the click on Option0 closes the card all the
    /// same, but reports false. At 5.1 seconds it has run out and the same click reports true.
    /// Either way the callback comes exactly once.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(5.1f, true)]
    public void A_rewarded_card_completes_only_when_its_countdown_ran_out(float watched, bool completed)
    {
        var (rig, ads) = Menu();
        var calls = new List<(bool, string)>();
        ads.ShowRewardedVideo((c, who) => calls.Add((c, who)));
        Assert.Equal("rewarded", OpenCard(rig)!.kind);
        // Opening the card reports nothing; the result comes only when it closes.
        Assert.Empty(calls);
        PlaySeconds(rig, watched);
        rig.Click("/HouseCard/Panel/Option0");

        Assert.Equal(new[] { (completed, "Skyfling") }, calls);
        Assert.Null(rig.Scene.Find("/HouseCard"));
    }

    [Fact]
    public void With_adverts_off_every_request_is_logged_and_nothing_shows()
    {
        var (rig, ads) = Menu(showAds: false);
        PlaySeconds(rig, 61);
        var called = false;
        ads.ShowInterstitial();
        ads.ShowRewardedVideo((_, _) => called = true);
        rig.Click("/Canvas/ThemePanel/ShopButton");
        rig.Click("/Canvas/ShopPanel/Buy0");
        rig.Click("/Canvas/CoinPanel/WatchButton");

        Assert.Null(OpenCard(rig));
        Assert.False(called);
        // The one interstitial and the first rewarded request are the direct calls above; the
        // second rewarded request comes from WatchButton at the end of the shop clicks. Requests
        // are counted although nothing shows, and the callback is not called.
        Assert.Equal((1, 2), (ads.InterstitialRequests, ads.RewardedRequests));
        Assert.Equal(1, rig.Log.Texts.Count(t => t == "Interstitial asked for."));
        Assert.Equal(2, rig.Log.Texts.Count(t => t == "Rewarded video asked for."));
    }

    [Fact]
    public void A_card_that_goes_with_its_scene_gives_the_clock_back()
    {
        var (rig, ads) = Menu();
        var calls = new List<bool>();
        ads.ShowRewardedVideo((c, _) => calls.Add(c));
        Assert.Equal(0, rig.Runtime.Clock.TimeScale);
        // The scene goes while the card is still open, so no button or key closes it.
        rig.Runtime.LoadScene("Home");
        rig.Host.Step();
        Assert.Equal("Home", rig.Scene.Name);
        Assert.Equal(1, rig.Runtime.Clock.TimeScale);
        // The caller still hears back once, with false, since the video was not watched to its
        // end.
        Assert.Equal(new[] { false }, calls);
    }

    /// <summary>
    /// The power shop tip needs both consent and the Gameplay scene. Without consent, or with
    /// consent but inside Level1, the tip is the one about pulling the band.
    /// </summary>
    [Theory]
    [InlineData(false, "Gameplay", "The further you pull past the band,\nthe harder the bird flies.")]
    [InlineData(true, "Gameplay", "Coins buy TNT drops, aiming guides\nand big birds in the power shop.")]
    [InlineData(true, "Level1", "The further you pull past the band,\nthe harder the bird flies.")]
    public void With_consent_a_tip_fits_where_the_player_is(bool personalised, string scene, string tip)
    {
        var rig = new MenuRig(keepFirstStartTheme: true);
        var ads = new HouseAdService(rig.Runtime, personalised: () => personalised);
        rig.Runtime.Services.Register<IAdService>(ads);
        rig.Open(scene);
        PastFirstLevel(rig);
        PlaySeconds(rig, 61);
        ads.ShowInterstitial();
        Assert.Equal(tip, ads.LastTip);
        Assert.Equal(tip, rig.TextOf("/HouseCard/Panel/Body"));
    }

    [Fact]
    public void An_interstitial_asked_for_on_the_way_out_shows_in_the_scene_that_opens()
    {
        var (rig, ads) = Menu();
        PlaySeconds(rig, 61);
        // This click both asks for the interstitial and leaves for Home, so the card has to
        // outlive the scene change instead of going with the old scene.
        rig.Click("/Canvas/ThemePanel/HomeButton");
        Assert.Equal("Home", rig.Scene.Name);
        Assert.Equal("interstitial", OpenCard(rig)?.kind);
        Assert.Equal(0, rig.Runtime.Clock.TimeScale);
        // One shown in all: the request moved to the new scene and was not counted in both.
        Assert.Equal(1, ads.InterstitialsShown);
    }

    [Fact]
    public void Two_cards_at_once_stack_and_Escape_closes_only_the_top_one_and_the_clock_waits_for_both()
    {
        // The services never open a second card over a first; a question over an advert is built directly.
        var (rig, ads) = Menu();
        PlaySeconds(rig, 61);
        ads.ShowInterstitial();
        HouseCards.Show(rig.Runtime, "rate", "Enjoying Skyfling?", "", [new HouseCards.Option("Not now", "later")], (_, _) => { }, escapeChoice: "later");
        // Lets the interstitial's countdown run out, so that at the first Escape only the card
        // above it keeps it from closing.
        PlaySeconds(rig, 2.1f);
        var cards = rig.Scene.FindComponents<HouseCard>();
        // Fixes the order the indexes below rely on: cards[0] is the interstitial, cards[1] the
        // question on top.
        Assert.Equal(["interstitial", "rate"], cards.Select(c => c.kind));
        Assert.True(cards[1].GetComponent<Skyfling.Engine.UI.Canvas>()!.sortingOrder > cards[0].GetComponent<Skyfling.Engine.UI.Canvas>()!.sortingOrder);

        rig.Host.PressKey(Key.Escape);
        Assert.Equal(("rate", (string?)null), (cards[1].kind, cards[0].Choice));
        Assert.Equal("later", cards[1].Choice);
        // One card is still open, so the clock must not restart yet.
        Assert.Equal(0, rig.Runtime.Clock.TimeScale);

        rig.Host.PressKey(Key.Escape);
        Assert.Equal("close", cards[0].Choice);
        Assert.Equal(1, rig.Runtime.Clock.TimeScale);
    }
}
