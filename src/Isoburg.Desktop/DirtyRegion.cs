using System.Numerics;
using Raylib_cs;

namespace Isoburg.Desktop;

/// <summary>
/// Where a recorded frame differs from the one on screen, as a few whole-pixel rectangles of the
/// window: the old and new places of every step that changed, came, went or moved in the drawing
/// order. In a city left alone only cars, bars and a pulse change, a small part of the window, and
/// only that part is drawn again (the software renderer's time goes almost all to filling pixels).
/// </summary>
public sealed class DirtyRegion
{
    /// <summary>Changes are gathered in cells of this many window pixels.</summary>
    public const int Cell = 16;
    /// <summary>At most this many rectangles: each is one more pass over the steps.</summary>
    const int MaxAreas = 128;
    /// <summary>Past this share of the window, the whole frame is drawn at once.</summary>
    const float FullShare = 0.55f;
    /// <summary>Soft edges and filtering reach this far past a picture's rectangle.</summary>
    const float Pad = 2;

    readonly Dictionary<int, int> _heads = new();
    int[] _chain = new int[1024];
    bool[] _matched = new bool[1024];
    Vector4[] _bounds = new Vector4[1024];
    bool[] _cells = Array.Empty<bool>();
    int _cols, _rows, _count;
    readonly List<Rectangle> _areas = new();
    readonly List<(int c0, int c1, int r0, int r1)> _open = new(), _spans = new();

    /// <summary>The window rectangles to draw again, after a <see cref="Find"/> that returned true.</summary>
    public IReadOnlyList<Rectangle> Areas => _areas;

    /// <summary>The bounds of the new frame's steps (x0, y0, x1, y1; a clip or fill reaches everything).</summary>
    public ReadOnlySpan<Vector4> Bounds => _bounds.AsSpan(0, _count);

    /// <summary>
    /// Works out where <paramref name="next"/> differs from <paramref name="shown"/> in a
    /// <paramref name="w"/> × <paramref name="h"/> window; false when the whole frame is to be drawn
    /// (a clip or fill changed, or too much changed to be worth it).
    /// </summary>
    public bool Find(DrawList next, DrawList shown, int w, int h)
    {
        _areas.Clear();
        _count = next.Count;
        int n = next.Count, m = shown.Count;
        if (_bounds.Length < n) _bounds = new Vector4[Math.Max(n, _bounds.Length * 2)];
        if (_chain.Length < m) { _chain = new int[Math.Max(m, _chain.Length * 2)]; _matched = new bool[_chain.Length]; }
        _cols = (w + Cell - 1) / Cell;
        _rows = (h + Cell - 1) / Cell;
        if (_cells.Length < _cols * _rows) _cells = new bool[_cols * _rows];
        Array.Clear(_cells, 0, _cols * _rows);

        // the shown steps by hash, each chain in drawing order
        _heads.Clear();
        for (int j = m - 1; j >= 0; j--)
        {
            int hash = shown.HashOf(j);
            _chain[j] = _heads.TryGetValue(hash, out int head) ? head : -1;
            _heads[hash] = j;
            _matched[j] = false;
        }

        int last = -1;
        for (int i = 0; i < n; i++)
        {
            bool drawn = next.BoundsOf(i, out var b);
            _bounds[i] = drawn ? b : new Vector4(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
            int j = Match(next, i, shown);
            bool kept = j >= 0 && j > last;
            if (j >= 0) { _matched[j] = true; if (kept) last = j; }
            if (kept) continue;
            // came, changed or moved in the order
            if (!drawn) return false;
            Mark(b, w, h);
        }
        for (int j = 0; j < m; j++)
        {
            if (_matched[j]) continue;
            if (!shown.BoundsOf(j, out var b)) return false;
            Mark(b, w, h);
        }
        return Gather(w, h);
    }

    /// <summary>The first shown step not yet matched that draws what step i of next draws, or -1.</summary>
    int Match(DrawList next, int i, DrawList shown)
    {
        int hash = next.HashOf(i);
        if (!_heads.TryGetValue(hash, out int j)) return -1;
        // skip what earlier steps took; a head that was taken moves on
        while (j >= 0 && _matched[j]) j = _chain[j];
        _heads[hash] = j;
        for (; j >= 0; j = _chain[j])
            if (!_matched[j] && next.SameStep(i, shown, j)) return j;
        return -1;
    }

    void Mark(Vector4 b, int w, int h)
    {
        // a step with no size or out of the window changes nothing there; NaN fails every test here
        if (!(b.X - Pad < w && b.Z + Pad > 0 && b.Y - Pad < h && b.W + Pad > 0)) return;
        int c0 = Math.Max(0, (int)((b.X - Pad) / Cell)), c1 = Math.Min(_cols - 1, (int)((b.Z + Pad) / Cell));
        int r0 = Math.Max(0, (int)((b.Y - Pad) / Cell)), r1 = Math.Min(_rows - 1, (int)((b.W + Pad) / Cell));
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++) _cells[r * _cols + c] = true;
    }

    /// <summary>Turns the marked cells into rectangles, coarser bands when there would be too many.</summary>
    bool Gather(int w, int h)
    {
        int dirty = 0;
        for (int k = 0; k < _cols * _rows; k++) if (_cells[k]) dirty++;
        if (dirty > FullShare * _cols * _rows) return false;
        for (int band = 1; band <= _rows; band *= 2)
        {
            _areas.Clear();
            _open.Clear();
            float area = 0;
            for (int r0 = 0; r0 < _rows; r0 += band)
            {
                int r1 = Math.Min(_rows, r0 + band);
                // runs of changed columns in this band, a one-cell gap bridged
                _spans.Clear();
                int start = -1, gap = 0;
                for (int c = 0; c <= _cols; c++)
                {
                    bool on = c < _cols && BandHas(c, r0, r1);
                    if (on) { if (start < 0) start = c; gap = 0; continue; }
                    if (start < 0) continue;
                    if (++gap <= 1 && c < _cols) continue;
                    _spans.Add((start, c - gap + 1, r0, r1));
                    start = -1; gap = 0;
                }
                // a run under one of the same columns just above lengthens it
                for (int s = 0; s < _spans.Count; s++)
                {
                    var sp = _spans[s];
                    int o = _open.Count - 1;
                    while (o >= 0 && !(_open[o].c0 == sp.c0 && _open[o].c1 == sp.c1 && _open[o].r1 == sp.r0)) o--;
                    if (o >= 0) _open[o] = (sp.c0, sp.c1, _open[o].r0, sp.r1);
                    else _open.Add(sp);
                }
            }
            foreach (var (c0, c1, r0, r1) in _open)
            {
                int x = c0 * Cell, y = r0 * Cell;
                var rect = new Rectangle(x, y, Math.Min(w, c1 * Cell) - x, Math.Min(h, r1 * Cell) - y);
                _areas.Add(rect);
                area += rect.Width * rect.Height;
            }
            if (area > FullShare * w * h) return false;
            if (_areas.Count <= MaxAreas) return true;
        }
        return false;
    }

    bool BandHas(int c, int r0, int r1)
    {
        for (int r = r0; r < r1; r++) if (_cells[r * _cols + c]) return true;
        return false;
    }
}
