using System.Text.Json;
using SkiaSharp;

namespace ArtGen;

/// The Map tab's pictures: the whole island seen from above at a small scale, and one flat shape per
/// street that the game lays over it, tinted by the street's state.
public static class MapTab
{
    /// Pixels of a tile's width on the overview (its height is half); the game places the streets by it.
    public const float K = 7.5f;
    const int N = 85;

    /// Overview position of a tile-space point (x, y): the grid seen as on the map, high x + y at the top.
    public static SKPoint P(float x, float y) => new((x - y + N) * K / 2f, (2 * N - 2 - x - y) * K / 4f + K / 4f);

    public static void AddTo(Sheet ui, Sheet tile, string outDir)
    {
        var root = Path.GetFullPath(Path.Combine(outDir, ".."));
        var rows = File.ReadAllLines(Path.Combine(root, "Fix", "TileDefaltData_0.txt"))
            .Where(l => l.Trim().Length > 0).Select(l => l.Split('\t')).ToArray();
        ui.Add("map_island", Island(rows, tile));
        // A white disc with a dark rim: the game tints it by the street's state.
        var marker = new SKBitmap(new SKImageInfo(48, 48, SKColorType.Rgba8888, SKAlphaType.Premul));
        marker.Erase(SKColors.Transparent);
        using (var c = new SKCanvas(marker))
        {
            using (var sh = Iso.Fill(new SKColor(20, 20, 40, 90))) c.DrawCircle(24, 26, 21, sh);
            using (var f = Iso.Fill(SKColors.White)) c.DrawCircle(24, 24, 20, f);
            using (var r = Iso.Stroke(new SKColor(60, 45, 35, 230), 2.5f)) c.DrawCircle(24, 24, 20, r);
        }
        ui.Add("map_marker", marker);

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "Table", "StreetData_0.json")));
        foreach (var s in doc.RootElement.EnumerateArray())
        {
            int i = s.GetProperty("index").GetInt32();
            ui.Add("map_street_" + i, Street(s.GetProperty("Start_x").GetInt32(), s.GetProperty("Start_y").GetInt32(),
                s.GetProperty("End_x").GetInt32(), s.GetProperty("End_y").GetInt32()));
        }
    }

    /// Mean colour of a tile picture's visible pixels, so the overview matches the ground.
    static SKColor Mean(SKBitmap? b, SKColor fallback)
    {
        if (b == null) return fallback;
        long r = 0, g = 0, bl = 0, n = 0;
        for (int y = 0; y < b.Height; y += 2)
            for (int x = 0; x < b.Width; x += 2)
            {
                var c = b.GetPixel(x, y);
                if (c.Alpha < 200) continue;
                r += c.Red; g += c.Green; bl += c.Blue; n++;
            }
        return n == 0 ? fallback : new SKColor((byte)(r / n), (byte)(g / n), (byte)(bl / n));
    }

    static SKBitmap Island(string[][] rows, Sheet tile)
    {
        int w = (int)MathF.Ceiling(N * K), h = (int)MathF.Ceiling(N * K / 2);
        var cols = new Dictionary<string, SKColor>();
        SKColor Of(string kind) => cols.TryGetValue(kind, out var c) ? c : cols[kind] = Mean(tile.Find(kind), Col.Hex("#2f6fb2"));
        var b = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        b.Erase(SKColors.Transparent);
        using var c = new SKCanvas(b);
        // Back rows first, as on the map.
        for (int sum = 2 * N - 2; sum >= 0; sum--)
            for (int x = 0; x < N; x++)
            {
                int y = sum - x;
                if (y < 0 || y >= N || y >= rows.Length || x >= rows[y].Length) continue;
                var col = Of(rows[y][x].Trim());
                using var p = Iso.Fill(col);
                p.IsAntialias = false;
                c.DrawPath(Diamond(x - 0.5f, y - 0.5f, x + 0.5f, y + 0.5f, 0.35f), p);
            }
        // A soft light from the upper left, as everywhere in the game.
        using (var shade = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                new[] { new SKColor(255, 255, 255, 40), new SKColor(0, 0, 0, 40) }, SKShaderTileMode.Clamp),
            BlendMode = SKBlendMode.SrcATop,
        })
            c.DrawRect(0, 0, w, h, shade);
        return b;
    }

    /// The four corners of a tile-space rectangle on the overview, grown by <paramref name="grow"/> pixels against seams.
    static SKPath Diamond(float x0, float y0, float x1, float y1, float grow = 0)
    {
        var path = new SKPath();
        var a = P(x0, y0); var b = P(x1, y0); var c = P(x1, y1); var d = P(x0, y1);
        path.MoveTo(a.X, a.Y + grow); path.LineTo(b.X + grow, b.Y); path.LineTo(c.X, c.Y - grow); path.LineTo(d.X - grow, d.Y);
        path.Close();
        return path;
    }

    /// A street's shape: white (the game tints it) with a darker rim, cut to its own box.
    static SKBitmap Street(int sx, int sy, int ex, int ey)
    {
        var box = Box(sx, sy, ex, ey);
        var b = new SKBitmap(new SKImageInfo(box.Width, box.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        b.Erase(SKColors.Transparent);
        using var c = new SKCanvas(b);
        c.Translate(-box.Left, -box.Top);
        using var path = Diamond(sx - 0.5f, sy - 0.5f, ex + 0.5f, ey + 0.5f);
        using (var fill = Iso.Fill(new SKColor(255, 255, 255, 200))) c.DrawPath(path, fill);
        using (var rim = Iso.Stroke(new SKColor(255, 255, 255, 255), 1.6f)) c.DrawPath(path, rim);
        return b;
    }

    /// The pixel box of a street's shape on the overview (the game computes the same).
    public static SKRectI Box(int sx, int sy, int ex, int ey)
    {
        var top = P(ex + 0.5f, ey + 0.5f); var bottom = P(sx - 0.5f, sy - 0.5f);
        var left = P(sx - 0.5f, ey + 0.5f); var right = P(ex + 0.5f, sy - 0.5f);
        return new SKRectI((int)MathF.Floor(left.X) - 1, (int)MathF.Floor(top.Y) - 1, (int)MathF.Ceiling(right.X) + 1, (int)MathF.Ceiling(bottom.Y) + 1);
    }
}
