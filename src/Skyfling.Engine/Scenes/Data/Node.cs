using System.Numerics;

namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// An object of a scene or template with every template copy expanded in place, so paths can reach into
/// copies and overrides can reach their components. Each copy is expanded afresh.
/// </summary>
internal sealed class Node
{
    public required string Name { get; set; }
    public required string File { get; set; }
    public required string Path { get; set; }
    public string? Tag { get; set; }
    public bool Active { get; set; } = true;
    public Vector3? Position { get; set; }
    public float? Rotation { get; set; }
    public Vector3? Scale { get; set; }
    public Node? Parent { get; set; }
    public List<Node> Children { get; } = new();
    public List<ComponentNode> Components { get; } = new();

    /// <summary>A copy of a template that could not be expanded; kept so paths to it do not cascade.</summary>
    public bool Placeholder { get; init; }

    public Node? Child(string name)
    {
        foreach (var c in Children)
            if (c.Name == name) return c;
        return null;
    }

    public string ObjectPath => Parent is null ? "/" + Name : Parent.ObjectPath + "/" + Name;
}
