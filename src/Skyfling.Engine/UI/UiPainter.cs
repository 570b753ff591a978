using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.UI;

/// <summary>
/// Adds the laid-out UI's draw commands: screen canvases to the screen list, world canvases and loose world
/// Texts and Images among the sprites on their layer.
/// </summary>
internal sealed class UiPainter
{
    private readonly List<DrawCommand> _scratch = new();

    public void Paint(IReadOnlyList<UiNode> nodes, DrawList list)
    {
        var addedWorld = false;
        for (var n = 0; n < nodes.Count; n++)
        {
            var node = nodes[n];
            // Scrolled out of its list's window: skip it. What is partly inside is drawn whole.
            var shown = node.Clip.Intersect(node.Rect);
            if ((shown.Width <= 0 && node.Rect.Width > 0) || (shown.Height <= 0 && node.Rect.Height > 0)) continue;
            var comps = node.Obj.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                var tint = g is Image && node.Obj.GetComponent<Button>() is { IsActiveAndEnabled: true } b ? b.CurrentTint : Color.White;
                _scratch.Clear();
                g.Emit(new UiDrawContext(node.Rect, node.Unit, node.Rotation, tint), _scratch);
                for (var k = 0; k < _scratch.Count; k++)
                {
                    var cmd = _scratch[k];
                    cmd.Layer = node.Layer;
                    cmd.Order = node.Order;
                    if (node.World) { list.AddWorld(cmd); addedWorld = true; }
                    else list.AddScreen(cmd);
                }
            }
        }
        if (addedWorld) list.SortWorld();
    }
}
