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

    // Edit distance where swapping two neighbouring letters counts as one edit, the commonest typo.
    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
        for (var j = 1; j <= b.Length; j++)
        {
            var cost = a[i - 1] == b[j - 1] ? 0 : 1;
            d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
            if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
        }
        return d[a.Length, b.Length];
    }
}
