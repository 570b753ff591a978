using System.Numerics;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;

namespace Skyfling.Game.Powers;

/// <summary>The grow bird: one press in flight and it swells to a heavy-hitting giant; its collider grows with it.</summary>
public sealed class Zoom : Component
{
    private KeptFind<KeyPadAim> _keyAim;
    /// <summary>The size the bird grows to, whatever its size before.</summary>
    public const float GrownScale = 4f;
    /// <summary>How long the growing takes, in game seconds.</summary>
    public const float GrowSeconds = 0.5f;

    public SlingShot? slingshot;
    public bool hasZoom;

    public override void Start()
    {
        hasZoom = false;
        slingshot ??= BirdMark.FindSlingshot(this);
    }

    public override void Update() => BirdMark.Run(this);

    public override void FixedUpdate()
    {
        if (!BirdMark.Ready(this, slingshot, hasZoom, ref _keyAim)) return;
        fastGoBird();
        BirdMark.PlayOwnSound(this);
        hasZoom = true;
    }

    public void fastGoBird() => Runtime.Tweens.Scale(GameObject, new Vector3(GrownScale), GrowSeconds);
}
