using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Rendering;

/// <summary>
/// Scales a backdrop sprite so it covers the main camera's whole view, whatever the window's shape or the
/// camera's zoom. The picture keeps its proportions: a wide window crops its top and bottom, a narrow one
/// its sides, and no bare background shows at the edges. Meant for a sprite that hangs under the camera.
/// </summary>
public sealed class CoverView : Component
{
    public override void Start() => Fit();

    public override void Update() => Fit();

    private void Fit()
    {
        var camera = Runtime.Scene.MainCamera;
        var sprite = GetComponent<SpriteRenderer>()?.sprite;
        if (camera is null || sprite is not { Size: { X: > 0, Y: > 0 } size }) return;
        var parent = GameObject.Parent?.Transform.LossyScale ?? Vector3.One;
        var s = MathF.Max(2 * camera.HalfWidth / (size.X * parent.X), 2 * camera.HalfHeight / (size.Y * parent.Y));
        var scale = new Vector3(s, s, 1);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
