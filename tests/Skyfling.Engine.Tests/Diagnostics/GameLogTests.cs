/*
 * Checks the logger factory that GameLog.Create builds by writing through real loggers into a
 * temporary folder and reading the text back. xUnit makes a new instance of the class for each
 * test and disposes it afterwards, so no test sees another's log. Tests that compare exact lines
 * pass the fixed clock, which makes the time stamp a known text. Most tests dispose the factory
 * before reading; the first reads while it is still open.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Skyfling.Engine.Diagnostics;
using Skyfling.Engine.Tests.Storage;

namespace Skyfling.Engine.Tests.Diagnostics;

public sealed class GameLogTests : IDisposable
{
    /// <summary>
    /// The 90 milliseconds show that the fraction is padded to three digits: it must print as .090.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTimeOffset(2031, 4, 5, 6, 7, 8, 90, TimeSpan.Zero));
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string LogPath => _folder.File(GameLog.FileName);

    // The log is read while the game still holds it open, as a player's tail would.
    private string[] ReadLines()
    {
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // A finished log ends in a newline, so the split leaves an empty last piece, which the
        // range drops.
        return reader.ReadToEnd().Split(Environment.NewLine)[..^1];
    }

    [Theory]
    [InlineData("Collision occured ")]
    [InlineData("  leading and trailing  ")]
    [InlineData("Braces {stay} as {0} they are, 100% ")]
    [InlineData("Höhe ☃")]
    public void LineIsInTheFileAtOnceWithItsTextUnchanged(string message)
    {
        // The factory lives until the method ends, so a line still waiting in a buffer would be
        // missing when it is read.
        using var factory = GameLog.Create(_folder.Path, console: false, clock: Clock);
#pragma warning disable CA2254 // These lines are fixed texts, not templates.
        factory.CreateLogger("Skyfling").LogInformation(message);
#pragma warning restore CA2254

        Assert.Equal(["2031-04-05 06:07:08.090 INFO Skyfling: " + message], ReadLines());
    }

    [Fact]
    public void LevelsBelowTheMinimumStayOutAndErrorsCarryTheirException()
    {
        using (var factory = GameLog.Create(_folder.Path, LogLevel.Information, console: false, clock: Clock))
        {
            var log = factory.CreateLogger("Skyfling.Storage");
            log.LogDebug("too chatty");
            log.LogWarning("careful");
            log.LogError(new InvalidOperationException("boom"), "went wrong");
        }

        var lines = ReadLines();
        Assert.Equal("2031-04-05 06:07:08.090 WARN Skyfling.Storage: careful", lines[0]);
        Assert.Equal("2031-04-05 06:07:08.090 ERROR Skyfling.Storage: went wrong", lines[1]);
        // The exception starts on a line of its own below its message, hence index 2 after two
        // logged lines.
        Assert.Contains("System.InvalidOperationException: boom", lines[2]);
        Assert.DoesNotContain(lines, l => l.Contains("too chatty"));
    }

    [Fact]
    public void LinesFromManyThreadsNeverInterleave()
    {
        using (var factory = GameLog.Create(_folder.Path, console: false))
        {
            Parallel.For(0, 8, t =>
            {
                var log = factory.CreateLogger("thread" + t);
                for (var i = 0; i < 200; i++) { log.LogInformation("line {Index} of {Thread} with some padding text", i, t); }
            });
        }

        var lines = ReadLines();
        Assert.Equal(1600, lines.Length);
        // The \1 demands that the thread number in the message equals the one in the logger's
        // name, so a line pieced together from two threads fails. The count before it, 8 threads
        // times 200 lines, catches lost ones.
        var shape = new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO thread(\d): line \d+ of \1 with some padding text$");
        Assert.All(lines, l => Assert.Matches(shape, l));
    }

    [Fact]
    public void BigLogIsKeptAsTheOneBeforeAndSmallOneIsAppendedTo()
    {
        // An older kept log is already there, so the roll-over has to replace it.
        File.WriteAllText(LogPath + ".1", "older still");
        // Each x is one byte in UTF-8, which puts the file ten bytes over the limit.
        var big = new string('x', (int)FileLoggerProvider.DefaultRollOverBytes + 10);
        File.WriteAllText(LogPath, big);

        using (var factory = GameLog.Create(_folder.Path, console: false, clock: Clock))
        {
            factory.CreateLogger("Skyfling").LogInformation("first run");
        }
        Assert.Equal(big, File.ReadAllText(LogPath + ".1"));

        using (var factory = GameLog.Create(_folder.Path, console: false, clock: Clock))
        {
            factory.CreateLogger("Skyfling").LogInformation("second run");
        }
        Assert.Equal(["2031-04-05 06:07:08.090 INFO Skyfling: first run", "2031-04-05 06:07:08.090 INFO Skyfling: second run"], ReadLines());
        Assert.Equal(big, File.ReadAllText(LogPath + ".1"));
    }

    [Fact]
    public void UnusableLogFolderDoesNotStopTheGameLogging()
    {
        // A plain file stands where the folder should be, so no log can be created under it;
        // neither call may throw.
        var notAFolder = _folder.File("plain file");
        File.WriteAllText(notAFolder, "x");

        using var factory = GameLog.Create(notAFolder, console: false);
        factory.CreateLogger("Skyfling").LogInformation("still here");
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }
}
