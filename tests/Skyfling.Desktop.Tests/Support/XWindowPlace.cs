namespace Skyfling.Desktop.Tests.Support;

/// <summary>A window's inside on the X screen: root coordinates of its top left and its size in pixels.</summary>
public readonly record struct XWindowPlace(IntPtr Id, int X, int Y, int Width, int Height)
{
    public override string ToString() => $"window 0x{Id:X} at ({X}, {Y}), {Width}×{Height}";
}
