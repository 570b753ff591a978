using System.Diagnostics;

namespace Skyfling.Engine.Tests.Storage;

/// <summary>
/// Runs the Skyfling.StoreChild program (copied beside the tests by the project reference): it writes one
/// value, prints "written" and waits. We kill it the moment that line arrives, before it can close anything.
/// </summary>
internal static class StoreChild
{
    public static bool WriteAndKill(string dataFolder, string key, int value)
    {
        var psi = new ProcessStartInfo
        {
            FileName = DotnetHost(),
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skyfling.StoreChild.dll"));
        psi.ArgumentList.Add(dataFolder);
        psi.ArgumentList.Add(key);
        psi.ArgumentList.Add(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var child = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the store child.");
        var stderr = child.StandardError.ReadToEndAsync();
        try
        {
            // ReadLine returns null if the child dies first; then report what it said.
            var line = child.StandardOutput.ReadLine();
            if (line != "written")
            {
                child.WaitForExit(10_000);
                throw new InvalidOperationException($"Store child printed '{line}' instead of 'written': {stderr.Result}");
            }
            return true;
        }
        finally
        {
            if (!child.HasExited) { child.Kill(entireProcessTree: true); }
            child.WaitForExit();
        }
    }

    /// <summary>
    /// Opens the store in <paramref name="dataFolder"/> as the game does, writes one value and exits; with
    /// <paramref name="asId"/> the child runs as that user and group id (setpriv, so the caller must be root).
    /// </summary>
    public static (int ExitCode, string Output) OpenWriteAndExit(string dataFolder, string key, int value, string otherKey, int? asId)
    {
        var psi = new ProcessStartInfo
        {
            FileName = asId is null ? DotnetHost() : "setpriv",
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (asId is { } id)
        {
            foreach (var a in (string[])[$"--reuid={id}", $"--regid={id}", "--clear-groups", DotnetHost()]) psi.ArgumentList.Add(a);
            // The other user has no home of their own; the runtime only needs somewhere harmless.
            psi.Environment["HOME"] = Path.GetTempPath();
        }
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Skyfling.StoreChild.dll"), "--open", dataFolder, key,
                     value.ToString(System.Globalization.CultureInfo.InvariantCulture), otherKey])
        {
            psi.ArgumentList.Add(a);
        }

        using var child = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the store child.");
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(60_000))
        {
            child.Kill(entireProcessTree: true);
            throw new InvalidOperationException("The store child did not finish within a minute.");
        }
        return (child.ExitCode, stdout + stderr.Result);
    }

    // Under `dotnet test` the SDK says which host it runs on; fall back to our own host, then to the PATH.
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) { return fromSdk; }
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) { return self; }
        return "dotnet";
    }
}
