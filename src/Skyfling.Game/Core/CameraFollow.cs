using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Launch;

namespace Skyfling.Game.Core;

/// <summary>Keeps the camera on the thrown bird within bounds and glides it home between throws.</summary>
public sealed class CameraFollow : Component
{
    public Vector3 StartingPosition;
    public const float minCameraX = -10f;
    public const float maxCameraX = 20f;
    public bool IsFollowing;
    public GameObject? BirdToFollow;
    public float speed = 25f;
    public bool autoMove;
    public static CameraFollow? instance;

    // The camera beside it, asked for every frame.
    private KeptComponent<Camera> _camera;

    public override void Start()
    {
        instance = this;
        autoMove = true;
        StartingPosition = new Vector3(-10, 0, -10);
    }

    public override void Update()
    {
        // A press while two fingers pinch is part of the zoom, not a call to glide home.
        if (Input.PointerDown && !IsFollowing && CameraPinchToZoom.instance is not { zoom: true }) autoMove = true;
        if (_camera.Of(GameObject) is { orthographicSize: >= 35 }) return;
        if (IsFollowing)
        {
            if (BirdToFollow.Exists())
            {
                var x = Math.Clamp(BirdToFollow!.Transform.Position.X, minCameraX, maxCameraX);
                Transform.Position = new Vector3(x, StartingPosition.Y, StartingPosition.Z);
            }
            else IsFollowing = false;
        }
        // The glide stops at home, not a step beyond it: one slow frame near the end (a load, a collection)
        // would otherwise leave the slingshot off its place on the screen until the next throw.
        var at = Transform.Position;
        if (autoMove && at.X > -10)
            Transform.Position = new Vector3(MathF.Max(at.X - speed * Clock.DeltaTime, -10), at.Y, at.Z);
        else autoMove = false;
    }
}
