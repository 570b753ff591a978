using Microsoft.Extensions.Logging;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Ads;

/// <summary>
/// Asks for consent to personalised adverts when it starts: refreshes the consent state and, for as long
/// as the service says consent is required, loads and shows the form again. Any error ends the flow.
/// </summary>
public sealed class UmpManager : Component
{
    /// <summary>Placeholder test device: the service only treats listed devices as test devices.</summary>
    public const string TestDeviceId = "TEST-DEVICE-HASHED-ID";

    /// <summary>The service's debug geography for "inside the European Economic Area".</summary>
    public const int DebugGeographyEea = 1;

    public IConsentForm? _consentForm;

    /// <summary>The consent service, or null once this component has gone with its scene.</summary>
    private IConsentService? Consent => IsRemoved || GameObject.Scene is not { } scene ? null : Adverts.ConsentOf(scene.Runtime);

    public override void Start()
    {
        var request = new ConsentRequest(TagForUnderAgeOfConsent: false, DebugGeography: DebugGeographyEea, TestDeviceIds: [TestDeviceId]);
        if (Consent is { } consent) consent.Update(request, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(string? error)
    {
        if (Failed(error)) return;
        if (Consent is { IsConsentFormAvailable: true }) LoadConsentForm();
    }

    public void LoadConsentForm() => LoadForm();

    public void LoadForm() => Consent?.LoadForm(OnLoadConsentForm);

    public void OnLoadConsentForm(IConsentForm? form, string? error)
    {
        if (Failed(error)) return;
        _consentForm = form;
        if (Consent is { Status: ConsentStatus.Required } consent && form is not null)
            consent.ShowForm(form, OnShowForm);
    }

    public void OnShowForm(string? error)
    {
        if (Failed(error)) return;
        // Closed while still required: a fresh form comes up until the player answers.
        LoadForm();
    }

    private bool Failed(string? error)
    {
        if (error is null) return false;
        // The scene may have ended while the service worked; the line still matters.
        var log = GameObject.Scene?.Runtime.Log;
        log?.LogError("{Error}", error);
        return true;
    }
}
