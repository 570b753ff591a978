/*
 * Loads the Good fixture folder, opens its Yard scene and checks the resulting objects against
 * what the files are expected to describe. The constructor does the loading and opening, and xUnit
 * constructs the class anew for each test, so no test sees another's changes. Most tests read the
 * scene as it stands after opening; those about calls, instantiation and reloading also step the
 * host. At looks objects up by path in the runtime's current scene.
 */
using System.Numerics;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Rendering;
using Skyfling.Engine.Scenes;

namespace Skyfling.Engine.Tests.SceneData;

/// <summary>A good scene loaded from its folder and opened through the real frame loop.</summary>
public sealed class SceneBuildTests
{
    /// <summary>
    /// Kept in a field because the reference test compares the crate's sprite and sound with the
    /// very instances held here.
    /// </summary>
    private readonly TestCatalog _catalog = new();
    private readonly Scenes.Data.SceneContent _content;
    private readonly GameRuntime _runtime = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// The order matters: the content must be loaded before its scenes can be registered, and Yard
    /// must be registered before it can be opened. Components have already woken when this returns,
    /// as the awake counts below rely on.
    /// </summary>
    public SceneBuildTests()
    {
        _content = SceneDataSetup.Content(_catalog);
        var good = Path.Combine(SceneDataSetup.Fixtures, "Good");
        _content.LoadFolder(Path.Combine(good, "Scenes"), Path.Combine(good, "Templates"));
        _content.RegisterScenes(_runtime.Scenes);
        Assert.True(_runtime.OpenScene("Yard"));
        _host = new HeadlessHost(_runtime);
    }

    /// <summary>
    /// Read through the runtime each time, so that after a reload At searches the new scene and not
    /// the old one.
    /// </summary>
    private Scene Scene => _runtime.Scene;
    /// <summary>
    /// A missing object fails the test with its path in the message, instead of with a null
    /// reference further on.
    /// </summary>
    private GameObject At(string path) => Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at {path}");

    [Fact]
    public void Builds_objects_tags_activity_and_pose_in_file_order()
    {
        Assert.Equal(["Controller", "Main Camera", "Stack", "Button", "Nest1", "LooseEgg"], Scene.Roots.Select(r => r.Name));
        var stack = At("/Stack");
        var box = At("/Stack/Box");
        Assert.Equal(["Box", "Hidden"], stack.Children.Select(c => c.Name));
        Assert.Same(stack, box.Parent);

        Assert.Equal("Breakable", box.Tag);
        Assert.Equal("Untagged", stack.Tag);
        Assert.Equal("Projectile", At("/Nest1/Egg1").Tag);
        Assert.False(At("/Stack/Hidden").ActiveSelf);
        // An inactive object is still found by its path; being switched off only shows in
        // ActiveSelf.
        Assert.False(At("/LooseEgg").ActiveSelf);
        Assert.True(box.ActiveInHierarchy);

        Assert.Equal(new Vector3(3, 4, 0), stack.Transform.LocalPosition);
        Assert.Equal(90, stack.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 3, 1), stack.Transform.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), At("/LooseEgg").Transform.LocalScale);
        // Local pose under a scaled, turned parent: (1, 0) scaled by 2 is (2, 0), turned 90° is (0, 2), plus (3, 4).
        var world = box.Transform.Position;
        Assert.Equal(3, world.X, 4);
        Assert.Equal(6, world.Y, 4);
        Assert.Equal(2, world.Z, 4);
        Assert.Equal(new Vector3(-5, 0, 0), At("/Nest1").Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 0, 0), At("/Nest1/Egg1").Transform.LocalPosition);
    }

    [Fact]
    public void Fills_fields_of_every_kind_and_keeps_constructor_defaults_for_the_rest()
    {
        var crate = At("/Stack/Box").GetComponent<Crate>()!;
        Assert.Equal(150, crate.Health);
        Assert.Equal(5000, crate.points);
        Assert.False(crate.breakable);
        Assert.Equal("box", crate.label);
        Assert.Equal(CrateKind.Stone, crate.kind);
        Assert.Equal(new Vector2(2, 0.5f), crate.size);
        Assert.Equal(new Vector3(1, 2, 3), crate.offset);
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), crate.color);
        Assert.Equal(1.25, crate.weight);
        // Nine billion does not fit in an int, so this fails if the number passes through 32 bits
        // on its way to the long.
        Assert.Equal(9_000_000_000L, crate.serial);
        Assert.Equal(7, crate.layer);
        Assert.Equal(2f, crate.optional);
        Assert.Equal([1, 2, 3], crate.scores);
        Assert.Equal(["heavy", "old"], crate.notes);
        Assert.Equal([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1)], crate.outline);
        Assert.Equal(3, crate.prices["gold"]);
        Assert.Equal(3, crate.Mass);
        Assert.Equal("idle", crate.graph.entry);
        Assert.Equal(["idle", "hurt"], crate.graph.states.Select(s => s.name));
        Assert.True(crate.graph.states[0].loop);
        // The second state's speed of 2 shows that the field can be filled, and 1 equals the
        // initial value in GraphState.
        Assert.Equal(1, crate.graph.states[0].speed);
        Assert.Equal(2, crate.graph.states[1].speed);

        var plain = At("/Stack/Hidden").GetComponent<Crate>()!;
        // Comparing with a new Crate rather than with literals keeps these checks valid when a
        // default in Crate changes.
        var fresh = new Crate();
        Assert.Equal(fresh.Health, plain.Health);
        Assert.Equal(fresh.label, plain.label);
        Assert.Equal(fresh.kind, plain.kind);
        Assert.Equal(fresh.size, plain.size);
        Assert.Equal(fresh.color, plain.color);
        Assert.Equal(fresh.weight, plain.weight);
        Assert.Equal(fresh.Mass, plain.Mass);
        Assert.True(plain.breakable);
        Assert.Null(plain.optional);
        Assert.Empty(plain.outline);
        Assert.Null(plain.buddy);

        var cam = At("/Main Camera").GetComponent<Camera>()!;
        Assert.Equal(7, cam.orthographicSize);
        Assert.Equal(Color.Black, cam.backgroundColor);
        Assert.Same(cam, Scene.MainCamera);
    }

    /// <summary>
    /// Checks identity, not equality: a reference must lead to the one object in this scene or the
    /// one asset in the catalog. A template reference yields the template itself and not a built
    /// copy, and an inactive object such as Hidden can be referred to like any other.
    /// </summary>
    [Fact]
    public void Resolves_references_to_objects_components_transforms_templates_sprites_and_sounds()
    {
        var crate = At("/Stack/Box").GetComponent<Crate>()!;
        var controller = At("/Controller");
        Assert.Same(controller, crate.buddy);
        Assert.Same(At("/Stack").Transform, crate.anchor);
        Assert.Same(controller.GetComponent<Counter>(), crate.counter);
        Assert.Equal([controller, At("/Stack/Hidden")], crate.friends);
        Assert.Same(_catalog.Sprites["box"], crate.sprite);
        Assert.Same(_catalog.Sounds["crack"], crate.breakSound);
        Assert.Same(_content.Templates["Egg"], crate.debris);
        Assert.Same(_content.Templates["Egg"], At("/Nest1").GetComponent<Crate>()!.debris);
    }

    [Fact]
    public void A_forward_reference_is_bound_and_every_root_is_in_place_before_anything_wakes()
    {
        var counter = At("/Controller").GetComponent<Counter>()!;
        Assert.Same(At("/Stack/Box").GetComponent<Crate>(), counter.crate);
        Assert.Equal(1, counter.awakeCalls);
        // The value 150 rules out both failures: -1 would mean that the reference was still
        // unbound in Awake, and 70 that the crate had not yet received its data. Controller is the
        // first root and the crate sits under the third.
        Assert.Equal(150, counter.crateHealthInAwake);
        Assert.True(counter.foundInAwake); // the last root, placed after the controller
    }

    [Fact]
    public void Bound_calls_run_with_their_arguments_through_the_frame_loop()
    {
        var controller = At("/Controller").GetComponent<Counter>()!;
        var own = At("/Button").GetComponent<Counter>()!;
        var clicker = At("/Button").GetComponent<Clicker>()!;
        // Opening the scene must not fire any bound call by itself; they wait for the clicker's
        // update.
        Assert.Empty(controller.calls);

        // The clicker fires when its frame counter equals 2 and at no other count, so three steps
        // include the click and show that it does not repeat.
        _host.Step(3);

        // A whole number reaches a method that only takes a float.
        Assert.Equal(["Add(3)", "Say(hi)", "Scale(1.5)", "Scale(2)", "Toggle(True)", "Bump"], controller.calls);
        Assert.Equal(3, controller.count);
        Assert.Equal(["Bump"], own.calls);
        // The listener is added in the Clicker's constructor, before scene data arrives, so it
        // survives only if the data adds to the existing list without clearing it.
        Assert.True(clicker.listenerRan);

        // An event call inside nested data binds against the scene too.
        At("/Stack/Box").GetComponent<Crate>()!.graph.states[1].onEnter!.Invoke();
        // The count stood at 3 after the click, and the call stored in the second state adds 10.
        Assert.Equal(13, controller.count);
    }

    [Fact]
    public void A_template_copy_takes_its_own_overrides_and_those_of_the_scene()
    {
        var nest = At("/Nest1");
        var egg = At("/Nest1/Egg1");
        var shell = At("/Nest1/Egg1/Shell");
        var eggCrate = egg.GetComponent<Crate>()!;

        Assert.Equal(7, eggCrate.Health);                       // the nest's override of its egg
        Assert.Equal("overridden", eggCrate.label);             // the scene's override reaching into the nest
        Assert.Same(At("/Stack").Transform, eggCrate.anchor);   // a scene path from a scene override
        Assert.Same(_catalog.Sprites["egg"], eggCrate.sprite);  // the egg template's own value stays
        Assert.Same(shell, eggCrate.buddy);                     // "./Shell" is this copy's own shell
        Assert.Equal(9, shell.GetComponent<Counter>()!.count);
        Assert.Same(eggCrate, shell.GetComponent<Counter>()!.crate);
        Assert.Same(shell, nest.GetComponent<Crate>()!.buddy);

        var loose = At("/LooseEgg");
        Assert.Same(At("/Button"), loose.GetComponent<Crate>()!.buddy);
        // The reference leads to this copy's own shell, although the egg in the nest has a child
        // of the same name.
        Assert.Same(loose.FindChild("Shell")!.GetComponent<Counter>(), loose.GetComponent<Crate>()!.counter);
        // The 5 is what the egg template gives; the 7 seen above belongs to the nest's override
        // and does not leak into other copies.
        Assert.Equal(5, loose.GetComponent<Crate>()!.Health);
    }

    [Fact]
    public void A_template_instantiated_twice_gives_independent_copies()
    {
        var egg = _content.Templates["Egg"];
        var a = Scene.Instantiate(egg, new Vector3(1, 0, 0), 0);
        var b = Scene.Instantiate(egg, new Vector3(2, 0, 0), 45);
        _host.Step();

        var ca = a.GetComponent<Crate>()!;
        var cb = b.GetComponent<Crate>()!;
        Assert.NotSame(ca, cb);
        Assert.Same(a.FindChild("Shell"), ca.buddy);
        Assert.Same(b.FindChild("Shell"), cb.buddy);
        Assert.Same(ca, a.FindChild("Shell")!.GetComponent<Counter>()!.crate);
        // Separate lists are needed as well as separate components: after a point is added to one
        // copy, the other must still have the template's two.
        Assert.NotSame(ca.outline, cb.outline);
        ca.outline.Add(new Vector2(9, 9));
        ca.Health = 1;
        Assert.Equal(2, cb.outline.Count);
        Assert.Equal(5, cb.Health);
        Assert.Equal(new Vector3(2, 0, 0), b.Transform.Position);
        Assert.Equal(45, b.Transform.Rotation);
        Assert.Equal(1, b.FindChild("Shell")!.GetComponent<Counter>()!.awakeCalls);

        // A template placing another template builds its copy afresh too.
        var n1 = _content.Templates["Nest"].Build();
        var n2 = _content.Templates["Nest"].Build();
        // Build makes the objects without putting them in a scene, yet the overrides and the
        // references inside the template are already in place, as the last two checks show.
        Assert.Null(n1.Scene);
        Assert.NotSame(n1.FindChild("Egg1"), n2.FindChild("Egg1"));
        Assert.Equal(7, n2.FindChild("Egg1")!.GetComponent<Crate>()!.Health);
        Assert.Same(n2.FindChild("Egg1/Shell"), n2.GetComponent<Crate>()!.buddy);
    }

    [Fact]
    public void Reopening_the_scene_builds_it_afresh()
    {
        var first = At("/Stack/Box");
        _runtime.ReloadScene();
        // The step after the reload lets the new scene take over before it is searched again.
        _host.Step();
        var second = At("/Stack/Box");
        Assert.NotSame(first, second);
        // The variable still holds the old box, but Exists reports it as gone. The new box must
        // refer to the new controller, which At finds in the reopened scene.
        Assert.False(first.Exists());
        Assert.Same(At("/Controller"), second.GetComponent<Crate>()!.buddy);
    }
}
