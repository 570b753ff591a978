using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Skyfling.Engine.Storage;

/// <summary>
/// The player's saved progress in one SQLite file (<c>progress.db</c>). Every write is its own committed,
/// synced transaction in a rollback journal, so a value is in the main file before <see cref="SetInt"/>
/// returns and no side file ever holds the only copy of anything.
/// <para>
/// The store checks itself as it opens: the bytes of the file and its side files, SQLite's integrity check,
/// the shape of its table, and that it can write. Anything wrong and every file of the store is copied aside
/// under one dated name (never deleted: a player or a developer may want it back), the keys that can still be
/// read are carried into a fresh file, the gaps filled from the last good backup, and one log line says what
/// was found, where the copy is and where the keys came from. After a clean open the store backs itself up
/// to <c>progress.db.bak</c>.
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "progress.db";
    public const string BackupSuffix = ".bak";

    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS progress (" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "value INTEGER NOT NULL CHECK (value BETWEEN -2147483648 AND 2147483647)" +
        ") WITHOUT ROWID;";

    // SQLite's own codes: the bytes are wrong, or the file is not a database at all.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADb = 26;
    // Can't write: read-only file or folder, no permission, cannot create the journal.
    private const int SqliteReadOnly = 8;
    private const int SqlitePerm = 3;
    private const int SqliteCantOpen = 14;

    private static readonly string[] SideFileSuffixes = [StoreFileCheck.WalSuffix, StoreFileCheck.ShmSuffix, StoreFileCheck.JournalSuffix];

    private readonly ILogger _logger;
    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _get;
    private readonly SqliteParameter _getKey;
    private readonly SqliteCommand _has;
    private readonly SqliteParameter _hasKey;
    private readonly SqliteCommand _set;
    private readonly SqliteParameter _setKey;
    private readonly SqliteParameter _setValue;
    private readonly SqliteCommand _deleteAll;
    // Once the disk has refused a write the session plays on from memory, so the game never dies of it
    // and reads still see what it wrote; writes keep going to the disk in case it comes back.
    private Dictionary<string, int>? _fallback;
    private bool _disposed;

    /// <summary>Opens (or creates) <c>progress.db</c> in <paramref name="dataFolder"/>, creating the folder when missing.</summary>
    /// <param name="clock">Names a copy kept aside; the system clock when null.</param>
    /// <exception cref="StoreNotWritableException">The file or its folder can be read but not written.</exception>
    /// <exception cref="IOException">The folder or file cannot be used at all (not merely damaged).</exception>
    public SqliteKeyValueStore(string dataFolder, ILogger logger, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        var folder = Path.GetFullPath(dataFolder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the data folder '{folder}': {e.Message}", e);
        }
        DatabasePath = Path.Combine(folder, FileName);
        BackupPath = DatabasePath + BackupSuffix;

        clock ??= TimeProvider.System;
        if (WriteProblem() is { } readOnly) { throw new StoreNotWritableException(DatabasePath, readOnly); }
        SetAsideOddBackup(clock);

        var problem = Inspect(out var walIsOurs, out var usesWal);
        if (problem is null && walIsOurs) { problem = LogFitProblem(ref walIsOurs); }
        SqliteConnection? connection = null;
        problem ??= TryOpen(out connection);
        if (connection is null)
        {
            Recover(problem!, walIsOurs, usesWal, clock);
            var again = TryOpen(out connection);
            if (connection is null) { throw new IOException($"Cannot start fresh progress in '{DatabasePath}': {again}"); }
        }
        else
        {
            BackUp(connection);
        }
        _connection = connection;

        _get = Prepare("SELECT value FROM progress WHERE key = $key;");
        _getKey = _get.Parameters.Add("$key", SqliteType.Text);
        _has = Prepare("SELECT 1 FROM progress WHERE key = $key;");
        _hasKey = _has.Parameters.Add("$key", SqliteType.Text);
        _set = Prepare("INSERT INTO progress (key, value) VALUES ($key, $value) " +
                       "ON CONFLICT (key) DO UPDATE SET value = excluded.value;");
        _setKey = _set.Parameters.Add("$key", SqliteType.Text);
        _setValue = _set.Parameters.Add("$value", SqliteType.Integer);
        _deleteAll = Prepare("DELETE FROM progress;");
        // Give the parameters a value of the right shape so the first Prepare binds cleanly.
        _getKey.Value = _hasKey.Value = _setKey.Value = string.Empty;
        _setValue.Value = 0;
        _get.Prepare();
        _has.Prepare();
        _set.Prepare();
    }

    /// <summary>Full path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>Full path of the last-good copy taken after each clean open.</summary>
    public string BackupPath { get; }

    /// <summary>The dated name the damaged files were copied to on open (the main file's copy), or null when the store was sound.</summary>
    public string? AsidePath { get; private set; }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_fallback is not null) { return _fallback.GetValueOrDefault(key); }
            _getKey.Value = key;
            try
            {
                // The column only ever holds 32-bit values (a CHECK keeps it so); anything else reads as absent.
                return _get.ExecuteScalar() is long v && v is >= int.MinValue and <= int.MaxValue ? (int)v : 0;
            }
            catch (SqliteException e)
            {
                FallBack("read", e);
                return _fallback!.GetValueOrDefault(key);
            }
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _setKey.Value = key;
            _setValue.Value = value;
            try
            {
                // Autocommit: the statement is a whole transaction, in the main file before this returns.
                _set.ExecuteNonQuery();
            }
            catch (SqliteException e) when (_fallback is null)
            {
                FallBack("write", e);
            }
            catch (SqliteException) { }
            if (_fallback is not null) { _fallback[key] = value; }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_fallback is not null) { return _fallback.ContainsKey(key); }
            _hasKey.Value = key;
            try
            {
                return _has.ExecuteScalar() is not null;
            }
            catch (SqliteException e)
            {
                FallBack("read", e);
                return _fallback!.ContainsKey(key);
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // The old backup goes first: should the fresh one fail to be taken, a later repair must find no
            // backup rather than one that brings the erased progress back.
            ForgetBackup();
            try
            {
                _deleteAll.ExecuteNonQuery();
            }
            catch (SqliteException e) when (_fallback is null)
            {
                FallBack("erase", e);
            }
            catch (SqliteException) { }
            _fallback?.Clear();
            if (_fallback is null)
            {
                // The player asked for a clean slate; a backup that brings the old progress back after some
                // later damage would undo that.
                BackUp(_connection);
            }
        }
    }

    /// <summary>Every write is already in the main file when it returns; nothing is pending.</summary>
    public void Save()
    {
        lock (_gate) { ObjectDisposedException.ThrowIf(_disposed, this); }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) { return; }
            _disposed = true;
            _get.Dispose();
            _has.Dispose();
            _set.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }

    private void FallBack(string what, SqliteException e)
    {
        var readable = StoreSalvage.Read(DatabasePath, withWal: false);
        _fallback = readable.Values;
        _logger.LogError("Saved progress '{Path}' failed a {What} ({Problem}); playing on from memory with {Count} keys, and this session's progress may not be kept.",
            DatabasePath, what, e.Message, _fallback.Count);
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>Why the store cannot be written, in words for the player, or null when it can.</summary>
    private string? WriteProblem()
    {
        var folder = Path.GetDirectoryName(DatabasePath)!;
        // A pipe or a device in the file's place is damage, seen to once the folder is known to be writable.
        if (File.Exists(DatabasePath) && FileType.NotAFile(DatabasePath) is null)
        {
            try
            {
                using (new FileStream(DatabasePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"Cannot read saved progress '{DatabasePath}': {e.Message}", e);
            }
            try
            {
                using (new FileStream(DatabasePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, 1)) { }
            }
            catch (UnauthorizedAccessException)
            {
                return $"{FileName} in {folder} is read-only";
            }
            catch (IOException e)
            {
                return $"{FileName} in {folder} cannot be written ({e.Message})";
            }
        }
        // The journal (and a fresh file) are new files in the folder, so the folder must take them.
        var probe = Path.Combine(folder, $"{FileName}.write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (UnauthorizedAccessException)
        {
            return $"the folder {folder} is read-only";
        }
        catch (IOException e) when (!File.Exists(probe))
        {
            return $"the folder {folder} takes no new files ({e.Message})";
        }
        catch (IOException)
        {
            // A probe left over from a killed run of the same process id: the folder is clearly writable.
            File.Delete(probe);
        }
        return null;
    }

    private string? Inspect(out bool walIsOurs, out bool usesWal)
    {
        try
        {
            return StoreFileCheck.Problem(DatabasePath, out walIsOurs, out usesWal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot read saved progress '{DatabasePath}': {e.Message}", e);
        }
    }

    /// <summary>Opens, checks and sets up the database. Null connection and the reason when the file is damaged.</summary>
    /// <exception cref="StoreNotWritableException">SQLite found it cannot write after all.</exception>
    private string? TryOpen(out SqliteConnection? connection)
    {
        connection = null;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection for the life of the store; a pooled one would keep the file open after Dispose.
            Pooling = false,
        };
        var c = new SqliteConnection(builder.ConnectionString);
        try
        {
            c.Open();
            // SQLite quietly opens a file it may not write read-only; we want to know now, not at the first win.
            if (SQLitePCL.raw.sqlite3_db_readonly(c.Handle, "main") == 1)
            {
                throw new StoreNotWritableException(DatabasePath, $"{FileName} in {Path.GetDirectoryName(DatabasePath)} is read-only");
            }
            var problem = IntegrityProblem(c) ?? ShapeProblem(c);
            if (problem is not null)
            {
                c.Dispose();
                return problem;
            }
            // A rollback journal puts every commit into the main file, so a damaged or lost side file can
            // cost at most the one write that was under way. EXTRA also syncs the folder once the journal is
            // gone, so a commit survives a power cut and not only a killed process.
            var mode = Scalar(c, "PRAGMA journal_mode = DELETE;");
            if (!string.Equals(mode, "delete", StringComparison.OrdinalIgnoreCase))
            {
                _logger.LogWarning("Saved progress '{Path}' stays in journal mode {Mode}; writes stay durable.", DatabasePath, mode);
            }
            Execute(c, "PRAGMA synchronous = EXTRA;");
            Execute(c, CreateTable);
            // Write to the file once, to be sure the folder takes a journal; rolled back, so nothing changes.
            Execute(c, "BEGIN IMMEDIATE; PRAGMA user_version = 1; ROLLBACK;");
            connection = c;
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADb)
        {
            c.Dispose();
            return e.Message;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteReadOnly or SqlitePerm || e.SqliteErrorCode == SqliteCantOpen && File.Exists(DatabasePath))
        {
            c.Dispose();
            throw new StoreNotWritableException(DatabasePath, $"{FileName} in {Path.GetDirectoryName(DatabasePath)} cannot be written ({e.Message})", e);
        }
        catch (SqliteException e)
        {
            c.Dispose();
            throw new IOException($"Cannot open saved progress '{DatabasePath}': {e.Message}", e);
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static string? IntegrityProblem(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read() && lines.Count < 3) { lines.Add(reader.GetString(0)); }
        return lines is ["ok"] ? null : "integrity check: " + string.Join("; ", lines);
    }

    /// <summary>
    /// The table must be the one this store makes: two columns, text keys that are unique, integer values,
    /// nothing else required of a row and nothing that fires on a write.
    /// </summary>
    private static string? ShapeProblem(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "SELECT type, name FROM sqlite_schema WHERE (type = 'trigger') OR (name = 'progress');";
        string? kind = null;
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                if (reader.GetString(0) == "trigger") { return $"the file has a trigger ({reader.GetString(1)}) that this game never makes"; }
                kind = reader.GetString(0);
            }
        }
        if (kind is null) { return null; }
        if (kind != "table") { return $"'progress' is a {kind}, not a table"; }

        command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_xinfo('progress') ORDER BY cid;";
        var columns = new List<(string Name, string Type, bool NotNull, long Pk)>();
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read()) { columns.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0, reader.GetInt64(3))); }
        }
        if (columns is not [("key", var keyType, true, 1), ("value", var valueType, true, 0)]
            || !keyType.Equals("TEXT", StringComparison.OrdinalIgnoreCase)
            || !valueType.Equals("INTEGER", StringComparison.OrdinalIgnoreCase))
        {
            return "the progress table has another shape (" + string.Join(", ", columns.Select(x => $"{x.Name} {x.Type}{(x.NotNull ? " NOT NULL" : "")}{(x.Pk > 0 ? " KEY" : "")}")) + ")";
        }
        return null;
    }

    /// <summary>Copies every file of the store aside, carries what can be read into a fresh file and says so in one line.</summary>
    private void Recover(string problem, bool walIsOurs, bool usesWal, TimeProvider clock)
    {
        var aside = KeepAside(clock);
        AsidePath = aside;

        var (values, complete) = Salvage(aside, walIsOurs, usesWal);
        var fromFile = values.Count;
        var fromBackup = 0;
        string backupNote;
        if (complete)
        {
            backupNote = "nothing was needed from the backup";
        }
        else if (!File.Exists(BackupPath))
        {
            backupNote = "there is no backup to fill the gaps";
        }
        else
        {
            // The file's own keys are newer than the backup's; the backup only fills in what was lost.
            var backup = StoreSalvage.Read(BackupPath, withWal: false);
            foreach (var (key, value) in backup.Values)
            {
                if (values.TryAdd(key, value)) { fromBackup++; }
            }
            var taken = File.GetLastWriteTime(BackupPath).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            backupNote = $"{fromBackup} more came from the backup of {taken}";
        }

        WriteFresh(values);
        _logger.LogError("Saved progress '{Path}' was damaged ({Problem}); its files are kept aside as '{Aside}'; {FromFile} keys were salvaged from it and {BackupNote}.",
            DatabasePath, problem, aside, fromFile, backupNote);
    }

    /// <summary>
    /// The keys of the copy aside, and whether nothing can be missing from them. A file that keeps a log and
    /// was found wrong may have lost the log's newest keys, so the backup is asked to fill gaps; a log that
    /// leaves the file failing its integrity check, or that drops the file's own keys, is not trusted for any key.
    /// </summary>
    private static (Dictionary<string, int> Values, bool Complete) Salvage(string aside, bool walIsOurs, bool usesWal)
    {
        if (!usesWal)
        {
            var plain = StoreSalvage.Read(aside, withWal: false);
            return (plain.Values, plain.Complete);
        }
        var mainOnly = StoreSalvage.Read(aside, withWal: false);
        if (walIsOurs && StoreSalvage.Read(aside, withWal: true) is { Sound: true } withLog && Adds(withLog, mainOnly))
        {
            return (withLog.Values, false);
        }
        return (mainOnly.Values, false);
    }

    /// <summary>
    /// A log only ever adds to what its own file holds (the game deletes nothing but everything at once), so
    /// one that drops keys the file has is taken for another database's, laid whole over ours. The one log
    /// of our own that does so holds an erase an older build never folded in before it was killed; keeping
    /// the file's keys then brings that progress back, but loses nothing, and both files are kept aside.
    /// </summary>
    private static bool Adds(StoreSalvage.Result withLog, StoreSalvage.Result mainOnly) =>
        mainOnly.Values.Keys.All(withLog.Values.ContainsKey);

    /// <summary>
    /// Whether an older build's log fits the file it lies beside, asked of scratch copies: once SQLite opens
    /// the store itself it folds the log into the file, and a log that is not the file's own would be in it
    /// for good before anything could be kept aside. Without the index beside it, a log of another
    /// database looks like any other; only what it does to the table shows it.
    /// </summary>
    private string? LogFitProblem(ref bool walIsOurs)
    {
        if (!File.Exists(DatabasePath + StoreFileCheck.WalSuffix)) { return null; }
        var withLog = StoreSalvage.Read(DatabasePath, withWal: true);
        var mainOnly = StoreSalvage.Read(DatabasePath, withWal: false);
        if (withLog.Sound && Adds(withLog, mainOnly)) { return null; }
        walIsOurs = false;
        return withLog.Sound
            ? "its write-ahead log drops keys the file holds, so it is another database's"
            : "its write-ahead log leaves the file failing SQLite's integrity check";
    }

    /// <summary>
    /// Takes a pipe, device or folder out of the backup's place, with one log line. It holds no backup, and
    /// the place is needed for the next one.
    /// </summary>
    private void SetAsideOddBackup(TimeProvider clock)
    {
        if (FileType.NotAFile(BackupPath) is not { } what) { return; }
        var aside = FreeName($"{BackupPath}.corrupt-{Stamp(clock)}");
        try
        {
            if (Directory.Exists(BackupPath)) { Directory.Move(BackupPath, aside); }
            else { File.Move(BackupPath, aside); }
            _logger.LogError("The backup of saved progress '{Backup}' is {What}, not a file; it is moved aside as '{Aside}', and a fresh backup is taken once the store opens clean.",
                BackupPath, what, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogError("The backup of saved progress '{Backup}' is {What}, not a file, and cannot be moved aside ({Problem}); it is never read.",
                BackupPath, what, e.Message);
        }
    }

    /// <summary>Removes the last-good copy, for when what it holds must not come back.</summary>
    private void ForgetBackup()
    {
        try
        {
            if (File.Exists(BackupPath) && FileType.NotAFile(BackupPath) is null) { File.Delete(BackupPath); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.LogWarning("Could not remove the old backup of saved progress '{Backup}': {Problem}", BackupPath, e.Message);
        }
    }

    private static string Stamp(TimeProvider clock) => clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private static string FreeName(string baseName)
    {
        var name = baseName;
        for (var n = 1; File.Exists(name) || Directory.Exists(name); n++) { name = $"{baseName}-{n}"; }
        return name;
    }

    /// <summary>
    /// Copies the main file and its side files to one dated name; the copies are what the player had. A pipe,
    /// device or folder in the place of one is moved instead: it cannot be copied, and must not stay.
    /// </summary>
    private string KeepAside(TimeProvider clock)
    {
        var baseName = $"{DatabasePath}.corrupt-{Stamp(clock)}";
        var aside = baseName;
        for (var n = 1; Taken(aside); n++) { aside = $"{baseName}-{n}"; }

        try
        {
            foreach (var suffix in (string[])["", .. SideFileSuffixes])
            {
                var from = DatabasePath + suffix;
                if (Directory.Exists(from)) { Directory.Move(from, aside + suffix); }
                else if (!File.Exists(from)) { continue; }
                else if (FileType.NotAFile(from) is null) { File.Copy(from, aside + suffix); }
                else { File.Move(from, aside + suffix); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Saved progress '{DatabasePath}' is damaged and cannot be copied aside: {e.Message}", e);
        }
        return aside;

        static bool Taken(string path) => File.Exists(path) || Directory.Exists(path) || SideFileSuffixes.Any(s => File.Exists(path + s) || Directory.Exists(path + s));
    }

    /// <summary>Builds the fresh file beside the old one and only then puts it in its place.</summary>
    private void WriteFresh(Dictionary<string, int> values)
    {
        var fresh = DatabasePath + ".new";
        try
        {
            DeleteStore(fresh);
            var builder = new SqliteConnectionStringBuilder { DataSource = fresh, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
            using (var c = new SqliteConnection(builder.ConnectionString))
            {
                c.Open();
                Execute(c, "PRAGMA journal_mode = DELETE;");
                Execute(c, "PRAGMA synchronous = EXTRA;");
                Execute(c, CreateTable);
                using var transaction = c.BeginTransaction();
                using var insert = c.CreateCommand();
                insert.Transaction = transaction;
                insert.CommandText = "INSERT INTO progress (key, value) VALUES ($key, $value);";
                var key = insert.Parameters.Add("$key", SqliteType.Text);
                var value = insert.Parameters.Add("$value", SqliteType.Integer);
                foreach (var (k, v) in values)
                {
                    key.Value = k;
                    value.Value = v;
                    insert.ExecuteNonQuery();
                }
                transaction.Commit();
            }
            // The old side files belong to the old file; left in place SQLite would apply them to the new one.
            foreach (var suffix in SideFileSuffixes)
            {
                if (File.Exists(DatabasePath + suffix)) { File.Delete(DatabasePath + suffix); }
            }
            File.Move(fresh, DatabasePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            throw new IOException($"Cannot start fresh progress in '{DatabasePath}': {e.Message}", e);
        }
    }

    /// <summary>Snapshots the store to <see cref="BackupPath"/>, through a temporary file so a cut never leaves half a backup.</summary>
    private void BackUp(SqliteConnection source)
    {
        var temporary = BackupPath + ".new";
        try
        {
            DeleteStore(temporary);
            var builder = new SqliteConnectionStringBuilder { DataSource = temporary, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
            using (var destination = new SqliteConnection(builder.ConnectionString))
            {
                destination.Open();
                Execute(destination, "PRAGMA synchronous = EXTRA;");
                source.BackupDatabase(destination);
            }
            File.Move(temporary, BackupPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            _logger.LogWarning("Could not back up saved progress to '{Backup}': {Problem}", BackupPath, e.Message);
        }
    }

    private static void DeleteStore(string path)
    {
        File.Delete(path);
        foreach (var suffix in SideFileSuffixes) { File.Delete(path + suffix); }
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
