using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;

namespace Skyfling.Engine.Physics;

/// <summary>
/// State and work of Aether's that it keeps to itself but a body held asleep must be able to hand back exactly
/// (see <see cref="Rigidbody2D"/>). Bound by name at first use; the physics tests fail if a new Aether
/// renames it.
/// </summary>
internal static class AetherInternals
{
    /// <summary>How long the body has rested, in seconds; Aether puts an island to sleep once all its bodies have rested long enough.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")]
    public static extern ref float SleepTime(Body body);

    /// <summary>Turns the broad phase's moved boxes into contacts, as the step does first when fixtures were added.</summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FindNewContacts")]
    public static extern void FindNewContacts(ContactManager contacts);
}
