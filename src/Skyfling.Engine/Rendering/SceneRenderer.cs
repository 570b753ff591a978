using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Rendering;

/// <summary>Placeholder until sprites and lines land: fills the world part of the draw list.</summary>
public static class SceneRenderer
{
    internal static void Build(Scene scene, DrawList list)
    {
        if (scene.MainCamera is { } cam)
        {
            var p = cam.Transform.Position;
            list.CameraPosition = new(p.X, p.Y);
            list.CameraHalfHeight = cam.orthographicSize;
            list.Background = cam.backgroundColor;
            list.HasCamera = true;
        }
        list.SortWorld();
    }
}
