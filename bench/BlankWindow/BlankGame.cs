using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Skyfling.BlankWindow;

/// <summary>
/// A window set up as the game's is (1280 × 720, resizable, vsync, variable time step) that only clears
/// itself each frame. Writes the same frame table as the game, so the scripts read both alike.
/// </summary>
public sealed class BlankGame : Game
{
    private const string Header = "frame\tscene\twidth\theight\tstart_unix_ms\tupdate_ms\tgame_ms\tdraw_ms\tpresent_ms\tend_unix_ms\tbytes\tgame_bytes\tdrawn\tstand_ins";

    private readonly GraphicsDeviceManager _graphics;
    private readonly int _frames;
    private readonly string? _timesPath;
    private readonly (int W, int H, long Start, long DrawEnd, long PresentEnd, long Bytes)[] _rows = new (int, int, long, long, long, long)[36_000];
    private readonly long _originTicks = Stopwatch.GetTimestamp();
    private readonly double _originUnixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
    private int _count;
    private bool _resizing;
    private volatile bool _closeAsked;

    public BlankGame(int frames, string? timesPath)
    {
        _frames = frames;
        _timesPath = timesPath;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Blank";
        Window.AllowUserResizing = true;
    }

    public void AskToClose() => _closeAsked = true;

    protected override void Initialize()
    {
        base.Initialize();
        // As the game does: MonoGame makes the GL surface at its default size before it sizes the window, and the
        // software GL takes the new size only at a present, so without this hidden one the first frame shown is an
        // 800 x 480 corner and the start would be timed to a picture nobody could call full.
        GraphicsDevice.Present();
        Window.ClientSizeChanged += (_, _) =>
        {
            if (_resizing) return;
            var b = Window.ClientBounds;
            if (b.Width <= 0 || b.Height <= 0) return;
            _resizing = true;
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
            _resizing = false;
        };
    }

    protected override void Update(GameTime gameTime)
    {
        if (_count < _rows.Length)
        {
            var pp = GraphicsDevice.PresentationParameters;
            _rows[_count] = (pp.BackBufferWidth, pp.BackBufferHeight, Stopwatch.GetTimestamp(), 0, 0, GC.GetAllocatedBytesForCurrentThread());
        }
        if (_closeAsked) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0.45f, 0.7f, 0.95f));
        if (_count < _rows.Length) _rows[_count].DrawEnd = Stopwatch.GetTimestamp();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_count < _rows.Length)
        {
            _rows[_count].PresentEnd = Stopwatch.GetTimestamp();
            _count++;
        }
        if (_frames > 0 && _count >= _frames) Exit();
    }

    public void SaveTimings()
    {
        if (_timesPath is null) return;
        using var w = new StreamWriter(_timesPath);
        w.WriteLine(Header);
        for (var i = 0; i < _count; i++)
        {
            var r = _rows[i];
            var bytes = i + 1 < _count ? _rows[i + 1].Bytes - r.Bytes : 0;
            w.WriteLine(string.Join('\t', i, "blank", r.W, r.H, Unix(r.Start), "0", "0", Ms(r.Start, r.DrawEnd), Ms(r.DrawEnd, r.PresentEnd),
                Unix(r.PresentEnd), bytes, 0, 0, 0));
        }
    }

    private string Unix(long t) => (_originUnixMs + Stopwatch.GetElapsedTime(_originTicks, t).TotalMilliseconds).ToString("F2", CultureInfo.InvariantCulture);

    private static string Ms(long a, long b) => Stopwatch.GetElapsedTime(a, b).TotalMilliseconds.ToString("F3", CultureInfo.InvariantCulture);
}
