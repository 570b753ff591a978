/*
 * Checks where UI elements end up in window pixels, and what is drawn in which order, for several
 * window sizes. Each test builds a small scene through Open, then compares screen rectangles or
 * draw commands with numbers worked out from a 1280 × 720 reference. The canvas scale is the
 * smaller of width / 1280 and height / 720, and sizes and offsets in canvas units are multiplied
 * by it. Y grows upwards, so a rectangle's X and Y are its bottom-left corner.
 */
using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.UI;
using static Skyfling.Engine.Tests.UI.UiFixture;

namespace Skyfling.Engine.Tests.UI;

public class CanvasLayoutTests
{
    // A 200 × 100 badge pinned 10 units in from the top-right corner, with a label of font size 30.
    private static UiFixture Corner(int w, int h) => Open(s =>
    {
        var canvas = Canvas(s);
        var badge = Widget(s, canvas, "Badge", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(200, 100), pivot: new Vector2(1, 1));
        badge.AddComponent<Image>().sprite = new Sprite("badge", Vector2.One);
        var label = s.CreateObject("Label", badge);
        var text = label.AddComponent<Text>();
        text.text = "42";
        text.fontSize = 30;
    }, w, h);

    /// <summary>
    /// The expected corner is the window size less the 10 unit margin and the badge's own size,
    /// both scaled. At 1280 × 720 that is 1280 - 210 = 1070 and 720 - 110 = 610; at 640 × 720 with
    /// scale 0.5 it is 640 - 105 = 535 and 720 - 55 = 665.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1070f, 610f)]
    [InlineData(2560, 1440, 2f, 2140f, 1220f)]
    // Wider than the reference: the height sets the scale, the canvas is wider and the badge follows the right edge.
    [InlineData(1920, 720, 1f, 1710f, 610f)]
    // Taller: the width sets the scale.
    [InlineData(640, 720, 0.5f, 535f, 665f)]
    public void Canvas_scales_from_the_reference_resolution(int w, int h, float scale, float minX, float minY)
    {
        var f = Corner(w, h);

        var badge = f.ScreenCommand(c => c.Sprite == "badge");
        Assert.Equal(DrawKind.Rect, badge.Kind);
        Assert.Equal(new Vector2(200, 100) * scale, badge.Size);
        // A draw command is positioned by its centre, while minX and minY give the bottom-left
        // corner, hence the added half size.
        Assert.Equal(new Vector2(minX, minY) + badge.Size / 2, badge.Position);

        var rect = f.Get("/Canvas/Badge").GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(new UiRect(minX, minY, 200 * scale, 100 * scale), rect);

        // A child without a RectTransform fills its parent; text sizes scale with the canvas.
        var label = f.ScreenCommand(c => c.Kind == DrawKind.Text);
        Assert.Equal("42", label.Text);
        Assert.Equal(badge.Position, label.Position);
        Assert.Equal(badge.Size, label.Size);
        Assert.Equal(30 * scale, label.FontSize);
        Assert.Equal(scale, f.Get("/Canvas").GetComponent<Canvas>()!.scaleFactor);
    }

    [Fact]
    public void Stretch_insets_and_transform_scale_and_position_are_applied_about_the_pivot()
    {
        var f = Open(s =>
        {
            var canvas = Canvas(s);
            var frame = s.CreateObject("Frame", canvas);
            var rt = frame.AddComponent<RectTransform>();
            rt.stretch = true;
            // On a stretched rectangle sizeDelta is added to the parent's size, so negative values
            // shrink it, split evenly between opposite edges by the centred result.
            rt.sizeDelta = new Vector2(-80, -40); // 40 and 20 units in from each edge
            frame.AddComponent<Image>().sprite = new Sprite("frame", Vector2.One);

            var star = Widget(s, frame, "Star", new Vector2(0, 0), new Vector2(100, 50), new Vector2(40, 40), pivot: new Vector2(0, 0));
            star.AddComponent<Image>().sprite = new Sprite("star", Vector2.One);
            star.Transform.LocalScale = new Vector3(2, 2, 1);
            star.Transform.LocalPosition = new Vector3(10, 0, 0);
        }, 2560, 1440);

        // The window is 1280 × 720 units at scale 2. The frame is therefore 1200 × 680 units, or
        // 2400 × 1360 pixels, starting 40 × 2 and 20 × 2 pixels in.
        Assert.Equal(new UiRect(80, 40, 2400, 1360), f.Get("/Canvas/Frame").GetComponent<RectTransform>()!.GetScreenRect());
        // Pivot at the frame's bottom left + (100 + 10, 50) units × 2 px, then 40 units × 2 (own scale) × 2 px.
        var star = f.ScreenCommand(c => c.Sprite == "star");
        Assert.Equal(new Vector2(160, 160), star.Size);
        // With the pivot at the star's bottom left, its own scale of 2 grows it up and to the
        // right and leaves that corner in place at (300, 140). The same scale does not multiply
        // the offset of 110 units.
        Assert.Equal(new Vector2(80 + 220, 40 + 100) + star.Size / 2, star.Position);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 400)]
    [InlineData(800, 700)]
    public void A_covering_backdrop_fills_the_window_and_keeps_its_proportions(int w, int h)
    {
        var f = Open(s =>
        {
            var canvas = Canvas(s);
            var sky = Widget(s, canvas, "Sky", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            // Stretching alone would give the sky the window's proportions, such as 3.2 to 1 at
            // 1280 × 400, so the 16:9 check below depends on CoverParent.
            sky.GetComponent<RectTransform>()!.stretch = true;
            sky.AddComponent<Image>().sprite = new Sprite("sky", new Vector2(16, 9));
            sky.AddComponent<CoverParent>();
        }, w, h);
        f.Host.Step();
        var r = f.Runtime.Ui.ScreenRectOf(f.Get("/Canvas/Sky"))!.Value;
        Assert.True(r.X <= 0.01f && r.Y <= 0.01f && r.X + r.Width >= w - 0.01f && r.Y + r.Height >= h - 0.01f, $"{r} leaves part of {w} x {h} bare");
        Assert.Equal(16f / 9f, r.Width / r.Height, 3);
        // The smallest cover matches the window in at least one direction. At 1280 × 400 the sky
        // is 1280 × 720 and overhangs vertically; at 800 × 700 it is about 1244 × 700 and
        // overhangs sideways.
        Assert.True(MathF.Abs(r.Width - w) < 0.01f || MathF.Abs(r.Height - h) < 0.01f, $"{r} is larger than it needs to be");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 400)] // the height sets the scale (5/9)
    [InlineData(800, 700)]  // the width sets it (5/8)
    public void A_bar_stretched_along_one_axis_spans_the_window_that_way_and_keeps_its_anchor_the_other(int w, int h)
    {
        var scale = MathF.Min(w / 1280f, h / 720f);
        var f = Open(s =>
        {
            var canvas = Canvas(s);
            // A header 10 units in from each side, 80 tall, at the top; a side rail 60 wide on the left, full height less 100.
            var header = Widget(s, canvas, "Header", new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(-20, 80), pivot: new Vector2(0.5f, 1));
            // Stretching only X makes the -20 an inset from the parent's width, while the 80 stays
            // a plain height.
            header.GetComponent<RectTransform>()!.stretchX = true;
            var score = Widget(s, header, "Score", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(200, 40), pivot: new Vector2(1, 0.5f));
            score.AddComponent<Text>().text = "0";
            var rail = Widget(s, canvas, "Rail", new Vector2(0, 0.5f), new Vector2(0, -20), new Vector2(60, -100), pivot: new Vector2(0, 0.5f));
            rail.GetComponent<RectTransform>()!.stretchY = true;
        }, w, h);

        var header = f.Get("/Canvas/Header").GetComponent<RectTransform>()!;
        var r = header.GetScreenRect();
        Assert.Equal(10 * scale, r.X, 2);
        // The two 10 unit margins shrink with the scale: at 1280 × 400 they take 20 × 5/9, about
        // 11 pixels, off the width.
        Assert.Equal(w - 20 * scale, r.Width, 2);
        Assert.Equal(h, r.Y + r.Height, 2);
        Assert.Equal(80 * scale, r.Height, 2);
        // rectSize is in canvas units, so the window width is divided by the scale first: 1280 ×
        // 400 gives 2304 - 20 = 2284.
        Assert.Equal(w / scale - 20, header.rectSize.X, 1);

        // A child anchored to the bar's right end follows the window's right edge.
        var score = f.Get("/Canvas/Header/Score").GetComponent<RectTransform>()!.GetScreenRect();
        // The bar ends 10 units short of the window and the score 20 units short of the bar, which
        // makes 30.
        Assert.Equal(w - 30 * scale, score.X + score.Width, 2);

        var rail = f.Get("/Canvas/Rail").GetComponent<RectTransform>()!.GetScreenRect();
        // The rail is 100 units shorter than the window, leaving 50 at each end, and its offset of
        // -20 lowers the bottom gap to 30. X is blanked here because the next line checks it
        // without tolerance.
        Assert.Equal(new UiRect(0, 30 * scale, 60 * scale, h - 100 * scale), rail with { X = 0 }, new UiRectComparer(0.01f));
        Assert.Equal(0, rail.X);
    }

    /// <summary>
    /// Compares each component within a fixed tolerance, because scales such as 5/9 have no exact
    /// float value.
    /// </summary>
    private sealed class UiRectComparer(float tolerance) : IEqualityComparer<UiRect>
    {
        public bool Equals(UiRect a, UiRect b) =>
            MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance
            && MathF.Abs(a.Width - b.Width) <= tolerance && MathF.Abs(a.Height - b.Height) <= tolerance;
        /// <summary>
        /// Rectangles that count as equal may differ slightly, so a hash of their values could
        /// break the rule that equal items share a hash; a constant cannot.
        /// </summary>
        public int GetHashCode(UiRect r) => 0;
    }

    [Fact]
    public void Hidden_panels_and_disabled_graphics_are_not_drawn_and_canvases_draw_by_sorting_order()
    {
        var f = Open(s =>
        {
            // Top is created first but has the higher sorting order, so finding its popup last
            // shows that sorting order decides, not creation order.
            var top = Canvas(s, "Top", sortingOrder: 5);
            Panel(s, top, "Popup", Vector2.Zero, new Vector2(100, 100), "popup");
            var bottom = Canvas(s, "Bottom");
            Panel(s, bottom, "Hud", Vector2.Zero, new Vector2(100, 100), "hud");
            Panel(s, bottom, "Pause", Vector2.Zero, new Vector2(100, 100), "pause").GameObject.SetActive(false);
            Panel(s, bottom, "Off", Vector2.Zero, new Vector2(100, 100), "off").Enabled = false;
        });

        Assert.Equal(["hud", "popup"], f.Runtime.DrawList.Screen.Select(c => c.Sprite));

        // Visibility changes reach the draw list with the next Step. The "off" panel stays absent
        // because its own Enabled flag is still false.
        f.Get("/Bottom/Pause").SetActive(true);
        f.Get("/Top").SetActive(false);
        f.Host.Step();
        Assert.Equal(["hud", "pause"], f.Runtime.DrawList.Screen.Select(c => c.Sprite));
    }

    [Fact]
    public void Text_outside_a_canvas_is_drawn_in_the_world_at_its_object()
    {
        var f = Open(s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>();
            var label = s.CreateObject("Score");
            label.Transform.Position = new Vector3(3, 1.5f, 0);
            label.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            var text = label.AddComponent<Text>();
            text.text = "5000";
            text.fontSize = 2;
        });

        Assert.Empty(f.Runtime.DrawList.Screen);
        var cmd = Assert.Single(f.Runtime.DrawList.World);
        Assert.Equal(DrawKind.Text, cmd.Kind);
        Assert.Equal(new Vector2(3, 1.5f), cmd.Position);
        // The object's scale applies to the text: font size 2 × 0.5 = 1 world unit.
        Assert.Equal(1f, cmd.FontSize);
        Assert.Equal(f.Runtime.SortingLayers.Front, cmd.Layer);
        // World labels never take the pointer.
        Assert.Null(f.Runtime.Ui.HitTest(f.Host.ToScreen(new Vector2(3, 1.5f))));
    }
}
