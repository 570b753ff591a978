using System.Text.Json;

namespace Skyfling.Engine.Scenes.Data;

/// <summary>One field value as written, with where it was written.</summary>
internal sealed record FieldData(string Name, JsonElement Value, string File, string Path);
