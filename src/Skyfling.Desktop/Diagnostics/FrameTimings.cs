using System.Diagnostics;
using System.Globalization;

namespace Skyfling.Desktop.Diagnostics;

/// <summary>
/// What each frame of the window cost: wall time of its parts, bytes the render thread allocated, and how
/// many pictures had to be drawn for it. Kept in a fixed table during the run (recording allocates nothing)
/// and written out as tab-separated rows when the game closes. Off unless
/// <see cref="EnvironmentVariable"/> names a file; the benchmark scripts under bench/scripts read it.
/// </summary>
public sealed class FrameTimings
{
    public const string EnvironmentVariable = "SKYFLING_FRAME_TIMES";

    /// <summary>Ten minutes at 60 frames a second; later frames are not recorded.</summary>
    public const int DefaultCapacity = 36_000;

    public const string Header = "frame\tscene\twidth\theight\tstart_unix_ms\tupdate_ms\tgame_ms\tdraw_ms\tpresent_ms\tend_unix_ms\tbytes\tgame_bytes\tdrawn\tstand_ins";

    private readonly string _path;
    private readonly Row[] _rows;
    private readonly long _originTicks = Stopwatch.GetTimestamp();
    private readonly double _originUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    private int _count;
    private bool _open;

    public FrameTimings(string path, int capacity = DefaultCapacity)
    {
        _path = path;
        _rows = new Row[capacity];
    }

    /// <summary>Timings for the file named in the environment, or null when none is asked for.</summary>
    public static FrameTimings? FromEnvironment() =>
        Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } path ? new FrameTimings(path) : null;

    public int Count => _count;

    /// <summary>Starts a frame's row; whatever the previous frame left open ends here.</summary>
    public void BeginFrame(string scene, int width, int height)
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        // Bytes of a frame run from its start to the next one's, so MonoGame's own work between frames counts.
        if (_open)
        {
            _rows[_count].Bytes = bytes - _rows[_count].StartBytes;
            _count++;
        }
        _open = false;
        if (_count >= _rows.Length) return;
        _rows[_count] = new Row { Scene = scene, Width = width, Height = height, Start = now, StartBytes = bytes };
        _open = true;
    }

    public void GameStarted()
    {
        if (!_open) return;
        ref var row = ref _rows[_count];
        row.GameStart = Stopwatch.GetTimestamp();
        row.GameStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void GameEnded()
    {
        if (!_open) return;
        ref var row = ref _rows[_count];
        row.GameBytes = GC.GetAllocatedBytesForCurrentThread() - row.GameStartBytes;
        row.GameEnd = Stopwatch.GetTimestamp();
    }

    public void DrawEnded(int drawn, int standIns)
    {
        if (!_open) return;
        ref var row = ref _rows[_count];
        row.DrawEnd = Stopwatch.GetTimestamp();
        row.Drawn = drawn;
        row.StandIns = standIns;
    }

    public void Presented()
    {
        if (_open) _rows[_count].PresentEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>Writes every finished frame; the one still open has no full byte count and is left out.</summary>
    public void Save()
    {
        using var w = new StreamWriter(_path);
        w.WriteLine(Header);
        for (var i = 0; i < _count; i++)
        {
            ref var r = ref _rows[i];
            var end = Math.Max(Math.Max(r.Start, r.GameEnd), Math.Max(r.DrawEnd, r.PresentEnd));
            w.WriteLine(string.Join('\t',
                i.ToString(CultureInfo.InvariantCulture), r.Scene, r.Width.ToString(CultureInfo.InvariantCulture), r.Height.ToString(CultureInfo.InvariantCulture),
                Unix(r.Start), Ms(r.Start, r.GameStart), Ms(r.GameStart, r.GameEnd), Ms(r.GameEnd, r.DrawEnd), Ms(r.DrawEnd, r.PresentEnd), Unix(end),
                r.Bytes.ToString(CultureInfo.InvariantCulture), r.GameBytes.ToString(CultureInfo.InvariantCulture),
                r.Drawn.ToString(CultureInfo.InvariantCulture), r.StandIns.ToString(CultureInfo.InvariantCulture)));
        }
    }

    private string Unix(long ticks) => (_originUnixMs + Stopwatch.GetElapsedTime(_originTicks, ticks).TotalMilliseconds).ToString("F2", CultureInfo.InvariantCulture);

    private static string Ms(long from, long to) =>
        from == 0 || to == 0 ? "0" : Stopwatch.GetElapsedTime(from, to).TotalMilliseconds.ToString("F3", CultureInfo.InvariantCulture);

    private struct Row
    {
        public string Scene;
        public int Width, Height, Drawn, StandIns;
        public long Start, GameStart, GameEnd, DrawEnd, PresentEnd;
        public long StartBytes, GameStartBytes, Bytes, GameBytes;
    }
}
