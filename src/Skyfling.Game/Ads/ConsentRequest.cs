namespace Skyfling.Game.Ads;

/// <summary>Parameters of a consent update: an under-age tag and debug settings for testing the form.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent, int DebugGeography = 0, IReadOnlyList<string>? TestDeviceIds = null);
