namespace Skyfling.Game.Ads;

/// <summary>An ad service with nothing to show: interstitials do nothing and no video is ever ready.</summary>
public sealed class NoAdService : IAdService
{
    public bool Initialized { get; private set; }
    public int InterstitialRequests { get; private set; }
    public int RewardedRequests { get; private set; }

    public void Initialize() => Initialized = true;
    public void ShowInterstitial() => InterstitialRequests++;
    public void ShowRewardedVideo(Action<bool, string> onClosed) => RewardedRequests++;
}
