using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.UI;

/// <summary>
/// Adds the laid-out UI's draw commands: screen canvases to the screen list, world canvases and loose world
/// Texts and Images among the sprites on their layer (the frame sorts the world list once all are in).
/// </summary>
internal sealed class UiPainter
{
    public void Paint(UiLayout layout, DrawList list)
    {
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
                var tint = g is Image && button is { Enabled: true, IsRemoved: false } b ? b.CurrentTint : Color.White;
                if (!g.Refresh(new UiDrawContext(node.Rect, node.Unit, node.Rotation, tint), node.Layer, node.Order)) continue;
                if (node.World) list.AddWorld(g, g.Rebuilds, in g.Built);
                else list.AddScreen(g, g.Rebuilds, in g.Built);
            }
        }
    }
}
