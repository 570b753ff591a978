/*
 * Places copies of the Board template and checks how overrides change objects inside a copy, in
 * both good and bad data. Good data takes the full route in Open: load the folder, register its
 * scenes with a GameRuntime, open Panels, step the host, then read the live objects by path. B1
 * and F1 carry overrides, while B2 and F2 show what the templates give without them. Bad data
 * skips the runtime: WithBoard loads the template alone and a small inline scene must be refused
 * with one located problem.
 */
using System.Numerics;
using Skyfling.Engine.Hosting;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Scenes.Data;

namespace Skyfling.Engine.Tests.SceneData;

/// <summary>Overrides of a template copy reach the own properties of objects below its root, not only component fields.</summary>
public sealed class TemplateOverrideTests
{
    private static string Folder => Path.Combine(SceneDataSetup.Fixtures, "Overrides");

    /// <summary>
    /// Fresh content holding just Board, so that an inline scene can place it without the fixture
    /// scenes being loaded.
    /// </summary>
    private static SceneContent WithBoard()
    {
        var content = SceneDataSetup.Content();
        content.LoadTemplateText("Templates/Board.json", File.ReadAllText(Path.Combine(Folder, "Templates", "Board.json")));
        return content;
    }

    /// <summary>
    /// The order matters: scenes must be loaded before they can be registered, and registered
    /// before OpenScene can find "Panels". The step comes before the scene is read, so the
    /// assertions see overrides that survived the engine running, not just the built data. Each
    /// call builds a new runtime, so tests share no objects.
    /// </summary>
    private static Scene Open()
    {
        var content = SceneDataSetup.Content();
        content.LoadFolder(Path.Combine(Folder, "Scenes"), Path.Combine(Folder, "Templates"));
        var runtime = new GameRuntime();
        content.RegisterScenes(runtime.Scenes);
        Assert.True(runtime.OpenScene("Panels"));
        new HeadlessHost(runtime).Step(2);
        return runtime.Scene;
    }

    /// <summary>
    /// Turns a missing path into a failure that names it, instead of a null reference later in the
    /// test.
    /// </summary>
    private static GameObject At(Scene scene, string path) => scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at {path}");

    [Fact]
    public void A_child_of_a_copy_is_hidden_moved_turned_scaled_and_tagged_after_the_build()
    {
        var scene = Open();

        var next = At(scene, "/B1/ResultsPanel/NextButton");
        // ActiveSelf is the object's own flag; ActiveInHierarchy also depends on its parents. An
        // object whose own flag is off is inactive in both.
        Assert.False(next.ActiveSelf);
        Assert.False(next.ActiveInHierarchy);
        Assert.Equal("Button", next.Tag);                                  // what the override leaves alone stays
        Assert.Equal(new Vector3(4, 0, 0), next.Transform.LocalPosition);
        Assert.True(At(scene, "/B1/ResultsPanel/Title").ActiveSelf);       // shown, though the template hides it

        // The template puts the bar at y 2, as the untouched copy B2 shows, so -4 can come only
        // from the override.
        Assert.Equal(new Vector3(0, -4, 0), At(scene, "/B1/Header Element/Bar").Transform.LocalPosition);

        var panel = At(scene, "/B1/ResultsPanel");
        Assert.Equal(30, panel.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 2), panel.Transform.LocalScale);
        Assert.Equal("Panel", panel.Tag);

        var root = At(scene, "/B1");
        Assert.Equal("Board", root.Tag);
        Assert.Equal(new Vector3(2, 3, 1), root.Transform.LocalScale);
        Assert.Equal(new Vector3(10, 0, 0), root.Transform.LocalPosition);
        // The template gives Health 3, as B2 shows.
        Assert.Equal(9, root.GetComponent<Crate>()!.Health);               // ".:Crate" is the root's component
    }

    [Fact]
    public void Another_copy_of_the_same_template_keeps_the_template_values()
    {
        // Reads the same objects as the test above, but in B2. If B1's overrides were written into
        // the shared template instead of its copy, B2 would show a hidden button, a bar at y -4 or
        // Health 9.
        var scene = Open();
        var next = At(scene, "/B2/ResultsPanel/NextButton");
        Assert.True(next.ActiveInHierarchy);
        Assert.Equal(new Vector3(4, 0, 0), next.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 2, 0), At(scene, "/B2/Header Element/Bar").Transform.LocalPosition);
        Assert.False(At(scene, "/B2/ResultsPanel/Title").ActiveSelf);
        Assert.Equal("Untagged", At(scene, "/B2").Tag);
        Assert.Equal(3, At(scene, "/B2").GetComponent<Crate>()!.Health);
    }

    [Fact]
    public void The_outer_copy_overrides_what_a_nested_copy_set_and_the_rest_of_the_nested_overrides_stay()
    {
        // Three layers meet on the button: Board puts it at (4, 0, 0), Frame's override moves it
        // to (1, 1, 0), and F1's moves it to (5, 5, 1). The outermost one that sets a value wins.
        var scene = Open();

        // Frame's own copy of Board moved the button to (1, 1) and hid the bar; F1 moves it again and shows the
        // bar, but hides its parent, so the bar is active yet not in the hierarchy.
        Assert.Equal(new Vector3(5, 5, 1), At(scene, "/F1/Inner/ResultsPanel/NextButton").Transform.LocalPosition);
        var bar = At(scene, "/F1/Inner/Header Element/Bar");
        Assert.True(bar.ActiveSelf);
        Assert.False(bar.ActiveInHierarchy);

        // F2 leaves these alone, so Frame's nested overrides must still hold: the button at (1, 1,
        // 0) and the bar hidden by its own flag under an active parent.
        Assert.Equal(new Vector3(1, 1, 0), At(scene, "/F2/Inner/ResultsPanel/NextButton").Transform.LocalPosition);
        Assert.False(At(scene, "/F2/Inner/Header Element/Bar").ActiveSelf);
        Assert.True(At(scene, "/F2/Inner/Header Element").ActiveSelf);
    }

    /// <summary>
    /// The rows cover the forms a key can take. "A/B" names an object below the root, "." the root
    /// itself, and a colon, as in ".:Crate", a component. A bare name may be a component of the
    /// root or a child object: "Footer" matches neither, and "Crate" matches both, so it is refused
    /// rather than resolved by a hidden preference. Values are then checked by property, down to
    /// the item: "NaN" as the second position number is reported at position[1].
    /// </summary>
    [Theory]
    [InlineData("""{ "ResultsPanel/NextButton": { "visible": false } }""", "$.objects[0].overrides['ResultsPanel/NextButton'].visible",
        "unknown property \"visible\" for object './ResultsPanel/NextButton' of template 'Board'; an object override takes active, position, rotation, scale, tag")]
    [InlineData("""{ "ResultsPanel/NextButton": { "actve": false } }""", "$.objects[0].overrides['ResultsPanel/NextButton'].actve",
        "(did you mean 'active'?)")]
    [InlineData("""{ ".": { "name": "Other" } }""", "$.objects[0].overrides['.'].name",
        "unknown property \"name\" for the root of template 'Board'")]
    [InlineData("""{ "ResultsPanel/BackButton": { "active": false } }""", "$.objects[0].overrides['ResultsPanel/BackButton']",
        "template 'Board' has no object './ResultsPanel/BackButton' to override")]
    [InlineData("""{ "Footer": { "active": false } }""", "$.objects[0].overrides.Footer",
        "the root of template 'Board' has no Footer component to override, nor a child object 'Footer'")]
    [InlineData("""{ "Crate": { "active": false } }""", "$.objects[0].overrides.Crate",
        "override key \"Crate\" names both a component of the root of template 'Board' and its child object; write \".:Crate\" for the component or \"./Crate\" for the object")]
    [InlineData("""{ "ResultsPanel/NextButton": { "active": "no" } }""", "$.objects[0].overrides['ResultsPanel/NextButton'].active",
        "expected true or false, found \"no\"")]
    [InlineData("""{ "Header Element/Bar": { "position": [0] } }""", "$.objects[0].overrides['Header Element/Bar'].position",
        "expected [x, y] or [x, y, z], found an array of 1")]
    [InlineData("""{ "Header Element/Bar": { "position": [0, "NaN"] } }""", "$.objects[0].overrides['Header Element/Bar'].position[1]",
        "NaN and infinite numbers are not allowed")]
    [InlineData("""{ "ResultsPanel": { "rotation": "30" } }""", "$.objects[0].overrides.ResultsPanel.rotation",
        "expected a number, found \"30\"")]
    [InlineData("""{ "ResultsPanel": { "scale": true } }""", "$.objects[0].overrides.ResultsPanel.scale",
        "expected [x, y] or [x, y, z], found true")]
    [InlineData("""{ "ResultsPanel": { "tag": 3 } }""", "$.objects[0].overrides.ResultsPanel.tag",
        "expected a tag string, found 3")]
    [InlineData("""{ "ResultsPanel": [ "active" ] }""", "$.objects[0].overrides.ResultsPanel",
        "expected an object of field or object values, found an array")]
    [InlineData("""{ "ResultsPanel//NextButton": { "active": false } }""", "$.objects[0].overrides['ResultsPanel//NextButton']",
        "template 'Board' has no object './ResultsPanel//NextButton' to override")]
    public void A_bad_object_override_is_reported_with_file_and_path(string overrides, string jsonPath, string fragment)
    {
        // The row's text is inserted as raw JSON, so it must be a complete object. The copy is the
        // scene's single object, which is why the expected paths start with $.objects[0].
        var json = $$"""{ "scene": "Bad", "objects": [ { "template": "Board", "overrides": {{overrides}} } ] }""";
        var e = Assert.Throws<SceneDataException>(() => WithBoard().LoadSceneText("Scenes/Bad.json", json));
        var p = Assert.Single(e.Problems);
        Assert.Equal("Scenes/Bad.json", p.File);
        Assert.Equal(jsonPath, p.JsonPath);
        Assert.Contains(fragment, p.Message);
    }

    [Fact]
    public void A_root_property_given_on_the_copy_and_in_its_dot_override_is_refused()
    {
        // "position" appears both on the copy and under ".", which name the same root object.
        // "tag" appears only under "." and must pass.
        var json = """{ "scene": "Bad", "objects": [ { "template": "Board", "position": [1, 0], "overrides": { ".": { "position": [2, 0], "tag": "T" } } } ] }""";
        var e = Assert.Throws<SceneDataException>(() => WithBoard().LoadSceneText("Scenes/Bad.json", json));
        // A single problem shows that the tag was accepted and that just the repeated property was
        // refused.
        var p = Assert.Single(e.Problems);
        // The blame falls on the override, not on the value written on the copy.
        Assert.Equal("$.objects[0].overrides['.'].position", p.JsonPath);
        Assert.Equal("\"position\" is given on the copy itself as well; give it in one place", p.Message);
    }
}
