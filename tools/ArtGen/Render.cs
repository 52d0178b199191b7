using SkiaSharp;

namespace ArtGen;

/// Turns a building definition into finished bitmaps: lot, body, outline, cropped to what is drawn.
public static class Render
{
    const int Tall = 700;

    static SKBitmap Compose(Def def, int frame, float scale, float offX, float offY, int outW, int outH, int height)
    {
        using var body = new Iso(def.Size, height, scale, frame, offX, offY, outW, outH);
        def.Draw(body);
        Px.OutlineSilhouette(body.Bmp, Col.Outline);
        var result = new Iso(def.Size, height, scale, frame, offX, offY, outW, outH);
        if (!def.NoLot)
        {
            result.Lot(def.Lot);
            // Soft shadow of the body cast to the lower right, kept on the lot: it sets the building on the ground.
            using var lotClip = Iso.Path(result.Top(0, 0, def.Size, def.Size, 0));
            result.C.Save();
            result.C.ClipPath(lotClip, SKClipOperation.Intersect, true);
            result.C.ResetMatrix();
            using var shadow = new SKPaint
            {
                ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(20, 30, 20, 90), SKBlendMode.SrcIn),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f * scale),
            };
            result.C.DrawBitmap(body.Bmp, 7 * scale, 4 * scale, shadow);
            result.C.Restore();
        }
        result.C.ResetMatrix();
        result.C.DrawBitmap(body.Bmp, 0, 0);
        result.C.Flush();
        result.Dispose();
        return result.Bmp;
    }

    /// Map pictures: Size*100 wide, bottom edge on the footprint's bottom corner, top trimmed.
    /// All frames of an animation share one height so the picture does not jump between frames.
    public static List<SKBitmap> MapFrames(Def def)
    {
        int n = Math.Max(1, def.Frames);
        var full = new List<SKBitmap>();
        for (int f = 0; f < n; f++) full.Add(Compose(def, f, 1, 0, 0, 0, 0, Tall));
        int top = full.Min(Px.EmptyTop);
        top = Math.Max(0, Math.Min(top - 2, Tall - 100));
        if (top == 0 && full.Any(b => Px.EmptyTop(b) == 0)) Console.WriteLine($"warning: {def.Name} touches the top of its canvas");
        var outl = full.Select(b => Px.Crop(b, top)).ToList();
        foreach (var b in full) b.Dispose();
        return outl;
    }

    /// List picture: the same drawing rendered larger and centred in 160 x 160.
    public static SKBitmap Ui(Def def)
    {
        using var probe = Compose(def, 0, 1, 0, 0, 0, 0, Tall);
        var (l, t, r, b) = Px.Bounds(probe);
        float w = r - l + 1, h = b - t + 1;
        float k = Math.Min(2.2f, Math.Min(148f / w, 148f / h));
        float offX = 80 - k * (l + r + 1) / 2f, offY = 80 - k * (t + b + 1) / 2f;
        return Compose(def, 0, k, offX, offY, 160, 160, Tall);
    }

    public static SKBitmap UiRoad()
    {
        // Three joined pieces read as "road" better than one lone tile.
        var g = new Iso(3, 200, 1f, 0, -70, -60, 160, 160);
        g.C.ResetMatrix();
        g.C.Translate(80, 95);
        g.C.Scale(1.05f);
        // Straight road running along -y/+y: pieces step (-50, -25) per tile towards +y.
        for (int k = 1; k >= -1; k--)
        {
            using var piece = new Iso(1, 100);
            Ground.Road(piece, "14");
            g.C.DrawBitmap(piece.Bmp, -50 - k * 50, -75 - k * 25);
        }
        g.Dispose();
        return g.Bmp;
    }
}
