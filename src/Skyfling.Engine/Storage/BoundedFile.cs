namespace Skyfling.Engine.Storage;

/// <summary>
/// Reads a file the player points us at without trusting its size: /dev/zero, a pipe or a file that is
/// still growing would otherwise be read until memory runs out.
/// </summary>
public static class BoundedFile
{
    /// <summary>The whole file when it is at most <paramref name="limit"/> bytes; null when it is longer (or never ends).</summary>
    /// <exception cref="IOException">The file cannot be opened or read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[]? Read(string path, int limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        // A device or a pipe has no length worth believing: start small, grow, and stop one byte past the limit.
        var guess = stream.CanSeek ? Math.Max(stream.Length + 1, 4096) : 4096;
        var buffer = new byte[(int)Math.Min((long)limit + 1, guess)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit) return null;
                Array.Resize(ref buffer, (int)Math.Min((long)limit + 1, (long)buffer.Length * 2));
            }
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > limit) return null;
        return total == buffer.Length ? buffer : buffer[..total];
    }
}
