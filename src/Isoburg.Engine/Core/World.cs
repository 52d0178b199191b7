namespace Isoburg.Engine;

/// <summary>
/// The running scene: every live object and component, the frame step, scene loading by name
/// and objects kept across loads. All of it runs on the one main thread.
/// </summary>
public static class World
{
    static readonly List<GameObject> _roots = new();
    static readonly List<Component> _components = new();
    static readonly List<Component> _updatables = new();
    static readonly List<Component> _frameBuffer = new();
    static readonly List<Component> _pendingAwake = new();
    static readonly List<Component> _pendingStart = new();
    static readonly HashSet<GameObject> _toDestroy = new();
    static readonly Dictionary<string, Action> _sceneBuilders = new();
    static readonly Dictionary<Type, (bool Any, bool Late)> _hasUpdate = new();
    // Wake-ups set by SleepUntil, soonest first; an entry whose component has set another since is dropped when due.
    static readonly PriorityQueue<Component, long> _alarms = new();
    static long _alarmsCheckedAt;
    static readonly List<IFrameSystem> _systems = new();
    static long _nextId;
    static int _building;
    static string? _pendingScene;

    public static RoutineScheduler Routines { get; private set; } = new();

    /// <summary>The name of the loaded scene.</summary>
    public static string SceneName { get; private set; } = "";

    /// <summary>Called right after a scene has been built (hosts use it to find cameras and canvases).</summary>
    public static event Action<string>? SceneLoaded;

    public static IReadOnlyList<GameObject> Roots => _roots;
    public static IReadOnlyList<Component> AllComponents => _components;

    /// <summary>Forgets everything: objects, scenes, systems, time. For tests and new hosts.</summary>
    public static void Reset()
    {
        _roots.Clear(); _components.Clear(); _updatables.Clear(); _frameBuffer.Clear(); _sleepersListed = false; _cursor = -2; _alarms.Clear(); _alarmsCheckedAt = 0; _pendingAwake.Clear(); _pendingStart.Clear();
        _toDestroy.Clear(); _sceneBuilders.Clear(); _systems.Clear();
        _building = 0; _pendingScene = null; SceneName = ""; SceneLoaded = null;
        Routines = new RoutineScheduler();
        Time.Reset();
        Input.Reset();
        Renderers.Clear();
        Physics2D.Clear();
        Canvas.All.Clear();
        Camera.Main = null;
        SingletonRegistry.ResetAll();
        Templates.Clear();
        Audio.History.Clear();
        AppLifecycle.Reset();
        MainThread.Reset();
        SafeFile.Reset();
        PointerSystem.Instance.Reset();
        _systems.Add(PointerSystem.Instance);
    }

    static World() => _systems.Add(PointerSystem.Instance);

    internal static long NextId() => ++_nextId;

    /// <summary>Adds a system that runs every frame before the components (input dispatch, for example).</summary>
    public static void AddSystem(IFrameSystem s) { if (!_systems.Contains(s)) _systems.Add(s); }

    /// <summary>Registers a scene builder: code that creates the scene's objects.</summary>
    public static void RegisterScene(string name, Action builder) => _sceneBuilders[name] = builder;

    /// <summary>Loads a scene at the end of the current frame (at once when no frame is running).</summary>
    public static void LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}'.");
        _pendingScene = name;
        if (!_inFrame) FlushSceneLoad();
    }

    /// <summary>Builds objects with Awake deferred until the outermost block ends, as a template or scene does.</summary>
    public static IDisposable Building() { _building++; return new BuildScope(); }

    sealed class BuildScope : IDisposable
    {
        bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--_building == 0) FlushAwake();
        }
    }

    static bool _inFrame;
    static bool _compactNeeded;

    static void Compact()
    {
        if (!_compactNeeded) return;
        _compactNeeded = false;
        _components.RemoveAll(static c => c.Destroyed);
        _updatables.RemoveAll(static c => c.Destroyed);
    }

    // Sleepers leave the update list at the next frame's start; until then their Update still runs and does nothing.
    static bool _sleepersListed;
    // The pass over _frameBuffer under way (Update or LateUpdate) and its position; -1 between passes, -2 outside.
    static int _cursor = -2;

    internal static void OnSleepChanged(Component c)
    {
        if (c.Sleeping || c.Dormant) { if (c.InUpdates) _sleepersListed = true; return; }
        if (c.InUpdates || c.Destroyed || c.GameObject == null || !c.HasUpdate) return;
        c.InUpdates = true;
        InsertBySeq(_updatables, c);
        // Woken in the middle of a frame: it takes its place in the frame's list as if it had always been there,
        // except for a pass already past its place (where it would have done nothing).
        if (_cursor == -2) return;
        int at = InsertBySeq(_frameBuffer, c);
        if (at <= _cursor) _cursor++;
    }

    /// <summary>A component shown or enabled again rejoins the update list.</summary>
    internal static void Rouse(Component c)
    {
        if (!c.Dormant) return;
        c.Dormant = false;
        OnSleepChanged(c);
    }

    static void RouseTree(GameObject g)
    {
        foreach (var c in g.ComponentList) Rouse(c);
        var t = g.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.ActiveSelf) RouseTree(t.GetChild(i).GameObject);
    }

    static int InsertBySeq(List<Component> list, Component c)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].Seq < c.Seq) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, c);
        return lo;
    }

    internal static void SetAlarm(Component c, long at) => _alarms.Enqueue(c, at);

    /// <summary>Wakes every component whose time has come by the game clock; all of them when it went back.</summary>
    static void RingAlarms()
    {
        long now = GameClock.Now.Ticks;
        bool back = now < _alarmsCheckedAt;
        _alarmsCheckedAt = now;
        while (_alarms.TryPeek(out var c, out var at) && (back || at <= now))
        {
            _alarms.Dequeue();
            c.Ring(at);
        }
    }

    // A scene's wake-ups would keep its destroyed components alive until they came due.
    static void DropDeadAlarms()
    {
        if (_alarms.Count == 0) return;
        var live = _alarms.UnorderedItems.Where(static e => !e.Element.Destroyed).ToArray();
        _alarms.Clear();
        _alarms.EnqueueRange(live);
    }

    static void DropSleepers()
    {
        if (!_sleepersListed) return;
        _sleepersListed = false;
        _updatables.RemoveAll(static c =>
        {
            if (!c.Sleeping && !c.Dormant) return false;
            c.InUpdates = false;
            return true;
        });
    }

    /// <summary>One frame: systems (input), Start, Update, routines, LateUpdate, destruction, scene load.</summary>
    public static void Step(float dt)
    {
        // Everything a frame writes (one player action and what follows from it) is one commit.
        FrameProbe.BeginFrame();
        var commit = SafeFile.Commit();
        try { StepFrame(dt); }
        catch
        {
            // A frame that threw part way through an action must not reach the disk half done.
            SafeFile.Abandon();
            throw;
        }
        commit.Dispose();
        SafeFile.FrameEnd(Time.UnscaledTotalTime);
        FrameProbe.EndStep();
    }

    static void StepFrame(float dt)
    {
        _inFrame = true;
        try
        {
            Time.Advance(dt);
            GameClock.Tick(dt);
            foreach (var s in _systems) s.BeforeUpdate();
            MainThread.Drain();
            FrameProbe.Mark(FrameProbe.Phase.Start);
            RunStarts();
            FrameProbe.Mark(FrameProbe.Phase.Update);
            RingAlarms();
            DropSleepers();
            _frameBuffer.Clear();
            _frameBuffer.AddRange(_updatables);
            for (_cursor = 0; _cursor < _frameBuffer.Count; _cursor++)
            {
                var c = _frameBuffer[_cursor];
                if (c.Destroyed) continue;
                // hidden or disabled: dropped from the list until shown or enabled again
                if (!c.IsActiveAndEnabled) { c.Dormant = true; _sleepersListed = true; continue; }
                if (!c.Started) continue;
                if (FrameProbe.On) FrameProbe.RunUpdate(c); else c.Update();
            }
            _cursor = -1;
            FrameProbe.Mark(FrameProbe.Phase.Start);
            RunStarts();
            FrameProbe.Mark(FrameProbe.Phase.Routines);
            Routines.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
            FrameProbe.Mark(FrameProbe.Phase.Late);
            for (_cursor = 0; _cursor < _frameBuffer.Count; _cursor++)
            {
                var c = _frameBuffer[_cursor];
                if (!c.HasLateUpdate || c.Destroyed || !c.Started || !c.IsActiveAndEnabled) continue;
                if (FrameProbe.On) FrameProbe.RunLateUpdate(c); else c.LateUpdate();
            }
            _cursor = -2;
            foreach (var s in _systems) s.AfterUpdate();
            FrameProbe.Mark(FrameProbe.Phase.Destroy);
            FlushDestroy();
        }
        finally { _inFrame = false; _cursor = -2; }
        FrameProbe.Mark(FrameProbe.Phase.Scene);
        FlushSceneLoad();
        FrameProbe.Mark(FrameProbe.Phase.Save);
    }

    static void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                c.StartQueued = false;
                if (c.Destroyed || c.Started) continue;
                if (!c.IsActiveAndEnabled) { continue; }
                c.Started = true;
                if (FrameProbe.On) FrameProbe.RunStart(c); else c.Start();
            }
        }
    }

    static void FlushSceneLoad()
    {
        if (_pendingScene == null) return;
        var name = _pendingScene;
        _pendingScene = null;
        SafeFile.TakeLateWrites();
        foreach (var root in _roots.ToArray())
            if (!root.IsPersistent) DestroyNow(root);
        Compact();
        DropDeadAlarms();
        SceneName = name;
        using (Building()) _sceneBuilders[name]();
        SceneLoaded?.Invoke(name);
    }

    internal static void Register(GameObject go) => _roots.Add(go);

    internal static int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal static void OnReparented(GameObject go, bool wasRoot, bool isRoot)
    {
        if (wasRoot && !isRoot) _roots.Remove(go);
        else if (!wasRoot && isRoot) _roots.Add(go);
        // moved under a shown parent: what the frame step found hidden there is shown now
        if (go.ActiveInHierarchy) RouseTree(go);
    }

    internal static void OnComponentAdded(Component c)
    {
        _components.Add(c);
        c.Seq = ++_nextSeq;
        (c.HasUpdate, c.HasLateUpdate) = UpdateKinds(c.GetType());
        if (!c.Sleeping && c.HasUpdate) { c.InUpdates = true; _updatables.Add(c); }
        if (c is IRegistered reg) reg.OnRegister();
        if (_building > 0) _pendingAwake.Add(c);
        else EnsureAwake(c);
    }

    static long _nextSeq;

    static (bool Any, bool Late) UpdateKinds(Type t)
    {
        if (!_hasUpdate.TryGetValue(t, out var has))
        {
            bool late = Overrides(t, "LateUpdate");
            has = (late || Overrides(t, "Update"), late);
            _hasUpdate[t] = has;
        }
        return has;
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }

    internal static void EnsureAwake(Component c)
    {
        if (c.Awoken || c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (_building > 0) { if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c); return; }
        c.Awoken = true;
        c.Awake();
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.Destroyed)
        {
            c.OnEnable();
            if (!c.Started) QueueStart(c);
        }
    }

    /// <summary>A component woken while disabled starts once it is enabled.</summary>
    internal static void QueueStart(Component c)
    {
        // A flag rather than a search of the list: the build tool enables thousands of tile shapes in one tap.
        if (c.Started || c.StartQueued) return;
        c.StartQueued = true;
        _pendingStart.Add(c);
    }

    static void FlushAwake()
    {
        while (_pendingAwake.Count > 0)
        {
            var batch = _pendingAwake.ToArray();
            _pendingAwake.Clear();
            foreach (var c in batch) EnsureAwake(c);
        }
    }

    internal static void OnActiveChanged(GameObject go, bool nowActive)
    {
        // Lists are reused (a pool, since OnEnable may show or hide other objects meanwhile):
        // showing and hiding happens in per-frame paths and must not allocate.
        var list = _collectPool.Count > 0 ? _collectPool.Pop() : new List<Component>();
        Collect(go, list);
        try { NotifyActive(list, nowActive); }
        finally { list.Clear(); if (list.Capacity <= 4096) _collectPool.Push(list); }
        static void Collect(GameObject g, List<Component> l)
        {
            l.AddRange(g.ComponentList);
            var t = g.Transform;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).GameObject.ActiveSelf) Collect(t.GetChild(i).GameObject, l);
        }
    }

    static readonly Stack<List<Component>> _collectPool = new();

    static void NotifyActive(List<Component> list, bool nowActive)
    {
        foreach (var c in list)
        {
            if (!c.GameObject.ActiveInHierarchy && nowActive) continue;
            if (nowActive)
            {
                Rouse(c);
                if (!c.Awoken) EnsureAwake(c);
                else if (c.Enabled) { c.OnEnable(); if (!c.Started) QueueStart(c); }
            }
            else if (c.Awoken && c.Enabled) c.OnDisable();
        }
    }

    internal static void Destroy(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (_inFrame) _toDestroy.Add(go);
        else { DestroyNow(go); Compact(); }
    }

    /// <summary>Destroys at once (used by scene loads and outside frames).</summary>
    public static void DestroyImmediate(GameObject go) { DestroyNow(go); Compact(); }

    static void FlushDestroy()
    {
        if (_toDestroy.Count == 0) return;
        var list = _toDestroy.ToArray();
        _toDestroy.Clear();
        foreach (var g in list) DestroyNow(g);
        Compact();
    }

    static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var ch in go.Transform.Children.ToArray()) DestroyNow(ch.GameObject);
        foreach (var c in go.ComponentList)
        {
            if (c.Destroyed) continue;
            c.Destroyed = true;
            if (c.Awoken) { try { c.OnDestroy(); } catch (Exception e) { Log.Error($"OnDestroy of {c.GetType().Name}: {e}"); } }
            if (c is IRegistered reg) reg.OnUnregister();
            _compactNeeded = true;
        }
        go.IsDestroyed = true;
        if (go.Transform.Parent == null) _roots.Remove(go);
        go.Transform.DetachForDestroy();
    }

    internal static void MarkPersistent(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent != null) root = root.Parent;
        root.GameObject.IsPersistent = true;
    }

    /// <summary>First component of type T on an active object, in creation order.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed && c.GameObject.ActiveInHierarchy) return t;
        return null;
    }

    /// <summary>Every component of type T on active objects, in creation order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    /// <summary>Every live object in scene order (depth first from the roots).</summary>
    public static IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>Finds a root object, or a path of names from a root.</summary>
    public static GameObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var r in _roots)
            if (r.Name == parts[0])
                return parts.Length == 1 ? r : r.Transform.Find(parts[1])?.GameObject;
        return null;
    }
}

/// <summary>A per-frame engine system (input dispatch, UI) run around the components' Update.</summary>
public interface IFrameSystem
{
    void BeforeUpdate();
    void AfterUpdate();
}

/// <summary>Components that keep themselves in a registry while alive (renderers, touch shapes, canvases).</summary>
public interface IRegistered
{
    void OnRegister();
    void OnUnregister();
}
