namespace Isoburg.Game;

/// <summary>
/// The desktop's notification service as the game sees it: a numbered notification shown now, or taken
/// down. Delays are kept by <see cref="LocalNotificationManager"/>; the host provides the service.
/// </summary>
public interface ILocalNotifier
{
    /// <summary>Shows a notification at once, in place of the one this number showed before.</summary>
    void Show(int number, string title, string message, string iconPath);

    /// <summary>Takes down what this number shows, if anything.</summary>
    void Close(int number);

    /// <summary>A problem met since the last call, for the game's log (read on the main thread), or null.</summary>
    string? Take_Problem() => null;
}
