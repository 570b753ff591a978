using System.Globalization;
using System.Text;
using System.Text.Json;
using Skyfling.Engine;
using Skyfling.Engine.Scenes.Data;

namespace Skyfling.Game.Progression;

/// <summary>
/// The par of each level: the best score the level checker found for it, the yardstick its stars are
/// measured against. Shipped as Content/LevelPars.json, a JSON array of
/// <c>{ "theme": 1, "level": 3, "par": 44200 }</c> entries (comments and trailing commas allowed); a level
/// that has no entry is measured against <see cref="LevelRules.DefaultPar"/>.
/// </summary>
public sealed class LevelPars
{
    public const string FileName = "LevelPars.json";

    /// <summary>Far more than six worlds of ten levels ever need; a larger file is not a pars file.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The highest par an entry may give; no level comes near it.</summary>
    public const int MaxPar = 10_000_000;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    private readonly Dictionary<(int Theme, int Level), int> _pars;

    public LevelPars(IReadOnlyDictionary<(int Theme, int Level), int> pars)
    {
        ArgumentNullException.ThrowIfNull(pars);
        foreach (var ((theme, level), par) in pars)
            if (!LevelRules.IsTheme(theme) || level is < 1 or > LevelRules.LevelsPerTheme || par is < 1 or > MaxPar)
                throw new ArgumentException($"No par {par} for theme {theme} level {level}: themes run 1-{LevelRules.ThemeCount}, levels 1-{LevelRules.LevelsPerTheme}, pars 1-{MaxPar}.", nameof(pars));
        _pars = new Dictionary<(int, int), int>(pars);
    }

    /// <summary>No pars at all: every level is measured against the default.</summary>
    public static LevelPars None { get; } = new(new Dictionary<(int, int), int>());

    /// <summary>The pars a running game measures stars against; none when it was started without any.</summary>
    public static LevelPars Of(GameRuntime runtime) => runtime.Services.Get<LevelPars>() ?? None;

    /// <summary>The level's par, or null when the file gives it none.</summary>
    public int? Par(int theme, int level) => _pars.TryGetValue((theme, level), out var par) ? par : null;

    /// <summary>The par the stars of a level are measured against: its own, or the default.</summary>
    public int ParOrDefault(int theme, int level) => Par(theme, level) ?? LevelRules.DefaultPar;

    /// <summary>The stars a score earns on a level; the one rule of the results, the level list and the world totals.</summary>
    public int Stars(int theme, int level, int score) => LevelRules.Stars(score, ParOrDefault(theme, level));

    /// <summary>Every entry, world by world and level by level.</summary>
    public IEnumerable<(int Theme, int Level, int Par)> Entries =>
        _pars.OrderBy(p => p.Key.Theme).ThenBy(p => p.Key.Level).Select(p => (p.Key.Theme, p.Key.Level, p.Value));

    /// <summary>The pars file of a content folder; a folder without one gives no pars.</summary>
    public static LevelPars LoadFolder(string contentFolder)
    {
        var path = Path.Combine(contentFolder, FileName);
        return File.Exists(path) ? Load(path) : None;
    }

    /// <summary>Reads a pars file; anything wrong in it is a <see cref="SceneDataException"/> naming the file and the entry.</summary>
    public static LevelPars Load(string path)
    {
        var length = new FileInfo(path).Length;
        if (length > MaxFileBytes)
            throw Problem(path, "$", $"the file is {length} bytes; a pars file is at most {MaxFileBytes}");
        return Parse(File.ReadAllText(path), path);
    }

    /// <summary>Reads the text of a pars file; <paramref name="file"/> is the name problems are reported under.</summary>
    public static LevelPars Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (Encoding.UTF8.GetByteCount(json) > MaxFileBytes)
            throw Problem(file, "$", $"the text is longer than the {MaxFileBytes} bytes a pars file may hold");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw Problem(file, $"line {(e.LineNumber ?? 0) + 1}", "not readable as JSON: " + e.Message);
        }
        using (doc)
        {
            var problems = new List<SceneDataProblem>();
            var pars = new Dictionary<(int, int), int>();
            var where = new Dictionary<(int, int), int>();
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                throw Problem(file, "$", "a pars file is an array of { \"theme\", \"level\", \"par\" } entries");
            var i = 0;
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                var at = $"$[{i}]";
                i++;
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    problems.Add(new(file, at, "an entry is an object { \"theme\", \"level\", \"par\" }"));
                    continue;
                }
                foreach (var p in entry.EnumerateObject())
                    if (p.Name is not ("theme" or "level" or "par"))
                        problems.Add(new(file, $"{at}.{p.Name}", $"unknown key \"{p.Name}\"; an entry has theme, level and par"));
                var theme = Whole(entry, "theme", 1, LevelRules.ThemeCount, file, at, problems);
                var level = Whole(entry, "level", 1, LevelRules.LevelsPerTheme, file, at, problems);
                var par = Whole(entry, "par", 1, MaxPar, file, at, problems);
                if (theme is not { } t || level is not { } l || par is not { } s) continue;
                if (where.TryGetValue((t, l), out var first))
                {
                    problems.Add(new(file, at, $"theme {t} level {l} already has a par at $[{first}]"));
                    continue;
                }
                where[(t, l)] = i - 1;
                pars[(t, l)] = s;
            }
            if (problems.Count > 0) throw new SceneDataException(problems);
            return new LevelPars(pars);
        }
    }

    private static int? Whole(JsonElement entry, string key, int min, int max, string file, string at, List<SceneDataProblem> problems)
    {
        if (!entry.TryGetProperty(key, out var value))
        {
            problems.Add(new(file, at, $"the entry has no \"{key}\""));
            return null;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n >= min && n <= max) return n;
        problems.Add(new(file, $"{at}.{key}", $"\"{key}\" is a whole number from {min} to {max}, not {Describe(value)}"));
        return null;
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "\"" + (e.GetString() is { Length: > 40 } s ? s[..40] + "…" : e.GetString()) + "\"",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null => e.GetRawText(),
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    private static SceneDataException Problem(string file, string at, string message) => new([new SceneDataProblem(file, at, message)]);

    /// <summary>The file as the level checker writes it: a line of explanation and one entry a line.</summary>
    public string ToJson()
    {
        var b = new StringBuilder();
        b.Append("// The best score the level checker found on each level (Skyfling.Verify --pars); stars are measured against it.\n[\n");
        var first = true;
        foreach (var (t, l, p) in Entries)
        {
            if (!first) b.Append(",\n");
            first = false;
            b.Append(CultureInfo.InvariantCulture, $"  {{ \"theme\": {t}, \"level\": {l}, \"par\": {p} }}");
        }
        b.Append(first ? "]\n" : "\n]\n");
        return b.ToString();
    }

    /// <summary>These pars with some levels' replaced or added.</summary>
    public LevelPars With(IEnumerable<(int Theme, int Level, int Par)> found)
    {
        var merged = new Dictionary<(int, int), int>(_pars);
        foreach (var (t, l, p) in found) merged[(t, l)] = p;
        return new LevelPars(merged);
    }
}
