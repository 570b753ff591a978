using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Storage;
using Skyfling.Engine.UI;
using Skyfling.Game.Progression;
using Timer = Skyfling.Game.Progression.Timer;

namespace Skyfling.Game.Tests.Content;

/// <summary>
/// Every panel of every shipped level, laid out by the real UI at several window sizes: no two texts or
/// buttons overlap, and each stays inside its panel's frame.
/// <para>
/// Text is measured without a font (the tests run headless): a line is taken as wide as its characters
/// times <see cref="CharWidth"/> of the font size and as tall as <see cref="LineHeight"/> of it, placed
/// as the renderer places text in its rectangle (centred up and down, left, centre or right across). In the
/// desktop window the panels' texts came out at about 0.48 em a character for words and 0.58 em for
/// digits, so 0.62 errs wide: a pass here leaves room for a somewhat wider system font.
/// </para>
/// </summary>
public class PanelLayoutTests
{
    private const float CharWidth = 0.62f;
    private const float LineHeight = 1.2f;

    // Where the art draws its frames. The panel's inner board starts 26 px in on its 600 × 400 drawing;
    // the header's dotted trim is a row of dots of radius 3.5 at 82 px down its 100 px height.
    private const float PanelBorderX = 26f / 600f;
    private const float PanelBorderY = 26f / 400f;
    private const float HeaderTrimTop = (82f - 3.5f) / 100f;

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 960, 720 }, { 800, 700 }, { 1280, 400 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_panel_of_every_shipped_level_is_laid_out_cleanly(int width, int height)
    {
        var content = GameBootstrap.LoadContent(GameBootstrap.ContentFolder);
        var levels = content.SceneNames.Where(n => LevelRules.IsLevelScene(n, out _)).Order().ToList();
        Assert.NotEmpty(levels);
        var problems = new List<string>();

        foreach (var level in levels)
        {
            var store = new MemoryKeyValueStore();
            store.SetInt(SavedKeys.BestScore(1, level), 999999); // the header then shows both score lines
            // With a more-games page, so the pause screen shows every button it can have.
            var rt = GameBootstrap.CreateRuntime(new GameStart { Store = store, ScreenWidth = width, ScreenHeight = height, MoreGamesUrl = "https://example.org/" });
            var player = new Verify.LevelPlayer(rt, 1, level);
            var timer = Timer.insatnce!;
            var ui = timer.GameObject;

            // The header during play, with the longest numbers it shows.
            timer.RunningScoreText()!.text = "Score \n999999";
            player.Host.Step();
            Check(problems, $"{level} header", rt, ui.FindChild("Header Element")!, ui.FindChild("Header Element/Bar")!, header: true);

            // The pause screen once it is fully in, then out again for the rest.
            timer.Pause_Resume(true);
            player.Host.StepSeconds(0.5f);
            var board = ui.FindChild("PausePanel/Board")!;
            Assert.True(board.FindChild("MoreGamesButton")!.ActiveInHierarchy, $"{level}: the pause screen has no more games button");
            Check(problems, $"{level} pause", rt, board, board.FindChild("Panel")!, header: false);
            timer.Pause_Resume(false);
            player.Host.StepSeconds(0.5f);

            // The results: three stars, a new best, the count-up done and the coins collected.
            store.SetInt(SavedKeys.BestScore(1, level), 0);
            timer.temp_Score = 0;
            timer.score = 160000;
            timer.increment = 4000;
            timer.levelComplete();
            player.Host.StepSeconds(6f);
            timer.Bonus();
            player.Host.Step();
            var results = ui.FindChild("ResultsPanel")!;
            Assert.True(results.ActiveInHierarchy, $"{level}: the results panel did not open");
            Assert.Equal("New HighScore", timer.InfoPanel!.FindChild("ScoreText/BestScoreText")!.GetComponent<Text>()!.text);
            Check(problems, $"{level} results", rt, results, results.FindChild("Panel")!, header: false);

            // The other best-score line is as long.
            timer.InfoPanel!.FindChild("ScoreText/BestScoreText")!.GetComponent<Text>()!.text = "Best :999999";
            player.Host.Step();
            Check(problems, $"{level} results (best)", rt, results, results.FindChild("Panel")!, header: false);

            results.SetActive(false);
            timer.GameOver!.SetActive(true);
            player.Host.Step();
            Check(problems, $"{level} game over", rt, timer.GameOver, timer.GameOver.FindChild("Panel")!, header: false);
        }

        Assert.True(problems.Count == 0, $"At {width} × {height}:\n" + string.Join("\n", problems));
    }

    private static void Check(List<string> problems, string what, GameRuntime rt, GameObject panel, GameObject frameObj, bool header)
    {
        var frame = rt.Ui.ScreenRectOf(frameObj) ?? throw new InvalidOperationException($"{what}: its frame is not shown.");
        var inside = header
            ? UiRect.FromMinMax(frame.Min + new Vector2(0, (1 - HeaderTrimTop) * frame.Height), frame.Max)
            : UiRect.FromMinMax(frame.Min + new Vector2(PanelBorderX * frame.Width, PanelBorderY * frame.Height),
                frame.Max - new Vector2(PanelBorderX * frame.Width, PanelBorderY * frame.Height));

        var items = new List<(GameObject Obj, UiRect Rect)>();
        Collect(rt, panel, items);
        Assert.NotEmpty(items);

        foreach (var (obj, r) in items)
            if (!Within(r, inside))
                problems.Add($"{what}: {obj.Path} {r} is not inside the frame's {(header ? "area above the trim" : "board")} {inside}");

        for (var i = 0; i < items.Count; i++)
        for (var j = i + 1; j < items.Count; j++)
        {
            var (a, ra) = items[i];
            var (b, rb) = items[j];
            if (IsBelow(a, b) || IsBelow(b, a)) continue; // a button's own label
            var overlap = ra.Intersect(rb);
            if (overlap.Width > 0.5f && overlap.Height > 0.5f)
                problems.Add($"{what}: {a.Path} {ra} overlaps {b.Path} {rb}");
        }
    }

    private static void Collect(GameRuntime rt, GameObject obj, List<(GameObject, UiRect)> into)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<Button>() is { IsActiveAndEnabled: true } && rt.Ui.ScreenRectOf(obj) is { } b)
            into.Add((obj, b));
        else if (obj.GetComponent<Text>() is { IsActiveAndEnabled: true } t && !string.IsNullOrEmpty(t.text) && rt.Ui.ScreenRectOf(obj) is { } box)
            into.Add((obj, InkOf(t, box, Scale(rt, obj))));
        foreach (var child in obj.Children) Collect(rt, child, into);
    }

    private static float Scale(GameRuntime rt, GameObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) return c.ScaleFactorFor(rt.ScreenWidth, rt.ScreenHeight);
        return 1f;
    }

    private static UiRect InkOf(Text t, UiRect box, float scale)
    {
        var lines = t.text.Split('\n');
        var size = t.fontSize * scale;
        var w = lines.Max(l => l.TrimEnd().Length) * size * CharWidth;
        var h = lines.Length * size * LineHeight;
        var x = t.alignment switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - w,
            _ => box.Center.X - w / 2,
        };
        return new UiRect(x, box.Center.Y - h / 2, w, h);
    }

    private static bool Within(UiRect r, UiRect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;

    private static bool IsBelow(GameObject child, GameObject parent)
    {
        for (var o = child.Parent; o is not null; o = o.Parent)
            if (o == parent) return true;
        return false;
    }
}
