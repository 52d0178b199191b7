using System.Collections;

namespace Isoburg.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls Awake once when the object is first
/// active, Start before its first Update, Update every frame while active and enabled, OnDestroy once.
/// </summary>
public abstract class Component
{
    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    bool _enabled = true;
    /// <summary>A disabled component gets no Update (drawn components are not drawn).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // a picture switched on or off is shown or hidden where the host indexes the map's pictures
            if (this is Renderer r) r.Changed();
            if (value && GameObject.ActiveInHierarchy) { World.Rouse(this); World.EnsureAwake(this); if (Awoken) { OnEnable(); if (!Started) World.QueueStart(this); } }
            else if (!value && Awoken && GameObject.ActiveInHierarchy) OnDisable();
        }
    }

    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy;

    internal bool Awoken;
    internal bool Started;
    internal bool Destroyed;
    internal bool Sleeping;
    /// <summary>Found hidden or disabled by the frame step; off the update list until shown again.</summary>
    internal bool Dormant;
    internal bool InUpdates;
    /// <summary>Waiting in the frame's list of components to start (a flag: the list may hold thousands).</summary>
    internal bool StartQueued;
    /// <summary>Its type overrides Update or LateUpdate (set once attached).</summary>
    internal bool HasUpdate;
    /// <summary>Its type overrides LateUpdate (the late pass skips the rest without looking at them).</summary>
    internal bool HasLateUpdate;
    internal long Seq;

    /// <summary>
    /// Clear it while Update and LateUpdate would do nothing; the frame step then skips the component
    /// without visiting it. Set it again (it is on at first) the moment there is work for them.
    /// </summary>
    protected bool NeedsUpdate
    {
        get => !Sleeping;
        set
        {
            AlarmAt = NoAlarm;
            if (Sleeping != value) return;
            Sleeping = !value;
            World.OnSleepChanged(this);
        }
    }

    /// <summary>
    /// Clears <see cref="NeedsUpdate"/> until the game clock reaches <paramref name="when"/> (or is set back);
    /// the frame step then sets it again before that frame's updates, so the component runs in the very
    /// frame it would have found its time come.
    /// </summary>
    protected void SleepUntil(DateTime when)
    {
        NeedsUpdate = false;
        AlarmAt = when.Ticks;
        World.SetAlarm(this, AlarmAt);
    }

    internal const long NoAlarm = long.MinValue;
    /// <summary>Game-clock ticks of the pending wake-up set by SleepUntil; NoAlarm when none.</summary>
    internal long AlarmAt = NoAlarm;

    /// <summary>Rings a wake-up set by SleepUntil; false when it was replaced or called off since.</summary>
    internal bool Ring(long at)
    {
        if (AlarmAt != at || Destroyed) return false;
        NeedsUpdate = true;
        return true;
    }
    /// <summary>True once the component (or its object) was destroyed.</summary>
    public bool IsDestroyed => Destroyed;

    internal void Attach(GameObject go) { GameObject = go; }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Runs a routine on the main thread; it stops when the object is hidden or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) { if (routine != null) routine.Stop(); }

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time (also while hidden).</summary>
    public Routine Invoke(Action action, float seconds) => World.Routines.Delay(this, action, seconds, realtime: false);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of unscaled time.</summary>
    public Routine InvokeRealtime(Action action, float seconds) => World.Routines.Delay(this, action, seconds, realtime: true);

    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
}
