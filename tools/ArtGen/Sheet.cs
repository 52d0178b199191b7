using System.Text;
using SkiaSharp;

namespace ArtGen;

/// One named picture before packing. Border is the 9-slice inset (left, top, right, bottom).
public sealed class Pic
{
    public required string Name { get; init; }
    public required SKBitmap Bitmap { get; init; }
    public int[]? Border { get; init; }
    public float Px { get; init; } = 0.5f;
    public float Py { get; init; } = 0.5f;
    /// The opaque part kept in the atlas (the whole picture unless the sheet trims).
    public SKRectI Kept { get; set; }
}

/// Collects pictures, packs them into one atlas with transparent padding and writes PNG + JSON index.
/// A trimming sheet keeps only each picture's box of visible pixels (the map's pictures are a third
/// transparent, and every transparent pixel still costs the renderer); the index keeps the picture's
/// full size and where the kept box sits in it, so pivots and touch shapes stay where they were.
public sealed class Sheet
{
    const int Pad = 2;
    const int MaxSide = 4096;

    public string Name { get; }
    public bool Trim { get; }
    readonly List<Pic> _pics = new();
    readonly HashSet<string> _names = new();

    /// Seconds the game keeps the sheet on the graphics card after it was last drawn (0: for good); for
    /// sheets of a few screens, so they do not take room while the city is played.
    public float ReleaseAfter { get; }

    /// A fixed width (the text sheet's: the glyph rows below its pictures are laid out for it); 0 picks
    /// the width that leaves the fewest empty pixels.
    public int Width { get; }

    public Sheet(string name, bool trim = false, float releaseAfter = 0, int width = 0)
    {
        Name = name; Trim = trim; ReleaseAfter = releaseAfter; Width = width;
    }

    public IReadOnlyList<Pic> Pics => _pics;

    public void Add(string name, SKBitmap bmp, int[]? border = null)
    {
        if (!_names.Add(name)) throw new InvalidOperationException($"duplicate picture {name} in {Name}");
        _pics.Add(new Pic { Name = name, Bitmap = bmp, Border = border });
    }

    public SKBitmap? Find(string name) => _pics.FirstOrDefault(p => p.Name == name)?.Bitmap;

    /// Moves the pictures whose names match from another sheet into this one, in their order.
    public void Take(Sheet from, Func<string, bool> which)
    {
        foreach (var p in from._pics.Where(p => which(p.Name)).ToList())
        {
            from._pics.Remove(p);
            from._names.Remove(p.Name);
            if (!_names.Add(p.Name)) throw new InvalidOperationException($"duplicate picture {p.Name} in {Name}");
            _pics.Add(p);
        }
    }

    public void Write(string dir)
    {
        foreach (var p in _pics) p.Kept = Trim && p.Border == null ? VisibleBox(p.Bitmap) : new SKRectI(0, 0, p.Bitmap.Width, p.Bitmap.Height);
        var rects = PackShared(out int w, out int h);
        using var composed = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        composed.Erase(SKColors.Transparent);
        using (var c = new SKCanvas(composed))
        {
            foreach (var (pic, r) in rects)
            {
                using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
                c.DrawBitmap(pic.Bitmap, pic.Kept, r, paint);
            }
        }
        using var atlas = BleedColour(composed);
        using (var img = SKImage.FromBitmap(atlas))
        using (var data = img.Encode(SKEncodedImageFormat.Png, 100))
        using (var fs = File.Create(Path.Combine(dir, Name + ".png")))
            data.SaveTo(fs);

        var sb = new StringBuilder();
        sb.Append('{');
        if (ReleaseAfter > 0) sb.Append($"\"releaseAfter\":{F(ReleaseAfter)},");
        sb.Append("\"sprites\":[\n");
        for (int i = 0; i < rects.Count; i++)
        {
            var (pic, r) = rects[i];
            var b = pic.Border ?? new[] { 0, 0, 0, 0 };
            sb.Append($"{{\"name\":\"{pic.Name}\",\"x\":{r.Left},\"y\":{r.Top},\"w\":{r.Width},\"h\":{r.Height},\"px\":{F(pic.Px)},\"py\":{F(pic.Py)},\"border\":[{b[0]},{b[1]},{b[2]},{b[3]}]");
            var k = pic.Kept;
            if (k.Left != 0 || k.Top != 0 || k.Width != pic.Bitmap.Width || k.Height != pic.Bitmap.Height)
                sb.Append($",\"ox\":{k.Left},\"oy\":{k.Top},\"ow\":{pic.Bitmap.Width},\"oh\":{pic.Bitmap.Height}");
            sb.Append('}');
            sb.Append(i + 1 < rects.Count ? ",\n" : "\n");
        }
        sb.Append("]}\n");
        File.WriteAllText(Path.Combine(dir, Name + ".json"), sb.ToString());
        long used = rects.Select(r => r.Item2).Distinct().Sum(r => (long)r.Width * r.Height);
        Console.WriteLine($"{Name}: {rects.Count} pictures, {w}x{h}, {100.0 * used / ((long)w * h):0}% filled");
    }

    // The game samples the sheet with bilinear filtering: fully transparent pixels next to a picture take the
    // colour of their opaque neighbours (alpha stays 0), so scaled edges fade out instead of darkening to black.
    static SKBitmap BleedColour(SKBitmap src)
    {
        int w = src.Width, h = src.Height;
        var px = src.Pixels; // unpremultiplied colours
        var filled = new bool[w * h];
        for (int i = 0; i < px.Length; i++) filled[i] = px[i].Alpha > 0;
        for (int pass = 0; pass < 2; pass++)
        {
            var next = (bool[])filled.Clone();
            var outPx = (SKColor[])px.Clone();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (filled[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx, yy = y + dy;
                            if (xx < 0 || yy < 0 || xx >= w || yy >= h) continue;
                            int j = yy * w + xx;
                            if (!filled[j]) continue;
                            r += px[j].Red; g += px[j].Green; b += px[j].Blue; n++;
                        }
                    if (n == 0) continue;
                    outPx[i] = new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n), 0);
                    next[i] = true;
                }
            px = outPx; filled = next;
        }
        // Written as raw bytes: going through SKColor would premultiply and wipe the colour of alpha-0 pixels.
        var bytes = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i++)
        {
            bytes[i * 4] = px[i].Red; bytes[i * 4 + 1] = px[i].Green; bytes[i * 4 + 2] = px[i].Blue; bytes[i * 4 + 3] = px[i].Alpha;
        }
        var dst = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, dst.GetPixels(), bytes.Length);
        return dst;
    }

    /// The smallest box holding every pixel that is not fully transparent (one pixel when all are).
    static SKRectI VisibleBox(SKBitmap bmp)
    {
        int w = bmp.Width, h = bmp.Height, x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (bmp.GetPixel(x, y).Alpha == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                if (y > y1) y1 = y;
            }
        return x1 < 0 ? new SKRectI(0, 0, 1, 1) : new SKRectI(x0, y0, x1 + 1, y1 + 1);
    }

    static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// Packs each distinct picture once: identical ones (a building's picture and its first animation
    /// frame) share their pixels in the sheet.
    List<(Pic, SKRectI)> PackShared(out int width, out int height)
    {
        var first = new Dictionary<Pic, Pic>();
        var byHash = new Dictionary<ulong, List<Pic>>();
        var distinct = new List<Pic>();
        foreach (var p in _pics)
        {
            var bytes = KeptBytes(p);
            ulong h = 14695981039346656037UL;
            foreach (byte b in bytes) h = (h ^ b) * 1099511628211UL;
            h ^= (ulong)p.Kept.Width << 32 | (uint)p.Kept.Height;
            if (!byHash.TryGetValue(h, out var same)) byHash[h] = same = new List<Pic>();
            var twin = same.FirstOrDefault(q => q.Kept.Size == p.Kept.Size && KeptBytes(q).AsSpan().SequenceEqual(bytes));
            if (twin != null) { first[p] = twin; continue; }
            same.Add(p);
            distinct.Add(p);
        }
        var placed = Pack(distinct, out width, out height).ToDictionary(r => r.Item1, r => r.Item2);
        var result = _pics.Select(p => (p, placed[first.GetValueOrDefault(p, p)])).ToList();
        // Keep the index in a stable, readable order.
        result.Sort((a, b) => string.CompareOrdinal(a.Item1.Name, b.Item1.Name));
        return result;
    }

    static byte[] KeptBytes(Pic p)
    {
        var k = p.Kept;
        var bytes = new byte[k.Width * k.Height * 4];
        int i = 0;
        for (int y = k.Top; y < k.Bottom; y++)
            for (int x = k.Left; x < k.Right; x++)
            {
                var c = p.Bitmap.GetPixel(x, y);
                bytes[i++] = c.Red; bytes[i++] = c.Green; bytes[i++] = c.Blue; bytes[i++] = c.Alpha;
            }
        return bytes;
    }

    /// Skyline packing, tallest first, at the width that leaves the fewest empty pixels (from the widest
    /// picture's up to 2048), or at the sheet's fixed width.
    List<(Pic, SKRectI)> Pack(List<Pic> pics, out int width, out int height)
    {
        var order = pics.OrderByDescending(p => p.Kept.Height).ThenByDescending(p => p.Kept.Width).ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
        int widest = order.Max(p => p.Kept.Width) + 2 * Pad;
        if (widest > MaxSide || Width > 0 && widest > Width) throw new InvalidOperationException($"{Name} has a picture wider than {(Width > 0 ? Width : MaxSide)}");
        var widths = Width > 0 ? new[] { Width } : Enumerable.Range(0, (Math.Max(widest, 2048) - widest) / 4 + 1).Select(i => widest + 4 * i);
        List<(Pic, SKRectI)>? best = null;
        width = height = 0;
        foreach (int w in widths)
        {
            var result = Skyline(order, w, out int h);
            if (h > MaxSide) continue;
            if (best == null || (long)w * h < (long)width * height) { best = result; width = w; height = h; }
        }
        return best ?? throw new InvalidOperationException($"{Name} does not fit in {MaxSide}x{MaxSide}");
    }

    /// Each picture goes where its top edge comes lowest on the skyline (then leftmost); a picture
    /// takes its size plus the padding to its right and below, and the sheet's edges get padding too.
    static List<(Pic, SKRectI)> Skyline(List<Pic> order, int width, out int height)
    {
        var line = new List<(int X, int Y, int W)> { (0, 0, width - Pad) };
        var result = new List<(Pic, SKRectI)>(order.Count);
        int bottom = 0;
        foreach (var p in order)
        {
            int rw = p.Kept.Width + Pad, rh = p.Kept.Height + Pad;
            int bestI = -1, bestY = int.MaxValue, bestX = 0;
            for (int i = 0; i < line.Count; i++)
            {
                int x = line[i].X;
                if (x + rw > width - Pad) break;
                int y = 0, reach = 0;
                for (int j = i; j < line.Count && reach < rw; j++)
                {
                    y = Math.Max(y, line[j].Y);
                    reach = line[j].X + line[j].W - x;
                }
                if (y < bestY) { bestI = i; bestY = y; bestX = x; }
            }
            if (bestI < 0) throw new InvalidOperationException($"{p.Name} does not fit in a sheet {width} wide");
            result.Add((p, new SKRectI(bestX + Pad, bestY + Pad, bestX + Pad + p.Kept.Width, bestY + Pad + p.Kept.Height)));
            bottom = Math.Max(bottom, bestY + rh);
            // the new segment replaces what it covers; a segment it covers in part keeps the rest
            int end = bestX + rw, k = bestI;
            while (k < line.Count && line[k].X + line[k].W <= end) line.RemoveAt(k);
            if (k < line.Count && line[k].X < end) line[k] = (end, line[k].Y, line[k].X + line[k].W - end);
            line.Insert(k, (bestX, bestY + rh, rw));
            // neighbours at the same height become one
            for (int i = line.Count - 1; i > 0; i--)
                if (line[i].Y == line[i - 1].Y) { line[i - 1] = (line[i - 1].X, line[i].Y, line[i - 1].W + line[i].W); line.RemoveAt(i); }
        }
        height = bottom + Pad;
        return result;
    }
}
