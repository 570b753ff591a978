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
        drawables.AddTo(scene, list);
    }
}
