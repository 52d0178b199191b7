using System.Numerics;
using Isoburg.Engine;
using EColor = Isoburg.Engine.Color;

namespace Isoburg.Desktop;

/// <summary>
/// The map's pictures in a grid of world cells by their bounds, kept up to date from what
/// <see cref="Placements"/> reports changed, so culling visits the cells in view instead of every
/// picture of the map. Each picture's entry holds all that drawing it needs (shown or not, place,
/// size, bounds, order, colour, a hash of its look), worked out when it changes, so a frame reads
/// neither the renderers nor their parent chains for the pictures that stayed as they were; hidden,
/// switched-off and empty ones are in no cell. Text is placed by its bounds like a picture;
/// particles fly without their emitter moving, so an emitter with particles is visited every time.
/// </summary>
public sealed class SpatialIndex : IDisposable
{
    const float Cell = 2f;

    /// <summary>A renderer as the index last saw it.</summary>
    public sealed class Entry
    {
        public readonly Renderer R;
        /// <summary>The picture (null for text and particles).</summary>
        public Sprite? Sprite;
        /// <summary>Shown in the hierarchy and switched on.</summary>
        public bool Shown;
        public bool FlipX;
        public int Layer, Order;
        public readonly long Id;
        public Vector3 Pos, Scale;
        /// <summary>World box (min x, min y, max x, max y), y up.</summary>
        public Vector4 Bounds;
        public EColor Color;
        public float Rotation;
        /// <summary>
        /// A hash of how the picture is drawn (which, where, how large, colour, turn, mirroring, order):
        /// ground chunks add up those over them instead of reading every picture every frame.
        /// </summary>
        public ulong Look;

        internal int Stamp, ChangeStamp;
        internal bool Listed;
        internal int X0, Y0, X1, Y1;
        /// <summary>Gone from the scene (reported once in <see cref="Changed"/>).</summary>
        public bool Removed { get; internal set; }
        /// <summary>Where the scene renderer keeps it from frame to frame (0: not in its frame).</summary>
        internal int InFrame;
        /// <summary>An emitter with particles, followed every frame.</summary>
        internal bool Live;
        /// <summary>To be drawn when in view: shown, and with a picture, text or particles.</summary>
        public bool Drawable => Listed || Live;

        internal Entry(Renderer r) { R = r; Id = r.GameObject.Id; }
    }

    /// <summary>A shown renderer near the view.</summary>
    public delegate void Visit(Entry e);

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

    readonly Dictionary<Renderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<long, List<Entry>> _cells = new();
    readonly List<Entry> _live = new();
    readonly List<Transform> _moved = new();
    readonly List<Renderer> _added = new(), _removed = new();
    readonly Stack<Transform> _walk = new();
    int _generation = -1, _stamp, _updateStamp;

    /// <summary>The pictures placed again or removed by the last <see cref="Update"/>, each once.</summary>
    public List<Entry> Changed { get; } = new();
    /// <summary>The last <see cref="Update"/> started the index over (a new world): every entry is new.</summary>
    public bool StartedOver { get; private set; }

    public SpatialIndex() => Placements.Tracking = true;

    public int Count => _entries.Count;

    public void Dispose() => Placements.Tracking = false;

    static long Key(int x, int y) => (long)x << 32 | (uint)y;

    /// <summary>Brings the index up to date with what changed since the last frame.</summary>
    public void Update()
    {
        _moved.Clear(); _added.Clear(); _removed.Clear();
        Changed.Clear();
        _updateStamp++;
        Placements.Take(_moved, _added, _removed);
        StartedOver = _generation != Placements.Generation;
        if (StartedOver)
        {
            Rebuild();
            Changed.Clear();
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
        foreach (var r in _removed)
        {
            if (!_entries.Remove(r, out var e)) continue;
            if (e.Listed) Unlist(e);
            if (e.Live) { _live.Remove(e); e.Live = false; }
            e.Removed = true;
            Report(e);
        }
        // particles fly without their emitter moving: followed every frame while there are any
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var e = _live[i];
            if (e.ChangeStamp != _updateStamp) PlaceLive(e);
            if (!e.Live) { _live[i] = _live[^1]; _live.RemoveAt(_live.Count - 1); }
        }
    }

    void Rebuild()
    {
        _generation = Placements.Generation;
        _entries.Clear();
        _cells.Clear();
        _live.Clear();
        foreach (var r in Renderers.All) Place(r);
    }

    void Place(Renderer r)
    {
        if (r.IsDestroyed) return;
        if (!_entries.TryGetValue(r, out var e)) { e = new Entry(r); _entries[r] = e; }
        if (r is ParticleEmitter)
        {
            bool was = e.Live;
            PlaceLive(e);
            if (e.Live && !was) _live.Add(e);
            return;
        }
        Report(e);
        // placed whether shown or not: a hidden picture's position and scale are still known when it is shown again
        e.Shown = Placement(r.Transform, out e.Pos, out e.Scale) && r.Enabled;
        e.Layer = r.SortingLayer;
        e.Order = r.SortingOrder;
        e.Color = r.Color;
        e.Rotation = r.Transform.LocalRotation;
        bool listed;
        Vector4 b = default;
        if (r is SpriteRenderer sr)
        {
            var sp = sr.Sprite;
            e.Sprite = sp;
            e.FlipX = sr.FlipX;
            listed = e.Shown && sp != null;
            if (sp != null) b = BoundsOf(sp, e.Pos, e.Scale);
        }
        else listed = e.Shown && r.TryGetBounds(out b);
        e.Bounds = b;
        e.Look = listed && e.Sprite != null ? LookOf(e) : 0;
        int x0 = 0, y0 = 0, x1 = -1, y1 = -1;
        if (listed)
        {
            x0 = (int)MathF.Floor(b.X / Cell); x1 = (int)MathF.Floor(b.Z / Cell);
            y0 = (int)MathF.Floor(b.Y / Cell); y1 = (int)MathF.Floor(b.W / Cell);
        }
        if (e.Listed == listed && e.X0 == x0 && e.Y0 == y0 && e.X1 == x1 && e.Y1 == y1) return;
        if (e.Listed) Unlist(e);
        e.X0 = x0; e.Y0 = y0; e.X1 = x1; e.Y1 = y1;
        if (!listed) return;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var list)) _cells[Key(x, y)] = list = new List<Entry>();
                list.Add(e);
            }
        e.Listed = true;
    }

    /// <summary>An emitter's placement now: live while it is shown and has particles.</summary>
    void PlaceLive(Entry e)
    {
        var r = e.R;
        Report(e);
        e.Shown = Placement(r.Transform, out e.Pos, out e.Scale) && r.Enabled && r.TryGetBounds(out e.Bounds);
        e.Layer = r.SortingLayer;
        e.Order = r.SortingOrder;
        e.Live = e.Shown;
    }

    void Report(Entry e)
    {
        if (e.ChangeStamp == _updateStamp) return;
        e.ChangeStamp = _updateStamp;
        Changed.Add(e);
    }

    static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;

    /// <summary>
    /// The look's hash, finished so that sums of several stay apart (a chunk adds up the looks over it
    /// in whatever order the cells give them).
    /// </summary>
    static ulong LookOf(Entry e)
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, (ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(e.Sprite!));
        h = Mix(h, BitConverter.SingleToUInt32Bits(e.Pos.X) | (ulong)BitConverter.SingleToUInt32Bits(e.Pos.Y) << 32);
        h = Mix(h, BitConverter.SingleToUInt32Bits(e.Scale.X) | (ulong)BitConverter.SingleToUInt32Bits(e.Scale.Y) << 32);
        var c = e.Color;
        h = Mix(h, (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24) | (ulong)BitConverter.SingleToUInt32Bits(e.Rotation) << 32);
        h = Mix(h, (ulong)(uint)e.Layer << 40 | (ulong)(uint)e.Order << 8 | (e.FlipX ? 1UL : 0UL));
        h = Mix(h, (ulong)e.Id);
        // a 64-bit finaliser: every input bit reaches every output bit
        h ^= h >> 33; h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33; h *= 0xc4ceb9fe1a85ec53UL;
        return h ^ (h >> 33);
    }

    void Unlist(Entry e)
    {
        for (int y = e.Y0; y <= e.Y1; y++)
            for (int x = e.X0; x <= e.X1; x++)
                if (_cells.TryGetValue(Key(x, y), out var list)) list.Remove(e);
        e.Listed = false;
    }

    /// <summary>Calls <paramref name="visit"/> once for each shown renderer whose cells touch the rectangle (min x, min y, max x, max y), and for each shown always-visited one.</summary>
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
                    var e = list[i];
                    if (e.Stamp == _stamp) continue;
                    e.Stamp = _stamp;
                    visit(e);
                }
            }
        for (int i = 0; i < _live.Count; i++) visit(_live[i]);
    }
}
