/*
 * Runs a private dbus-daemon for one test and can act as the notification service on it. The
 * constructor starts the daemon, waits for the address it prints and then, unless told otherwise,
 * connects a listener. The handler answers that listener's incoming calls and queues them in
 * Calls, which the test reads by polling through WaitForCalls. Dispose closes the listener first,
 * then stops the daemon and removes its folder.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Isoburg.Tests.Services;

/// <summary>
/// A real D-Bus session bus of the test's own (dbus-daemon on a socket in a temporary folder) and,
/// when asked for, a listener that owns org.freedesktop.Notifications and records every call.
/// </summary>
public sealed class SessionBus : IDisposable
{
    public readonly string Address;
    readonly string _dir;
    readonly Process _daemon;
    DBusConnection? _listener;
    public readonly ConcurrentQueue<Call> Calls = new();

    /// <summary>One method call as the notification service received it.</summary>
    public sealed record Call(string Member, uint Id, string AppName = "", string Icon = "", string Title = "", string Body = "",
        IReadOnlyDictionary<string, string>? Hints = null)
    {
        /// <summary>The id the service answered with (Notify only).</summary>
        public uint Given { get; init; }
    }

    public SessionBus(bool withListener = true)
    {
        // The GUID gives each instance its own folder and socket, so buses alive at the same time
        // cannot collide.
        _dir = Path.Combine(Path.GetTempPath(), "isoburg-bus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Address = "unix:path=" + Path.Combine(_dir, "bus");
        var psi = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1", "--address=" + Address }) psi.ArgumentList.Add(a);
        _daemon = Process.Start(psi) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // The printed address doubles as the ready signal: connecting before it could find no
        // socket. A daemon that stays silent for 20 s ends in a TimeoutException.
        var printed = _daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        // The line is null when the daemon exits before printing, and its error output then tells
        // why.
        if (string.IsNullOrEmpty(printed)) throw new InvalidOperationException("dbus-daemon gave no address: " + _daemon.StandardError.ReadToEnd());
        if (withListener) StartListener();
    }

    void StartListener()
    {
        _listener = new DBusConnection(Address);
        _listener.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        // The handler goes in before the name is claimed, so a client that sees the name owned
        // finds its path answered.
        _listener.AddMethodHandler(new Handler(this));
        _listener.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(10));
    }

    /// <summary>Waits until the listener has received <paramref name="count"/> calls in all.</summary>
    public IReadOnlyList<Call> WaitForCalls(int count, double seconds = 10)
    {
        // Running out of time does not throw: the calls received so far are returned, so the
        // caller has to check how many came.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (Calls.Count < count && DateTime.UtcNow < until) Thread.Sleep(10);
        return Calls.ToArray();
    }

    sealed class Handler(SessionBus bus) : IPathMethodHandler
    {
        uint _next;
        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var req = context.Request;
            if (req.InterfaceAsString != "org.freedesktop.Notifications") { context.ReplyUnknownMethodError(); return default; }
            switch (req.MemberAsString)
            {
                case "Notify":
                {
                    var r = req.GetBodyReader();
                    var app = r.ReadString();
                    var replaces = r.ReadUInt32();
                    var icon = r.ReadString();
                    var title = r.ReadString();
                    var body = r.ReadString();
                    // Arguments must be read in the order they were sent. The actions here and the
                    // timeout below are read only to move the reader on.
                    r.ReadArrayOfString();
                    var hints = r.ReadDictionaryOfStringToVariantValue().ToDictionary(kv => kv.Key, kv => kv.Value.ToString());
                    r.ReadInt32();
                    // A new notification gets 1, then 2; replacing 1 answers 1 again and leaves
                    // the counter alone.
                    uint id = replaces != 0 ? replaces : ++_next;
                    // Queued before the reply goes out, so a client holding its answer can rely on
                    // the call being in Calls.
                    bus.Calls.Enqueue(new Call("Notify", replaces, app, icon, title, body, hints) { Given = id });
                    using var w = context.CreateReplyWriter("u");
                    w.WriteUInt32(id);
                    context.Reply(w.CreateMessage());
                    break;
                }
                case "CloseNotification":
                {
                    var id = req.GetBodyReader().ReadUInt32();
                    bus.Calls.Enqueue(new Call("CloseNotification", id));
                    using var w = context.CreateReplyWriter(null);
                    context.Reply(w.CreateMessage());
                    break;
                }
                default:
                    context.ReplyUnknownMethodError();
                    break;
            }
            return default;
        }
    }

    public void Dispose()
    {
        _listener?.Dispose();
        // The wait gives the daemon up to 5 s to end before its folder is deleted.
        try { if (!_daemon.HasExited) _daemon.Kill(); _daemon.WaitForExit(5000); } catch (InvalidOperationException) { }
        _daemon.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
