namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// One entry of a template copy's overrides, as written. The key is "Type" or "Child/Grandchild:Type" for a
/// component's fields, or an object path ("Child/Grandchild", "." for the copy's root) for that object's own
/// properties; which one a bare word means is only known once the template is expanded.
/// </summary>
internal sealed class OverrideData
{
    public required string File { get; init; }
    public required string Path { get; init; }
    public required string Key { get; init; }
    public required IReadOnlyList<FieldData> Fields { get; init; }
}
