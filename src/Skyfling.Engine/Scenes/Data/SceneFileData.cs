/*
 * Carries a parsed scene's name, source file and unexpanded root objects.
 */
namespace Skyfling.Engine.Scenes.Data;

internal sealed record SceneFileData(string Name, string File, IReadOnlyList<NodeData> Objects);
