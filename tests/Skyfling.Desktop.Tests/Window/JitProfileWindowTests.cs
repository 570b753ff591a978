/*
 * Starts the game in child processes and checks what happens to the record file under the scratch
 * home's cache folder. Real sessions are short screenshot runs, which must succeed whether the
 * record is absent, damaged or impossible to store. Starts that end at the command line must leave
 * an existing record untouched. Runs within one test share a home, so a later run meets whatever
 * the earlier one left.
 */
using Skyfling.Desktop.Startup;
using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Window;

/// <summary>The record of compiled code a session leaves in the cache folder for the next one.</summary>
[Collection(DisplayCollection.Name)]
public sealed class JitProfileWindowTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly ScratchFolder _home = new();

    public JitProfileWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => _home.Dispose();

    private string ProfilePath => Path.Combine(_home.Path, "cache", "skyfling", JitProfile.FileName);

    /// <summary>
    /// Asks for 20 frames, so the run ends by itself and its exit code can be checked.
    /// </summary>
    private HostRun Screenshot(string name) => HostProcess.Run(
        ["--scene", "Level1", "--screenshot", _home.File(name), "--frames", "20", "--data-dir", _home.File("data")], _home.Path, display: _display.Display);

    [Fact]
    public void A_session_leaves_its_record_in_the_cache_folder_and_a_damaged_one_is_no_obstacle()
    {
        var first = Screenshot("first.png");
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(File.Exists(ProfilePath), $"No record in {ProfilePath}.\n{first}");
        Assert.True(new FileInfo(ProfilePath).Length > 0);
        Assert.False(File.Exists(Path.Combine(_home.File("data"), JitProfile.FileName)), "the record went in with the saves");

        // A record cut short or overwritten (a crash while it was written, a disk error) must only cost the speed-up.
        File.WriteAllBytes(ProfilePath, [0x4D, 0x43, 0x4A, 0x00, 0xFF, 0xFF, 0x01]);
        // Same home as the first run, so this session starts with the damaged bytes in place.
        var second = Screenshot("second.png");
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.True(File.Exists(_home.File("second.png")), second.ToString());
        Assert.DoesNotContain("profile", second.Stderr, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--theme 9")]
    public void A_start_that_only_answers_the_command_line_leaves_the_record_alone(string args)
    {
        // Plain text stands in for a record: if the run rewrote the file, the comparison at the
        // end would differ.
        var kept = _home.Write(Path.Combine("cache", "skyfling", JitProfile.FileName), "the last real session's record");

        var run = HostProcess.Run([.. args.Split(' '), "--data-dir", _home.File("data")], _home.Path);

        // Help exits 0; theme 9 lies outside 1 to 6 and exits 2.
        Assert.True(run.ExitCode is 0 or 2, run.ToString());
        Assert.Equal("the last real session's record", File.ReadAllText(kept));
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_leaves_the_session_as_it_was()
    {
        // A file named cache occupies the folder's place, so no skyfling folder can be created
        // beneath it.
        var blocked = _home.Write("cache", "a file where the cache folder would go");

        // Called directly in the test process: failure must come back as false, not as an
        // exception.
        Assert.False(JitProfile.Start(Path.Combine(blocked, "skyfling")));

        var run = Screenshot("shot.png");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(_home.File("shot.png")), run.ToString());
        // The graphics driver may say it cannot keep its own cache there; the game itself says nothing.
        Assert.DoesNotContain("skyfling", run.Stderr.Replace(_home.Path, ""), StringComparison.OrdinalIgnoreCase);
    }
}
