using Microsoft.Extensions.Logging;
using Skyfling.Engine;

namespace Skyfling.Game.Ads;

/// <summary>
/// Consent for the desktop: until the player has answered, consent is required and the form is a card
/// asking whether our adverts may be personalised. The answer is kept in its own file, after which the
/// status is obtained on every start.
/// </summary>
public sealed class HouseConsentService : IConsentService
{
    public const string FileName = "consent.json";

    private readonly GameRuntime _runtime;
    private readonly ServiceFile<ConsentAnswer> _file;
    private ConsentAnswer _answer;
    private bool _updated;

    /// <param name="folder">Where the answer is kept; null keeps it in memory.</param>
    public HouseConsentService(GameRuntime runtime, string? folder)
    {
        _runtime = runtime;
        var log = runtime.LoggerFactory.CreateLogger("Skyfling.Consent");
        _file = new ServiceFile<ConsentAnswer>(folder is null ? null : Path.Combine(folder, FileName), log);
        _answer = _file.Read();
    }

    public ConsentAnswer Answer => _answer;

    public ConsentStatus Status => !_updated ? ConsentStatus.Unknown : _answer.answered ? ConsentStatus.Obtained : ConsentStatus.Required;

    public bool IsConsentFormAvailable => true;

    public void Update(ConsentRequest request, Action<string?> onUpdated)
    {
        _updated = true;
        onUpdated(null);
    }

    public void LoadForm(Action<IConsentForm?, string?> onLoaded) => onLoaded(new Form(), null);

    public void ShowForm(IConsentForm form, Action<string?> onClosed)
    {
        HouseCards.Show(_runtime, "consent", "Adverts in Skyfling",
            "Skyfling shows cards about itself now and then.\nMay it pick them to fit where you are in the game?",
            [new HouseCards.Option("Allow", "allow"), new HouseCards.Option("Decline", "decline")],
            (_, choice) =>
            {
                if (choice.Length > 0)
                {
                    _answer = new ConsentAnswer { answered = true, personalisedAdverts = choice == "allow" };
                    _file.Write(_answer);
                }
                onClosed(null);
            });
    }

    private sealed class Form : IConsentForm;
}
