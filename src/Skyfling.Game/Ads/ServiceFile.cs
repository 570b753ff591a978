using System.Text.Json;
using Microsoft.Extensions.Logging;
using Skyfling.Engine.Storage;

namespace Skyfling.Game.Ads;

/// <summary>
/// A small JSON file a stand-in service keeps its own answers in, beside the saved progress. A file that
/// cannot be read is reported and treated as absent; a write goes to a side file first and then replaces
/// the old one, so a crash mid-write never leaves half a file.
/// </summary>
internal sealed class ServiceFile<T> where T : class, new()
{
    /// <summary>An answer file is a few dozen bytes; anything near this is not ours and is not read whole.</summary>
    public const int MaxBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, IncludeFields = true };

    private readonly string? _path;
    private readonly ILogger _log;

    /// <param name="path">The file; null keeps everything in memory (tests, hosts without a data folder).</param>
    public ServiceFile(string? path, ILogger log)
    {
        _path = path;
        _log = log;
    }

    public T Read()
    {
        if (_path is null) return new T();
        // Checked before any open: reading a named pipe would wait for a writer, with the game on its loading screen.
        if (FileType.NotAFile(_path) is { } what)
        {
            _log.LogWarning("{Path} is {What}, not a file; starting from no answer.", _path, what);
            return new T();
        }
        if (!File.Exists(_path)) return new T();
        try
        {
            if (BoundedFile.Read(_path, MaxBytes) is not { } bytes)
            {
                _log.LogWarning("{Path} is larger than {Limit} KiB and is not ours; starting from no answer.", _path, MaxBytes / 1024);
                return new T();
            }
            return JsonSerializer.Deserialize<T>(bytes, Json) ?? new T();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            _log.LogWarning("Cannot read {Path} ({Problem}); starting from no answer.", _path, e.Message);
            return new T();
        }
    }

    /// <summary>False (after a log line) when the file could not be written; the answer still holds for this run.</summary>
    public bool Write(T value)
    {
        if (_path is null) return true;
        var side = _path + ".new";
        try
        {
            File.WriteAllText(side, JsonSerializer.Serialize(value, Json));
            File.Move(side, _path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Cannot write {Path} ({Problem}); the answer holds until the game closes.", _path, e.Message);
            return false;
        }
    }
}
