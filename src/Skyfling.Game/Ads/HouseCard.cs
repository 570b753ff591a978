using System.Globalization;
using Skyfling.Engine.Input;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;

namespace Skyfling.Game.Ads;

/// <summary>
/// A card over the whole window: one of our own adverts or a question to the player. While any card is up
/// the game stands still (time scale 0) and its full-window backdrop takes every press; the card itself
/// runs on real time. A choice closes it; Escape picks <see cref="escapeChoice"/> once the card may close.
/// </summary>
public sealed class HouseCard : Component
{
    /// <summary>What the card is for ("interstitial", "rewarded", "consent", "rate"), for logs and tests.</summary>
    public string kind = "";
    /// <summary>Real seconds before the card can be closed.</summary>
    public float closableAfter;
    /// <summary>Real seconds counted down on the card; 0 for none.</summary>
    public float countdown;
    /// <summary>The choice Escape makes; null when Escape does nothing.</summary>
    public string? escapeChoice;

    internal Text? Hint;
    internal string HintWhileWaiting = "";
    internal string HintWhenDone = "";
    internal readonly List<Button> ClosingButtons = new();
    internal Action<HouseCard, string>? OnChosen;

    private float _savedTimeScale = 1f;
    private float _shown;
    private int _shownWhole = -1;
    private bool _done;

    /// <summary>Real seconds the card has been up.</summary>
    public float ShownFor => _shown;

    /// <summary>True once the countdown, if any, has run out.</summary>
    public bool CountdownOver => _shown >= countdown;

    public bool CanClose => _shown >= closableAfter;

    /// <summary>The choice made, or null while the card is up.</summary>
    public string? Choice { get; private set; }

    public override void Awake()
    {
        // Cards can overlap for a frame (one closes as the next opens); the game's own scale is kept by
        // whichever card is last.
        _savedTimeScale = OtherOpenCard()?._savedTimeScale ?? Clock.TimeScale;
        Clock.TimeScale = 0;
        Refresh();
    }

    public override void Update()
    {
        if (_done) return;
        _shown += Clock.UnscaledDeltaTime;
        Refresh();
        if (escapeChoice is not null && CanClose && Input.GetKeyDown(Key.Escape) && IsTopmost()) Choose(escapeChoice);
    }

    private void Refresh()
    {
        foreach (var b in ClosingButtons) b.interactable = CanClose;
        if (Hint is null) return;
        var wait = MathF.Max(countdown, closableAfter);
        if (_shown >= wait)
        {
            if (_shownWhole != int.MaxValue) Hint.text = HintWhenDone;
            _shownWhole = int.MaxValue;
            return;
        }
        var left = (int)MathF.Ceiling(wait - _shown);
        if (left == _shownWhole) return;
        _shownWhole = left;
        Hint.text = HintWhileWaiting + left.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Closes the card with this choice and tells whoever opened it, at once.</summary>
    public void Choose(string choice)
    {
        if (_done) return;
        _done = true;
        Choice = choice;
        Destroy(GameObject);
        OnChosen?.Invoke(this, choice);
    }

    public override void OnDestroy()
    {
        if (OtherOpenCard() is { } next) next._savedTimeScale = _savedTimeScale;
        else if (GameObject.Scene is { } scene) scene.Runtime.Clock.TimeScale = _savedTimeScale;
        // Gone with its scene before anyone chose: whoever asked hears of it, as a close without a choice.
        if (!_done)
        {
            _done = true;
            OnChosen?.Invoke(this, "");
        }
    }

    /// <summary>Whether this card is the last one opened of those still up: Escape is for the card on top.</summary>
    private bool IsTopmost()
    {
        HouseCard? top = null;
        foreach (var card in Runtime.Scene.FindComponents<HouseCard>())
            if (!card.IsRemoved && !card._done) top = card;
        return top == this;
    }

    private HouseCard? OtherOpenCard()
    {
        if (GameObject.Scene is not { } scene) return null;
        foreach (var card in scene.FindComponents<HouseCard>())
            if (card != this && !card.IsRemoved && !card._done) return card;
        return null;
    }
}
