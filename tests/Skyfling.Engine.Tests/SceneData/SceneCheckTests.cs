/*
 * Loads the Yard fixture and small inline scenes with callbacks registered through AddSceneCheck,
 * and pins what a callback sees and what its reports do to the load. A callback receives the built
 * objects before any Awake call or scene attachment. A report makes LoadSceneText throw a
 * SceneDataException whose problem carries the JSON path where the scene text wrote the reported
 * thing. Checks must be added before the load they are meant to judge, so the tests register first
 * and load second.
 */
using Skyfling.Engine.Scenes.Data;

namespace Skyfling.Engine.Tests.SceneData;

/// <summary>A registered scene check sees the built scene and reports where the scene file wrote what it is about.</summary>
public sealed class SceneCheckTests
{
    private static string Yard => File.ReadAllText(Path.Combine(SceneDataSetup.Fixtures, "Good", "Scenes", "Yard.json"));

    /// <summary>
    /// Builds fresh content per call, so a check from one theory row can't run in another. The
    /// check must report something: a load that succeeds fails Assert.Throws.
    /// </summary>
    private static SceneDataException LoadYardWith(Action<SceneCheckContext> check)
    {
        var content = SceneDataSetup.WithTemplates();
        content.AddSceneCheck(check);
        return Assert.Throws<SceneDataException>(() => content.LoadSceneText("Scenes/Yard.json", Yard));
    }

    private static Crate CrateAt(SceneCheckContext scene, string path) =>
        scene.Objects().Single(o => o.Path == path).GetComponent<Crate>()!;

    [Fact]
    public void The_check_sees_every_object_in_file_order_with_its_fields_bound_and_nothing_awake()
    {
        // Filled inside the callback and compared after the load, so a check that never ran leaves
        // it empty and fails the test.
        var seen = new List<string>();
        var content = SceneDataSetup.WithTemplates();
        content.AddSceneCheck(scene =>
        {
            Assert.Equal("Yard", scene.SceneName);
            Assert.Equal("Scenes/Yard.json", scene.File);
            seen.AddRange(scene.Objects().Select(o => o.Path));
            var counter = scene.Roots[0].GetComponent<Counter>()!;
            Assert.Same(CrateAt(scene, "/Stack/Box"), counter.crate);
            Assert.Equal(0, counter.awakeCalls);
            Assert.Null(counter.GameObject.Scene);
            Assert.Equal(7, CrateAt(scene, "/Nest1/Egg1").Health);
        });
        content.LoadSceneText("Scenes/Yard.json", Yard);

        // Order is depth first, a parent before its children: "/Stack" and its two children come
        // before "/Button".
        Assert.Equal(
            ["/Controller", "/Main Camera", "/Stack", "/Stack/Box", "/Stack/Hidden", "/Button", "/Nest1", "/Nest1/Egg1",
             "/Nest1/Egg1/Shell", "/LooseEgg", "/LooseEgg/Shell"],
            seen);
        // A check that reports nothing lets the scene register.
        Assert.Contains("Yard", content.SceneNames);
    }

    [Theory]
    // Written in the scene: at the object, the component, the value and an item of a list value.
    [InlineData("object", "/Stack/Box", "$.objects[2].children[0]")]
    [InlineData("component", "/Stack/Box", "$.objects[2].children[0].components[0]")]
    [InlineData("member:Health", "/Stack/Box", "$.objects[2].children[0].components[0].Health")]
    [InlineData("item:friends:1", "/Stack/Box", "$.objects[2].children[0].components[0].friends[1]")]
    // Inside template copies: the copy where this file placed it, or the override this file wrote.
    [InlineData("object", "/Nest1/Egg1/Shell", "$.objects[4]")]
    [InlineData("component", "/Nest1/Egg1", "$.objects[4]")]
    [InlineData("member:label", "/Nest1/Egg1", "$.objects[4].overrides['Egg1:Crate'].label")]
    [InlineData("member:Health", "/Nest1/Egg1", "$.objects[4]")]
    [InlineData("item:outline:0", "/LooseEgg", "$.objects[5]")]
    [InlineData("scene", "", "$")]
    public void A_problem_is_reported_where_the_scene_file_wrote_it(string what, string objectPath, string jsonPath)
    {
        var e = LoadYardWith(scene =>
        {
            var parts = what.Split(':');
            // Must come before the lookup: this row has an empty object path, and Single would
            // throw on no match.
            if (what == "scene") { scene.Report("wrong"); return; }
            var obj = scene.Objects().Single(o => o.Path == objectPath);
            // May be null for the "object" rows, which don't use it; the other cases need a Crate
            // on the object.
            var crate = obj.GetComponent<Crate>();
            switch (parts[0])
            {
                case "object": scene.Report(obj, "wrong"); break;
                case "component": scene.Report(crate!, "wrong"); break;
                case "member": scene.Report(crate!, parts[1], "wrong"); break;
                case "item": scene.Report(crate!, parts[1], int.Parse(parts[2]), "wrong"); break;
            }
        });
        Assert.Equal($"Scenes/Yard.json: {jsonPath}: wrong", Assert.Single(e.Problems).ToString());
    }

    [Fact]
    public void A_scene_with_problems_of_its_own_is_not_checked_and_a_failed_check_loads_nothing()
    {
        var content = SceneDataSetup.WithTemplates();
        // The recorder notes each scene the checks reach. Bad.json fails while its value "x" is
        // bound to Health, so "Bad" must not appear; Picky binds cleanly, is recorded, and is then
        // refused by the second check.
        var checkedScenes = new List<string>();
        content.AddSceneCheck(scene => checkedScenes.Add(scene.SceneName));
        content.AddSceneCheck(scene => { if (scene.SceneName == "Picky") scene.Report("not today"); });

        Assert.Throws<SceneDataException>(() => content.LoadSceneText("Scenes/Bad.json",
            """{ "scene": "Bad", "objects": [ { "name": "A", "components": [ { "type": "Crate", "Health": "x" } ] } ] }"""));
        var e = Assert.Throws<SceneDataException>(() => content.LoadSceneText("Scenes/Picky.json",
            """{ "scene": "Picky", "objects": [ { "template": "Egg" } ] }"""));

        Assert.Equal(["Picky"], checkedScenes);
        Assert.Equal("Scenes/Picky.json: $: not today", Assert.Single(e.Problems).ToString());
        Assert.DoesNotContain("Picky", content.SceneNames);
    }
}
