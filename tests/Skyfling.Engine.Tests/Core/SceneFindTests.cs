/*
 * Tests how a scene looks up components by type and objects by tag while its contents change.
 * Find<T> is expected to give the first matching component on an active object, in the order the
 * components joined the scene, so the tests hide, show, add and remove objects around a known
 * answer and ask again after each change. The tag test makes seeded random changes and compares
 * two ways of asking for the same tag, CollectWithTag and FindGameObjectsWithTag. Removal waits
 * for host.Step(), so what is expected before and after a step differs.
 */
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.Core;

public class SceneFindTests
{
    private sealed class Keeper : Component
    {
        public string Label = "";
    }

    private sealed class Looker : Component
    {
        /// <summary>
        /// Holds what the search gave at the moment of waking, since asking after the scene has
        /// opened would not show whether the keeper could be found that early.
        /// </summary>
        public Keeper? SeenAtAwake;
        public override void Awake() => SeenAtAwake = Runtime.Scene.Find<Keeper>();
    }

    private static Keeper AddKeeper(Scene s, string label, GameObject? parent = null)
    {
        // The label doubles as the object's name. On a scene already running, the keeper joins
        // behind those already there.
        var k = s.CreateObject(label, parent).AddComponent<Keeper>();
        k.Label = label;
        return k;
    }

    [Fact]
    public void The_first_keeper_on_an_active_object_is_found_and_the_answer_follows_the_scene()
    {
        Keeper? first = null, second = null;
        GameObject? hidden = null;
        var host = TestScenes.Open(s =>
        {
            hidden = s.CreateObject("Hidden");
            AddKeeper(s, "inside hidden", hidden);
            // The keeper sits on a child that is itself active; hiding the parent is enough to
            // leave it out of the search.
            hidden.SetActive(false);
            first = AddKeeper(s, "first");
            second = AddKeeper(s, "second");
        });
        var scene = host.Runtime.Scene;
        Assert.Same(first, scene.Find<Keeper>());
        Assert.Same(first, scene.Find<Component>()); // any type the component is, base classes too
        Assert.Null(scene.Find<Looker>());

        first!.GameObject.SetActive(false);
        Assert.Same(second, scene.Find<Keeper>());

        hidden!.SetActive(true); // joined the scene earlier, so it comes first once active
        Assert.Equal("inside hidden", scene.Find<Keeper>()!.Label);

        hidden.SetActive(false);
        scene.Destroy(second!.GameObject);
        Assert.Same(second, scene.Find<Keeper>()); // removal happens at the end of the frame
        host.Step();
        // All three are out by now: the first and the hidden one are inactive, and the second went
        // in the step.
        Assert.Null(scene.Find<Keeper>());

        var late = AddKeeper(scene, "late");
        Assert.Same(late, scene.Find<Keeper>());
    }

    [Fact]
    public void The_answer_stays_right_through_later_joins_removals_elsewhere_and_an_earlier_one_appearing()
    {
        Keeper? early = null, found = null;
        GameObject? other = null;
        var host = TestScenes.Open(s =>
        {
            early = AddKeeper(s, "early");
            early.GameObject.SetActive(false);
            other = s.CreateObject("Other");
            other.AddComponent<Looker>();
            found = AddKeeper(s, "found");
        });
        var scene = host.Runtime.Scene;
        // Asking here gives the scene an answer to hold on to before the changes below. The hidden
        // early keeper and the looker both joined ahead of it.
        Assert.Same(found, scene.Find<Keeper>());

        for (var i = 0; i < 3; i++) AddKeeper(scene, $"late{i}");
        Assert.Same(found, scene.Find<Keeper>());

        // The looker stood before the found keeper, so its removal shifts the place of the answer
        // without changing which one it is.
        scene.Destroy(other!); // the component list closes up behind it
        host.Step();
        Assert.Same(found, scene.Find<Keeper>());

        early!.GameObject.SetActive(true);
        Assert.Same(early, scene.Find<Keeper>());
        early.GameObject.SetActive(false);
        found!.GameObject.SetActive(false);
        // With early and found both hidden, the first of the three late ones is next in joining
        // order.
        Assert.Equal("late0", scene.Find<Keeper>()!.Label);
    }

    [Fact]
    public void A_component_waking_up_finds_one_that_joined_with_it_but_wakes_after_it()
    {
        Looker? looker = null;
        Keeper? keeper = null;
        TestScenes.Open(s =>
        {
            // The tree is built outside the scene so that both components join in the single Add
            // call; CreateObject would let the looker wake before the keeper existed.
            var root = new GameObject("Root");
            looker = root.AddComponent<Looker>();
            keeper = new GameObject("Child").AddComponent<Keeper>();
            keeper.GameObject.SetParent(root);
            s.Add(root);
        });
        Assert.Same(keeper, looker!.SeenAtAwake);
    }

    [Fact]
    public void Scenes_of_different_runtimes_answer_for_themselves()
    {
        Keeper? a = null, b = null;
        var hostA = TestScenes.Open(s => a = AddKeeper(s, "a"));
        var hostB = TestScenes.Open(s => b = AddKeeper(s, "b"));
        Assert.Same(a, hostA.Runtime.Scene.Find<Keeper>());
        Assert.Same(b, hostB.Runtime.Scene.Find<Keeper>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Objects_kept_by_tag_are_the_ones_a_walk_of_the_tree_finds_whatever_is_done_to_them(int seed)
    {
        var rng = new Random(seed);
        // Only the first two are asked for below; drawing one of the others takes an object out of
        // both answers.
        string[] tags = ["Pig", "Brick", "", "Untagged"];
        var objects = new List<GameObject>();
        var made = 0;
        var host = TestScenes.Open(_ => { });
        var scene = host.Runtime.Scene;
        GameObject? Any() => objects.Count == 0 ? null : objects[rng.Next(objects.Count)];
        GameObject Made(GameObject o)
        {
            o.Tag = tags[rng.Next(tags.Length)];
            o.AddComponent<Keeper>(); // removals of components are what lets the scene sweep its lists
            objects.Add(o);
            return o;
        }
        var got = new List<GameObject>();
        for (var frame = 0; frame < 300; frame++)
        {
            for (var n = rng.Next(1, 6); n > 0; n--)
            {
                var o = Any();
                switch (rng.Next(7))
                {
                    case 0:
                    case 1: Made(scene.CreateObject($"o{made++}", rng.Next(2) == 0 ? o : null)); break;
                    case 2: // a tree made apart, tagged before it joins
                        // Drawn before the new pair enters the list, so the tree cannot be added
                        // under itself. It is null while the list is empty, and the tree then
                        // becomes a root.
                        var at = Any();
                        var top = Made(new GameObject($"o{made++}"));
                        var child = Made(new GameObject($"o{made++}"));
                        child.SetParent(top);
                        scene.Add(top, at);
                        break;
                    case 3: if (o is not null) o.Tag = tags[rng.Next(tags.Length)]; break; // and back again, at times
                    case 4: o?.SetActive(!o.ActiveSelf); break;
                    case 5:
                        if (o is not null) scene.Destroy(o);
                        break;
                    default:
                        var to = Any();
                        var under = false;
                        // Looks for o among the target and its ancestors, since moving an object
                        // under itself is refused. A null target skips the walk and makes o a
                        // root.
                        for (var p = to; p is not null; p = p.Parent) under |= p == o;
                        if (o is not null && !under) o.SetParent(to);
                        break;
                }
            }
            // About one round in three goes without a step, so the tags are also compared while
            // removals are still queued.
            if (rng.Next(3) > 0)
            {
                host.Step();
                objects.RemoveAll(static o => o.IsRemoved);
            }
            foreach (var tag in new[] { "Pig", "Brick" })
            {
                got.Clear();
                scene.CollectWithTag(tag, got);
                // Sorted names are compared because the order of the two answers is not under
                // test. Each name carries its own number, so an object missing or listed twice
                // shows up.
                Assert.Equal(scene.FindGameObjectsWithTag(tag).Select(o => o.Name).Order(), got.Select(o => o.Name).Order());
            }
        }
        // The lower bound makes sure that the scene really swept its lists during the run; without
        // sweeps the comparisons above would prove less.
        Assert.InRange(scene.Sweeps, 2, 1000);
    }
}
