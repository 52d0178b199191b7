/*
 * Paints the small pictures used on the city map and collects them in a Sheet. Build adds markers,
 * bars, grid tiles, street signs, particles, fever pieces and the mayor to a new sheet; Cars adds
 * the cars to one the caller passes in. Flat pictures go through Draw, which lends a canvas to a
 * callback, while ground tiles, the building site, the wrapped box and the cars are drawn on an
 * Iso surface and then padded, cropped or cut to size. Random detail comes from fixed seeds.
 * Shapes are painted from back to front, so the order of statements decides what stays visible.
 */
using SkiaSharp;

namespace ArtGen;

/// In-world markers, overlays, particles, fever pieces and cars.
public static class MapMarks
{
    static SKColor H(string s) => Col.Hex(s);

    static (SKBitmap bmp, SKCanvas c) New(int w, int h)
    {
        var b = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        b.Erase(SKColors.Transparent);
        return (b, new SKCanvas(b));
    }

    /// <summary>
    /// The canvas is disposed as soon as the callback returns, so the callback must neither keep
    /// nor dispose it. The returned bitmap belongs to the caller. Coordinates are pixels from the
    /// top left corner, not grid units.
    /// </summary>
    static SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
    {
        var (b, c) = New(w, h);
        draw(c);
        c.Dispose();
        return b;
    }

    /// Rounded pin bubble with a tail pointing down at the building.
    public static void Bubble(SKCanvas c, float w, float h, SKColor fill, SKColor edge)
    {
        // The circle fills the width less 3 px on each side. At 56 x 66 the radius is 25 and the
        // centre (28, 28), which is why icons are placed there; the tail runs from y = 45.5 to its
        // tip at 64.
        float r = w / 2 - 3;
        using var path = new SKPath();
        path.AddCircle(w / 2, r + 3, r);
        using var tail = Iso.Path(new SKPoint(w / 2 - r * 0.45f, r * 1.7f + 3), new SKPoint(w / 2 + r * 0.45f, r * 1.7f + 3), new SKPoint(w / 2, h - 2));
        // Merging the shapes first keeps the edge stroke from crossing the bubble where the tail
        // joins it. The tail's base, 1.7 r below the top of the circle, still lies inside it, so
        // no gap can open.
        using var all = path.Op(tail, SKPathOp.Union);
        using (var sh = Iso.Fill(new SKColor(0, 0, 0, 60))) { c.Save(); c.Translate(1.5f, 2f); c.DrawPath(all, sh); c.Restore(); }
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { Col.Light(fill, 0.35f), fill }, null, SKShaderTileMode.Clamp);
            c.DrawPath(all, p);
        }
        using (var p = Iso.Stroke(edge, 2f)) c.DrawPath(all, p);
    }

    public static Sheet Build()
    {
        var s = new Sheet("Map");

        s.Add("gold_marker", Draw(56, 66, c => { Bubble(c, 56, 66, SKColors.White, H("#c98a12")); Icons.Coin(c, 28, 28, 36); }));
        s.Add("heart_marker", Draw(56, 66, c => { Bubble(c, 56, 66, SKColors.White, H("#d63c6a")); Icons.Heart(c, 28, 29, 34, H("#ff4f7b"), H("#a8264c")); }));
        s.Add("noroad_sign", Draw(34, 34, c =>
        {
            // The ring and slash come last so that they cross the road. The ring reaches 13.5 +
            // 1.75 = 15.25 px from the centre, within the white disc of 15.5, and the slash ends
            // about 12.7 px out, on the ring's band.
            using (var p = Iso.Fill(SKColors.White)) c.DrawCircle(17, 17, 15.5f, p);
            using (var p = Iso.Fill(H("#5d6168"))) c.DrawRect(12, 6, 10, 22, p);
            using (var p = Iso.Stroke(H("#f3f0e3"), 1.5f)) { c.DrawLine(17, 8, 17, 12, p); c.DrawLine(17, 15, 17, 19, p); c.DrawLine(17, 22, 17, 26, p); }
            using (var p = Iso.Stroke(H("#e23b3b"), 3.5f)) { c.DrawCircle(17, 17, 13.5f, p); c.DrawLine(8, 8, 26, 26, p); }
        }));
        s.Add("income_bar_back", Draw(64, 14, c =>
        {
            // The half-pixel inset keeps the curved edge inside the bitmap. The inner plate is 2
            // px smaller on each side and its corner radius is 2 less as well, so the dark rim has
            // an even width.
            using (var p = Iso.Fill(H("#2b2b35"))) c.DrawRoundRect(new SKRect(0.5f, 0.5f, 63.5f, 13.5f), 6.5f, 6.5f, p);
            using (var p = Iso.Fill(H("#55556a"))) c.DrawRoundRect(new SKRect(2.5f, 2.5f, 61.5f, 11.5f), 4.5f, 4.5f, p);
        }), new[] { 7, 6, 7, 6 });
        s.Add("income_bar_fill", Draw(60, 12, c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 12), new[] { H("#ffe680"), H("#f5b400") }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(0, 0, 60, 12), 5, 5, p);
            using var hl = Iso.Fill(Col.A(SKColors.White, 110));
            c.DrawRoundRect(new SKRect(3, 1.5f, 57, 4), 1.5f, 1.5f, hl);
        }), new[] { 5, 5, 5, 5 });
        s.Add("heart_bar_fill", Draw(60, 12, c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 12), new[] { H("#ff9fbf"), H("#e83e72") }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(0, 0, 60, 12), 5, 5, p);
        }), new[] { 5, 5, 5, 5 });

        for (int size = 1; size <= 3; size++)
        {
            int sz = size;
            s.Add($"ready_{size}", Construction(sz));
            s.Add($"ready_box_{size}", ReadyBox(sz));
            s.Add($"ghost_ok_{size}", Diamond(sz, H("#4cd964"), 110, H("#2fa84a")));
            s.Add($"ghost_no_{size}", Diamond(sz, H("#ff3b30"), 120, H("#c0271e")));
        }
        // Diamond replaces the fill's alpha with its own argument, while the edge colour keeps the
        // alpha it brings: here 40 for the white fill and 200 for its line.
        s.Add("grid_tile", Diamond(1, SKColors.White, 40, Col.A(SKColors.White, 200)));
        s.Add("grid_ok", Diamond(1, H("#4cd964"), 90, H("#2fa84a")));
        s.Add("grid_no", Diamond(1, H("#ff3b30"), 90, H("#c0271e")));
        s.Add("road_grid", Diamond(1, H("#ffd23f"), 50, H("#ffd23f")));
        s.Add("road_grid_select", Diamond(1, H("#ff3b30"), 130, H("#ffffff")));
        for (int d = 0; d < 4; d++) s.Add($"arrow_{d}", GridArrow(d));

        // Streets.
        s.Add("street_sign", Draw(90, 80, c =>
        {
            // The posts start at y = 30 and the board, painted after them, ends at y = 46, so it
            // hides their upper 16 px. The lock sits on the board's centre, (45, 26).
            using (var p = Iso.Fill(H("#7a5333"))) { c.DrawRect(20, 30, 6, 50, p); c.DrawRect(64, 30, 6, 50, p); }
            using (var p = Iso.Fill(H("#a8743f"))) c.DrawRoundRect(new SKRect(4, 6, 86, 46), 6, 6, p);
            using (var p = Iso.Fill(H("#c48f57"))) c.DrawRoundRect(new SKRect(8, 10, 82, 42), 4, 4, p);
            using (var p = Iso.Stroke(H("#5e3d22"), 2f)) c.DrawRoundRect(new SKRect(4, 6, 86, 46), 6, 6, p);
            using (var p = Iso.Stroke(H("#a8743f"), 1f)) for (int k = 0; k < 3; k++) c.DrawLine(10, 18 + k * 9, 80, 18 + k * 9, p);
            Lock(c, 45, 26, 22);
        }));
        s.Add("street_closed", Draw(60, 60, c =>
        {
            Disc(c, 30, 30, 27, H("#6b6f78"), H("#3a3d44"));
            Lock(c, 30, 31, 28);
        }));
        s.Add("street_open", Draw(70, 70, c =>
        {
            Disc(c, 35, 35, 32, H("#3cb043"), H("#1f7a2a"));
            using var p = Iso.Stroke(SKColors.White, 7);
            c.DrawLine(35, 19, 35, 51, p); c.DrawLine(19, 35, 51, 35, p);
        }));
        s.Add("street_timer", Draw(120, 40, c =>
        {
            using (var p = Iso.Fill(new SKColor(0, 0, 0, 60))) c.DrawRoundRect(new SKRect(2, 4, 120, 40), 18, 18, p);
            using (var p = Iso.Fill(H("#2e3440"))) c.DrawRoundRect(new SKRect(0, 0, 117, 36), 18, 18, p);
            using (var p = Iso.Stroke(H("#ffd23f"), 2)) c.DrawRoundRect(new SKRect(1, 1, 116, 35), 17, 17, p);
            UiKit.Clock(c, 19, 18, 26);
        }), new[] { 40, 18, 20, 18 });
        s.Add("street_complete", Draw(70, 70, c =>
        {
            Disc(c, 35, 35, 32, H("#ffb400"), H("#b87700"));
            UiKit.Check(c, 35, 37, 36, SKColors.White);
        }));
        s.Add("street_fence", Draw(100, 40, c =>
        {
            for (int k = 0; k < 5; k++)
            {
                using var p = Iso.Fill(k % 2 == 0 ? H("#ff8c1a") : H("#fafafa"));
                c.DrawRect(k * 20, 10, 20, 10, p);
            }
            using (var p = Iso.Fill(H("#d0d0d0"))) { c.DrawRect(4, 4, 4, 36, p); c.DrawRect(92, 4, 4, 36, p); }
            using (var p = Iso.Stroke(H("#333"), 1)) c.DrawRect(0.5f, 10.5f, 99, 9, p);
        }));

        // Particles.
        s.Add("p_coin", Draw(28, 28, c => Icons.Coin(c, 14, 14, 26)));
        s.Add("p_cash", Draw(28, 28, c => Icons.Gem(c, 14, 15, 26)));
        s.Add("p_heart", Draw(28, 28, c => Icons.Heart(c, 14, 15, 26, H("#ff4f7b"), H("#a8264c"))));
        s.Add("p_star", Draw(28, 28, c => Icons.Star(c, 14, 15, 26, H("#5ab0ff"), H("#1f5fa8"))));
        s.Add("p_sparkle", Draw(32, 32, c =>
        {
            using (var p = new SKPaint { IsAntialias = true })
            {
                // The glow fades to alpha 0 at radius 15, where its circle ends, so no rim shows.
                // With null for the stops the colours are spaced evenly, as in the other gradients
                // here that pass null.
                p.Shader = SKShader.CreateRadialGradient(new SKPoint(16, 16), 15, new[] { H("#ffffffff"), H("#fff6b000") }, null, SKShaderTileMode.Clamp);
                c.DrawCircle(16, 16, 15, p);
            }
            using var path = new SKPath();
            path.MoveTo(16, 1); path.QuadTo(17.5f, 14.5f, 31, 16); path.QuadTo(17.5f, 17.5f, 16, 31); path.QuadTo(14.5f, 17.5f, 1, 16); path.QuadTo(14.5f, 14.5f, 16, 1);
            using var f = Iso.Fill(SKColors.White); c.DrawPath(path, f);
        }));
        s.Add("p_dust", Draw(40, 32, c =>
        {
            // The fixed seed gives the same cloud on each run. A round takes x, y and r in that
            // order, from 10 to 30, 12 to 22 and 6 to 11; another draw in between would change all
            // the later puffs.
            var rnd = Seed.For("dust");
            for (int k = 0; k < 5; k++)
            {
                float x = 10 + (float)rnd.NextDouble() * 20, y = 12 + (float)rnd.NextDouble() * 10, r = 6 + (float)rnd.NextDouble() * 5;
                using var p = new SKPaint { IsAntialias = true };
                p.Shader = SKShader.CreateRadialGradient(new SKPoint(x - 2, y - 2), r * 1.3f, new[] { H("#f4efe6e6"), H("#cfc6b4b0") }, null, SKShaderTileMode.Clamp);
                c.DrawCircle(x, y, r, p);
            }
        }));
        s.Add("p_box_normal", Draw(30, 30, c => Icons.Box(c, 15, 15, 28, H("#b07a45"), H("#f2d16b"))));
        s.Add("p_box_rare", Draw(30, 30, c => Icons.Box(c, 15, 15, 28, H("#8a4fd8"), H("#ffd23f"))));
        s.Add("p_ring", Draw(64, 64, c =>
        {
            using var p = Iso.Stroke(Col.A(SKColors.White, 220), 4);
            c.DrawCircle(32, 32, 28, p);
        }));

        // Fever.
        s.Add("fever_glow", Draw(128, 128, c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            // Alpha falls from 0xf0 in the middle to 0 at radius 64, half the picture's width, so
            // the glow has faded out before the square border could show.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64, new[] { H("#fff2a8f0"), H("#ff9a3c80"), H("#ff4f7b00") }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(64, 64, 64, p);
        }));
        s.Add("fever_ray", Draw(48, 256, c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            // Alpha is 0 at both ends and highest at y = 128, so the straight cuts of the path at
            // top and bottom stay invisible. The beam widens from 8 px at the top to 48 px at the
            // bottom.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256), new[] { H("#fff6c000"), H("#fff6c0c0"), H("#fff6c000") }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            using var path = Iso.Path(new SKPoint(20, 0), new SKPoint(28, 0), new SKPoint(48, 256), new SKPoint(0, 256));
            c.DrawPath(path, p);
        }));
        s.Add("fever_flame", Draw(48, 64, c =>
        {
            using var outer = new SKPath();
            outer.MoveTo(24, 2); outer.CubicTo(36, 18, 46, 30, 42, 46); outer.CubicTo(38, 60, 10, 60, 6, 46); outer.CubicTo(3, 32, 14, 26, 16, 14); outer.CubicTo(20, 22, 22, 12, 24, 2);
            using (var p = new SKPaint { IsAntialias = true })
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 64), new[] { H("#ffdd55"), H("#ff7a1a"), H("#e8323c") }, null, SKShaderTileMode.Clamp);
                c.DrawPath(outer, p);
            }
            using var inner = new SKPath();
            inner.MoveTo(24, 26); inner.CubicTo(32, 36, 36, 44, 32, 52); inner.CubicTo(28, 58, 18, 58, 16, 52); inner.CubicTo(13, 44, 20, 38, 24, 26);
            using (var p = Iso.Fill(H("#fff3b0"))) c.DrawPath(inner, p);
        }));
        s.Add("fever_token", Draw(84, 100, c =>
        {
            // A heart balloon on a string: tap it for hearts.
            using (var str = Iso.Stroke(H("#8a8a8a"), 1.5f))
            {
                using var path = new SKPath();
                path.MoveTo(42, 72); path.CubicTo(36, 82, 48, 88, 40, 99);
                c.DrawPath(path, str);
            }
            using (var glow = new SKPaint { IsAntialias = true })
            {
                glow.Shader = SKShader.CreateRadialGradient(new SKPoint(42, 40), 42, new[] { H("#ffd1e0c0"), H("#ffd1e000") }, null, SKShaderTileMode.Clamp);
                c.DrawCircle(42, 40, 42, glow);
            }
            Icons.Heart(c, 42, 42, 62, H("#ff4f7b"), H("#a8264c"));
            Icons.Star(c, 64, 18, 14, H("#fff3a0"), H("#e0a000"));
            Icons.Star(c, 18, 22, 10, H("#fff3a0"), H("#e0a000"));
        }));
        s.Add("fever_tap", Draw(96, 96, c =>
        {
            using (var p = Iso.Stroke(Col.A(H("#ffd23f"), 230), 5)) c.DrawCircle(48, 48, 40, p);
            using (var p = Iso.Stroke(Col.A(SKColors.White, 200), 2)) c.DrawCircle(48, 48, 32, p);
        }));
        s.Add("fever_vignette", Draw(256, 256, c =>
        {
            // Warm vignette edge stretched over the screen during fever.
            using var p = new SKPaint { IsAntialias = true };
            // The radius of 181 is half the diagonal of the square, so the last colour is reached
            // in the corners. Up to 60% of it, 108.6 px, nothing shows; at the middle of a side,
            // 128 px out, alpha is about 47 against 176 in a corner.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 181, new[] { H("#ff7a1a00"), H("#ff7a1a00"), H("#ff4f7bb0") }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 256, 256, p);
        }));

        s.Add("quest_marker", Draw(56, 66, c =>
        {
            Bubble(c, 56, 66, H("#ffd23f"), H("#b87700"));
            // Bar and dot share the bubble's middle line, x = 28. Both are filled before their
            // edges are stroked, or the fill would cover the inner half of the stroke.
            using var p = Iso.Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(24, 11, 32, 35), 3, 3, p);
            c.DrawCircle(28, 42, 4.5f, p);
            using var e = Iso.Stroke(H("#b87700"), 1.5f);
            c.DrawRoundRect(new SKRect(24, 11, 32, 35), 3, 3, e);
            c.DrawCircle(28, 42, 4.5f, e);
        }));
        s.Add("mayor", Draw(44, 72, Mayor));
        return s;
    }

    /// <summary>
    /// The cars, in the buildings' sheet: they are drawn in among the buildings, and pictures of
    /// another sheet there would break the batch at every car.
    /// </summary>
    public static void Cars(Sheet s)
    {
        // The first colour has the short names Car_0 to Car_3; the others add a colour number, as
        // in Car_2_1, which makes 16 pictures. The colour must stay below the number of entries in
        // Car's list, or the lookup there throws.
        for (int d = 0; d < 4; d++) s.Add($"Car_{d}", Car(d, 0));
        // More colours so a busy city does not look like one car copied.
        for (int k = 1; k < 4; k++)
            for (int d = 0; d < 4; d++) s.Add($"Car_{d}_{k}", Car(d, k));
    }

    // The mayor greets the player from the steps of the city hall.
    static void Mayor(SKCanvas c)
    {
        var suit = H("#2f3b5c"); var skin = H("#f2c9a0");
        // The figure is layered from the ground shadow up to the outlines. The coat hides the legs
        // from y = 58 to 62, the head circle overlaps the collar, and the hat covers the top of
        // the head, so moving a line changes what covers what.
        using (var p = Iso.Fill(new SKColor(0, 0, 0, 60))) c.DrawOval(22, 69, 12, 3, p);
        using (var p = Iso.Fill(H("#222"))) { c.DrawRoundRect(new SKRect(13, 58, 21, 69), 2, 2, p); c.DrawRoundRect(new SKRect(23, 58, 31, 69), 2, 2, p); }
        using (var p = Iso.Fill(suit)) c.DrawRoundRect(new SKRect(10, 34, 34, 62), 7, 7, p);
        using (var p = Iso.Fill(H("#fafafa"))) { using var v = Iso.Path(new SKPoint(18, 34), new SKPoint(26, 34), new SKPoint(22, 44)); c.DrawPath(v, p); }
        using (var p = Iso.Stroke(H("#d7263d"), 4)) c.DrawLine(12, 36, 32, 56, p);
        using (var p = Iso.Stroke(suit, 5)) c.DrawLine(33, 38, 40, 24, p);
        using (var p = Iso.Fill(skin)) { c.DrawCircle(40, 22, 3.5f, p); c.DrawCircle(22, 25, 9, p); }
        using (var p = Iso.Fill(H("#5a3b22"))) { c.DrawOval(18.5f, 28.5f, 3, 1.5f, p); c.DrawOval(25.5f, 28.5f, 3, 1.5f, p); }
        using (var p = Iso.Fill(H("#222"))) { c.DrawCircle(19, 23, 1.2f, p); c.DrawCircle(25, 23, 1.2f, p); }
        using (var p = Iso.Fill(H("#1d1d24"))) { c.DrawRect(14, 15, 16, 3, p); c.DrawRect(16, 2, 12, 14, p); }
        using (var p = Iso.Fill(H("#d7263d"))) c.DrawRect(16, 11, 12, 2.5f, p);
        using (var p = Iso.Stroke(Col.Outline, 1.2f))
        {
            c.DrawRoundRect(new SKRect(10, 34, 34, 62), 7, 7, p);
            c.DrawCircle(22, 25, 9, p);
            c.DrawRect(16, 2, 12, 14, p);
        }
    }

    static void Disc(SKCanvas c, float x, float y, float r, SKColor fill, SKColor edge)
    {
        // The shadow is shifted by (1, 2), so a picture needs r + 2 px below the centre: a disc of
        // 32 at y = 35 ends at 69 in a bitmap 70 high. The edge runs at r - 1, which keeps nearly
        // all of its 2.5 px stroke on the face.
        using (var p = Iso.Fill(new SKColor(0, 0, 0, 60))) c.DrawCircle(x + 1, y + 2, r, p);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - r), new SKPoint(0, y + r), new[] { Col.Light(fill, 0.3f), fill }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(x, y, r, p);
        }
        using (var p = Iso.Stroke(edge, 2.5f)) c.DrawCircle(x, y, r - 1, p);
    }

    public static void Lock(SKCanvas c, float cx, float cy, float s)
    {
        // All sizes are fractions of s, so the lock scales as a whole around (cx, cy). The arc
        // starts at 180 degrees, the left end of its oval, and sweeps over the top to the right
        // end.
        using (var p = Iso.Stroke(H("#c9ccd1"), s * 0.13f)) c.DrawArc(new SKRect(cx - s * 0.25f, cy - s * 0.5f, cx + s * 0.25f, cy + 0.05f * s), 180, 180, false, p);
        // The legs start a little above the arc's ends, so no gap opens, and run down to cy - 0.05
        // s. The body begins at cy - 0.1 s and is painted next, hiding their lower ends.
        using (var p = Iso.Stroke(H("#c9ccd1"), s * 0.13f)) { c.DrawLine(cx - s * 0.25f, cy - s * 0.25f, cx - s * 0.25f, cy - s * 0.05f, p); c.DrawLine(cx + s * 0.25f, cy - s * 0.25f, cx + s * 0.25f, cy - s * 0.05f, p); }
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - s * 0.1f), new SKPoint(0, cy + s * 0.45f), new[] { H("#ffd75e"), H("#e0a100") }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(cx - s * 0.38f, cy - s * 0.1f, cx + s * 0.38f, cy + s * 0.45f), s * 0.08f, s * 0.08f, p);
        }
        // The outline never gets thinner than 1 px, which takes effect below s = 20; at s = 28 it
        // is 1.4 px.
        using (var p = Iso.Stroke(H("#9a6a00"), Math.Max(1, s * 0.05f))) c.DrawRoundRect(new SKRect(cx - s * 0.38f, cy - s * 0.1f, cx + s * 0.38f, cy + s * 0.45f), s * 0.08f, s * 0.08f, p);
        using (var p = Iso.Fill(H("#6b4a00"))) { c.DrawCircle(cx, cy + s * 0.1f, s * 0.07f, p); c.DrawRect(cx - s * 0.03f, cy + s * 0.1f, s * 0.06f, s * 0.15f, p); }
    }

    static SKBitmap Diamond(int size, SKColor fill, byte alpha, SKColor edge)
    {
        // A footprint of n tiles is 50 n px high, and 2 rows stay free above its far corner: size
        // 1 gives 52 rows, size 2 gives 102.
        var g = new Iso(size, size * 50 + 2);
        var q = g.Top(0, 0, size, size, 0);
        g.Poly(Col.A(fill, alpha), q);
        // Edge line kept just inside the diamond so neighbouring markers don't double it.
        using (var path = Iso.Path(g.Top(0.015f, 0.015f, size - 0.015f, size - 0.015f, 0)))
        using (var p = Iso.Stroke(edge, 2f))
            g.C.DrawPath(path, p);
        // Only the canvas closes here. The bitmap passes to Pad, which returns it or disposes it
        // after copying, so g.Bmp must not be used after that call.
        g.Dispose();
        return Pad(g.Bmp, size);
    }

    // Markers that sit on the ground follow the same rule as buildings: footprint on the bottom edge, >= 100 high.
    static SKBitmap Pad(SKBitmap b, int size)
    {
        // The copy is placed at 100 - Height, which keeps the footprint on the bottom edge: a
        // one-tile diamond of 52 rows gets 48 empty rows above it. Taller bitmaps come back as the
        // same object.
        if (b.Height >= 100) return b;
        var outb = new SKBitmap(new SKImageInfo(b.Width, 100, SKColorType.Rgba8888, SKAlphaType.Premul));
        outb.Erase(SKColors.Transparent);
        using (var c = new SKCanvas(outb)) c.DrawBitmap(b, 0, 100 - b.Height);
        b.Dispose();
        _ = size;
        return outb;
    }

    static SKBitmap GridArrow(int slot)
    {
        // Slots: 0 = +y (up-left), 1 = +x (up-right), 2 = -x (down-left), 3 = -y (down-right).
        var dir = slot switch { 0 => new SKPoint(-2, -1), 1 => new SKPoint(2, -1), 2 => new SKPoint(-2, 1), _ => new SKPoint(2, 1) };
        // The direction (2, 1) follows the tile edges, which go 50 px sideways for 25 px of
        // height. Dividing by the length, the square root of 5, makes d a unit vector, and n is d
        // turned by 90 degrees, so distances in At are pixels.
        float len = (float)Math.Sqrt(dir.X * dir.X + dir.Y * dir.Y);
        var d = new SKPoint(dir.X / len, dir.Y / len); var n = new SKPoint(-d.Y, d.X);
        return Draw(48, 36, c =>
        {
            var o = new SKPoint(24, 18);
            // a runs along the arrow and b across it, from the centre of the picture. For slot 1
            // the tip At(18, 0) lies at about (40.1, 10).
            SKPoint At(float a, float b) => new(o.X + d.X * a + n.X * b, o.Y + d.Y * a + n.Y * b);
            using var path = Iso.Path(At(18, 0), At(2, 12), At(2, 5), At(-16, 5), At(-16, -5), At(2, -5), At(2, -12));
            using (var p = Iso.Fill(new SKColor(0, 0, 0, 70))) { c.Save(); c.Translate(1, 2); c.DrawPath(path, p); c.Restore(); }
            using (var p = Iso.Fill(H("#ffd23f"))) c.DrawPath(path, p);
            using (var p = Iso.Stroke(H("#8a5a00"), 1.5f)) c.DrawPath(path, p);
        });
    }

    static SKBitmap Construction(int size)
    {
        int h = 140 + size * 70;
        // The structure and the ground use two surfaces of equal size, so they line up when merged
        // and the outline can be applied to the structure alone.
        var body = new Iso(size, h);
        var g = body;
        float m = 0.15f, top = 34 + size * 22;
        // Sizes have different seeds, so their dirt differs but repeats from run to run. Each
        // speckle takes gx, gy and then its colour.
        var rnd = Seed.For("site" + size);
        // Ground: dirt with a few crates.
        var lot = new Iso(size, h);
        lot.Poly(H("#b08457"), lot.Top(0, 0, size, size, 0));
        for (int k = 0; k < 20 * size; k++)
        {
            var p = lot.P((float)rnd.NextDouble() * size, (float)rnd.NextDouble() * size);
            using var sp = Iso.Fill(rnd.Next(2) == 0 ? H("#9a7148") : H("#c29a6b"));
            lot.C.DrawOval(p.X, p.Y, 2, 1, sp);
        }
        // Tower crane at the back corner.
        var cb = g.P(size - 0.35f, size - 0.35f, 0);
        // The footprint's height cancels out here, so the mast top is at y = 57.5 for every size;
        // at size 1 it rises 120 px from 177.5. Standing at the far corner, the crane has to be
        // drawn before the core and scaffold.
        float ch = h - 40 - (size * 50);
        var yel = H("#f2b01e");
        var ct = new SKPoint(cb.X, cb.Y - ch);
        g.Line(yel, 3.5f, cb, ct);
        using (var lat = Iso.Stroke(Col.Mul(yel, 0.7f), 1f))
            for (float y = cb.Y - 8; y > ct.Y + 6; y -= 8) { g.C.DrawLine(cb.X - 2, y, cb.X + 2, y - 8, lat); }
        float jib = 45 + size * 22;
        g.Line(yel, 3f, new SKPoint(ct.X - jib, ct.Y + 4), new SKPoint(ct.X + jib * 0.35f, ct.Y + 4));
        g.Line(Col.Mul(yel, 0.8f), 1f, new SKPoint(ct.X, ct.Y - 10), new SKPoint(ct.X - jib, ct.Y + 4));
        g.Line(Col.Mul(yel, 0.8f), 1f, new SKPoint(ct.X, ct.Y - 10), new SKPoint(ct.X + jib * 0.35f, ct.Y + 4));
        using (var cw = Iso.Fill(H("#6b7280"))) g.C.DrawRect(ct.X + jib * 0.25f, ct.Y + 4, 8, 8, cw);
        using (var cab = Iso.Fill(H("#e5e7eb"))) g.C.DrawRect(ct.X - 4, ct.Y + 5, 9, 8, cab);
        float hookX = ct.X - jib * 0.7f;
        g.Line(H("#444"), 1f, new SKPoint(hookX, ct.Y + 5), new SKPoint(hookX, ct.Y + 40));
        using (var load = Iso.Fill(H("#9b6b3a"))) g.C.DrawRect(hookX - 7, ct.Y + 40, 14, 6, load);
        // Half-built core.
        g.Box(m + 0.1f, m + 0.1f, size - m - 0.1f, size - m - 0.1f, 0, top * 0.55f, H("#c9c2b4"));
        // Scaffold frame: poles and planks on the two front faces.
        var pole = H("#d9a441"); var plank = H("#9b6b3a");
        // nx is the number of bays per face: 4 at size 1, with poles from 0.15 to 0.85 in steps of
        // 0.175. The loop includes nx, as there is one pole more than bays; at k = 0 both faces
        // put theirs on the shared front corner.
        int nx = 2 + size * 2;
        for (int k = 0; k <= nx; k++)
        {
            float t = m + (size - 2 * m) * k / nx;
            g.Line(Col.Mul(pole, 0.85f), 1.8f, g.P(m, t, 0), g.P(m, t, top));
            g.Line(pole, 1.8f, g.P(t, m, 0), g.P(t, m, top));
        }
        for (int lvl = 1; lvl <= 3; lvl++)
        {
            // z is the upper edge of a plank 3 px thick. At size 1 the levels are about 18.7, 37.3
            // and 56, so the last one is flush with the pole ends, well above the core, which
            // stops at 55% of top.
            float z = top * lvl / 3f;
            g.Poly(Col.Mul(plank, Col.LeftShade), g.FaceL(m - 0.005f, m, size - m, z - 3, z));
            g.Poly(Col.Mul(plank, Col.RightShade), g.FaceR(m - 0.005f, m, size - m, z - 3, z));
        }
        // Cross braces.
        for (int k = 0; k < nx; k++)
        {
            // a and b are the feet of two neighbouring poles, so this loop stops one short of nx.
            // Each brace climbs across one bay, up to the first plank level.
            float a = m + (size - 2 * m) * k / nx, b = m + (size - 2 * m) * (k + 1) / nx;
            g.Line(Col.A(Col.Mul(pole, 0.7f), 200), 1f, g.P(m, a, 0), g.P(m, b, top / 3));
            g.Line(Col.A(pole, 200), 1f, g.P(a, m, 0), g.P(b, m, top / 3));
        }
        // This must come before the merge: with opaque dirt behind the structure, many of its edge
        // pixels would no longer have a transparent neighbour.
        Px.OutlineSilhouette(body.Bmp, Col.Outline);
        lot.C.DrawBitmap(body.Bmp, 0, 0);
        body.Dispose(); lot.Dispose();
        body.Bmp.Dispose();
        // Leaves 2 empty rows above the topmost pixel and at least 100 rows in all; the outer Max
        // keeps the cut from going negative when the drawing touches the top. At size 1 about 45
        // of the 210 rows go.
        int cut = Math.Max(0, Math.Min(Px.EmptyTop(lot.Bmp) - 2, h - 100));
        var res = Px.Crop(lot.Bmp, cut);
        lot.Bmp.Dispose();
        return res;
    }

    static SKBitmap ReadyBox(int size)
    {
        // A wrapped box standing on the footprint: construction is done, tap to open.
        int h = 100 + size * 90;
        var g = new Iso(size, h);
        // The margin grows with the size, so the box takes up 60% of the footprint's side at any
        // size, while its height goes 60, 90, 120 px.
        float m = 0.2f * size, top = 30 + size * 30;
        var body = H("#f4a340"); var ribbon = H("#e8364f");
        g.Box(m, m, size - m, size - m, 0, top, body);
        float mid = size / 2f, rw = 0.07f * size;
        // The bands show because they are painted after the box; the tiny offsets shift them by
        // less than a pixel. At size 1 they run from 0.43 to 0.57 along the edge.
        g.Poly(Col.Mul(ribbon, Col.LeftShade), g.FaceL(m - 0.002f, mid - rw, mid + rw, 0, top));
        g.Poly(Col.Mul(ribbon, Col.RightShade), g.FaceR(m - 0.002f, mid - rw, mid + rw, 0, top));
        g.Poly(ribbon, g.Top(mid - rw, m, mid + rw, size - m, top + 0.2f));
        g.Poly(ribbon, g.Top(m, mid - rw, size - m, mid + rw, top + 0.2f));
        var bow = g.P(mid, mid, top);
        using (var p = Iso.Fill(ribbon))
        {
            g.C.DrawOval(bow.X - 9 * size, bow.Y - 5 * size, 8 * size, 5 * size, p);
            g.C.DrawOval(bow.X + 9 * size, bow.Y - 5 * size, 8 * size, 5 * size, p);
        }
        using (var p = Iso.Fill(Col.Mul(ribbon, 0.75f))) g.C.DrawCircle(bow.X, bow.Y - 3 * size, 4 * size, p);
        Icons.Star(g.C, bow.X - 20 * size, bow.Y - 14 * size, 10 + size * 2, H("#fff3a0"), H("#e0a000"));
        Icons.Star(g.C, bow.X + 22 * size, bow.Y - 6 * size, 8 + size * 2, H("#fff3a0"), H("#e0a000"));
        Px.OutlineSilhouette(g.Bmp, Col.Outline);
        g.Dispose();
        // Trimmed by the same rule as Construction. Reading g.Bmp after g.Dispose works because
        // that closes only the canvas.
        int cut = Math.Max(0, Math.Min(Px.EmptyTop(g.Bmp) - 2, h - 100));
        var res = Px.Crop(g.Bmp, cut);
        g.Bmp.Dispose();
        return res;
    }

    static SKBitmap Car(int slot, int colour)
    {
        // Slot = direction of travel: 0 = +y (up-left), 1 = +x (up-right), 2 = -x (down-left), 3 = -y (down-right).
        var g = new Iso(1, 100);
        var cols = new[] { H("#e63946"), H("#3a86ff"), H("#ffbe0b"), H("#2a9d8f") };
        var c = cols[colour];
        bool alongX = slot is 1 or 2;
        // The body is 0.34 tiles long and 0.17 wide, with its long side on gx for slots 1 and 2
        // and on gy for 0 and 3, and is centred on the tile.
        float lx = alongX ? 0.34f : 0.17f, ly = alongX ? 0.17f : 0.34f;
        float x0 = 0.5f - lx / 2, y0 = 0.5f - ly / 2;
        // Alpha 60 is under the limit of 90 in OutlineSilhouette, so the shadow gets no outline.
        g.Shadow(0.5f, 0.5f, 0.2f, 60);
        g.Box(x0, y0, x0 + lx, y0 + ly, 2, 10, c);
        // Cabin shifted towards the back; the windscreen faces the way the car drives.
        float fx = slot == 1 ? 1 : slot == 2 ? -1 : 0, fy = slot == 0 ? 1 : slot == 3 ? -1 : 0;
        float cx0 = x0 + lx * 0.2f - fx * lx * 0.08f, cy0 = y0 + ly * 0.2f - fy * ly * 0.08f;
        g.Box(cx0, cy0, cx0 + lx * 0.6f, cy0 + ly * 0.6f, 10, 17, Col.Light(c, 0.2f));
        g.Poly(Col.Mul(H("#9fd3ee"), 0.8f), g.FaceL(cx0 - 0.002f, cy0 + ly * 0.05f, cy0 + ly * 0.55f, 11, 16));
        g.Poly(Col.Mul(H("#9fd3ee"), 0.6f), g.FaceR(cy0 - 0.002f, cx0 + lx * 0.05f, cx0 + lx * 0.55f, 11, 16));
        // Wheels.
        using (var w = Iso.Fill(H("#222")))
        {
            foreach (var t in new[] { 0.2f, 0.8f })
            {
                // Wheels go only on the long side that faces the viewer: the face at y0 for cars
                // along gx, the one at x0 otherwise.
                var p = alongX ? g.P(x0 + lx * t, y0, 3) : g.P(x0, y0 + ly * t, 3);
                g.C.DrawOval(p.X, p.Y, 2.8f, 2.4f, w);
            }
        }
        // Headlights at the front end.
        var front = g.P(0.5f + fx * lx / 2, 0.5f + fy * ly / 2, 7);
        using (var l = Iso.Fill(H("#fff6c8"))) g.C.DrawCircle(front.X, front.Y, 1.8f, l);
        Px.OutlineSilhouette(g.Bmp, Col.Outline);
        g.Dispose();
        var res = new SKBitmap(new SKImageInfo(44, 40, SKColorType.Rgba8888, SKAlphaType.Premul));
        res.Erase(SKColors.Transparent);
        // The tile's ground centre is at (50, 75) on the surface and lands on (22, 24) here for
        // each direction and colour, so changing between car pictures does not shift the car.
        using (var cv = new SKCanvas(res)) cv.DrawBitmap(g.Bmp, -(50 - 22), -(75 - 24));
        g.Bmp.Dispose();
        return res;
    }
}
