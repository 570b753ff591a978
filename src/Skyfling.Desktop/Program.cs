using System.Runtime.InteropServices;
using FontStashSharp;
using Microsoft.Extensions.Logging;
using Skyfling.Desktop.Audio;
using Skyfling.Desktop.Diagnostics;
using Skyfling.Desktop.Startup;
using Skyfling.Engine;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Storage;
using Skyfling.Game;
using Skyfling.Game.Ads;

namespace Skyfling.Desktop;

public static class Program
{
    public const int FatalExitCode = 1;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, UserFolders.CacheDir());

    /// <param name="jitProfileFolder">Where the record of the code a session compiles is kept and read back
    /// (<see cref="JitProfile"/>); null keeps none.</param>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, string? jitProfileFolder = null)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options) return UsageError(stderr, parsed.Error!);
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Before anything else of the start is compiled, so the last session's record is compiled on a spare core while
        // this thread is busy; --help or a mistyped option leaves the record alone.
        if (jitProfileFolder is not null) JitProfile.Start(jitProfileFolder);

        // Reading and checking the shipped scenes is the longest part of a start, and what it allocates sets off
        // collections that stop every thread: the first scene and the templates are read on a worker while the store
        // opens and the window comes up, the other scenes once the first frame is shown.
        var shipped = GameBootstrap.PreloadShippedContent(options.Scene ?? GameBootstrap.FirstScene);
        // The first opening of SQLite, of the log and of a picture each loads libraries; done on workers now,
        // they are ready by the time the start reaches them.
        _ = Task.Run(HostServices.WarmUpStore);
        _ = Task.Run(HostServices.WarmUpLogging);
        _ = Task.Run(Rendering.ArtRasterizer.WarmUp);

        var settingsPath = options.SettingsFile ?? UserFolders.DefaultSettingsFile();
        var reading = Task.Run(() => SettingsFile.Load(settingsPath, explicitlyGiven: options.SettingsFile is not null, stderr));
        // Finding the font asks fontconfig (a process of its own), and the log and the saved progress take longer
        // to open than the window takes to be made, so both run on workers meanwhile, as soon as the settings say
        // where to look. Run is what shows the window, so a start either of them stops still shows the player none;
        // a missing font is still the one thing said.
        var font = reading.ContinueWith(read =>
        {
            var problems = new StringWriter();
            return (Data: LoadFont(read.GetAwaiter().GetResult(), settingsPath, problems), Problems: problems.ToString());
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        var opened = reading.ContinueWith(read => OpenDataFolder(DataFolder.Choose(options, read.GetAwaiter().GetResult())),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        var frames = options.Screenshot is null ? 0 : options.Frames;
        var timings = FrameTimings.FromEnvironment();
        GameRuntimeStart? early = null;
        Func<GameRuntimeStart>? make = null;
        byte[]? fontData = null;
        SkyflingGame NewGame() => new(() => early ?? make!(), () => fontData!, options.Screenshot, frames)
        {
            Timings = timings,
            Scenes = shipped,
        };
        // Making the window's platform takes longer than all of that and needs none of it: its size is given before
        // it shows. A scene asked for by name is checked before any window is made: a wrong name costs no window.
        var made = options.Scene is null ? NewGame() : null;
        var settings = reading.GetAwaiter().GetResult();
        var dataDir = DataFolder.Choose(options, settings);

        var (foundFont, fontProblems) = font.GetAwaiter().GetResult();
        stderr.Write(fontProblems);
        if (foundFont is null)
        {
            made?.Dispose();
            // The store opened meanwhile is closed unused; whatever else went wrong there, the font is what the player is told.
            try
            {
                var unused = opened.GetAwaiter().GetResult();
                unused.Opening?.Dispose();
                unused.Logging?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
            }
            return FontLocator.MissingFontExitCode;
        }
        fontData = foundFont;

        var (folderProblem, logging, opening, storeProblem) = opened.GetAwaiter().GetResult();
        using var loggingLifetime = logging;
        if (folderProblem is not null)
        {
            made?.Dispose();
            stderr.WriteLine($"Skyfling cannot use the data folder {dataDir}: {folderProblem}");
            return FatalExitCode;
        }
        if (opening is null)
        {
            made?.Dispose();
            stderr.WriteLine($"Skyfling cannot open its saved progress in {dataDir}: {storeProblem}");
            return FatalExitCode;
        }
        var logs = logging!;
        using var storeLifetime = opening;
        var store = opening.Store;
        using var audio = new MonoGameAudioBackend(logs.CreateDeferredLogger("Skyfling.Desktop"));

        make = () =>
        {
            var runtime = CreateRuntime(options, settings, logs.Log, store, audio, out var scene, out var problem, shipped);
            // Our own advert cards, consent question and rate prompt; their answers live beside the saves.
            if (runtime is not null) HouseServices.Install(runtime, dataDir, settings.ShowAds);
            return new GameRuntimeStart(runtime, scene, problem);
        };
        early = options.Scene is null ? null : make();
        if (early is { Runtime: null }) return UsageError(stderr, early.Problem!);

        using var game = made ?? NewGame();
        game.SetWindowSize(settings.Width, settings.Height, settings.FullScreen);
        game.Notice = opening.Notice;
        game.Audio = audio;
        // A polite kill (logout, a script) closes the window like its close button: the frame ends, the store is saved.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            game.AskToClose();
        });
        game.BeginStart();
        try
        {
            game.Run();
        }
        catch (Exception e) when (!game.Started)
        {
            stderr.WriteLine($"Skyfling cannot open its window: {e.Message}");
            return FatalExitCode;
        }
        // A scene that is wrong is found whether or not the session lasted until its check was done.
        shipped.WaitForRest();
        store.Save();
        SaveTimings(timings, stderr);
        if (game.StartProblem is { } late) return UsageError(stderr, late);

        if (game.ScreenshotError is { } shot)
        {
            stderr.WriteLine(shot);
            return FatalExitCode;
        }
        return 0;
    }

    /// <summary>
    /// Makes the data folder, then opens the log and the saved progress in it: why the folder cannot be used (and
    /// nothing else), or the log with the store or why the game cannot use the store.
    /// </summary>
    private static (string? FolderProblem, DeferredLoggerFactory? Logging, StoreOpening? Opening, string? StoreProblem) OpenDataFolder(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (e.Message, null, null, null);
        }
        var logging = new DeferredLoggerFactory(Task.Run(() => HostServices.CreateLogging(dataDir)));
        try
        {
            // The window does not wait for the log: only a store with something to say does.
            return (null, logging, HostServices.OpenStore(dataDir, logging.CreateDeferredLogger("Skyfling.Desktop")), null);
        }
        catch (IOException e)
        {
            _ = logging.Log;
            return (null, logging, null, e.Message);
        }
    }

    /// <summary>
    /// The game's runtime for what the host has and the player chose, ready for its first scene to open;
    /// null with the problem when the asked-for scene does not exist.
    /// </summary>
    internal static GameRuntime? CreateRuntime(Options options, Settings settings, ILoggerFactory logging, IKeyValueStore store,
        IAudioBackend audio, out string scene, out string? problem, ShippedScenes? shipped = null) =>
        GameBootstrap.CreateRuntime(new GameStart
        {
            Logging = logging,
            Store = store,
            Audio = audio,
            ScreenWidth = settings.Width,
            ScreenHeight = settings.Height,
            Scene = options.Scene,
            Theme = options.Theme,
            MoreGamesUrl = settings.MoreGamesUrl,
            ShippedScenes = shipped,
        }, out scene, out problem);

    private static void SaveTimings(FrameTimings? timings, TextWriter stderr)
    {
        try
        {
            timings?.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Skyfling could not write its frame timings: {e.Message}");
        }
    }

    private static int UsageError(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"Skyfling: {problem}");
        stderr.WriteLine();
        stderr.WriteLine(CommandLine.Usage);
        return CommandLine.UsageExitCode;
    }

    /// <summary>The font's bytes, checked to be a font we can draw with; null after saying why not.</summary>
    internal static byte[]? LoadFont(Settings settings, string settingsPath, TextWriter stderr)
    {
        var path = FontLocator.Find(settings.FontPath, settingsPath, out var problem);
        if (path is null)
        {
            stderr.WriteLine(problem);
            return null;
        }
        try
        {
            if (BoundedFile.Read(path, FontFile.MaxBytes) is not { } data)
            {
                stderr.WriteLine($"Skyfling needs a TrueType font: {path} is larger than {FontFile.MaxBytes / (1024 * 1024)} MiB, too big to be one. Set fontPath in {settingsPath} to a .ttf file.");
                return null;
            }
            if (FontFile.Check(data) is { } bad)
            {
                stderr.WriteLine($"Skyfling needs a TrueType font: {path} is not one it can use ({bad}). Set fontPath in {settingsPath} to a .ttf file.");
                return null;
            }
            using var probe = new FontSystem();
            probe.AddFont(data);
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Skyfling needs a TrueType font: cannot read {path}: {e.Message}");
            return null;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"Skyfling needs a TrueType font: {path} is not one it can use ({e.Message}). Set fontPath in {settingsPath} to a .ttf file.");
            return null;
        }
    }
}
