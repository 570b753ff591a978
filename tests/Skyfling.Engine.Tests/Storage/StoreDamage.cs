using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Skyfling.Engine.Storage;

namespace Skyfling.Engine.Tests.Storage;

/// <summary>
/// Good stores of a few hundred keys, and the ways their files get damaged: cut short, zeroed pages, a table
/// of another shape, side files that are folders or belong to something else, a broken write-ahead log.
/// </summary>
internal static class StoreDamage
{
    public const int KeyCount = 305;
    /// <summary>Keys a legacy write-ahead-log store has in its main file; the rest are only in its log.</summary>
    public const int CheckpointedKeys = 150;

    // Long enough that the table spans several pages, so one bad page is not the whole table.
    public static string Key(int i) => $"Theme{i % 6 + 1}Level{i}Score" + new string('x', 24);
    public static int Value(int i) => i * 37 - 1000;

    public static string Db(string folder) => Path.Combine(folder, SqliteKeyValueStore.FileName);

    /// <summary>A store of <see cref="KeyCount"/> keys, opened a second time so it has taken its backup.</summary>
    public static void MakeGood(string folder, bool keepBackup)
    {
        using (var store = new SqliteKeyValueStore(folder, NullLogger.Instance)) { store.SetInt(Key(0), Value(0)); }
        // The rest in one transaction: the same file, without a synced commit per key.
        using (var c = Connection(Db(folder)))
        {
            using var transaction = c.BeginTransaction();
            for (var i = 1; i < KeyCount; i++)
            {
                using var insert = c.CreateCommand();
                insert.CommandText = "INSERT INTO progress VALUES ($k, $v);";
                insert.Parameters.AddWithValue("$k", Key(i));
                insert.Parameters.AddWithValue("$v", Value(i));
                insert.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        using (new SqliteKeyValueStore(folder, NullLogger.Instance)) { }
        if (!keepBackup) { File.Delete(Db(folder) + SqliteKeyValueStore.BackupSuffix); }
    }

    /// <summary>
    /// What an earlier build of the game left behind when killed: a store in write-ahead-log mode whose newest
    /// keys are only in the log. The files are copied while the writer is still open, as a kill leaves them.
    /// </summary>
    public static void MakeLegacyWal(string folder, Func<int, string>? key = null, int count = KeyCount)
    {
        key ??= Key;
        var source = Path.Combine(Path.GetTempPath(), "skyfling-wal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(source);
        try
        {
            using (var c = Connection(Db(source)))
            {
                Exec(c, "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0;");
                Exec(c, "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL CHECK (value BETWEEN -2147483648 AND 2147483647)) WITHOUT ROWID;");
                for (var i = 0; i < count; i++)
                {
                    if (i == CheckpointedKeys) { Exec(c, "PRAGMA wal_checkpoint(TRUNCATE);"); }
                    using var insert = c.CreateCommand();
                    insert.CommandText = "INSERT INTO progress VALUES ($k, $v);";
                    insert.Parameters.AddWithValue("$k", key(i));
                    insert.Parameters.AddWithValue("$v", Value(i));
                    insert.ExecuteNonQuery();
                }
                Directory.CreateDirectory(folder);
                foreach (var suffix in (string[])["", "-wal", "-shm"]) { File.Copy(Db(source) + suffix, Db(folder) + suffix, overwrite: true); }
            }
        }
        finally
        {
            Directory.Delete(source, recursive: true);
        }
    }

    /// <param name="LeastKept">How many keys the damaged file itself must still give up, with no backup to help.</param>
    public sealed record Case(string Name, Action<string> Damage, int LeastKept)
    {
        public override string ToString() => Name;
    }

    /// <summary>Damage to a store made by this game (rollback journal).</summary>
    public static readonly Case[] StoreCases =
    [
        new("empty file", f => SetLength(Db(f), 0), 0),
        new("one byte", f => SetLength(Db(f), 1), 0),
        new("cut by one byte", f => SetLength(Db(f), new FileInfo(Db(f)).Length - 1), 200),
        new("cut to half its pages", f => SetLength(Db(f), PageCount(Db(f)) / 2 * PageSize(Db(f))), 50),
        new("garbage", f => File.WriteAllBytes(Db(f), Random(8192, 5)), 0),
        new("a leaf page zeroed", f => ZeroPage(Db(f), LeafPages(Db(f))[1]), 200),
        new("the last page zeroed", f => ZeroPage(Db(f), PageCount(Db(f))), 200),
        new("the table's root zeroed", f => ZeroPage(Db(f), 2), 0),
        new("no value column", f => Sql(f, "ALTER TABLE progress RENAME COLUMN value TO amount;"), 0),
        new("keys not unique", f => Sql(f,
            "CREATE TABLE loose (key TEXT, value INTEGER); INSERT INTO loose SELECT key, value FROM progress; " +
            "DROP TABLE progress; ALTER TABLE loose RENAME TO progress;"), KeyCount),
        new("a view", f => Sql(f,
            "ALTER TABLE progress RENAME TO progress_rows; CREATE VIEW progress AS SELECT key, value FROM progress_rows;"), KeyCount),
        new("a trigger that rejects writes", f => Sql(f,
            "CREATE TRIGGER no_writes BEFORE INSERT ON progress BEGIN SELECT RAISE(ABORT, 'no writes'); END;"), KeyCount),
        new("an extra NOT NULL column", f => Sql(f,
            "CREATE TABLE wider (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL, owner TEXT NOT NULL) WITHOUT ROWID; " +
            "INSERT INTO wider SELECT key, value, 'x' FROM progress; DROP TABLE progress; ALTER TABLE wider RENAME TO progress;"), KeyCount),
        new("-shm is a folder", f => Directory.CreateDirectory(Db(f) + "-shm"), KeyCount),
        new("-journal is a folder", f => Directory.CreateDirectory(Db(f) + "-journal"), KeyCount),
        new("a write-ahead log that is another database's", f => PutForeignWal(f), KeyCount),
    ];

    /// <summary>Damage to the log of a legacy write-ahead-log store; the checkpointed keys must survive all of it.</summary>
    public static readonly Case[] WalCases =
    [
        new("garbage log", f => File.WriteAllBytes(Db(f) + "-wal", Random((int)new FileInfo(Db(f) + "-wal").Length, 9)), CheckpointedKeys),
        new("log header broken", f => Patch(Db(f) + "-wal", 0, [0, 0, 0, 0]), CheckpointedKeys),
        new("a bit flipped in the log", f => FlipBit(Db(f) + "-wal", WalFrameOffset(Db(f), WalFrames(Db(f)) / 2) + 24 + 100), CheckpointedKeys),
        new("a bit flipped in the log's last page", f => FlipBit(Db(f) + "-wal", WalFrameOffset(Db(f), WalFrames(Db(f)) - 1) + 24 + 100), CheckpointedKeys),
        new("log cut short", f => SetLength(Db(f) + "-wal", new FileInfo(Db(f) + "-wal").Length / 2 + 10), CheckpointedKeys),
        new("log emptied", f => SetLength(Db(f) + "-wal", 0), CheckpointedKeys),
        new("another database's log", f => PutForeignWal(f), CheckpointedKeys),
    ];

    private static void PutForeignWal(string folder)
    {
        var other = Path.Combine(Path.GetTempPath(), "skyfling-other-" + Guid.NewGuid().ToString("N"));
        try
        {
            MakeLegacyWal(other, i => "other" + i, count: 200);
            File.Copy(Db(other) + "-wal", Db(folder) + "-wal", overwrite: true);
        }
        finally
        {
            Directory.Delete(other, recursive: true);
        }
    }

    public static int PageSize(string db)
    {
        var b = new byte[18];
        using var s = File.OpenRead(db);
        s.ReadExactly(b);
        return b[16] << 8 | b[17];
    }

    public static int PageCount(string db) => (int)(new FileInfo(db).Length / PageSize(db));

    /// <summary>Pages holding rows of the table (index-leaf pages: the table has no row ids).</summary>
    public static List<int> LeafPages(string db)
    {
        var bytes = File.ReadAllBytes(db);
        var size = PageSize(db);
        var leaves = new List<int>();
        for (var page = 2; page <= bytes.Length / size; page++)
        {
            if (bytes[(page - 1) * size] == 0x0A) { leaves.Add(page); }
        }
        Assert.True(leaves.Count >= 3, $"the fixture store should span several leaf pages, has {leaves.Count}");
        return leaves;
    }

    private static int WalFrames(string db) =>
        (int)((new FileInfo(db + "-wal").Length - 32) / (24 + PageSize(db)));

    private static long WalFrameOffset(string db, int frame) => 32 + (long)frame * (24 + PageSize(db));

    private static void ZeroPage(string db, int page)
    {
        var size = PageSize(db);
        Patch(db, (long)(page - 1) * size, new byte[size]);
    }

    private static void Patch(string path, long offset, byte[] bytes)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Write);
        s.Position = offset;
        s.Write(bytes);
    }

    private static void FlipBit(string path, long offset)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        s.Position = offset;
        var b = s.ReadByte();
        s.Position = offset;
        s.WriteByte((byte)(b ^ 0x10));
    }

    private static void SetLength(string path, long length)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Write);
        s.SetLength(length);
    }

    private static byte[] Random(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static void Sql(string folder, string sql)
    {
        using var c = Connection(Db(folder));
        Exec(c, sql);
    }

    private static SqliteConnection Connection(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ConnectionString);
        c.Open();
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
