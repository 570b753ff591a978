using Skyfling.Engine.Audio;
using Skyfling.Engine.Scenes;
using Skyfling.Game.Core;
using Skyfling.Game.Launch;
using Skyfling.Game.Menus;

namespace Skyfling.Game.Powers;

/// <summary>
/// The two halves every bird power shares: the mark step (a press on the bird in play picks it) and the
/// trigger test (a picked bird in flight fires its power while the pointer is held).
/// </summary>
public static class BirdMark
{
    /// <summary>The bomb bird only answers to presses on a bird of this name.</summary>
    public const string BombBirdName = "Explosion";

    /// <summary>Marks the bird under a fresh press and arms the aiming guide for its pull.</summary>
    public static void Run(Component self)
    {
        if (Mark(self, requiredName: null)) CannonScript.instance?.Arm();
    }

    /// <summary>The bomb bird's mark: only a bird named "Explosion", and the aiming guide is left alone.</summary>
    public static void RunBomb(Component self) => Mark(self, BombBirdName);

    private static bool Mark(Component self, string? requiredName)
    {
        var hit = self.Runtime.PressedCollider;
        if (hit is null || hit.Tag != "Bird") return false;
        if (requiredName is not null && hit.Name != requiredName) return false;
        var bird = hit.GameObject.GetComponent<Bird>();
        if (bird is null || self.Runtime.Scene.Find<GameManager>() is not { } gm || bird.id != gm.currentBirdIndex || bird.property) return false;
        bird.property = true;
        return true;
    }

    /// <summary>
    /// A pull begun from the keys or a controller picks the bird on the slingshot, as a press on it would;
    /// the bomb bird's pull leaves the aiming guide alone, as its own mark does.
    /// </summary>
    public static void MarkPulled(Component self, GameObject birdObject)
    {
        var bird = birdObject.GetComponent<Bird>();
        if (bird is null || self.Runtime.Scene.Find<GameManager>() is not { } gm || bird.id != gm.currentBirdIndex || bird.property) return;
        bird.property = true;
        if (birdObject.GetComponent<ExplosionBombNew>() is null) CannonScript.instance?.Arm();
    }

    /// <summary>
    /// Whether a power whose use flag is <paramref name="used"/> may fire now: the pointer is held, the
    /// component's own bird is marked and the slingshot has let it fly. A fresh press of a throw key or
    /// button counts as the pointer held. Asked every physics step, so the caller keeps where the key aim is.
    /// </summary>
    public static bool Ready(Component self, SlingShot? slingshot, bool used, ref KeptFind<KeyPadAim> keyAim)
    {
        if (used) return false;
        KeyPadAim? aim = null;
        if (!self.Input.WorldPointerHeld)
        {
            aim = keyAim.In(self.Runtime.Scene);
            if (aim is null) return false;
            // The key aim works out its frame on the first ask, which may take hold of a bird; it is asked
            // here whatever the rest says, so it settles at the same moment of the frame as ever. The rest
            // only reads, so the cheap questions go first: a bird waiting on the slingshot stops there.
            aim.Settle();
        }
        return slingshot is { slingshotState: SlingshotState.BirdFlying } && self.GetComponent<Bird>() is { property: true } &&
               (aim is null || aim.ThrowHeld);
    }

    /// <summary>The level's slingshot, for a power whose scene data left it out.</summary>
    public static SlingShot? FindSlingshot(Component self) => self.Runtime.Scene.Find<SlingShot>();

    /// <summary>The power's own sound, from the bird's sound source, when the sound switch is on.</summary>
    public static void PlayOwnSound(Component self)
    {
        if (self.GetComponent<AudioSource>() is { clip: not null } source && SoundSwitch.IsOn(self.Runtime.Store)) source.Play();
    }
}
