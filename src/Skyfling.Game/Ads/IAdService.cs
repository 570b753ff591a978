namespace Skyfling.Game.Ads;

/// <summary>Interstitial and rewarded adverts. Every call returns at once.</summary>
public interface IAdService
{
    /// <summary>The first call starts the service; later calls do nothing.</summary>
    void Initialize();
    /// <summary>Shows an interstitial if one is ready, otherwise nothing.</summary>
    void ShowInterstitial();
    /// <summary>Calls back on the main thread when the video closes (completed, advertiser); never when none was ready.</summary>
    void ShowRewardedVideo(Action<bool, string> onClosed);
}
