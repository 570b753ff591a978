/*
 * Checks what SqliteKeyValueStore does when its files are damaged, replaced or lost while it runs.
 * Most tests build a store in a temporary folder with the StoreDamage helpers, harm it, open it
 * again and then look at the surviving keys, the log and the files on disk. A damaged store is
 * expected under a dated name beside a working new one, with its keys salvaged and, where there is
 * a backup, completed from it. Helpers at the end count surviving keys and compare files with a
 * snapshot taken before the open.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Engine.Storage;
using Skyfling.Tests.Shared;
using static Skyfling.Engine.Tests.Storage.StoreDamage;

namespace Skyfling.Engine.Tests.Storage;

public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// This instant is what AsideName spells out: 5 April 2031, 06:07:08 becomes 20310405-060708.
    /// Change both together.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTimeOffset(2031, 4, 5, 6, 7, 8, TimeSpan.Zero));
    private const string AsideName = "progress.db.corrupt-20310405-060708";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each damage runs without and with a backup. Only the name is passed, and the test finds the
    /// case again with Single, so names in StoreCases must be unique.
    /// </summary>
    public static TheoryData<string, bool> StoreDamages()
    {
        var data = new TheoryData<string, bool>();
        foreach (var c in StoreCases)
        {
            data.Add(c.Name, false);
            data.Add(c.Name, true);
        }
        return data;
    }

    public static TheoryData<string, bool> WalDamages()
    {
        // With the index an older build left beside the log, and without it (a copy of the folder that
        // missed it, or a cleaner that removed it): SQLite then rebuilds the index from the log alone.
        var data = new TheoryData<string, bool>();
        foreach (var c in WalCases)
        {
            data.Add(c.Name, true);
            data.Add(c.Name, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StoreDamages))]
    public void DamagedStoreIsKeptAsideAndEveryReadableKeyCarriedOver(string damage, bool withBackup)
    {
        var kind = StoreCases.Single(c => c.Name == damage);
        MakeGood(_folder.Path, keepBackup: withBackup);
        kind.Damage(_folder.Path);
        // Taken after the damage and before the open, because opening moves these files and the
        // damaged bytes are what must be preserved.
        var before = Snapshot();
        var log = new RecordingLogger();

        int kept;
        using (var store = new SqliteKeyValueStore(_folder.Path, log, Clock))
        {
            Assert.Equal(_folder.File(AsideName), store.AsidePath);
            kept = AssertNoWrongValues(store);
            // The backup was taken when every key was in place, so with it nothing may be missing.
            Assert.InRange(kept, withBackup ? KeyCount : kind.LeastKept, KeyCount);
            store.SetInt("after the repair", 42);
        }

        AssertKeptAside(before);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(Db(_folder.Path), line.Message);
        Assert.Contains(_folder.File(AsideName), line.Message);
        // The backup adds keys only when the damage can lose some; a case whose LeastKept equals
        // KeyCount has nothing to fill in. The salvaged figure excludes the backup's share: if 10
        // keys are kept and the line says 3 more, it must also say "7 keys were salvaged".
        var filledIn = withBackup && kind.LeastKept < KeyCount;
        Assert.Contains($"{kept - (filledIn ? CountFromBackup(line.Message) : 0)} keys were salvaged", line.Message);
        if (filledIn) { Assert.Contains("from the backup of", line.Message); }

        // The repaired store opens clean and keeps what was carried over and what was written since.
        var quiet = new RecordingLogger();
        using var reopened = new SqliteKeyValueStore(_folder.Path, quiet, Clock);
        Assert.Null(reopened.AsidePath);
        Assert.Empty(quiet.Entries);
        Assert.Equal(42, reopened.GetInt("after the repair"));
        // The count walks only the fixture's keys, so "after the repair" does not raise it and it
        // must equal the first count.
        Assert.Equal(kept, AssertNoWrongValues(reopened));
    }

    [Theory]
    [MemberData(nameof(WalDamages))]
    public void DamagedLogOfAnOlderStoreIsKeptAsideAndTheMainFilesKeysSurvive(string damage, bool withIndex)
    {
        MakeLegacyWal(_folder.Path);
        if (!withIndex) { File.Delete(Db(_folder.Path) + "-shm"); }
        var kind = WalCases.Single(c => c.Name == damage);
        kind.Damage(_folder.Path);
        var before = Snapshot();
        var log = new RecordingLogger();

        // Keys already checkpointed into the main file must survive whatever happened to the log.
        // Those that were only in the log may be lost, hence a range for the total and an exact
        // check for the first CheckpointedKeys.
        using (var store = new SqliteKeyValueStore(_folder.Path, log, Clock))
        {
            Assert.Equal(_folder.File(AsideName), store.AsidePath);
            Assert.InRange(AssertNoWrongValues(store), kind.LeastKept, KeyCount);
            for (var i = 0; i < CheckpointedKeys; i++) { Assert.Equal(Value(i), store.GetInt(Key(i))); }
            Assert.False(store.HasKey("other1"));
            store.SetInt("after the repair", 42);
        }

        AssertKeptAside(before);
        Assert.True(File.Exists(_folder.File(AsideName + "-wal")));
        // The index is set aside only if it was there before; one created during the open must not
        // turn up among the kept files.
        Assert.Equal(withIndex, File.Exists(_folder.File(AsideName + "-shm")));
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("write-ahead log", line.Message);
        Assert.Contains(_folder.File(AsideName), line.Message);

        using var reopened = new SqliteKeyValueStore(_folder.Path, NullLogger.Instance, Clock);
        Assert.Null(reopened.AsidePath);
        Assert.Equal(42, reopened.GetInt("after the repair"));
    }

    [Fact]
    public void OlderStoreWithASoundLogOpensWithEveryKeyAndLeavesTheLogBehind()
    {
        MakeLegacyWal(_folder.Path);
        var log = new RecordingLogger();

        // The absence of the log is checked while the store is still open. SQLite normally removes
        // it when the last connection closes, so a later check would prove little.
        using (var store = new SqliteKeyValueStore(_folder.Path, log, Clock))
        {
            // The log lines are joined into the assertion message, so a failure shows why the
            // store was set aside.
            Assert.True(store.AsidePath is null, string.Join("\n", log.Entries));
            Assert.Equal(KeyCount, AssertNoWrongValues(store));
            // Folded into the main file: from now on no side file holds anything.
            Assert.False(File.Exists(Db(_folder.Path) + "-wal"));
        }
        Assert.Empty(log.Entries);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*corrupt*"));
    }

    [Fact]
    public void ACleanOpenBacksUpAndAnErasedStoreDoesNotComeBackFromTheBackup()
    {
        MakeGood(_folder.Path, keepBackup: true);
        var backup = Db(_folder.Path) + SqliteKeyValueStore.BackupSuffix;
        // Opening a copy leaves the real backup and its folder untouched for the second half of
        // the test.
        using (var fromBackup = new SqliteKeyValueStore(CopyOf(backup), NullLogger.Instance))
        {
            Assert.Equal(KeyCount, AssertNoWrongValues(fromBackup));
        }

        using (var store = new SqliteKeyValueStore(_folder.Path, NullLogger.Instance, Clock))
        {
            store.DeleteAll();
            store.SetInt("fresh start", 1);
        }
        // The damage forces a repair, which is when the backup is consulted. Had the erase not
        // reached the backup, Key(0) would come back in the next open.
        ZeroPage(Db(_folder.Path), 2);

        using var repaired = new SqliteKeyValueStore(_folder.Path, NullLogger.Instance, Clock);
        Assert.NotNull(repaired.AsidePath);
        Assert.False(repaired.HasKey(Key(0)));
    }

    [Fact]
    public void AnEraseWhoseBackupCannotBeRefreshedLeavesNoBackupToBringTheErasedKeysBack()
    {
        MakeGood(_folder.Path, keepBackup: true);
        // A folder where the fresh backup is built makes every refresh fail, the one after the erase included.
        Directory.CreateDirectory(Db(_folder.Path) + SqliteKeyValueStore.BackupSuffix + ".new");
        var log = new RecordingLogger();
        using (var store = new SqliteKeyValueStore(_folder.Path, log, Clock))
        {
            store.DeleteAll();
            store.SetInt("fresh start", 1);
        }
        // Proves that the blocked refresh really failed; otherwise the rest would pass without
        // testing a stale backup.
        Assert.Contains(log.Entries, e => e.Message.Contains("Could not back up"));
        ZeroPage(Db(_folder.Path), 2);

        using var repaired = new SqliteKeyValueStore(_folder.Path, NullLogger.Instance, Clock);
        Assert.NotNull(repaired.AsidePath);
        // "fresh start" is not a fixture key, so it does not count here whether or not it was
        // salvaged.
        Assert.Equal(0, AssertNoWrongValues(repaired));
    }

    [Theory]
    [InlineData(SqliteKeyValueStore.FileName, "a named pipe")]
    [InlineData(SqliteKeyValueStore.FileName, "a device")]
    [InlineData(SqliteKeyValueStore.FileName + "-journal", "a named pipe")]
    [InlineData(SqliteKeyValueStore.FileName + SqliteKeyValueStore.BackupSuffix, "a named pipe")]
    public async Task APipeOrDeviceInTheStoresPlaceIsMovedAsideWithOneLineAndNeverOpened(string name, string kind)
    {
        // On other systems the test returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux()) { return; }
        MakeGood(_folder.Path, keepBackup: true);
        var path = _folder.File(name);
        // File.Delete does nothing when the file is absent, which the journal may be.
        File.Delete(path);
        // The device is /dev/null through a link: harmless should the store ever read or copy it.
        if (kind == "a named pipe") { NamedPipe.Make(path); } else { File.CreateSymbolicLink(path, "/dev/null"); }
        var log = new RecordingLogger();

        // Opening a named pipe for reading can block until a writer appears, so the constructor
        // runs under a deadline instead of hanging the whole run.
        var store = await NamedPipe.WithinDeadline(() => new SqliteKeyValueStore(_folder.Path, log, Clock), _folder.Path);
        using (store)
        {
            // Nothing is lost: the backup holds every key when the main file is refused, the file when the backup is.
            Assert.Equal(KeyCount, AssertNoWrongValues(store));
            store.SetInt("after the repair", 42);
        }
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"'{path}' is {kind}, not a file", line.Message);
        // A refused backup gets the date after its full name. For the others the date follows the
        // main name and the suffix comes last: progress.db-journal becomes
        // progress.db.corrupt-20310405-060708-journal. The log line names the dated main file even
        // when only the journal was moved.
        var ofBackup = name.EndsWith(SqliteKeyValueStore.BackupSuffix, StringComparison.Ordinal);
        var aside = ofBackup ? path + ".corrupt-20310405-060708" : _folder.File(AsideName + name[SqliteKeyValueStore.FileName.Length..]);
        Assert.Contains(ofBackup ? aside : _folder.File(AsideName), line.Message);
        // The pipe or link itself must now be under the dated name, and whatever stands in its old
        // place must not be one.
        Assert.Equal(kind, FileType.NotAFile(aside));
        Assert.Null(FileType.NotAFile(path));

        var quiet = new RecordingLogger();
        using var reopened = await NamedPipe.WithinDeadline(() => new SqliteKeyValueStore(_folder.Path, quiet, Clock), _folder.Path);
        Assert.Empty(quiet.Entries);
        Assert.Equal(42, reopened.GetInt("after the repair"));
        Assert.Null(FileType.NotAFile(Db(_folder.Path) + SqliteKeyValueStore.BackupSuffix));
    }

    [Fact]
    public void ARunningStoreThatLosesItsDiskPlaysOnFromMemory()
    {
        var log = new RecordingLogger();
        using var store = new SqliteKeyValueStore(_folder.Path, log, Clock);
        store.SetInt("before", 1);
        // Another program takes the file's place with something that is not a database.
        File.WriteAllBytes(Db(_folder.Path), new byte[8192]);

        // From here on the calls meet the overwritten file. None may throw, values must read back
        // as written, and the loss is logged once rather than once per call.
        store.SetInt("during", 2);
        store.SetInt("during", 3);
        Assert.Equal(3, store.GetInt("during"));
        Assert.True(store.HasKey("during"));
        store.DeleteAll();
        Assert.False(store.HasKey("during"));
        store.SetInt("after", 4);
        Assert.Equal(4, store.GetInt("after"));
        store.Save();
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("playing on from memory", line.Message);
    }

    /// <summary>
    /// SQLite numbers pages from 1, so page 2 starts one page size into the file: with 4096-byte
    /// pages, bytes 4096 to 8191 are cleared. Page 1 holds the header and stays whole, so the file
    /// still looks like a database.
    /// </summary>
    private static void ZeroPage(string db, int page)
    {
        var size = PageSize(db);
        using var s = new FileStream(db, FileMode.Open, FileAccess.Write);
        s.Position = (long)(page - 1) * size;
        s.Write(new byte[size]);
    }

    /// <summary>
    /// The copy takes the main file's name, since a store is opened by folder. Its folder lies
    /// inside the temporary one and goes away with it.
    /// </summary>
    private string CopyOf(string file)
    {
        var folder = _folder.File("copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.Copy(file, Db(folder));
        return folder;
    }

    /// <summary>
    /// Reads the number before the word "more": a line with "12 more" gives 12. Without that word
    /// the index becomes -2 and the access throws, which fails the test.
    /// </summary>
    private static int CountFromBackup(string message)
    {
        var words = message.Split(' ');
        var at = Array.IndexOf(words, "more");
        return int.Parse(words[at - 1], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Every key the store holds has the value it was given; returns how many of the fixture's keys it holds.</summary>
    private static int AssertNoWrongValues(IKeyValueStore store)
    {
        var kept = 0;
        for (var i = 0; i < KeyCount; i++)
        {
            // A lost key is allowed here and left to the caller's count; a wrong value is not.
            if (!store.HasKey(Key(i))) { continue; }
            Assert.Equal(Value(i), store.GetInt(Key(i)));
            kept++;
        }
        return kept;
    }

    /// <summary>
    /// Keyed by file suffix, with "" for the main file. Null means nothing was there, and an empty
    /// array also stands for a directory, which has no bytes to read.
    /// </summary>
    private Dictionary<string, byte[]?> Snapshot() =>
        new[] { "", "-wal", "-shm", "-journal" }.ToDictionary(s => s, s =>
            File.Exists(Db(_folder.Path) + s) ? File.ReadAllBytes(Db(_folder.Path) + s)
            : Directory.Exists(Db(_folder.Path) + s) ? [] : null);

    /// <summary>Each file of the store as it was before the open, byte for byte, under the one dated name.</summary>
    private void AssertKeptAside(Dictionary<string, byte[]?> before)
    {
        foreach (var (suffix, bytes) in before)
        {
            var aside = _folder.File(AsideName + suffix);
            if (bytes is null) { Assert.False(File.Exists(aside), $"{aside} should not exist"); continue; }
            // A directory has no content to compare, so its presence under the dated name is
            // enough.
            if (Directory.Exists(aside)) { continue; }
            Assert.Equal(bytes, File.ReadAllBytes(aside));
        }
    }
}
