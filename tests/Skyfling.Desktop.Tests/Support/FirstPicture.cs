using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyfling.Desktop.Tests.Support;

/// <summary>
/// Catches the first picture a window shows on the X server, as the player sees it: every top-level window made after
/// <see cref="Watch"/> is watched for drawing (the DAMAGE extension), and at the first drawing into a window of the
/// given size that is not all black, the server is held (no other client is served) while the window's pixels are
/// read. A present is one drawing of the whole window, and the next one needs a frame of the game's own work, so what
/// is read is the first presented frame, not a later one.
/// </summary>
public sealed class FirstPicture : IDisposable
{
    private const string Xlib = "libX11.so.6";
    private const string Xdamage = "libXdamage.so.1";
    private const long SubstructureNotifyMask = 1L << 19;
    private const int CreateNotify = 16;
    private const int DamageNotify = 0;
    private const int ReportRawRectangles = 0;
    private const int ZPixmap = 2;

    private readonly IntPtr _display;
    private readonly int _damageEvent;

    private FirstPicture(IntPtr display, int damageEvent)
    {
        _display = display;
        _damageEvent = damageEvent;
    }

    /// <summary>Starts watching for new windows; call before the program that makes the window starts.</summary>
    public static FirstPicture Watch(string display)
    {
        var d = X11Native.OpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"Cannot open the X display {display}.");
        if (!XDamageQueryExtension(d, out var eventBase, out _))
        {
            X11Native.XCloseDisplay(d);
            throw new InvalidOperationException($"The X server on {display} has no DAMAGE extension to watch a window's drawing with.");
        }
        XSelectInput(d, X11Native.XDefaultRootWindow(d), SubstructureNotifyMask);
        X11Native.XSync(d, false);
        return new FirstPicture(d, eventBase + DamageNotify);
    }

    /// <summary>The first picture shown in a new window of this size, or null when none came in time.</summary>
    public PixelImage? Wait(int width, int height, TimeSpan timeout, Func<bool> gaveUp)
    {
        var clock = Stopwatch.StartNew();
        var ev = new long[24];
        while (clock.Elapsed < timeout && !gaveUp())
        {
            if (XPending(_display) == 0)
            {
                Thread.SpinWait(200);
                continue;
            }
            XNextEvent(_display, ev);
            var type = (int)(ev[0] & 0xffffffff);
            if (type == CreateNotify)
            {
                // XCreateWindowEvent: type, serial, send_event, display, parent, window, ...
                XDamageCreate(_display, (IntPtr)ev[5], ReportRawRectangles);
                X11Native.XFlush(_display);
            }
            else if (type == _damageEvent)
            {
                // XDamageNotifyEvent: type, serial, send_event, display, drawable, damage, level and more, timestamp,
                // the damaged area, then the drawable's geometry (x, y, width, height as 16-bit numbers).
                var window = (IntPtr)ev[4];
                var geometry = ev[9];
                var w = (int)((geometry >> 32) & 0xffff);
                var h = (int)((geometry >> 48) & 0xffff);
                if (w != width || h != height) continue;
                if (Read(window, width, height) is { } picture) return picture;
            }
        }
        return null;
    }

    /// <summary>The window's pixels with the server held; null while nothing but black has been drawn in it.</summary>
    private PixelImage? Read(IntPtr window, int width, int height)
    {
        XGrabServer(_display);
        var image = XGetImage(_display, window, 0, 0, (uint)width, (uint)height, ~0UL, ZPixmap);
        XUngrabServer(_display);
        X11Native.XFlush(_display);
        if (image == IntPtr.Zero) return null;
        try
        {
            // XImage: width, height, xoffset, format, data, byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad,
            // depth, bytes_per_line, bits_per_pixel. A 24-bit screen gives 32-bit pixels, blue first.
            var data = Marshal.ReadIntPtr(image, 16);
            var stride = Marshal.ReadInt32(image, 44);
            var bits = Marshal.ReadInt32(image, 48);
            if (bits != 32) throw new InvalidOperationException($"The window's pixels are {bits}-bit; the check reads 32-bit ones.");
            var row = new byte[width * 4];
            var pixels = new Rgb[width * height];
            var anything = false;
            for (var y = 0; y < height; y++)
            {
                Marshal.Copy(data + y * stride, row, 0, row.Length);
                for (var x = 0; x < width; x++)
                {
                    var p = new Rgb(row[x * 4 + 2], row[x * 4 + 1], row[x * 4]);
                    anything |= p != default;
                    pixels[y * width + x] = p;
                }
            }
            return anything ? new PixelImage(width, height, pixels) : null;
        }
        finally
        {
            XFree(Marshal.ReadIntPtr(image, 16));
            XFree(image);
        }
    }

    public void Dispose() => X11Native.XCloseDisplay(_display);

    [DllImport(Xdamage)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XDamageQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [DllImport(Xdamage)]
    private static extern IntPtr XDamageCreate(IntPtr display, IntPtr drawable, int level);

    [DllImport(Xlib)]
    private static extern int XSelectInput(IntPtr display, IntPtr window, long mask);

    [DllImport(Xlib)]
    private static extern int XPending(IntPtr display);

    [DllImport(Xlib)]
    private static extern int XNextEvent(IntPtr display, [Out] long[] ev);

    [DllImport(Xlib)]
    private static extern int XGrabServer(IntPtr display);

    [DllImport(Xlib)]
    private static extern int XUngrabServer(IntPtr display);

    [DllImport(Xlib)]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport(Xlib)]
    private static extern int XFree(IntPtr data);
}
