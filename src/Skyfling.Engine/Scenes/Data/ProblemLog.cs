namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// Collects problems while loading. A template's content is checked on its own and again inside every
/// scene that places it, so the same problem can be found twice; it is reported once.
/// </summary>
internal sealed class ProblemLog
{
    private readonly List<SceneDataProblem> _problems = new();
    private readonly HashSet<SceneDataProblem> _seen = new();

    public int Count => _problems.Count;

    /// <summary>Every problem found, counting those found again; tells whether a step found anything at all.</summary>
    public int Found { get; private set; }

    public void Add(string file, string path, string message)
    {
        Found++;
        var p = new SceneDataProblem(file, path, message);
        if (_seen.Add(p)) _problems.Add(p);
    }

    /// <summary>Takes over what another log found, in its order, as if it had been found here.</summary>
    public void AddAll(ProblemLog other)
    {
        Found += other.Found;
        foreach (var p in other._problems)
            if (_seen.Add(p)) _problems.Add(p);
    }

    public void ThrowIfAny()
    {
        if (_problems.Count > 0) throw new SceneDataException(_problems.ToArray());
    }
}
