using System.Text.Json;
using Skyfling.Engine.Scenes;
using Skyfling.Engine.Scenes.Data;

namespace Skyfling.Game;

/// <summary>
/// The shipped scenes read in two steps, so a window can show its first scene without waiting for all the others:
/// first the templates and that one scene, checked as usual; then, once <see cref="LoadRest"/> is called, every file
/// again as one load, so whatever is wrong anywhere is found and worded exactly as a single load finds it. The other
/// scenes are known by name from the start; opening one before the second step is done waits for it.
/// </summary>
public sealed class ShippedScenes
{
    private readonly Task<FirstStep> _first;
    private readonly Lazy<Task<SceneContent>> _all;

    private ShippedScenes(string folder, string firstScene)
    {
        _first = Task.Run(() => ReadFirst(folder, firstScene));
        _all = new Lazy<Task<SceneContent>>(() => _first.ContinueWith(t => t.GetAwaiter().GetResult() is { Whole: true } whole ? whole.Content : GameBootstrap.LoadContent(folder),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default));
    }

    /// <summary>Starts the first step on a worker: the templates and <paramref name="firstScene"/> under <paramref name="folder"/>.</summary>
    public static ShippedScenes Begin(string folder, string firstScene) => new(folder, firstScene);

    /// <summary>Every shipped scene's name; waits for the first step, and throws what it threw.</summary>
    public IReadOnlyCollection<string> Names => First.Names;

    /// <summary>What fills an empty scene with the named one's objects; a scene of the second step waits for it.</summary>
    public Action<Scene> Builder(string name)
    {
        var first = First;
        if (first.Content.SceneNames.Contains(name)) return first.Content.SceneBuilder(name);
        return scene => All().BuildScene(name, scene);
    }

    /// <summary>
    /// Starts the second step on a worker, if it has not started (nothing to do when the first step read everything);
    /// the task ends with it, whether it found a problem or not.
    /// </summary>
    public Task LoadRest() => _all.Value;

    /// <summary>Throws what the second step threw, once it has; returns at once while it is still under way.</summary>
    public void ThrowIfBroken()
    {
        if (_all.IsValueCreated && _all.Value.IsFaulted) All();
    }

    /// <summary>Waits for the second step (starting it if need be) and throws what it threw.</summary>
    public void WaitForRest() => All();

    private FirstStep First => _first.GetAwaiter().GetResult();

    private SceneContent All() => _all.Value.GetAwaiter().GetResult();

    private static FirstStep ReadFirst(string folder, string firstScene)
    {
        var scenesDir = Path.Combine(folder, "Scenes");
        string[] files;
        try
        {
            files = Directory.GetFiles(scenesDir, "*.json", SearchOption.AllDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Whole(folder);
        }
        // The first scene's file is the one named after it that calls itself so; the others are known by the names
        // they give themselves. Whatever does not read cleanly here is left to the full load to report.
        string? firstFile = null;
        var later = new List<string>();
        foreach (var path in files)
        {
            var name = DeclaredName(path);
            if (name is null) continue;
            if (name == firstScene && Path.GetFileNameWithoutExtension(path) == firstScene && firstFile is null) firstFile = path;
            else later.Add(name);
        }
        if (firstFile is null) return Whole(folder);
        SceneContent content;
        try
        {
            content = GameBootstrap.LoadContent(folder, path => path == firstFile);
        }
        catch (SceneDataException)
        {
            // The first scene or a template is wrong: the full load words it as it always has.
            return Whole(folder);
        }
        var names = new HashSet<string>(content.SceneNames, StringComparer.Ordinal);
        names.UnionWith(later);
        return new FirstStep(content, names, Whole: false);
    }

    private static FirstStep Whole(string folder)
    {
        var content = GameBootstrap.LoadContent(folder);
        return new FirstStep(content, new HashSet<string>(content.SceneNames, StringComparer.Ordinal), Whole: true);
    }

    /// <summary>The value of a scene file's top-level "scene" key when it is a string; null for anything else.</summary>
    internal static string? DeclaredName(string path)
    {
        try
        {
            return DeclaredName(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static string? DeclaredName(ReadOnlySpan<byte> json)
    {
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isScene = reader.ValueTextEquals("scene"u8);
                if (!reader.Read()) return null;
                if (isScene) return reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                if (!reader.TrySkip()) return null;
            }
        }
        catch (JsonException)
        {
        }
        catch (InvalidOperationException)
        {
        }
        return null;
    }

    private sealed record FirstStep(SceneContent Content, HashSet<string> Names, bool Whole);
}
