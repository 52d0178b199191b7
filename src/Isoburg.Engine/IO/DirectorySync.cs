using System.Runtime.InteropServices;

namespace Isoburg.Engine;

/// <summary>
/// Flushes a folder's entries (renames, new and removed files) to the disk on Linux and other Unix
/// systems, so a power cut right after a commit cannot take its renames back. Windows commits a
/// rename's entry with the file itself, so nothing is done there.
/// </summary>
public static class DirectorySync
{
    const int O_RDONLY = 0;
    static bool _unavailable = OperatingSystem.IsWindows();

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);

    /// <summary>Flushes the folder's entries; false where that could not be done (a filesystem may not support it).</summary>
    public static bool Sync(string dir)
    {
        if (_unavailable) return false;
        try
        {
            int fd = Open(dir, O_RDONLY);
            if (fd < 0) return false;
            bool ok = Fsync(fd) == 0;
            Close(fd);
            return ok;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to call: the renames are still flushed by the system in its own time.
            _unavailable = true;
            return false;
        }
    }
}
