namespace Skyfling.Engine.Scenes.Data;

/// <summary>A component entry: its type name and the field values the file gives.</summary>
internal sealed class ComponentData
{
    public required string File { get; init; }
    public required string Path { get; init; }
    public required string TypeName { get; init; }
    public required IReadOnlyList<FieldData> Fields { get; init; }
}
