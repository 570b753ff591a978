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
