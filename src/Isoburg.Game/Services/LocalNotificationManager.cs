using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// The game's two reminders, each by its fixed number: a new one replaces the old. The desktop's
/// notification service shows a message only at once, so the delay is kept here on the game clock and
/// the message goes out when it is due, also while the window is minimised. Survives scene loads.
/// </summary>
public sealed class LocalNotificationManager : Singleton<LocalNotificationManager>
{
    public const int DAILY_GIFT = 0;
    public const int INCOME = 1;
    const int Count = 2;

    /// <summary>The host's notification service; none in headless runs (reminders are then only kept).</summary>
    public static ILocalNotifier? Notifier { get; set; }

    /// <summary>The game's icon shown with every reminder.</summary>
    public static string IconPath => Path.Combine(Assets.Root, "Icon", "Isoburg.png");

    readonly DateTime?[] _due = new DateTime?[Count];
    readonly string[] _title = new string[Count];
    readonly string[] _message = new string[Count];

    /// <summary>When the reminder of this number goes out, or null when none is pending.</summary>
    public DateTime? Get_Due(int number) => Valid(number) ? _due[number] : null;

    /// <summary>Schedules the reminder of this number after <paramref name="delay"/>, replacing a pending one.</summary>
    public void Send(int number, TimeSpan delay, string title, string message)
    {
        if (!Valid(number)) return;
        if (delay < TimeSpan.Zero) delay = TimeSpan.Zero;
        _due[number] = GameClock.Now + delay;
        _title[number] = title;
        _message[number] = message;
        Log.Info($"reminder {number} in {delay:hh\\:mm\\:ss}: {message}");
    }

    /// <summary>Drops the pending reminder of this number and takes down the one it shows.</summary>
    public void Cancel(int number)
    {
        if (!Valid(number)) return;
        _due[number] = null;
        Notifier?.Close(number);
    }

    /// <summary>The daily-gift reminder: at 19:00 today, or tomorrow from 19:00 on. Called whenever the daily gift is set up.</summary>
    public void Push_Alarm_DailyGift()
    {
        var now = GameClock.Now;
        var day = now.Hour <= 18 ? now.Date : now.Date.AddDays(1);
        var at = day.AddHours(19);
        var lang = LangManager.Instance;
        Cancel(DAILY_GIFT);
        Send(DAILY_GIFT, at - now, lang.Get_Text("Game_Title"), lang.Get_Text("Reservation_Get"));
    }

    protected override void Update()
    {
        if (Notifier?.Take_Problem() is { } problem) Log.Warn(problem);
        var now = GameClock.Now;
        for (int i = 0; i < Count; i++)
        {
            if (_due[i] is not { } due || now < due) continue;
            _due[i] = null;
            Notifier?.Show(i, _title[i], _message[i], IconPath);
        }
    }

    static bool Valid(int number)
    {
        if (number is >= 0 and < Count) return true;
        Log.Warn($"No reminder numbered {number}.");
        return false;
    }
}
