using Microsoft.Extensions.Logging;
using Skyfling.Engine;

namespace Skyfling.Game.Ads;

/// <summary>
/// Adverts for the desktop, all our own: an interstitial is a card with a tip about the game, closable after
/// two seconds, shown only when <see cref="CardPacing"/> allows however often it is asked for; every tip
/// comes once before any comes again. A rewarded video is a five-second card, shown whenever the player
/// asks. With adverts switched off every request is still logged, and nothing is shown.
/// </summary>
public sealed class HouseAdService : IAdService
{
    public const string Advertiser = "Skyfling";
    public const float InterstitialClosableAfter = 2f;
    public const float RewardedSeconds = 5f;

    // Tips for someone in a level, then tips for someone in the menus.
    private readonly string[] _tips =
    [
        "The further you pull past the band,\nthe harder the bird flies.",
        "A press during the flight fires a special bird's power.",
        "Coins buy TNT drops, aiming guides\nand big birds in the power shop.",
        "Win a level to open the next:\nsix worlds of ten levels each.",
        "A best score of 50000 fills all three\nstars in the level list.",
    ];
    private const int LevelTips = 2;

    private readonly GameRuntime _runtime;
    private readonly ILogger _log;
    private readonly CardPacing _pacing;
    private readonly bool[] _tipShown;
    private HouseCard? _open;

    private readonly Func<bool> _personalised;

    /// <param name="personalised">Whether the player allowed cards picked by how they play: then a tip fits the scene.</param>
    public HouseAdService(GameRuntime runtime, bool showAds = true, Func<bool>? personalised = null)
    {
        _runtime = runtime;
        _personalised = personalised ?? (() => false);
        _log = runtime.LoggerFactory.CreateLogger("Skyfling.Ads");
        ShowAds = showAds;
        _pacing = CardPacing.Of(runtime);
        _tipShown = new bool[_tips.Length];
        runtime.SceneOpened += _ =>
        {
            if (!_deferred) return;
            _deferred = false;
            Open();
        };
    }

    // Asked for on the way out of a scene (the home buttons): shown in the scene that opens next, since a
    // card in the scene that is closing would go with it unseen.
    private bool _deferred;

    /// <summary>False when the player switched our adverts off: requests are logged and nothing shows.</summary>
    public bool ShowAds { get; }
    public bool Initialized { get; private set; }
    public int InterstitialRequests { get; private set; }
    public int RewardedRequests { get; private set; }
    public int InterstitialsShown { get; private set; }

    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        _log.LogInformation("House adverts ready{Off}.", ShowAds ? "" : " (switched off in the settings)");
    }

    public void ShowInterstitial()
    {
        InterstitialRequests++;
        _log.LogInformation("Interstitial asked for.");
        if (!ShowAds || CardOpen() || _deferred) return;
        if (_pacing.WhyNoAdvert() is { } why)
        {
            _log.LogInformation("No card now: {Why}.", why);
            return;
        }
        _pacing.AdvertShown();
        if (_runtime.SceneChangePending) _deferred = true;
        else Open();
    }

    private void Open()
    {
        InterstitialsShown++;
        var tip = _tips[NextTip()];
        LastTip = tip;
        _open = HouseCards.Show(_runtime, "interstitial", "Skyfling tip", tip,
            [new HouseCards.Option("Close", "close", WaitsForClose: true)],
            (_, _) => _pacing.CardClosed(advert: true),
            closableAfter: InterstitialClosableAfter, escapeChoice: "close", hintWhileWaiting: "You can close this in ");
    }

    public void ShowRewardedVideo(Action<bool, string> onClosed)
    {
        RewardedRequests++;
        _log.LogInformation("Rewarded video asked for.");
        // Nothing to show is the same as no video being ready: no callback.
        if (!ShowAds || CardOpen()) return;
        _open = HouseCards.Show(_runtime, "rewarded", "A word from Skyfling",
            "Every bird, brick and sound in Skyfling\nis drawn and played by its own code.",
            [new HouseCards.Option("Close", "close")],
            (card, choice) =>
            {
                // A card that went with its scene was never watched to the end either.
                _pacing.CardClosed(advert: false);
                onClosed(choice.Length > 0 && card.CountdownOver, Advertiser);
            },
            countdown: RewardedSeconds, escapeChoice: "close", hintWhileWaiting: "Reward in ", hintWhenDone: "Reward earned. Thanks for watching!");
    }

    /// <summary>
    /// The tips in a fixed order, each once before any comes again; with consent, the first one not yet shown
    /// that fits where the player is, and any not yet shown when none fits.
    /// </summary>
    private int NextTip()
    {
        if (Array.TrueForAll(_tipShown, shown => shown)) Array.Clear(_tipShown);
        var inLevel = _runtime.Scene.Name.StartsWith("Level", StringComparison.Ordinal);
        var pick = -1;
        for (var i = 0; i < _tips.Length; i++)
        {
            if (_tipShown[i]) continue;
            if (pick < 0) pick = i;
            if (!_personalised() || (i < LevelTips) == inLevel)
            {
                pick = i;
                break;
            }
        }
        _tipShown[pick] = true;
        return pick;
    }

    public string? LastTip { get; private set; }

    private bool CardOpen() => _open is { } card && card.Choice is null && !card.IsRemoved;
}
