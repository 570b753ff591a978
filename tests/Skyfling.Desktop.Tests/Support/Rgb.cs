namespace Skyfling.Desktop.Tests.Support;

/// <summary>An 8-bit colour as a PNG stores it.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb FromUnit(float r, float g, float b) =>
        new((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255));

    /// <summary>The largest difference in any channel.</summary>
    public int Distance(Rgb other) => Math.Max(Math.Abs(R - other.R), Math.Max(Math.Abs(G - other.G), Math.Abs(B - other.B)));

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";
}
