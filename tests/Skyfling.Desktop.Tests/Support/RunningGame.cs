using System.Diagnostics;
using System.Text;
using Skyfling.Engine.Diagnostics;

namespace Skyfling.Desktop.Tests.Support;

/// <summary>
/// The built game running in real time in its window, for as long as a test plays it. It is killed on
/// dispose, whatever state the test left it in. The test learns what the game did from its log.
/// </summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private RunningGame(Process process, string dataDir)
    {
        _process = process;
        DataDir = dataDir;
        LogPath = Path.Combine(dataDir, GameLog.FileName);
    }

    public string DataDir { get; }
    public string LogPath { get; }
    public bool HasExited => _process.HasExited;

    /// <param name="args">Options besides --data-dir, which is <paramref name="dataDir"/>.</param>
    public static RunningGame Start(IEnumerable<string> args, string home, string dataDir, string display)
    {
        var start = HostProcess.StartInfo([.. args, "--data-dir", dataDir], home, display: display);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start dotnet.");
        var game = new RunningGame(process, dataDir);
        process.OutputDataReceived += (_, e) => game.Keep(e.Data);
        process.ErrorDataReceived += (_, e) => game.Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.StandardInput.Close();
        return game;
    }

    private void Keep(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }

    /// <summary>The log so far; empty before the game has made it.</summary>
    public string[] LogLines()
    {
        if (!File.Exists(LogPath)) return [];
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public bool Logged(string text) => LogLines().Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Polls the log for a line containing <paramref name="text"/>; false if the time ran out or the game ended first.</summary>
    public bool WaitForLog(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Logged(text)) return true;
            if (HasExited) return Logged(text);
            Thread.Sleep(100);
        }
        return Logged(text);
    }

    /// <summary>What the game printed and logged, for a failure message.</summary>
    public string Describe()
    {
        string printed;
        lock (_output) printed = _output.ToString();
        var state = HasExited ? $"exited with {_process.ExitCode}" : "still running";
        return $"The game is {state}.\n--- log ---\n{string.Join('\n', LogLines())}\n--- output ---\n{printed}";
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
