using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.UI;

/// <summary>
/// Adds the laid-out UI's draw commands: screen canvases to the screen list, world canvases and loose world
/// Texts and Images among the sprites on their layer (the frame sorts the world list once all are in).
/// </summary>
internal sealed class UiPainter
{
    // What the last paint added, in order, and the button tints it used: a frame in which nothing of the
    // UI changed adds the same commands again without laying anything out.
    private readonly List<(Graphic Graphic, bool World)> _added = new();
    private readonly List<(Button Button, Color Tint)> _tints = new();

    /// <summary>Adds last paint's commands again, as they were.</summary>
    public void Repeat(DrawList list)
    {
        var added = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_added);
        for (var i = 0; i < added.Length; i++)
        {
            var g = added[i].Graphic;
            if (added[i].World) list.AddWorld(g, g.Rebuilds, in g.Built);
            else list.AddScreen(g, g.Rebuilds, in g.Built);
        }
    }

    /// <summary>Whether every button tints its pictures as in the last paint (a press or release changes it).</summary>
    public bool TintsAsPainted()
    {
        var tints = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tints);
        for (var i = 0; i < tints.Length; i++)
            if (!Bits.Same(tints[i].Button.CurrentTint, tints[i].Tint)) return false;
        return true;
    }

    public void Paint(UiLayout layout, DrawList list)
    {
        _added.Clear();
        _tints.Clear();
        var nodes = layout.NodeSpan;
        for (var n = 0; n < nodes.Length; n++)
        {
            ref readonly var node = ref nodes[n];
            // Scrolled out of its list's window: skip it. What is partly inside is drawn whole.
            var shown = node.Clip.Intersect(node.Rect);
            if ((shown.Width <= 0 && node.Rect.Width > 0) || (shown.Height <= 0 && node.Rect.Height > 0)) continue;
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
                if (!g.Refresh(new UiDrawContext(node.Rect, node.Unit, node.Rotation, tint), node.Layer, node.Order)) continue;
                if (node.World) list.AddWorld(g, g.Rebuilds, in g.Built);
                else list.AddScreen(g, g.Rebuilds, in g.Built);
                _added.Add((g, node.World));
            }
        }
    }
}
