namespace Isoburg.Engine;

/// <summary>The application's private data folder, where saves live.</summary>
public static class AppData
{
    static string? _path;

    /// <summary>The data folder (created on first use). Defaults to the user's data folder + "/Isoburg".</summary>
    public static string Path
    {
        get
        {
            _path ??= DefaultPath();
            Directory.CreateDirectory(_path);
            return _path;
        }
        set => _path = System.IO.Path.GetFullPath(value);
    }

    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, "Isoburg");
    }
}
