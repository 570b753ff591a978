namespace Skyfling.Engine.Scenes;

/// <summary>
/// The scenes the game can open, by name. Names are looked up here and never turned into file paths, so
/// a name from anywhere can only ever open a scene the game shipped.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Registers a builder that fills an empty scene with its objects.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal bool TryGet(string name, out Action<Scene> build) => _builders.TryGetValue(name, out build!);
}
