using System.Numerics;
using Isoburg.Engine;

namespace Isoburg.Desktop;

/// <summary>
/// The map's pictures in a grid of world cells by their bounds, kept up to date from what
/// <see cref="Placements"/> reports moved, so culling visits the cells in view instead of every picture
/// of the map. Text and particles change their bounds without moving and are always visited.
/// What it returns is a superset of what is in view: the caller still checks each one.
/// </summary>
public sealed class SpatialIndex : IDisposable
{
    const float Cell = 2f;

    sealed class Slot
    {
        public required Renderer R;
        public int Stamp;
        public bool Listed;
        public int X0, Y0, X1, Y1;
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
        bool has = r.TryGetBounds(out var b);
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
    public void Query(Vector4 rect, Action<Renderer> visit)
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
                    visit(s.R);
                }
            }
        for (int i = 0; i < _always.Count; i++)
        {
            var r = _always[i];
            if (r.IsDestroyed) { _always.RemoveAt(i--); _slots.Remove(r); continue; }
            visit(r);
        }
    }
}
