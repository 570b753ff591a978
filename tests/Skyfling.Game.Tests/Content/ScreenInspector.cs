using System.Numerics;
using SkiaSharp;
using Skyfling.Engine;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.UI;
using Skyfling.Game.Art;

namespace Skyfling.Game.Tests.Content;

/// <summary>
/// Looks at one screen as the window would show it, from the real UI layout and the real art: the
/// texts and buttons of the panel in front must not overlap, each must stay inside the frame it sits
/// in (a drawn panel's inner board, the part of the header above its trim, a scroll list's window, or
/// else the window itself), and every text must stand out from what is drawn under it.
/// <para>
/// The screen canvases are composed in drawing order with the art bank at the sizes they are laid out
/// at. Whatever the world shows behind the UI can be anything (clouds, the sun, a night sky), so the
/// picture is composed twice, over white and over black, and a text is judged by the worse of the two:
/// a text on an opaque plate reads the same over both, one on a see-through plate fails over one. Where
/// the two pictures differ under a text at all, the scene behind shows through its plate, and that is a
/// fault of its own: a header the clouds and the sun drift through.
/// </para>
/// <para>
/// Text is measured without a font, as the panel tests do: 0.62 em for a digit or capital, 0.55 for
/// another letter or sign, 0.35 for a space, and 1.2 em tall, placed as the renderer places it in its
/// rectangle. In the window the lines came out at 0.48 to 0.58 em a character, so this errs wide.
/// </para>
/// </summary>
internal sealed class ScreenInspector
{
    public const double MinimumContrast = 4.5;
    private const float CharWidth = 0.62f;
    private const float LetterWidth = 0.55f;
    private const float SpaceWidth = 0.35f;
    private const float LineHeight = 1.2f;

    /// <summary>
    /// Pictures that frame what sits on them, with the share of each edge their border takes (left,
    /// bottom, right, top): the panel's wooden rim ends 26 px into its 600 × 400 drawing; the header's
    /// dotted trim starts 78.5 px down its 100 px.
    /// </summary>
    private static readonly Dictionary<string, (float L, float B, float R, float T)> FrameBorders = new(StringComparer.Ordinal)
    {
        ["panel"] = (26f / 600, 26f / 400, 26f / 600, 26f / 400),
        ["header_bar"] = (0, 1 - 78.5f / 100, 0, 0),
    };

    private readonly GameRuntime _rt;
    private readonly int _w, _h;
    private readonly Dictionary<(string, int, int), SKBitmap> _art = new();

    public ScreenInspector(GameRuntime rt)
    {
        _rt = rt;
        _w = rt.ScreenWidth;
        _h = rt.ScreenHeight;
    }

    /// <summary>Every fault of the screen now shown, each naming <paramref name="screen"/>, the widget and the window size.</summary>
    public List<string> Problems(string screen, params GameObject[] panels)
    {
        var where = $"{_rt.Scene.Name} {screen} at {_w}x{_h}";
        var problems = new List<string>();
        var items = new List<Item>();
        foreach (var panel in panels)
        {
            if (!panel.ActiveInHierarchy) throw new InvalidOperationException($"{where}: {panel.Path} is not shown.");
            Collect(panel, items);
        }
        if (items.Count == 0) throw new InvalidOperationException($"{where}: nothing to look at.");

        for (var i = 0; i < items.Count; i++)
        for (var j = i + 1; j < items.Count; j++)
        {
            var (a, b) = (items[i], items[j]);
            if (!a.Overlaps || !b.Overlaps || IsBelow(a.Obj, b.Obj) || IsBelow(b.Obj, a.Obj)) continue;
            var overlap = a.Rect.Intersect(b.Rect);
            if (overlap.Width > 0.5f && overlap.Height > 0.5f)
                problems.Add($"{where}: {Name(a)} {a.Rect} overlaps {Name(b)} {b.Rect}");
        }

        foreach (var item in items)
        {
            if (ScrollWindow(item.Obj) is { } view)
            {
                var shown = view.Intersect(item.Rect);
                if (shown.Width > 0 && shown.Height > 0 && !Within(item.Rect, view))
                    problems.Add($"{where}: {Name(item)} {item.Rect} sticks out of its scroll list's window {view}");
            }
            var (frame, frameName) = FrameOf(item.Obj);
            if (!Within(item.Rect, frame))
                problems.Add($"{where}: {Name(item)} {item.Rect} sticks out of {frameName} {frame}");
        }

        var texts = items.Where(i => i.Text is not null).ToDictionary(i => i.Obj);
        foreach (var (obj, (contrast, seeThrough)) in Contrasts(texts))
        {
            if (contrast < MinimumContrast)
                problems.Add($"{where}: {Name(texts[obj])} reads at {contrast:0.00} : 1 over what is drawn behind it (at least {MinimumContrast} : 1)");
            if (seeThrough > 0.05)
                problems.Add($"{where}: {Name(texts[obj])} sits on something see-through: the scene behind the UI shows under {seeThrough:P0} of it");
        }
        return problems;
    }

    /// <summary>The outline of what a picture really draws in its rectangle (its non-transparent pixels), in screen pixels.</summary>
    public UiRect InkOfPicture(GameObject obj)
    {
        var rect = _rt.Ui.ScreenRectOf(obj) ?? throw new InvalidOperationException($"{obj.Path} is not shown.");
        var sprite = obj.GetComponent<Image>()?.activeSprite ?? throw new InvalidOperationException($"{obj.Path} shows no picture.");
        var bmp = Art(sprite.Name, rect);
        int minX = bmp.Width, minY = bmp.Height, maxX = -1, maxY = -1;
        for (var y = 0; y < bmp.Height; y++)
        for (var x = 0; x < bmp.Width; x++)
            if (bmp.GetPixel(x, y).Alpha > 40)
            {
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        if (maxX < 0) return new UiRect(rect.X, rect.Y, 0, 0);
        var sx = rect.Width / bmp.Width;
        var sy = rect.Height / bmp.Height;
        return new UiRect(rect.X + minX * sx, rect.Y + rect.Height - (maxY + 1) * sy, (maxX - minX + 1) * sx, (maxY - minY + 1) * sy);
    }

    private readonly record struct Item(GameObject Obj, UiRect Rect, Text? Text, bool Overlaps);

    private static string Name(Item i) => i.Text is { } t ? $"{i.Obj.Path} \"{t.text.Replace("\n", " ").Trim()}\"" : i.Obj.Path;

    private void Collect(GameObject obj, List<Item> into)
    {
        if (!obj.ActiveInHierarchy || _rt.Ui.ScreenRectOf(obj) is not { } rect) return;
        if (Hidden(obj, rect)) return;
        if (obj.GetComponent<Button>() is { IsActiveAndEnabled: true })
            into.Add(new Item(obj, rect, null, true));
        else if (obj.GetComponent<Text>() is { IsActiveAndEnabled: true } t && !string.IsNullOrWhiteSpace(t.text))
            into.Add(new Item(obj, InkOf(t, rect, Scale(obj)), t, true));
        else if (obj.GetComponent<Image>() is { IsActiveAndEnabled: true, activeSprite: not null } && !IsFrame(obj)
                 && obj.GetComponent<RectTransform>() is { stretchesAny: false } && obj.GetComponent<CoverParent>() is null)
            into.Add(new Item(obj, rect, null, false)); // an icon or picture: it must stay in its frame (backdrops are meant to overflow)
        foreach (var child in obj.Children) Collect(child, into);
    }

    /// <summary>Scrolled out of its list's window: the window does not draw it.</summary>
    private bool Hidden(GameObject obj, UiRect rect)
    {
        if (ScrollWindow(obj) is not { } view) return false;
        var shown = view.Intersect(rect);
        return shown.Width <= 0 || shown.Height <= 0;
    }

    private UiRect? ScrollWindow(GameObject obj)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true, content: not null }) return _rt.Ui.ScreenRectOf(o);
        return null;
    }

    private static bool IsFrame(GameObject obj) =>
        obj.ActiveInHierarchy && obj.GetComponent<Image>() is { IsActiveAndEnabled: true, activeSprite: { } s } && FrameBorders.ContainsKey(s.Name);

    /// <summary>
    /// The frame a widget sits in: the nearest drawn frame that is the widget's ancestor, or that is
    /// drawn before it under one of its ancestors and lies under its middle (a panel picture laid down
    /// first, then its contents; a button beside the panel is not on it).
    /// </summary>
    private (UiRect Rect, string Name) FrameOf(GameObject obj)
    {
        var centre = (_rt.Ui.ScreenRectOf(obj) ?? default).Center;
        for (GameObject child = obj, parent = obj.Parent!; parent is not null; child = parent, parent = parent.Parent!)
        {
            var siblings = parent.Children;
            for (var i = IndexOf(siblings, child) - 1; i >= 0; i--)
                if (IsFrame(siblings[i]) && _rt.Ui.ScreenRectOf(siblings[i]) is { } under && under.Contains(centre))
                    return (Inner(siblings[i]), $"the frame {siblings[i].Path}");
            if (IsFrame(parent)) return (Inner(parent), $"the frame {parent.Path}");
        }
        return (new UiRect(0, 0, _w, _h), "the window");
    }

    private static int IndexOf(IReadOnlyList<GameObject> list, GameObject obj)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == obj) return i;
        return -1;
    }

    private UiRect Inner(GameObject frame)
    {
        var r = _rt.Ui.ScreenRectOf(frame)!.Value;
        var (l, b, rr, t) = FrameBorders[frame.GetComponent<Image>()!.activeSprite!.Name];
        return UiRect.FromMinMax(r.Min + new Vector2(l * r.Width, b * r.Height), r.Max - new Vector2(rr * r.Width, t * r.Height));
    }

    private float Scale(GameObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c) return c.ScaleFactorFor(_w, _h);
        return 1f;
    }

    private static UiRect InkOf(Text t, UiRect box, float scale)
    {
        var lines = t.text.Split('\n');
        var size = t.fontSize * scale;
        var w = lines.Max(l => Ems(l.Trim())) * size;
        var h = lines.Length * size * LineHeight;
        var x = t.alignment switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - w,
            _ => box.Center.X - w / 2,
        };
        return new UiRect(x, box.Center.Y - h / 2, w, h);
    }

    /// <summary>How many em a line takes: digits and capitals the full measure, small letters and stops a little less, spaces about half.</summary>
    private static float Ems(string line)
    {
        var ems = 0f;
        foreach (var c in line)
            ems += char.IsDigit(c) || char.IsUpper(c) ? CharWidth : c == ' ' ? SpaceWidth : LetterWidth;
        return ems;
    }

    private static bool Within(UiRect r, UiRect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;

    private static bool IsBelow(GameObject child, GameObject parent)
    {
        for (var o = child.Parent; o is not null; o = o.Parent)
            if (o == parent) return true;
        return false;
    }

    // ---- the picture ----

    /// <summary>Composes every screen canvas in drawing order and measures each text of <paramref name="texts"/> where it is drawn.</summary>
    private Dictionary<GameObject, (double Contrast, double SeeThrough)> Contrasts(Dictionary<GameObject, Item> texts)
    {
        using var overWhite = new SKBitmap(new SKImageInfo(_w, _h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var overBlack = new SKBitmap(new SKImageInfo(_w, _h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var white = new SKCanvas(overWhite);
        using var black = new SKCanvas(overBlack);
        white.Clear(SKColors.White);
        black.Clear(SKColors.Black);
        var result = new Dictionary<GameObject, (double, double)>();

        var canvases = _rt.Scene.Roots
            .Select((o, i) => (Obj: o, Index: i, Canvas: o.GetComponent<Canvas>()))
            .Where(r => r.Obj.ActiveSelf && r.Canvas is { worldSpace: false })
            .OrderBy(r => r.Canvas!.sortingOrder).ThenBy(r => r.Index);
        foreach (var root in canvases) Paint(root.Obj, [white, black], [overWhite, overBlack], texts, result);
        return result;
    }

    private void Paint(GameObject obj, SKCanvas[] canvases, SKBitmap[] pictures, Dictionary<GameObject, Item> texts, Dictionary<GameObject, (double, double)> result)
    {
        if (!obj.ActiveSelf || _rt.Ui.ScreenRectOf(obj) is not { } rect) return;
        if (!Hidden(obj, rect))
        {
            if (obj.GetComponent<Image>() is { IsActiveAndEnabled: true } image)
            {
                var tint = obj.GetComponent<Button>() is { IsActiveAndEnabled: true } b ? b.CurrentTint : Color.White;
                var color = new Color(image.color.R * tint.R, image.color.G * tint.G, image.color.B * tint.B, image.color.A * tint.A);
                foreach (var c in canvases) Draw(c, image, rect, color);
            }
            if (texts.TryGetValue(obj, out var item))
                result[obj] = (pictures.Min(p => WorstContrast(p, item.Rect, item.Text!.color)), SeeThrough(pictures[0], pictures[1], item.Rect));
        }
        foreach (var child in obj.Children) Paint(child, canvases, pictures, texts, result);
    }

    private void Draw(SKCanvas canvas, Image image, UiRect rect, Color color)
    {
        var dest = SKRect.Create(rect.X, _h - rect.Y - rect.Height, rect.Width, rect.Height);
        if (dest.Width < 1 || dest.Height < 1) return;
        var fill = float.IsNaN(image.fillAmount) ? 0f : Math.Clamp(image.fillAmount, 0f, 1f);
        canvas.Save();
        canvas.ClipRect(SKRect.Create(dest.Left, dest.Top, dest.Width * fill, dest.Height));
        using var paint = new SKPaint { IsAntialias = true };
        if (image.activeSprite is { } sprite && ArtBank.Has(sprite.Name))
        {
            paint.ColorFilter = SKColorFilter.CreateColorMatrix(
            [
                color.R, 0, 0, 0, 0,
                0, color.G, 0, 0, 0,
                0, 0, color.B, 0, 0,
                0, 0, 0, color.A, 0,
            ]);
            using var picture = SKImage.FromBitmap(Art(sprite.Name, rect));
            canvas.DrawImage(picture, dest, new SKSamplingOptions(SKFilterMode.Linear), paint);
        }
        else
        {
            paint.Color = new SKColor(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
            canvas.DrawRect(dest, paint);
        }
        canvas.Restore();
    }

    private SKBitmap Art(string name, UiRect rect)
    {
        var (w, h) = (Math.Max(1, (int)MathF.Round(rect.Width)), Math.Max(1, (int)MathF.Round(rect.Height)));
        if (_art.TryGetValue((name, w, h), out var done)) return done;
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            ArtBank.Draw(name, c, w, h);
        }
        _art[(name, w, h)] = bmp;
        return bmp;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    /// <summary>The share of a text's ink area where the picture over white and the one over black differ: where the scene shows through.</summary>
    private double SeeThrough(SKBitmap overWhite, SKBitmap overBlack, UiRect ink)
    {
        int differ = 0, total = 0;
        foreach (var (x, y) in Samples(ink))
        {
            total++;
            var (a, b) = (overWhite.GetPixel(x, y), overBlack.GetPixel(x, y));
            if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 24) differ++;
        }
        return total == 0 ? 0 : (double)differ / total;
    }

    /// <summary>Pixels of the window under a rectangle, row 0 at the top, a few dozen across its shorter side.</summary>
    private IEnumerable<(int X, int Y)> Samples(UiRect ink)
    {
        var step = Math.Max(1, (int)(Math.Min(ink.Width, ink.Height) / 24));
        for (var py = (int)ink.Y; py < ink.Y + ink.Height; py += step)
        for (var px = (int)ink.X; px < ink.X + ink.Width; px += step)
        {
            var (x, y) = (px, _h - 1 - py);
            if (x >= 0 && y >= 0 && x < _w && y < _h) yield return (x, y);
        }
    }

    /// <summary>The contrast of the lettering against the picture under its ink, at the worst 5 % of it.</summary>
    private double WorstContrast(SKBitmap picture, UiRect ink, Color letters)
    {
        var fore = Luminance(letters.R, letters.G, letters.B);
        var ratios = new List<double>();
        foreach (var (x, y) in Samples(ink))
        {
            var p = picture.GetPixel(x, y);
            var back = Luminance(p.Red / 255f, p.Green / 255f, p.Blue / 255f);
            ratios.Add((Math.Max(fore, back) + 0.05) / (Math.Min(fore, back) + 0.05));
        }
        if (ratios.Count == 0) return double.PositiveInfinity; // off the window: the frame check names it
        ratios.Sort();
        return ratios[ratios.Count / 20];
    }

    private static double Luminance(float r, float g, float b)
    {
        static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);
    }
}
