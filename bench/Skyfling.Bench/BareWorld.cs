using nkast.Aether.Physics2D.Dynamics;
using Skyfling.Engine;

namespace Skyfling.Bench;

/// <summary>
/// The reference a benchmark compares against: the Aether world under a runtime, cut loose from the engine
/// and stepped directly. Its bodies, shapes, joints, contacts and sleep are exactly the engine's at that
/// moment, so the two sides differ only by what the engine and the game do around the step. (A copy of
/// the bodies into a fresh world would not do: it starts without the contacts and their warm-started
/// impulses, and without the joints, so it moves and allocates differently.)
/// </summary>
internal static class BareWorld
{
    public static World Of(GameRuntime runtime)
    {
        var world = runtime.Physics.Native;
        // Nothing of the engine's runs inside the step any more: it stops recording contacts for game code.
        world.ContactManager.BeginContact = null;
        return world;
    }

    public static int Awake(World world)
    {
        var n = 0;
        foreach (var b in world.BodyList)
            if (b.BodyType == BodyType.Dynamic && b.Awake) n++;
        return n;
    }
}
