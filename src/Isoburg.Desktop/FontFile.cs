using System.Buffers.Binary;

namespace Isoburg.Desktop;

/// <summary>
/// Reads what the text drawer needs from a TrueType/OpenType file before handing it to the
/// rasteriser: which code points it has (cmap), their advances (hmtx) and its ascent ratio (hhea),
/// so glyphs of different faces share one baseline, a face is never asked for a glyph it lacks,
/// and text is laid out the same whatever pixel size it is rasterised at.
/// </summary>
public sealed class FontFile
{
    // Code point → glyph index, kept small: a CJK face maps tens of thousands of code points, which
    // as a dictionary weighed over a megabyte. Below Direct a table indexed by the code point (0: none);
    // above it runs of consecutive code points with consecutive glyphs, found by binary search.
    const int Direct = 0x3000;
    ushort[] _direct = Array.Empty<ushort>();
    int[] _runStart = Array.Empty<int>();
    int[] _runLength = Array.Empty<int>();
    ushort[] _runGlyph = Array.Empty<ushort>();
    int _count;
    List<ulong>? _pairs;                                 // while parsing: code point, order read, glyph
    ushort[] _advances = Array.Empty<ushort>();          // per glyph, in font units
    float _lineUnits = 1;                                // ascent - descent, in font units

    public string Path { get; }
    /// <summary>Ascent / (ascent - descent): the baseline's place in a line of the rasterised height.</summary>
    public float AscentRatio { get; private set; } = 0.8f;
    /// <summary>Em size / (ascent - descent): how big the letters come out of a line of the rasterised height.</summary>
    public float EmRatio { get; private set; } = 0.85f;

    FontFile(string path) { Path = path; }

    public bool Has(int codepoint) => GlyphOf(codepoint) != 0;
    public int CodepointCount => _count;

    /// <summary>The glyph index of a code point; 0 when the face lacks it.</summary>
    public int GlyphOf(int codepoint)
    {
        if ((uint)codepoint < (uint)_direct.Length) return _direct[codepoint];
        if (codepoint < Direct) return 0;
        int lo = 0, hi = _runStart.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int start = _runStart[mid];
            if (codepoint < start) hi = mid - 1;
            else if (codepoint >= start + _runLength[mid]) lo = mid + 1;
            else return _runGlyph[mid] + (codepoint - start);
        }
        return 0;
    }

    /// <summary>How far the pen moves for a code point, per pixel of rasterised height (the rasteriser's
    /// pixel height is ascent − descent). Exact, so a layout does not depend on the size it is drawn at.</summary>
    public float AdvanceRatio(int codepoint)
    {
        int g = _advances.Length == 0 ? 0 : GlyphOf(codepoint);
        if (g == 0) return 0;
        // glyphs past the metric table share its last advance
        return _advances[Math.Min(g, _advances.Length - 1)] / _lineUnits;
    }

    /// <summary>Parses the file; null when it is missing or not a font we can read.</summary>
    public static FontFile? TryLoad(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var f = new FontFile(path);
            return f.Parse(File.ReadAllBytes(path)) ? f : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Parses font bytes (exposed for tests).</summary>
    public static FontFile? FromBytes(byte[] data, string name = "memory")
    {
        var f = new FontFile(name);
        try { return f.Parse(data) ? f : null; }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException) { return null; }
    }

    static ushort U16(byte[] d, int o) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(o, 2));
    static short S16(byte[] d, int o) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(o, 2));
    static uint U32(byte[] d, int o) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(o, 4));

    bool Parse(byte[] d)
    {
        if (d.Length < 12) return false;
        var tag = U32(d, 0);
        // 0x00010000 TrueType, 'OTTO' CFF, 'true' an older TrueType tag; collections are not supported by the rasteriser
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) return false;
        int numTables = U16(d, 4);
        int cmap = -1, hhea = -1, head = -1, hmtx = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            var t = U32(d, rec);
            var off = (int)U32(d, rec + 8);
            if (t == 0x636D6170) cmap = off;       // 'cmap'
            else if (t == 0x68686561) hhea = off;  // 'hhea'
            else if (t == 0x68656164) head = off;  // 'head'
            else if (t == 0x686D7478) hmtx = off;  // 'hmtx'
        }
        if (cmap < 0) return false;
        if (hhea >= 0)
        {
            float asc = S16(d, hhea + 4), desc = S16(d, hhea + 6);
            if (asc - desc > 0)
            {
                AscentRatio = asc / (asc - desc);
                _lineUnits = asc - desc;
                float em = head >= 0 ? U16(d, head + 18) : 0;
                if (em > 0) EmRatio = em / (asc - desc);
            }
        }
        if (!ReadCmap(d, cmap)) return false;
        if (hhea >= 0 && hmtx >= 0)
        {
            int n = U16(d, hhea + 34);
            if (n > 0 && hmtx + n * 4 <= d.Length)
            {
                _advances = new ushort[n];
                for (int i = 0; i < n; i++) _advances[i] = U16(d, hmtx + i * 4);
            }
        }
        return true;
    }

    bool ReadCmap(byte[] d, int cmap)
    {
        int n = U16(d, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int off = cmap + (int)U32(d, rec + 4);
            int format = U16(d, off);
            int rank = (format, platform, encoding) switch
            {
                (12, 3, 10) => 4,
                (12, 0, _) => 3,
                (4, 3, 1) => 2,
                (4, 0, _) => 1,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = off; }
        }
        if (best < 0) return false;
        _pairs = new List<ulong>();
        try
        {
            if (U16(d, best) == 12) ReadFormat12(d, best); else ReadFormat4(d, best);
            Pack(_pairs);
        }
        finally { _pairs = null; }
        return _count > 0;
    }

    void Map(int c, int glyph)
    {
        // a later mapping of the same code point wins, as the table is read
        _pairs!.Add((ulong)c << 40 | (ulong)_pairs.Count << 16 | (ushort)glyph);
    }

    void Pack(List<ulong> pairs)
    {
        pairs.Sort();
        var cps = new List<int>(pairs.Count);
        var glyphs = new List<ushort>(pairs.Count);
        for (int i = 0; i < pairs.Count; i++)
        {
            int c = (int)(pairs[i] >> 40);
            if (i + 1 < pairs.Count && (int)(pairs[i + 1] >> 40) == c) continue;
            cps.Add(c);
            glyphs.Add((ushort)pairs[i]);
        }
        _count = cps.Count;
        int below = 0;
        while (below < cps.Count && cps[below] < Direct) below++;
        if (below > 0)
        {
            _direct = new ushort[cps[below - 1] + 1];
            for (int i = 0; i < below; i++) _direct[cps[i]] = glyphs[i];
        }
        var starts = new List<int>(); var lengths = new List<int>(); var firsts = new List<ushort>();
        for (int i = below; i < cps.Count; i++)
        {
            int last = starts.Count - 1;
            if (last >= 0 && cps[i] == starts[last] + lengths[last] && glyphs[i] == firsts[last] + lengths[last]) lengths[last]++;
            else { starts.Add(cps[i]); lengths.Add(1); firsts.Add(glyphs[i]); }
        }
        _runStart = starts.ToArray();
        _runLength = lengths.ToArray();
        _runGlyph = firsts.ToArray();
    }

    void ReadFormat4(byte[] d, int t)
    {
        int segX2 = U16(d, t + 6);
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            int delta = S16(d, deltas + 2 * s);
            int rangeOffPos = ranges + 2 * s;
            int rangeOff = U16(d, rangeOffPos);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOff == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int gp = rangeOffPos + rangeOff + 2 * (c - start);
                    glyph = U16(d, gp);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) Map(c, glyph);
            }
        }
    }

    void ReadFormat12(byte[] d, int t)
    {
        var groups = U32(d, t + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = t + 16 + (int)g * 12;
            uint start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
            if (end > 0x10FFFF) end = 0x10FFFF;
            for (uint c = start; c <= end; c++)
                if ((ushort)(glyph + (c - start)) != 0) Map((int)c, (ushort)(glyph + (c - start)));
        }
    }
}
