/*
 * Checks that loading the shipped scenes in steps gives the same names, objects and error messages
 * as loading the whole content folder at once. Each test works on its own temporary copy of the
 * content, which it may damage or rename. ShippedScenes.Begin starts the stepwise load, Start
 * builds a runtime on it, and LoadRest, WaitForRest or the opening of a later scene brings in the
 * remainder. The expected result comes from GameBootstrap.LoadContent on the same folder, so the
 * two ways are compared and no message is written out here.
 */
using System.Text;
using Skyfling.Engine;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Scenes.Data;
using Skyfling.Engine.Storage;
using Skyfling.Game.Progression;

namespace Skyfling.Game.Tests;

public sealed class ShippedScenesTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("skyfling-steps-");

    /// <summary>
    /// xUnit makes a new instance for each test case, so this copy is fresh every time and Break or
    /// a renamed file can't affect another case or the real content folder.
    /// </summary>
    public ShippedScenesTests()
    {
        foreach (var sub in new[] { "Scenes", "Templates" })
        {
            Directory.CreateDirectory(Path.Combine(_dir.FullName, sub));
            foreach (var f in Directory.GetFiles(Path.Combine(GameBootstrap.ContentFolder, sub)))
                File.Copy(f, Path.Combine(_dir.FullName, sub, Path.GetFileName(f)));
        }
    }

    public void Dispose() => _dir.Delete(recursive: true);

    private string Scenes => Path.Combine(_dir.FullName, "Scenes");

    /// <summary>Adds a key no scene or template may have right after the file's opening brace.</summary>
    private void Break(string sub, string file)
    {
        var path = Path.Combine(_dir.FullName, sub, file);
        var text = File.ReadAllText(path);
        // The inserted key ends in a comma, so the file stays well-formed only if the object
        // already had a member; the load must then refuse the key itself, not the syntax.
        File.WriteAllText(path, "{ \"bogus\": 1," + text[(text.IndexOf('{') + 1)..]);
    }

    private GameRuntime Start(ShippedScenes scenes, string first) =>
        GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), Scene = first, ShippedScenes = scenes, Pars = LevelPars.None });

    /// <summary>
    /// Inactive objects are included and the order is kept, so a missing, extra, hidden or
    /// reordered object makes two lists differ. Components and their values are not compared.
    /// </summary>
    private static List<string> Paths(GameRuntime rt) =>
        rt.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Transform>(includeInactive: true)).Select(t => t.GameObject.Path).ToList();

    [Theory]
    [InlineData("Loading", "Level1")]
    [InlineData("Level1", "Gameplay")]
    [InlineData("Gameplay", "GamePlay")]
    public void A_start_in_steps_knows_every_scene_and_builds_each_as_a_whole_load_does(string first, string later)
    {
        var whole = GameBootstrap.CreateRuntime(new GameStart { Store = new MemoryKeyValueStore(), Content = GameBootstrap.LoadContent(_dir.FullName), Pars = LevelPars.None });
        var scenes = ShippedScenes.Begin(_dir.FullName, first);
        var rt = Start(scenes, first);

        // Sorted because only the set of names matters; ordinal comparison keeps "GamePlay" and
        // "Gameplay" apart.
        Assert.Equal(whole.Scenes.Names.Order(StringComparer.Ordinal), rt.Scenes.Names.Order(StringComparer.Ordinal));
        foreach (var name in new[] { first, later })
        {
            whole.OpenScene(name);
            // A later scene asked for before its step has begun waits for it.
            Assert.True(rt.OpenScene(name));
            Assert.Equal(Paths(whole), Paths(rt));
        }
        scenes.ThrowIfBroken();
    }

    [Fact]
    public void A_broken_later_scene_does_not_hold_up_the_first_and_is_reported_as_a_whole_load_reports_it()
    {
        Break("Scenes", "Level5.json");
        // Taken after the file is broken, as this message is what the stepwise load must repeat
        // word for word.
        var expected = Assert.Throws<SceneDataException>(() => GameBootstrap.LoadContent(_dir.FullName)).Message;

        var scenes = ShippedScenes.Begin(_dir.FullName, "Loading");
        var rt = Start(scenes, "Loading");
        Assert.True(rt.OpenScene("Loading"));
        // The broken scene is still listed, because names are known before the scenes are read in
        // full.
        Assert.Contains("Level5", rt.Scenes.Names);
        scenes.ThrowIfBroken(); // nothing found yet: the rest has not been read

        scenes.LoadRest();
        Assert.Equal(expected, Assert.Throws<SceneDataException>(scenes.WaitForRest).Message);
        Assert.Equal(expected, Assert.Throws<SceneDataException>(scenes.ThrowIfBroken).Message);
        // Level1 itself is intact, yet opening it reports the problem in Level5: one broken scene
        // fails the rest as a whole.
        Assert.Equal(expected, Assert.Throws<SceneDataException>(() => rt.OpenScene("Level1")).Message);
    }

    [Theory]
    [InlineData("Scenes", "Loading.json")] // the first scene itself
    [InlineData("Templates", "AimDot.json")] // a template, which every scene may place
    public void A_problem_the_first_step_meets_is_reported_at_once_as_a_whole_load_reports_it(string sub, string file)
    {
        Break(sub, file);
        // A second problem is present so that the stepwise load must agree with the whole load
        // even when there is more than one thing to report.
        Break("Scenes", "Level5.json");
        var expected = Assert.Throws<SceneDataException>(() => GameBootstrap.LoadContent(_dir.FullName)).Message;

        // Begin must not throw here; the problem surfaces when the runtime is created and again
        // from WaitForRest.
        var scenes = ShippedScenes.Begin(_dir.FullName, "Loading");

        Assert.Equal(expected, Assert.Throws<SceneDataException>(() => Start(scenes, "Loading")).Message);
        Assert.Equal(expected, Assert.Throws<SceneDataException>(scenes.WaitForRest).Message);
    }

    [Theory]
    [InlineData("level1")] // no file of that name: every scene is read to say which there are
    [InlineData("Renamed")] // a file of that name calling itself something else
    public void A_first_scene_without_a_file_of_its_own_is_refused_naming_every_scene(string first)
    {
        // The file's content still says "Sandbox", so the list of known scenes below has Sandbox
        // and no Renamed.
        File.Move(Path.Combine(Scenes, "Sandbox.json"), Path.Combine(Scenes, "Renamed.json"));
        var scenes = ShippedScenes.Begin(_dir.FullName, first);

        var rt = GameBootstrap.CreateRuntime(new GameStart { Scene = first, ShippedScenes = scenes, Pars = LevelPars.None }, out _, out var problem);

        Assert.Null(rt);
        // The names stand in ordinal order, which puts GamePlay before Gameplay and Level10 before
        // Level2.
        Assert.StartsWith($"Unknown scene '{first}'. Known scenes: GamePlay, Gameplay, Home, Level1, Level10, Level2, Level3, Level4, Level5, Level6, Level7, Level8, Level9, Loading, Sandbox.", problem);
    }

    [Theory]
    [InlineData("{ \"scene\": \"Home\", \"objects\": [] }", "Home")]
    [InlineData("\uFEFF// a comment\n{ \"objects\": [ { \"scene\": \"Inner\" } ], \"scene\": \"Late\", }", "Late")] // mark, comment, trailing comma, nested key
    [InlineData("{ \"template\": \"Box\", \"root\": {} }", null)]
    [InlineData("{ \"scene\": 3 }", null)]
    [InlineData("[ \"scene\", \"Home\" ]", null)]
    [InlineData("{ \"objects\": [ \"scene\": ", null)]
    public void A_scene_file_is_known_by_the_name_it_gives_itself(string json, string? expected) =>
        Assert.Equal(expected, ShippedScenes.DeclaredName(Encoding.UTF8.GetBytes(json)));
}
