namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// What the object paths in a value are relative to. "./" paths start at <see cref="Root"/>, the root of
/// the template copy the value was written for; "/" paths start at the scene's roots, which only a value
/// written in a scene file may use (a template cannot know the scene it will be copied into).
/// </summary>
internal sealed class Anchor
{
    public static readonly Anchor Scene = new() { AllowAbsolute = true };

    public Node? Root { get; set; }
    public string? TemplateName { get; init; }
    public bool AllowAbsolute { get; init; }
}
