using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Rendering;

/// <summary>Fills the world part of the draw list: the camera, then every visible sprite and line in drawing order.</summary>
public static class SceneRenderer
{
    /// <summary>Adds the world's commands unsorted; the list is sorted once the UI has added its world commands too.</summary>
    internal static void Build(Scene scene, DrawList list, WorldDrawables drawables)
    {
        if (scene.MainCamera is { } cam)
        {
            var p = cam.Transform.Position;
            list.CameraPosition = new(p.X + cam.drawOffset.X, p.Y + cam.drawOffset.Y);
            list.CameraHalfHeight = cam.HalfHeight;
            list.Background = cam.backgroundColor;
            list.HasCamera = true;
        }
        // Tree order is the tie-break between equal layer and order; the list keeps it.
        var items = drawables.For(scene);
        var layers = scene.Runtime.SortingLayers;
        for (var i = 0; i < items.Count; i++)
        {
            switch (items[i])
            {
                case SpriteRenderer sr:
                    sr.AddCommandInActiveObject(list, layers);
                    break;
                case LineRenderer lr:
                    lr.BuildCommands(list);
                    break;
            }
        }
    }
}
