/*
 * Drives the shipped scenes headlessly through real clicks and keys, and measures what is on show
 * after each step. The menu tests go through Screens: Open builds a runtime and its inspector,
 * Click and Look then work on that scene, and AssertClean ends the test. The tests inside a level
 * build a LevelPlayer instead and reach the running level through the static Timer.insatnce.
 * Layout problems are gathered as text and asserted once at the end, so one run reports the faults
 * of all panels it visited.
 */
using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Ads;
using Skyfling.Game.Progression;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Content;

/// <summary>
/// Every screen of the game, opened the way a player opens it, at the window shapes players have: no
/// two texts or buttons overlap, nothing sticks out of its panel, and every text reads at 4.5 : 1 over
/// what is drawn behind it (see <see cref="ScreenInspector"/>).
/// </summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// The shapes run from 16:9 and 4:3 to a very wide strip (1280 / 400 = 3.2) and a nearly square
    /// window (800 / 700 ≈ 1.14), so both width and height get to be the tight side.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 960, 720 }, { 1280, 400 }, { 800, 700 } };

    /// <summary>
    /// One window size and one store across several scenes. Each Open replaces Rt, Host and the
    /// inspector, while Store and Problems carry over, so saved progress and earlier findings
    /// survive a change of scene.
    /// </summary>
    private sealed class Screens(int width, int height, IKeyValueStore? store = null, string? moreGames = null)
    {
        public readonly IKeyValueStore Store = store ?? new MemoryKeyValueStore();
        public readonly List<string> Problems = new();
        public GameRuntime Rt { get; private set; } = null!;
        public HeadlessHost Host { get; private set; } = null!;
        private ScreenInspector _inspector = null!;

        /// <summary>
        /// Must come before Find, Click or Look, which use the runtime made here. The prepare
        /// callback runs after the runtime exists but before the scene opens, so a service it
        /// registers is already there when the scene starts. Two frames pass before anything is
        /// measured.
        /// </summary>
        public Screens Open(string scene, Action<GameRuntime>? prepare = null)
        {
            Rt = GameBootstrap.CreateRuntime(new GameStart { Store = Store, ScreenWidth = width, ScreenHeight = height, MoreGamesUrl = moreGames, Scene = scene });
            prepare?.Invoke(Rt);
            Host = new HeadlessHost(Rt, 1f / 60f);
            Assert.True(Rt.OpenScene(scene), scene);
            Host.Step(2);
            _inspector = new ScreenInspector(Rt);
            return this;
        }

        public GameObject Find(string path) => Rt.Scene.Find(path) ?? throw new InvalidOperationException($"No {path} in {Rt.Scene.Name}.");

        /// <summary>
        /// Clicks the centre of the object's rectangle on screen, so a missing or unshown target
        /// throws here instead of the click landing on nothing. At 1/60 s a frame, the wait is 36
        /// frames.
        /// </summary>
        public void Click(string path)
        {
            var rect = Rt.Ui.ScreenRectOf(Find(path)) ?? throw new InvalidOperationException($"{path} is not shown.");
            Host.Click(rect.Center);
            Host.StepSeconds(0.6f); // panels that slide or pop in are in
        }

        /// <summary>
        /// Only collects; nothing fails until AssertClean. A wrong panel path still throws at once,
        /// through Find.
        /// </summary>
        public void Look(string screen, params string[] panels) => Problems.AddRange(_inspector.Problems(screen, panels.Select(Find).ToArray()));

        public ScreenInspector Inspector => _inspector;

        public void AssertClean() => Assert.True(Problems.Count == 0, string.Join("\n", Problems));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_loading_and_home_screens_are_laid_out_cleanly(int width, int height)
    {
        using var folder = new Levels.TempStore();
        var s = new Screens(width, height).Open("Loading", rt => rt.Services.Register<IConsentService>(new HouseConsentService(rt, folder.Folder)));
        s.Look("first start's question about adverts", "/HouseCard");

        // A fresh runtime without the consent service registered above, so the loading screen is
        // seen by itself.
        s.Open("Loading");
        s.Look("loading screen", "/Canvas");

        s.Open("Home");
        s.Look("home screen", "/Canvas/Title", "/Canvas/PlayButton");
        s.Host.PressKey(Engine.Input.Key.Escape);
        s.Host.Step();
        s.Look("quit question", "/Canvas/QuitDialog");
        s.AssertClean();
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_menu_panel_is_laid_out_cleanly(int width, int height)
    {
        var store = new MemoryKeyValueStore();
        // Played a little: stars and best scores on the first levels, a long coin balance.
        store.SetInt(SavedKeys.Coins, 0);
        // The loop saves unlocks for levels 1 to 4 of world 1 only; the other worlds are listed
        // without any saved progress.
        for (var level = 1; level <= 4; level++) store.SetInt(SavedKeys.LevelUnlock(1, level), 1);
        store.SetInt(SavedKeys.BestScore(1, 1), 155000);
        store.SetInt(SavedKeys.BestScore(1, 2), 48000);
        store.SetInt(SavedKeys.BestScore(1, 3), 9000);
        var s = new Screens(width, height, store).Open("Gameplay");
        s.Look("theme list", "/Canvas/ThemePanel");

        // World 1 is looked at on four scroll positions and worlds 2 to 6 on the first only, nine
        // looks in all. Each round ends back on the theme list, where the next tile is clicked.
        for (var theme = 1; theme <= 6; theme++)
        {
            s.Click($"/Canvas/ThemePanel/Themes/Theme{theme}");
            var bar = s.Find("/Canvas/LevelPanel/Scrollbar").GetComponent<Scrollbar>()!;
            // Each page the list snaps to, once it has come to rest there.
            foreach (var page in theme == 1 ? new[] { 0f, 0.335f, 0.66f, 1f } : [0f])
            {
                bar.value = page;
                s.Host.Step(2);
                s.Look($"level list of world {theme} on page {page}", "/Canvas/LevelPanel");
            }
            bar.value = 0;
            s.Click("/Canvas/LevelPanel/BackButton");
        }

        s.Click("/Canvas/ThemePanel/ShopButton");
        s.Look("power shop", "/Canvas/ShopPanel");
        // The saved balance is 0, and the next look relies on this purchase leading to the coin
        // shop.
        s.Click("/Canvas/ShopPanel/Buy0");
        s.Look("coin shop", "/Canvas/CoinPanel");
        s.Click("/Canvas/CoinPanel/Offer2");
        s.Look("coin shop with an amount chosen", "/Canvas/CoinPanel");
        // The panels are closed in reverse order, coin shop first, to get back to the theme list
        // that holds the erase button.
        s.Click("/Canvas/CoinPanel/CloseButton");
        s.Click("/Canvas/ShopPanel/BackButton");

        s.Click("/Canvas/ThemePanel/EraseButton");
        s.Look("erase question", "/Canvas/EraseDialog");
        s.AssertClean();
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_level_tiles_and_the_locks_are_one_size_on_one_line(int width, int height)
    {
        var store = new MemoryKeyValueStore();
        // Only level 2 has a saved unlock and levels 3 and 4 have none, so the row mixes open
        // tiles with locks.
        store.SetInt(SavedKeys.LevelUnlock(2, 2), 1);
        var s = new Screens(width, height, store).Open("Gameplay");
        s.Click("/Canvas/ThemePanel/Themes/Theme2");
        var tiles = Enumerable.Range(1, 4).Select(n => s.Find($"/Canvas/LevelPanel/ScrollView/Content/Level{n}")).ToList();
        var ink = tiles.Select(s.Inspector.InkOfPicture).ToList();
        var problems = new List<string>();
        // Each picture is compared with the first, not with its neighbour, so small differences
        // cannot add up along the row. Against a width of 100, 102 passes and 103 fails. X is left
        // out, as the tiles stand side by side.
        for (var i = 1; i < tiles.Count; i++)
        {
            var (a, b) = (ink[0], ink[i]);
            if (MathF.Abs(a.Width - b.Width) > 2 || MathF.Abs(a.Height - b.Height) > 2 || MathF.Abs(a.Y - b.Y) > 2)
                problems.Add($"Gameplay level list at {width}x{height}: {tiles[i].Path} draws {b} but {tiles[0].Path} draws {a}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pause_board_fits_its_buttons_with_or_without_a_more_games_page(bool moreGames)
    {
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), MoreGamesUrl = moreGames ? "https://example.org/" : null });
        var player = new Verify.LevelPlayer(rt, 1, "Level1");
        Timer.insatnce!.Pause_Resume(true);
        player.Host.StepSeconds(0.5f);
        var board = Timer.insatnce.GameObject.FindChild("PausePanel/Board")!;
        var problems = new ScreenInspector(rt).Problems("pause screen", board);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // No empty band: the lowest button or label is near the bottom of the board.
        var frame = rt.Ui.ScreenRectOf(board.FindChild("Panel")!)!.Value;
        // Y grows upwards, so the smallest Y is the lowest bottom edge. Empty texts are skipped
        // because they draw nothing.
        var lowest = Below(board).Where(o => o.GetComponent<Button>() is not null || o.GetComponent<Text>() is { text.Length: > 0 })
            .Select(o => rt.Ui.ScreenRectOf(o)!.Value.Y).Min();
        // With a frame at Y 100 and 400 tall, a lowest edge at 140 gives 0.1 and passes; above 180
        // the band is too tall, and below 100 something hangs out of the frame.
        Assert.InRange((lowest - frame.Y) / frame.Height, 0f, 0.2f);
    }

    /// <summary>
    /// Walks depth first, each parent before its children, leaving out obj itself. An inactive
    /// child is dropped with its whole subtree, so hidden buttons do not count.
    /// </summary>
    private static IEnumerable<GameObject> Below(GameObject obj) =>
        obj.Children.Where(c => c.ActiveInHierarchy).SelectMany(c => Below(c).Prepend(c));

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_panel_of_the_first_level_is_laid_out_cleanly(int width, int height)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(SavedKeys.BestScore(1, "Level1"), 999999);
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = store, ScreenWidth = width, ScreenHeight = height, MoreGamesUrl = "https://example.org/" });
        var player = new Verify.LevelPlayer(rt, 1, "Level1");
        var inspector = new ScreenInspector(rt);
        var problems = new List<string>();
        var timer = Timer.insatnce!;
        var ui = timer.GameObject;

        timer.RunningScoreText()!.text = "Score \n999999";
        player.Host.Step();
        problems.AddRange(inspector.Problems("header", ui.FindChild("Header Element")!));

        timer.Pause_Resume(true);
        player.Host.StepSeconds(0.5f);
        problems.AddRange(inspector.Problems("pause screen", ui.FindChild("PausePanel")!));
        timer.Pause_Resume(false);
        player.Host.StepSeconds(0.5f);

        // The best score goes back to 0 before levelComplete, so the 160000 set below beats it.
        store.SetInt(SavedKeys.BestScore(1, "Level1"), 0);
        timer.temp_Score = 0;
        timer.score = 160000;
        timer.increment = 4000;
        timer.levelComplete();
        player.Host.StepSeconds(6f);
        problems.AddRange(inspector.Problems("results panel", ui.FindChild("ResultsPanel")!));
        timer.Bonus();
        player.Host.Step();
        problems.AddRange(inspector.Problems("results panel, coins collected", ui.FindChild("ResultsPanel")!));

        // Both panels are switched by hand, so the game-over panel is measured without losing a
        // level and without the results still showing.
        ui.FindChild("ResultsPanel")!.SetActive(false);
        timer.GameOver!.SetActive(true);
        player.Host.Step();
        problems.AddRange(inspector.Problems("game-over panel", timer.GameOver));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
