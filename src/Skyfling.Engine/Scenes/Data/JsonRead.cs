using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Skyfling.Engine.Scenes.Data;

/// <summary>Reading JSON values with a problem reported for anything that does not fit, and JSON paths for the reports.</summary>
internal static class JsonRead
{
    public static string Prop(string path, string key)
    {
        var plain = key.Length > 0 && (char.IsAsciiLetter(key[0]) || key[0] == '_');
        foreach (var ch in key)
            if (!char.IsAsciiLetterOrDigit(ch) && ch != '_') { plain = false; break; }
        return plain ? $"{path}.{key}" : $"{path}['{key.Replace("\\", "\\\\").Replace("'", "\\'")}']";
    }

    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>How a value reads in a message: strings quoted and shortened, arrays and objects by kind.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => Quote(e.GetString()!),
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    public static string Quote(string s) => "\"" + (s.Length > 40 ? s[..40] + "…" : s) + "\"";

    /// <summary>The properties of an object, reporting keys that appear twice (JSON readers keep either silently).</summary>
    public static List<JsonProperty> Properties(JsonElement obj, string file, string path, ProblemLog log)
    {
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) { log.Add(file, Prop(path, p.Name), $"key \"{p.Name}\" appears more than once"); continue; }
            list.Add(p);
        }
        return list;
    }

    public static bool IsNamedNonFinite(string s) =>
        s.Trim().TrimStart('+', '-') is "NaN" or "nan" or "Infinity" or "infinity" or "Inf" or "inf" or "∞";

    /// <summary>A finite number; NaN and infinities (written as strings, or too large to hold) are refused.</summary>
    public static bool TryDouble(JsonElement e, string file, string path, ProblemLog log, out double value)
    {
        value = 0;
        if (e.ValueKind == JsonValueKind.String && IsNamedNonFinite(e.GetString()!))
        {
            log.Add(file, path, $"NaN and infinite numbers are not allowed, found {Describe(e)}");
            return false;
        }
        if (e.ValueKind != JsonValueKind.Number)
        {
            log.Add(file, path, $"expected a number, found {Describe(e)}");
            return false;
        }
        if (!double.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !double.IsFinite(value))
        {
            log.Add(file, path, $"NaN and infinite numbers are not allowed, found {Describe(e)}");
            return false;
        }
        return true;
    }

    public static bool TryFloat(JsonElement e, string file, string path, ProblemLog log, out float value)
    {
        value = 0;
        if (!TryDouble(e, file, path, log, out var d)) return false;
        value = (float)d;
        if (float.IsFinite(value)) return true;
        log.Add(file, path, $"{Describe(e)} is too large for a 32-bit float");
        return false;
    }

    /// <summary>A number (the same on every axis), [x, y] (z = 1) or [x, y, z].</summary>
    public static bool TryScale(JsonElement e, string file, string path, ProblemLog log, out Vector3 value)
    {
        value = default;
        if (e.ValueKind is not (JsonValueKind.Number or JsonValueKind.String)) return TryVector3(e, file, path, log, 1, out value);
        if (!TryFloat(e, file, path, log, out var s)) return false;
        value = new Vector3(s, s, s);
        return true;
    }

    /// <summary>[x, y] or [x, y, z]; a missing z takes <paramref name="z"/>.</summary>
    public static bool TryVector3(JsonElement e, string file, string path, ProblemLog log, float z, out Vector3 value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (2 or 3))
        {
            log.Add(file, path, $"expected [x, y] or [x, y, z], found {DescribeShape(e)}");
            return false;
        }
        var ok = TryComponents(e, file, path, log, out var c);
        if (ok) value = new Vector3(c[0], c[1], c.Length == 3 ? c[2] : z);
        return ok;
    }

    public static bool TryVector2(JsonElement e, string file, string path, ProblemLog log, out Vector2 value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
        {
            log.Add(file, path, $"expected [x, y], found {DescribeShape(e)}");
            return false;
        }
        var ok = TryComponents(e, file, path, log, out var c);
        if (ok) value = new Vector2(c[0], c[1]);
        return ok;
    }

    /// <summary>Like <see cref="Describe"/>, but tells an array's length, which is what a vector gets wrong.</summary>
    public static string DescribeShape(JsonElement e) =>
        e.ValueKind == JsonValueKind.Array ? $"an array of {e.GetArrayLength()}" : Describe(e);

    public static bool TryComponents(JsonElement array, string file, string path, ProblemLog log, out float[] values)
    {
        values = new float[array.GetArrayLength()];
        var ok = true;
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (TryFloat(item, file, Index(path, i), log, out var f)) values[i] = f;
            else ok = false;
            i++;
        }
        return ok;
    }
}
