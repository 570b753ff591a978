using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Launch;

/// <summary>A plain pinch zoom for any camera: the orthographic size, or the field of view of a perspective one.</summary>
public sealed class CameraZoomInOut : Component
{
    public float perspectiveZoomSpeed = 0.5f;
    public float orthoZoomSpeed;

    public override void Update()
    {
        if (Input.TouchCount != 2) return;
        var cam = Runtime.Scene.MainCamera;
        if (cam is null) return;
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        var before = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
        var now = Vector2.Distance(t0.Position, t1.Position);
        var diff = before - now;
        if (cam.orthographic)
            cam.orthographicSize = MathF.Max(cam.orthographicSize + diff * orthoZoomSpeed, 0.1f);
        else
            cam.fieldOfView = Math.Clamp(cam.fieldOfView + diff * perspectiveZoomSpeed, 0.1f, 179.9f);
    }
}
