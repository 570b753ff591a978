using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.UI;

/// <summary>
/// Adds the laid-out UI's draw commands: screen canvases to the screen list, world canvases and loose world
/// Texts and Images among the sprites on their layer (the frame sorts the world list once all are in).
/// </summary>
internal sealed class UiPainter
{
    // What the last paint added, in order, and the button tints it used: a frame in which nothing of the
    // UI changed adds the same commands again without laying anything out. Every graphic the paint looked
    // at is kept per root with whether it drew, and so is the paint before, so a root whose layout stands
    // adds its commands of then and makes again only the graphics whose fields were set.
    private List<(Graphic Graphic, bool World)> _added = new();
    private List<Seen> _seen = new(), _keptSeen = new();
    private List<(Button Button, Color Tint)> _tints = new(), _keptTints = new();
    private List<Span> _spans = new(), _keptSpans = new();

    // A graphic a paint looked at: the node it hangs at, counted from its root's first, and whether it drew.
    private readonly record struct Seen(Graphic Graphic, int Node, bool World, bool Drew);

    private readonly record struct Span(GameObject Root, int SeenStart, int SeenCount, int TintStart, int TintCount);

    // The list the last paint or repeat wrote its commands into, how many screen commands that list had seen
    // written once they were in, and how many of the commands went among the world's.
    private DrawList? _wroteTo;
    private int _wroteAt, _worldAdded;

    /// <summary>Frames whose UI, all on the screen, took its commands as the list still held them (tests check it happens).</summary>
    public int ScreensKept { get; private set; }

    /// <summary>Adds last paint's commands again, as they were.</summary>
    public void Repeat(DrawList list)
    {
        // Nothing was made again since, so the commands in the screen slots are these very ones while no one
        // has written a screen slot of that list since; world commands follow the world's, wherever those end.
        if (_worldAdded == 0 && ReferenceEquals(list, _wroteTo) && list.KeepScreen(_added.Count, _wroteAt))
        {
            ScreensKept++;
            return;
        }
        var added = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_added);
        for (var i = 0; i < added.Length; i++)
        {
            var g = added[i].Graphic;
            if (added[i].World) list.AddWorld(g, g.Rebuilds, in g.Built);
            else list.AddScreen(g, g.Rebuilds, in g.Built);
        }
        Wrote(list);
    }

    private void Wrote(DrawList list)
    {
        _wroteTo = list;
        _wroteAt = list.ScreenWrites;
    }

    /// <summary>Whether every button tints its pictures as in the last paint (a press or release changes it).</summary>
    public bool TintsAsPainted()
    {
        var tints = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tints);
        for (var i = 0; i < tints.Length; i++)
            if (!Bits.Same(tints[i].Button.CurrentTint, tints[i].Tint)) return false;
        return true;
    }

    /// <summary>Roots that added the commands the paint before made (tests check both ways are taken).</summary>
    public int RootsRepeated { get; private set; }

    /// <summary>
    /// Adds the commands of <paramref name="layout"/>; with <paramref name="keepUnchanged"/> a root whose nodes
    /// the layout kept adds the commands it made in the last paint, made again where a graphic's fields were set.
    /// </summary>
    public void Paint(UiLayout layout, DrawList list, bool keepUnchanged)
    {
        (_seen, _keptSeen) = (_keptSeen, _seen);
        (_tints, _keptTints) = (_keptTints, _tints);
        (_spans, _keptSpans) = (_keptSpans, _spans);
        _added.Clear();
        _seen.Clear();
        _tints.Clear();
        _spans.Clear();
        var roots = layout.Spans;
        var nodes = layout.NodeSpan;
        for (var r = 0; r < roots.Length; r++)
        {
            ref readonly var root = ref roots[r];
            var seenStart = _seen.Count;
            var tintStart = _tints.Count;
            if (!(keepUnchanged && !root.Fresh && Repeat(layout, in root, list)))
                for (var n = 0; n < root.NodeCount; n++) PaintNode(layout, nodes, root.NodeStart, n, list);
            root.Obj.UiPaintSlot = _spans.Count;
            _spans.Add(new Span(root.Obj, seenStart, _seen.Count - seenStart, tintStart, _tints.Count - tintStart));
        }
        _worldAdded = 0;
        foreach (var (_, world) in _added)
            if (world) _worldAdded++;
        Wrote(list);
    }

    // What one root's graphics drew in the last paint, drawn again; those whose fields were set since are made again.
    private bool Repeat(UiLayout layout, in UiLayout.RootSpan root, DrawList list)
    {
        var slot = root.Obj.UiPaintSlot;
        if ((uint)slot >= (uint)_keptSpans.Count || _keptSpans[slot].Root != root.Obj) return false;
        var kept = _keptSpans[slot];
        var nodes = layout.NodeSpan;
        for (var i = kept.SeenStart; i < kept.SeenStart + kept.SeenCount; i++)
        {
            var seen = _keptSeen[i];
            var g = seen.Graphic;
            var drew = seen.Drew;
            if (root.Repaint && g.PaintChanged)
            {
                ref readonly var node = ref nodes[root.NodeStart + seen.Node];
                drew = g.Refresh(new UiDrawContext(node.Rect, node.Unit, node.Rotation, TintOf(layout, root.NodeStart + seen.Node, g)), node.Layer, node.Order);
            }
            _seen.Add(seen with { Drew = drew });
            if (!drew) continue;
            if (seen.World) list.AddWorld(g, g.Rebuilds, in g.Built);
            else list.AddScreen(g, g.Rebuilds, in g.Built);
            _added.Add((g, seen.World));
        }
        for (var i = kept.TintStart; i < kept.TintStart + kept.TintCount; i++) _tints.Add(_keptTints[i]);
        RootsRepeated++;
        return true;
    }

    /// <summary>Roots made again in place by <see cref="TryPatch"/> (tests check it happens).</summary>
    public int RootsPatched { get; private set; }

    /// <summary>
    /// For a frame in which the UI's objects are those of the last paint and only <paramref name="roots"/> had
    /// their pose or graphics' fields set: lays those out again in place (<paramref name="relay"/> says which),
    /// makes their graphics again and adds the last paint's commands with those. False when one of them now
    /// shows other graphics than it did (moved out of view, a graphic switched, one that draws nothing now);
    /// nothing is added then, and that root is marked to be laid out and painted afresh.
    /// </summary>
    public bool TryPatch(UiLayout layout, DrawList list, ReadOnlySpan<GameObject> roots, int width, int height)
    {
        var screenRemade = false;
        var nodes = layout.NodeSpan;
        for (var r = 0; r < roots.Length; r++)
        {
            var obj = roots[r];
            var span = layout.SpanOf(obj);
            // Not laid out (hidden since it was marked): it draws nothing, as the last paint had it.
            if (span < 0) continue;
            var slot = obj.UiPaintSlot;
            if ((uint)slot >= (uint)_spans.Count || _spans[slot].Root != obj) return false;
            var relay = obj.UiRootChanged;
            if (relay && !layout.RelayRoot(span, width, height)) return false;
            var root = layout.Spans[span];
            nodes = layout.NodeSpan;
            var kept = _spans[slot];
            if (relay)
            {
                // Laid out again, every graphic is looked at, as a fresh paint would: the same ones must show. (A
                // root that fails here is laid out afresh anyway, being marked so.)
                var k = kept.SeenStart;
                var end = k + kept.SeenCount;
                for (var o = 0; o < root.NodeCount; o++)
                {
                    var n = root.NodeStart + o;
                    ref readonly var node = ref nodes[n];
                    var shown = node.Clip.Intersect(node.Rect);
                    if ((shown.Width <= 0 && node.Rect.Width > 0) || (shown.Height <= 0 && node.Rect.Height > 0)) continue;
                    var graphics = layout.GraphicsOf(n, out var button);
                    for (var i = 0; i < graphics.Length; i++)
                    {
                        var g = graphics[i];
                        if (!g.Enabled || g.IsRemoved) continue;
                        if (k == end || _seen[k].Graphic != g || _seen[k].Node != o) return false;
                        var tint = g is Image && button is { Enabled: true, IsRemoved: false } b ? b.CurrentTint : Color.White;
                        var rebuilds = g.Rebuilds;
                        if (g.Refresh(new UiDrawContext(node.Rect, node.Unit, node.Rotation, tint), node.Layer, node.Order) != _seen[k].Drew)
                            return false;
                        if (!node.World && g.Rebuilds != rebuilds) screenRemade = true;
                        k++;
                    }
                }
                if (k != end) return false;
            }
            else if (obj.UiRootRepaint)
            {
                for (var i = kept.SeenStart; i < kept.SeenStart + kept.SeenCount; i++)
                {
                    var seen = _seen[i];
                    var g = seen.Graphic;
                    if (!g.PaintChanged) continue;
                    var n = root.NodeStart + seen.Node;
                    ref readonly var node = ref nodes[n];
                    var rebuilds = g.Rebuilds;
                    if (g.Refresh(new UiDrawContext(node.Rect, node.Unit, node.Rotation, TintOf(layout, n, g)), node.Layer, node.Order) != seen.Drew)
                        return Afresh(obj);
                    if (!seen.World && g.Rebuilds != rebuilds) screenRemade = true;
                }
            }
        }
        RootsPatched += roots.Length;
        // The screen commands the list holds are this paint's while none of them was made again and nothing else
        // wrote a screen slot of that list since; the world's follow the sprites, wherever those end.
        var keepScreen = !screenRemade && ReferenceEquals(list, _wroteTo) && list.KeepScreen(_added.Count - _worldAdded, _wroteAt);
        var added = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_added);
        for (var i = 0; i < added.Length; i++)
        {
            var g = added[i].Graphic;
            if (added[i].World) list.AddWorld(g, g.Rebuilds, in g.Built);
            else if (!keepScreen) list.AddScreen(g, g.Rebuilds, in g.Built);
        }
        Wrote(list);
        return true;
    }

    // The root is laid out and painted whole by the paint that follows: what this one made of it may not stand.
    private static bool Afresh(GameObject root)
    {
        root.UiRootChanged = true;
        return false;
    }

    // The button tint a picture takes; the paint that first looked at it recorded the tint (see TintsAsPainted).
    private static Color TintOf(UiLayout layout, int node, Graphic g)
    {
        layout.GraphicsOf(node, out var button);
        return g is Image && button is { Enabled: true, IsRemoved: false } b ? b.CurrentTint : Color.White;
    }

    private void PaintNode(UiLayout layout, ReadOnlySpan<UiNode> nodes, int rootStart, int offset, DrawList list)
    {
        var n = rootStart + offset;
        ref readonly var node = ref nodes[n];
        // Scrolled out of its list's window: skip it. What is partly inside is drawn whole.
        var shown = node.Clip.Intersect(node.Rect);
        if ((shown.Width <= 0 && node.Rect.Width > 0) || (shown.Height <= 0 && node.Rect.Height > 0)) return;
        // Every laid-out object hangs in an active chain, so switched on and not removed is enough.
        var graphics = layout.GraphicsOf(n, out var button);
        for (var i = 0; i < graphics.Length; i++)
        {
            var g = graphics[i];
            if (!g.Enabled || g.IsRemoved) continue;
            var tint = Color.White;
            if (g is Image && button is { Enabled: true, IsRemoved: false } b)
            {
                tint = b.CurrentTint;
                _tints.Add((b, tint));
            }
            var drew = g.Refresh(new UiDrawContext(node.Rect, node.Unit, node.Rotation, tint), node.Layer, node.Order);
            _seen.Add(new Seen(g, offset, node.World, drew));
            if (!drew) continue;
            if (node.World) list.AddWorld(g, g.Rebuilds, in g.Built);
            else list.AddScreen(g, g.Rebuilds, in g.Built);
            _added.Add((g, node.World));
        }
    }
}
