/*
 * Compares the distance between two touches now and one frame earlier, and grows or shrinks the
 * camera's orthographic size to match. While both touches last, `zoom` stays true; CameraMove and
 * ZoomControl read it through `instance` and hold off their own panning and sizing.
 */
using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;

namespace Skyfling.Game.Launch;

/// <summary>
/// Two-finger zoom of the level camera between sizes 25 and 40. Zooming out also slides the camera toward
/// the middle of the level, once per pinch, so the wider view takes in both ends.
/// </summary>
public sealed class CameraPinchToZoom : Component
{
    public const float MinSize = 25f;
    public const float MaxSize = 40f;

    public float zoomModidierSpeed = 0.05f;
    public bool zoom;
    public bool stop;
    public Vector3 prevpos;
    public static CameraPinchToZoom? instance;

    private Camera? _camera;

    public override void Start()
    {
        instance = this;
        _camera = GetComponent<Camera>();
    }

    public override void OnDestroy()
    {
        // Clears the reference only while it still names this component, so a newer one's
        // registration survives.
        if (instance == this) instance = null;
    }

    public override void Update()
    {
        if (_camera is null) return;
        if (Input.TouchCount == 2)
        {
            if (CameraFollow.instance is { } follow) follow.autoMove = false;
            zoom = true;
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            var before = Vector2.Distance(t0.Position - t0.DeltaPosition, t1.Position - t1.DeltaPosition);
            var now = Vector2.Distance(t0.Position, t1.Position);
            // Relative finger movement, not the change in distance: deltas of (10, 0) and (-10, 0)
            // give 20 * 0.05 = 1 size unit.
            var step = (t0.DeltaPosition - t1.DeltaPosition).Length() * zoomModidierSpeed;
            if (before > now)
            {
                _camera.orthographicSize += step;
                prevpos = Transform.Position;
                if (!stop)
                {
                    var slide = 30 * Clock.DeltaTime;
                    // Each slide also resets y to 0 and z to -10; within 1 of x = 0, `stop` ends
                    // sliding until the touch count leaves two.
                    if (prevpos.X > 1) Transform.Position = new Vector3(prevpos.X - slide, 0, -10);
                    else if (prevpos.X < -1) Transform.Position = new Vector3(prevpos.X + slide, 0, -10);
                    else stop = true;
                }
            }
            else if (before < now)
            {
                _camera.orthographicSize -= step;
            }
        }
        else
        {
            zoom = false;
            stop = false;
        }
        // Runs without a pinch too, so a size of 20 set elsewhere becomes 25 here.
        _camera.orthographicSize = Math.Clamp(_camera.orthographicSize, MinSize, MaxSize);
    }
}
