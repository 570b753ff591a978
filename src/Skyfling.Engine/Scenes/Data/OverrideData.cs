namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// Field values for one component inside a template copy. The key is "Type" for the copy's root or
/// "Child/Grandchild:Type" for an object below it.
/// </summary>
internal sealed class OverrideData
{
    public required string File { get; init; }
    public required string Path { get; init; }
    public required string Key { get; init; }
    public required IReadOnlyList<FieldData> Fields { get; init; }
}
