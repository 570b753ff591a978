using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Launch;

/// <summary>
/// Mouse-wheel zoom of the camera it sits on, in steps of 2.5 between sizes 20 and 30. It holds the size
/// every frame, so it yields to a pinch on the same camera while one is under way and then carries on
/// from the size the pinch left.
/// </summary>
public sealed class ZoomControl : Component
{
    public const float Step = 2.5f;
    public const float Closest = 20f;
    public const float Farthest = 30f;

    public float roomSize = 30;

    private Camera? _camera;
    private bool _pinching;

    public override void Start() => _camera = GetComponent<Camera>();

    public override void Update()
    {
        if (_camera is null) return;
        var pinching = CameraPinchToZoom.instance is { zoom: true };
        if (pinching)
        {
            _pinching = true;
            return;
        }
        if (_pinching)
        {
            _pinching = false;
            roomSize = _camera.orthographicSize;
        }
        var wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel > 0 && roomSize > Closest) roomSize -= Step;
        if (wheel < 0 && roomSize < Farthest) roomSize += Step;
        _camera.orthographicSize = roomSize;
    }
}
