using System.Reflection;

namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// The component types scene data may name, by simple type name ("Pig", "Camera"). The engine's own
/// assembly is always known; the game registers its assembly. A simple name shared by two types is
/// refused where it is used, rather than one of them being picked silently.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = new();

    public ComponentTypes() => Register(typeof(Component).Assembly);

    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>Adds every component type the assembly defines.</summary>
    public void Register(Assembly assembly)
    {
        if (!_assemblies.Add(assembly)) return;
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
            if (t is not null && IsComponentType(t)) Add(t);
    }

    /// <summary>Adds one component type.</summary>
    public void Register(Type type)
    {
        if (!IsComponentType(type)) throw new ArgumentException($"{type.FullName} is not a component type.", nameof(type));
        Add(type);
    }

    /// <summary>Every registered type of that simple name: none, one, or (an error for scene data) several.</summary>
    public IReadOnlyList<Type> WithName(string name) =>
        _byName.TryGetValue(name, out var list) ? list : Array.Empty<Type>();

    private void Add(Type type)
    {
        if (!_byName.TryGetValue(type.Name, out var list)) _byName[type.Name] = list = new List<Type>();
        if (!list.Contains(type)) list.Add(type);
    }

    private static bool IsComponentType(Type t) =>
        typeof(Component).IsAssignableFrom(t) && t != typeof(Component) && !t.IsGenericTypeDefinition;
}
