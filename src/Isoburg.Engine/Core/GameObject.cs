using System.Numerics;

namespace Isoburg.Engine;

/// <summary>A scene object: a name, a transform, a shown/hidden flag and components.</summary>
public sealed class GameObject
{
    // Exactly as long as there are components (one or two on most objects), grown by one as they are added.
    Component[] _components = Array.Empty<Component>();
    bool _activeSelf = true;

    /// <summary>Creates an object in the current scene, optionally under a parent.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Id = World.NextId();
        World.Register(this);
        if (parent != null) Transform.SetParent(parent);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    /// <summary>Creation number: gives a stable order among objects.</summary>
    public long Id { get; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Kept across scene loads.</summary>
    public bool IsPersistent { get; internal set; }
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    // Kept up to date by SetActive and SetParent, so the frame step and the renderers read one field
    // instead of walking the parent chain for every component every frame.
    bool _activeInHierarchy = true;

    /// <summary>Shown in the scene: this object and every parent are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>Works the cached flag out again for this object and, where it changed, its subtree.</summary>
    internal void RefreshHierarchy()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent == null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i].GameObject;
            // a hidden child keeps its subtree hidden whatever happens above it
            if (ch._activeSelf) ch.RefreshHierarchy();
        }
    }

    /// <summary>Shows or hides the object (and with it its children).</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var before = ActiveInHierarchy;
        _activeSelf = value;
        RefreshHierarchy();
        var after = ActiveInHierarchy;
        if (before != after) World.OnActiveChanged(this, after);
        Placements.Mark(Transform);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches an already constructed component.</summary>
    public T AttachComponent<T>(T c) where T : Component
    {
        if (c.GameObject != null) throw new InvalidOperationException("Component already attached.");
        c.Attach(this);
        var grown = new Component[_components.Length + 1];
        _components.CopyTo(grown, 0);
        grown[^1] = c;
        _components = grown;
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (c is T t) into.Add(t);
    }

    /// <summary>First component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in Transform.Children)
        {
            var r = ch.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
        static void Collect(GameObject g, List<T> l, bool inc)
        {
            if (!inc && !g._activeSelf) return;
            g.GetComponents(l);
            foreach (var ch in g.Transform.Children) Collect(ch.GameObject, l, inc);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The path of names from the root, '/'-separated.</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var t = Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
            parts.Reverse();
            return string.Join("/", parts);
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) { if (obj != null) World.Destroy(obj); }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => World.MarkPersistent(obj);

    public Vector3 LocalPosition { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }

    internal Component[] ComponentList => _components;

    public override string ToString() => $"GameObject({Name})";
}
