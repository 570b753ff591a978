using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Launch;

/// <summary>
/// Shifts a backdrop layer while the player holds the pointer, once the camera may be panned. Each frame's
/// shift is the layer's own x times <see cref="speed"/>, not the camera's travel: a small negative speed
/// eases the layer in toward x = 0, where it rests, and a positive one pushes it out until it passes a
/// pan limit.
/// </summary>
public sealed class ParallaxScrolling : Component
{
    public float speed;
    public bool touch;

    public override void Start()
    {
        touch = false;
    }

    public override void Update()
    {
        if (Input.PointerDown) touch = true;
        else if (Input.PointerUp) touch = false;

        // The shared instance may still name the panner of a scene that is no longer this one.
        if (CameraMove.instance is not { } panner || panner.IsRemoved || panner.GameObject.Scene != GameObject.Scene) return;
        if (!panner.cameraDragging || !touch) return;

        var x = Transform.Position.X;
        var d = x * speed;
        if (d > 0)
        {
            if (panner.outerRight.Exists() && x < panner.outerRight!.Transform.Position.X) Shift(d);
        }
        else if (panner.outerLeft.Exists() && x > panner.outerLeft!.Transform.Position.X) Shift(d);
    }

    private void Shift(float d) => Transform.Position += new Vector3(d, 0, 0);
}
