using System.Numerics;
using Skyfling.Engine;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;
using Skyfling.Game.Launch;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Tests.Launch;

/// <summary>
/// A level camera on its own: the camera controls a test asks for, pan limits at x = −10 and 30, and a
/// bare slingshot (no bird) whose state the test sets, in a running level unless the test says otherwise.
/// Screen 1000 × 720 unless given, 60 frames a second.
/// </summary>
internal sealed class CameraRig
{
    public const float LeftLimit = -10, RightLimit = 30;

    public CameraRig(Vector3 cameraAt, bool move = true, bool pinch = false, bool follow = false, bool wheel = false,
        bool fixAspect = false, float size = 25, int width = 1000, int height = 720)
    {
        // An earlier test's pinch may still be registered; this camera has its own or none.
        CameraPinchToZoom.instance = null;
        Runtime = new GameRuntime { ScreenWidth = width, ScreenHeight = height };
        Runtime.Store.SetInt(SavedKeys.Theme, 1);
        Runtime.Scenes.Register("CameraRig", s =>
        {
            var sling = s.CreateObject("Slingshot").AddComponent<SlingShot>();
            var left = s.CreateObject("Left");
            left.Transform.Position = new Vector3(LeftLimit, 0, 0);
            var right = s.CreateObject("Right");
            right.Transform.Position = new Vector3(RightLimit, 0, 0);
            var cam = s.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = cameraAt;
            cam.AddComponent<Camera>().orthographicSize = size;
            if (follow) cam.AddComponent<CameraFollow>();
            if (move)
            {
                var m = cam.AddComponent<CameraMove>();
                m.level = [sling, sling, sling, sling, sling, sling];
                m.outerLeft = left;
                m.outerRight = right;
            }
            if (pinch) cam.AddComponent<CameraPinchToZoom>();
            if (wheel) cam.AddComponent<ZoomControl>().roomSize = 30;
            if (fixAspect) cam.AddComponent<CameraFixAspectRatio>();
        });
        Runtime.OpenScene("CameraRig");
        Host = new HeadlessHost(Runtime);
        GameManager.CurrentGameState = GameState.Playing;
        // The pointer rests mid-screen, where seeing it does not turn panning on.
        Host.PointerMove(new Vector2(width / 2f, height / 2f));
        Host.Step();
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public GameObject CameraObject => Runtime.Scene.Find("Main Camera")!;
    public Camera Camera => CameraObject.GetComponent<Camera>()!;
    public Vector3 CameraAt => CameraObject.Transform.Position;
    public CameraMove Move => CameraObject.GetComponent<CameraMove>()!;
    public CameraFollow Follow => CameraObject.GetComponent<CameraFollow>()!;
    public CameraPinchToZoom Pinch => CameraObject.GetComponent<CameraPinchToZoom>()!;
    public ZoomControl Wheel => CameraObject.GetComponent<ZoomControl>()!;
    public SlingShot Sling => Runtime.Scene.Find<SlingShot>()!;

    public float Mid => Runtime.ScreenHeight / 2f;

    /// <summary>Shows the pointer in the left fifth of the screen once, which turns panning on.</summary>
    public void EnablePanning()
    {
        Host.PointerMove(new Vector2(10, Mid));
        Host.Step();
    }

    /// <summary>Presses at screen x, then holds the pointer at x + dx for the given frames.</summary>
    public void Drag(float x, float dx, int heldFrames)
    {
        Host.PointerDown(new Vector2(x, Mid));
        Host.Step();
        Host.PointerMove(new Vector2(x + dx, Mid));
        Host.Step(heldFrames);
    }
}
