/*
 * Drives the frame recorder through its call order (begin, game start and end, draw end,
 * presented) and checks what it saves and what recording costs. One test allocates arrays of known
 * size inside and outside the game's span and reads the saved table back by column name. The other
 * overfills a small table while watching the thread's allocation counter. Files go to a scratch
 * folder disposed after each test.
 */
using System.Globalization;
using Skyfling.Desktop.Diagnostics;
using Skyfling.Desktop.Tests.Support;

namespace Skyfling.Desktop.Tests.Diagnostics;

public sealed class FrameTimingsTests : IDisposable
{
    private readonly ScratchFolder _home = new();

    public void Dispose() => _home.Dispose();

    [Fact]
    public void A_frame_row_counts_what_the_frame_allocated_and_the_game_share_of_it_and_the_unfinished_frame_is_left_out()
    {
        var path = _home.File("frames.tsv");
        var timings = new FrameTimings(path, capacity: 8);
        byte[]? keep = null;

        timings.BeginFrame("Level1", 1280, 720);
        timings.GameStarted();
        keep = new byte[10_000];          // the game's step
        timings.GameEnded();
        keep = new byte[5_000];           // the host's drawing
        timings.DrawEnded(drawn: 2, standIns: 1);
        timings.Presented();

        timings.BeginFrame("Level1", 960, 720);
        timings.GameStarted();
        timings.GameEnded();
        timings.DrawEnded(0, 0);
        timings.Presented();

        // This third frame gets no further calls before Save, so the file holds the header and two
        // rows: three lines.
        timings.BeginFrame("Level1", 960, 720); // still open when the game closes
        timings.Save();
        // Keeps the second array in use up to here, after the measured frames.
        GC.KeepAlive(keep);

        var lines = File.ReadAllLines(path);
        Assert.Equal(FrameTimings.Header, lines[0]);
        Assert.Equal(3, lines.Length);
        var first = Columns(lines[1]);
        Assert.Equal(("Level1", "1280", "720", "2", "1"), (first["scene"], first["width"], first["height"], first["drawn"], first["stand_ins"]));
        var bytes = long.Parse(first["bytes"], CultureInfo.InvariantCulture);
        var game = long.Parse(first["game_bytes"], CultureInfo.InvariantCulture);
        // The upper bound leaves 200 bytes for the array's header and other small costs, so an
        // exact 10,000 is not expected.
        Assert.InRange(game, 10_000, 10_200);
        Assert.InRange(bytes - game, 5_000, 5_200);
        Assert.True(double.Parse(first["end_unix_ms"], CultureInfo.InvariantCulture) >= double.Parse(first["start_unix_ms"], CultureInfo.InvariantCulture));
        Assert.Equal("960", Columns(lines[2])["width"]);
    }

    [Fact]
    public void Recording_allocates_nothing_and_frames_past_the_table_are_dropped()
    {
        var timings = new FrameTimings(_home.File("frames.tsv"), capacity: 3);
        Frame(timings); // first calls may set things up
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The warm-up frame holds one of three rows; two more fill the table and the last four are
        // dropped, still without allocating.
        for (var i = 0; i < 6; i++) Frame(timings);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, timings.Count);

        static void Frame(FrameTimings t)
        {
            t.BeginFrame("Home", 800, 600);
            t.GameStarted();
            t.GameEnded();
            t.DrawEnded(0, 0);
            t.Presented();
        }
    }

    /// <summary>
    /// Pairs header names with values by position. Zip stops at the shorter side, so a missing
    /// trailing column shows up as a failed lookup in the test.
    /// </summary>
    private static Dictionary<string, string> Columns(string line) =>
        FrameTimings.Header.Split('\t').Zip(line.Split('\t')).ToDictionary(p => p.First, p => p.Second);
}
