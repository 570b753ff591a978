using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Ads;

/// <summary>The advert buttons of a scene: they start the ad service and offer a rewarded video.</summary>
public sealed class show_ads : Component
{
    public override void Start() => Adverts.Initialize(Runtime);

    /// <summary>Starts the service again; it shows nothing by itself.</summary>
    public void showinter() => Adverts.Initialize(Runtime);

    public void showreword() => Adverts.Of(Runtime)?.ShowRewardedVideo(CompleteMethod);

    public void CompleteMethod(bool completed, string advertiser) => Adverts.LogRewardedClosed(Runtime, completed, advertiser);
}
