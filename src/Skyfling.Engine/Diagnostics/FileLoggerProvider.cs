using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Skyfling.Engine.Diagnostics;

/// <summary>
/// Appends log lines, <c>timestamp level category: message</c>, to one file. Each line is flushed as it is
/// written, so the log is complete up to the moment the game dies. A file past the size limit at start is kept
/// as <c>NAME.1</c> (replacing an older one) and a new file begun: the log of the run before a crash survives.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    public const long DefaultRollOverBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly TimeProvider _clock;
    private StreamWriter? _writer;

    /// <exception cref="IOException">The file cannot be opened for appending.</exception>
    public FileLoggerProvider(string path, TimeProvider? clock = null, long rollOverBytes = DefaultRollOverBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _clock = clock ?? TimeProvider.System;
        Path = System.IO.Path.GetFullPath(path);
        try
        {
            var info = new FileInfo(Path);
            if (info.Exists && info.Length > rollOverBytes) { File.Move(Path, Path + ".1", overwrite: true); }
            // Others may read (or tail) the log while the game runs.
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot open the log file '{Path}': {e.Message}", e);
        }
    }

    public string Path { get; }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    internal void Write(LogLevel level, string category, string message, Exception? exception)
    {
        var stamp = _clock.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = exception is null
            ? $"{stamp} {LevelName(level)} {category}: {message}"
            : $"{stamp} {LevelName(level)} {category}: {message}{Environment.NewLine}{exception}";
        lock (_gate)
        {
            if (_writer is null) { return; }
            try
            {
                _writer.WriteLine(line);
                _writer.Flush();
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console still has the line.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "TRACE",
        LogLevel.Debug => "DEBUG",
        LogLevel.Information => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        LogLevel.Critical => "CRIT",
        _ => level.ToString().ToUpperInvariant(),
    };
}
