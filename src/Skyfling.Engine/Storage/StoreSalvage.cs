using Microsoft.Data.Sqlite;

namespace Skyfling.Engine.Storage;

/// <summary>
/// Reads every key that can still be read out of a progress file, damaged or not, without touching it:
/// SQLite works on a scratch copy, where it may roll back a journal or fold in a log as it likes.
/// </summary>
internal static class StoreSalvage
{
    /// <summary>
    /// The keys read, whether the whole table could be read (false when some were out of reach), and whether
    /// the file as read also passed SQLite's integrity check: a log of another database can make a whole,
    /// readable table out of pages that are not ours, and only the check shows it.
    /// </summary>
    public readonly record struct Result(Dictionary<string, int> Values, bool Complete, bool Sound = false);

    /// <param name="databasePath">The main file.</param>
    /// <param name="withWal">Bring the write-ahead log along; only when the main file says it uses one.</param>
    public static Result Read(string databasePath, bool withWal)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        // A pipe or a device in the file's place holds no keys, and opening it could hang.
        if (!File.Exists(databasePath) || FileType.NotAFile(databasePath) is not null) { return new Result(values, false); }

        DirectoryInfo scratch;
        try
        {
            scratch = Directory.CreateTempSubdirectory("skyfling-salvage-");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No room for a scratch copy: read the file itself, but so that SQLite can change nothing.
            return ReadFrom($"file:{Uri.EscapeDataString(databasePath).Replace("%2F", "/", StringComparison.Ordinal)}?immutable=1", values, readOnly: true);
        }

        try
        {
            var copy = Path.Combine(scratch.FullName, SqliteKeyValueStore.FileName);
            CopyWholePages(databasePath, copy);
            // A hot journal is what makes a half-written file whole again; the shared-memory index is
            // rebuilt by SQLite from the log and is better left behind.
            CopyIfFile(databasePath + StoreFileCheck.JournalSuffix, copy + StoreFileCheck.JournalSuffix);
            if (withWal) { CopyIfFile(databasePath + StoreFileCheck.WalSuffix, copy + StoreFileCheck.WalSuffix); }
            return ReadFrom(copy, values, readOnly: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(values, false);
        }
        finally
        {
            try { scratch.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static Result ReadFrom(string dataSource, Dictionary<string, int> values, bool readOnly)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite,
            Pooling = false,
        };
        var complete = true;
        var sound = false;
        try
        {
            using var connection = new SqliteConnection(builder.ConnectionString);
            connection.Open();
            // A file shorter than its header says is refused outright otherwise; this way the pages that
            // are there can still be read.
            using (var tolerant = connection.CreateCommand())
            {
                tolerant.CommandText = "PRAGMA writable_schema = ON;";
                tolerant.ExecuteNonQuery();
            }
            // Forward until the first page that cannot be read, then backward from the far end to it: a
            // damaged page in the middle costs only the keys on it.
            complete = Scan(connection, "SELECT key, value FROM progress;", values);
            if (!complete) { Scan(connection, "SELECT key, value FROM progress ORDER BY key DESC;", values, keepFirst: true); }
            sound = complete && Passes(connection);
        }
        catch (SqliteException)
        {
            complete = false;
        }
        return new Result(values, complete, sound);
    }

    private static bool Passes(SqliteConnection connection)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check(1);";
            return command.ExecuteScalar() is "ok";
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>True when the scan reached the end.</summary>
    private static bool Scan(SqliteConnection connection, string sql, Dictionary<string, int> values, bool keepFirst = false)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                // Only what the store itself could have written is carried over: text keys, 32-bit values.
                if (reader.GetFieldType(0) != typeof(string) || reader.GetFieldType(1) != typeof(long)) { continue; }
                var value = reader.GetInt64(1);
                if (value is < int.MinValue or > int.MaxValue) { continue; }
                var key = reader.GetString(0);
                if (keepFirst && values.ContainsKey(key)) { continue; }
                values[key] = (int)value;
            }
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or InvalidCastException)
        {
            return false;
        }
    }

    /// <summary>
    /// Copies the file without a cut-off last page: SQLite would read the missing bytes as zeros and hand
    /// back a value that was never written.
    /// </summary>
    private static void CopyWholePages(string from, string to)
    {
        File.Copy(from, to);
        var pageSize = PageSize(to);
        if (pageSize is not { } size) { return; }
        using var stream = new FileStream(to, FileMode.Open, FileAccess.ReadWrite);
        var whole = stream.Length - stream.Length % size;
        if (whole != stream.Length) { stream.SetLength(whole); }
    }

    private static int? PageSize(string path)
    {
        Span<byte> header = stackalloc byte[18];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) { return null; }
        var size = header[16] << 8 | header[17];
        if (size == 1) { size = 65536; }
        return size >= 512 && (size & (size - 1)) == 0 ? size : null;
    }

    private static void CopyIfFile(string from, string to)
    {
        if (File.Exists(from) && FileType.NotAFile(from) is null) { File.Copy(from, to); }
    }
}
