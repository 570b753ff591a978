namespace Skyfling.Game.Ads;

/// <summary>A loaded consent form; only the service that made it knows what it holds.</summary>
public interface IConsentForm;
