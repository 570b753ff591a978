/*
 * Carries a parsed template's name, source file and single unexpanded root.
 */
namespace Skyfling.Engine.Scenes.Data;

internal sealed record TemplateFileData(string Name, string File, NodeData Root);
