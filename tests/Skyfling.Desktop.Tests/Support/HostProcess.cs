using System.Diagnostics;

namespace Skyfling.Desktop.Tests.Support;

/// <summary>
/// Runs the real desktop host (Skyfling.dll, built next to this test assembly through the project
/// reference) as a child process, with a private config and data home so a developer's own settings and
/// saves never leak into a test, and are never touched by one.
/// </summary>
public static class HostProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public static string HostDll
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Skyfling.dll");
            if (!File.Exists(path))
                throw new FileNotFoundException($"The desktop host was not built next to the tests: {path} is missing. Build tests/Skyfling.Desktop.Tests first.");
            return path;
        }
    }

    /// <summary>How the host is started: the built dll under dotnet, in <paramref name="home"/>, with its own HOME and XDG folders.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string home, IReadOnlyDictionary<string, string?>? env = null, string? display = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        start.ArgumentList.Add(HostDll);
        foreach (var a in args) start.ArgumentList.Add(a);

        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // The screenshot run must not depend on whatever sound hardware (or none) the machine has.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (display is not null) start.Environment["DISPLAY"] = display;
        else start.Environment.Remove("DISPLAY");
        if (env is not null)
            foreach (var (k, v) in env)
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;

        return start;
    }

    /// <param name="home">A scratch folder used as HOME and the XDG config and data homes.</param>
    public static HostRun Run(IEnumerable<string> args, string home, IReadOnlyDictionary<string, string?>? env = null, string? display = null)
    {
        var start = StartInfo(args, home, env, display);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("Could not start dotnet.");
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"Skyfling did not exit within {Timeout.TotalSeconds} s.\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new HostRun(p.ExitCode, stdout.Result, stderr.Result);
    }
}
