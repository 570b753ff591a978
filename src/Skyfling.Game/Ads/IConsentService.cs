namespace Skyfling.Game.Ads;

/// <summary>Consent for personalised adverts. Errors arrive as text, null meaning none.</summary>
public interface IConsentService
{
    void Update(ConsentRequest request, Action<string?> onUpdated);
    bool IsConsentFormAvailable { get; }
    void LoadForm(Action<IConsentForm?, string?> onLoaded);
    ConsentStatus Status { get; }
    void ShowForm(IConsentForm form, Action<string?> onClosed);
}
