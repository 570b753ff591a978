using System.Diagnostics;
using System.Net.Sockets;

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
        // -terminate: the server quits when its last client goes. We stay its client for as long as the tests
        // run, so if the test process dies without cleaning up, the server goes with it instead of lingering.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-terminate" }) start.ArgumentList.Add(a);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Could not start Xvfb.");
        var errors = _server.StandardError.ReadToEndAsync();

        var line = _server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result) || !int.TryParse(line.Result.Trim(), out var number))
        {
            Stop();
            throw new InvalidOperationException($"Xvfb did not come up: {(errors.IsCompleted ? errors.Result : "(no answer in 20 s)")}");
        }
        Display = ":" + number;
        _keepAlive = Connect(number);
    }

    private readonly Socket? _keepAlive;

    // The smallest X client there is: the connection setup request, no authorisation (Xvfb wants none
    // without -auth), then silence. The reply is read so we know the server took us as a client.
    private Socket Connect(int number)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
            socket.Send([(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
            var reply = new byte[8];
            socket.ReceiveTimeout = 10000;
            if (socket.Receive(reply) < 1 || reply[0] != 1)
                throw new InvalidOperationException($"Xvfb on :{number} refused a client (setup status {reply[0]}).");
            return socket;
        }
        catch (Exception e) when (e is SocketException or InvalidOperationException)
        {
            socket.Dispose();
            Stop();
            throw new InvalidOperationException($"Could not connect to the Xvfb on :{number}: {e.Message}", e);
        }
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
        _keepAlive?.Dispose();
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
