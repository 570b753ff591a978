namespace Skyfling.Engine.Scenes.Data;

/// <summary>"did you mean" hints for misspelt field and type names.</summary>
internal static class Suggestion
{
    /// <summary>The name the author probably meant: same name in another case, or one or two letters off.</summary>
    public static string? Closest(IEnumerable<string> names, string wrong)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var n in names)
        {
            var d = string.Equals(n, wrong, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(n.ToLowerInvariant(), wrong.ToLowerInvariant());
            if (d < bestDistance) { best = n; bestDistance = d; }
        }
        return bestDistance <= Math.Max(1, Math.Min(2, wrong.Length / 4)) ? best : null;
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) prev[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
