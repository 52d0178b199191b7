/*
 * Paints the game's interface pictures in code and collects them in sheets under fixed names.
 * Build fills the UI sheet and Title a small one for the title screen; both hand the building and
 * tile sheets on to Scenes.Loading. A picture usually starts in Draw, which runs a callback on a
 * blank canvas, and the callback layers shadow, gradient, edge and symbol from back to front, so
 * the order of calls decides what covers what. Symbol methods share one shape, a centre and a size
 * s, so that Icon and TabIcon can place them. Build also calls Tutorial.Add, which comes back to
 * Helper for the guide's other moods.
 */
using SkiaSharp;

namespace ArtGen;

/// Interface kit at the 720 x 1280 reference size.
public static class UiKit
{
    static SKColor H(string s) => Col.Hex(s);

    /// <summary>
    /// The bitmap starts out transparent, so whatever the callback leaves unpainted stays
    /// see-through. The canvas is disposed before the return, while the bitmap passes on alive to
    /// the caller.
    /// </summary>
    static SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
    {
        var b = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        b.Erase(SKColors.Transparent);
        using (var c = new SKCanvas(b)) draw(c);
        return b;
    }

    static void SoftShadow(SKCanvas c, SKRect r, float radius, float dy = 4, byte alpha = 90, float blur = 4)
    {
        using var p = Iso.Fill(new SKColor(20, 20, 40, alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        // SKRect is a struct, so s is a copy and the caller's rectangle stays where it is. Call
        // this before painting the shape itself, or the shadow lands on top of it.
        var s = r; s.Offset(0, dy);
        c.DrawRoundRect(s, radius, radius, p);
    }

    static void Grad(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom)
    {
        using var p = new SKPaint { IsAntialias = true };
        // Both end points have x 0, so the colour changes only from top to bottom and is the same
        // across a row. With null positions the two colours sit at the very ends of the rectangle.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { top, bottom }, null, SKShaderTileMode.Clamp);
        c.DrawRoundRect(r, radius, radius, p);
    }

    /// <summary>
    /// A stroke is centred on its path, so half of w falls outside r. Callers that need the line to
    /// stay within the face pass a smaller rectangle, as Panel does.
    /// </summary>
    static void Edge(SKCanvas c, SKRect r, float radius, SKColor col, float w)
    {
        using var p = Iso.Stroke(col, w);
        c.DrawRoundRect(r, radius, radius, p);
    }

    static SKBitmap Panel(SKColor top, SKColor bottom, SKColor edge)
        => Draw(96, 96, c =>
        {
            var r = new SKRect(8, 6, 88, 86);
            SoftShadow(c, r, 20);
            Grad(c, r, 20, top, bottom);
            // The rectangle is pulled in by 1 px and the radius drops from 20 to 19, so the outer
            // side of the 2 px line falls exactly on the face's edge. The highlight then runs 4 px
            // inside the face.
            Edge(c, new SKRect(9, 7, 87, 85), 19, edge, 2);
            using var hl = Iso.Stroke(Col.A(SKColors.White, 120), 1.5f);
            c.DrawRoundRect(new SKRect(12, 10, 84, 82), 16, 16, hl);
        });

    static SKBitmap Button(SKColor c0, bool pressed)
    {
        return Draw(120, 72, c =>
        {
            // Raised: lip 7 puts the face at y 4 to 55 and the base at 11 to 62, so 7 px of dark
            // side show below. Pressed: lip 2 puts the face at 9 to 65 and the base at 11 to 67,
            // leaving 2 px. The base top stays at 11 in both, and the face top drops by 5.
            float lip = pressed ? 2 : 7, y0 = pressed ? 9 : 4;
            var face = new SKRect(4, y0, 116, 62 - lip + (pressed ? 0 : 0) + (pressed ? 5 : 0));
            var baseR = new SKRect(4, y0 + lip, 116, face.Bottom + lip);
            if (!pressed) SoftShadow(c, baseR, 18, 3, 80, 3);
            // The dark base goes down before the face, which covers all of it but the lip at the
            // bottom.
            using (var p = Iso.Fill(Col.Mul(c0, 0.62f))) c.DrawRoundRect(baseR, 18, 18, p);
            Grad(c, face, 18, Col.Light(c0, 0.3f), c0);
            Edge(c, face, 18, Col.Mul(c0, 0.55f), 2);
            using var hl = Iso.Fill(Col.A(SKColors.White, 80));
            c.DrawRoundRect(new SKRect(14, face.Top + 4, 106, face.Top + 16), 6, 6, hl);
        });
    }

    /// <summary>
    /// The stroke and the three points scale with s. For button_ok, centre (36, 35) and s 36, the
    /// tick runs from (24.5, 35) down to (33.1, 43.6) and up to (48.2, 26.4) with a line about 6 px
    /// wide.
    /// </summary>
    public static void Check(SKCanvas c, float cx, float cy, float s, SKColor col)
    {
        using var p = Iso.Stroke(col, s * 0.17f);
        using var path = new SKPath();
        path.MoveTo(cx - s * 0.32f, cy);
        path.LineTo(cx - s * 0.08f, cy + s * 0.24f);
        path.LineTo(cx + s * 0.34f, cy - s * 0.24f);
        c.DrawPath(path, p);
    }

    public static void Clock(SKCanvas c, float cx, float cy, float s)
    {
        using (var p = Iso.Fill(SKColors.White)) c.DrawCircle(cx, cy, s / 2, p);
        // The rim's radius is reduced by half its own width, so its outer side meets the white
        // disc at s / 2. With s 48 that is a 4.8 px line at radius 21.6, ending at 24.
        using (var p = Iso.Stroke(H("#3a7bd5"), s * 0.1f)) c.DrawCircle(cx, cy, s / 2 - s * 0.05f, p);
        using (var p = Iso.Stroke(H("#333"), s * 0.08f))
        {
            c.DrawLine(cx, cy, cx, cy - s * 0.3f, p);
            c.DrawLine(cx, cy, cx + s * 0.22f, cy + s * 0.05f, p);
        }
    }

    /// <summary>
    /// Layers a shadow 3 px down, a dark side 2 px down, the shaded face and a rim. The rim sits at
    /// r - 1 with width 2, so it ends exactly at r, and the whole needs r + 3 px of canvas below
    /// the centre: at cy 34 and r 30 the lowest point is 67.
    /// </summary>
    static void Circle(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using (var p = Iso.Fill(new SKColor(0, 0, 0, 70))) c.DrawCircle(cx, cy + 3, r, p);
        using (var p = Iso.Fill(Col.Mul(col, 0.6f))) c.DrawCircle(cx, cy + 2, r, p);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, cy - r), new SKPoint(0, cy + r), new[] { Col.Light(col, 0.35f), col }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, p);
        }
        using (var p = Iso.Stroke(Col.Mul(col, 0.5f), 2)) c.DrawCircle(cx, cy, r - 1, p);
    }

    /// <summary>
    /// The symbol gets the canvas centre and 86 percent of its side, which leaves a margin for
    /// outlines. A 64 px icon calls draw with (32, 32, 55.04), a 40 px one with (20, 20, 34.4).
    /// </summary>
    static SKBitmap Icon(Action<SKCanvas, float, float, float> draw, int size = 64) => Draw(size, size, c => draw(c, size / 2f, size / 2f, size * 0.86f));

    // Bottom-menu icons: white symbol on a coloured round tile so they read at half size.
    static SKBitmap TabIcon(SKColor bg, Action<SKCanvas, float, float, float> sym)
        => Draw(88, 88, c =>
        {
            // The tile is 76 px square. Its dark copy lies 4 px lower and must be painted before
            // the gradient, so that only a strip of it shows as the tile's thickness.
            var r = new SKRect(6, 4, 82, 80);
            SoftShadow(c, r, 22, 3, 90, 3);
            using (var p = Iso.Fill(Col.Mul(bg, 0.6f))) c.DrawRoundRect(new SKRect(6, 8, 82, 84), 22, 22, p);
            Grad(c, r, 22, Col.Light(bg, 0.3f), bg);
            Edge(c, r, 22, Col.Mul(bg, 0.55f), 2);
            // (44, 42) is the middle of the tile, not of the 88 px canvas, because the tile sits 2
            // px high to leave room for its lip and shadow. Size 52 leaves 12 px on each side.
            sym(c, 44, 42, 52);
        });

    static void Hammer(SKCanvas c, float cx, float cy, float s)
    {
        using (var p = Iso.Stroke(H("#8b5a2b"), s * 0.14f)) c.DrawLine(cx - s * 0.3f, cy + s * 0.35f, cx + s * 0.12f, cy - s * 0.1f, p);
        // Turns the canvas 45 degrees about the top end of the handle, so the head, drawn level,
        // ends up square across the slanting handle. Without the Restore after it, whatever is
        // painted next would be tilted too.
        c.Save(); c.RotateDegrees(-45 + 90, cx + s * 0.12f, cy - s * 0.12f);
        using (var p = Iso.Fill(H("#e5e7eb"))) c.DrawRoundRect(new SKRect(cx + s * 0.12f - s * 0.3f, cy - s * 0.12f - s * 0.12f, cx + s * 0.12f + s * 0.3f, cy - s * 0.12f + s * 0.12f), s * 0.04f, s * 0.04f, p);
        // The outline never gets thinner than 1 px. The scaled width is above that only for s over
        // 25; icon_build passes 28.6 and gets about 1.14.
        using (var p = Iso.Stroke(H("#6b7280"), Math.Max(1, s * 0.04f))) c.DrawRoundRect(new SKRect(cx + s * 0.12f - s * 0.3f, cy - s * 0.12f - s * 0.12f, cx + s * 0.12f + s * 0.3f, cy - s * 0.12f + s * 0.12f), s * 0.04f, s * 0.04f, p);
        c.Restore();
    }

    /// <summary>
    /// The roof is painted after the wall and overlaps it by 0.05 s, so no gap shows under the
    /// eaves. Wall and door both end at cy + 0.37 s, which puts the door on the ground.
    /// </summary>
    static void House(SKCanvas c, float cx, float cy, float s, SKColor wall, SKColor roof)
    {
        using (var p = Iso.Fill(wall)) c.DrawRect(cx - s * 0.3f, cy - s * 0.05f, s * 0.6f, s * 0.42f, p);
        using (var p = Iso.Fill(roof)) { using var path = Iso.Path(new SKPoint(cx - s * 0.42f, cy), new SKPoint(cx, cy - s * 0.4f), new SKPoint(cx + s * 0.42f, cy)); c.DrawPath(path, p); }
        using (var p = Iso.Fill(H("#3a7bd5"))) c.DrawRect(cx - s * 0.08f, cy + s * 0.12f, s * 0.16f, s * 0.25f, p);
    }

    static void RoadSym(SKCanvas c, float cx, float cy, float s)
    {
        // The top is 0.3 s wide and the bottom 0.84 s, which makes the road run away from the
        // viewer; the lane marks shorten towards the bottom to end inside it.
        using (var p = Iso.Fill(H("#5d6168"))) { using var path = Iso.Path(new SKPoint(cx - s * 0.15f, cy - s * 0.42f), new SKPoint(cx + s * 0.15f, cy - s * 0.42f), new SKPoint(cx + s * 0.42f, cy + s * 0.42f), new SKPoint(cx - s * 0.42f, cy + s * 0.42f)); c.DrawPath(path, p); }
        using (var p = Iso.Stroke(SKColors.White, s * 0.07f)) { c.DrawLine(cx, cy - s * 0.36f, cx, cy - s * 0.16f, p); c.DrawLine(cx, cy - s * 0.04f, cx, cy + s * 0.14f, p); c.DrawLine(cx, cy + s * 0.26f, cx, cy + s * 0.4f, p); }
    }

    static void Bulldozer(SKCanvas c, float cx, float cy, float s)
    {
        // Demolish: a wrecking ball.
        using (var p = Iso.Stroke(H("#4b5563"), s * 0.05f)) c.DrawLine(cx - s * 0.25f, cy - s * 0.42f, cx + s * 0.05f, cy + s * 0.05f, p);
        using (var p = new SKPaint { IsAntialias = true })
        {
            // The gradient's centre lies up and to the left of the ball's own centre, so the light
            // seems to come from there. The ball is painted after the chain and hides its lower
            // end.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy + s * 0.1f), s * 0.35f, new[] { H("#9ca3af"), H("#374151") }, null, SKShaderTileMode.Clamp);
            c.DrawCircle(cx + s * 0.08f, cy + s * 0.18f, s * 0.26f, p);
        }
        using (var p = Iso.Stroke(SKColors.White, s * 0.06f))
        {
            c.DrawLine(cx - s * 0.42f, cy + s * 0.1f, cx - s * 0.28f, cy + s * 0.05f, p);
            c.DrawLine(cx - s * 0.42f, cy + s * 0.3f, cx - s * 0.28f, cy + s * 0.28f, p);
        }
    }

    static void Cards(SKCanvas c, float cx, float cy, float s)
    {
        // Painted from left to right, so each card overlaps the one before it and the right one
        // lies on top.
        foreach (var (dx, rot, col) in new[] { (-0.14f, -14f, H("#7c5cff")), (0f, 0f, H("#3fa7ff")), (0.14f, 14f, H("#ffb400")) })
        {
            // Each card turns about a point below its own foot, 0.4 s under the centre while the
            // card ends at 0.3 s, which spreads the tops into a fan.
            c.Save(); c.RotateDegrees(rot, cx + dx * s, cy + s * 0.4f);
            var r = new SKRect(cx + dx * s - s * 0.2f, cy - s * 0.38f, cx + dx * s + s * 0.2f, cy + s * 0.3f);
            using (var p = Iso.Fill(SKColors.White)) c.DrawRoundRect(r, s * 0.05f, s * 0.05f, p);
            using (var p = Iso.Fill(col)) c.DrawRoundRect(new SKRect(r.Left + s * 0.04f, r.Top + s * 0.04f, r.Right - s * 0.04f, r.Bottom - s * 0.04f), s * 0.03f, s * 0.03f, p);
            c.Restore();
        }
        // The offset is multiplied by 0, so the star sits on cx, the middle card's line. It comes
        // after the loop so that no card covers it.
        Icons.Star(c, cx + s * 0.14f * 0, cy - s * 0.05f, s * 0.25f, SKColors.White);
    }

    static void Scroll(SKCanvas c, float cx, float cy, float s)
    {
        var r = new SKRect(cx - s * 0.3f, cy - s * 0.38f, cx + s * 0.3f, cy + s * 0.38f);
        using (var p = Iso.Fill(H("#fff7e0"))) c.DrawRoundRect(r, s * 0.06f, s * 0.06f, p);
        using (var p = Iso.Stroke(H("#b08a3e"), s * 0.05f)) c.DrawRoundRect(r, s * 0.06f, s * 0.06f, p);
        // The three lines stand at cy - 0.18 s, cy and cy + 0.18 s. The loop of ticks below uses
        // the same start and step, so change both together or the ticks leave their lines.
        using (var p = Iso.Stroke(H("#8a7452"), s * 0.05f))
            for (int k = 0; k < 3; k++) c.DrawLine(cx - s * 0.05f, cy - s * 0.18f + k * s * 0.18f, cx + s * 0.2f, cy - s * 0.18f + k * s * 0.18f, p);
        for (int k = 0; k < 3; k++) Check(c, cx - s * 0.16f, cy - s * 0.18f + k * s * 0.18f, s * 0.16f, H("#2fa84a"));
    }

    static void Gear(SKCanvas c, float cx, float cy, float s)
    {
        using var path = new SKPath();
        int teeth = 8;
        for (int i = 0; i < teeth * 2; i++)
        {
            // The circle is cut into 16 steps of 22.5 degrees, outer radius on even steps and
            // inner on odd ones. Both points of a step share one radius, and a step begins at the
            // angle where the last one ended, so the line between them is the straight flank of a
            // tooth.
            double a0 = Math.PI * 2 * i / (teeth * 2), a1 = Math.PI * 2 * (i + 1) / (teeth * 2);
            float r = i % 2 == 0 ? s * 0.44f : s * 0.34f;
            var p0 = new SKPoint(cx + (float)Math.Cos(a0) * r, cy + (float)Math.Sin(a0) * r);
            var p1 = new SKPoint(cx + (float)Math.Cos(a1) * r, cy + (float)Math.Sin(a1) * r);
            if (i == 0) path.MoveTo(p0); else path.LineTo(p0);
            path.LineTo(p1);
        }
        path.Close();
        path.AddCircle(cx, cy, s * 0.15f, SKPathDirection.CounterClockwise);
        // Even-odd filling leaves the circle inside the outline empty, so the tile's colour shows
        // through the hub. With s 52 the teeth reach 22.9 px, the gaps 17.7 and the hole 7.8.
        path.FillType = SKPathFillType.EvenOdd;
        using var p = Iso.Fill(SKColors.White);
        c.DrawPath(path, p);
    }

    static void Magnet(SKCanvas c, float cx, float cy, float s)
    {
        // Collect-all: a basket of coins.
        Icons.Coin(c, cx - s * 0.16f, cy - s * 0.1f, s * 0.38f);
        Icons.Coin(c, cx + s * 0.16f, cy - s * 0.14f, s * 0.38f);
        Icons.Coin(c, cx, cy - s * 0.28f, s * 0.38f);
        // The basket comes after the coins and hides whatever part of them lies below cy, so they
        // appear to be inside it.
        using (var p = Iso.Fill(H("#b0753a"))) { using var path = Iso.Path(new SKPoint(cx - s * 0.42f, cy), new SKPoint(cx + s * 0.42f, cy), new SKPoint(cx + s * 0.3f, cy + s * 0.4f), new SKPoint(cx - s * 0.3f, cy + s * 0.4f)); c.DrawPath(path, p); }
        using (var p = Iso.Stroke(H("#7a4d22"), s * 0.05f)) { c.DrawLine(cx - s * 0.36f, cy + s * 0.14f, cx + s * 0.36f, cy + s * 0.14f, p); c.DrawLine(cx - s * 0.32f, cy + s * 0.28f, cx + s * 0.32f, cy + s * 0.28f, p); }
    }

    static void MapSym(SKCanvas c, float cx, float cy, float s)
    {
        // The order matters: points 0 to 3 go along the top from left to right and 4 to 7 back
        // along the bottom. The darker middle fold below picks 1, 2, 5 and 6 by index, which forms
        // a closed panel only in this order.
        var pts = new[] { new SKPoint(cx - s * 0.42f, cy - s * 0.3f), new SKPoint(cx - s * 0.14f, cy - s * 0.4f), new SKPoint(cx + s * 0.14f, cy - s * 0.3f), new SKPoint(cx + s * 0.42f, cy - s * 0.4f), new SKPoint(cx + s * 0.42f, cy + s * 0.3f), new SKPoint(cx + s * 0.14f, cy + s * 0.4f), new SKPoint(cx - s * 0.14f, cy + s * 0.3f), new SKPoint(cx - s * 0.42f, cy + s * 0.4f) };
        using (var p = Iso.Fill(H("#fdf6e3"))) { using var path = Iso.Path(pts); c.DrawPath(path, p); }
        using (var p = Iso.Fill(H("#e2d6b5"))) { using var path = Iso.Path(pts[1], pts[2], pts[5], pts[6]); c.DrawPath(path, p); }
        using (var p = Iso.Stroke(H("#e23b3b"), s * 0.06f)) { c.DrawLine(cx - s * 0.3f, cy + s * 0.1f, cx - s * 0.1f, cy - s * 0.1f, p); c.DrawLine(cx + s * 0.05f, cy + s * 0.05f, cx + s * 0.28f, cy - s * 0.2f, p); }
    }

    static void ArrowSym(SKCanvas c, float cx, float cy, float s, SKColor col, bool left = false)
    {
        // d mirrors x about cx. The tip is 0.42 s from the centre and the tail 0.4 s, so both
        // directions come from one list of points.
        float d = left ? -1 : 1;
        using var path = Iso.Path(new SKPoint(cx + d * s * 0.42f, cy), new SKPoint(cx + d * s * 0.02f, cy - s * 0.36f), new SKPoint(cx + d * s * 0.02f, cy - s * 0.14f), new SKPoint(cx - d * s * 0.4f, cy - s * 0.14f), new SKPoint(cx - d * s * 0.4f, cy + s * 0.14f), new SKPoint(cx + d * s * 0.02f, cy + s * 0.14f), new SKPoint(cx + d * s * 0.02f, cy + s * 0.36f));
        using (var p = Iso.Fill(col)) c.DrawPath(path, p);
    }

    static SKBitmap Grade(int grade)
    {
        // GradeColor has arms for 1, 2 and 3, and any other number falls to the last one, red,
        // which is how grade 4 gets its colour.
        var col = GradeColor(grade);
        return Draw(112, 36, c =>
        {
            var r = new SKRect(2, 2, 110, 32);
            SoftShadow(c, r, 14, 2, 70, 2);
            Grad(c, r, 14, Col.Light(col, 0.3f), col);
            Edge(c, r, 14, Col.Mul(col, 0.55f), 2);
            // Centres the row on x 56, the middle of the canvas: grade 1 starts at 56, grade 3
            // gives 36, 56 and 76, and grade 4 gives 26, 46, 66 and 86. A grade of 0 or less would
            // draw no star at all.
            float w = 20, x0 = 56 - (grade - 1) * w / 2;
            for (int k = 0; k < grade; k++) Icons.Star(c, x0 + k * w, 17, 19, H("#fff3a0"), H("#b07a00"));
        });
    }

    // The game's grade colours (the info popup's grade names use the same): blue, gold, purple, red.
    public static SKColor GradeColor(int grade) => grade switch { 1 => H("#459ced"), 2 => H("#fbc640"), 3 => H("#e455f5"), _ => H("#f0503c") };

    static SKBitmap CardBack(int grade)
    {
        var col = GradeColor(grade);
        return Draw(180, 240, c =>
        {
            var r = new SKRect(6, 4, 174, 232);
            SoftShadow(c, r, 18, 4, 90, 4);
            Grad(c, r, 18, Col.Light(col, 0.35f), Col.Mul(col, 0.85f));
            Edge(c, r, 18, Col.Mul(col, 0.5f), 3);
            // The pale inner face leaves a coloured frame of 10 px at the sides and 12 px at top
            // and bottom, so the grade's colour stays visible round whatever is laid on the card.
            var inner = new SKRect(16, 16, 164, 220);
            Grad(c, inner, 12, H("#fdfbf6"), H("#e9e4da"));
            Edge(c, inner, 12, Col.Light(col, 0.2f), 2);
            // Corner gems mark the grade from afar.
            for (int k = 0; k < grade; k++) Icons.Star(c, 30 + k * 16, 232 - 14, 14, H("#fff3a0"), H("#b07a00"));
            // Only grades 3 and 4 get this second, white line, which runs in the coloured frame
            // between the outer edge and the inner face.
            if (grade >= 3)
                using (var p = Iso.Stroke(Col.A(SKColors.White, 160), 2)) c.DrawRoundRect(new SKRect(10, 8, 170, 228), 15, 15, p);
        });
    }

    /// The title screen's pictures, a small sheet of their own: the first frame waits on no large sheet.
    public static Sheet Title(Sheet building, Sheet tile)
    {
        // off the card once the city is up: only the title and the loading screen show it
        var s = new Sheet("Title", releaseAfter: 2);
        s.Add("logo", Logo());
        // The last argument separates this picture from loading_tuto, which Build makes from the
        // same two sheets with true.
        s.Add("loading_basic", Scenes.Loading(building, tile, false));
        return s;
    }

    /// <summary>
    /// Adds the pictures one after another and returns the filled sheet. Where Add is given four
    /// numbers, they are the borders that keep their size when the picture is stretched, so
    /// corners, lips and tails have to fit inside them.
    /// </summary>
    public static Sheet Build(Sheet building, Sheet tile)
    {
        // fixed width: the first glyph page lives in rows below the pictures, laid out for 1024
        var s = new Sheet("UI", width: 1024);
        // On a 96 px panel borders of 32 leave a 32 px middle to stretch. The panel's corners end
        // at x 28 (edge 8 plus radius 20), so they stay undistorted; a larger radius needs larger
        // borders.
        int[] b32 = { 32, 32, 32, 32 };
        s.Add("panel", Panel(H("#fffaf0"), H("#f1e7d3"), H("#c9b48a")), b32);
        s.Add("panel_inner", Draw(64, 64, c =>
        {
            var r = new SKRect(2, 2, 62, 62);
            Grad(c, r, 12, H("#efe6d4"), H("#e6dbc6"));
            Edge(c, r, 12, H("#d3c3a2"), 1.5f);
        }), new[] { 16, 16, 16, 16 });
        s.Add("panel_dark", Panel(H("#3b4256"), H("#2a3040"), H("#1a1e29")), b32);
        // Two rounded faces lie one inside the other, and both must fit the 44 px borders: the
        // outer corner ends at 8 + 26 = 34 and the inner at 16 + 18 = 34.
        s.Add("popup_frame", Draw(128, 128, c =>
        {
            var r = new SKRect(8, 6, 120, 118);
            SoftShadow(c, r, 26, 6, 110, 6);
            Grad(c, r, 26, H("#4fa3e0"), H("#2f7fc2"));
            Edge(c, r, 26, H("#1f5a8e"), 2.5f);
            var inner = new SKRect(16, 16, 112, 108);
            Grad(c, inner, 18, H("#fffaf0"), H("#f3ead8"));
            Edge(c, inner, 18, H("#1f5a8e"), 1.5f);
        }), new[] { 44, 44, 44, 44 });
        s.Add("popup_title", Draw(240, 72, c =>
        {
            var r = new SKRect(6, 6, 234, 62);
            SoftShadow(c, r, 20, 4, 90, 3);
            // A darker copy 4 px lower gives the plate its thickness. It goes between the shadow
            // and the gradient, as in TabIcon.
            using (var p = Iso.Fill(H("#c77a00"))) c.DrawRoundRect(new SKRect(6, 10, 234, 66), 20, 20, p);
            Grad(c, r, 20, H("#ffd75e"), H("#f5a300"));
            Edge(c, r, 20, H("#a86400"), 2);
            using var hl = Iso.Fill(Col.A(SKColors.White, 90));
            c.DrawRoundRect(new SKRect(20, 10, 220, 24), 6, 6, hl);
        }), new[] { 30, 28, 30, 32 });

        var btn = new[] { ("Green", H("#4cbf4a")), ("Blue", H("#3a8ee6")), ("Yellow", H("#f7b51e")), ("Red", H("#e5483d")), ("Grey", H("#a0a6b0")) };
        // Each colour makes two pictures, such as button_green and button_green_pressed. Both have
        // the same canvas and borders, so swapping one for the other moves nothing round the
        // button. The invariant lower-casing keeps the names the same whatever the machine's
        // language.
        foreach (var (n, col) in btn)
        {
            s.Add($"button_{n.ToLowerInvariant()}", Button(col, false), new[] { 26, 22, 26, 30 });
            s.Add($"button_{n.ToLowerInvariant()}_pressed", Button(col, true), new[] { 26, 22, 26, 30 });
        }
        s.Add("button_close", Draw(72, 72, c =>
        {
            Circle(c, 36, 34, 30, H("#e5483d"));
            using var p = Iso.Stroke(SKColors.White, 7);
            // The two strokes cross at (36, 34), the centre of the disc, not at the canvas middle,
            // since the disc sits high to leave room for its dark side.
            c.DrawLine(25, 23, 47, 45, p); c.DrawLine(47, 23, 25, 45, p);
        }));
        s.Add("button_ok", Draw(72, 72, c =>
        {
            Circle(c, 36, 34, 30, H("#4cbf4a"));
            Check(c, 36, 35, 36, SKColors.White);
        }));
        s.Add("price_tag", Draw(120, 52, c =>
        {
            // Tag that follows the placing ghost with the price; points down at the building.
            using var path = new SKPath();
            path.AddRoundRect(new SKRect(2, 2, 118, 40), 14, 14);
            // The tail starts at y 38, inside the body that ends at 40, so the union makes one
            // outline. Stroking the two shapes apart would draw a line across the joint.
            using var tail = Iso.Path(new SKPoint(50, 38), new SKPoint(70, 38), new SKPoint(60, 50));
            using var all = path.Op(tail, SKPathOp.Union);
            using (var p = Iso.Fill(new SKColor(0, 0, 0, 60))) { c.Save(); c.Translate(0, 2); c.DrawPath(all, p); c.Restore(); }
            using (var p = Iso.Fill(H("#fffaf0"))) c.DrawPath(all, p);
            using (var p = Iso.Stroke(H("#c9a24a"), 2.5f)) c.DrawPath(all, p);
        }), new[] { 20, 16, 20, 16 });
        s.Add("button_back", Draw(72, 72, c =>
        {
            Circle(c, 36, 34, 30, H("#3a8ee6"));
            ArrowSym(c, 35, 34, 36, SKColors.White, true);
        }));
        s.Add("toggle_on", Draw(104, 56, c =>
        {
            var r = new SKRect(4, 6, 100, 50);
            Grad(c, r, 22, H("#3da33b"), H("#5ccf59"));
            Edge(c, r, 22, H("#2a7a29"), 2);
            // The knob ends 4 px short of the track at its own end: 77 + 19 = 96 against 100 here,
            // and 27 - 19 = 8 against 4 when off. The canvas and track are the same in both
            // states, so only knob and colour change.
            Circle(c, 77, 27, 19, H("#fafafa"));
        }));
        s.Add("toggle_off", Draw(104, 56, c =>
        {
            var r = new SKRect(4, 6, 100, 50);
            Grad(c, r, 22, H("#8c929c"), H("#b3b8c0"));
            Edge(c, r, 22, H("#6b717a"), 2);
            Circle(c, 27, 27, 19, H("#fafafa"));
        }));
        s.Add("tab_on", Draw(140, 72, c =>
        {
            // The rectangle runs to y 90 on a canvas 72 high, so its bottom line and nearly all of
            // its lower curves are cut off and the tab ends flat.
            var r = new SKRect(4, 4, 136, 90);
            Grad(c, r, 20, H("#fffaf0"), H("#f1e7d3"));
            Edge(c, r, 20, H("#c9b48a"), 2);
        }), new[] { 28, 26, 28, 4 });
        s.Add("tab_off", Draw(140, 72, c =>
        {
            // Starts 8 px lower than tab_on on the same canvas, so the chosen tab stands taller
            // than the others.
            var r = new SKRect(4, 12, 136, 90);
            Grad(c, r, 20, H("#cdbf9f"), H("#b9a985"));
            Edge(c, r, 20, H("#9c8a63"), 2);
        }), new[] { 28, 30, 28, 4 });
        // The trough is 26 px high with radius 13, so its ends are half circles. The borders take
        // 13 + 13 of the 28 px height, which leaves just 2 px to stretch that way.
        s.Add("bar_back", Draw(64, 28, c =>
        {
            var r = new SKRect(1, 1, 63, 27);
            using (var p = Iso.Fill(H("#2b2f3a"))) c.DrawRoundRect(r, 13, 13, p);
            using (var p = Iso.Fill(H("#454b5a"))) c.DrawRoundRect(new SKRect(3, 4, 61, 25), 10.5f, 10.5f, p);
        }), new[] { 14, 13, 14, 13 });
        // The three fills differ only in name and colours. They are 24 px high against the
        // trough's 28, so the trough can show as a rim, and the 11 px borders match the corner
        // radius.
        foreach (var (n, a, b) in new[] { ("bar_fill", H("#9be15d"), H("#3fb13c")), ("bar_fill_blue", H("#8fd3ff"), H("#2f8fe0")), ("bar_fill_yellow", H("#ffe680"), H("#f5b400")) })
            s.Add(n, Draw(60, 24, c =>
            {
                Grad(c, new SKRect(0, 0, 60, 24), 11, a, b);
                using var hl = Iso.Fill(Col.A(SKColors.White, 100));
                c.DrawRoundRect(new SKRect(6, 3, 54, 8), 2.5f, 2.5f, hl);
            }), new[] { 11, 11, 11, 11 });

        // Currency and rewards: the names double as reward kind names.
        s.Add("GOLD", Icon((c, x, y, z) => Icons.Coin(c, x, y, z)));
        // The same coin as GOLD painted afresh on a 40 px canvas, which keeps its lines sharper
        // than scaling the 64 px one down.
        s.Add("GOLD_A", Icon((c, x, y, z) => Icons.Coin(c, x, y, z), 40));
        s.Add("CASH", Icon((c, x, y, z) => Icons.Gem(c, x, y + 2, z)));
        s.Add("EXP", Icon((c, x, y, z) => Icons.Star(c, x, y + 2, z * 1.05f, H("#4aa3ff"), H("#1b5fae"), 3)));
        s.Add("HEART", Icon((c, x, y, z) => Icons.Heart(c, x, y + 2, z, H("#ff4f7b"), H("#a8264c"))));
        s.Add("NormalBox", Icon((c, x, y, z) => Icons.Box(c, x, y, z, H("#b07a45"), H("#f2d16b"))));
        s.Add("RareBox", Icon((c, x, y, z) => { Icons.Box(c, x, y, z, H("#8a4fd8"), H("#ffd23f")); Icons.Star(c, x + z * 0.3f, y - z * 0.38f, z * 0.22f, H("#fff3a0"), H("#e0a000")); }));
        s.Add("GOLD_Card", Draw(128, 128, c =>
        {
            var rnd = Seed.For("goldpile");
            // Three columns and three rows, painted from the bottom row up: y 94, 72 and 50, with
            // odd coins 4 px higher. The random part shifts a coin right by less than 6 px, so the
            // last coin, k 8, lands at x 98 to 104 and y 50, over the earlier ones.
            for (int k = 0; k < 9; k++) Icons.Coin(c, 30 + (k % 3) * 34 + (float)rnd.NextDouble() * 6, 94 - (k / 3) * 22 - (k % 2) * 4, 44);
        }));
        s.Add("CASH_Card", Draw(128, 128, c =>
        {
            // The larger gem comes last and so lies over the two lower ones.
            Icons.Gem(c, 40, 86, 50); Icons.Gem(c, 88, 86, 50); Icons.Gem(c, 64, 56, 62);
        }));
        // The disc's radius is 0.48 * 41.28, about 19.8, so with the 3 px shadow of Circle it ends
        // at y 46.8, still within the 48 px canvas.
        s.Add("Type_BUSINESS", Icon((c, x, y, z) => { Circle(c, x, y, z * 0.48f, H("#f5a300")); Icons.Coin(c, x, y - 1, z * 0.55f); }, 48));
        s.Add("Type_LEISURE", Icon((c, x, y, z) => { Circle(c, x, y, z * 0.48f, H("#ff5f8a")); Icons.Heart(c, x, y, z * 0.55f, SKColors.White); }, 48));
        s.Add("Type_DECORATION", Icon((c, x, y, z) => { Circle(c, x, y, z * 0.48f, H("#4caf50")); Icons.Flower(c, x, y, z * 0.6f, SKColors.White); }, 48));
        // The loop bound, GradeColor and the star rows have to agree on the number of grades.
        // Raising it to 5 alone would give grade 5 the same red as grade 4.
        for (int g = 1; g <= 4; g++) { s.Add($"Grade_{g}", Grade(g), new[] { 16, 16, 16, 16 }); s.Add($"CardBack_{g}", CardBack(g), new[] { 30, 30, 30, 30 }); }

        // Top bar and menu.
        s.Add("topbar_plate", Draw(200, 56, c =>
        {
            var r = new SKRect(2, 4, 198, 52);
            using (var p = Iso.Fill(new SKColor(20, 24, 36, 170))) c.DrawRoundRect(r, 24, 24, p);
            Edge(c, r, 24, new SKColor(255, 255, 255, 70), 2);
        }), new[] { 28, 26, 28, 26 });
        s.Add("level_badge", Draw(80, 80, c =>
        {
            Icons.Star(c, 40, 42, 80, H("#3a86ff"), H("#1b4fa0"), 3);
            using var p = Iso.Fill(Col.A(SKColors.White, 70));
            c.DrawCircle(40, 44, 15, p);
        }));
        s.Add("bottom_bar", Draw(160, 140, c =>
        {
            // This plate has no round corners and touches the canvas at the sides and bottom, so
            // no gap shows at the screen's rim. The dark rectangle starts at y 10 and the plate at
            // 16, which leaves 6 px of shade above it.
            var r = new SKRect(0, 16, 160, 140);
            using (var p = Iso.Fill(new SKColor(0, 0, 0, 60))) c.DrawRect(0, 10, 160, 130, p);
            Grad(c, r, 0, H("#fffaf0"), H("#efe3c9"));
            using (var p = Iso.Fill(H("#c9b48a"))) c.DrawRect(0, 16, 160, 3, p);
        }), new[] { 40, 40, 40, 40 });
        s.Add("icon_build", TabIcon(H("#f5a300"), (c, x, y, z) => { House(c, x, y + 4, z, SKColors.White, H("#e5483d")); Hammer(c, x + z * 0.22f, y - z * 0.12f, z * 0.55f); }));
        // RoadSym can be passed as it is, because its parameters match the callback. Symbols that
        // need extra arguments or several calls, like the house and hammer above, are wrapped in a
        // lambda.
        s.Add("icon_road", TabIcon(H("#6b7280"), RoadSym));
        s.Add("icon_demolish", TabIcon(H("#e5483d"), Bulldozer));
        s.Add("icon_collection", TabIcon(H("#8a4fd8"), Cards));
        s.Add("icon_quest", TabIcon(H("#3a8ee6"), Scroll));
        s.Add("icon_shop", TabIcon(H("#4cbf4a"), (c, x, y, z) => { Icons.Box(c, x, y + z * 0.05f, z * 1.05f, H("#b07a45"), H("#f2d16b")); }));
        s.Add("icon_options", TabIcon(H("#7b8494"), Gear));
        s.Add("icon_collect_all", TabIcon(H("#ffb400"), Magnet));
        s.Add("icon_gift", TabIcon(H("#ff5f8a"), (c, x, y, z) => Icons.Box(c, x, y + z * 0.05f, z * 1.05f, H("#fdfbf6"), H("#e5483d"))));
        s.Add("icon_map", TabIcon(H("#2fb5a0"), MapSym));
        s.Add("icon_video", TabIcon(H("#5b6ee1"), VideoIcon.Clapper));
        s.Add("icon_move", TabIcon(H("#3a8ee6"), (c, x, y, z) =>
        {
            // Two arrows of 26 px, moved 7.8 px apart to each side, overlap at their tails (41.4
            // to 46.6 round the centre at 44) and read as one double-headed arrow.
            ArrowSym(c, x + z * 0.15f, y, z * 0.5f, SKColors.White); ArrowSym(c, x - z * 0.15f, y, z * 0.5f, SKColors.White, true);
        }));
        s.Add("lock", Draw(56, 56, c => MapMarks.Lock(c, 28, 30, 44)));
        // No word of its own: every badge carries the translated one as a label.
        s.Add("badge_new", Draw(72, 36, c =>
        {
            var r = new SKRect(2, 2, 70, 32);
            Grad(c, r, 15, H("#ff6b5e"), H("#e0322a"));
            Edge(c, r, 15, H("#a11d17"), 2);
        }), new[] { 17, 17, 17, 17 });
        s.Add("badge_alert", Draw(40, 40, c =>
        {
            Circle(c, 20, 19, 16, H("#e5483d"));
            using var p = Iso.Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(17.5f, 8, 22.5f, 22), 2, 2, p);
            c.DrawCircle(20, 27, 2.8f, p);
        }));
        s.Add("check", Draw(56, 56, c => { Circle(c, 28, 27, 24, H("#4cbf4a")); Check(c, 28, 28, 30, SKColors.White); }));
        s.Add("arrow", Draw(56, 56, c => { ArrowSym(c, 28, 28, 50, H("#ffd23f")); using var path = new SKPath(); }));
        s.Add("clock", Draw(56, 56, c => Clock(c, 28, 28, 48)));
        s.Add("tuto_hand", Draw(80, 96, c =>
        {
            // Pointing finger for tutorial hints.
            using (var p = Iso.Fill(new SKColor(0, 0, 0, 50))) c.DrawRoundRect(new SKRect(22, 40, 72, 94), 18, 18, p);
            // The finger reaches down to y 56, well into the palm that starts at 36. Its tip is at
            // (38, 4), near the top of the canvas, which is the spot to line up with the thing
            // pointed at.
            using (var p = Iso.Fill(H("#ffe0c2"))) { c.DrawRoundRect(new SKRect(30, 4, 46, 56), 8, 8, p); c.DrawRoundRect(new SKRect(20, 36, 70, 90), 18, 18, p); }
            using (var p = Iso.Stroke(H("#b9825a"), 2.5f)) { c.DrawRoundRect(new SKRect(30, 4, 46, 56), 8, 8, p); c.DrawRoundRect(new SKRect(20, 36, 70, 90), 18, 18, p); }
            using (var p = Iso.Fill(H("#3a8ee6"))) c.DrawRect(22, 80, 46, 12, p);
        }));

        // Fever gauge.
        s.Add("fever_back", Draw(96, 40, c =>
        {
            var r = new SKRect(2, 2, 94, 38);
            using (var p = Iso.Fill(H("#3a1f33"))) c.DrawRoundRect(r, 18, 18, p);
            using (var p = Iso.Fill(H("#5a3350"))) c.DrawRoundRect(new SKRect(5, 6, 91, 35), 14, 14, p);
        }), new[] { 20, 19, 20, 19 });
        // At 88 by 32 the fill is 8 px smaller each way than fever_back, so centred on it the
        // trough shows 4 px all round.
        s.Add("fever_fill", Draw(88, 32, c =>
        {
            Grad(c, new SKRect(0, 0, 88, 32), 14, H("#ff9fbf"), H("#e8325f"));
            using var hl = Iso.Fill(Col.A(SKColors.White, 110));
            c.DrawRoundRect(new SKRect(8, 4, 80, 10), 3, 3, hl);
        }), new[] { 15, 15, 15, 15 });
        s.Add("fever_frame", Draw(120, 56, c =>
        {
            var r = new SKRect(14, 8, 118, 50);
            // Both lines follow one path, so the thin dark one lies along the middle of the gold
            // one. The heart comes last and covers the frame's left end; the border of 48 is wide
            // there to keep the heart from being stretched.
            Edge(c, r, 20, H("#ffd23f"), 4);
            Edge(c, r, 20, H("#a86400"), 1.5f);
            Icons.Heart(c, 24, 28, 46, H("#ff4f7b"), H("#a8264c"));
        }), new[] { 48, 24, 24, 24 });
        s.Add("fever_lock", Draw(120, 56, c =>
        {
            var r = new SKRect(2, 4, 118, 52);
            using (var p = Iso.Fill(new SKColor(30, 30, 40, 200))) c.DrawRoundRect(r, 20, 20, p);
            Edge(c, r, 20, H("#9aa3ad"), 2);
            MapMarks.Lock(c, 30, 29, 30);
        }), new[] { 56, 24, 24, 24 });
        s.Add("fever_ing", Draw(96, 40, c =>
        {
            Grad(c, new SKRect(2, 2, 94, 38), 18, H("#ffe680"), H("#ff7a1a"));
            Icons.Star(c, 20, 20, 24, SKColors.White); Icons.Star(c, 48, 20, 24, SKColors.White); Icons.Star(c, 76, 20, 24, SKColors.White);
        }));

        s.Add("speech_bubble", Draw(200, 140, c =>
        {
            using var path = new SKPath();
            path.AddRoundRect(new SKRect(6, 6, 194, 110), 26, 26);
            // The tail is joined to the body by a union, so one outline runs round both. It starts
            // at y 100, and the lower border of 44 begins at 140 - 44 = 96, so stretching the
            // bubble in height leaves the tail alone.
            using var tail = Iso.Path(new SKPoint(40, 100), new SKPoint(78, 100), new SKPoint(30, 134));
            using var all = path.Op(tail, SKPathOp.Union);
            using (var p = Iso.Fill(new SKColor(0, 0, 0, 60))) { c.Save(); c.Translate(0, 4); c.DrawPath(all, p); c.Restore(); }
            using (var p = Iso.Fill(SKColors.White)) c.DrawPath(all, p);
            using (var p = Iso.Stroke(H("#3a8ee6"), 3)) c.DrawPath(all, p);
        }), new[] { 36, 36, 36, 44 });
        s.Add("toast_back", Draw(160, 56, c =>
        {
            var r = new SKRect(4, 4, 156, 52);
            SoftShadow(c, r, 24, 3, 80, 3);
            using (var p = Iso.Fill(new SKColor(30, 34, 48, 220))) c.DrawRoundRect(r, 24, 24, p);
            Edge(c, r, 24, H("#ffd23f"), 2);
        }), new[] { 30, 26, 30, 26 });

        foreach (var rare in new[] { false, true })
            foreach (var open in new[] { false, true })
                s.Add($"box_{(rare ? "rare" : "normal")}{(open ? "_open" : "")}", BigBox(rare, open));
        s.Add("burst", Draw(256, 256, c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128, new[] { Col.Hex("#fff6c0ff"), Col.Hex("#fff6c000") }, null, SKShaderTileMode.Clamp);
            for (int k = 0; k < 12; k++)
            {
                // Rays start every 30 degrees and are about 12.9 degrees wide, so the gaps are
                // wider than the rays. The shared gradient fades to nothing at radius 128, where
                // the rays end, so their outer edges don't show.
                double a0 = Math.PI * 2 * k / 12, a1 = a0 + Math.PI / 14;
                using var ray = Iso.Path(new SKPoint(128, 128), new SKPoint(128 + (float)Math.Cos(a0) * 128, 128 + (float)Math.Sin(a0) * 128), new SKPoint(128 + (float)Math.Cos(a1) * 128, 128 + (float)Math.Sin(a1) * 128));
                c.DrawPath(ray, p);
            }
            c.DrawCircle(128, 128, 40, p);
        }));
        s.Add("icon_change", TabIcon(H("#f5a300"), (c, x, y, z) =>
        {
            // Picture stages: a small, a middle and a tall house in a row.
            House(c, x - z * 0.3f, y + z * 0.2f, z * 0.36f, SKColors.White, H("#e5483d"));
            House(c, x, y + z * 0.1f, z * 0.5f, SKColors.White, H("#e5483d"));
            using var p = Iso.Fill(SKColors.White);
            c.DrawRect(x + z * 0.2f, y - z * 0.3f, z * 0.24f, z * 0.66f, p);
            using var w = Iso.Fill(H("#3a7bd5"));
            // Windows 0.12 z wide in a block 0.24 z wide, starting 0.06 z in, so they stand in its
            // middle; 0.18 z is the step from floor to floor.
            for (int k = 0; k < 3; k++) c.DrawRect(x + z * 0.26f, y - z * 0.22f + k * z * 0.18f, z * 0.12f, z * 0.08f, w);
        }));
        s.Add("icon_sound", TabIcon(H("#3a8ee6"), Speaker));
        s.Add("icon_music", TabIcon(H("#8a4fd8"), Note));
        s.Add("icon_off", Draw(88, 88, c =>
        {
            // Only the slash, on the same 88 px canvas as the TabIcon pictures, so it can be laid
            // over any of them without scaling. The white line runs inside the wider red one.
            using var p = Iso.Stroke(H("#e5483d"), 9); c.DrawLine(18, 18, 70, 70, p);
            using var w = Iso.Stroke(SKColors.White, 3); c.DrawLine(18, 18, 70, 70, w);
        }));
        // Saving and loading share the cloud and colour and differ only in the arrow: true points
        // up, false down.
        s.Add("icon_cloud_save", TabIcon(H("#2fb5a0"), (c, x, y, z) => { Cloud(c, x, y, z); ArrowUp(c, x, y + z * 0.05f, z * 0.4f, true); }));
        s.Add("icon_cloud_load", TabIcon(H("#2fb5a0"), (c, x, y, z) => { Cloud(c, x, y, z); ArrowUp(c, x, y + z * 0.05f, z * 0.4f, false); }));
        s.Add("icon_login", TabIcon(H("#4cbf4a"), Person));
        s.Add("icon_trophy", TabIcon(H("#f5a300"), Trophy));
        s.Add("icon_leaderboard", TabIcon(H("#3a8ee6"), Podium));
        s.Add("icon_help", TabIcon(H("#7b8494"), (c, x, y, z) =>
        {
            using var font = new SKFont(Fonts.Bold, z * 0.9f);
            using var p = Iso.Fill(SKColors.White);
            // DrawText takes the baseline, not the middle, as y. The 0.32 z moves the baseline
            // down so that the sign, about 0.9 z in font size, looks centred.
            c.DrawText("?", x, y + z * 0.32f, SKTextAlign.Center, font, p);
        }));
        // The middle star, k 0, is larger and raised, and its neighbours are 0.32 z to each side.
        // Painting runs from left to right.
        s.Add("icon_rate", TabIcon(H("#ffb400"), (c, x, y, z) => { for (int k = -1; k <= 1; k++) Icons.Star(c, x + k * z * 0.32f, y + (k == 0 ? -z * 0.08f : z * 0.05f), z * (k == 0 ? 0.5f : 0.4f), SKColors.White); }));
        s.Add("icon_fever", TabIcon(H("#ff5f8a"), (c, x, y, z) => { Icons.Heart(c, x, y, z * 0.85f, H("#ffe0ea"), H("#a8264c")); Icons.Star(c, x + z * 0.3f, y - z * 0.3f, z * 0.3f, H("#fff3a0"), H("#e0a000")); }));
        s.Add("icon_auto", TabIcon(H("#ffb400"), (c, x, y, z) => { Icons.Coin(c, x - z * 0.1f, y + z * 0.08f, z * 0.62f); Clock(c, x + z * 0.24f, y - z * 0.22f, z * 0.38f); }));
        s.Add("icon_more_games", TabIcon(H("#e5483d"), (c, x, y, z) =>
        {
            using var p = Iso.Fill(SKColors.White);
            // k % 2 is the column and k / 2 the row. A square is 0.32 z wide in a step of 0.4 z,
            // so the gap is 0.08 z and the block runs from -0.36 z to 0.36 z, centred on the tile.
            for (int k = 0; k < 4; k++) c.DrawRoundRect(new SKRect(x - z * 0.36f + (k % 2) * z * 0.4f, y - z * 0.36f + (k / 2) * z * 0.4f, x - z * 0.04f + (k % 2) * z * 0.4f, y - z * 0.04f + (k / 2) * z * 0.4f), z * 0.06f, z * 0.06f, p);
        }));
        s.Add("icon_language", TabIcon(H("#2fb5a0"), Globe));
        s.Add("tuto_character", Draw(220, 300, c => Helper(c, false)));
        s.Add("tuto_character_happy", Draw(220, 300, c => Helper(c, true)));
        s.Add("ribbon", Draw(240, 80, c =>
        {
            // Banner with folded tails for level-up and reward titles.
            var red = H("#e5483d");
            using (var p = Iso.Fill(Col.Mul(red, 0.6f)))
            {
                // The left and right shapes mirror each other about x 120 (4 and 236, 44 and 196),
                // so a change to one needs the same change in the other. The inner point at x 18
                // cuts the notch into the tail.
                using var l = Iso.Path(new SKPoint(4, 26), new SKPoint(44, 26), new SKPoint(44, 70), new SKPoint(4, 70), new SKPoint(18, 48));
                using var r = Iso.Path(new SKPoint(236, 26), new SKPoint(196, 26), new SKPoint(196, 70), new SKPoint(236, 70), new SKPoint(222, 48));
                c.DrawPath(l, p); c.DrawPath(r, p);
            }
            using (var p = Iso.Fill(Col.Mul(red, 0.45f)))
            {
                // Small, darker triangles join the face's lower corners at y 58 to the tails'
                // lower edge at 70, which makes the band look folded behind itself. The face comes
                // later and covers the upper parts of the tails.
                using var l = Iso.Path(new SKPoint(32, 58), new SKPoint(44, 70), new SKPoint(44, 58));
                using var r = Iso.Path(new SKPoint(208, 58), new SKPoint(196, 70), new SKPoint(196, 58));
                c.DrawPath(l, p); c.DrawPath(r, p);
            }
            var face = new SKRect(32, 10, 208, 58);
            Grad(c, face, 6, Col.Light(red, 0.3f), red);
            Edge(c, face, 6, Col.Mul(red, 0.55f), 2);
            using var hl = Iso.Fill(Col.A(SKColors.White, 80));
            c.DrawRect(40, 14, 160, 8, hl);
        }), new[] { 60, 20, 60, 26 });
        s.Add("offer_token", Draw(96, 120, c =>
        {
            // Hot-air balloon carrying a gift: the floating bonus offer.
            using (var rope = Iso.Stroke(H("#8a6d3b"), 1.5f)) { c.DrawLine(34, 70, 40, 92, rope); c.DrawLine(62, 70, 56, 92, rope); }
            using (var p = new SKPaint { IsAntialias = true })
            {
                p.Shader = SKShader.CreateRadialGradient(new SKPoint(38, 26), 60, new[] { H("#ffe680"), H("#ffb400"), H("#e07a00") }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
                using var path = new SKPath();
                path.AddCircle(48, 40, 36);
                using var tip = Iso.Path(new SKPoint(26, 64), new SKPoint(70, 64), new SKPoint(56, 78), new SKPoint(40, 78));
                // Balloon and neck become one shape, so the fill and the outline run over both
                // without a seam at the neck.
                using var all = path.Op(tip, SKPathOp.Union);
                c.DrawPath(all, p);
                using var e = Iso.Stroke(H("#9a5a00"), 2);
                c.DrawPath(all, e);
            }
            // The arc runs from 250 to 290 degrees, 20 to each side of the top at 270, so the
            // stripe lies centred over the crown.
            using (var st = Iso.Stroke(Col.A(H("#e5483d"), 220), 6)) c.DrawArc(new SKRect(22, 4, 74, 76), 250, 40, false, st);
            VideoIcon.Clapper(c, 48, 40, 34);
            Icons.Box(c, 48, 102, 30, H("#fdfbf6"), H("#e5483d"));
        }));
        s.Add("tuto_arrow", Draw(80, 100, c =>
        {
            // The arrow points down and its tip is at (40, 96), the spot to hold over the target.
            // The shaft is 32 px wide and the head 72. The canvas leaves 4 px below the tip,
            // enough for the shadow moved down by 3.
            using var path = Iso.Path(new SKPoint(40, 96), new SKPoint(4, 52), new SKPoint(24, 52), new SKPoint(24, 4), new SKPoint(56, 4), new SKPoint(56, 52), new SKPoint(76, 52));
            using (var p = Iso.Fill(new SKColor(0, 0, 0, 60))) { c.Save(); c.Translate(2, 3); c.DrawPath(path, p); c.Restore(); }
            using (var p = new SKPaint { IsAntialias = true })
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 96), new[] { H("#fff3a0"), H("#ffb400") }, null, SKShaderTileMode.Clamp);
                c.DrawPath(path, p);
            }
            using (var p = Iso.Stroke(H("#9a5a00"), 3)) c.DrawPath(path, p);
        }));
        s.Add("tuto_ring", Draw(128, 128, c =>
        {
            using (var glow = new SKPaint { IsAntialias = true })
            {
                // The glow is clear out to 0.7 * 64 = 44.8 px, strongest at 54.4 and gone at 64,
                // so it lies round the ring at radius 50 and fades before the canvas ends. The
                // middle stays open.
                glow.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64, new[] { Col.Hex("#ffd23f00"), Col.Hex("#ffd23f00"), Col.Hex("#ffd23fa0"), Col.Hex("#ffd23f00") }, new[] { 0f, 0.7f, 0.85f, 1f }, SKShaderTileMode.Clamp);
                c.DrawCircle(64, 64, 64, glow);
            }
            using var p = Iso.Stroke(H("#ffd23f"), 5);
            c.DrawCircle(64, 64, 50, p);
            using var w = Iso.Stroke(SKColors.White, 2);
            c.DrawCircle(64, 64, 50, w);
        }));
        // Puts the remaining tutorial pictures into this same sheet, so the names used there must
        // not clash with the ones above.
        Tutorial.Add(s);
        s.Add("loading_tuto", Scenes.Loading(building, tile, true));
        Quests.AddTo(s);
        return s;
    }

    static SKBitmap BigBox(bool rare, bool open)
    {
        var g = new Iso(2, 250);
        var body = rare ? H("#8a4fd8") : H("#b07a45"); var ribbon = rare ? H("#ffd23f") : H("#e5483d");
        // The box runs from 0.35 to 1.65 on both axes, so its middle is 1, the value m takes
        // below. Change a and b together or the ribbon is no longer centred.
        float a = 0.35f, b = 1.65f, h = 78;
        g.Box(a, a, b, b, 0, h, body);
        float m = 1, rw = 0.12f;
        // The ribbon's plane stands 0.003 off the wall, and the band runs from 0.88 to 1.12. The
        // two faces use different shades of the ribbon's colour, so the corner between them stays
        // visible.
        g.Poly(Col.Mul(ribbon, Col.LeftShade), g.FaceL(a - 0.003f, m - rw, m + rw, 0, h));
        g.Poly(Col.Mul(ribbon, Col.RightShade), g.FaceR(a - 0.003f, m - rw, m + rw, 0, h));
        if (open)
        {
            // The dark mouth goes down first and the smaller, pale light over it, which leaves a
            // dark rim all round the opening.
            g.Poly(Col.Mul(body, 0.45f), g.Top(a + 0.04f, a + 0.04f, b - 0.04f, b - 0.04f, h));
            using var light = Iso.Fill(Col.A(Col.Hex("#fff6c0"), 200));
            using var path = Iso.Path(g.Top(a + 0.1f, a + 0.1f, b - 0.1f, b - 0.1f, h));
            g.C.DrawPath(path, light);
            float lz = h + 58;
            g.C.Save();
            // The lid floats 58 above the box and is turned 14 degrees against the clock about
            // this point. The Save and Restore round it keep the stars below level.
            var pivot = g.P(a, 1, lz);
            g.C.RotateDegrees(-14, pivot.X, pivot.Y);
            // a, b and m all move by the same 0.3, so the lid is shifted as a whole: it runs from
            // 0.05 to 1.35 and its middle is 0.7.
            Lid(g, a - 0.3f, b - 0.3f, lz, body, ribbon, m - 0.3f, rw);
            g.C.Restore();
            Icons.Star(g.C, g.P(1, 1, h + 40).X - 40, g.P(1, 1, h + 40).Y, 18, H("#fff3a0"), H("#e0a000"));
            Icons.Star(g.C, g.P(1, 1, h + 40).X + 44, g.P(1, 1, h + 20).Y, 14, H("#fff3a0"), H("#e0a000"));
        }
        else Lid(g, a, b, h, body, ribbon, m, rw);
        // Has to follow the last painting on g and come before the glow is added, because it works
        // on what is in the bitmap at that moment.
        Px.OutlineSilhouette(g.Bmp, Col.Outline);
        // The bitmap is still used after this call, returned for a closed box and copied for an
        // open one, so the code counts on Dispose leaving Bmp alive.
        g.Dispose();
        if (!open) return g.Bmp;
        // The glow goes behind the outlined box so it gets no edge of its own.
        var res = new Iso(2, 250);
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // res is made with the same arguments as g, so one point falls on the same pixel in
            // both and the glow sits right behind the opening.
            var c0 = res.P(1, 1, h + 40);
            glow.Shader = SKShader.CreateRadialGradient(c0, 95, new[] { Col.Hex("#fff6c0ff"), Col.Hex("#fff6c000") }, null, SKShaderTileMode.Clamp);
            res.C.DrawCircle(c0, 95, glow);
        }
        // The box is laid over the glow pixel for pixel. After that g's bitmap is no longer needed
        // and is freed here, while the bitmap of res goes to the caller.
        res.C.DrawBitmap(g.Bmp, 0, 0);
        res.Dispose();
        g.Bmp.Dispose();
        return res.Bmp;
    }

    /// <summary>
    /// Draws a slab 18 high that sticks out 0.08 beyond a and b on each side, with the ribbon and a
    /// bow. m must be the middle between a and b, as both calls in BigBox have it, or the ribbon
    /// and bow sit off centre.
    /// </summary>
    static void Lid(Iso g, float a, float b, float z, SKColor body, SKColor ribbon, float m, float rw)
    {
        g.Box(a - 0.08f, a - 0.08f, b + 0.08f, b + 0.08f, z, z + 18, Col.Light(body, 0.12f));
        g.Poly(Col.Mul(ribbon, Col.LeftShade), g.FaceL(a - 0.083f, m - rw, m + rw, z, z + 18));
        g.Poly(Col.Mul(ribbon, Col.RightShade), g.FaceR(a - 0.083f, m - rw, m + rw, z, z + 18));
        // Two strips cross on the top, 0.2 above the slab so that they aren't level with it. They
        // come after the side ribbons and meet them at the edges.
        g.Poly(ribbon, g.Top(m - rw, a - 0.08f, m + rw, b + 0.08f, z + 18.2f));
        g.Poly(ribbon, g.Top(a - 0.08f, m - rw, b + 0.08f, m + rw, z + 18.2f));
        var bow = g.P(m, m, z + 18);
        using var p = Iso.Fill(ribbon);
        g.C.DrawOval(bow.X - 16, bow.Y - 9, 15, 9, p);
        g.C.DrawOval(bow.X + 16, bow.Y - 9, 15, 9, p);
        // The loops end 1 px short of the middle on either side. The darker knot, 7 px in radius,
        // covers that gap and so must come last.
        using var k = Iso.Fill(Col.Mul(ribbon, 0.75f));
        g.C.DrawCircle(bow.X, bow.Y - 6, 7, k);
    }

    static void Speaker(SKCanvas c, float x, float y, float s)
    {
        using var p = Iso.Fill(SKColors.White);
        using var path = Iso.Path(new SKPoint(x - s * 0.4f, y - s * 0.14f), new SKPoint(x - s * 0.2f, y - s * 0.14f), new SKPoint(x + s * 0.05f, y - s * 0.36f), new SKPoint(x + s * 0.05f, y + s * 0.36f), new SKPoint(x - s * 0.2f, y + s * 0.14f), new SKPoint(x - s * 0.4f, y + s * 0.14f));
        c.DrawPath(path, p);
        using var w = Iso.Stroke(SKColors.White, s * 0.07f);
        // An arc from -50 with a sweep of 100 is centred on 0, the right-hand side, so both waves
        // open away from the speaker. The second uses a larger oval.
        c.DrawArc(new SKRect(x - s * 0.1f, y - s * 0.2f, x + s * 0.3f, y + s * 0.2f), -50, 100, false, w);
        c.DrawArc(new SKRect(x - s * 0.12f, y - s * 0.36f, x + s * 0.44f, y + s * 0.36f), -50, 100, false, w);
    }

    static void Note(SKCanvas c, float x, float y, float s)
    {
        using var p = Iso.Fill(SKColors.White);
        c.DrawOval(x - s * 0.22f, y + s * 0.26f, s * 0.14f, s * 0.1f, p);
        c.DrawOval(x + s * 0.24f, y + s * 0.18f, s * 0.14f, s * 0.1f, p);
        using var st = Iso.Stroke(SKColors.White, s * 0.07f);
        // Each stem stands just inside the right end of its note head: the left head ends at -0.08
        // s and its stem is at -0.1 s. The slanting beam then covers the tops of both stems.
        c.DrawLine(x - s * 0.1f, y + s * 0.26f, x - s * 0.1f, y - s * 0.3f, st);
        c.DrawLine(x + s * 0.36f, y + s * 0.18f, x + s * 0.36f, y - s * 0.38f, st);
        using var beam = Iso.Path(new SKPoint(x - s * 0.13f, y - s * 0.3f), new SKPoint(x + s * 0.39f, y - s * 0.42f), new SKPoint(x + s * 0.39f, y - s * 0.28f), new SKPoint(x - s * 0.13f, y - s * 0.16f));
        c.DrawPath(beam, p);
    }

    static void Cloud(SKCanvas c, float x, float y, float s)
    {
        // One solid white paint serves for all four shapes, so their overlaps don't show. The two
        // outer circles and the bar end at the same height, y + 0.25 s, which gives the cloud a
        // flat base.
        using var p = Iso.Fill(SKColors.White);
        c.DrawCircle(x - s * 0.2f, y + s * 0.05f, s * 0.2f, p);
        c.DrawCircle(x + s * 0.05f, y - s * 0.08f, s * 0.26f, p);
        c.DrawCircle(x + s * 0.26f, y + s * 0.08f, s * 0.17f, p);
        c.DrawRoundRect(new SKRect(x - s * 0.4f, y + s * 0.02f, x + s * 0.43f, y + s * 0.25f), s * 0.11f, s * 0.11f, p);
    }

    static void ArrowUp(SKCanvas c, float x, float y, float s, bool up)
    {
        // y grows downwards, so -1 puts the tip above the centre. The arrow points up only when up
        // is true; d turns the whole list of points over.
        float d = up ? -1 : 1;
        using var p = Iso.Fill(H("#1f7a6b"));
        using var path = Iso.Path(new SKPoint(x, y + d * s * 0.5f), new SKPoint(x + s * 0.4f, y + d * s * 0.05f), new SKPoint(x + s * 0.16f, y + d * s * 0.05f), new SKPoint(x + s * 0.16f, y - d * s * 0.45f), new SKPoint(x - s * 0.16f, y - d * s * 0.45f), new SKPoint(x - s * 0.16f, y + d * s * 0.05f), new SKPoint(x - s * 0.4f, y + d * s * 0.05f));
        c.DrawPath(path, p);
    }

    static void Person(SKCanvas c, float x, float y, float s)
    {
        using var p = Iso.Fill(SKColors.White);
        c.DrawCircle(x, y - s * 0.18f, s * 0.18f, p);
        // The shoulders start at 0.06 s below the centre while the head ends at the centre itself,
        // so a thin strip of the tile separates the two white shapes.
        c.DrawRoundRect(new SKRect(x - s * 0.32f, y + s * 0.06f, x + s * 0.32f, y + s * 0.42f), s * 0.16f, s * 0.16f, p);
    }

    static void Trophy(SKCanvas c, float x, float y, float s)
    {
        using var p = Iso.Fill(SKColors.White);
        // Sweeping 0 to 180 with the centre joined fills the lower half of the oval, from y - 0.25
        // s to y + 0.1 s. The bar on top ends at -0.24 s, a hair lower, so no seam shows between
        // them; stem and foot overlap in the same way.
        c.DrawArc(new SKRect(x - s * 0.28f, y - s * 0.6f, x + s * 0.28f, y + s * 0.1f), 0, 180, true, p);
        c.DrawRect(x - s * 0.28f, y - s * 0.4f, s * 0.56f, s * 0.16f, p);
        c.DrawRect(x - s * 0.05f, y + s * 0.08f, s * 0.1f, s * 0.16f, p);
        c.DrawRoundRect(new SKRect(x - s * 0.22f, y + s * 0.22f, x + s * 0.22f, y + s * 0.36f), s * 0.04f, s * 0.04f, p);
        using var h = Iso.Stroke(SKColors.White, s * 0.07f);
        // 90 plus 180 goes round the left side and -90 plus 180 round the right, so each handle is
        // open towards the cup.
        c.DrawArc(new SKRect(x - s * 0.44f, y - s * 0.36f, x - s * 0.14f, y - s * 0.04f), 90, 180, false, h);
        c.DrawArc(new SKRect(x + s * 0.14f, y - s * 0.36f, x + s * 0.44f, y - s * 0.04f), -90, 180, false, h);
    }

    static void Podium(SKCanvas c, float x, float y, float s)
    {
        using var p = Iso.Fill(SKColors.White);
        // Top and height of each step add up to y + 0.36 s, so the three share one floor: 0 +
        // 0.36, -0.24 + 0.6 and 0.1 + 0.26. Change a top and its height together.
        c.DrawRect(x - s * 0.42f, y, s * 0.26f, s * 0.36f, p);
        c.DrawRect(x - s * 0.13f, y - s * 0.24f, s * 0.26f, s * 0.6f, p);
        c.DrawRect(x + s * 0.16f, y + s * 0.1f, s * 0.26f, s * 0.26f, p);
        Icons.Star(c, x, y - s * 0.38f, s * 0.24f, H("#ffd23f"));
    }

    static void Globe(SKCanvas c, float x, float y, float s)
    {
        using var w = Iso.Stroke(SKColors.White, s * 0.06f);
        c.DrawCircle(x, y, s * 0.38f, w);
        c.DrawOval(x, y, s * 0.16f, s * 0.38f, w);
        c.DrawLine(x - s * 0.38f, y, x + s * 0.38f, y, w);
        // At 0.2 s from the middle a circle of radius 0.38 s is about 0.32 s wide to each side, so
        // these lines end right on the rim.
        c.DrawLine(x - s * 0.32f, y - s * 0.2f, x + s * 0.32f, y - s * 0.2f, w);
        c.DrawLine(x - s * 0.32f, y + s * 0.2f, x + s * 0.32f, y + s * 0.2f, w);
    }

    // The tutorial guide: a young city planner with a hard hat and a rolled-up plan.
    internal static void Helper(SKCanvas c, bool happy, Action<SKCanvas>? face = null)
    {
        // The coordinates are fixed pixels for a 220 by 300 canvas, so callers must supply one of
        // that size. When face is given, happy has no effect.
        var skin = H("#f5cfa8"); var shirt = H("#3a8ee6"); var hat = H("#ffc21a");
        using (var p = Iso.Fill(new SKColor(0, 0, 0, 50))) c.DrawOval(110, 292, 70, 8, p);
        // Body.
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(40, 0), new SKPoint(180, 0), new[] { Col.Light(shirt, 0.2f), shirt, Col.Mul(shirt, 0.7f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(45, 170, 175, 300), 50, 50, p);
        }
        using (var p = Iso.Stroke(Col.Outline, 2.5f)) c.DrawRoundRect(new SKRect(45, 170, 175, 300), 50, 50, p);
        using (var p = Iso.Fill(H("#ff8c1a"))) { c.DrawRect(60, 190, 16, 110, p); c.DrawRect(144, 190, 16, 110, p); }
        using (var p = Iso.Fill(H("#eaeaea"))) { c.DrawRect(60, 230, 16, 8, p); c.DrawRect(144, 230, 16, 8, p); }
        // Arm holding a rolled plan.
        using (var p = Iso.Fill(shirt)) c.DrawRoundRect(new SKRect(150, 180, 190, 250), 18, 18, p);
        using (var p = Iso.Fill(H("#e8f1ff"))) { c.Save(); c.RotateDegrees(-30, 190, 210); c.DrawRoundRect(new SKRect(160, 196, 236, 218), 10, 10, p); c.Restore(); }
        // The hand comes after the roll and lies over it, so the guide seems to grip the plan.
        using (var p = Iso.Fill(skin)) c.DrawCircle(178, 238, 14, p);
        // Head.
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(95, 100), 90, new[] { Col.Light(skin, 0.2f), skin, Col.Mul(skin, 0.85f) }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(110, 118, 62, p);
        }
        using (var p = Iso.Fill(H("#6b4226"))) { c.DrawOval(56, 112, 10, 24, p); c.DrawOval(164, 112, 10, 24, p); }
        // Eyes, cheeks, mouth (or another face).
        if (face != null) face(c);
        else
        {
            using (var p = Iso.Fill(H("#2b2b33")))
            {
                if (happy)
                {
                    using var e = Iso.Stroke(H("#2b2b33"), 5);
                    // 200 to 340 degrees passes over the top, so the eyes become upward curves,
                    // closed in a smile. The plain mouth further down uses 20 to 160, the lower
                    // side, for the opposite curve.
                    c.DrawArc(new SKRect(74, 108, 98, 126), 200, 140, false, e);
                    c.DrawArc(new SKRect(122, 108, 146, 126), 200, 140, false, e);
                }
                else { c.DrawOval(86, 118, 7, 10, p); c.DrawOval(134, 118, 7, 10, p); }
            }
            if (!happy) using (var p = Iso.Fill(SKColors.White)) { c.DrawCircle(88, 114, 2.5f, p); c.DrawCircle(136, 114, 2.5f, p); }
            using (var p = Iso.Fill(H("#ff9fb0a0"))) { c.DrawOval(74, 140, 11, 7, p); c.DrawOval(146, 140, 11, 7, p); }
            using (var p = Iso.Fill(H("#c2414f")))
            {
                if (happy) c.DrawArc(new SKRect(94, 132, 126, 162), 0, 180, true, p);
                else { using var m = Iso.Stroke(H("#c2414f"), 4); c.DrawArc(new SKRect(98, 136, 122, 152), 20, 140, false, m); }
            }
        }
        // Hard hat.
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 50), new SKPoint(0, 100), new[] { Col.Light(hat, 0.3f), hat }, null, SKShaderTileMode.Clamp);
            // The upper half of an oval whose centre line is at y 95. The brim drawn next, from 88
            // to 102, hides the flat cut.
            c.DrawArc(new SKRect(50, 40, 170, 150), 180, 180, true, p);
        }
        using (var p = Iso.Fill(Col.Mul(hat, 0.85f))) c.DrawRoundRect(new SKRect(40, 88, 180, 102), 7, 7, p);
        using (var p = Iso.Fill(Col.Light(hat, 0.4f))) c.DrawRoundRect(new SKRect(104, 44, 116, 92), 5, 5, p);
        using (var p = Iso.Stroke(Col.Outline, 2.5f))
        {
            c.DrawCircle(110, 118, 62, p);
            c.DrawArc(new SKRect(50, 40, 170, 150), 180, 180, false, p);
            c.DrawRoundRect(new SKRect(40, 88, 180, 102), 7, 7, p);
        }
    }

    public static SKBitmap Logo()
    {
        return Draw(600, 240, c =>
        {
            // Tiny skyline behind the word.
            var sky = new[] { (120f, 70f, H("#3a86ff")), (170, 110, H("#ffb400")), (215, 80, H("#e5483d")), (380, 95, H("#4cbf4a")), (430, 125, H("#8a4fd8")), (480, 75, H("#3a86ff")) };
            foreach (var (x, h, col) in sky)
            {
                using (var p = Iso.Fill(Col.Mul(col, 0.8f))) c.DrawRoundRect(new SKRect(x - 20, 150 - h, x + 20, 160), 4, 4, p);
                // Rows start 10 px below the roof and stop before y 140. A height of 70 gives rows
                // at 90, 104, 118 and 132.
                using (var p = Iso.Fill(Col.A(SKColors.White, 160)))
                    for (float y = 160 - h; y < 140; y += 14) { c.DrawRect(x - 12, y, 7, 7, p); c.DrawRect(x + 4, y, 7, 7, p); }
            }
            using var font = new SKFont(Fonts.Bold, 118);
            string t = "Isoburg";
            float y0 = 200;
            // The word is painted four times from the back forwards. Strokes are centred on the
            // letters' edge, so the navy one reaches 11 px out and, 6 px lower, works as a shadow,
            // while the white one reaches 8. The fill must follow both, since their inner halves
            // cover the letters. Round joins keep sharp corners from growing spikes.
            using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, StrokeJoin = SKStrokeJoin.Round, Color = H("#1b3a6b") })
                c.DrawText(t, 300, y0 + 6, SKTextAlign.Center, font, p);
            using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White })
                c.DrawText(t, 300, y0, SKTextAlign.Center, font, p);
            using (var p = new SKPaint { IsAntialias = true })
            {
                // The colours run over the 90 px above the baseline, and Clamp continues the last
                // one below it, so a descender takes the plain orange.
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0 - 90), new SKPoint(0, y0), new[] { H("#ffe680"), H("#ffb400"), H("#ff7a1a") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
                c.DrawText(t, 300, y0, SKTextAlign.Center, font, p);
            }
            using (var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = H("#b06000") })
                c.DrawText(t, 300, y0, SKTextAlign.Center, font, p);
        });
    }
}
