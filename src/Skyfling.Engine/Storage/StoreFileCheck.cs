using System.Buffers.Binary;

namespace Skyfling.Engine.Storage;

/// <summary>
/// Looks at the bytes of a progress file and its side files before SQLite sees them. SQLite forgives a lot
/// without a word: it reads a short last page as zeros (a value silently changes), drops a write-ahead log
/// it does not like (the newest commits silently vanish, and the log is deleted), and applies a log that
/// was never this file's. Each of those is caught here, so the files can be kept aside before anything is
/// lost for good.
/// </summary>
internal static class StoreFileCheck
{
    public const string WalSuffix = "-wal";
    public const string ShmSuffix = "-shm";
    public const string JournalSuffix = "-journal";

    private const int HeaderSize = 100;
    private const int WalHeaderSize = 32;
    private const int WalFrameHeaderSize = 24;
    private const uint WalMagicLittle = 0x377f0682;
    private const uint WalMagicBig = 0x377f0683;
    private const int WalShmHeaderSize = 48;
    private static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    /// <summary>
    /// Which of the store's files (the main file and its side files) is something other than a regular file,
    /// in words, or null when none is. Checked before anything is opened: reading a named pipe would hang.
    /// </summary>
    public static string? OddFile(string databasePath)
    {
        foreach (var suffix in (ReadOnlySpan<string>)["", WalSuffix, ShmSuffix, JournalSuffix])
        {
            var path = databasePath + suffix;
            if (FileType.NotAFile(path) is { } what) { return $"'{path}' is {what}, not a file"; }
        }
        return null;
    }

    /// <summary>What is wrong with the files at <paramref name="databasePath"/>, or null when nothing is.</summary>
    /// <param name="walIsOurs">Set when the main file keeps a write-ahead log and the one beside it is that log.</param>
    /// <param name="usesWal">Set when the main file says it keeps a write-ahead log, whatever the log beside it is.</param>
    public static string? Problem(string databasePath, out bool walIsOurs, out bool usesWal)
    {
        walIsOurs = false;
        usesWal = false;
        if (OddFile(databasePath) is { } odd) { return odd; }

        var wal = new FileInfo(databasePath + WalSuffix);
        var main = new FileInfo(databasePath);
        if (!main.Exists)
        {
            return wal.Exists && wal.Length > 0 ? $"the file is missing but its write-ahead log '{wal.FullName}' is there" : null;
        }

        var length = main.Length;
        if (length == 0) { return "the file is empty"; }
        if (length < HeaderSize) { return $"the file is only {length} bytes long, too short to be a database"; }

        Span<byte> header = stackalloc byte[HeaderSize];
        ReadAt(databasePath, 0, header);
        if (!header[..16].SequenceEqual(Magic)) { return "the file is not a database"; }

        var pageSize = (int)BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
        if (pageSize == 1) { pageSize = 65536; }
        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0) { return $"the file's header names an impossible page size ({pageSize})"; }
        if (length % pageSize != 0)
        {
            return $"the file ends part-way through a page ({length} bytes in pages of {pageSize}), so it was cut short or added to";
        }
        // The header's page count is only trusted by SQLite when the two change counters agree; so do we.
        var changeCounter = BinaryPrimitives.ReadUInt32BigEndian(header[24..]);
        var validFor = BinaryPrimitives.ReadUInt32BigEndian(header[92..]);
        var pages = BinaryPrimitives.ReadUInt32BigEndian(header[28..]);
        if (changeCounter == validFor && pages > 0 && (long)pages * pageSize > length)
        {
            return $"the file holds {length / pageSize} of the {pages} pages its header counts";
        }

        walIsOurs = usesWal = header[18] == 2 && header[19] == 2;
        if (!wal.Exists || wal.Length == 0 && !walIsOurs) { return null; }
        if (!walIsOurs) { return $"a write-ahead log '{wal.FullName}' lies beside it that the file does not use"; }
        return WalProblem(wal.FullName, databasePath + ShmSuffix, ref walIsOurs);
    }

    /// <summary>
    /// Walks the log's frames as SQLite would and compares what survives with what the shared-memory index
    /// says was committed. A log SQLite would silently cut short is reported instead.
    /// </summary>
    /// <param name="walIsOurs">Cleared when the log turns out to be another database's: its pages must not be read as ours.</param>
    private static string? WalProblem(string walPath, string shmPath, ref bool walIsOurs)
    {
        var shm = ReadShmHeader(shmPath);
        var log = ReadWal(walPath);

        if (shm is { } index && index.Frames > index.Backfilled)
        {
            if (log.HeaderProblem is { } bad) { return $"its write-ahead log {bad}, losing {index.Frames - index.Backfilled} committed pages"; }
            if (log.Salt1 != index.Salt1 || log.Salt2 != index.Salt2)
            {
                walIsOurs = false;
                return "its write-ahead log belongs to another database or an older state of this one";
            }
            if (log.CommittedFrames < index.Frames)
            {
                return $"its write-ahead log holds {log.CommittedFrames} of the {index.Frames} committed pages it should";
            }
            return null;
        }

        // Without a usable index the log must speak for itself. An older build's log is only ever empty
        // beside an index that says everything was folded in; alone, an empty log has lost what it held.
        if (log.Length == 0) { return shm is null ? "its write-ahead log is empty, and there is no index to show nothing was lost" : null; }
        if (log.HeaderProblem is { } problem) { return $"its write-ahead log {problem}"; }
        if (log.BrokenFrameBeforeLaterCommit) { return "its write-ahead log is damaged part-way through: later commits would be dropped"; }
        if (log.PartialFrame) { return "its write-ahead log ends part-way through a page"; }
        if (log.DamagedFrame) { return "its write-ahead log has a damaged page: the commit it belongs to would be dropped"; }
        return null;
    }

    private readonly record struct ShmHeader(uint Frames, uint Backfilled, uint Salt1, uint Salt2);

    /// <summary>The wal-index header, when the file holds a sound one (both copies equal, initialised, checksum right).</summary>
    private static ShmHeader? ReadShmHeader(string shmPath)
    {
        if (!File.Exists(shmPath)) { return null; }
        Span<byte> bytes = stackalloc byte[WalShmHeaderSize * 2 + 8];
        try
        {
            if (ReadAt(shmPath, 0, bytes) < bytes.Length) { return null; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var first = bytes[..WalShmHeaderSize];
        if (!first.SequenceEqual(bytes.Slice(WalShmHeaderSize, WalShmHeaderSize)) || first[12] != 1) { return null; }
        // The index is in the machine's own byte order, and so is its checksum.
        uint s0 = 0, s1 = 0;
        Checksum(first[..40], !BitConverter.IsLittleEndian, ref s0, ref s1);
        if (s0 != ReadNative(first[40..]) || s1 != ReadNative(first[44..])) { return null; }
        // The salts are the log header's own bytes, copied as they are.
        return new ShmHeader(ReadNative(first[16..]), ReadNative(bytes[(WalShmHeaderSize * 2)..]),
            BinaryPrimitives.ReadUInt32BigEndian(first[32..]), BinaryPrimitives.ReadUInt32BigEndian(first[36..]));

        static uint ReadNative(ReadOnlySpan<byte> b) => BitConverter.ToUInt32(b);
    }

    private sealed class WalScan
    {
        public long Length;
        public string? HeaderProblem;
        public uint Salt1;
        public uint Salt2;
        public uint CommittedFrames;
        public bool BrokenFrameBeforeLaterCommit;
        public bool DamagedFrame;
        public bool PartialFrame;
    }

    private static WalScan ReadWal(string walPath)
    {
        var scan = new WalScan();
        using var stream = new FileStream(walPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        scan.Length = stream.Length;
        Span<byte> header = stackalloc byte[WalHeaderSize];
        if (stream.ReadAtLeast(header, WalHeaderSize, throwOnEndOfStream: false) < WalHeaderSize)
        {
            scan.HeaderProblem = scan.Length == 0 ? "is empty" : "is too short to hold its header";
            return scan;
        }
        var magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (magic is not (WalMagicLittle or WalMagicBig)) { scan.HeaderProblem = "has no valid header"; return scan; }
        var bigEndian = magic == WalMagicBig;
        var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) { scan.HeaderProblem = "has a header with an impossible page size"; return scan; }
        uint s0 = 0, s1 = 0;
        Checksum(header[..24], bigEndian, ref s0, ref s1);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(header[24..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(header[28..]))
        {
            scan.HeaderProblem = "has a header that fails its checksum";
            return scan;
        }
        scan.Salt1 = BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
        scan.Salt2 = BinaryPrimitives.ReadUInt32BigEndian(header[20..]);

        var frame = new byte[WalFrameHeaderSize + pageSize];
        uint index = 0;
        var broken = false;
        while (true)
        {
            var read = stream.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false);
            if (read == 0) { break; }
            if (read < frame.Length) { scan.PartialFrame = true; break; }
            index++;
            var frameHeader = frame.AsSpan(0, WalFrameHeaderSize);
            var saltsMatch = BinaryPrimitives.ReadUInt32BigEndian(frameHeader[8..]) == scan.Salt1
                             && BinaryPrimitives.ReadUInt32BigEndian(frameHeader[12..]) == scan.Salt2;
            var isCommit = BinaryPrimitives.ReadUInt32BigEndian(frameHeader[4..]) != 0;
            if (broken)
            {
                // Frames of an older log generation carry other salts and are expected; a commit of this
                // generation after a broken frame is a commit SQLite will throw away.
                if (saltsMatch && isCommit) { scan.BrokenFrameBeforeLaterCommit = true; break; }
                continue;
            }
            var c0 = s0;
            var c1 = s1;
            Checksum(frameHeader[..8], bigEndian, ref c0, ref c1);
            Checksum(frame.AsSpan(WalFrameHeaderSize), bigEndian, ref c0, ref c1);
            if (!saltsMatch || c0 != BinaryPrimitives.ReadUInt32BigEndian(frameHeader[16..]) || c1 != BinaryPrimitives.ReadUInt32BigEndian(frameHeader[20..]))
            {
                broken = true;
                // This generation's own frame with wrong bytes: the commit it belongs to is dropped by SQLite.
                scan.DamagedFrame |= saltsMatch;
                continue;
            }
            s0 = c0;
            s1 = c1;
            if (isCommit) { scan.CommittedFrames = index; }
        }
        return scan;
    }

    /// <summary>SQLite's log checksum: two running sums over pairs of 32-bit words.</summary>
    private static void Checksum(ReadOnlySpan<byte> data, bool bigEndian, ref uint s0, ref uint s1)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
    }

    private static int ReadAt(string path, long offset, Span<byte> buffer)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        stream.Position = offset;
        return stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
    }
}
