using System.Buffers.Binary;

namespace Skyfling.Desktop.Startup;

/// <summary>
/// A sanity check of a font file's table directory before the rasteriser sees it. The rasteriser reads
/// the file with raw pointers and trusts its offsets, so a file that is not a font (a renamed text file,
/// a truncated download) would crash the process instead of giving the player a sentence.
/// </summary>
public static class FontFile
{
    /// <summary>Bigger than any font a desktop ships (large CJK collections included); a bigger file is a wrong path.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx"];

    /// <summary>Null when the file looks like a single TrueType or OpenType font; otherwise what is wrong.</summary>
    public static string? Check(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "it is too short to be a font";
        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        switch (version)
        {
            case 0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */:
                break;
            case 0x74746366 /* ttcf */:
                return "it is a font collection; pick a single .ttf or .otf font";
            default:
                return "it does not start like a TrueType or OpenType font";
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (count == 0 || 12L + 16L * count > data.Length) return "its table directory is cut short";

        var tags = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > data.Length) return $"its '{tag.Trim()}' table runs past the end of the file";
            tags.Add(tag);
        }

        foreach (var t in Required)
            if (!tags.Contains(t)) return $"it has no '{t}' table";
        if (!(tags.Contains("glyf") && tags.Contains("loca")) && !tags.Contains("CFF "))
            return "it has no glyph outlines";
        return null;
    }
}
