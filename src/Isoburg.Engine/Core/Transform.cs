using System.Numerics;

namespace Isoburg.Engine;

/// <summary>Position, scale and rotation of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    // Made with the first child: most objects of a city (tiles, markers, pictures) are leaves.
    List<Transform>? _children;
    Transform? _parent;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? Array.Empty<Transform>();
    public int ChildCount => _children?.Count ?? 0;
    public Transform GetChild(int i) => _children != null ? _children[i] : throw new ArgumentOutOfRangeException(nameof(i));

    Vector3 _localPosition, _localScale = Vector3.One;
    /// <summary>Queued in <see cref="Placements"/> since the host last looked.</summary>
    internal bool Moved;

    /// <summary>Position relative to the parent, in world units (UI: reference pixels, y down).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            Placements.Mark(this);
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            Placements.Mark(this);
        }
    }
    float _localRotation;
    /// <summary>Rotation in degrees, counter-clockwise on screen.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value == _localRotation) return;
            _localRotation = value;
            Placements.Mark(this);
        }
    }

    /// <summary>World position: the parent chain's scale and position applied (rotation ignored for positions).</summary>
    public Vector3 Position
    {
        get
        {
            var p = LocalPosition;
            for (var t = _parent; t != null; t = t._parent)
                p = t.LocalPosition + p * t.LocalScale;
            return p;
        }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            var ps = _parent.LossyScale;
            var pp = _parent.Position;
            LocalPosition = new Vector3(
                ps.X == 0 ? 0 : (value.X - pp.X) / ps.X,
                ps.Y == 0 ? 0 : (value.Y - pp.Y) / ps.Y,
                value.Z - pp.Z);
        }
    }

    /// <summary>Product of the scales up the parent chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = LocalScale;
            for (var t = _parent; t != null; t = t._parent) s *= t.LocalScale;
            return s;
        }
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null = scene root), keeping local values.</summary>
    public void SetParent(Transform? parent)
    {
        if (parent == _parent) return;
        for (var t = parent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException("A transform cannot be its own ancestor.");
        _parent?._children!.Remove(this);
        var wasRoot = _parent == null;
        _parent = parent;
        // most parents have one child (a tile its picture, a marker its image)
        if (parent != null) (parent._children ??= new List<Transform>(1)).Add(this);
        GameObject.RefreshHierarchy();
        World.OnReparented(GameObject, wasRoot, parent == null);
        Placements.Mark(this);
    }

    /// <summary>Index among the parent's children (drawing order of UI siblings).</summary>
    public int GetSiblingIndex() => _parent?._children!.IndexOf(this) ?? World.RootIndex(GameObject);

    /// <summary>Moves this transform to the end of its parent's children (drawn last, on top).</summary>
    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent._children!.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent._children!.Remove(this);
        _parent._children.Insert(0, this);
    }

    /// <summary>Finds a descendant by a '/'-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        // walked in place: animation tracks look their targets up on every frame they play
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            if (t._children != null)
                foreach (var c in t._children) if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    internal void DetachForDestroy()
    {
        _parent?._children!.Remove(this);
        _parent = null;
    }
}
