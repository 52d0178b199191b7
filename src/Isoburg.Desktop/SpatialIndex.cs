using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Desktop;

/// <summary>
/// The map's pictures in a grid of world cells by their bounds, kept up to date from what
/// <see cref="Placements"/> reports moved, so culling visits the cells in view instead of every picture
/// of the map. Text and particles change their bounds without moving and are always visited.
/// Each picture's placement (shown or not, world position and scale, bounds) is worked out when it
/// moves and handed to the caller, so a frame walks no parent chains for the pictures that stayed put.
/// </summary>
public sealed class SpatialIndex : IDisposable
{
    const float Cell = 2f;

    sealed class Slot
    {
        public required Renderer R;
        public int Stamp;
        public bool Listed, Shown;
        public int X0, Y0, X1, Y1;
        public Vector3 Pos, Scale;
        public Vector4 Bounds;
    }

    /// <summary>A renderer near the view with its placement: shown-ness, world position, scale and bounds (y up).</summary>
    public delegate void Visit(Renderer r, bool shown, in Vector3 pos, in Vector3 scale, in Vector4 bounds);

    /// <summary>
    /// Shown-ness, world position and scale in one walk up the parents (three separate walks each
    /// were most of the culling time).
    /// </summary>
    public static bool Placement(Transform t, out Vector3 pos, out Vector3 scale)
    {
        pos = t.LocalPosition;
        scale = t.LocalScale;
        if (!t.GameObject.ActiveSelf) return false;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            if (!p.GameObject.ActiveSelf) return false;
            var ps = p.LocalScale;
            pos = p.LocalPosition + pos * ps;
            scale *= ps;
        }
        return true;
    }

    /// <summary>A picture's world box from its placement (the same box as SpriteRenderer.TryGetBounds).</summary>
    public static Vector4 BoundsOf(Sprite sp, Vector3 pos, Vector3 scale)
    {
        float w = sp.Width / Sprite.PixelsPerUnit * MathF.Abs(scale.X), h = sp.Height / Sprite.PixelsPerUnit * MathF.Abs(scale.Y);
        float left = pos.X - sp.PivotX * w, top = pos.Y + sp.PivotY * h;
        return new Vector4(left, top - h, left + w, top);
    }

    readonly Dictionary<Renderer, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<long, List<Slot>> _cells = new();
    readonly List<Renderer> _always = new();
    readonly List<Transform> _moved = new();
    readonly List<Renderer> _added = new();
    readonly Stack<Transform> _walk = new();
    int _generation = -1, _stamp;

    public SpatialIndex() => Placements.Tracking = true;

    public int Count => _slots.Count;

    public void Dispose() => Placements.Tracking = false;

    static long Key(int x, int y) => (long)x << 32 | (uint)y;

    /// <summary>Brings the index up to date with what moved since the last frame.</summary>
    public void Update()
    {
        _moved.Clear(); _added.Clear();
        Placements.Take(_moved, _added);
        if (_generation != Placements.Generation)
        {
            Rebuild();
            return;
        }
        foreach (var r in _added) Place(r);
        foreach (var t in _moved)
        {
            if (t.GameObject.IsDestroyed) continue;
            _walk.Push(t);
            while (_walk.Count > 0)
            {
                var x = _walk.Pop();
                var comps = x.GameObject.Components;
                for (int i = 0; i < comps.Count; i++) if (comps[i] is Renderer r) Place(r);
                for (int i = 0; i < x.ChildCount; i++) _walk.Push(x.GetChild(i));
            }
        }
    }

    void Rebuild()
    {
        _generation = Placements.Generation;
        _slots.Clear();
        _cells.Clear();
        _always.Clear();
        foreach (var r in Renderers.All) Place(r);
    }

    void Place(Renderer r)
    {
        if (r.IsDestroyed) return;
        if (r is not SpriteRenderer)
        {
            if (!_slots.ContainsKey(r)) { _slots[r] = new Slot { R = r }; _always.Add(r); }
            return;
        }
        if (!_slots.TryGetValue(r, out var s)) { s = new Slot { R = r }; _slots[r] = s; }
        // placed whether shown or not: a hidden picture's position and scale are still known when it is shown again
        s.Shown = Placement(r.Transform, out s.Pos, out s.Scale);
        var sp = ((SpriteRenderer)r).Sprite;
        bool has = sp != null;
        var b = has ? BoundsOf(sp!, s.Pos, s.Scale) : default;
        s.Bounds = b;
        int x0 = 0, y0 = 0, x1 = -1, y1 = -1;
        if (has)
        {
            x0 = (int)MathF.Floor(b.X / Cell); x1 = (int)MathF.Floor(b.Z / Cell);
            y0 = (int)MathF.Floor(b.Y / Cell); y1 = (int)MathF.Floor(b.W / Cell);
        }
        if (s.Listed && s.X0 == x0 && s.Y0 == y0 && s.X1 == x1 && s.Y1 == y1) return;
        if (s.Listed) Unlist(s);
        s.X0 = x0; s.Y0 = y0; s.X1 = x1; s.Y1 = y1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var list)) _cells[Key(x, y)] = list = new List<Slot>();
                list.Add(s);
            }
        s.Listed = true;
    }

    void Unlist(Slot s)
    {
        for (int y = s.Y0; y <= s.Y1; y++)
            for (int x = s.X0; x <= s.X1; x++)
                if (_cells.TryGetValue(Key(x, y), out var list)) list.Remove(s);
        s.Listed = false;
    }

    /// <summary>Calls <paramref name="visit"/> once for each renderer whose cells touch the rectangle (min x, min y, max x, max y), and for each always-visited one.</summary>
    public void Query(Vector4 rect, Visit visit)
    {
        _stamp++;
        int x0 = (int)MathF.Floor(rect.X / Cell), x1 = (int)MathF.Floor(rect.Z / Cell);
        int y0 = (int)MathF.Floor(rect.Y / Cell), y1 = (int)MathF.Floor(rect.W / Cell);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var s = list[i];
                    if (s.Stamp == _stamp) continue;
                    s.Stamp = _stamp;
                    if (s.R.IsDestroyed)
                    {
                        // gone from the scene: out of every cell it was in (this one included)
                        Unlist(s);
                        _slots.Remove(s.R);
                        i--;
                        continue;
                    }
                    visit(s.R, s.Shown, s.Pos, s.Scale, s.Bounds);
                }
            }
        for (int i = 0; i < _always.Count; i++)
        {
            var r = _always[i];
            if (r.IsDestroyed) { _always.RemoveAt(i--); _slots.Remove(r); continue; }
            bool shown = Placement(r.Transform, out var pos, out var scale);
            Vector4 b = default;
            if (shown && !r.TryGetBounds(out b)) continue;
            visit(r, shown, pos, scale, b);
        }
    }
}
