using System.Numerics;

namespace Isoburg.Engine;

/// <summary>
/// A polygon touch shape on a numbered layer (0..31). Points are local, in world units, relative to
/// the object's world position and scale. Press, release, enter, exit and tap events reach it
/// from the pointer when no UI element took the touch.
/// </summary>
public sealed class PolygonCollider : Component, IRegistered
{
    Vector2[] _points = Array.Empty<Vector2>();

    public Vector2[] Points
    {
        get => _points;
        set => _points = value ?? Array.Empty<Vector2>();
    }

    /// <summary>Layer number 0..31, tested against hit-test masks.</summary>
    public int Layer { get; set; }

    /// <summary>Among overlapping shapes the one with the highest priority is hit (ties: the newest).</summary>
    public int Priority { get; set; }

    public event Action? Pressed;
    public event Action? Released;
    public event Action? Entered;
    public event Action? Exited;
    /// <summary>Released over the same shape that was pressed.</summary>
    public event Action? Tapped;

    /// <summary>Gets the same calls as the events, before them, without a delegate for each shape.</summary>
    public ITouchHandler? Handler { get; set; }

    internal void FirePressed() { Handler?.OnPressed(); Pressed?.Invoke(); }
    internal void FireReleased() { Handler?.OnReleased(); Released?.Invoke(); }
    internal void FireEntered() { Handler?.OnEntered(); Entered?.Invoke(); }
    internal void FireExited() { Handler?.OnExited(); Exited?.Invoke(); }
    internal void FireTapped() { Handler?.OnTapped(); Tapped?.Invoke(); }

    void IRegistered.OnRegister() => Physics2D.Add(this);
    void IRegistered.OnUnregister() => Physics2D.Remove(this);

    /// <summary>Sets the points to a diamond centred at <paramref name="center"/>.</summary>
    public void SetDiamond(Vector2 center, float width, float height)
    {
        Points = new[]
        {
            center + new Vector2(0, height / 2), center + new Vector2(-width / 2, 0),
            center + new Vector2(0, -height / 2), center + new Vector2(width / 2, 0),
        };
    }

    /// <summary>True when the world point lies inside the polygon.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var pts = _points;
        if (pts.Length < 3) return false;
        var p = Transform.Position;
        var s = Transform.LossyScale;
        float x = world.X, y = world.Y;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            float xi = p.X + pts[i].X * s.X, yi = p.Y + pts[i].Y * s.Y;
            float xj = p.X + pts[j].X * s.X, yj = p.Y + pts[j].Y * s.Y;
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }
}

/// <summary>
/// What a touch shape tells its owner, for owners with many shapes (a map's tiles), where a delegate
/// per shape and event would outweigh the shape itself.
/// </summary>
public interface ITouchHandler
{
    void OnPressed() { }
    void OnReleased() { }
    void OnEntered() { }
    void OnExited() { }
    void OnTapped() { }
}

/// <summary>2D point hit tests over every live touch shape.</summary>
public static class Physics2D
{
    static readonly List<PolygonCollider> _all = new();
    static bool _dirty;

    /// <summary>Mask with every layer.</summary>
    public const int AllLayers = ~0;

    static int _removed;

    internal static void Add(PolygonCollider c) => _all.Add(c);

    internal static void Remove(PolygonCollider c)
    {
        _dirty = true;
        // With no touch for a long while the list would otherwise keep every destroyed shape, and
        // its object: at most a few hundred, each prune one walk over the list.
        if (++_removed > 256) Prune();
    }

    internal static void Clear() { _all.Clear(); _removed = 0; }

    static void Prune()
    {
        _all.RemoveAll(static c => c.Destroyed);
        _dirty = false;
        _removed = 0;
    }

    static List<PolygonCollider> Live
    {
        get
        {
            if (_dirty) Prune();
            return _all;
        }
    }

    /// <summary>The front-most enabled, shown shape at the world point on the masked layers, or null.</summary>
    public static PolygonCollider? OverlapPoint(Vector2 world, int layerMask = AllLayers)
    {
        PolygonCollider? best = null;
        foreach (var c in Live)
        {
            if (c.Destroyed || !c.Enabled || (layerMask & (1 << c.Layer)) == 0) continue;
            if (best != null && (c.Priority < best.Priority || (c.Priority == best.Priority && c.GameObject.Id < best.GameObject.Id))) continue;
            if (!c.GameObject.ActiveInHierarchy || !c.OverlapPoint(world)) continue;
            best = c;
        }
        return best;
    }

    /// <summary>Every enabled, shown shape at the world point on the masked layers.</summary>
    public static List<PolygonCollider> OverlapPointAll(Vector2 world, int layerMask = AllLayers)
    {
        var list = new List<PolygonCollider>();
        foreach (var c in Live)
            if (!c.Destroyed && c.Enabled && (layerMask & (1 << c.Layer)) != 0 && c.GameObject.ActiveInHierarchy && c.OverlapPoint(world))
                list.Add(c);
        return list;
    }

    /// <summary>Layer mask of the given layer numbers.</summary>
    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
}
