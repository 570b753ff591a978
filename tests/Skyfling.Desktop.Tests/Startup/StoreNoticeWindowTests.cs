/*
 * Runs the real program on a virtual display, takes one screenshot with writable progress and one
 * with the progress file made immutable, and compares the top rows of the two. The order is fixed:
 * create the database, take the plain shot, set the immutable flag, then take the second shot.
 * Shot covers the plain start and also insists that no notice was printed. Chattr sets and clears
 * the flag, and Dispose has to clear it again.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Desktop.Tests.Support;
using Skyfling.Engine.Storage;
using Skyfling.Engine.Tests.Storage;

namespace Skyfling.Desktop.Tests.Startup;

/// <summary>A start with saved progress that cannot be written: the game runs, and says so once across the top of the window.</summary>
[Collection(DisplayCollection.Name)]
public sealed class StoreNoticeWindowTests : IDisposable
{
    /// <summary>
    /// Height in pixels of the strip at the top of the screenshot that is searched for the banner.
    /// </summary>
    private const int BannerRows = 30;

    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();

    public StoreNoticeWindowTests(XvfbDisplay display) => _display = display;

    private string DataDir => _home.File("data-dir");
    private string Db => Path.Combine(DataDir, SqliteKeyValueStore.FileName);

    public void Dispose()
    {
        // Must come before the folder is deleted, because Linux refuses to remove an immutable
        // file, even for root. If the test stopped before the file was made, Chattr just returns
        // false.
        Chattr("-i", Db);
        _home.Dispose();
    }

    [RootFact]
    public void An_immutable_progress_file_starts_the_game_with_a_banner_over_the_frame()
    {
        // Creates the database file the flag will be set on. The using closes it before the
        // program opens the same file.
        using (var store = new SqliteKeyValueStore(DataDir, NullLogger.Instance)) store.SetInt("Theme", 2);
        var plain = Shot("plain.png");
        Assert.True(Chattr("+i", Db), "chattr +i failed; the file system may not support immutable files");

        var shot = _home.File("notice.png");
        var run = HostProcess.Run(["--scene", "Sandbox", "--screenshot", shot, "--frames", "20", "--data-dir", DataDir], _home.Path, null, _display.Display);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Exactly one line of output may carry the notice, so a warning repeated on each failed
        // save fails here.
        Assert.Single(run.Stdout.Split('\n'), l => l.Contains("Progress cannot be saved", StringComparison.Ordinal));
        var image = PixelImage.LoadPng(shot);
        var (dark, light) = (0, 0);
        for (var y = 0; y < BannerRows; y++)
        for (var x = 0; x < image.Width; x++)
        {
            // Pixels between the two bounds count as neither, so blended letter edges do not blur
            // the result.
            var p = image[x, y];
            if (p is { R: < 80, G: < 80, B: < 80 }) dark++;
            else if (p is { R: > 180, G: > 180, B: > 180 }) light++;
        }
        // For an image 1280 pixels wide this is 30 * 1280 = 38400, so more than 26880 pixels have
        // to be dark. The plain shot is held to the same total, which relies on both images having
        // the same width.
        var all = BannerRows * image.Width;
        // A dark strip with light letters in it, where the plain start shows the scene.
        Assert.True(dark > all * 0.7, $"only {dark} of {all} pixels of the top strip are dark");
        Assert.True(light > 50, $"only {light} light pixels (the text) in the top strip");
        Assert.True(TopDark(plain) < all * 0.3, "the plain start already had a dark top strip, so the banner proves nothing");

        int TopDark(PixelImage i)
        {
            var n = 0;
            for (var y = 0; y < BannerRows; y++)
            for (var x = 0; x < i.Width; x++)
                if (i[x, y] is { R: < 80, G: < 80, B: < 80 }) n++;
            return n;
        }
    }

    private PixelImage Shot(string name)
    {
        var path = _home.File(name);
        var run = HostProcess.Run(["--scene", "Sandbox", "--screenshot", path, "--frames", "20", "--data-dir", DataDir], _home.Path, null, _display.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("Progress cannot be saved", run.Stdout + run.Stderr);
        return PixelImage.LoadPng(path);
    }

    /// <summary>
    /// Returns false, without throwing, when the file is missing, when chattr exits with an error
    /// or when the command cannot be started. The test asserts on the result, while Dispose ignores
    /// it.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        if (!File.Exists(path)) return false;
        var psi = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(flag);
        psi.ArgumentList.Add(path);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
