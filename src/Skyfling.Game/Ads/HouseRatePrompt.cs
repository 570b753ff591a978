using System.Globalization;
using Microsoft.Extensions.Logging;
using Skyfling.Engine;

namespace Skyfling.Game.Ads;

/// <summary>
/// The rate prompt for the desktop: a small card at most once a day asking the player to tell a friend,
/// with "never ask again" kept in its own file. It comes only once the game-over screen has been seen for a
/// moment, and not right after another card (<see cref="CardPacing"/>); a day it could not come is not used up.
/// </summary>
public sealed class HouseRatePrompt : IRatePrompt
{
    public const string FileName = "rate-prompt.json";

    private readonly GameRuntime _runtime;
    private readonly ServiceFile<RatePromptState> _file;
    private readonly Func<DateTime> _today;
    private RatePromptState _state;

    /// <param name="folder">Where the answer is kept; null keeps it in memory.</param>
    /// <param name="today">The local date; the clock by default.</param>
    public HouseRatePrompt(GameRuntime runtime, string? folder, Func<DateTime>? today = null)
    {
        _runtime = runtime;
        _today = today ?? (() => DateTime.Now);
        var log = runtime.LoggerFactory.CreateLogger("Skyfling.RatePrompt");
        _file = new ServiceFile<RatePromptState>(folder is null ? null : Path.Combine(folder, FileName), log);
        _state = _file.Read();
    }

    public RatePromptState State => _state;

    public void Show()
    {
        var day = _today().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (_state.neverAgain || _state.lastAskedOn == day) return;
        // Asked as a level is lost: the card waits until the player has seen the game-over screen.
        CardPacing.Of(_runtime).WhenResultSeen(() => Ask(day));
    }

    private void Ask(string day)
    {
        var pacing = CardPacing.Of(_runtime);
        if (pacing.WhyNoCard() is not null || _runtime.Scene.FindComponents<HouseCard>().Any(c => c.Choice is null && !c.IsRemoved)) return;
        _state = new RatePromptState { lastAskedOn = day };
        _file.Write(_state);
        HouseCards.Show(_runtime, "rate", "Enjoying Skyfling?",
            "If the birds made you smile,\ntell a friend about the game.",
            [new HouseCards.Option("Not now", "later"), new HouseCards.Option("Never ask again", "never")],
            (_, choice) =>
            {
                pacing.CardClosed(advert: false);
                if (choice != "never") return;
                _state = new RatePromptState { lastAskedOn = day, neverAgain = true };
                _file.Write(_state);
            },
            escapeChoice: "later");
    }
}
