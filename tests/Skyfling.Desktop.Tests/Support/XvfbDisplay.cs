using System.Diagnostics;

namespace Skyfling.Desktop.Tests.Support;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY is set, otherwise a private
/// Xvfb started here and stopped when the tests are done. No Xvfb is a failure, not a skip: a green run
/// must mean the window was really drawn.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? _server;

    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException(
            "The window tests need an X display: DISPLAY is not set and Xvfb is not installed. Install it (apt-get install xvfb) or run under a desktop session.");

        // -displayfd makes Xvfb pick a free display number itself and print it once it accepts clients,
        // which avoids both a race for the number and a guess at when the server is ready.
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Could not start Xvfb.");
        var errors = _server.StandardError.ReadToEndAsync();

        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result) || !int.TryParse(line.Result.Trim(), out var number))
        {
            Stop();
            throw new InvalidOperationException($"Xvfb did not come up: {(errors.IsCompleted ? errors.Result : "(no answer in 20 s)")}");
        }
        Display = ":" + number;
    }

    /// <summary>The value to give a child's DISPLAY.</summary>
    public string Display { get; }

    public bool OwnServer => _server is not null;

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private void Stop()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }

    public void Dispose() => Stop();
}
