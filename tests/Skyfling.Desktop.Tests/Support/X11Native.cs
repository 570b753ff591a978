using System.Runtime.InteropServices;

namespace Skyfling.Desktop.Tests.Support;

/// <summary>
/// The few Xlib and XTest calls the pointer and keyboard tests need. XTest events enter the server as if they came from
/// a real mouse, so the game's own input path (SDL) sees them, held-button motion included.
/// </summary>
internal static class X11Native
{
    private const string Xlib = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    [DllImport(Xlib)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    private delegate int XErrorHandler(IntPtr display, IntPtr errorEvent);

    [DllImport(Xlib)]
    private static extern IntPtr XSetErrorHandler(XErrorHandler handler);

    // Xlib's own handler ends the whole process on any error, and the game's window can close between
    // listing it and asking its name (BadWindow). Our calls read their results and cope with a failed one.
    private static readonly XErrorHandler IgnoreErrors = static (_, _) => 0;

    /// <summary>Opens a connection with X errors reported as failed calls instead of ending the test run.</summary>
    public static IntPtr OpenDisplay(string? name)
    {
        XSetErrorHandler(IgnoreErrors);
        return XOpenDisplay(name);
    }

    [DllImport(Xlib)]
    public static extern int XCloseDisplay(IntPtr display);

    [DllImport(Xlib)]
    public static extern int XFlush(IntPtr display);

    [DllImport(Xlib)]
    public static extern int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [DllImport(Xlib)]
    public static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(Xlib)]
    public static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport(Xlib)]
    public static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

    [DllImport(Xlib)]
    public static extern int XFree(IntPtr data);

    [DllImport(Xlib)]
    public static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    [DllImport(Xlib)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y,
        out int toX, out int toY, out IntPtr child);

    [DllImport(Xtst)]
    [return: MarshalAs(UnmanagedType.Bool)]
    public static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    /// <summary>Moves the pointer to root coordinates; screen −1 is the pointer's current screen.</summary>
    [DllImport(Xtst)]
    public static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    /// <summary>The key code the server gives a key symbol (XK_Left and so on); 0 when no key has it.</summary>
    [DllImport(Xlib)]
    public static extern byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);

    [DllImport(Xtst)]
    public static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);

    [DllImport(Xtst)]
    public static extern int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);
}
