namespace Skyfling.Engine.Services;

/// <summary>Parameters of a consent update: an under-age tag and debug settings for testing the form.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent, int DebugGeography = 0, IReadOnlyList<string>? TestDeviceIds = null);

/// <summary>A loaded consent form; only the service that made it knows what it holds.</summary>
public interface IConsentForm;

/// <summary>Consent for personalised adverts. Errors arrive as text, null meaning none.</summary>
public interface IConsentService
{
    void Update(ConsentRequest request, Action<string?> onUpdated);
    bool IsConsentFormAvailable { get; }
    void LoadForm(Action<IConsentForm?, string?> onLoaded);
    ConsentStatus Status { get; }
    void ShowForm(IConsentForm form, Action<string?> onClosed);
}
