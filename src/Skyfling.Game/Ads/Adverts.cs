using Microsoft.Extensions.Logging;
using Skyfling.Engine;

namespace Skyfling.Game.Ads;

/// <summary>The advert and consent services of a runtime, as the game's components reach them.</summary>
public static class Adverts
{
    public static IAdService? Of(GameRuntime runtime) => runtime.Services.Get<IAdService>();

    public static IConsentService? ConsentOf(GameRuntime runtime) => runtime.Services.Get<IConsentService>();

    public static void Initialize(GameRuntime runtime) => Of(runtime)?.Initialize();

    public static void ShowInterstitial(GameRuntime runtime) => Of(runtime)?.ShowInterstitial();

    /// <summary>The line written when a rewarded video closes; no reward hangs on it.</summary>
    public static void LogRewardedClosed(GameRuntime runtime, bool completed, string advertiser) =>
        runtime.Log.LogInformation("{Line}", "Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));
}
