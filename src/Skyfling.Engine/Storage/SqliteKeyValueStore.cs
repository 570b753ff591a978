using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Skyfling.Engine.Storage;

/// <summary>
/// The player's saved progress in one SQLite file (<c>progress.db</c>). Every write is its own committed,
/// synced transaction, so a value is on disk before <see cref="SetInt"/> returns and survives the game being
/// killed a moment later. A file that is not a database or fails its integrity check is moved aside (never
/// deleted: a player or a developer may want it back) and the game starts with empty progress.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string FileName = "progress.db";

    // SQLite leaves these beside the database; a moved-aside database keeps whichever are still there (a log
    // that SQLite could not use is already gone by then, having been worthless to it).
    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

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
    private readonly SqliteCommand _checkpoint;
    private bool _disposed;

    /// <summary>Opens (or creates) <c>progress.db</c> in <paramref name="dataFolder"/>, creating the folder when missing.</summary>
    /// <param name="clock">Names a moved-aside file; the system clock when null.</param>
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

        _connection = OpenChecked(clock ?? TimeProvider.System);

        _get = Prepare("SELECT value FROM progress WHERE key = $key;");
        _getKey = _get.Parameters.Add("$key", SqliteType.Text);
        _has = Prepare("SELECT 1 FROM progress WHERE key = $key;");
        _hasKey = _has.Parameters.Add("$key", SqliteType.Text);
        _set = Prepare("INSERT INTO progress (key, value) VALUES ($key, $value) " +
                       "ON CONFLICT (key) DO UPDATE SET value = excluded.value;");
        _setKey = _set.Parameters.Add("$key", SqliteType.Text);
        _setValue = _set.Parameters.Add("$value", SqliteType.Integer);
        _deleteAll = Prepare("DELETE FROM progress;");
        _checkpoint = Prepare("PRAGMA wal_checkpoint(TRUNCATE);");
        // Give the parameters a value of the right shape so the first Prepare binds cleanly.
        _getKey.Value = _hasKey.Value = _setKey.Value = string.Empty;
        _setValue.Value = 0;
        _get.Prepare();
        _has.Prepare();
        _set.Prepare();
    }

    /// <summary>Full path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>Where a damaged file was moved on open, or null when the file was sound.</summary>
    public string? MovedAsidePath { get; private set; }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _getKey.Value = key;
            // The column only ever holds 32-bit values (a CHECK keeps it so); anything else reads as absent.
            return _get.ExecuteScalar() is long v && v is >= int.MinValue and <= int.MaxValue ? (int)v : 0;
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
            // Autocommit: the statement is a whole transaction, synced to the WAL before this returns.
            _set.ExecuteNonQuery();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _hasKey.Value = key;
            return _has.ExecuteScalar() is not null;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _deleteAll.ExecuteNonQuery();
        }
    }

    /// <summary>Folds the write-ahead log into the main file; nothing is lost without it, it only keeps the log short.</summary>
    public void Save()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _checkpoint.ExecuteNonQuery();
        }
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
            _checkpoint.Dispose();
            // Closing the last connection checkpoints and removes the -wal and -shm files.
            _connection.Dispose();
        }
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private SqliteConnection OpenChecked(TimeProvider clock)
    {
        var problem = TryOpen(out var connection);
        if (connection is not null) { return connection; }

        _logger.LogError("Saved progress in '{Path}' is damaged ({Problem}).", DatabasePath, problem);
        var aside = MoveAside(clock);
        MovedAsidePath = aside;
        _logger.LogWarning("Moved the damaged progress file to '{Aside}' and started with fresh progress.", aside);

        problem = TryOpen(out connection);
        return connection ?? throw new IOException($"Cannot start fresh progress in '{DatabasePath}': {problem}");
    }

    /// <summary>Opens, checks and sets up the database. Null connection and the reason when the file is damaged.</summary>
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
            var check = IntegrityProblem(c);
            if (check is not null)
            {
                c.Dispose();
                return check;
            }
            // WAL keeps the main file consistent if we die mid-write; FULL syncs the log at every commit,
            // which is what makes a returned SetInt survive a power cut and not only a killed process.
            var mode = Scalar(c, "PRAGMA journal_mode = WAL;");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                _logger.LogWarning("The file system of '{Path}' does not allow WAL (journal mode is {Mode}); writes stay durable but slower.",
                    DatabasePath, mode);
            }
            Execute(c, "PRAGMA synchronous = FULL;");
            Execute(c, "CREATE TABLE IF NOT EXISTS progress (" +
                       "key TEXT PRIMARY KEY NOT NULL, " +
                       "value INTEGER NOT NULL CHECK (value BETWEEN -2147483648 AND 2147483647)" +
                       ") WITHOUT ROWID;");
            connection = c;
            return null;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            c.Dispose();
            return e.Message;
        }
        catch (SqliteException e)
        {
            c.Dispose();
            throw new IOException($"Cannot open saved progress '{DatabasePath}': {e.Message}", e);
        }
    }

    private static string? IntegrityProblem(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read() && lines.Count < 5) { lines.Add(reader.GetString(0)); }
        return lines is ["ok"] ? null : "integrity check: " + string.Join("; ", lines);
    }

    // SQLITE_CORRUPT and SQLITE_NOTADB mean the bytes are wrong. Anything else (no permission, disk full,
    // locked) is not the file's fault, and moving the player's progress aside would lose it for nothing.
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 26;

    private string MoveAside(TimeProvider clock)
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{DatabasePath}.corrupt-{stamp}";
        var aside = baseName;
        for (var n = 1; Exists(aside); n++) { aside = $"{baseName}-{n}"; }

        try
        {
            File.Move(DatabasePath, aside);
            foreach (var suffix in SideFileSuffixes)
            {
                if (File.Exists(DatabasePath + suffix)) { File.Move(DatabasePath + suffix, aside + suffix); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Saved progress '{DatabasePath}' is damaged and cannot be moved aside: {e.Message}", e);
        }
        return aside;

        static bool Exists(string path) => File.Exists(path) || SideFileSuffixes.Any(s => File.Exists(path + s));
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
