using System.Runtime.InteropServices;

namespace Skyfling.Tests.Shared;

/// <summary>
/// Shared by the test projects (linked into each). Named pipes for tests of code that must never open one for reading, and a deadline for such code: it fails
/// the test instead of hanging it, and then frees the blocked reader by opening every pipe once.
/// </summary>
internal static class NamedPipe
{
    public static void Make(string path)
    {
        if (mkfifo(path, Convert.ToUInt32("644", 8)) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Runs <paramref name="work"/> and fails when it does not finish in time (a blocked open).</summary>
    public static async Task<T> WithinDeadline<T>(Func<T> work, string folder)
    {
        var task = Task.Run(work);
        try
        {
            return await task.WaitAsync(TimeSpan.FromSeconds(20));
        }
        catch (TimeoutException)
        {
            // A writer that comes and goes lets the stuck open return, so the test run does not hang behind it.
            foreach (var file in Directory.EnumerateFiles(folder))
            {
                var fd = open(file, OpenWriteOnly | OpenNonBlocking);
                if (fd >= 0) close(fd);
            }
            throw new TimeoutException("the work blocked: it opened a named pipe for reading");
        }
    }

    private const int OpenWriteOnly = 1;
    private const int OpenNonBlocking = 0x800;

#pragma warning disable SYSLIB1054 // plain imports: the test project allows no unsafe code
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
