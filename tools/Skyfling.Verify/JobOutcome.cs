namespace Skyfling.Verify;

/// <summary>What a worker process wrote and how it ended.</summary>
public sealed record JobOutcome(VerifyJob Job, int ExitCode, string Output, string Errors, TimeSpan Wall)
{
    public IEnumerable<string> Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r'));

    /// <summary>The figures after a marked line's tag, or null when the worker wrote none.</summary>
    public string[]? Figures(string tag)
    {
        var prefix = LevelWorker.Mark + tag + " ";
        var line = Lines.LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        return line?[prefix.Length..].Split(' ');
    }

    /// <summary>Why the worker gave no result, in one line.</summary>
    public string Failure =>
        Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() is { Length: > 0 } first
            ? $"exit {ExitCode}: {first}"
            : $"exit {ExitCode}";
}
