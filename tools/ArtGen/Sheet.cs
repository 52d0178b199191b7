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

    public Sheet(string name, bool trim = false) { Name = name; Trim = trim; }

    public IReadOnlyList<Pic> Pics => _pics;

    public void Add(string name, SKBitmap bmp, int[]? border = null)
    {
        if (!_names.Add(name)) throw new InvalidOperationException($"duplicate picture {name} in {Name}");
        _pics.Add(new Pic { Name = name, Bitmap = bmp, Border = border });
    }

    public SKBitmap? Find(string name) => _pics.FirstOrDefault(p => p.Name == name)?.Bitmap;

    public void Write(string dir)
    {
        foreach (var p in _pics) p.Kept = Trim && p.Border == null ? VisibleBox(p.Bitmap) : new SKRectI(0, 0, p.Bitmap.Width, p.Bitmap.Height);
        var rects = Pack(out int w, out int h);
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
        sb.Append("{\"sprites\":[\n");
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
        Console.WriteLine($"{Name}: {rects.Count} pictures, {w}x{h}");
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

    // Shelf packing, tallest first; the width grows until everything fits under the size limit.
    List<(Pic, SKRectI)> Pack(out int width, out int height)
    {
        var order = _pics.OrderByDescending(p => p.Kept.Height).ThenByDescending(p => p.Kept.Width).ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
        foreach (int w in new[] { 1024, 2048, 4096 })
        {
            if (order.Any(p => p.Kept.Width + 2 * Pad > w)) continue;
            var result = new List<(Pic, SKRectI)>();
            int x = Pad, y = Pad, shelf = 0;
            foreach (var p in order)
            {
                if (x + p.Kept.Width + Pad > w) { x = Pad; y += shelf + Pad; shelf = 0; }
                result.Add((p, new SKRectI(x, y, x + p.Kept.Width, y + p.Kept.Height)));
                x += p.Kept.Width + Pad;
                shelf = Math.Max(shelf, p.Kept.Height);
            }
            int h = y + shelf + Pad;
            if (h <= MaxSide || w == MaxSide)
            {
                if (h > MaxSide) throw new InvalidOperationException($"{Name} does not fit in {MaxSide}x{MaxSide}");
                width = w; height = h;
                // Keep the index in a stable, readable order.
                result.Sort((a, b) => string.CompareOrdinal(a.Item1.Name, b.Item1.Name));
                return result;
            }
        }
        throw new InvalidOperationException($"{Name} has a picture wider than {MaxSide}");
    }
}
