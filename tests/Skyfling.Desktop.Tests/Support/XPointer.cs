using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyfling.Desktop.Tests.Support;

/// <summary>
/// A mouse on an X display, driven through XTest: moves, left-button presses and releases and wheel notches arrive at the
/// server as real device events, so a window sees a drag exactly as it would from a hand on a mouse.
/// Also finds a top-level window by its title.
/// </summary>
public sealed class XPointer : IDisposable
{
    private const uint LeftButton = 1;
    // X reports each wheel notch as a click of button 4 (away from the player) or 5 (towards).
    private const uint WheelForward = 4;
    private const uint WheelBack = 5;
    private IntPtr _display;
    private bool _held;

    public XPointer(string display)
    {
        _display = X11Native.OpenDisplay(display);
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException($"Cannot open the X display {display} to drive the pointer.");
        if (!X11Native.XTestQueryExtension(_display, out _, out _, out _, out _))
        {
            Dispose();
            throw new InvalidOperationException($"The X server on {display} has no XTEST extension; the pointer cannot be driven.");
        }
    }

    /// <summary>Moves the pointer to a point on the screen (root coordinates, y down from the top).</summary>
    public void MoveTo(int x, int y)
    {
        X11Native.XTestFakeMotionEvent(Handle, -1, x, y, 0);
        X11Native.XSync(Handle, false);
    }

    public void Press()
    {
        X11Native.XTestFakeButtonEvent(Handle, LeftButton, true, 0);
        X11Native.XSync(Handle, false);
        _held = true;
    }

    public void Release()
    {
        X11Native.XTestFakeButtonEvent(Handle, LeftButton, false, 0);
        X11Native.XSync(Handle, false);
        _held = false;
    }

    /// <summary>Turns the wheel by whole notches: positive away from the player, negative towards.</summary>
    public void Scroll(int notches)
    {
        var button = notches > 0 ? WheelForward : WheelBack;
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            X11Native.XTestFakeButtonEvent(Handle, button, true, 0);
            X11Native.XTestFakeButtonEvent(Handle, button, false, 0);
        }
        X11Native.XSync(Handle, false);
    }

    /// <summary>
    /// Polls until a window with this title and size is on the screen; null when none came within the time.
    /// The size is part of the question because a window may exist for a moment before it takes its size.
    /// </summary>
    public XWindowPlace? WaitForWindow(string title, int width, int height, TimeSpan timeout, Func<bool>? giveUp = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (FindWindow(title) is { } w && w.Width == width && w.Height == height) return w;
            if (giveUp?.Invoke() == true) return null;
            Thread.Sleep(100);
        }
        return null;
    }

    /// <summary>The first window, anywhere under the root, whose title is exactly <paramref name="title"/>.</summary>
    public XWindowPlace? FindWindow(string title)
    {
        var root = X11Native.XDefaultRootWindow(Handle);
        return Find(root, root, title, depth: 0);
    }

    private XWindowPlace? Find(IntPtr window, IntPtr root, string title, int depth)
    {
        if (X11Native.XQueryTree(Handle, window, out _, out _, out var children, out var count) == 0) return null;
        var list = new IntPtr[count];
        if (count > 0)
        {
            Marshal.Copy(children, list, 0, (int)count);
            X11Native.XFree(children);
        }
        foreach (var child in list)
        {
            if (NameOf(child) == title && Place(child, root) is { } place) return place;
            // A window manager puts the game's window inside a frame of its own; bare Xvfb does not.
            if (depth < 3 && Find(child, root, title, depth + 1) is { } found) return found;
        }
        return null;
    }

    private string? NameOf(IntPtr window)
    {
        if (X11Native.XFetchName(Handle, window, out var name) == 0 || name == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(name); }
        finally { X11Native.XFree(name); }
    }

    private XWindowPlace? Place(IntPtr window, IntPtr root)
    {
        if (X11Native.XGetGeometry(Handle, window, out _, out _, out _, out var w, out var h, out _, out _) == 0) return null;
        if (!X11Native.XTranslateCoordinates(Handle, window, root, 0, 0, out var x, out var y, out _)) return null;
        return new XWindowPlace(window, x, y, (int)w, (int)h);
    }

    private IntPtr Handle => _display != IntPtr.Zero ? _display : throw new ObjectDisposedException(nameof(XPointer));

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        // A test that failed mid-drag must not leave the button down for the next one on this display.
        if (_held) Release();
        X11Native.XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
