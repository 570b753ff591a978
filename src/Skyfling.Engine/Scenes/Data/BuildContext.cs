namespace Skyfling.Engine.Scenes.Data;

/// <summary>The objects and components made for one build, so references can find what their nodes became.</summary>
internal sealed class BuildContext
{
    public Dictionary<Node, GameObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);
    public Dictionary<ComponentNode, Component> Components { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A trial build of one value at load time, before any object exists: references get detached stand-in
    /// objects (and no component), enough to check the value's own shape.
    /// </summary>
    public bool Trial { get; init; }

    public GameObject ObjectFor(Node node)
    {
        if (Objects.TryGetValue(node, out var obj)) return obj;
        if (!Trial) throw new KeyNotFoundException($"'{node.ObjectPath}' is not part of this build.");
        return Objects[node] = new GameObject(node.Name);
    }

    public Component? ComponentFor(ComponentNode node) =>
        Trial ? Components.GetValueOrDefault(node) : Components[node];
}
