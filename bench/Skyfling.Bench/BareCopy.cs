using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skyfling.Bench;

/// <summary>The bodies of a world copied into a fresh one with the same gravity: the reference a benchmark compares against.</summary>
internal static class BareCopy
{
    public static World Of(World source)
    {
        // Joints are left out: a level's ropes and hinges are few, and the copy stays a world of bodies.
        var world = new World(source.Gravity);
        foreach (var b in source.BodyList)
        {
            var copy = world.CreateBody(b.Position, b.Rotation, b.BodyType);
            copy.LinearVelocity = b.LinearVelocity;
            copy.AngularVelocity = b.AngularVelocity;
            copy.LinearDamping = b.LinearDamping;
            copy.AngularDamping = b.AngularDamping;
            copy.FixedRotation = b.FixedRotation;
            copy.IgnoreGravity = b.IgnoreGravity;
            copy.SleepingAllowed = b.SleepingAllowed;
            foreach (var f in b.FixtureList)
            {
                var fc = copy.CreateFixture(f.Shape.Clone());
                fc.Friction = f.Friction;
                fc.Restitution = f.Restitution;
                fc.IsSensor = f.IsSensor;
            }
            copy.IsBullet = b.IsBullet;
            copy.IgnoreCCD = b.IgnoreCCD;
            // A body switched off in the engine (a bird waiting its turn, a piece not simulated) stays off.
            copy.Enabled = b.Enabled;
            copy.Awake = b.Awake;
        }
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
