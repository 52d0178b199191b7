namespace Isoburg.Engine;

/// <summary>
/// What the host tells the game about the application (sent to the background, back again) and what the
/// game asks of the host (quit, open a web page). Without a host the requests are only remembered.
/// </summary>
public static class AppLifecycle
{
    /// <summary>Raised on the main thread with true when the application goes to the background, false when it returns.</summary>
    public static event Action<bool>? Pause;

    /// <summary>True while the application is in the background (between a pause and the return).</summary>
    public static bool InBackground { get; private set; }

    /// <summary>Set once the game has asked to end the application.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The host's handler for a quit request (closes the window).</summary>
    public static Action? QuitHandler { get; set; }

    /// <summary>The host's handler for opening a web page; false when it could not.</summary>
    public static Func<string, bool>? OpenUrlHandler { get; set; }

    /// <summary>The host's handler for starting another installed application by its desktop entry; false when it could not.</summary>
    public static Func<string, bool>? LaunchAppHandler { get; set; }

    /// <summary>The last application the game asked to start (for tests and hosts without a launcher).</summary>
    public static string? LastLaunch { get; private set; }

    /// <summary>The last page the game asked to open (for tests and hosts without a browser).</summary>
    public static string? LastUrl { get; private set; }

    /// <summary>The application's version text.</summary>
    public static string Version { get; set; } =
        typeof(AppLifecycle).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>Host: the application was sent to the background (true) or came back (false).</summary>
    public static void ReportPause(bool paused)
    {
        InBackground = paused;
        Pause?.Invoke(paused);
    }

    public static void Quit()
    {
        QuitRequested = true;
        QuitHandler?.Invoke();
    }

    public static bool OpenUrl(string url)
    {
        LastUrl = url;
        if (OpenUrlHandler != null) return OpenUrlHandler(url);
        Log.Info("open page: " + url);
        return false;
    }

    public static bool LaunchApp(string desktopEntry)
    {
        LastLaunch = desktopEntry;
        if (LaunchAppHandler != null) return LaunchAppHandler(desktopEntry);
        Log.Info("start application: " + desktopEntry);
        return false;
    }

    /// <summary>Forgets listeners and requests (a new world).</summary>
    public static void Reset()
    {
        Pause = null;
        QuitRequested = false;
        InBackground = false;
        LastUrl = null;
        LastLaunch = null;
    }
}
