using SkiaSharp;

namespace ArtGen;

/// The "watch a video" mark: a film clapperboard with a gold play sign, lit from the upper left.
public static class VideoIcon
{
    static SKColor H(string s) => Col.Hex(s);

    /// Draws the clapperboard centred on (cx, cy), about s wide.
    public static void Clapper(SKCanvas c, float cx, float cy, float s)
    {
        float l = cx - s * 0.44f, r = cx + s * 0.44f;
        var body = new SKRect(l, cy - s * 0.1f, r, cy + s * 0.42f);
        float rad = s * 0.08f;

        // the board: a dark slate with the light on its upper-left
        using (var p = Iso.Fill(new SKColor(10, 10, 30, 70))) c.DrawRoundRect(new SKRect(body.Left + 1, body.Top + 3, body.Right + 1, body.Bottom + 3), rad, rad, p);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, body.Top), new SKPoint(body.Right, body.Bottom),
                new[] { H("#56607a"), H("#2b3142") }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(body, rad, rad, p);
        }
        Striped(c, new SKRect(l, cy - s * 0.1f, r, cy + s * 0.03f), s, 0);
        using (var p = Iso.Stroke(Col.Outline, Math.Max(1.5f, s * 0.04f))) c.DrawRoundRect(body, rad, rad, p);

        // the clapper, lifted open about its hinge on the left
        c.Save();
        c.RotateDegrees(-16, l, cy - s * 0.12f);
        Striped(c, new SKRect(l, cy - s * 0.27f, r, cy - s * 0.13f), s, rad * 0.6f);
        c.Restore();
        using (var p = Iso.Fill(H("#e5e7eb"))) c.DrawCircle(l + s * 0.03f, cy - s * 0.12f, s * 0.045f, p);

        // the gold play sign
        float px = cx + s * 0.02f, py = cy + s * 0.225f, t = s * 0.15f;
        using var tri = Iso.Path(new SKPoint(px - t * 0.8f, py - t), new SKPoint(px + t * 1.05f, py), new SKPoint(px - t * 0.8f, py + t));
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(px, py - t), new SKPoint(px, py + t), new[] { H("#fff1a0"), H("#f5b50a") }, null, SKShaderTileMode.Clamp);
            c.DrawPath(tri, p);
        }
        using (var p = Iso.Stroke(H("#a86a00"), Math.Max(1, s * 0.03f))) c.DrawPath(tri, p);
    }

    // A black and white striped bar with a dark outline (the clapper and the board's top).
    static void Striped(SKCanvas c, SKRect bar, float s, float rad)
    {
        using (var p = Iso.Fill(H("#f7f7f2"))) c.DrawRoundRect(bar, rad, rad, p);
        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(bar, rad, rad); c.ClipPath(clip, antialias: true); }
        float w = s * 0.13f;
        using (var p = Iso.Fill(H("#262a36")))
            for (float x = bar.Left - bar.Height; x < bar.Right + w; x += w * 2)
            {
                using var stripe = Iso.Path(new SKPoint(x, bar.Bottom), new SKPoint(x + w, bar.Bottom), new SKPoint(x + w + bar.Height, bar.Top), new SKPoint(x + bar.Height, bar.Top));
                c.DrawPath(stripe, p);
            }
        c.Restore();
        using (var p = Iso.Stroke(Col.Outline, Math.Max(1.5f, s * 0.035f))) c.DrawRoundRect(bar, rad, rad, p);
    }
}
