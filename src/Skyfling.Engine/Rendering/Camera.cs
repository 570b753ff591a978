using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Rendering;

/// <summary>
/// Looks at the scene from its object's position. Orthographic size is half the visible height in world
/// units; the aspect follows the screen. Screen positions are pixels from the bottom left.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public bool orthographic = true;
    public float fieldOfView = 60f;
    public Color backgroundColor = new(0.45f, 0.7f, 0.95f);

    public float aspect => ScreenHeight <= 0 ? 1f : (float)ScreenWidth / ScreenHeight;
    public float orthoSize { get => orthographicSize; set => orthographicSize = value; }

    private int ScreenWidth => GameObject.Scene?.Runtime.ScreenWidth ?? 1280;
    private int ScreenHeight => GameObject.Scene?.Runtime.ScreenHeight ?? 720;

    public float HalfHeight => orthographicSize;
    public float HalfWidth => orthographicSize * aspect;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var x = p.X + (screen.X / ScreenWidth * 2f - 1f) * HalfWidth;
        var y = p.Y + (screen.Y / ScreenHeight * 2f - 1f) * HalfHeight;
        return new Vector3(x, y, screen.Z + p.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var x = ((world.X - p.X) / HalfWidth + 1f) * 0.5f * ScreenWidth;
        var y = ((world.Y - p.Y) / HalfHeight + 1f) * 0.5f * ScreenHeight;
        return new Vector3(x, y, world.Z - p.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / ScreenWidth, screen.Y / ScreenHeight, screen.Z);

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));
}
