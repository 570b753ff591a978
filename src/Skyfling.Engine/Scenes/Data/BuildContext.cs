namespace Skyfling.Engine.Scenes.Data;

/// <summary>The objects and components made for one build, so references can find what their nodes became.</summary>
internal sealed class BuildContext
{
    public Dictionary<Node, GameObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);
    public Dictionary<ComponentNode, Component> Components { get; } = new(ReferenceEqualityComparer.Instance);
}
