namespace Skyfling.Engine.Tests.Storage;

/// <summary>
/// A test that needs root: to run a child as another user, or to make a file immutable. Skipped, with the
/// reason, for everyone else.
/// </summary>
internal sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux (setpriv, chattr)";
        else if (!IsUidZero()) Skip = "needs root to act as another user or make a file immutable";
    }

    private static bool IsUidZero()
    {
        // /proc/self/status names the real uid on its Uid: line.
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("Uid:", StringComparison.Ordinal)) return line.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0";
        }
        return false;
    }
}
