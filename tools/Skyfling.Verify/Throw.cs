using System.Globalization;

namespace Skyfling.Verify;

/// <summary>One pull: the launch direction in degrees above the horizon and how far from the fork the pointer is let go.</summary>
public readonly record struct Throw(float Angle, float Pull)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Angle:0.##}@{Pull:0.##}");

    public static Throw Parse(string text)
    {
        var at = text.IndexOf('@');
        if (at <= 0) throw new FormatException($"'{text}' is not a throw (angle@pull).");
        return new Throw(float.Parse(text[..at], CultureInfo.InvariantCulture), float.Parse(text[(at + 1)..], CultureInfo.InvariantCulture));
    }
}
