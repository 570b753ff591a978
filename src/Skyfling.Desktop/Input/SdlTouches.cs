using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Skyfling.Engine.Input;
using NVector2 = System.Numerics.Vector2;

namespace Skyfling.Desktop.Input;

/// <summary>
/// Reads the fingers on a touch screen straight from SDL, the library under MonoGame's desktop window:
/// MonoGame's own touch panel is never fed there. Only direct touch devices (screens) count, so a laptop's
/// touchpad cannot pinch the level. Without SDL's touch functions it reports no touches.
/// </summary>
internal sealed class SdlTouches
{
    // SDL_TOUCH_DEVICE_DIRECT: a touch screen, where fingers land on the picture.
    private const int DirectTouchDevice = 0;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetNumTouchDevices();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate long GetTouchDevice(int index);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetTouchDeviceType(long touchId);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GetNumTouchFingers(long touchId);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetTouchFinger(long touchId, int index);

    private readonly GetNumTouchDevices? _devices;
    private readonly GetTouchDevice? _device;
    private readonly GetTouchDeviceType? _deviceType;
    private readonly GetNumTouchFingers? _fingers;
    private readonly GetTouchFinger? _finger;
    private readonly TouchTracker _tracker = new();

    public SdlTouches(ILogger log)
    {
        if (!TryLoadSdl(out var lib))
        {
            log.LogInformation("No SDL library found for touches; the game goes on with the mouse.");
            return;
        }
        _devices = Export<GetNumTouchDevices>(lib, "SDL_GetNumTouchDevices");
        _device = Export<GetTouchDevice>(lib, "SDL_GetTouchDevice");
        _deviceType = Export<GetTouchDeviceType>(lib, "SDL_GetTouchDeviceType");
        _fingers = Export<GetNumTouchFingers>(lib, "SDL_GetNumTouchFingers");
        _finger = Export<GetTouchFinger>(lib, "SDL_GetTouchFinger");
    }

    /// <summary>Hands this frame's fingers to the input, in window pixels with y up.</summary>
    public void Read(InputState input, int width, int height)
    {
        _tracker.BeginFrame();
        if (_devices is not null && _device is not null && _deviceType is not null && _fingers is not null && _finger is not null)
        {
            var devices = _devices();
            for (var d = 0; d < devices; d++)
            {
                var touchId = _device(d);
                if (touchId == 0 || _deviceType(touchId) != DirectTouchDevice) continue;
                var count = _fingers(touchId);
                for (var f = 0; f < count; f++)
                {
                    var p = _finger(touchId, f);
                    if (p == IntPtr.Zero) continue;
                    // SDL_Finger: a 64-bit id, then x and y as fractions of the window from its top left.
                    var id = Marshal.ReadInt64(p, 0);
                    var x = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(p, 8));
                    var y = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(p, 12));
                    _tracker.Add(touchId, id, new NVector2(x * width, (1 - y) * height));
                }
            }
        }
        _tracker.EndFrame();
        input.SetTouches(_tracker.Touches);
    }

    private static T? Export<T>(IntPtr lib, string name) where T : Delegate =>
        NativeLibrary.TryGetExport(lib, name, out var fn) ? Marshal.GetDelegateForFunctionPointer<T>(fn) : null;

    /// <summary>The same SDL file MonoGame loaded, so its touch state is the window's.</summary>
    private static bool TryLoadSdl(out IntPtr lib)
    {
        string name;
        string os;
        if (OperatingSystem.IsWindows()) (name, os) = ("SDL2.dll", "win");
        else if (OperatingSystem.IsMacOS()) (name, os) = ("libSDL2-2.0.0.dylib", "osx");
        else (name, os) = ("libSDL2-2.0.so.0", "linux");
        var arch = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        var rid = os == "osx" ? "osx" : $"{os}-{arch}";
        foreach (var path in new[] { Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", name), Path.Combine(AppContext.BaseDirectory, name), name })
            if (NativeLibrary.TryLoad(path, out lib)) return true;
        lib = IntPtr.Zero;
        return false;
    }
}
