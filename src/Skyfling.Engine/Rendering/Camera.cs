using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Rendering;

/// <summary>
/// Looks at the scene from its object's position. Screen positions are pixels from the bottom left.
/// <para>
/// <see cref="orthographicSize"/> is half the height of the view at 16:9 or wider: a wider window shows
/// more on the sides at that height. A narrower window (4:3, or a tall one) still shows the whole 16:9
/// width, 2 × orthographicSize × 16/9, and shows more above and below instead, so a level framed for 16:9
/// never loses its sides. <see cref="HalfHeight"/> and <see cref="HalfWidth"/> are what is really visible;
/// every conversion here, the drawing and the pointer's world position go through them.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public bool orthographic = true;
    public float fieldOfView = 60f;
    public Color backgroundColor = new(0.45f, 0.7f, 0.95f);

    /// <summary>
    /// Moves only the picture, in world units (a screen shake). The transform, every conversion here and
    /// so the pointer never see it: what the player aims at stays where it is while the view trembles.
    /// </summary>
    public Vector2 drawOffset;

    public float aspect => ScreenHeight <= 0 ? 1f : (float)ScreenWidth / ScreenHeight;
    public float orthoSize { get => orthographicSize; set => orthographicSize = value; }

    private int ScreenWidth => GameObject.Scene?.Runtime.ScreenWidth ?? 1280;
    private int ScreenHeight => GameObject.Scene?.Runtime.ScreenHeight ?? 720;

    /// <summary>The narrowest width to height the view keeps whole; narrower windows see more height.</summary>
    public const float MinimumAspect = 16f / 9f;

    /// <summary>Half the visible height in world units in the current window.</summary>
    public float HalfHeight => VisibleHalfHeight(orthographicSize, ScreenWidth, ScreenHeight);

    /// <summary>Half the visible width in world units in the current window.</summary>
    public float HalfWidth => HalfHeight * aspect;

    /// <summary>Half the visible height for a camera of <paramref name="orthographicSize"/> on a screen of this size.</summary>
    public static float VisibleHalfHeight(float orthographicSize, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return orthographicSize;
        var aspect = (float)screenWidth / screenHeight;
        return aspect < MinimumAspect ? orthographicSize * MinimumAspect / aspect : orthographicSize;
    }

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
