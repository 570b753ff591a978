namespace Skyfling.Engine.Scenes.Data;

/// <summary>One thing wrong with a scene or template file: which file, where in it, and what.</summary>
/// <param name="File">The file as the loader was given it, e.g. "Content/Scenes/Level1.json".</param>
/// <param name="JsonPath">Where in the file, e.g. "$.objects[2].components[0].Health".</param>
/// <param name="Message">What is wrong, e.g. "expected a number, found \"abc\"".</param>
public sealed record SceneDataProblem(string File, string JsonPath, string Message)
{
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}
