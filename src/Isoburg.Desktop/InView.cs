using System.Numerics;

namespace Isoburg.Desktop;

/// <summary>
/// The map's pictures in view, kept from frame to frame in two lists: the ground layers (up to
/// <see cref="GroundCache.TopLayer"/>; drawn from their chunks, they are only added up per chunk and
/// need no order) and the pictures above them, in draw order. While the view stays where it was,
/// only the pictures the index saw change are looked at again, and the list above the ground stays
/// in order but for the few that moved; a new view or a new world asks the index afresh.
/// </summary>
public sealed class InView
{
    const int InGround = 1, InAbove = 2;

    SpatialIndex.Entry[] _ground = new SpatialIndex.Entry[256], _above = new SpatialIndex.Entry[256];
    int _groundCount, _aboveCount;
    bool _groundSorted, _have;
    SpatialIndex? _index;
    Vector4 _view, _groundView;
    long[] _keys = new long[256];
    SpatialIndex.Visit? _keep;

    /// <summary>The ground layers' pictures in view, in no particular order.</summary>
    public ReadOnlySpan<SpatialIndex.Entry> Ground => _ground.AsSpan(0, _groundCount);
    /// <summary>The pictures above the ground in view, in draw order.</summary>
    public ReadOnlySpan<SpatialIndex.Entry> Above => _above.AsSpan(0, _aboveCount);
    /// <summary>Entries in the ground layers that are not pictures (text, particles): then the ground is drawn directly.</summary>
    public int GroundOdd { get; private set; }
    /// <summary>Changes whenever the ground in view does (a picture came, went or changed), so its chunks' hashes can be kept until then.</summary>
    public long GroundVersion { get; private set; }

    /// <summary>The ground in draw order (sorted when first asked after it changed).</summary>
    public ReadOnlySpan<SpatialIndex.Entry> SortedGround
    {
        get
        {
            if (!_groundSorted) { SortByDrawOrder(_ground, _groundCount); _groundSorted = true; }
            return Ground;
        }
    }

    /// <summary>
    /// Brings both lists up to date for a view (min x, min y, max x, max y) and the wider rectangle the
    /// ground is taken from, after <paramref name="index"/> was updated for this frame.
    /// </summary>
    public void Update(SpatialIndex index, Vector4 view, Vector4 groundView)
    {
        bool same = _have && index == _index && !index.StartedOver && view == _view && groundView == _groundView;
        if (same && Reconsider(index)) return;
        Forget();
        _view = view; _groundView = groundView;
        _keep ??= e => Put(e, Wanted(e));
        index.Query(groundView, _keep);
        SortByDrawOrder(_above, _aboveCount);
        _have = true;
        _index = index;
    }

    /// <summary>Empties both lists (a new view, a new world, or no world drawn), letting go of the entries.</summary>
    public void Forget()
    {
        for (int i = 0; i < _groundCount; i++) _ground[i].InFrame = 0;
        for (int i = 0; i < _aboveCount; i++) _above[i].InFrame = 0;
        Array.Clear(_ground, 0, _groundCount);
        Array.Clear(_above, 0, _aboveCount);
        _groundCount = _aboveCount = 0;
        GroundOdd = 0;
        _groundSorted = false;
        GroundVersion++;
        _have = false;
        _index = null;
    }

    /// <summary>Which list an entry belongs in: by its bounds against the view (the ground: against the wider rectangle).</summary>
    int Wanted(SpatialIndex.Entry e)
    {
        var b = e.Bounds;
        var gb = _groundView;
        if (b.Z < gb.X || b.X > gb.Z || b.W < gb.Y || b.Y > gb.W) return 0;
        if (e.Layer <= GroundCache.TopLayer) return InGround;
        var vb = _view;
        if (b.Z < vb.X || b.X > vb.Z || b.W < vb.Y || b.Y > vb.W) return 0;
        return InAbove;
    }

    void Put(SpatialIndex.Entry e, int list)
    {
        e.InFrame = list;
        if (list == InGround)
        {
            if (_groundCount == _ground.Length) Array.Resize(ref _ground, _ground.Length * 2);
            _ground[_groundCount++] = e;
            if (e.Sprite == null) GroundOdd++;
            GroundChanged();
        }
        else if (list == InAbove)
        {
            if (_aboveCount == _above.Length) Array.Resize(ref _above, _above.Length * 2);
            _above[_aboveCount++] = e;
        }
    }

    void GroundChanged()
    {
        GroundVersion++;
        _groundSorted = false;
    }

    /// <summary>
    /// Brings both lists up to date with what the index saw change. False when there is too much of
    /// it: then the view is asked afresh.
    /// </summary>
    bool Reconsider(SpatialIndex index)
    {
        var changed = index.Changed;
        if (changed.Count > 64 + (_groundCount + _aboveCount) / 4) return false;
        int holesGround = 0, holesAbove = 0, added = 0;
        for (int i = 0; i < changed.Count; i++)
        {
            var e = changed[i];
            int want = !e.Removed && e.Drawable ? Wanted(e) : 0;
            int have = e.InFrame;
            if (have == InGround) GroundChanged();
            if (want == have) continue;
            if (have == InGround) { holesGround++; if (e.Sprite == null) GroundOdd--; }
            else if (have == InAbove) holesAbove++;
            if (want == InAbove) added++;
            Put(e, want);
        }
        if (holesGround > 0) _groundCount = Compact(_ground, _groundCount, InGround);
        if (holesAbove > 0) _aboveCount = Compact(_above, _aboveCount, InAbove);
        // a few arrivals: the list is still nearly in order; more are sorted in full
        if (added > 32) SortByDrawOrder(_above, _aboveCount);
        else InsertionSort(_above, _aboveCount);
        return true;
    }

    /// <summary>Drops the entries that left a list (they belong to another or to none now), keeping the order.</summary>
    static int Compact(SpatialIndex.Entry[] items, int n, int list)
    {
        int k = 0;
        for (int i = 0; i < n; i++)
            if (items[i].InFrame == list) items[k++] = items[i];
        Array.Clear(items, k, n - k);
        return k;
    }

    static bool Before(SpatialIndex.Entry a, SpatialIndex.Entry b) =>
        a.Layer != b.Layer ? a.Layer < b.Layer : a.Order != b.Order ? a.Order < b.Order : a.Id < b.Id;

    static void InsertionSort(SpatialIndex.Entry[] items, int n)
    {
        for (int i = 1; i < n; i++)
        {
            var e = items[i];
            if (!Before(e, items[i - 1])) continue;
            int j = i - 1;
            for (; j >= 0 && Before(e, items[j]); j--) items[j + 1] = items[j];
            items[j + 1] = e;
        }
    }

    /// <summary>
    /// Sorts entries into draw order: layer, then order, then the oldest object first. The layer and
    /// order go into one number sorted as a primitive (a comparer was most of the sorting time, and
    /// the span sort boxes one); runs of equal numbers are then put in object order.
    /// </summary>
    void SortByDrawOrder(SpatialIndex.Entry[] items, int n)
    {
        if (_keys.Length < n) _keys = new long[Math.Max(n, _keys.Length * 2)];
        for (int i = 0; i < n; i++) _keys[i] = (long)items[i].Layer << 32 | (uint)(items[i].Order ^ int.MinValue);
        var keys = _keys.AsSpan(0, n);
        keys.Sort(items.AsSpan(0, n));
        for (int run = 0; run < n;)
        {
            int end = run + 1;
            while (end < n && keys[end] == keys[run]) end++;
            for (int i = run + 1; i < end; i++)
            {
                var e = items[i];
                int j = i - 1;
                for (; j >= run && items[j].Id > e.Id; j--) items[j + 1] = items[j];
                items[j + 1] = e;
            }
            run = end;
        }
    }
}
