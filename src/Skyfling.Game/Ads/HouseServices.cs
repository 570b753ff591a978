using Skyfling.Engine;

namespace Skyfling.Game.Ads;

/// <summary>Puts our own advert, consent and rate-prompt stand-ins into a runtime in place of the quiet ones.</summary>
public static class HouseServices
{
    /// <param name="folder">Where consent and rate answers are kept (beside the saved progress); null keeps them in memory.</param>
    /// <param name="showAds">False when the player switched adverts off.</param>
    public static void Install(GameRuntime runtime, string? folder, bool showAds)
    {
        var consent = new HouseConsentService(runtime, folder);
        runtime.Services.Register<IAdService>(new HouseAdService(runtime, showAds, () => consent.Answer.personalisedAdverts));
        runtime.Services.Register<IConsentService>(consent);
        runtime.Services.Register<IRatePrompt>(new HouseRatePrompt(runtime, folder));
    }
}
