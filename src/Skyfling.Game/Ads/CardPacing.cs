using Skyfling.Engine;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Ads;

/// <summary>
/// When one of our cards may come, so that they stay bearable: none before the first level of the session
/// has ended (won or lost), none over a result the player has not seen yet, never two in a row, and at most
/// one advert every three minutes of play. The game asks for adverts where it always has; this decides
/// which of those asks show something. Rewarded cards the player asks for are never held back.
/// One per runtime, shared by the advert service and the rate prompt.
/// </summary>
public sealed class CardPacing
{
    /// <summary>Real seconds after a card closes in which no other card comes: the player gets back to the game first.</summary>
    public const double BackToBackGap = 20;
    /// <summary>Seconds of play (game time: pauses and cards do not count) between two advert cards.</summary>
    public const double AdvertGap = 180;
    /// <summary>Real seconds a level's results or game-over screen is up before a card may cover it.</summary>
    public const double ResultSeenFor = 2.5;

    private readonly GameRuntime _runtime;
    private double _lastClosedAt = double.NegativeInfinity;
    private double _lastAdvertAt = double.NegativeInfinity;
    private double? _resultUpSince;
    private Action? _afterResultSeen;

    private CardPacing(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.SceneOpened += Watch;
        Watch(runtime.Scene);
    }

    /// <summary>The runtime's pacing, made on first use.</summary>
    public static CardPacing Of(GameRuntime runtime)
    {
        if (runtime.Services.Get<CardPacing>() is { } pacing) return pacing;
        pacing = new CardPacing(runtime);
        runtime.Services.Register(pacing);
        return pacing;
    }

    /// <summary>True once a level of this session has reached its won or lost end.</summary>
    public bool LevelEnded { get; private set; }

    /// <summary>Why an advert card may not come now, or null when it may.</summary>
    public string? WhyNoAdvert()
    {
        if (WhyNoCard() is { } reason) return reason;
        if (_runtime.Clock.TimeDouble - _lastAdvertAt < AdvertGap) return "the last advert was less than three minutes of play ago";
        return null;
    }

    /// <summary>Why no card at all may come now (an advert or a question), or null when one may.</summary>
    public string? WhyNoCard()
    {
        Look();
        if (!LevelEnded) return "no level has ended yet this session";
        if (_runtime.Clock.UnscaledTime - _lastClosedAt < BackToBackGap) return "a card has only just closed";
        if (ResultUnseen) return "the level's result is not seen yet";
        return null;
    }

    /// <summary>
    /// At a level's end, before its result has been seen for a moment: <paramref name="show"/> runs once it
    /// has, if the player is still looking at it. Anywhere else it runs now. A later call replaces an earlier.
    /// </summary>
    public void WhenResultSeen(Action show)
    {
        Look();
        if (!AtLevelEnd)
        {
            show();
            return;
        }
        _afterResultSeen = show;
    }

    /// <summary>Marks the session as past the end of its first level.</summary>
    internal void NoteLevelEnded() => LevelEnded = true;

    /// <summary>An advert card came up: the next one waits its three minutes of play from here.</summary>
    public void AdvertShown() => _lastAdvertAt = _runtime.Clock.TimeDouble;

    /// <summary>A card closed (any card): the next waits the short gap from here, and an advert its three minutes.</summary>
    public void CardClosed(bool advert)
    {
        _lastClosedAt = _runtime.Clock.UnscaledTime;
        if (advert) _lastAdvertAt = _runtime.Clock.TimeDouble;
    }

    /// <summary>Once a frame, from the scene's watcher.</summary>
    internal void Tick()
    {
        Look();
        if (_afterResultSeen is { } show && !ResultUnseen)
        {
            _afterResultSeen = null;
            show();
        }
    }

    private bool AtLevelEnd => _runtime.Scene.Find<GameManager>() is not null && GameManager.CurrentGameState is GameState.Won or GameState.Lost;

    private bool ResultUnseen => AtLevelEnd && (_resultUpSince is not { } since || _runtime.Clock.UnscaledTime - since < ResultSeenFor);

    private void Look()
    {
        if (AtLevelEnd) NoteLevelEnded();
        var timer = _runtime.Scene.Find<Timer>();
        var up = timer is not null && (timer.ResultsPanel is { ActiveInHierarchy: true } || timer.GameOver is { ActiveInHierarchy: true });
        if (!up) _resultUpSince = null;
        else _resultUpSince ??= _runtime.Clock.UnscaledTime;
    }

    private void Watch(Scene scene)
    {
        // What was waiting for the last scene's result went with it.
        _afterResultSeen = null;
        _resultUpSince = null;
        var watcher = new GameObject("CardPacing");
        watcher.AddComponent<CardPacingWatch>();
        scene.Add(watcher);
    }
}
