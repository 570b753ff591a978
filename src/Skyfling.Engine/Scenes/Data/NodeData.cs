using System.Numerics;

namespace Skyfling.Engine.Scenes.Data;

/// <summary>An object as a file describes it, before templates are expanded. Absent values are null.</summary>
internal abstract class NodeData
{
    public required string File { get; init; }
    public required string Path { get; init; }
    public string? Name { get; init; }
    public string? Tag { get; init; }
    public bool? Active { get; init; }
    public Vector3? Position { get; init; }
    public float? Rotation { get; init; }
    public Vector3? Scale { get; init; }
}
