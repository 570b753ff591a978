using Microsoft.Extensions.Logging.Abstractions;

namespace Skyfling.Engine.Services;

/// <summary>The platform services the game calls, with stand-ins that do nothing until a host supplies more.</summary>
public sealed class GameServices
{
    public IAdService Ads { get; set; } = new NoAdService();
    public IConsentService Consent { get; set; } = new NoConsentService();
    public IRatePrompt RatePrompt { get; set; } = new NoRatePrompt();
    public IUrlOpener Url { get; set; } = new UrlOpener(NullLogger.Instance);
    public INetworkReachability Network { get; set; } = new SystemNetworkReachability();
    public IRandomSource Random { get; set; } = new SystemRandom();
}
