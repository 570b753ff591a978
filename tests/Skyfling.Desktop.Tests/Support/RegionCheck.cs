namespace Skyfling.Desktop.Tests.Support;

/// <summary>
/// "In this part of the picture, at least <see cref="MinFraction"/> of the pixels are within
/// <see cref="Tolerance"/> of <see cref="Expected"/>." The region is given in fractions of the width and
/// height from the top left, so the same table fits any window size.
/// </summary>
public sealed record RegionCheck(string Name, float Left, float Top, float Right, float Bottom, Rgb Expected, int Tolerance, float MinFraction)
{
    public override string ToString() => $"{Name} [{Left:0.##},{Top:0.##}]–[{Right:0.##},{Bottom:0.##}] ≈ {Expected} ±{Tolerance}";
}
