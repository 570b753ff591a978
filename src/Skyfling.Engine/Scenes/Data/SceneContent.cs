using Skyfling.Engine.Audio;
using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// The game's scenes and templates, loaded from JSON and checked in full before anything runs. A load
/// either succeeds as a whole or throws one <see cref="SceneDataException"/> listing every problem, and
/// then changes nothing.
/// </summary>
public sealed class SceneContent
{
    private readonly ISpriteCatalog _sprites;
    private readonly IAudioCatalog _sounds;
    private readonly Dictionary<string, TemplateEntry> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneEntry> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templateObjects = new(StringComparer.Ordinal);
    private readonly List<Action<SceneCheckContext>> _sceneChecks = new();

    public SceneContent(ISpriteCatalog sprites, IAudioCatalog sounds, ComponentTypes? componentTypes = null)
    {
        _sprites = sprites;
        _sounds = sounds;
        ComponentTypes = componentTypes ?? new ComponentTypes();
    }

    public ComponentTypes ComponentTypes { get; }

    /// <summary>Every loaded template by name; each <see cref="Template.Build"/> makes a fresh, independent copy.</summary>
    public IReadOnlyDictionary<string, Template> Templates => _templateObjects;

    public IEnumerable<string> SceneNames => _scenes.Keys;

    /// <summary>
    /// Adds a check of whole scenes, run on every scene loaded after this call once the scene has no other
    /// problem: it sees the built objects and reports what it finds wrong, and those problems fail the load
    /// together with every other one.
    /// </summary>
    public void AddSceneCheck(Action<SceneCheckContext> check) => _sceneChecks.Add(check);

    /// <summary>
    /// Loads every *.json in both folders and their subfolders (templates first, so scenes can place them),
    /// checking all files together. Subfolders only group files for the designers: names stay the ones the
    /// files give themselves.
    /// </summary>
    public void LoadFolder(string scenesDir, string templatesDir) => LoadFolder(scenesDir, templatesDir, static _ => true);

    /// <summary>
    /// As <see cref="LoadFolder(string, string)"/>, with only the scene files (full paths) that
    /// <paramref name="takeScene"/> picks; every template is loaded.
    /// </summary>
    public void LoadFolder(string scenesDir, string templatesDir, Func<string, bool> takeScene)
    {
        var log = new ProblemLog();
        var files = new List<SourceText>();
        ReadFolder(templatesDir, expectScene: false, files, log, static _ => true);
        ReadFolder(scenesDir, expectScene: true, files, log, takeScene);
        Load(files, log);
    }

    /// <summary>Loads one scene from text; <paramref name="fileName"/> is what problems are reported against.</summary>
    public void LoadSceneText(string fileName, string json) => Load([new SourceText(fileName, json, true)], new ProblemLog());

    /// <summary>Loads one template from text; it may place templates loaded before it.</summary>
    public void LoadTemplateText(string fileName, string json) => Load([new SourceText(fileName, json, false)], new ProblemLog());

    /// <summary>Registers every loaded scene under its own name.</summary>
    public void RegisterScenes(SceneRegistry registry)
    {
        foreach (var name in _scenes.Keys) registry.Register(name, SceneBuilder(name));
    }

    /// <summary>What fills an empty scene with the named scene's objects; register it under further names for aliases.</summary>
    public Action<Scene> SceneBuilder(string sceneName)
    {
        if (!_scenes.TryGetValue(sceneName, out var entry)) throw new KeyNotFoundException($"No scene named '{sceneName}' is loaded.");
        return scene => TreeBuilder.BuildInto(entry.Roots, scene);
    }

    /// <summary>Creates the named scene's objects in <paramref name="scene"/>; they wake once all are in place.</summary>
    public void BuildScene(string sceneName, Scene scene) => SceneBuilder(sceneName)(scene);

    private static void ReadFolder(string dir, bool expectScene, List<SourceText> files, ProblemLog log, Func<string, bool> take)
    {
        var shown = dir.Replace('\\', '/').TrimEnd('/');
        if (!Directory.Exists(dir))
        {
            log.Add(shown, "$", "folder not found");
            return;
        }
        foreach (var path in Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
        {
            if (!take(path)) continue;
            var file = shown + "/" + Path.GetRelativePath(dir, path).Replace('\\', '/');
            try
            {
                if (Utf8Source.Decode(File.ReadAllBytes(path), file, log, out var damaged) is { } json)
                    files.Add(new SourceText(file, json, expectScene, damaged));
            }
            catch (IOException e) { log.Add(file, "$", $"cannot read the file: {e.Message}"); }
            catch (UnauthorizedAccessException e) { log.Add(file, "$", $"cannot read the file: {e.Message}"); }
        }
    }

    private void Load(IReadOnlyList<SourceText> files, ProblemLog log)
    {
        var newTemplates = new Dictionary<string, TemplateEntry>(StringComparer.Ordinal);
        var newScenes = new List<SceneFileData>();
        var sceneFiles = new Dictionary<string, string>(StringComparer.Ordinal);

        var damagedNames = new List<string>();

        // Files, templates and scenes are each read and checked on their own, so they are done side by side on
        // every core; each keeps its own problems, and those are taken in file order, as one pass would find them.
        var parsed = new object?[files.Count];
        var parseLogs = new ProblemLog[files.Count];
        InParallel(files.Count, i =>
        {
            parseLogs[i] = new ProblemLog();
            parsed[i] = new DataParser(parseLogs[i]).Parse(files[i].File, files[i].Json, files[i].ExpectScene);
        });

        for (var i = 0; i < files.Count; i++)
        {
            var f = files[i];
            log.AddAll(parseLogs[i]);
            switch (parsed[i])
            {
                case TemplateFileData t:
                    if (f.Damaged && t.Name.Contains(Utf8Source.Replacement)) damagedNames.Add(t.Name);
                    var earlier = newTemplates.TryGetValue(t.Name, out var e) ? e.Data.File : _templates.TryGetValue(t.Name, out e) ? e.Data.File : null;
                    if (earlier is not null) log.Add(t.File, "$.template", $"template '{t.Name}' is already defined in {earlier}");
                    else newTemplates[t.Name] = new TemplateEntry(t);
                    break;
                case SceneFileData s:
                    var before = sceneFiles.TryGetValue(s.Name, out var sf) ? sf : _scenes.TryGetValue(s.Name, out var se) ? se.File : null;
                    if (before is not null) log.Add(s.File, "$.scene", $"scene '{s.Name}' is already defined in {before}");
                    else { sceneFiles[s.Name] = s.File; newScenes.Add(s); }
                    break;
            }
        }

        // Templates get their Template handles before anything compiles, so templates and scenes can
        // refer to each other in any order; a handle only builds once its template has compiled.
        var handles = new Dictionary<string, Template>(_templateObjects, StringComparer.Ordinal);
        foreach (var (name, entry) in newTemplates)
            handles[name] = new Template(name, () => TreeBuilder.BuildDetached(entry.Root ?? throw new InvalidOperationException($"Template '{name}' did not load.")));

        // A template whose name holds a byte that is not UTF-8 is reported in its own file; the copies and
        // references that meant it take it as meant instead of repeating that as missing templates. The load
        // fails on the bad byte, so nothing is ever built from it.
        string Meant(string name) =>
            handles.ContainsKey(name) ? name : damagedNames.FirstOrDefault(d => Utf8Source.CouldBe(d, name)) ?? name;
        TemplateFileData? FindData(string name) =>
            newTemplates.TryGetValue(Meant(name), out var n) ? n.Data : _templates.TryGetValue(name, out var o) ? o.Data : null;
        var templateEntries = newTemplates.Values.ToArray();
        var templateLogs = new ProblemLog[templateEntries.Length];
        InParallel(templateEntries.Length, i =>
        {
            var own = templateLogs[i] = new ProblemLog();
            var entry = templateEntries[i];
            var root = new TreeExpander(own, FindData).ExpandTemplate(entry.Data);
            Compiler(own, null, handles, Meant).Compile([root]);
            entry.Root = root;
        });
        foreach (var own in templateLogs) log.AddAll(own);

        var compiledScenes = new SceneEntry[newScenes.Count];
        var sceneLogs = new ProblemLog[newScenes.Count];
        InParallel(newScenes.Count, i =>
        {
            var own = sceneLogs[i] = new ProblemLog();
            var s = newScenes[i];
            var roots = new TreeExpander(own, FindData).ExpandScene(s);
            Compiler(own, roots, handles, Meant).Compile(roots);
            compiledScenes[i] = new SceneEntry(s.File, roots);
            // A scene that already has problems (its own, or those of a template it places) would be
            // checked as something it is not; its checks run once those are fixed.
            if (own.Found == 0) RunChecks(s, roots, own);
        });
        foreach (var own in sceneLogs) log.AddAll(own);

        log.ThrowIfAny();

        foreach (var (name, entry) in newTemplates)
        {
            _templates[name] = entry;
            _templateObjects[name] = handles[name];
        }
        for (var i = 0; i < newScenes.Count; i++) _scenes[newScenes[i].Name] = compiledScenes[i];
    }

    /// <summary>Runs <paramref name="work"/> for 0 to count-1 on the thread pool; a throw comes out as itself, not wrapped.</summary>
    private static void InParallel(int count, Action<int> work)
    {
        if (count <= 1)
        {
            if (count == 1) work(0);
            return;
        }
        try
        {
            Parallel.For(0, count, work);
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
            throw;
        }
    }

    private void RunChecks(SceneFileData scene, IReadOnlyList<Node> roots, ProblemLog log)
    {
        if (_sceneChecks.Count == 0) return;
        var built = new BuildContext();
        List<GameObject> objects;
        try
        {
            objects = TreeBuilder.BuildDetached(roots, built);
        }
        catch (InvalidOperationException e)
        {
            log.Add(scene.File, "$", $"the scene cannot be built to check it: {e.Message}");
            return;
        }
        var context = new SceneCheckContext(scene.Name, scene.File, objects, built, log);
        foreach (var check in _sceneChecks) check(context);
    }

    private TreeCompiler Compiler(ProblemLog log, IReadOnlyList<Node>? sceneRoots, Dictionary<string, Template> handles, Func<string, string> meant)
    {
        var values = new ValueCompiler(log, new PathResolver(log, sceneRoots), _sprites, _sounds,
            name => handles.TryGetValue(meant(name), out var t) ? t : null);
        return new TreeCompiler(log, ComponentTypes, values);
    }

    private sealed record SourceText(string File, string Json, bool ExpectScene, bool Damaged = false);

    private sealed class TemplateEntry(TemplateFileData data)
    {
        public TemplateFileData Data { get; } = data;
        public Node? Root { get; set; }
    }

    private sealed record SceneEntry(string File, IReadOnlyList<Node> Roots);
}
