using System.Numerics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;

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

    public override void Start()
    {
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
