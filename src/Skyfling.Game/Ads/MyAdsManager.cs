using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;

namespace Skyfling.Game.Ads;

/// <summary>Asks for an interstitial every <see cref="interstitialTime"/> seconds of game time, and offers rewarded videos.</summary>
public sealed class MyAdsManager : Component
{
    public GameManager? gameManager;
    public bool activateInterstitial;
    public float interstitialTime = 60f;
    public float _elapsed;
    public int reward;

    public override void Awake() => Adverts.Initialize(Runtime);

    public override void Update()
    {
        if (!activateInterstitial) return;
        // Game time, so a paused level holds the timer too.
        _elapsed += Clock.FrameDeltaTime;
        if (_elapsed >= interstitialTime)
        {
            // The overshoot carries into the next interval, so frame lengths never shift the rhythm.
            _elapsed %= interstitialTime;
            ShowInterstitial();
        }
    }

    public void ShowInterstitial() => Adverts.ShowInterstitial(Runtime);

    public void ShowRewardedVideo()
    {
        // A video just watched earns the player a full interval before the next timed interstitial.
        _elapsed = 0;
        Adverts.Of(Runtime)?.ShowRewardedVideo(CompleteMethod);
    }

    public void CompleteMethod(bool completed, string advertiser) => Adverts.LogRewardedClosed(Runtime, completed, advertiser);
}
