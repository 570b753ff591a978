/*
 * Update marks the pressed bird, and a later physics step splits it once BirdMark.Ready finds it
 * marked, in flight and triggered, with hasMulti limiting this to one split.
 */
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;

namespace Skyfling.Game.Powers;

/// <summary>The splitting bird: one press in flight sends a second, faster bird off from the same spot.</summary>
public sealed class MultiBirds : Component
{
    private KeptFind<KeyPadAim> _keyAim;
    public SlingShot? slingshot;
    public bool hasMulti;
    public Template? BirdPrefab;
    public float Velocity = 1.2f;

    public override void Start()
    {
        hasMulti = false;
        slingshot ??= BirdMark.FindSlingshot(this);
    }

    public override void Update() => BirdMark.Run(this);

    public override void FixedUpdate()
    {
        if (!BirdMark.Ready(this, slingshot, hasMulti, ref _keyAim)) return;
        multiBirds();
        BirdMark.PlayOwnSound(this);
        // Set even when multiBirds returned early for want of a prefab or body, so the power is
        // spent either way.
        hasMulti = true;
    }

    public void multiBirds()
    {
        if (BirdPrefab is null || GetComponent<Rigidbody2D>() is not { } body) return;
        var v = body.velocity;
        var w = body.angularVelocity;
        var copy = Instantiate(BirdPrefab, Transform.Position, Transform.Rotation);
        if (copy.GetComponent<Rigidbody2D>() is not { } copyBody) return;
        // At the default 1.2, a bird flying at (10, 5) sends its copy off at (12, 6) with half the
        // spin.
        copyBody.velocity = v * Velocity;
        copyBody.angularVelocity = w * 0.5f;
    }
}
