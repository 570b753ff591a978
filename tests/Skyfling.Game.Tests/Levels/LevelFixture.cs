using System.Text.Json.Nodes;
using Skyfling.Engine;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Storage;
using Skyfling.Verify;

namespace Skyfling.Game.Tests.Levels;

/// <summary>
/// A level made from the shipped first level with its structures and pigs swapped for the few a test
/// needs, so every test plays the real slingshot, birds, camera, header and panels.
/// </summary>
internal static class LevelFixture
{
    /// <summary>Named like a level so the saved keys come out as a real level's ("Theme1Level9Score"); it stands in for the shipped scene of that name.</summary>
    public const string SceneName = "Level9";

    /// <summary>The fork middle of the shipped slingshot: a pig this high to its right is in a flat throw's path.</summary>
    public const float ForkY = -11.36f;

    public static JsonObject Pig(string name, float x, float y, float health) => new()
    {
        ["template"] = "Pig",
        ["name"] = name,
        ["position"] = new JsonArray(x, y),
        ["overrides"] = new JsonObject { ["Pig"] = new JsonObject { ["Health"] = health } },
    };

    /// <summary>A narrow fixed post for a pig to stand on; a bird in line meets the pig before the post.</summary>
    public static JsonObject Pedestal(string name, float x, float top) => new()
    {
        ["name"] = name,
        ["position"] = new JsonArray(x, top - 0.5f),
        ["components"] = new JsonArray(new JsonObject { ["type"] = "BoxCollider2D", ["size"] = new JsonArray(0.6f, 1) }),
    };

    /// <summary>One pig on a post 6 units right of the fork, in line with a flat long pull.</summary>
    public static JsonObject[] PigInLine(float health = 100) =>
        [Pedestal("Pedestal", -22, ForkY - 1.06f), Pig("Pig1", -22, ForkY - 0.5f, health)];

    /// <summary>A pig on the ground far beyond any throw, so the level neither ends at once nor is won.</summary>
    public static JsonObject[] PigOutOfReach() => [Pig("FarPig", 110, -19.44f, 1e6f)];

    public static LevelPlayer Open(IKeyValueStore store, JsonObject[] things, int birds = 2, Skyfling.Engine.Tests.Audio.RecordingAudioBackend? audio = null, int theme = 1,
        Skyfling.Game.Progression.LevelPars? pars = null)
    {
        // Scene files may carry comments and trailing commas, as the game's own loader allows.
        var scene = JsonNode.Parse(File.ReadAllText(Path.Combine(GameBootstrap.ContentFolder, "Scenes", "Level1.json")), documentOptions:
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        scene["scene"] = SceneName;
        var objects = scene["objects"]!.AsArray();
        JsonObject Root(string name) => objects.Select(o => o!.AsObject()).Single(o => (string?)o["name"] == name);
        // The first theme's layout stands in for the level's structures and pigs; the other themes' go.
        var layouts = Root("Layouts");
        var at = objects.IndexOf(layouts);
        var first = layouts["children"]!.AsArray()[0]!["children"]!.AsArray().Select(c => c!.DeepClone()).ToArray();
        objects.RemoveAt(at);
        for (var i = 0; i < first.Length; i++) objects.Insert(at + i, first[i]);
        Root("Structures")["children"] = new JsonArray(things.Where(t => t["template"] is null).Select(t => (JsonNode)t.DeepClone()).ToArray());
        Root("Pigs")["children"] = new JsonArray(things.Where(t => t["template"] is not null).Select(t => (JsonNode)t.DeepClone()).ToArray());
        var birdList = Root("Birds")["children"]!.AsArray();
        while (birdList.Count > birds) birdList.RemoveAt(birdList.Count - 1);
        var gm = Root("Level")["components"]!.AsArray().Single(c => (string?)c!["type"] == "GameManager")!;
        gm["Birds"] = new JsonArray(Enumerable.Range(0, birds).Select(i => (JsonNode)JsonValue.Create($"/Birds/Bird{i}")).ToArray());

        var content = ContentWith(scene.ToJsonString());
        var rt = GameBootstrap.CreateRuntime(new GameStart { Store = store, Audio = (IAudioBackend?)audio ?? new SilentAudioBackend(), Content = content,
            // The fixture only borrows a level's name, so it measures stars against the given pars or the default, never a shipped level's.
            Pars = pars ?? Skyfling.Game.Progression.LevelPars.None });
        return new LevelPlayer(rt, theme, SceneName);
    }

    // Loaded content is only read by the runtimes built on it, so one load serves every open of the same
    // fixture: the imprecise player opens a level afresh for every throw it weighs.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Engine.Scenes.Data.SceneContent>> Loaded = new();

    /// <summary>The game's content with the fixture in place of the shipped scene of the same name.</summary>
    private static Engine.Scenes.Data.SceneContent ContentWith(string fixtureJson) =>
        Loaded.GetOrAdd(fixtureJson, json => new Lazy<Engine.Scenes.Data.SceneContent>(() => LoadWith(json))).Value;

    private static Engine.Scenes.Data.SceneContent LoadWith(string fixtureJson)
    {
        var source = GameBootstrap.ContentFolder;
        var dir = Directory.CreateTempSubdirectory("skyfling-fixture-");
        try
        {
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(dir.FullName, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                if (Path.GetFileName(file) != SceneName + ".json") File.Copy(file, target);
            }
            File.WriteAllText(Path.Combine(dir.FullName, "Scenes", SceneName + ".json"), fixtureJson);
            return GameBootstrap.LoadContent(dir.FullName);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
