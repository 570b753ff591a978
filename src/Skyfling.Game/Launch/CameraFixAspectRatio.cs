using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Launch;

/// <summary>Opens the view wider once at start on a tall, narrow screen.</summary>
public sealed class CameraFixAspectRatio : Component
{
    public const float NarrowSize = 40f;

    public override void Start()
    {
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        int w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
        if (w <= 0 || h <= 0) return;
        // Worked in decimal from the pixel counts: a float width-to-height of 0.605 is a hair above 0.605
        // and would round the wrong way.
        var r = Math.Round((decimal)w * 100 / h, MidpointRounding.ToEven) / 100;
        if (r <= 0.6m) cam.orthographicSize = NarrowSize;
    }
}
