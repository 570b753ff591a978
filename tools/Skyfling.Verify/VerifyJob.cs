using System.Globalization;

namespace Skyfling.Verify;

/// <summary>A piece of a run a worker process plays: the exact search of a level, or a share of the imprecise player's attempts.</summary>
public sealed record VerifyJob(int Theme, int Level, bool Exact, int From = 0, int To = 0)
{
    /// <summary>The worker's command line after the verifier's own path.</summary>
    public IEnumerable<string> Arguments(bool verbose)
    {
        yield return Program.WorkerFlag;
        yield return Exact ? "exact" : "imprecise";
        yield return Theme.ToString(CultureInfo.InvariantCulture);
        yield return Level.ToString(CultureInfo.InvariantCulture);
        if (!Exact)
        {
            yield return From.ToString(CultureInfo.InvariantCulture);
            yield return To.ToString(CultureInfo.InvariantCulture);
        }
        if (verbose) yield return "--verbose";
    }
}
