namespace Skyfling.Engine.Scenes;

/// <summary>
/// A reusable object tree. Each copy is built fresh from the template's description, so copies never
/// share state with each other or with the template.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a detached copy at the template's own pose; adding it to a scene brings it to life.</summary>
    public GameObject Build() => _build();

    public override string ToString() => $"template:{Name}";
}
