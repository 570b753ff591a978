using Skyfling.Engine.Storage;
using System.Text.Json;

namespace Skyfling.Desktop.Startup;

/// <summary>
/// Reads settings.json. A missing file means defaults and is not created; a file we cannot use gets one
/// warning line naming it and the problem, and the game starts on defaults rather than not at all.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>Far more than any settings file needs; anything bigger is a wrong path, not settings.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <param name="path">The file to read.</param>
    /// <param name="explicitlyGiven">True when the player named the file (--settings), so its absence is worth a word.</param>
    /// <param name="warn">Where the one warning line goes.</param>
    public static Settings Load(string path, bool explicitlyGiven, TextWriter warn)
    {
        if (!File.Exists(path))
        {
            if (explicitlyGiven) warn.WriteLine($"Warning: settings file {path} does not exist; using default settings.");
            return new Settings();
        }

        string text;
        try
        {
            if (BoundedFile.Read(path, MaxBytes) is not { } bytes)
            {
                warn.WriteLine($"Warning: settings file {path} is larger than {MaxBytes / 1024} KiB, so it cannot be settings. Using default settings.");
                return new Settings();
            }
            // As File.ReadAllText would: a byte-order mark picks the encoding, UTF-8 otherwise.
            using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn.WriteLine($"Warning: cannot read settings file {path}: {e.Message} Using default settings.");
            return new Settings();
        }

        var problem = Parse(text, out var settings);
        if (problem is null) return settings;
        warn.WriteLine($"Warning: settings file {path} is not usable: {problem} Using default settings.");
        return new Settings();
    }

    /// <summary>Null when the text is good; otherwise the problem, in words.</summary>
    internal static string? Parse(string text, out Settings settings)
    {
        settings = new Settings();
        Settings? read;
        try
        {
            read = ReadPlain(text) ?? JsonSerializer.Deserialize(text, SettingsJson.Default.Settings);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
            return $"{FirstSentence(e.Message)}{where}.";
        }
        if (read is null) return "it holds null instead of an object.";

        if (read.Width is < Settings.MinSize or > Settings.MaxSize)
            return $"width must be from {Settings.MinSize} to {Settings.MaxSize}, not {read.Width}.";
        if (read.Height is < Settings.MinSize or > Settings.MaxSize)
            return $"height must be from {Settings.MinSize} to {Settings.MaxSize}, not {read.Height}.";
        if (read.FontPath is { Length: 0 }) read = read with { FontPath = null };
        if (read.DataDir is { Length: 0 }) read = read with { DataDir = null };
        if (read.MoreGamesUrl is { Length: 0 }) read = read with { MoreGamesUrl = null };
        // The address goes to the desktop's opener; only a web page may get that far.
        if (read.MoreGamesUrl is { } url && !Skyfling.Engine.Services.UrlOpener.IsWebAddress(url))
            return $"moreGamesUrl must be an http or https address, not '{url}'.";

        settings = read;
        return null;
    }

    /// <summary>
    /// The settings of a file that holds nothing but known keys with values of their own types, each once; null for
    /// anything else, which the serializer then reads (or words the problem with). Setting the serializer up is most
    /// of the time a start spends before its window can be made, and a hand-edited file is nearly always plain.
    /// </summary>
    internal static Settings? ReadPlain(string text)
    {
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text),
            new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var settings = new Settings();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                if (!seen.Add(key) || !reader.Read()) return null;
                var token = reader.TokenType;
                switch (key)
                {
                    case "fontPath" when token is JsonTokenType.String or JsonTokenType.Null:
                        settings = settings with { FontPath = reader.GetString() };
                        break;
                    case "dataDir" when token is JsonTokenType.String or JsonTokenType.Null:
                        settings = settings with { DataDir = reader.GetString() };
                        break;
                    case "moreGamesUrl" when token is JsonTokenType.String or JsonTokenType.Null:
                        settings = settings with { MoreGamesUrl = reader.GetString() };
                        break;
                    case "ads" when token is JsonTokenType.String:
                        settings = settings with { Ads = reader.GetString()! };
                        break;
                    case "fullScreen" when token is JsonTokenType.True or JsonTokenType.False:
                        settings = settings with { FullScreen = reader.GetBoolean() };
                        break;
                    case "width" when token is JsonTokenType.Number && reader.TryGetInt32(out var width):
                        settings = settings with { Width = width };
                        break;
                    case "height" when token is JsonTokenType.Number && reader.TryGetInt32(out var height):
                        settings = settings with { Height = height };
                        break;
                    default:
                        return null;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return null;
        }
        catch (JsonException)
        {
            return null;
        }
        return settings;
    }

    // System.Text.Json appends its own path and position details; ours are shorter.
    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var s = (cut > 0 ? message[..cut] : message).Trim();
        return s.TrimEnd('.');
    }
}
