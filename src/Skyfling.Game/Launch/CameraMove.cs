using System.Numerics;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Launch;

/// <summary>
/// Pans the level camera sideways between two limit markers while the slingshot waits for the player.
/// The scenery's parallax layers read whether panning is on and where its limits are.
/// </summary>
public sealed class CameraMove : Component
{
    public SlingShot?[] level = [];
    public SlingShot? SlingShot;
    public float dragSpeed = 5;
    public Vector3 dragOrigin;
    public bool cameraDragging;
    public GameObject? outerLeft;
    public GameObject? outerRight;
    public Vector3 move;
    public static CameraMove? instance;

    private Camera? _camera;
    // Whether the held pointer's press was seen here, so its origin is this press's and not an older one's.
    private bool _pressTaken;

    public override void Start()
    {
        instance = this;
        _camera = GetComponent<Camera>();
        var theme = Runtime.Store.GetInt(SavedKeys.Theme);
        SlingShot = theme >= 1 && theme <= level.Length ? level[theme - 1] : null;
        // The pan speed is part of how the pan feels, not a level's setting.
        dragSpeed = 5;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static bool Pinching => CameraPinchToZoom.instance is { zoom: true };

    public override void Update()
    {
        if (!Input.PointerHeld) _pressTaken = false;
        if (_camera is { orthographicSize: >= 35 } && !Pinching) return;
        if (SlingShot is not { slingshotState: SlingshotState.Idle }) return;
        if (GameManager.CurrentGameState != GameState.Playing) return;
        var x = Input.PointerPosition.X;
        var width = Runtime.ScreenWidth;
        if (x < 0.2f * width || x > width - 0.2f * width) cameraDragging = true;
        Dragging();
    }

    /// <summary>One pan step: measured from where the press began, so holding still off to one side keeps panning.</summary>
    public void Dragging()
    {
        if (!cameraDragging || Pinching) return;
        // A press on a header button belongs to the button, not to the sky behind it.
        if (Input.PointerOverUi) return;
        var screen = new Vector3(Input.PointerPosition, 0);
        if (Input.PointerDown)
        {
            dragOrigin = screen;
            _pressTaken = true;
            return;
        }
        // A press made before panning was on (or while the bird was pulled) has no origin of its own here;
        // measuring it from an older one would throw the camera across the level.
        if (!Input.PointerHeld || !_pressTaken) return;
        var cam = Runtime.Scene.MainCamera;
        if (cam is null) return;
        var d = cam.ScreenToViewportPoint(screen - dragOrigin);
        move = new Vector3(d.X * dragSpeed, 0, 0);
        var c = Transform.Position.X;
        if (move.X > 0)
        {
            if (outerRight is not null && c < outerRight.Transform.Position.X)
            {
                if (CameraFollow.instance is { } follow) follow.autoMove = false;
                Transform.Position += move;
            }
        }
        else if (outerLeft is not null && c > outerLeft.Transform.Position.X)
        {
            Transform.Position += move;
        }
    }
}
