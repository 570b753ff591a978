/*
 * Tests the pose an object gets from its chain of parents, reparenting, and the scene's lookups by
 * path, name and tag. The first tests check small poses that can be worked out by hand. The theory
 * at the end covers world values that are kept between reads: Chain builds a fixed tree, Read asks
 * for its world values once so that they are held, one change is made, and Read is compared with
 * that of a copy from Rebuilt, which has never been read before. Most of these objects live
 * outside any scene, so no host or step is needed.
 */
using System.Numerics;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_pose_composes_the_parent_chain_and_round_trips()
    {
        var parent = new GameObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("C");
        child.SetParent(parent, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1, 0) is scaled by 2 to (2, 0), turned 90 degrees to (0, 2), then moved by
        // the parent's (10, 0) to (10, 2).
        var world = child.Transform.Position;
        Assert.Equal(10, world.X, 4);
        Assert.Equal(2, world.Y, 4);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LossyScale);

        // Setting the world position must undo the parent's pose: (4, 4) less (10, 0) is (-6, 4),
        // turned back it is (4, 6), and halved it gives a local (2, 3). Four decimals are compared
        // because the turn is not exact in floats.
        child.Transform.Position = new Vector3(4, 4, 0);
        Assert.Equal(4, child.Transform.Position.X, 4);
        Assert.Equal(4, child.Transform.Position.Y, 4);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_refuses_cycles()
    {
        var a = new GameObject("A");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        var b = new GameObject("B");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);
        // Without the argument SetParent keeps the world pose, so the local position becomes (1,
        // 1) - (5, 5) = (-4, -4).
        b.SetParent(a);
        Assert.Equal(new Vector3(1, 1, 0), b.Transform.Position);
        Assert.Equal(new Vector3(-4, -4, 0), b.Transform.LocalPosition);
        // b already hangs under a, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Lookup_by_path_name_tag_and_child_index()
    {
        var host = TestScenes.Open(s =>
        {
            var canvas = s.CreateObject("Canvas");
            var header = s.CreateObject("Header Element", canvas);
            s.CreateObject("ScoreText", header).Tag = "Score";
            var hidden = s.CreateObject("Hidden");
            hidden.Tag = "Score";
            hidden.SetActive(false);
        });
        var scene = host.Runtime.Scene;
        // A leading slash makes the name a path walked from a root object down, and one missing
        // part gives null. A bare name, as below, also finds a nested object.
        Assert.Equal("ScoreText", scene.Find("/Canvas/Header Element/ScoreText")!.Name);
        Assert.Null(scene.Find("/Canvas/Nope"));
        Assert.Equal("Header Element", scene.Find("Header Element")!.Name);
        Assert.Single(scene.FindGameObjectsWithTag("Score")); // inactive objects are not found by tag
        Assert.Equal("ScoreText", scene.Find("/Canvas")!.GetChild(0).GetChild(0).Name);
    }

    // The world values each level keeps must follow every change above or at it: after priming them, a change
    // is made and every level is compared bit for bit with a chain of the same local values built afresh.
    [Theory]
    [InlineData("move the root")]
    [InlineData("turn the root")]
    [InlineData("scale the root")]
    [InlineData("move the middle")]
    [InlineData("turn the middle")]
    [InlineData("scale the middle")]
    [InlineData("turn the leaf")]
    [InlineData("scale the leaf")]
    [InlineData("set the leaf's world pose")]
    [InlineData("move the leaf under the other root")]
    [InlineData("take the middle off the root")]
    public void Kept_world_values_follow_every_change_up_the_chain(string change)
    {
        // The other root is compared as well, so a change that wrongly reached it would show.
        var (root, mid, leaf, other) = Chain();
        // Taken from the leaf, even for changes made higher up: its version has to move when an
        // ancestor does.
        var before = leaf.Transform.Version;
        // Without this read there would be no kept values to go stale, and the test would pass
        // without checking anything.
        foreach (var o in new[] { root, mid, leaf, other }) Read(o);

        switch (change)
        {
            case "move the root": root.Transform.LocalPosition += new Vector3(0.37f, -1.1f, 0); break;
            case "turn the root": root.Transform.LocalRotation += 17.3f; break;
            case "scale the root": root.Transform.LocalScale = new Vector3(0.7f, 1.9f, 1); break;
            case "move the middle": mid.Transform.LocalPosition = new Vector3(-2.2f, 0.4f, 0); break;
            case "turn the middle": mid.Transform.LocalRotation = -71.5f; break;
            // The negative X scale mirrors what lies below it, which a mere change of size would
            // not cover.
            case "scale the middle": mid.Transform.LocalScale = new Vector3(-1.3f, 0.6f, 1); break;
            case "turn the leaf": leaf.Transform.LocalRotation = 203f; break;
            case "scale the leaf": leaf.Transform.LocalScale = new Vector3(4, 0.25f, 1); break;
            case "set the leaf's world pose": leaf.Transform.Position = new Vector3(9.1f, -3.3f, 0); leaf.Transform.Rotation = 12; break;
            // This and the next case keep the world pose, so the local values are rewritten;
            // Rebuilt runs after the change and copies the new ones.
            case "move the leaf under the other root": leaf.SetParent(other); break;
            case "take the middle off the root": mid.SetParent(null); break;
        }

        Assert.NotEqual(before, leaf.Transform.Version);
        foreach (var o in new[] { root, mid, leaf, other })
        {
            var fresh = Rebuilt(o);
            // Tuples compare their floats exactly, with no tolerance, so kept values must come
            // from the same arithmetic as fresh ones.
            Assert.Equal(Read(fresh), Read(o));
        }
    }

    private static (GameObject Root, GameObject Mid, GameObject Leaf, GameObject Other) Chain()
    {
        var root = new GameObject("Root");
        root.Transform.LocalPosition = new Vector3(3.3f, 1.7f, 0.5f);
        root.Transform.LocalRotation = 31f;
        root.Transform.LocalScale = new Vector3(1.5f, 0.8f, 1);
        var mid = new GameObject("Mid");
        // The local values set below are meant relative to the parent, so the join must not
        // convert anything.
        mid.SetParent(root, keepWorldPose: false);
        mid.Transform.LocalPosition = new Vector3(-4.1f, 2.9f, 0);
        mid.Transform.LocalRotation = 118f;
        mid.Transform.LocalScale = new Vector3(0.9f, 1.1f, 1);
        var leaf = new GameObject("Leaf");
        leaf.SetParent(mid, keepWorldPose: false);
        leaf.Transform.LocalPosition = new Vector3(1.25f, -0.6f, 0.1f);
        leaf.Transform.LocalRotation = -44f;
        var other = new GameObject("Other");
        other.Transform.LocalPosition = new Vector3(-7, 2, 0);
        other.Transform.LocalRotation = 250f;
        other.Transform.LocalScale = new Vector3(2, 2, 1);
        return (root, mid, leaf, other);
    }

    // A copy of the object's chain up to its root, with the same local values and nothing worked out yet.
    private static GameObject Rebuilt(GameObject o)
    {
        var copy = new GameObject(o.Name);
        // Climbs to the root first and builds downwards. The parent is joined without keeping the
        // world pose, so the local values copied below stay exactly those of the source.
        if (o.Parent is { } parent) copy.SetParent(Rebuilt(parent), keepWorldPose: false);
        copy.Transform.LocalPosition = o.Transform.LocalPosition;
        copy.Transform.LocalRotation = o.Transform.LocalRotation;
        copy.Transform.LocalScale = o.Transform.LocalScale;
        return copy;
    }

    private static (Vector3 Position, float Rotation, Vector3 Scale, Vector3 Point, Vector3 Back) Read(GameObject o)
    {
        var t = o.Transform;
        // Covers both directions, local to world and back, besides the pose itself. The way back
        // divides by scale, so the scales used in these tests are not zero.
        return (t.Position, t.Rotation, t.LossyScale, t.TransformPoint(new Vector3(0.5f, -2, 0)), t.InverseTransformPoint(new Vector3(1, 1, 0)));
    }
}
