using System.Globalization;
using System.Text;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Named analytics events. Only with the player's leave (the options switch, off at first) are they
/// kept: queued in a file of the data folder and sent to the game server in batches while signed
/// in. The queue is bounded (the oldest go first); nothing here waits for the network.
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    public const string PrefAllowed = "Analytics_On";
    public const string QueueFileName = "analytics-queue.txt";
    public const int MaxQueue = 500, BatchSize = 100;
    const float WriteEvery = 5f, SendEvery = 10f, RetryAfter = 60f;

    /// <summary>The player allows the events to be sent.</summary>
    public bool Is_Play;

    readonly List<(string name, DateTime at)> _queue = new();
    bool _dirty, _sending;
    float _writeTimer, _sendTimer;
    float _sendWait = SendEvery;

    public static string QueuePath => Path.Combine(AppData.Path, QueueFileName);
    public int Queued => _queue.Count;

    protected override void Awake()
    {
        Is_Play = Preferences.GetInt(PrefAllowed, 0) == 1;
        Read_Queue();
        // Play time counts from the first frame; the services manager keeps it.
        GameServiceManager.Instance.Init();
    }

    public void Start_Log_Event(string _log)
    {
        // The game's own log keeps every event (it stays on this machine); only the queue needs leave.
        Log.Info("analytics: " + _log);
        if (!Is_Play) return;
        if (_queue.Count >= MaxQueue) _queue.RemoveAt(0);
        _queue.Add((_log, GameClock.Now.ToUniversalTime()));
        _dirty = true;
    }

    /// <summary>The options switch: off also empties the queue, so nothing the player held back is sent later.</summary>
    public void Set_Allowed(bool on)
    {
        Is_Play = on;
        Preferences.SetInt(PrefAllowed, on ? 1 : 0);
        if (!on && _queue.Count > 0) { _queue.Clear(); _dirty = true; Write_Queue(); }
    }

    protected override void Update()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        _writeTimer += dt;
        _sendTimer += dt;
        if (_dirty && _writeTimer >= WriteEvery) Write_Queue();
        if (_sendTimer >= _sendWait) { _sendTimer = 0; Send_Batch(); }
    }

    protected override void OnDestroy()
    {
        if (_dirty) Write_Queue();
        base.OnDestroy();
    }

    /// <summary>Sends up to one batch now when allowed, signed in and idle.</summary>
    public void Send_Batch()
    {
        var gs = GameServiceManager.Instance;
        if (!Is_Play || _sending || _queue.Count == 0 || !gs.Is_login()) return;
        int n = Math.Min(BatchSize, _queue.Count);
        var batch = new object[n];
        for (int i = 0; i < n; i++) batch[i] = new { name = _queue[i].name, at = _queue[i].at };
        var sent = _queue.GetRange(0, n);
        _sending = true;
        gs.Client.Post("/events", new { events = batch }, r =>
        {
            _sending = false;
            gs.Check_Reply(r);
            if (r.Ok || r.Status == 400)
            {
                // Sent, or refused as malformed (sending it again would not help): either way it leaves the queue.
                if (!r.Ok) Log.Warn("Analytics batch refused: " + r);
                int k = 0;
                while (k < sent.Count && k < _queue.Count && _queue[k] == sent[k]) k++;
                _queue.RemoveRange(0, k);
                _dirty = true;
                Write_Queue();
                _sendWait = SendEvery;
            }
            else
            {
                Log.Info("Analytics batch not sent (" + r + "); trying again later.");
                _sendWait = RetryAfter;
            }
        });
    }

    void Write_Queue()
    {
        _writeTimer = 0;
        _dirty = false;
        var sb = new StringBuilder();
        foreach (var (name, at) in _queue) sb.Append(at.ToString("o", CultureInfo.InvariantCulture)).Append(' ').Append(name).Append('\n');
        SafeFile.WriteAllText(QueuePath, sb.ToString());
    }

    void Read_Queue()
    {
        _queue.Clear();
        var text = SafeFile.ReadAllText(QueuePath);
        if (text == null) return;
        foreach (var line in text.Split('\n'))
        {
            int sp = line.IndexOf(' ');
            if (sp <= 0 || sp == line.Length - 1) continue;
            if (!DateTime.TryParse(line[..sp], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)) continue;
            _queue.Add((line[(sp + 1)..].Trim(), at.ToUniversalTime()));
        }
        if (_queue.Count > MaxQueue) _queue.RemoveRange(0, _queue.Count - MaxQueue);
    }
}
