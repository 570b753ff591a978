/*
 * Checks that KeptFind<T>.In(scene) gives the same component, or the same null, as scene.Find<T>()
 * does at that moment. The seeded test makes random changes to a small scene and compares the two
 * after each round, so a stale answer shows right after the change behind it. Asker makes the same
 * comparison from OnDestroy, in the middle of a removal, and notes differences in a list the tests
 * read afterwards. The other two tests set up single cases by hand: one kept find used on two
 * scenes, and one kept just before its component goes.
 */
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.Core;

/// <summary>A kept find must answer exactly as asking the scene, whatever is added, shown, hidden, moved or removed.</summary>
public class KeptFindTests
{
    /// <summary>
    /// Two levels of type let the same scene be searched for the derived class and for its base,
    /// where a Leaf counts as well.
    /// </summary>
    private class Base : Component { }
    private sealed class Leaf : Base { }

    // Asks both ways while it is being torn down, when the scene is half way through a removal.
    private sealed class Asker : Component
    {
        public KeptFind<Leaf> Kept;
        public List<string> Mismatches = new();
        public override void Update() => Kept.In(Runtime.Scene);
        public override void OnDestroy()
        {
            var scene = Runtime.Scene;
            // Two nulls count as agreement, so the check also holds when no active leaf is left.
            if (!ReferenceEquals(scene.Find<Leaf>(), Kept.In(scene))) Mismatches.Add("Leaf");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_kept_find_follows_every_change_of_the_scene_as_asking_again_does(int seed)
    {
        var objects = new List<GameObject>();
        var mismatches = new List<string>();
        var host = TestScenes.Open(s =>
        {
            for (var i = 0; i < 4; i++) objects.Add(s.CreateObject("O" + i));
        });
        host.Step();
        var scene = host.Runtime.Scene;
        var rng = new Random(seed);
        KeptFind<Leaf> leaf = default;
        KeptFind<Base> anyBase = default;
        for (var round = 0; round < 600; round++)
        {
            var live = objects.Where(o => !o.IsRemoved).ToList();
            // With nothing left to change, the round only adds a root object and skips the
            // comparison.
            if (live.Count == 0) { objects.Add(scene.CreateObject("O" + round)); continue; }
            var obj = live[rng.Next(live.Count)];
            switch (rng.Next(9))
            {
                case 0: obj.AddComponent<Leaf>(); break;
                case 1: obj.AddComponent<Base>(); break;
                case 2: obj.SetActive(!obj.ActiveSelf); break;
                case 3:
                    var parent = live[rng.Next(live.Count)];
                    var loops = false;
                    // The walk starts at the new parent itself, so drawing obj as its own parent
                    // counts as a loop too; SetParent would throw on one.
                    for (var p = parent; p is not null; p = p.Parent) loops |= p == obj;
                    if (!loops) obj.SetParent(parent, keepWorldPose: false);
                    break;
                case 4:
                    if (obj.Components.Where(c => !c.IsRemoved).ToList() is { Count: > 0 } comps) scene.Destroy(comps[rng.Next(comps.Count)]);
                    break;
                case 5:
                    var asker = obj.AddComponent<Asker>();
                    asker.Kept = leaf;
                    // The list is shared with the asker, so a mismatch that OnDestroy adds in a
                    // later step still reaches the assert below.
                    mismatches = asker.Mismatches;
                    scene.Destroy(obj);
                    break;
                case 6: objects.Add(scene.CreateObject("O" + round, rng.Next(2) == 0 ? obj : null)); break;
                case 7:
                    if (obj.GetComponent<Base>() is { } b) b.Enabled = !b.Enabled;
                    break;
                // Queued removals are carried out in a step, so the rounds between two steps
                // compare while objects are still waiting to go.
                case 8: host.Step(); break;
            }
            Assert.Same(scene.Find<Leaf>(), leaf.In(scene));
            Assert.Same(scene.Find<Base>(), anyBase.In(scene));
            Assert.Empty(mismatches);
        }
    }

    [Fact]
    public void A_kept_find_asks_the_scene_it_is_given()
    {
        var first = TestScenes.Open(s => s.CreateObject("A").AddComponent<Leaf>());
        var second = TestScenes.Open(s => s.CreateObject("B"));
        KeptFind<Leaf> kept = default;
        Assert.NotNull(kept.In(first.Runtime.Scene));
        // The leaf kept from the first scene must not be given for the second, which has none.
        Assert.Null(kept.In(second.Runtime.Scene));
    }

    [Fact]
    public void A_kept_find_does_not_name_a_component_torn_down_in_the_same_removal()
    {
        GameObject? doomed = null;
        Leaf? survivor = null;
        Asker? asker = null;
        var host = TestScenes.Open(s =>
        {
            doomed = s.CreateObject("Doomed");
            doomed.AddComponent<Leaf>();
            asker = doomed.AddComponent<Asker>(); // torn down after the leaf before it
            survivor = s.CreateObject("Survivor").AddComponent<Leaf>();
        });
        host.Step();
        // This only queues the removal: the next step still runs the asker's Update before the
        // object is torn down.
        host.Runtime.Scene.Destroy(doomed!);
        host.Step(); // the asker keeps the doomed leaf in its step, then sees it go
        Assert.Empty(asker!.Mismatches);
        Assert.Same(survivor, asker.Kept.In(host.Runtime.Scene));
    }
}
