using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Rendering;

/// <summary>Fills the world part of the draw list: the camera, then every visible sprite and line in drawing order.</summary>
public static class SceneRenderer
{
    internal static void Build(Scene scene, DrawList list)
    {
        if (scene.MainCamera is { } cam)
        {
            var p = cam.Transform.Position;
            list.CameraPosition = new(p.X + cam.drawOffset.X, p.Y + cam.drawOffset.Y);
            list.CameraHalfHeight = cam.HalfHeight;
            list.Background = cam.backgroundColor;
            list.HasCamera = true;
        }
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], list);
        list.SortWorld();
    }

    // Tree order is the tie-break between equal layer and order, so walk depth first, parents before children.
    private static void Visit(GameObject obj, DrawList list)
    {
        if (obj.IsRemoved || !obj.ActiveSelf) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case SpriteRenderer sr when sr.TryBuildCommandInActiveObject(out var cmd):
                    list.AddWorld(cmd);
                    break;
                case LineRenderer lr:
                    lr.BuildCommands(list);
                    break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], list);
    }
}
