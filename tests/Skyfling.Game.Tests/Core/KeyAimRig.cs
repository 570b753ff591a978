using System.Numerics;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Input;
using Skyfling.Engine.Physics;
using Skyfling.Game.Core;
using Skyfling.Game.Tests.Hud;

namespace Skyfling.Game.Tests.Core;

/// <summary>
/// The shipped first level with a bird waiting on the slingshot, played with keys, a controller or the
/// pointer through the headless host.
/// </summary>
internal sealed class KeyAimRig
{
    public KeyAimRig(int trajectory = 0)
    {
        Hud = new HudRig("Level1", trajectory: trajectory);
        Assert.True(Hud.Player.WaitForAim());
    }

    public HudRig Hud { get; }
    public HeadlessHost Host => Hud.Player.Host;
    public InputState Input => Hud.Runtime.Input;
    public SlingShot Sling => Hud.Scene.Find<SlingShot>()!;
    public KeyPadAim Aim => Hud.Scene.Find<KeyPadAim>()!;
    public PullStrength Gauge => Hud.Scene.Find<PullStrength>()!;
    public Vector2 Middle => new(Sling.SlingshotMiddleVector.X, Sling.SlingshotMiddleVector.Y);
    public Vector2 Bird => new(Sling.BirdToThrow!.Transform.Position.X, Sling.BirdToThrow.Transform.Position.Y);
    public Rigidbody2D Body => Sling.BirdToThrow!.GetComponent<Rigidbody2D>()!;

    /// <summary>A tap: the key down for one frame, then up for one.</summary>
    public void Tap(Key key, int times = 1)
    {
        for (var i = 0; i < times; i++) Host.PressKey(key);
    }

    /// <summary>Holds a key down for this many frames, then lets it go.</summary>
    public void Hold(Key key, int frames)
    {
        Input.SetKey(key, true);
        Host.Step(frames);
        Input.SetKey(key, false);
        Host.Step();
    }

    public void Press(PadButton button)
    {
        Input.SetPadButton(button, true);
        Host.Step();
        Input.SetPadButton(button, false);
        Host.Step();
    }

    /// <summary>Presses on the bird with the pointer and drags it to the world point in small steps, then holds still.</summary>
    public void PointerPull(Vector2 to, int steps = 8)
    {
        var from = Bird;
        Host.PointerDown(Host.ToScreen(from));
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.PointerMove(Host.ToScreen(Vector2.Lerp(from, to, i / (float)steps)));
            Host.Step();
        }
        Host.Step(3);
    }

    /// <summary>The pull point <paramref name="pull"/> units behind the fork for a launch <paramref name="degrees"/> above the horizon.</summary>
    public Vector2 PullPoint(float degrees, float pull)
    {
        var rad = (degrees + 180f) * MathF.PI / 180f;
        return Middle + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * pull;
    }
}
