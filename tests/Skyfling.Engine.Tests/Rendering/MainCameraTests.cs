using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Tests.Core;

namespace Skyfling.Engine.Tests.Rendering;

/// <summary>
/// The scene keeps its answer to which camera draws; whatever is done to the cameras, their tags and the objects
/// they hang on, it must answer as looking through the cameras afresh does.
/// </summary>
public class MainCameraTests
{
    // The rule spelt out: the first active camera tagged "MainCamera" in the order they joined, else the first active one.
    private static Camera? LookedUp(IEnumerable<Camera> joined)
    {
        var live = joined.Where(c => c.IsActiveAndEnabled).ToList();
        return live.FirstOrDefault(c => c.Tag == "MainCamera") ?? live.FirstOrDefault();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_kept_main_camera_follows_every_change_as_looking_again_does(int seed)
    {
        var rng = new Random(seed);
        var holders = new List<GameObject>();
        var cameras = new List<Camera>();
        var host = TestScenes.Open(s =>
        {
            for (var i = 0; i < 3; i++) holders.Add(s.CreateObject("Holder" + i));
        });
        host.Step();
        var scene = host.Runtime.Scene;
        for (var round = 0; round < 500; round++)
        {
            var live = cameras.Where(c => !c.IsRemoved).ToList();
            var cam = live.Count > 0 ? live[rng.Next(live.Count)] : null;
            switch (rng.Next(cam is null ? 1 : 8))
            {
                case 0:
                    var o = scene.CreateObject("Cam" + round, rng.Next(2) == 0 ? null : holders[rng.Next(holders.Count)]);
                    if (rng.Next(2) == 0) o.Tag = "MainCamera";
                    cameras.Add(o.AddComponent<Camera>());
                    break;
                case 1: cam!.GameObject.Tag = cam.Tag == "MainCamera" ? "Untagged" : "MainCamera"; break;
                case 2: cam!.Enabled = !cam.Enabled; break;
                case 3: cam!.GameObject.SetActive(!cam.GameObject.ActiveSelf); break;
                case 4: var h = holders[rng.Next(holders.Count)]; h.SetActive(!h.ActiveSelf); break;
                case 5: cam!.GameObject.SetParent(rng.Next(2) == 0 ? null : holders[rng.Next(holders.Count)]); break;
                case 6: scene.Destroy(cam!); break;
                default: scene.Destroy(cam!.GameObject); break;
            }
            // Asked both before and after the frame's removals take effect.
            Assert.Same(LookedUp(cameras), scene.MainCamera);
            if (rng.Next(3) == 0)
            {
                host.Step();
                Assert.Same(LookedUp(cameras), scene.MainCamera);
            }
        }
        Assert.Contains(cameras, c => c.IsRemoved);
    }
}
