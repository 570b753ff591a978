namespace Skyfling.Desktop.Tests.Support;

/// <summary>
/// A keyboard on an X display, driven through XTest: presses and releases reach the server as real key
/// events and go to the window with the focus (under bare Xvfb, the one under the pointer).
/// </summary>
public sealed class XKeyboard : IDisposable
{
    // Key symbols from X11/keysymdef.h.
    public const uint Left = 0xff51;
    public const uint Up = 0xff52;
    public const uint Right = 0xff53;
    public const uint Down = 0xff54;
    public const uint Space = 0x0020;
    public const uint Return = 0xff0d;

    private readonly HashSet<uint> _held = new();
    private IntPtr _display;

    public XKeyboard(string display)
    {
        _display = X11Native.OpenDisplay(display);
        if (_display == IntPtr.Zero)
            throw new InvalidOperationException($"Cannot open the X display {display} to drive the keyboard.");
        if (!X11Native.XTestQueryExtension(_display, out _, out _, out _, out _))
        {
            Dispose();
            throw new InvalidOperationException($"The X server on {display} has no XTEST extension; the keyboard cannot be driven.");
        }
    }

    public void Press(uint keysym)
    {
        Send(keysym, true);
        _held.Add(keysym);
    }

    public void Release(uint keysym)
    {
        Send(keysym, false);
        _held.Remove(keysym);
    }

    /// <summary>Down, held long enough for a frame or two to see it, and up.</summary>
    public void Tap(uint keysym, int holdMilliseconds = 80)
    {
        Press(keysym);
        Thread.Sleep(holdMilliseconds);
        Release(keysym);
    }

    private void Send(uint keysym, bool down)
    {
        var code = X11Native.XKeysymToKeycode(Handle, (UIntPtr)keysym);
        if (code == 0) throw new InvalidOperationException($"The X server has no key for the symbol 0x{keysym:x4}.");
        X11Native.XTestFakeKeyEvent(Handle, code, down, 0);
        X11Native.XSync(Handle, false);
    }

    private IntPtr Handle => _display != IntPtr.Zero ? _display : throw new ObjectDisposedException(nameof(XKeyboard));

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        // A test that failed with a key down must not leave it down for the next one on this display.
        foreach (var key in _held.ToArray()) Release(key);
        X11Native.XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
