using System.Runtime.InteropServices;

namespace Skyfling.Engine.Storage;

/// <summary>
/// What sits at a path, found without opening it. Opening a named pipe for reading waits for a writer that
/// may never come, so the game would hang on its loading screen; a device may never stop giving bytes. The
/// files the game keeps for itself are only ever regular files, so anything else is refused before an open.
/// </summary>
public static class FileType
{
    private const int FormatMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int Folder = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int Regular = 0x8000;
    private const int Socket = 0xC000;

    /// <summary>
    /// Null when nothing is at <paramref name="path"/> or it is a regular file (itself or through links);
    /// otherwise what it is, in words: "a named pipe", "a device", "a socket", "a folder".
    /// </summary>
    public static string? NotAFile(string path)
    {
        if (Directory.Exists(path)) { return "a folder"; }
        if (!File.Exists(path)) { return null; }
        if (OperatingSystem.IsWindows())
        {
            return File.GetAttributes(path).HasFlag(FileAttributes.Device) ? "a device" : null;
        }
        return (Mode(path) & FormatMask) switch
        {
            null or Regular => null,
            Fifo => "a named pipe",
            CharacterDevice or BlockDevice => "a device",
            Socket => "a socket",
            Folder => "a folder",
            _ => "not a regular file",
        };
    }

    /// <summary>The file's mode as stat sees it (links followed), or null when it cannot be told.</summary>
    private static int? Mode(string path)
    {
        var buffer = new byte[256];
        try
        {
            return Stat(path, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library too old to say: the open goes ahead as it always did.
            return null;
        }
    }

    private static int? Stat(string path, byte[] buffer)
    {
        if (OperatingSystem.IsLinux())
        {
            // statx has one layout on every architecture: the 16-bit mode sits at byte 28.
            return Linux.statx(AtCurrentFolder, path, 0, StatxType, buffer) == 0 ? BitConverter.ToUInt16(buffer, 28) : null;
        }
        if (OperatingSystem.IsMacOS())
        {
            // The 64-bit-inode stat: a 32-bit device number, then the 16-bit mode.
            var result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? Mac.StatInode64(path, buffer) : Mac.Stat(path, buffer);
            return result == 0 ? BitConverter.ToUInt16(buffer, 4) : null;
        }
        return null;
    }

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;

    private static class Linux
    {
        [DllImport("libc", SetLastError = true)]
#pragma warning disable SYSLIB1054 // a plain import keeps the engine free of unsafe code
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054
    }

    private static class Mac
    {
#pragma warning disable SYSLIB1054
        [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

        [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
        public static extern int StatInode64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
#pragma warning restore SYSLIB1054
    }
}
