using System.Numerics;
using System.Runtime.CompilerServices;
using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.UI;

/// <summary>
/// Whether kept values are still the ones given, bit for bit: a value that compares equal but is not the
/// same (-0 for 0) must still make a new command, or the picture would differ from one made afresh.
/// </summary>
internal static class Bits
{
    public static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    public static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    public static bool Same(Color a, Color b) => Same(a.R, b.R) && Same(a.G, b.G) && Same(a.B, b.B) && Same(a.A, b.A);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Same(in UiDrawContext a, in UiDrawContext b) =>
        Same(a.Rect.X, b.Rect.X) && Same(a.Rect.Y, b.Rect.Y) && Same(a.Rect.Width, b.Rect.Width) && Same(a.Rect.Height, b.Rect.Height)
        && Same(a.Unit, b.Unit) && Same(a.Rotation, b.Rotation) && Same(a.Tint, b.Tint);
}
