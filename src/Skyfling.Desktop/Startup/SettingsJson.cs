using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skyfling.Desktop.Startup;

/// <summary>
/// The settings file's reader, made when the game is built: the reflection-based reader spent longer
/// learning the shape of <see cref="Settings"/> than the rest of the start before the window takes.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    // A misspelt key would otherwise be dropped without a word and the player left wondering.
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(Settings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
