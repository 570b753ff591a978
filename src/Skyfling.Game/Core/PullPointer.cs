using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Game.Core;

/// <summary>
/// The pointer of a pull, as the slingshot, the aiming guide and the strength gauge read it: the mouse or
/// a touch, or the pull point the keys or a controller hold (<see cref="KeyPadAim"/>). A press in the
/// world wins over a key pull.
/// </summary>
public static class PullPointer
{
    private static KeyPadAim? Keys(Component self) => self.Runtime.Scene.Find<KeyPadAim>();

    /// <summary>The pointer went down, or a key pull began, this frame.</summary>
    public static bool Down(Component self) => self.Input.PointerDown || Keys(self) is { WentDown: true };

    /// <summary>A pull is held this frame: the pointer over the world, or the keys.</summary>
    public static bool Held(Component self) => self.Input.WorldPointerHeld || Keys(self) is { Pulling: true };

    /// <summary>The pointer was let go, or a key pull was let go, this frame.</summary>
    public static bool Up(Component self) => self.Input.PointerUp || Keys(self) is { WentUp: true };

    /// <summary>Where the pull's pointer is in the world; false when there is no camera to place the mouse with.</summary>
    public static bool World(Component self, out Vector2 world)
    {
        if (!self.Input.WorldPointerHeld && Keys(self) is { } keys && (keys.Pulling || keys.WentUp))
        {
            world = keys.Target;
            return true;
        }
        if (self.Runtime.Scene.MainCamera is { } cam)
        {
            world = cam.ScreenToWorldPoint(self.Input.PointerPosition);
            return true;
        }
        world = default;
        return false;
    }
}
