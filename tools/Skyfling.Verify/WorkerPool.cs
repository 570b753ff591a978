using System.Diagnostics;

namespace Skyfling.Verify;

/// <summary>Runs jobs in worker processes, the verifier started again with the worker flag, a few at a time.</summary>
public sealed class WorkerPool(int workers, bool verbose)
{
    private readonly SemaphoreSlim _slots = new(Math.Max(1, workers));

    public Task<JobOutcome> Run(VerifyJob job) => Task.Run(async () =>
    {
        await _slots.WaitAsync().ConfigureAwait(false);
        try
        {
            var sw = Stopwatch.StartNew();
            var (host, prefix) = SelfCommand();
            var start = new ProcessStartInfo(host)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in prefix) start.ArgumentList.Add(a);
            foreach (var a in job.Arguments(verbose)) start.ArgumentList.Add(a);
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"Cannot start {host}.");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().ConfigureAwait(false);
            return new JobOutcome(job, process.ExitCode, await output.ConfigureAwait(false), await errors.ConfigureAwait(false), sw.Elapsed);
        }
        finally
        {
            _slots.Release();
        }
    });

    /// <summary>
    /// How to start this verifier again: through the same dotnet host when it runs as `dotnet Skyfling.Verify.dll`
    /// or inside another .NET program (a test run), else its own launcher.
    /// </summary>
    private static (string Host, string[] Prefix) SelfCommand()
    {
        var dll = typeof(Program).Assembly.Location;
        var process = Environment.ProcessPath;
        if (process is not null && Path.GetFileNameWithoutExtension(process) == "dotnet") return (process, [dll]);
        var launcher = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        if (process is not null && string.Equals(Path.GetFullPath(process), Path.GetFullPath(launcher), StringComparison.Ordinal))
            return (process, []);
        return (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet", [dll]);
    }
}
