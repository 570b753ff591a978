namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// Scene data that cannot be loaded. Carries every problem found in one pass, so a content author fixes
/// them all at once instead of one per run.
/// </summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(IReadOnlyList<SceneDataProblem> problems)
        : base(Describe(problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<SceneDataProblem> Problems { get; }

    private static string Describe(IReadOnlyList<SceneDataProblem> problems)
    {
        var head = problems.Count == 1 ? "Scene data has 1 problem:" : $"Scene data has {problems.Count} problems:";
        return head + Environment.NewLine + string.Join(Environment.NewLine, problems);
    }
}
