using System.Numerics;

namespace Isoburg.Engine;

/// <summary>Something drawn in the world by the host, ordered by layer then order.</summary>
public abstract class Renderer : Component, IRegistered
{
    int _layer, _order;
    Color _color = Color.White;

    /// <summary>Drawing layer: higher layers are drawn over lower ones.</summary>
    public int SortingLayer { get => _layer; set { if (value != _layer) { _layer = value; Changed(); } } }
    /// <summary>Drawing order inside the layer.</summary>
    public int SortingOrder { get => _order; set { if (value != _order) { _order = value; Changed(); } } }
    public Color Color { get => _color; set { if (value != _color) { _color = value; Changed(); } } }

    /// <summary>Tells a host that keeps the map's pictures indexed that this one looks different.</summary>
    internal void Changed()
    {
        if (GameObject != null) Placements.Mark(Transform);
    }

    void IRegistered.OnRegister() => Renderers.Add(this);
    void IRegistered.OnUnregister() => Renderers.Remove(this);

    /// <summary>World-space bounds (min x, min y, max x, max y) for culling; y up.</summary>
    public abstract bool TryGetBounds(out Vector4 bounds);
}

/// <summary>Draws one picture at the object's world position (centre pivot by default).</summary>
public sealed class SpriteRenderer : Renderer
{
    Sprite? _sprite;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (value == _sprite) return;
            _sprite = value;
            // a new picture may have a new size: its bounds move
            Changed();
        }
    }
    bool _flipX;
    public bool FlipX { get => _flipX; set { if (value != _flipX) { _flipX = value; Changed(); } } }

    public override bool TryGetBounds(out Vector4 b)
    {
        if (Sprite == null) { b = default; return false; }
        var p = Transform.Position;
        var s = Transform.LossyScale;
        float w = Sprite.Width / Sprite.PixelsPerUnit * MathF.Abs(s.X), h = Sprite.Height / Sprite.PixelsPerUnit * MathF.Abs(s.Y);
        float left = p.X - Sprite.PivotX * w, top = p.Y + Sprite.PivotY * h;
        b = new Vector4(left, top - h, left + w, top);
        return true;
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>Text drawn in the world (countdowns over buildings).</summary>
public sealed class TextMesh : Renderer
{
    string _text = "";
    float _size = 0.25f;
    // both reach the bounds
    public string Text { get => _text; set { if (value != _text) { _text = value; Changed(); } } }
    /// <summary>Height of a line in world units.</summary>
    public float Size { get => _size; set { if (value != _size) { _size = value; Changed(); } } }
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 200);
    public bool Outline { get; set; } = true;

    public override bool TryGetBounds(out Vector4 b)
    {
        var p = Transform.Position;
        float w = Math.Max(1, Text.Length) * Size * 0.6f;
        b = new Vector4(p.X - w, p.Y - Size, p.X + w, p.Y + Size);
        return Text.Length > 0;
    }
}

/// <summary>Every live renderer, kept in creation order for the host.</summary>
public static class Renderers
{
    static readonly List<Renderer> _all = new();
    static bool _dirty;
    public static int Version { get; private set; }

    static int _removed;

    internal static void Add(Renderer r) { _all.Add(r); Version++; if (Placements.Tracking) Placements.Added(r); }

    internal static void Remove(Renderer r)
    {
        if (Placements.Tracking) Placements.Removed(r);
        _dirty = true;
        Version++;
        // The host reads the list only when its index starts over, so the destroyed ones would be
        // kept, and every object they hold with them (a building's emitter, its particles): at most
        // a few hundred, each prune one walk over the list.
        if (++_removed > 256) Prune();
    }

    internal static void Clear() { _all.Clear(); _removed = 0; Version++; Placements.Reset(); }

    static void Prune()
    {
        _all.RemoveAll(static r => r.Destroyed);
        _dirty = false;
        _removed = 0;
    }

    /// <summary>The live renderers (destroyed ones are dropped lazily).</summary>
    public static List<Renderer> All
    {
        get
        {
            if (_dirty) Prune();
            return _all;
        }
    }
}

/// <summary>
/// What moved in the world since the host last asked: transforms whose position, scale, rotation or
/// parent changed (their whole subtree moved with them), renderers whose picture, colour, order,
/// mirroring or switch changed, renderers added and removed. Kept only
/// while a host tracks them (a window keeps a spatial index of the map's pictures with it), so
/// headless runs pay nothing.
/// </summary>
public static class Placements
{
    static readonly List<Transform> _moved = new();
    static readonly List<Renderer> _added = new();
    static readonly List<Renderer> _removed = new();

    /// <summary>Set by a host that reads the changes every frame.</summary>
    public static bool Tracking { get; set; }
    /// <summary>Bumps when every renderer went away (a new world): an index starts over.</summary>
    public static int Generation { get; private set; }

    /// <summary>Queues a moved transform once, while a host is tracking.</summary>
    internal static void Mark(Transform t)
    {
        if (!Tracking || t.Moved) return;
        t.Moved = true;
        _moved.Add(t);
    }
    internal static void Added(Renderer r) => _added.Add(r);
    internal static void Removed(Renderer r) => _removed.Add(r);

    internal static void Reset()
    {
        foreach (var t in _moved) t.Moved = false;
        _moved.Clear();
        _added.Clear();
        _removed.Clear();
        Generation++;
    }

    /// <summary>Hands the changes over and forgets them.</summary>
    public static void Take(List<Transform> moved, List<Renderer> added, List<Renderer> removed)
    {
        foreach (var t in _moved) t.Moved = false;
        moved.AddRange(_moved);
        added.AddRange(_added);
        removed.AddRange(_removed);
        _moved.Clear();
        _added.Clear();
        _removed.Clear();
        // a whole city laid out in one frame moved every transform: lists that long are not kept
        if (_moved.Capacity > 4096) _moved.Capacity = 256;
        if (_added.Capacity > 4096) _added.Capacity = 256;
        if (_removed.Capacity > 4096) _removed.Capacity = 256;
    }
}
