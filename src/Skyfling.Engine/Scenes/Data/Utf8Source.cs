using System.Text;
using System.Text.Json;

namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// Turns a file's bytes into text, reporting a byte that is not UTF-8 where it sits: the line, the position
/// and, where the JSON around it can be read, the value it damages. A damaged file is still read (the bad
/// byte becomes U+FFFD) so its other problems are reported in the same pass.
/// </summary>
internal static class Utf8Source
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text, or null when the file is not UTF-8 text at all (reported). <paramref name="damaged"/> tells of a bad byte.</summary>
    public static string? Decode(byte[] bytes, string file, ProblemLog log, out bool damaged)
    {
        damaged = false;
        if (bytes.Length >= 2 && ((bytes[0] == 0xFF && bytes[1] == 0xFE) || (bytes[0] == 0xFE && bytes[1] == 0xFF)))
        {
            log.Add(file, "$", "the file is saved as UTF-16; scene and template files are UTF-8");
            return null;
        }
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return Strict.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            damaged = true;
            var at = start + Math.Max(0, e.Index);
            var line = 1;
            var lineStart = 0;
            for (var i = 0; i < at; i++)
                if (bytes[i] == (byte)'\n') { line++; lineStart = i + 1; }
            var bad = e.BytesUnknown is { Length: > 0 } unknown ? unknown[0] : bytes[at];
            log.Add(file, PathAt(bytes.AsSpan(start), at - start),
                $"byte 0x{bad:X2} at line {line}, position {at - lineStart + 1} is not UTF-8; save the file as UTF-8");
            return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
        }
    }

    public const char Replacement = '\uFFFD';

    /// <summary>Whether <paramref name="damaged"/>, read with some bytes replaced, could have been meant as <paramref name="name"/>.</summary>
    public static bool CouldBe(string damaged, string name)
    {
        var pieces = damaged.Split(Replacement, StringSplitOptions.None);
        if (!name.StartsWith(pieces[0], StringComparison.Ordinal) || !name.EndsWith(pieces[^1], StringComparison.Ordinal)) return false;
        var at = pieces[0].Length;
        var end = name.Length - pieces[^1].Length;
        if (end < at) return false;
        for (var i = 1; i < pieces.Length - 1; i++)
        {
            var found = name.IndexOf(pieces[i], at, end - at, StringComparison.Ordinal);
            if (found < 0) return false;
            at = found + pieces[i].Length;
        }
        return true;
    }

    /// <summary>The JSON path of the value or key holding byte <paramref name="index"/>, or of the innermost container around it.</summary>
    public static string PathAt(ReadOnlySpan<byte> json, long index)
    {
        var frames = new List<Frame>();
        string Container() => frames.Count == 0 ? "$" : frames[^1].Path;
        string NextValue()
        {
            if (frames.Count == 0) return "$";
            var top = frames[^1];
            return top.IsArray ? JsonRead.Index(top.Path, top.Next) : JsonRead.Prop(top.Path, top.Property ?? "");
        }
        void ValueDone()
        {
            if (frames.Count > 0 && frames[^1].IsArray) frames[^1].Next++;
        }

        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenStartIndex > index) return Container(); // in a comment or between tokens
                var inToken = index < reader.BytesConsumed;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        var name = Encoding.UTF8.GetString(reader.ValueSpan); // a span reader has no value sequences
                        frames[^1].Property = name;
                        if (inToken) return JsonRead.Prop(Container(), name);
                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        frames.Add(new Frame(NextValue(), reader.TokenType == JsonTokenType.StartArray));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        ValueDone();
                        break;
                    default:
                        if (inToken) return NextValue();
                        ValueDone();
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // The byte broke the JSON itself (outside a string); the container is as near as it can be told.
        }
        return Container();
    }

    private sealed class Frame(string path, bool isArray)
    {
        public string Path { get; } = path;
        public bool IsArray { get; } = isArray;
        public int Next { get; set; }
        public string? Property { get; set; }
    }
}
