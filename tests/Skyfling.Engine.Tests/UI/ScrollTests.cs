using System.Numerics;
using Skyfling.Engine.UI;
using static Skyfling.Engine.Tests.UI.UiFixture;

namespace Skyfling.Engine.Tests.UI;

public class ScrollTests
{
    private static void Drag(UiFixture f, Vector2 from, params float[] xs)
    {
        f.Host.PointerDown(from);
        f.Host.Step();
        foreach (var x in xs)
        {
            f.Host.PointerMove(new Vector2(from.X + x, from.Y));
            f.Host.Step();
        }
        f.Host.PointerUp();
        f.Host.Step();
    }

    // A 400-unit bar with a handle covering a fifth of it: 320 units of travel sweep the whole range.
    private static (UiFixture F, Scrollbar Bar) Bar(int w = 1280, int h = 720)
    {
        Scrollbar? bar = null;
        var f = Open(s =>
        {
            var img = Panel(s, Canvas(s), "Bar", new Vector2(0, -300), new Vector2(400, 20), "track");
            bar = img.GameObject.AddComponent<Scrollbar>();
            var handle = s.CreateObject("Handle", img.GameObject);
            handle.AddComponent<Image>().sprite = new Skyfling.Engine.Rendering.Sprite("handle", Vector2.One);
            bar.handleRect = handle;
        }, w, h);
        return (f, bar!);
    }

    [Theory]
    [InlineData(1280, 720, new[] { 160f }, 0.5f)]
    [InlineData(1280, 720, new[] { 80f, 160f, 240f }, 0.75f)]
    [InlineData(1280, 720, new[] { 900f }, 1f)]
    [InlineData(1280, 720, new[] { -50f }, 0f)]
    // Twice the pixels at twice the scale.
    [InlineData(2560, 1440, new[] { 320f }, 0.5f)]
    public void Dragging_the_bar_sets_its_value(int w, int h, float[] moves, float expected)
    {
        var (f, bar) = Bar(w, h);
        var changes = 0;
        bar.onValueChanged.AddListener(() => changes++);
        var scale = w / 1280f;

        Drag(f, new Vector2(w / 2f, h / 2f - 300 * scale), moves);

        Assert.Equal(expected, bar.value, 4);
        Assert.Equal(expected == 0 ? 0 : moves.Length, changes);
        Assert.True(f.Runtime.Input.PointerOverUi);
    }

    [Fact]
    public void The_handle_is_laid_out_where_the_value_points()
    {
        var (f, bar) = Bar();
        bar.value = 0.25f;
        f.Host.Step();

        // Bar spans x 440..840; handle 80 wide, its left edge 0.25 of the way along 320.
        var handle = f.ScreenCommand(c => c.Sprite == "handle");
        Assert.Equal(new Vector2(80, 20), handle.Size);
        Assert.Equal(440 + 80 + 40, handle.Position.X);
    }

    // A 400-unit window onto a 1000-unit row of three buttons, with a scrollbar linked to it.
    private static (UiFixture F, ScrollRect Scroll, Scrollbar Bar, ClickCounter Counter) List()
    {
        ScrollRect? scroll = null;
        Scrollbar? bar = null;
        ClickCounter? counter = null;
        var f = Open(s =>
        {
            var canvas = Canvas(s);
            counter = s.CreateObject("Counter").AddComponent<ClickCounter>();
            var view = Panel(s, canvas, "View", Vector2.Zero, new Vector2(400, 200));
            scroll = view.GameObject.AddComponent<ScrollRect>();
            var content = Widget(s, view.GameObject, "Content", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1000, 200), pivot: new Vector2(0, 0.5f));
            for (var i = 0; i < 3; i++)
            {
                var b = UiFixture.Button(s, content, $"Level{i + 1}", Vector2.Zero, new Vector2(100, 100));
                var rt = b.GetComponent<RectTransform>()!;
                rt.anchor = new Vector2(0, 0.5f);
                rt.anchoredPosition = new Vector2(100 + i * 400, 0);
                b.onClick.AddListener(counter.Hit);
            }
            scroll.content = content;
            bar = Panel(s, canvas, "Bar", new Vector2(0, -150), new Vector2(400, 20)).GameObject.AddComponent<Scrollbar>();
            scroll.horizontalScrollbar = bar;
        });
        return (f, scroll!, bar!, counter!);
    }

    [Fact]
    public void Dragging_the_list_slides_its_content_within_its_ends_and_moves_the_scrollbar()
    {
        var (f, scroll, bar, counter) = List();
        var content = f.Get("/Canvas/View/Content").GetComponent<RectTransform>()!;
        Assert.Equal(440f, content.GetScreenRect().X);

        // Start the drag on a level button: the list takes the press, the button is not clicked.
        Drag(f, Center(-100), -100, -300);

        Assert.Equal(0, counter.count);
        Assert.Equal(0.5f, scroll.horizontalNormalizedPosition, 4);
        Assert.Equal(0.5f, bar.value, 4);
        Assert.Equal(140f, content.GetScreenRect().X, 3);

        Drag(f, Center(), -2000);
        Assert.Equal(1f, scroll.horizontalNormalizedPosition);
        Assert.Equal(440f - 600f, content.GetScreenRect().X, 3);

        Drag(f, Center(), 5000);
        Assert.Equal(0f, bar.value);
    }

    [Fact]
    public void Setting_the_scrollbar_from_code_moves_the_list_and_only_visible_buttons_are_hit()
    {
        var (f, _, bar, counter) = List();

        // Halfway the content starts 300 pixels left of the window: level 1 (content x 100) is on screen
        // but outside the window, level 2 (content x 500) shows in the middle.
        bar.value = 0.5f;
        f.Host.Step();
        Assert.Null(f.Runtime.Ui.HitTest(new Vector2(240, 360)));
        Assert.Equal("Level2", f.Runtime.Ui.HitTest(new Vector2(640, 360))?.Name);
        // Wholly outside the window, it is not drawn either.
        Assert.DoesNotContain(f.Runtime.DrawList.Screen, c => c.Sprite == "Level1");
        Assert.Contains(f.Runtime.DrawList.Screen, c => c.Sprite == "Level2");

        bar.value = 1f;
        f.Host.Step();

        Assert.Equal("Level3", f.Runtime.Ui.HitTest(Center(-200 + 300))?.Name);
        f.Host.Click(Center(-200 + 300));
        Assert.Equal(1, counter.count);
    }
}
