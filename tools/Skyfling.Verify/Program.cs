/*
 * Runs as two kinds of process from one entry point: a parent that plans and judges the run, and
 * workers that play the game and print what happened. The parent checks its options, store and
 * pars file first, then queues jobs on the pool and collects their outcomes. Plain worker lines
 * are echoed to the console, while lines starting with the worker mark carry figures that the
 * report methods read into a LevelSummary per theme and level. The summaries decide the exit code
 * and feed the optional output files. Only the parent writes to the progress store, so workers
 * report their saved keys as text.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Engine.Scenes.Data;
using Skyfling.Engine.Storage;
using Skyfling.Game;
using Skyfling.Game.Progression;

namespace Skyfling.Verify;

/// <summary>
/// Plays levels headless through the real game, bird powers included: the exact search says whether each
/// can be won, the imprecise player how often a person would win it. Levels are played side by side in
/// worker processes. Exits 0 when every level passed, 1 when one did not, 2 for bad options or a level
/// that is not shipped.
/// </summary>
public static class Program
{
    /// <summary>
    /// Has to be the first argument: Main looks for it at position 0 only, and the option loop
    /// rejects it as unknown anywhere else.
    /// </summary>
    public const string WorkerFlag = "--worker";

    /// <summary>Attempts of one level a worker plays, so one level's attempts spread over several processes.</summary>
    private const int AttemptsPerJob = 5;

    /// <summary>
    /// The ranges for --theme and --level are plain text here, while parsing takes its limits from
    /// LevelRules, so a change there needs one here too.
    /// </summary>
    private const string Usage =
        "Usage: Skyfling.Verify [--theme N (1-6)] [--level N (1-10)] [--exact | --imprecise] [--data-dir DIR] " +
        "[--docs FILE] [--times FILE] [--pars FILE] [--jobs N] [--attempts N] [--verbose]\n" +
        "  no --theme plays every world; neither --exact nor --imprecise plays both; --data-dir is needed by the exact search;\n" +
        "  --attempts (20 unless given) is for quick checks: the targets are meant for 20.";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == WorkerFlag) return Worker(args[1..]);

        // Null means that the option was not given, which selects every theme or every shipped
        // level further down.
        int? theme = null, level = null;
        string? dataDir = null, docs = null, times = null, parsFile = null;
        var verbose = false;
        bool exact = false, imprecise = false;
        var jobs = Environment.ProcessorCount;
        var attempts = ImprecisePlayer.DefaultAttempts;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own increment then steps past it: for "--theme
            // 3" at i = 0, the value is read at 1 and the loop goes on at 2. When nothing follows,
            // i has not moved, so the message still names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            try
            {
                switch (args[i])
                {
                    case "--theme": theme = ParseRange(Value(), 1, LevelRules.ThemeCount, "--theme"); break;
                    case "--level": level = ParseRange(Value(), 1, LevelRules.LevelsPerTheme, "--level"); break;
                    case "--data-dir": dataDir = Value(); break;
                    case "--docs": docs = Value(); break;
                    case "--times": times = Value(); break;
                    case "--jobs": jobs = ParseRange(Value(), 1, 256, "--jobs"); break;
                    case "--attempts": attempts = ParseRange(Value(), 1, 1000, "--attempts"); break;
                    case "--verbose": verbose = true; break;
                    case "--pars": parsFile = Value(); break;
                    case "--exact": exact = true; break;
                    case "--imprecise": imprecise = true; break;
                    case "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"Unknown option '{args[i]}'.");
                }
            }
            catch (ArgumentException e)
            {
                // The try sits inside the loop, so the first bad option ends the run before any
                // later one is looked at.
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        if (!exact && !imprecise) exact = imprecise = true;
        // Tested after the default above, so a run that names neither search needs the folder as
        // well.
        if (exact && dataDir is null)
        {
            Console.Error.WriteLine("--data-dir is required: the exact search keeps what a win saves there.");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var shipped = ShippedLevels();
        if (level is { } asked && NotShipped(asked, shipped) is { } missing)
        {
            Console.Error.WriteLine(missing);
            return 2;
        }
        var levels = level is { } one ? [one] : shipped;
        // Reached only when no level was asked for, since an asked level that is not shipped has
        // already returned 2.
        if (levels.Count == 0)
        {
            Console.Error.WriteLine("No level scenes are shipped.");
            return 1;
        }
        int[] themes = theme is { } t ? [t] : Enumerable.Range(1, LevelRules.ThemeCount).ToArray();

        StoreOpening? opened = null;
        if (exact)
        {
            try
            {
                opened = StoreOpening.Open(dataDir!, NullLogger.Instance);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot keep progress in {dataDir}: {e.Message}");
                return 1;
            }
            // A store that cannot be written still lets the levels be checked; the saved keys just will not stay.
            if (opened.Notice is { } notice) Console.Error.WriteLine(notice);
        }
        // Keeps the store open to the end of Main, because ReportExact writes into it while
        // results come in. It is null in a run without the exact search, and disposing null does
        // nothing.
        using var storeLifetime = opened;
        // A pars file that does not exist yet counts as no pars rather than an error, as this run
        // can create it at the end.
        LevelPars pars;
        try
        {
            // Read before the long search, so a bad file is reported before any time is spent.
            pars = parsFile is null ? LevelPars.None : File.Exists(parsFile) ? LevelPars.Load(parsFile) : LevelPars.None;
        }
        catch (Exception e) when (e is SceneDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        // Read before any worker starts, so the figure does not include the load this run causes;
        // a second reading is taken when the times are written.
        var load = LoadAverage();
        var wall = Stopwatch.StartNew();
        var pool = new WorkerPool(jobs, verbose);
        // Filled in theme and level order, which is also the order of the reports, whatever order
        // the jobs are queued or finish in.
        var planned = new List<(LevelSummary Summary, Task<JobOutcome>? Exact, List<Task<JobOutcome>> Imprecise)>();
        foreach (var th in themes)
            foreach (var n in levels)
                planned.Add((new LevelSummary(th, n), null, []));
        // The later levels take longest: start them first so the run does not end waiting on one of them.
        foreach (var i in Enumerable.Range(0, planned.Count).OrderByDescending(i => planned[i].Summary.Level))
        {
            var (s, _, chunks) = planned[i];
            // The last argument marks the exact search; the imprecise jobs below pass false there,
            // with a range of attempts.
            Task<JobOutcome>? e = exact ? pool.Run(new VerifyJob(s.Theme, s.Level, true)) : null;
            // The end of each range is exclusive, as the worker's loop expects: 12 attempts become
            // 0 to 5, 5 to 10 and 10 to 12.
            if (imprecise)
                for (var from = 0; from < attempts; from += AttemptsPerJob)
                    chunks.Add(pool.Run(new VerifyJob(s.Theme, s.Level, false, from, Math.Min(from + AttemptsPerJob, attempts))));
            // The tuple read from the list is a copy, so without this write the exact task would
            // be lost to the report loop. The chunk list is shared by reference.
            planned[i] = (s, e, chunks);
        }

        var passed = true;
        foreach (var (summary, exactJob, chunks) in planned)
        {
            // Blocks until this level's job is done, even if later ones finished earlier. The
            // exact report comes first because the imprecise one reads ExactRan.
            if (exactJob is not null) ReportExact(summary, exactJob.GetAwaiter().GetResult(), opened?.Store);
            if (chunks.Count > 0) ReportImprecise(summary, chunks.Select(c => c.GetAwaiter().GetResult()).ToList());
            passed &= summary.Passed;
        }
        wall.Stop();
        var summaries = planned.Select(p => p.Summary).ToList();
        if (docs is not null) LevelsDocument.Write(docs, summaries);
        if (parsFile is not null)
        {
            // Only the levels the search won in this run change; the others keep the par they had.
            var found = summaries.Where(x => x.ExactRan && x.ExactWon && x.Par >= 1)
                .Select(x => (x.Theme, x.Level, Math.Min(x.Par, LevelPars.MaxPar))).ToList();
            // A failed write returns 1 even when every level passed, and the times file is then
            // not written; the docs file already has been.
            try
            {
                File.WriteAllText(parsFile, pars.With(found).ToJson());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot write the pars to {parsFile}: {e.Message}");
                return 1;
            }
        }
        if (times is not null) LevelsDocument.WriteTimes(times, summaries, wall.Elapsed, jobs, load, LoadAverage());
        if (verbose) Console.WriteLine($"{summaries.Count} levels in {wall.Elapsed.TotalSeconds:0.0} s with {jobs} workers");
        return passed ? 0 : 1;
    }

    /// <summary>The share of attempts a person must win: the first level of a world gently, the last ones less often.</summary>
    public static int ImpreciseTarget(int level) => level == 1 ? 80 : level <= 5 ? 50 : 25;

    /// <summary>
    /// Takes over one exact job: echoes its plain lines, stores the keys it reported, prints its
    /// faults and reads the closing figures. Keys and faults are handled before the finish check,
    /// so they count even when the job then turns out to have failed.
    /// </summary>
    private static void ReportExact(LevelSummary s, JobOutcome outcome, IKeyValueStore? store)
    {
        s.ExactRan = true;
        s.ExactSeconds = outcome.Wall.TotalSeconds;
        foreach (var line in outcome.Lines)
        {
            if (!line.StartsWith(LevelWorker.Mark, StringComparison.Ordinal)) Console.WriteLine(line);
            else if (line.StartsWith(LevelWorker.Mark + "key ", StringComparison.Ordinal))
            {
                // The line is split at spaces into mark, key and value, so a key name must not
                // contain a space.
                var parts = line.Split(' ');
                store?.SetInt(parts[1], int.Parse(parts[2], CultureInfo.InvariantCulture));
            }
            else if (line.StartsWith(LevelWorker.Mark + "fault ", StringComparison.Ordinal))
            {
                // Cuts off the mark and the word: with "@" that is 1 + 6 = 7 characters, which
                // leaves the fault's own text.
                Console.WriteLine(line[(LevelWorker.Mark.Length + "fault ".Length)..]);
                s.Passed = false;
            }
        }
        if (outcome.ExitCode != 0 || outcome.Figures("exact") is not { Length: >= 6 } f)
        {
            Console.WriteLine($"Theme{s.Theme} Level{s.Level}: the exact search did not finish ({outcome.Failure})");
            s.Passed = false;
            return;
        }
        // The positions follow the worker's exact line: won, score, stars, shots, pigs, kind,
        // seconds. Stars are passed over here, and a change to that line must be matched here.
        s.ExactWon = f[0] == "1";
        // Set to the final score even when the level was lost, so readers of Par check ExactWon
        // first.
        s.Par = Int(f[1]);
        s.Shots = Int(f[3]);
        s.Pigs = Int(f[4]);
        s.ShotKind = f[5];
        // Combined with and, so a fault found above still fails a level that the search won.
        s.Passed &= s.ExactWon;
    }

    /// <summary>
    /// Adds up the chunks of one level and holds the total against its target. The seconds are
    /// summed over chunks that may have run side by side, so they can exceed the time that passed.
    /// </summary>
    private static void ReportImprecise(LevelSummary s, List<JobOutcome> chunks)
    {
        s.ImpreciseRan = true;
        foreach (var c in chunks)
        {
            s.ImpreciseSeconds += c.Wall.TotalSeconds;
            foreach (var line in c.Lines)
                if (!line.StartsWith(LevelWorker.Mark, StringComparison.Ordinal)) Console.WriteLine(line);
            // A chunk that failed adds no attempts and fails the level for good; the other chunks
            // are still counted, so the printed share covers only attempts that were reported.
            if (c.ExitCode != 0 || c.Figures("imprecise") is not { Length: >= 5 } f)
            {
                Console.WriteLine($"Theme{s.Theme} Level{s.Level}: the imprecise player did not finish ({c.Failure})");
                s.Passed = false;
                continue;
            }
            s.ImpreciseWon += Int(f[0]);
            s.Attempts += Int(f[1]);
            s.ImpreciseBest = Math.Max(s.ImpreciseBest, Int(f[2]));
            s.TurnsSimulated += long.Parse(f[4], CultureInfo.InvariantCulture);
            if (!s.ExactRan && f.Length >= 9) (s.Shots, s.Pigs, s.ShotKind) = (Int(f[6]), Int(f[7]), f[8]);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Theme{s.Theme} Level{s.Level}: imprecise player won {s.ImpreciseWon}/{s.Attempts} ({s.ImprecisePercent}%), target {s.ImpreciseTarget}%"));
        // The percentage is rounded down. With 20 attempts on level 3 the target is 50: 10 wins
        // give 50 and pass, 9 give 45 and fail.
        s.Passed &= s.Attempts > 0 && s.ImprecisePercent >= s.ImpreciseTarget;
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>A worker: `--worker exact THEME LEVEL [--verbose]` or `--worker imprecise THEME LEVEL FROM TO [--verbose]`.</summary>
    private static int Worker(string[] args)
    {
        // Bad arguments end with code 2 and a message on the error stream; the parent treats any
        // code but 0 as a job that did not finish.
        try
        {
            // Taken out first, so the flag may stand anywhere and the remaining arguments keep
            // fixed positions and an exact count.
            var verbose = args.Contains("--verbose");
            var rest = args.Where(a => a != "--verbose").ToArray();
            // A missing argument becomes empty text, which ParseRange refuses with its usual
            // message instead of an index error.
            var theme = ParseRange(rest.ElementAtOrDefault(1) ?? "", 1, LevelRules.ThemeCount, "theme");
            var level = ParseRange(rest.ElementAtOrDefault(2) ?? "", 1, LevelRules.LevelsPerTheme, "level");
            var output = Console.Out;
            switch (rest.ElementAtOrDefault(0))
            {
                case "exact" when rest.Length == 3: return LevelWorker.Exact(theme, level, verbose, output);
                case "imprecise" when rest.Length == 5:
                    var from = ParseRange(rest[3], 0, 10_000, "from");
                    // Uses from as the lower limit, so the range cannot run backwards; equal
                    // values are accepted and play no attempts.
                    var to = ParseRange(rest[4], from, 10_000, "to");
                    return LevelWorker.Imprecise(theme, level, from, to, verbose, output);
                default: throw new ArgumentException($"Not a worker's job: {string.Join(' ', args)}");
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so "-1", "+3" and " 3" are refused. The exception is
    /// caught by Main's option loop or by Worker, and both turn it into exit code 2.
    /// </summary>
    private static int ParseRange(string text, int min, int max, string option) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new ArgumentException($"{option} must be a whole number from {min} to {max}, not '{text}'.");

    /// <summary>Level scenes shipped with the game, in level order.</summary>
    private static List<int> ShippedLevels()
    {
        var content = GameBootstrap.LoadContent(GameBootstrap.ContentFolder);
        var levels = new List<int>();
        foreach (var name in content.SceneNames)
            if (LevelRules.IsLevelScene(name, out var level)) levels.Add(level);
        // Names depends on this order, since it takes the first and last entries as the lowest and
        // highest level.
        levels.Sort();
        return levels;
    }

    /// <summary>The one line that refuses a level the game does not ship, or null when it does ship it.</summary>
    internal static string? NotShipped(int level, List<int> shipped) =>
        shipped.Contains(level) ? null : $"There is no scene {LevelRules.LevelScene(level)}; the shipped levels are {Names(shipped)}.";

    /// <summary>
    /// Expects a sorted list without duplicates. Levels 1, 2, 3, 4 give 4 - 1 = 3, one less than
    /// the count, so they are named as a span; 1, 2, 4 give 3 against 2 and are listed one by one.
    /// </summary>
    private static string Names(List<int> levels) => levels.Count switch
    {
        0 => "none",
        1 => LevelRules.LevelScene(levels[0]),
        _ when levels[^1] - levels[0] == levels.Count - 1 => $"{LevelRules.LevelScene(levels[0])} to {LevelRules.LevelScene(levels[^1])}",
        _ => string.Join(", ", levels.Select(LevelRules.LevelScene)),
    };

    /// <summary>The machine's load over the last minute, or null where the system does not say.</summary>
    private static string? LoadAverage()
    {
        // Keeps the first three fields of the Linux file, the averages over 1, 5 and 15 minutes. A
        // missing file or a failed read gives null, so the figure cannot stop a run over either.
        try
        {
            return File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
