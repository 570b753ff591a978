using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Input;
using Skyfling.Engine.Storage;
using Skyfling.Game.Ads;
using Skyfling.Game.Tests.Levels;
using Skyfling.Verify;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Ads;

/// <summary>
/// Whole sessions with the game's own cards: the menu's interstitial timer, the requests at a level's end and
/// on the way home, the coin shop's video. Each step notes the cards that came during it; a card that came
/// over a result not yet up for a moment is noted as "(unseen)". A player closes every card once it may close.
/// </summary>
public class AdvertScheduleTests
{
    private static readonly Throw Flat = new(0, 17);
    private static readonly Throw Miss = new(88, 7);

    public static TheoryData<string, string[], string[]> Sessions() => new()
    {
        {
            // The menu's timer asks three times before any level is played; leaving a level from the pause is
            // no level's end. After the first end the rate card waits for the game-over screen to be seen,
            // the way home right after it closes brings nothing, and the next timed ask shows an advert.
            "first level",
            ["menu 200", "pause home", "menu 10", "lose", "levels", "menu 70"],
            ["", "", "", "rate", "", "interstitial"]
        },
        {
            // The video the player asks for always comes; the coin shop's ask on closing, a few seconds
            // after it, brings nothing, though no advert has shown yet; the timer's next ask does.
            "back to back",
            ["win", "menu 5", "video", "back", "menu 60"],
            ["", "", "rewarded", "", "interstitial"]
        },
        {
            "three minutes of play between adverts",
            ["win", "levels", "menu 170", "menu 80", "menu 100"],
            ["", "interstitial", "", "interstitial", ""]
        },
        {
            // Nothing covers the results or the game-over screen in its first moment: the win's own ask goes
            // unshown, and the way home after the results were seen shows one.
            "result not yet seen",
            ["win", "win", "levels"],
            ["", "", "interstitial"]
        },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void A_session_shows_cards_only_where_a_player_would_bear_them(string session, string[] steps, string[] expected)
    {
        var play = new Session();
        var seen = steps.Select(play.Run).ToArray();
        Assert.True(expected.SequenceEqual(seen), $"{session}: {string.Join(" | ", steps.Zip(seen, (s, c) => $"{s}: {c}"))}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // with consent the tips for the menu come first there, and then the others all the same
    public void Every_tip_comes_once_before_any_comes_again(bool personalised)
    {
        var play = new Session(personalised);
        play.Run("win");
        play.Run("levels");
        play.Run("menu 1300");

        Assert.True(play.Tips.Count >= 6, string.Join(" / ", play.Tips));
        Assert.Equal(5, play.Tips.Take(5).Distinct().Count());
        Assert.Equal(play.Tips[0], play.Tips[5]);
    }

    /// <summary>One player's session: a level with one bird and one pig in line, and the shipped menu.</summary>
    private sealed class Session
    {
        private readonly GameRuntime _runtime;
        private readonly HeadlessHost _fine;
        private readonly HeadlessHost _coarse;
        private readonly HashSet<HouseCard> _noted = new();
        private readonly List<string> _cards = new();
        private double? _resultUpSince;

        public Session(bool personalised = false)
        {
            var level = LevelFixture.Open(new MemoryKeyValueStore(), LevelFixture.PigInLine(health: 20), birds: 1);
            _runtime = level.Runtime;
            HouseServices.Install(_runtime, folder: null, showAds: true);
            if (personalised) _runtime.Services.Register<IAdService>(new HouseAdService(_runtime, personalised: () => true));
            _fine = level.Host;
            // Long stretches in the menu go in longer frames; the timer counts the same seconds.
            _coarse = new HeadlessHost(_runtime, 0.1f);
            _runtime.OpenScene(GameBootstrap.MenuScene);
        }

        public List<string> Tips { get; } = new();

        private HouseAdService Ads => (HouseAdService)_runtime.Services.Get<IAdService>()!;

        public string Run(string step)
        {
            _cards.Clear();
            var words = step.Split(' ');
            switch (words[0])
            {
                case "menu":
                    if (_runtime.Scene.Name != GameBootstrap.MenuScene) _runtime.OpenScene(GameBootstrap.MenuScene);
                    Play(_coarse, float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "win" or "lose":
                    var player = new LevelPlayer(_runtime, theme: 1, LevelFixture.SceneName);
                    Watch(() => player.Play(words[0] == "win" ? Flat : Miss));
                    var timer = _runtime.Scene.Find<Timer>()!;
                    var panel = words[0] == "win" ? timer.ResultsPanel! : timer.GameOver!;
                    for (var i = 0; i < 1000 && !panel.ActiveInHierarchy; i++) Play(_fine, 0.02f);
                    Assert.True(panel.ActiveInHierarchy, $"the level's {words[0]} screen never came");
                    Play(_fine, 6);
                    break;
                case "levels":
                    Watch(() => _fine.PressKey(Key.Escape));
                    Assert.Equal(GameBootstrap.MenuScene, _runtime.Scene.Name);
                    Play(_fine, 3);
                    break;
                case "pause":
                    new LevelPlayer(_runtime, theme: 1, LevelFixture.SceneName);
                    Play(_fine, 2);
                    _fine.PressKey(Key.Escape);
                    Play(_fine, 1);
                    Watch(() => Click("/UI/PausePanel/Board/HomeButton"));
                    Play(_fine, 3);
                    break;
                case "back":
                    Watch(() => _fine.PressKey(Key.Escape));
                    Play(_fine, 3);
                    break;
                case "video":
                    Click("/Canvas/ThemePanel/ShopButton");
                    Click("/Canvas/ShopPanel/Buy0");
                    Watch(() => Click("/Canvas/CoinPanel/WatchButton"));
                    Play(_fine, 8);
                    break;
                default:
                    throw new ArgumentException(step);
            }
            return string.Join(", ", _cards);
        }

        private void Click(string path)
        {
            var rect = _runtime.Ui.ScreenRectOf(_runtime.Scene.Find(path) ?? throw new InvalidOperationException($"No {path}."))
                ?? throw new InvalidOperationException($"{path} is not shown.");
            _fine.Click(rect.Center);
        }

        private void Watch(Action act)
        {
            act();
            Note();
        }

        /// <summary>Plays on, frame by frame, noting cards as they come and closing each as a player would.</summary>
        private void Play(HeadlessHost host, float seconds)
        {
            var frames = (int)MathF.Ceiling(seconds / host.FrameTime);
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                Note();
                var open = _runtime.Scene.FindComponents<HouseCard>().FirstOrDefault(c => c.Choice is null && !c.IsRemoved);
                if (open is not null && open.CanClose && open.CountdownOver) open.Choose("close");
            }
        }

        private void Note()
        {
            var timer = _runtime.Scene.Find<Timer>();
            var up = timer is not null && (timer.ResultsPanel is { ActiveInHierarchy: true } || timer.GameOver is { ActiveInHierarchy: true });
            if (!up) _resultUpSince = null;
            else _resultUpSince ??= _runtime.Clock.UnscaledTime;
            foreach (var card in _runtime.Scene.FindComponents<HouseCard>())
            {
                if (card.Choice is not null || !_noted.Add(card)) continue;
                var unseen = _resultUpSince is not { } since || _runtime.Clock.UnscaledTime - since < CardPacing.ResultSeenFor;
                var overResult = _runtime.Scene.Find<Skyfling.Game.Core.GameManager>() is not null
                                 && Skyfling.Game.Core.GameManager.CurrentGameState is Skyfling.Game.Core.GameState.Won or Skyfling.Game.Core.GameState.Lost;
                _cards.Add(card.kind + (overResult && unseen ? " (unseen)" : ""));
                if (card.kind == "interstitial") Tips.Add(Ads.LastTip!);
            }
        }
    }
}
