/*
 * Feeds broken scene and template data to SceneContent and pins the resulting SceneDataException:
 * the file, the JSON path, the message and, for folders, the order of the problems. Single-file
 * cases go through Load, which reads a fixture and picks the scene or template loader from its
 * name. The folder tests call LoadFolder directly, some on fixtures and one on files written to a
 * temporary directory. They also pin that loading is all or nothing: after a failed folder load
 * the same content holds no templates or scenes and can still load a good folder.
 */
using Skyfling.Engine.Scenes.Data;

namespace Skyfling.Engine.Tests.SceneData;

/// <summary>Every kind of bad scene data is reported with its file, its JSON path and what is wrong.</summary>
public sealed class SceneDataErrorTests
{
    /// <summary>
    /// Returns the exception so that callers can inspect its problems; a fixture that loads without
    /// error fails here. Without given content, the Egg and Nest templates are already loaded, so a
    /// fixture can place or override them.
    /// </summary>
    private static SceneDataException Load(string fixture, SceneContent? content = null)
    {
        content ??= SceneDataSetup.WithTemplates();
        // The label given to the loader is built with '/' apart from the disk path, so expected
        // texts are the same on every platform.
        var file = $"Errors/{fixture}";
        var json = File.ReadAllText(Path.Combine(SceneDataSetup.Fixtures, "Errors", fixture));
        return Assert.Throws<SceneDataException>(() =>
        {
            // Only the start of the name counts: "template-contains-itself.json" is loaded as a
            // template, while "missing-template-prefix.json" and "unknown-template-copy.json" are
            // scenes.
            if (fixture.StartsWith("template-", StringComparison.Ordinal)) content.LoadTemplateText(file, json);
            else content.LoadSceneText(file, json);
        });
    }

    /// <summary>
    /// Each row is a fixture with exactly one mistake, the JSON path it must be reported at and a
    /// part of the message. Paths write plain keys with a dot, as in overrides.Clicker, and keys
    /// with characters such as ':' or '/' in brackets and quotes, as in overrides['Yolk:Crate']. A
    /// new fixture must not cause a second problem, or the test fails.
    /// </summary>
    [Theory]
    [InlineData("malformed.json", "$", "malformed JSON at line 4, position 19: '\"' is invalid after a value")]
    [InlineData("duplicate-key.json", "$.objects[0].components[0].Health", "key \"Health\" appears more than once")]
    [InlineData("unknown-component.json", "$.objects[0].components[0].type", "unknown component type 'Crat' (did you mean 'Crate'?)")]
    [InlineData("abstract-component.json", "$.objects[0].components[0].type", "Collider2D is abstract")]
    [InlineData("unknown-field.json", "$.objects[0].components[0].Helth", "Crate has no public field or settable property 'Helth' (did you mean 'Health'?)")]
    [InlineData("read-only-field.json", "$.objects[0].components[0].Area", "Crate.Area is read-only")]
    [InlineData("unknown-object-key.json", "$.objects[0].colour", "unknown key \"colour\"")]
    [InlineData("number-expected.json", "$.objects[0].components[0].Health", "expected a number, found \"abc\"")]
    [InlineData("integer-expected.json", "$.objects[0].components[0].points", "expected an integer, found 2.5")]
    [InlineData("integer-out-of-range.json", "$.objects[0].components[0].layer", "300 is out of range for byte (0 to 255)")]
    [InlineData("nan-number.json", "$.objects[0].components[0].Health", "NaN and infinite numbers are not allowed, found \"NaN\"")]
    [InlineData("infinite-number.json", "$.objects[0].position[1]", "NaN and infinite numbers are not allowed, found 1e999")]
    [InlineData("bool-expected.json", "$.objects[0].components[0].breakable", "expected true or false, found \"yes\"")]
    [InlineData("enum-unknown.json", "$.objects[0].components[0].kind", "expected one of Wood, Stone, Glass (for CrateKind), found \"Steel\"")]
    [InlineData("vector-shape.json", "$.objects[0].components[0].size", "expected [x, y], found an array of 1")]
    [InlineData("colour-range.json", "$.objects[0].components[0].color[1]", "colour components go from 0 to 1, found 2")]
    [InlineData("colour-text.json", "$.objects[0].components[0].color", "expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found \"red\"")]
    [InlineData("list-item-wrong.json", "$.objects[0].components[0].scores[1]", "expected an integer, found \"two\"")]
    [InlineData("nested-unknown-field.json", "$.objects[0].components[0].graph.states[0].nmae", "GraphState has no public field or settable property 'nmae' (did you mean 'name'?)")]
    [InlineData("dangling-root.json", "$.objects[0].components[0].buddy", "no object at \"/Nowhere\" (the scene has no root object 'Nowhere')")]
    [InlineData("dangling-child.json", "$.objects[0].components[0].buddy", "no object at \"/A/Missing\" ('/A' has no child 'Missing')")]
    [InlineData("not-a-path.json", "$.objects[0].components[0].buddy", "expected an object path like \"/Canvas/Button\" or \"./Child\", found \"B\"")]
    [InlineData("relative-path-in-scene.json", "$.objects[0].components[0].buddy", "\"./B\" is relative to a template's root, and this object is not part of a template")]
    [InlineData("component-missing-on-target.json", "$.objects[0].components[0].counter", "the object at \"/A\" has no Counter component")]
    [InlineData("dangling-template.json", "$.objects[0].components[0].debris", "no template named 'Nope'")]
    [InlineData("missing-template-prefix.json", "$.objects[0].components[0].debris", "expected \"template:NAME\", found \"Egg\"")]
    [InlineData("dangling-sprite.json", "$.objects[0].components[0].sprite", "no sprite named 'nope'")]
    [InlineData("dangling-sound.json", "$.objects[0].components[0].breakSound", "no sound named 'nope'")]
    [InlineData("unknown-template-copy.json", "$.objects[0].template", "no template named 'Nope'")]
    [InlineData("override-unknown-object.json", "$.objects[0].overrides['Yolk:Crate']", "template 'Egg' has no object './Yolk' to override")]
    [InlineData("override-unknown-component.json", "$.objects[0].overrides.Clicker", "the root of template 'Egg' has no Clicker component to override")]
    [InlineData("override-wrong-value.json", "$.objects[0].overrides['Shell:Counter'].count", "expected an integer, found \"many\"")]
    [InlineData("duplicate-siblings.json", "$.objects[1]", "duplicate name 'A': a sibling at $.objects[0] has it too")]
    [InlineData("duplicate-children.json", "$.objects[0].children[2]", "duplicate name 'Leaf': a sibling at $.objects[0].children[0] has it too, so a path to either would not name one object")]
    [InlineData("duplicate-copy-name.json", "$.objects[1]", "duplicate name 'Egg'")]
    [InlineData("missing-name.json", "$.objects[1]", "missing name")]
    [InlineData("name-with-slash.json", "$.objects[0].name", "contains '/'")]
    [InlineData("call-unknown-method.json", "$.objects[0].components[0].onClick[0].call", "Counter has no public method Explode taking no argument")]
    [InlineData("call-wrong-argument.json", "$.objects[0].components[0].onClick[0].call", "Counter has no public method Add taking one string (it has Add(int))")]
    [InlineData("call-missing-component.json", "$.objects[0].components[0].onClick[0].call", "the object at \"/B\" has no Timer component")]
    [InlineData("call-on-self-missing-component.json", "$.objects[0].components[0].onEvent.call", "the object holding this call has no Counter component")]
    [InlineData("call-dangling-target.json", "$.objects[0].components[0].onClick[0].target", "no object at \"/Gone\"")]
    [InlineData("call-malformed.json", "$.objects[0].components[0].onClick[0].call", "expected \"Component.method\", found \"Bump\"")]
    [InlineData("template-absolute-path.json", "$.root.components[0].buddy", "\"/Controller\" is a scene path, but template 'Bad' cannot know the scene it is copied into")]
    [InlineData("template-dangling-relative.json", "$.root.components[0].buddy", "no object at \"./Chlid\" (the template root has no child 'Chlid')")]
    [InlineData("template-contains-itself.json", "$.root.children[0].template", "template 'Loop' would contain a copy of itself (Loop → Loop)")]
    public void Reports_the_file_the_path_and_the_problem(string fixture, string jsonPath, string fragment)
    {
        var e = Load(fixture);
        // Also proves that one mistake doesn't set off follow-on problems, such as an unknown type
        // leading to complaints about its fields.
        var p = Assert.Single(e.Problems);
        Assert.Equal($"Errors/{fixture}", p.File);
        Assert.Equal(jsonPath, p.JsonPath);
        // A fragment is enough here: "missing name" matches a message that goes on to say that
        // every object needs a "name". The path and file above are compared whole.
        Assert.Contains(fragment, p.Message);
        // The split gives a collection, so Contains looks for a whole line equal to "file: path:
        // message", not a substring. The exception text must therefore put each problem on a line
        // of its own, using the platform's line break.
        Assert.Contains($"Errors/{fixture}: {jsonPath}: {p.Message}", e.Message.Split(Environment.NewLine));
    }

    [Fact]
    public void Reports_every_problem_of_a_file_at_once()
    {
        // The fixture mixes value, reference, naming and type mistakes, so a stage that stopped at
        // its first failure, or kept later stages from running, would lose some of the six.
        var e = Load("many.json");
        // Both sides are sorted, so this test fixes which problems appear but not their order.
        Assert.Equal(
            new[]
            {
                "$.objects[0].components[0].Health: expected a number, found \"abc\"",
                "$.objects[0].components[0].kind: expected one of Wood, Stone, Glass (for CrateKind), found \"Steel\"",
                "$.objects[0].components[0].buddy: no object at \"/C/Missing\" ('/C' has no child 'Missing')",
                "$.objects[1]: missing name: every object needs a \"name\"",
                "$.objects[2].components[0].type: unknown component type 'Nope'",
                "$.objects[3]: duplicate name 'A': a sibling at $.objects[0] has it too, so a path to either would not name one object",
            }.Order(),
            e.Problems.Select(p => $"{p.JsonPath}: {p.Message}").Order());
        Assert.All(e.Problems, p => Assert.Equal("Errors/many.json", p.File));
        // One heading line plus one line per problem: six problems give seven lines. A line break
        // inside a message would break this count.
        Assert.Equal(e.Problems.Count + 1, e.Message.Split(Environment.NewLine).Length);
    }

    [Fact]
    public void A_folder_is_checked_as_a_whole_and_a_failed_load_changes_nothing()
    {
        // Starts without templates, unlike Load, so that the empty checks after the failure mean
        // something and the good folder can bring in its own Egg and Nest.
        var content = SceneDataSetup.Content();
        var dir = Path.Combine(SceneDataSetup.Fixtures, "Broken");
        var scenes = Path.Combine(dir, "Scenes");
        var templates = Path.Combine(dir, "Templates");

        var e = Assert.Throws<SceneDataException>(() => content.LoadFolder(scenes, templates));

        // The template's bad value is reported once, though the scene places the template twice; the template
        // sits in a subfolder, which is searched too and named in the problem.
        Assert.Equal(
            new[]
            {
                $"{templates}/Props/Bad.json: $.root.components[0].Health: expected a number, found \"lots\"",
                $"{scenes}/One.json: $.objects[1].overrides.Crate.points: expected an integer, found true",
                $"{scenes}/Two.json: $.scene: scene 'Level' is already defined in {scenes}/One.json",
            }.Order(),
            e.Problems.Select(p => p.ToString()).Order());
        // Nothing may remain from the failed load, not even the parts that were valid on their
        // own.
        Assert.Empty(content.Templates);
        Assert.Empty(content.SceneNames);

        var good = Path.Combine(SceneDataSetup.Fixtures, "Good");
        // Reuses the content that just failed. A leftover template or scene would show up in the
        // exact name lists below.
        content.LoadFolder(Path.Combine(good, "Scenes"), Path.Combine(good, "Templates"));
        // Sorted because the order of the keys is not what is being tested.
        Assert.Equal(["Egg", "Nest"], content.Templates.Keys.Order());
        Assert.Equal(["Yard"], content.SceneNames);
    }

    [Fact]
    public void Problems_of_many_files_come_out_in_the_order_of_the_files()
    {
        // Files are checked side by side; the report must still read file by file: what cannot be read first,
        // then templates, then scenes, each in the order of their names.
        var dir = Directory.CreateTempSubdirectory("skyfling-order-");
        // The directory is removed in the finally block, so a failed assertion leaves no files
        // behind.
        try
        {
            var scenes = Directory.CreateDirectory(Path.Combine(dir.FullName, "Scenes")).FullName;
            var templates = Directory.CreateDirectory(Path.Combine(dir.FullName, "Templates")).FullName;
            File.WriteAllText(Path.Combine(templates, "T.json"),
                """{ "template": "T", "root": { "name": "R", "components": [ { "type": "NopeT" } ] } }""");
            // Taken from the middle of the range so that the expected order differs from plain
            // name order: S03 and S08 must come first, ahead of T.json and S00.
            var unreadable = new[] { 3, 8 };
            // Two-digit names keep text order equal to number order; without the padding, "S10"
            // would sort before "S2".
            for (var i = 0; i < 12; i++)
            {
                // The unreadable files stop in the middle of the JSON. The others parse but name a
                // component type that doesn't exist, with the file's number in it, so each problem
                // can be traced to its file. With $$ the single braces are literal JSON and
                // {{i:00}} is the inserted value.
                File.WriteAllText(Path.Combine(scenes, $"S{i:00}.json"), unreadable.Contains(i)
                    ? """{ "scene": """
                    : $$"""{ "scene": "S{{i:00}}", "objects": [ { "name": "A", "components": [ { "type": "Nope{{i:00}}" } ] } ] }""");
            }

            var e = Assert.Throws<SceneDataException>(() => SceneDataSetup.Content().LoadFolder(scenes, templates));

            // Problems show folder paths with '/', so Windows separators are replaced before
            // comparing; elsewhere this normally changes nothing.
            var shownScenes = scenes.Replace('\\', '/');
            // Thirteen entries: S03 and S08, then T.json, then the ten readable scenes from S00 to
            // S11.
            var expected = unreadable.Select(i => $"{shownScenes}/S{i:00}.json")
                .Append(templates.Replace('\\', '/') + "/T.json")
                .Concat(Enumerable.Range(0, 12).Except(unreadable).Select(i => $"{shownScenes}/S{i:00}.json"));
            // Compared without sorting, unlike the tests above, because the order is the point
            // here. It also requires exactly one problem per file.
            Assert.Equal(expected, e.Problems.Select(p => p.File));
            Assert.All(e.Problems.Take(2), p => Assert.StartsWith("malformed JSON", p.Message));
            // Index 2 follows the two unreadable files, so it is the template's problem; the last
            // one belongs to S11.
            Assert.Equal("unknown component type 'NopeT'", e.Problems[2].Message);
            Assert.Equal("unknown component type 'Nope11'", e.Problems[^1].Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_folder_is_a_problem_not_a_crash()
    {
        var missing = Path.Combine(SceneDataSetup.Fixtures, "NoSuchFolder");
        // The same missing path serves as both scene and template folder, and just the first
        // problem is checked, so the number of reports is left open.
        var e = Assert.Throws<SceneDataException>(() => SceneDataSetup.Content().LoadFolder(missing, missing));
        Assert.Equal($"{missing}: $: folder not found", e.Problems[0].ToString());
    }

    [Fact]
    public void A_component_name_shared_by_two_registered_types_is_refused()
    {
        // Builds the registry by hand because SceneDataSetup.Content makes its own and takes no
        // extra types. Registering a second type with the simple name Counter is accepted; the
        // clash is reported when a scene uses the name.
        var types = SceneDataSetup.Types();
        types.Register(typeof(Other.Counter));
        var catalog = new TestCatalog();
        // One catalog fills both the sprite and the sound argument, since TestCatalog implements
        // both interfaces.
        var content = new SceneContent(catalog, catalog, types);
        var e = Assert.Throws<SceneDataException>(() => content.LoadSceneText("Amb.json",
            """{ "scene": "Amb", "objects": [ { "name": "A", "components": [ { "type": "Counter" } ] } ] }"""));
        var p = Assert.Single(e.Problems);
        Assert.Equal("$.objects[0].components[0].type", p.JsonPath);
        // The message gives full type names, as the simple name is the same for both.
        Assert.Equal(
            "component type name 'Counter' is ambiguous: Skyfling.Engine.Tests.SceneData.Counter, Skyfling.Engine.Tests.SceneData.Other.Counter",
            p.Message);
    }
}
