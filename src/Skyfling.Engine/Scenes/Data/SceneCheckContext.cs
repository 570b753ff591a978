namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// What a scene check sees: the scene's objects as they will be built (every field bound, nothing awake and
/// not part of any scene), and a way to report a problem where the scene file wrote the thing it is about.
/// </summary>
public sealed class SceneCheckContext
{
    private readonly ProblemLog _log;
    private readonly Dictionary<GameObject, Node> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, ComponentNode> _components = new(ReferenceEqualityComparer.Instance);

    internal SceneCheckContext(string sceneName, string file, IReadOnlyList<GameObject> roots, BuildContext built, ProblemLog log)
    {
        SceneName = sceneName;
        File = file;
        Roots = roots;
        _log = log;
        foreach (var (node, obj) in built.Objects) _objects[obj] = node;
        foreach (var (node, component) in built.Components) _components[component] = node;
    }

    /// <summary>The name the scene is registered under.</summary>
    public string SceneName { get; }

    /// <summary>The scene's file, as problems name it.</summary>
    public string File { get; }

    public IReadOnlyList<GameObject> Roots { get; }

    /// <summary>Every object of the scene, each before its children, in file order.</summary>
    public IEnumerable<GameObject> Objects()
    {
        var stack = new Stack<GameObject>();
        for (var i = Roots.Count - 1; i >= 0; i--) stack.Push(Roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    /// <summary>A problem with the scene as a whole, such as something it lacks.</summary>
    public void Report(string message) => _log.Add(File, "$", message);

    /// <summary>A problem at the object, or at the template copy in this file that holds it.</summary>
    public void Report(GameObject obj, string message) => _log.Add(File, PathOf(obj), message);

    /// <summary>A problem at the component, or at the object in this file that holds it.</summary>
    public void Report(Component component, string message) => _log.Add(File, PathOf(component), message);

    /// <summary>
    /// A problem at a member's value where this file wrote it (the component's own entry or an override);
    /// a value this file did not write is reported at the component.
    /// </summary>
    public void Report(Component component, string member, string message) => _log.Add(File, PathOf(component, member), message);

    /// <summary>A problem at one item of a member's list value.</summary>
    public void Report(Component component, string member, int index, string message)
    {
        var path = PathOf(component, member, out var written);
        _log.Add(File, written ? JsonRead.Index(path, index) : path, message);
    }

    private string PathOf(GameObject obj)
    {
        // Objects inside a template copy come from the template's file; the copy itself was placed here.
        for (var n = _objects.GetValueOrDefault(obj); n is not null; n = n.Parent)
            if (n.File == File) return n.Path;
        return "$";
    }

    private string PathOf(Component component)
    {
        if (!_components.TryGetValue(component, out var c)) return "$";
        return c.Data.File == File ? c.Data.Path : PathOf(component.GameObject);
    }

    private string PathOf(Component component, string member) => PathOf(component, member, out _);

    private string PathOf(Component component, string member, out bool written)
    {
        written = false;
        if (_components.TryGetValue(component, out var c))
            foreach (var f in c.Fields)
                if (f.Name == member && f.Data.File == File)
                {
                    written = true;
                    return f.Data.Path;
                }
        return PathOf(component);
    }
}
