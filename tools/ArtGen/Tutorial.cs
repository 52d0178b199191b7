/*
 * Paints the extra tutorial pictures and puts them into a sheet handed in by the caller. Add is
 * the way in: UiKit.Build calls it with its own sheet, and Draw runs a paint callback on a
 * transparent canvas for each picture. The three mood pictures go back through UiKit.Helper, which
 * draws the guide and calls Surprised, Worried or Sad in place of its own face, so the numbers in
 * those methods are pixels on Helper's 220 by 300 canvas.
 */
using SkiaSharp;

namespace ArtGen;

/// The tutorial's pictures: the guide's other moods, the highlight frame, the look-here mark and the
/// intro's warning banner.
public static class Tutorial
{
    static SKColor H(string s) => Col.Hex(s);
    static readonly SKColor Ink = Col.Hex("#2b2b33");

    static SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
    {
        var b = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        b.Erase(SKColors.Transparent);
        using (var c = new SKCanvas(b)) draw(c);
        return b;
    }

    public static void Add(Sheet s)
    {
        s.Add("tuto_character_surprised", Draw(220, 300, c => UiKit.Helper(c, false, Surprised)));
        s.Add("tuto_character_worried", Draw(220, 300, c => UiKit.Helper(c, false, Worried)));
        s.Add("tuto_character_sad", Draw(220, 300, c => UiKit.Helper(c, false, Sad)));
        // The frame's corner curve ends 28 px in (edge at 8 plus radius 20), so borders of 34 keep
        // it out of the stretched part and leave 96 - 68 = 28 px in the middle.
        s.Add("tuto_frame", Frame(), new[] { 34, 34, 34, 34 });
        s.Add("tuto_look", Draw(150, 150, Look));
        s.Add("tuto_warning", Draw(640, 150, Warning));
    }

    /// <summary>
    /// The ovals mirror each other about the face's middle at x 110, each 36 px away. A lower alpha
    /// gives a paler blush.
    /// </summary>
    static void Cheeks(SKCanvas c, byte alpha = 0xa0)
    {
        using var p = Iso.Fill(Col.A(H("#ff9fb0"), alpha));
        c.DrawOval(74, 142, 11, 7, p);
        c.DrawOval(146, 142, 11, 7, p);
    }

    static void Surprised(SKCanvas c)
    {
        using (var w = Iso.Fill(SKColors.White)) { c.DrawOval(86, 116, 12, 14, w); c.DrawOval(134, 116, 12, 14, w); }
        using (var e = Iso.Stroke(Ink, 2.5f)) { c.DrawOval(86, 116, 12, 14, e); c.DrawOval(134, 116, 12, 14, e); }
        using (var p = Iso.Fill(Ink)) { c.DrawCircle(86, 118, 5.5f, p); c.DrawCircle(134, 118, 5.5f, p); }
        using (var b = Iso.Stroke(H("#6b4226"), 4)) { c.DrawArc(new SKRect(72, 90, 100, 104), 200, 140, false, b); c.DrawArc(new SKRect(120, 90, 148, 104), 200, 140, false, b); }
        Cheeks(c, 0x70);
        using (var m = Iso.Fill(H("#8e2a36"))) c.DrawOval(110, 150, 9, 11, m);
        using (var m = Iso.Stroke(Ink, 2)) c.DrawOval(110, 150, 9, 11, m);
    }

    static void Worried(SKCanvas c)
    {
        using (var p = Iso.Fill(Ink)) { c.DrawOval(86, 120, 6.5f, 9, p); c.DrawOval(134, 120, 6.5f, 9, p); }
        using (var p = Iso.Fill(SKColors.White)) { c.DrawCircle(88, 116, 2.2f, p); c.DrawCircle(136, 116, 2.2f, p); }
        // Brows up in the middle.
        using (var b = Iso.Stroke(H("#6b4226"), 4)) { c.DrawLine(74, 102, 96, 96, b); c.DrawLine(124, 96, 146, 102, b); }
        Cheeks(c);
        using (var m = Iso.Stroke(H("#c2414f"), 4))
        {
            using var path = new SKPath();
            // The first curve is pulled up to y 146 and the second down to 158, which makes a
            // wavering mouth through y 152.
            path.MoveTo(96, 152); path.QuadTo(103, 146, 110, 152); path.QuadTo(117, 158, 124, 152);
            c.DrawPath(path, m);
        }
        // A drop of sweat.
        using (var d = Iso.Fill(H("#8fd3ff")))
        {
            using var drop = new SKPath();
            drop.MoveTo(160, 84); drop.QuadTo(170, 100, 166, 106); drop.QuadTo(158, 112, 154, 104); drop.QuadTo(152, 98, 160, 84);
            c.DrawPath(drop, d);
            using var e = Iso.Stroke(H("#3a8ee6"), 1.5f);
            c.DrawPath(drop, e);
        }
    }

    static void Sad(SKCanvas c)
    {
        // Skia measures arcs clockwise from three o'clock, so 20 to 160 passes the bottom at 90
        // and gives lowered lids, while the mouth's 200 to 340 passes the top at 270 and gives a
        // frown.
        using (var e = Iso.Stroke(Ink, 5)) { c.DrawArc(new SKRect(74, 112, 98, 128), 20, 140, false, e); c.DrawArc(new SKRect(122, 112, 146, 128), 20, 140, false, e); }
        using (var b = Iso.Stroke(H("#6b4226"), 4)) { c.DrawLine(74, 104, 96, 98, b); c.DrawLine(124, 98, 146, 104, b); }
        Cheeks(c, 0x60);
        using (var m = Iso.Stroke(H("#c2414f"), 4)) c.DrawArc(new SKRect(98, 148, 122, 164), 200, 140, false, m);
        using (var t = Iso.Fill(H("#8fd3ff"))) c.DrawOval(80, 136, 4, 7, t);
    }

    /// A glowing rounded frame, 9-sliced round a highlighted control.
    static SKBitmap Frame() => Draw(96, 96, c =>
    {
        var r = new SKRect(8, 8, 88, 88);
        // Three strokes follow one path, widest first (12, 6, 2), so each leaves a rim of the last
        // one showing.
        using (var glow = Iso.Stroke(Col.A(H("#ffd23f"), 110), 12)) { glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4); c.DrawRoundRect(r, 20, 20, glow); }
        using (var p = Iso.Stroke(H("#ffd23f"), 6)) c.DrawRoundRect(r, 20, 20, p);
        using (var w = Iso.Stroke(SKColors.White, 2)) c.DrawRoundRect(r, 20, 20, w);
    });

    /// A look-here mark: a double ring with an eye in a speech bubble above it.
    static void Look(SKCanvas c)
    {
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // Transparent out to 0.72 * 75 = 54 px, strongest at 64.5 and gone at 75, so the halo
            // hugs the ring at 58 and has no hard edge.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(75, 75), 75, new[] { Col.Hex("#ffd23f00"), Col.Hex("#ffd23f00"), Col.Hex("#ffd23f90"), Col.Hex("#ffd23f00") }, new[] { 0f, 0.72f, 0.86f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(75, 75, 75, glow);
        }
        using (var p = Iso.Stroke(H("#ffb400"), 6)) c.DrawCircle(75, 75, 58, p);
        using (var w = Iso.Stroke(SKColors.White, 2.5f)) c.DrawCircle(75, 75, 58, w);
        using (var dash = Iso.Stroke(Col.A(SKColors.White, 200), 3)) { dash.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 8f }, 0); c.DrawCircle(75, 75, 46, dash); }
    }

    /// The intro's alarm: a hazard-striped band with warning signs at both ends.
    static void Warning(SKCanvas c)
    {
        var band = new SKRect(6, 22, 634, 128);
        using (var sh = Iso.Fill(new SKColor(0, 0, 0, 80))) { sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5); var s = band; s.Offset(0, 6); c.DrawRoundRect(s, 18, 18, sh); }
        c.Save();
        // The clip trims the stripes to the band's round corners. Restore must come before the
        // plate and the outer edge, or the edge would lose its outer half.
        using (var clip = new SKPath()) { clip.AddRoundRect(band, 18, 18); c.ClipPath(clip, antialias: true); }
        using (var y = Iso.Fill(H("#ffd23f"))) c.DrawRect(band, y);
        using (var k = Iso.Fill(H("#2b2b33")))
            for (float x = -120; x < 680; x += 56)
            {
                // Each stripe is 28 px wide in a step of 56, leaning 100 px to the right. Starting
                // at -120 puts the first stripe's top right corner at x 8, just inside the band's
                // left edge at 6.
                using var stripe = Iso.Path(new SKPoint(x, 128), new SKPoint(x + 28, 128), new SKPoint(x + 128, 22), new SKPoint(x + 100, 22));
                c.DrawPath(stripe, k);
            }
        c.Restore();
        var mid = new SKRect(120, 36, 520, 114);
        using (var p = Iso.Fill(H("#e5483d"))) c.DrawRoundRect(mid, 14, 14, p);
        using (var p = Iso.Stroke(H("#8e1f17"), 3)) c.DrawRoundRect(mid, 14, 14, p);
        foreach (var cx in new[] { 200f, 320f, 440f }) Sign(c, cx, 75, 56);
        using (var e = Iso.Stroke(H("#8e6a00"), 3)) c.DrawRoundRect(band, 18, 18, e);
    }

    /// <summary>
    /// With s 56 and cy 75 the triangle runs from y 47 to 97. The 6, 3.5 and 2 are fixed pixels and
    /// don't scale with s.
    /// </summary>
    static void Sign(SKCanvas c, float cx, float cy, float s)
    {
        using var tri = Iso.Path(new SKPoint(cx, cy - s / 2), new SKPoint(cx + s / 2, cy + s / 2 - 6), new SKPoint(cx - s / 2, cy + s / 2 - 6));
        using (var p = Iso.Fill(H("#ffd23f"))) c.DrawPath(tri, p);
        using (var p = Iso.Stroke(H("#2b2b33"), 3)) c.DrawPath(tri, p);
        using var m = Iso.Fill(H("#2b2b33"));
        c.DrawRoundRect(new SKRect(cx - 3.5f, cy - s / 4, cx + 3.5f, cy + s / 8), 2, 2, m);
        c.DrawCircle(cx, cy + s / 4 - 2, 3.5f, m);
    }
}
