using System.Text;

namespace Isoburg.Engine;

/// <summary>
/// The one save writer: text goes to a temporary file in the same folder, is flushed to disk and
/// renamed over the old file, so a crash or a full disk never leaves a half-written file.
/// </summary>
public static class SafeFile
{
    static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>Writes the whole text atomically. Returns false (and logs) when the write failed; the old file is then untouched.</summary>
    public static bool WriteAllText(string path, string text)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".";
        var tmp = System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(path) + ".tmp");
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Utf8NoBom.GetBytes(text);
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write {path}: {e.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
            return false;
        }
    }

    /// <summary>Reads a file, or returns null when it is missing or unreadable.</summary>
    public static string? ReadAllText(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not read {path}: {e.Message}");
            return null;
        }
    }
}
