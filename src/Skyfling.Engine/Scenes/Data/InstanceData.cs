namespace Skyfling.Engine.Scenes.Data;

/// <summary>A copy of a template placed in a scene or another template, with its own pose and field overrides.</summary>
internal sealed class InstanceData : NodeData
{
    public required string TemplateName { get; init; }
    public required string TemplatePath { get; init; }
    public IReadOnlyList<OverrideData> Overrides { get; init; } = Array.Empty<OverrideData>();
}
