using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;

namespace Skyfling.Game.Powers;

/// <summary>The speed bird: one press in flight and it shoots on faster along the line it was flying.</summary>
public sealed class GoFast : Component
{
    private KeptFind<KeyPadAim> _keyAim;
    public SlingShot? slingshot;
    public bool hasFast;
    public float speed = 1.5f;

    public override void Start()
    {
        hasFast = false;
        slingshot ??= BirdMark.FindSlingshot(this);
    }

    public override void Update() => BirdMark.Run(this);

    public override void FixedUpdate()
    {
        if (!BirdMark.Ready(this, slingshot, hasFast, ref _keyAim)) return;
        fastGoBird();
        BirdMark.PlayOwnSound(this);
        hasFast = true;
    }

    public void fastGoBird()
    {
        if (GetComponent<Rigidbody2D>() is { } body) body.velocity *= speed;
    }
}
