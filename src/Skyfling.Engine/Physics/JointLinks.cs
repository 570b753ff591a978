/*
 * Keeps the Joint2D components of one PhysicsWorld matched with native Aether joints. Add only
 * enters a joint in the list and marks its World; Refresh later creates the native joint, or drops
 * and remakes it when bodies or settings differ. Remove and Refresh both let go through
 * DropNative. Putting a native joint into the Aether world or taking it out sets Stirred on the
 * owner.
 */
using Microsoft.Extensions.Logging;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Skyfling.Engine.Physics;

/// <summary>
/// The joints of one world. Before each step every joint's Aether joint is rebuilt when its bodies or
/// settings changed; a joint with no connected body holds on to one shared static ground body.
/// </summary>
internal sealed class JointLinks
{
    private readonly PhysicsWorld _owner;
    private readonly World _world;
    private readonly List<Joint2D> _joints = new();
    /// <summary>
    /// Made by the first Refresh that meets a joint without a connected body; Clear forgets it so
    /// that a later Refresh makes a new one.
    /// </summary>
    private Body? _ground;

    public JointLinks(PhysicsWorld owner, World world)
    {
        _owner = owner;
        _world = world;
    }

    public int Count => _joints.Count;

    public void Add(Joint2D j)
    {
        // World doubles as the membership mark, so adding a joint twice does nothing.
        if (j.World is not null) return;
        j.World = _owner;
        _joints.Add(j);
    }

    public void Remove(Joint2D j)
    {
        if (j.World != _owner) return;
        DropNative(j);
        _joints.Remove(j);
        j.World = null;
    }

    /// <summary>Forgets every joint; the Aether world is cleared by the caller.</summary>
    public void Clear()
    {
        foreach (var j in _joints)
        {
            j.Native = null;
            j.World = null;
        }
        _joints.Clear();
        _ground = null;
    }

    public void Refresh()
    {
        foreach (var j in _joints)
        {
            var own = j.GetComponent<Rigidbody2D>();
            // A body outside this world counts as null, which drops the native joint below and
            // prevents a new one.
            var ownBody = own is not null && own.World == _owner ? own.Body : null;
            var toWorld = j.connectedBody is null;
            Body? other;
            if (toWorld) other = _ground ??= _world.CreateBody(AVector2.Zero, 0, BodyType.Static);
            else
            {
                var cb = j.connectedBody!;
                other = !cb.IsRemoved && cb.World == _owner ? cb.Body : null;
            }

            // BodyA is the connected side and BodyB the joint's own, the order HingeJoint2D passes
            // them in; a null World means Aether no longer holds the joint.
            if (j.Native is { } native &&
                (native.World is null || native.BodyA != other || native.BodyB != ownBody || j.Changed()))
                DropNative(j);

            if (j.Native is null && ownBody is not null && other is not null && ownBody != other)
            {
                var joint = j.Build(ownBody, other, toWorld);
                _owner.Stirred = true;
                _world.Add(joint);
                j.Native = joint;
            }

            if (own is null && !j.ReportedMissingBody)
            {
                j.ReportedMissingBody = true;
                j.Runtime.Log.LogWarning("{Joint} on '{Path}' needs a Rigidbody2D on its own object; it holds nothing.",
                    j.GetType().Name, j.GameObject.Path);
            }
        }
    }

    private void DropNative(Joint2D j)
    {
        if (j.Native is not { } native) return;
        j.Native = null;
        if (native.World is null) return;
        _owner.Stirred = true;
        _world.Remove(native);
        // A sleeping body would otherwise stay where the joint had held it.
        if (native.BodyA is { } a && a.BodyType != BodyType.Static) a.Awake = true;
        if (native.BodyB is { } b && b.BodyType != BodyType.Static) b.Awake = true;
    }
}
