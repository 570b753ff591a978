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

        var world = child.Transform.Position;
        Assert.Equal(10, world.X, 4);
        Assert.Equal(2, world.Y, 4);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LossyScale);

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
        b.SetParent(a);
        Assert.Equal(new Vector3(1, 1, 0), b.Transform.Position);
        Assert.Equal(new Vector3(-4, -4, 0), b.Transform.LocalPosition);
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
        Assert.Equal("ScoreText", scene.Find("/Canvas/Header Element/ScoreText")!.Name);
        Assert.Null(scene.Find("/Canvas/Nope"));
        Assert.Equal("Header Element", scene.Find("Header Element")!.Name);
        Assert.Single(scene.FindGameObjectsWithTag("Score")); // inactive objects are not found by tag
        Assert.Equal("ScoreText", scene.Find("/Canvas")!.GetChild(0).GetChild(0).Name);
    }
}
