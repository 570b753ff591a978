/*
 * Checks what happens when saved progress can be read but not written, or not even read.
 * Permission bits do not hold root back, so most tests prepare the folder as root and let
 * StoreChild open it in a child process under another user id, then judge its exit code and
 * output. The immutable flag does bind root, so that test opens the store in-process. Where the
 * file is readable, play goes on in memory with a notice; in every case the file must stay byte
 * for byte the same.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Skyfling.Engine.Storage;
using static Skyfling.Engine.Tests.Storage.StoreDamage;

namespace Skyfling.Engine.Tests.Storage;

/// <summary>
/// This only informs the platform analyser; RootFact is what skips the tests at run time.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ReadOnlyStoreTests : IDisposable
{
    private const int Nobody = 65534;
    /// <summary>
    /// Read for all and write for the owner only. It has no execute bits, so folders add them
    /// separately.
    /// </summary>
    private const UnixFileMode Everyone = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // Even root cannot delete an immutable file, so the flag must go before the folder does.
        // Where it was never set, clearing it changes nothing.
        Chattr("-i", Db(_folder.Path));
        _folder.Dispose();
    }

    [RootFact]
    public void APlayerWhoMayNotWriteTheFilePlaysOnInMemoryAndIsTold()
    {
        MakeGood(_folder.Path, keepBackup: true);
        // Root owns both: the other user may read the file and the folder, and write neither.
        File.SetUnixFileMode(Db(_folder.Path), Everyone);
        // Execute on a folder is the right to enter it; without it the child could not reach the
        // file at all, which is a different failure.
        File.SetUnixFileMode(_folder.Path, Everyone | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);

        AssertPlaysOnAsNobody($"progress.db in {_folder.Path} is read-only");
    }

    [RootFact]
    public void APlayerWhoseFolderTakesNoNewFilesPlaysOnInMemoryAndIsTold()
    {
        MakeGood(_folder.Path, keepBackup: true);
        // The file itself is writable, but a write needs a journal beside it, and the folder refuses one.
        File.SetUnixFileMode(Db(_folder.Path), Everyone | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite);
        File.SetUnixFileMode(_folder.Path, Everyone | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);

        AssertPlaysOnAsNobody($"the folder {_folder.Path} is read-only");
    }

    [RootFact]
    public void AFileThePlayerMayNotEvenReadIsAClearErrorAndIsLeftAlone()
    {
        MakeGood(_folder.Path, keepBackup: true);
        File.SetUnixFileMode(Db(_folder.Path), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var before = File.ReadAllBytes(Db(_folder.Path));

        var (exit, output) = StoreChild.OpenWriteAndExit(_folder.Path, "Coins", 500, Key(3), Nobody);

        // An unreadable file is not handled like a read-only one: the child must stop with exit
        // code 1 instead of playing on, and the file is not set aside as corrupt.
        Assert.True(exit == 1, $"the child exited {exit}: {output}");
        Assert.StartsWith($"error: Cannot read saved progress '{Db(_folder.Path)}'", output);
        Assert.Equal(before, File.ReadAllBytes(Db(_folder.Path)));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));
    }

    [RootFact]
    public void AnImmutableFileIsNotACrashEvenForRoot()
    {
        MakeGood(_folder.Path, keepBackup: true);
        var before = File.ReadAllBytes(Db(_folder.Path));
        // Without the flag the store would open normally and the test would check nothing, so a
        // failed chattr stops it here.
        Assert.True(Chattr("+i", Db(_folder.Path)), "chattr +i failed; the file system may not support immutable files");
        var log = new RecordingLogger();

        using (var opening = StoreOpening.Open(_folder.Path, log))
        {
            Assert.IsType<MemoryKeyValueStore>(opening.Store);
            Assert.Equal($"Progress cannot be saved: progress.db in {_folder.Path} is read-only.", opening.Notice);
            Assert.Equal(Value(7), opening.Store.GetInt(Key(7)));
            opening.Store.SetInt("Coins", 900);
            opening.Store.Save();
            Assert.Equal(900, opening.Store.GetInt("Coins"));
        }

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Progress cannot be saved:", line.Message);
        Assert.Contains($"{KeyCount} keys", line.Message);
        Assert.Equal(before, File.ReadAllBytes(Db(_folder.Path)));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));
    }

    /// <summary>
    /// The child opens the store, writes Coins, reads back Coins and Key(3), and exits. Its output
    /// marks the notice, the values read and the log lines with different prefixes, which is how
    /// the single log line is picked out below.
    /// </summary>
    private void AssertPlaysOnAsNobody(string reason)
    {
        var before = File.ReadAllBytes(Db(_folder.Path));

        var (exit, output) = StoreChild.OpenWriteAndExit(_folder.Path, "Coins", 500, Key(3), Nobody);

        Assert.True(exit == 0, $"the child exited {exit}: {output}");
        Assert.Contains($"notice: Progress cannot be saved: {reason}.", output);
        // This session's writes are there for the session, and the player's saved keys still read.
        Assert.Contains("read Coins=500", output);
        Assert.Contains($"read {Key(3)}={Value(3)}", output);
        var logLine = Assert.Single(output.Split('\n'), l => l.StartsWith("log ", StringComparison.Ordinal));
        Assert.StartsWith("log Error: Progress cannot be saved:", logLine);
        Assert.Equal(before, File.ReadAllBytes(Db(_folder.Path)));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));
    }

    private static bool Chattr(string flag, string path)
    {
        // Returns false without starting anything if the file or the tool is missing. Dispose
        // ignores that result, while the immutable test requires true.
        if (!File.Exists(path) || !File.Exists("/usr/bin/chattr") && !File.Exists("/bin/chattr")) return false;
        var psi = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(flag);
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }
}
