namespace Isoburg.Engine;

/// <summary>
/// Base of every manager: <see cref="Instance"/> finds the scene's object of type T (again after a
/// scene reload) or creates one named "&lt;full type name&gt; (Singleton)" that survives scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    static bool m_ShuttingDown;
    static T? m_Instance;

    static Singleton() => SingletonRegistry.Add(() => { m_ShuttingDown = false; m_Instance = null; });

    /// <summary>The shared T; never null. The game runs on one thread, so no lock: this is reached
    /// from every building's per-frame step.</summary>
    public static T Instance
    {
        get
        {
            var i = m_Instance;
            if (i != null && !m_ShuttingDown) return i;
            return Find();
        }
    }

    static T Find()
    {
        if (m_ShuttingDown)
        {
            m_Instance = World.FindObjectOfType<T>();
            m_ShuttingDown = false;
        }
        if (m_Instance == null)
        {
            m_Instance = World.FindObjectOfType<T>();
            if (m_Instance == null)
            {
                var go = new GameObject(typeof(T).FullName + " (Singleton)");
                m_Instance = go.AddComponent<T>();
                GameObject.DontDestroyOnLoad(go);
            }
        }
        return m_Instance;
    }

    /// <summary>True when an instance exists now without creating one.</summary>
    public static bool Exists => !m_ShuttingDown && m_Instance != null && !m_Instance.GameObject.IsDestroyed || World.FindObjectOfType<T>() != null;

    protected internal override void OnDestroy() => m_ShuttingDown = true;
}

/// <summary>Resets every singleton's static state (a new world in tests).</summary>
public static class SingletonRegistry
{
    static readonly List<Action> _resets = new();
    internal static void Add(Action reset) { lock (_resets) _resets.Add(reset); }
    public static void ResetAll() { lock (_resets) foreach (var r in _resets) r(); }
}
