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

    // What the last fit was worked out from: how much of the world the camera shows, the picture, and the
    // pose here and above as the fit left it (a scale set here or on a parent since moves the pose on).
    private Sprite? _fitSprite;
    private float _fitHalfWidth, _fitHalfHeight;
    private int _fitPose = -1;

    private void Fit()
    {
        var camera = Runtime.Scene.MainCamera;
        var sprite = GetComponent<SpriteRenderer>()?.sprite;
        if (camera is null || sprite is not { Size: { X: > 0, Y: > 0 } size })
        {
            _fitSprite = null;
            return;
        }
        float halfWidth = camera.HalfWidth, halfHeight = camera.HalfHeight;
        if (ReferenceEquals(sprite, _fitSprite) && Transform.Version == _fitPose
            && BitConverter.SingleToUInt32Bits(halfWidth) == BitConverter.SingleToUInt32Bits(_fitHalfWidth)
            && BitConverter.SingleToUInt32Bits(halfHeight) == BitConverter.SingleToUInt32Bits(_fitHalfHeight))
            return;
        var parent = GameObject.Parent?.Transform.LossyScale ?? Vector3.One;
        var s = MathF.Max(2 * halfWidth / (size.X * parent.X), 2 * halfHeight / (size.Y * parent.Y));
        var scale = new Vector3(s, s, 1);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        _fitSprite = sprite;
        _fitHalfWidth = halfWidth;
        _fitHalfHeight = halfHeight;
        _fitPose = Transform.Version;
    }
}
