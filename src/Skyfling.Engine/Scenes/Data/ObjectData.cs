namespace Skyfling.Engine.Scenes.Data;

/// <summary>An object written out in full: its own components and children.</summary>
internal sealed class ObjectData : NodeData
{
    public IReadOnlyList<NodeData> Children { get; init; } = Array.Empty<NodeData>();
    public IReadOnlyList<ComponentData> Components { get; init; } = Array.Empty<ComponentData>();
}
