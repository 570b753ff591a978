namespace Skyfling.Game.Ads;

/// <summary>A consent service for places where no consent is asked: not required, no form.</summary>
public sealed class NoConsentService : IConsentService
{
    public void Update(ConsentRequest request, Action<string?> onUpdated) => onUpdated(null);
    public bool IsConsentFormAvailable => false;
    public void LoadForm(Action<IConsentForm?, string?> onLoaded) => onLoaded(null, "No consent form is available.");
    public ConsentStatus Status => ConsentStatus.NotRequired;
    public void ShowForm(IConsentForm form, Action<string?> onClosed) => onClosed(null);
}
