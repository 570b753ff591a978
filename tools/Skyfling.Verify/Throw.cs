using System.Globalization;

namespace Skyfling.Verify;

/// <summary>
/// One pull: the launch direction in degrees above the horizon and how far from the fork the pointer is
/// let go; for a bird with a power, optionally the game seconds after the release at which a second press
/// fires it.
/// </summary>
public readonly record struct Throw(float Angle, float Pull, float? PowerAt = null)
{
    public override string ToString() => PowerAt is { } at
        ? string.Create(CultureInfo.InvariantCulture, $"{Angle:0.##}@{Pull:0.##}+{at:0.##}s")
        : string.Create(CultureInfo.InvariantCulture, $"{Angle:0.##}@{Pull:0.##}");

    /// <summary>Reads "angle@pull" or "angle@pull+seconds s", as <see cref="ToString"/> writes them.</summary>
    public static Throw Parse(string text)
    {
        var at = text.IndexOf('@');
        if (at <= 0) throw new FormatException($"'{text}' is not a throw (angle@pull or angle@pull+seconds s).");
        var angle = float.Parse(text[..at], CultureInfo.InvariantCulture);
        var rest = text[(at + 1)..];
        var plus = rest.IndexOf('+');
        if (plus < 0) return new Throw(angle, float.Parse(rest, CultureInfo.InvariantCulture));
        var power = rest[(plus + 1)..];
        if (!power.EndsWith('s')) throw new FormatException($"'{text}': the power's press time ends in s, as in 20@17+0.5s.");
        return new Throw(angle, float.Parse(rest[..plus], CultureInfo.InvariantCulture), float.Parse(power[..^1], CultureInfo.InvariantCulture));
    }
}
