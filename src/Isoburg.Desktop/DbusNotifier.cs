using Isoburg.Game;
using Tmds.DBus.Protocol;

namespace Isoburg.Desktop;

/// <summary>
/// Reminders through the desktop's notification service (org.freedesktop.Notifications on the session
/// bus). Calls run one after another off the main thread, so a slow or missing bus never holds a frame.
/// The id the service gives each shown notification is kept per number, to replace or close it later.
/// Without a bus or a service, one log line says so and every reminder after it is dropped quietly.
/// </summary>
public sealed class DbusNotifier : ILocalNotifier, IDisposable
{
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";
    static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    readonly string? _address;
    readonly string _appName;
    readonly object _gate = new();
    readonly Dictionary<int, uint> _ids = new();
    Task _tail = Task.CompletedTask;
    DBusConnection? _connection;
    bool _noBus, _warned;
    string? _problem;

    /// <param name="address">The bus address; null for the session bus of the environment.</param>
    public DbusNotifier(string? address = null, string appName = "Isoburg")
    {
        _address = address;
        _appName = appName;
    }

    public void Show(int number, string title, string message, string iconPath) =>
        Enqueue(() => ShowAsync(number, title, message, iconPath));

    public void Close(int number) => Enqueue(() => CloseAsync(number));

    /// <summary>Completes when every call asked for so far has been answered (or given up).</summary>
    public Task Idle() { lock (_gate) return _tail; }

    void Enqueue(Func<Task> call)
    {
        lock (_gate)
            _tail = _tail.ContinueWith(_ => Guarded(call), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    async Task Guarded(Func<Task> call)
    {
        try { await call(); }
        // whatever the bus answers, a reminder is not worth stopping the game for
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            WarnOnce("the notification service did not answer (" + e.Message + ")");
        }
    }

    async Task<DBusConnection?> Connection()
    {
        if (_connection != null || _noBus) return _connection;
        var address = _address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            _noBus = true;
            WarnOnce("there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
            return null;
        }
        var c = new DBusConnection(address);
        try { await c.ConnectAsync().AsTask().WaitAsync(CallTimeout); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            c.Dispose();
            _noBus = true;
            WarnOnce($"the session bus at {address} could not be reached ({e.Message})");
            return null;
        }
        _connection = c;
        return c;
    }

    async Task ShowAsync(int number, string title, string message, string iconPath)
    {
        var c = await Connection();
        if (c == null) return;
        _ids.TryGetValue(number, out var replaces);
        MessageBuffer call;
        using (var w = c.GetMessageWriter())
        {
            w.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i");
            w.WriteString(_appName);
            w.WriteUInt32(replaces);
            w.WriteString(File.Exists(iconPath) ? iconPath : "");
            w.WriteString(title);
            w.WriteString(message);
            w.WriteArray(Array.Empty<string>());
            var hints = w.WriteDictionaryStart();
            w.WriteDictionaryEntryStart();
            w.WriteString("urgency");
            w.WriteVariantByte(1);
            w.WriteDictionaryEntryStart();
            // a reminder comes with a sound, as on a phone
            w.WriteString("sound-name");
            w.WriteVariantString("message-new-instant");
            w.WriteDictionaryEntryStart();
            w.WriteString("desktop-entry");
            w.WriteVariantString("isoburg");
            w.WriteDictionaryEnd(hints);
            w.WriteInt32(-1);
            call = w.CreateMessage();
        }
        var id = await c.CallMethodAsync(call, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).WaitAsync(CallTimeout);
        _ids[number] = id;
    }

    async Task CloseAsync(int number)
    {
        if (!_ids.Remove(number, out var id)) return;
        var c = await Connection();
        if (c == null) return;
        MessageBuffer call;
        using (var w = c.GetMessageWriter())
        {
            w.WriteMethodCallHeader(Service, ObjectPath, Service, "CloseNotification", "u");
            w.WriteUInt32(id);
            call = w.CreateMessage();
        }
        await c.CallMethodAsync(call).WaitAsync(CallTimeout);
    }

    // Said once, and handed to the game's log on the main thread (these calls run on a worker).
    void WarnOnce(string why)
    {
        if (_warned) return;
        _warned = true;
        Volatile.Write(ref _problem, "Reminders are not shown: " + why + ". The game goes on without them.");
    }

    public string? Take_Problem() => Interlocked.Exchange(ref _problem, null);

    public void Dispose()
    {
        try { Idle().Wait(CallTimeout); } catch (AggregateException) { }
        _connection?.Dispose();
        _connection = null;
    }
}
