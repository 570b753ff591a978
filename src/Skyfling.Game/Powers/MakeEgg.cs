using System.Numerics;
using Skyfling.Engine.Physics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;

namespace Skyfling.Game.Powers;

/// <summary>The egg bird: one press in flight drops a heavy egg and kicks the bird off steeply up and forward.</summary>
public sealed class MakeEgg : Component
{
    private KeptFind<KeyPadAim> _keyAim;
    public SlingShot? slingshot;
    public bool hasMake;
    public Template? eggPrefab;

    public override void Start()
    {
        hasMake = false;
        slingshot ??= BirdMark.FindSlingshot(this);
    }

    public override void Update() => BirdMark.Run(this);

    public override void FixedUpdate()
    {
        if (!BirdMark.Ready(this, slingshot, hasMake, ref _keyAim)) return;
        makeEgg();
        BirdMark.PlayOwnSound(this);
        hasMake = true;
    }

    public void makeEgg()
    {
        if (eggPrefab is not null) Instantiate(eggPrefab, Transform.Position, Transform.Rotation);
        if (GetComponent<Rigidbody2D>() is not { } body) return;
        // The kick always goes up and forward, whichever way the bird was flying.
        var s = body.velocity.Length();
        body.velocity = new Vector2(2 * s, 2 * s);
    }
}
