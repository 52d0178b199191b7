/*
 * Draws small pictograms straight onto a canvas given by the caller. The methods are independent,
 * apart from Coin and Film, which stamp a Star on top of their own shapes. Lengths are fractions
 * of s, so a symbol scales as a whole, and line widths have a lower limit so that they survive at
 * small sizes. Parts are painted back to front, which makes the order of statements matter. No
 * method sets a clip or a transform, so the canvas comes back as it was apart from the new pixels.
 */
using SkiaSharp;

namespace ArtGen;

/// Flat screen-space symbols shared by shop signs and interface icons. (cx, cy) is the centre, s the size.
public static class Icons
{
    static SKPaint F(SKColor c) => Iso.Fill(c);
    static SKPaint St(SKColor c, float w) => Iso.Stroke(c, w);

    /// <summary>
    /// At s = 100 the disc has radius 50, the inner ring 36 and the star 21, so the stamp fits
    /// inside the ring with room to spare. The dark rim is centred at 48.5 and 6 wide, which
    /// carries it 1.5 beyond the disc; leave a little space around the coin.
    /// </summary>
    public static void Coin(SKCanvas c, float cx, float cy, float s)
    {
        float r = s / 2;
        using (var p = new SKPaint { IsAntialias = true })
        {
            // The bright spot sits up and to the left of the centre. The far side of the disc lies
            // beyond the gradient's radius, and Clamp fills it with the darkest colour.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.35f, cy - r * 0.4f), r * 1.4f,
                new[] { Col.Hex("#fff3a8"), Col.Hex("#ffc928"), Col.Hex("#d98a0b") }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, p);
        }
        // From about s = 17 downwards 0.06 of the size would be less than a pixel, so the width
        // stays at 1. The other symbols limit their lines in the same way.
        using (var p = St(Col.Hex("#b86e05"), Math.Max(1, s * 0.06f))) c.DrawCircle(cx, cy, r * 0.97f, p);
        using (var p = St(Col.Hex("#e9a416"), Math.Max(1, s * 0.05f))) c.DrawCircle(cx, cy, r * 0.72f, p);
        // A star stamp rather than a letter: reads the same in every language.
        Star(c, cx, cy, s * 0.42f, Col.Hex("#fff1a0"), Col.Hex("#d88d10"));
    }

    /// <summary>
    /// s is the full diameter across the points. A null edge gives a plain filled star; an edge
    /// with edgeW at 0 or below gets a width taken from the size, 7 at s = 100.
    /// </summary>
    public static void Star(SKCanvas c, float cx, float cy, float s, SKColor fill, SKColor? edge = null, float edgeW = 0)
    {
        using var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Ten corners in steps of 36 degrees, starting at -90, which is straight up because y
            // grows downwards on the canvas.
            double a = -Math.PI / 2 + i * Math.PI / 5;
            // Even corners are the points and odd ones the notches at 0.45 of that radius: 50 and
            // 22.5 for s = 100.
            float r = (i % 2 == 0 ? s / 2 : s / 2 * 0.45f);
            var pt = new SKPoint(cx + (float)Math.Cos(a) * r, cy + (float)Math.Sin(a) * r);
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        using (var p = F(fill)) c.DrawPath(path, p);
        if (edge is { } e) using (var p = St(e, edgeW > 0 ? edgeW : Math.Max(1, s * 0.07f))) c.DrawPath(path, p);
    }

    /// <summary>
    /// The fill colour also supplies the lighter and darker shades of the gradient, so one argument
    /// sets the whole look. A null edge leaves out the outline.
    /// </summary>
    public static void Heart(SKCanvas c, float cx, float cy, float s, SKColor fill, SKColor? edge = null)
    {
        using var path = new SKPath();
        float w = s / 2;
        // Starts at the bottom tip, goes up the left side to the notch and comes down the right
        // side. The two curves mirror around cx, so a change to one needs the opposite sign in the
        // other.
        path.MoveTo(cx, cy + w * 0.85f);
        path.CubicTo(cx - w * 1.25f, cy - w * 0.05f, cx - w * 0.7f, cy - w * 1.1f, cx, cy - w * 0.45f);
        path.CubicTo(cx + w * 0.7f, cy - w * 1.1f, cx + w * 1.25f, cy - w * 0.05f, cx, cy + w * 0.85f);
        path.Close();
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - w * 0.4f, cy - w * 0.4f), s,
                new[] { Col.Light(fill, 0.45f), fill, Col.Mul(fill, 0.7f) }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
        }
        if (edge is { } e) using (var p = St(e, Math.Max(1, s * 0.06f))) c.DrawPath(path, p);
        // The small highlight comes last so that the outline cannot cover it.
        using (var p = F(Col.A(SKColors.White, 170))) c.DrawOval(cx - w * 0.42f, cy - w * 0.35f, w * 0.16f, w * 0.11f, p);
    }

    public static void Gem(SKCanvas c, float cx, float cy, float s)
    {
        float w = s / 2;
        var top = new SKPoint(cx, cy - w * 0.15f);
        // Outline from the left corner over the flat top to the right corner, then the bottom tip.
        // The facets below reuse these points together with two inner ones at 0.3 w to either
        // side; those inner points are repeated in several paths and have to be moved together.
        SKPoint a = new(cx - w, cy - w * 0.25f), b = new(cx - w * 0.5f, cy - w * 0.75f), d = new(cx + w * 0.5f, cy - w * 0.75f), e = new(cx + w, cy - w * 0.25f), bot = new(cx, cy + w * 0.85f);
        // Fills the whole outline first. The two small triangles at the upper left and right have
        // no facet of their own and show this colour.
        using (var p = F(Col.Hex("#1f8f4e"))) { using var path = Iso.Path(a, b, d, e, bot); c.DrawPath(path, p); }
        using (var p = F(Col.Hex("#7cf0a6"))) { using var path = Iso.Path(b, d, new SKPoint(cx + w * 0.3f, cy - w * 0.25f), new SKPoint(cx - w * 0.3f, cy - w * 0.25f)); c.DrawPath(path, p); }
        using (var p = F(Col.Hex("#3cc774"))) { using var path = Iso.Path(a, new SKPoint(cx - w * 0.3f, cy - w * 0.25f), bot); c.DrawPath(path, p); }
        using (var p = F(Col.Hex("#2aa860"))) { using var path = Iso.Path(new SKPoint(cx - w * 0.3f, cy - w * 0.25f), new SKPoint(cx + w * 0.3f, cy - w * 0.25f), bot); c.DrawPath(path, p); }
        using (var p = F(Col.Hex("#19784a"))) { using var path = Iso.Path(new SKPoint(cx + w * 0.3f, cy - w * 0.25f), e, bot); c.DrawPath(path, p); }
        using (var p = St(Col.Hex("#0f5a33"), Math.Max(1, s * 0.05f))) { using var path = Iso.Path(a, b, d, e, bot); c.DrawPath(path, p); }
        using (var p = F(Col.A(SKColors.White, 200))) c.DrawCircle(cx - w * 0.35f, cy - w * 0.5f, w * 0.1f, p);
        _ = top;
    }

    /// A gift box; lid and ribbon colours set the kind (brown normal, purple rare).
    public static void Box(SKCanvas c, float cx, float cy, float s, SKColor body, SKColor ribbon)
    {
        float w = s * 0.42f, h = s * 0.34f;
        // The body begins at 0.35 h above the centre while the lid ends at 0.25 h above it. That
        // overlap of 0.1 h hides the body's rounded upper corners under the lid.
        var bodyR = new SKRect(cx - w, cy - h * 0.35f, cx + w, cy + h * 1.05f);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(bodyR.Left, 0), new SKPoint(bodyR.Right, 0),
                new[] { Col.Light(body, 0.1f), body, Col.Mul(body, 0.7f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(bodyR, s * 0.04f, s * 0.04f, p);
        }
        // The lid is a tenth wider than the body on both sides. It reaches 0.462 s from the
        // centre, the widest extent of the box.
        var lid = new SKRect(cx - w * 1.1f, cy - h * 0.75f, cx + w * 1.1f, cy - h * 0.25f);
        using (var p = F(Col.Light(body, 0.2f))) c.DrawRoundRect(lid, s * 0.04f, s * 0.04f, p);
        using (var p = F(ribbon))
        {
            // One strip from the top of the lid to the bottom of the body, so it has to follow
            // both. The two ovals after it are the bow; they rise above the lid and bring the top
            // of the symbol to about 0.4 s over the centre.
            c.DrawRect(cx - s * 0.07f, lid.Top, s * 0.14f, bodyR.Bottom - lid.Top, p);
            c.DrawOval(cx - s * 0.15f, lid.Top - s * 0.06f, s * 0.12f, s * 0.08f, p);
            c.DrawOval(cx + s * 0.15f, lid.Top - s * 0.06f, s * 0.12f, s * 0.08f, p);
        }
        // The outlines come after the ribbon and cross it, which ties the strip to the box.
        using (var p = St(Col.Mul(body, 0.45f), Math.Max(1, s * 0.035f)))
        {
            c.DrawRoundRect(bodyR, s * 0.04f, s * 0.04f, p);
            c.DrawRoundRect(lid, s * 0.04f, s * 0.04f, p);
        }
    }

    public static void Bread(SKCanvas c, float cx, float cy, float s)
    {
        using (var p = F(Col.Hex("#d9903f"))) c.DrawOval(cx, cy, s * 0.45f, s * 0.26f, p);
        using (var p = St(Col.Hex("#f5d193"), Math.Max(1, s * 0.07f)))
            for (int i = -1; i <= 1; i++) c.DrawLine(cx + i * s * 0.22f - s * 0.06f, cy - s * 0.12f, cx + i * s * 0.22f + s * 0.06f, cy + s * 0.1f, p);
    }

    public static void Flower(SKCanvas c, float cx, float cy, float s, SKColor petal)
    {
        using (var p = F(petal))
            for (int i = 0; i < 5; i++)
            {
                // Five petals 72 degrees apart, the first one straight up. Their centres are about
                // 0.28 s from each other and their radius is 0.18 s, so neighbours overlap and the
                // flower has no gaps.
                double a = i * Math.PI * 2 / 5 - Math.PI / 2;
                c.DrawCircle(cx + (float)Math.Cos(a) * s * 0.24f, cy + (float)Math.Sin(a) * s * 0.24f, s * 0.18f, p);
            }
        // Covers the hole in the middle: the petals end 0.06 s from the centre and this disc
        // reaches 0.14 s.
        using (var p = F(Col.Hex("#ffd84a"))) c.DrawCircle(cx, cy, s * 0.14f, p);
    }

    /// <summary>
    /// The cup is white throughout, steam included, so it needs a darker background to be visible.
    /// </summary>
    public static void Cup(SKCanvas c, float cx, float cy, float s)
    {
        using (var p = F(SKColors.White)) c.DrawRoundRect(new SKRect(cx - s * 0.3f, cy - s * 0.2f, cx + s * 0.2f, cy + s * 0.25f), s * 0.08f, s * 0.08f, p);
        // The ring's centre lies just outside the body's right side at 0.2 s. Its left part merges
        // with the white body, and what remains visible reads as a handle.
        using (var p = St(SKColors.White, Math.Max(1, s * 0.08f))) c.DrawCircle(cx + s * 0.25f, cy, s * 0.1f, p);
        using (var p = St(Col.A(SKColors.White, 200), Math.Max(1, s * 0.06f)))
        {
            c.DrawLine(cx - s * 0.15f, cy - s * 0.3f, cx - s * 0.1f, cy - s * 0.45f, p);
            c.DrawLine(cx + s * 0.02f, cy - s * 0.3f, cx + s * 0.07f, cy - s * 0.45f, p);
        }
    }

    public static void Burger(SKCanvas c, float cx, float cy, float s)
    {
        // Angles run clockwise from the right, so starting at 180 and sweeping 180 paints the
        // upper half of the oval and gives a dome with a flat underside.
        using (var p = F(Col.Hex("#f0a43a"))) c.DrawArc(new SKRect(cx - s * 0.45f, cy - s * 0.42f, cx + s * 0.45f, cy + s * 0.1f), 180, 180, true, p);
        using (var p = F(Col.Hex("#59b84a"))) c.DrawRect(cx - s * 0.47f, cy - s * 0.06f, s * 0.94f, s * 0.08f, p);
        using (var p = F(Col.Hex("#7a3b1f"))) c.DrawRoundRect(new SKRect(cx - s * 0.45f, cy + s * 0.02f, cx + s * 0.45f, cy + s * 0.16f), s * 0.05f, s * 0.05f, p);
        using (var p = F(Col.Hex("#e8a040"))) c.DrawRoundRect(new SKRect(cx - s * 0.44f, cy + s * 0.16f, cx + s * 0.44f, cy + s * 0.3f), s * 0.07f, s * 0.07f, p);
        using (var p = F(Col.Hex("#fff4cf")))
            for (int i = -1; i <= 1; i++) c.DrawOval(cx + i * s * 0.17f, cy - s * 0.26f + Math.Abs(i) * s * 0.05f, s * 0.03f, s * 0.018f, p);
    }

    public static void Book(SKCanvas c, float cx, float cy, float s)
    {
        using (var p = F(Col.Hex("#fdf6e3")))
        {
            // Both pages share the two points on the spine, so no gap opens between them. The
            // outer corners are higher than the spine, which makes the book look open towards the
            // viewer.
            using var l = Iso.Path(new SKPoint(cx, cy - s * 0.2f), new SKPoint(cx - s * 0.42f, cy - s * 0.3f), new SKPoint(cx - s * 0.42f, cy + s * 0.22f), new SKPoint(cx, cy + s * 0.3f));
            using var r = Iso.Path(new SKPoint(cx, cy - s * 0.2f), new SKPoint(cx + s * 0.42f, cy - s * 0.3f), new SKPoint(cx + s * 0.42f, cy + s * 0.22f), new SKPoint(cx, cy + s * 0.3f));
            c.DrawPath(l, p); c.DrawPath(r, p);
        }
        using (var p = St(Col.Hex("#8a6d3b"), Math.Max(1, s * 0.05f))) c.DrawLine(cx, cy - s * 0.2f, cx, cy + s * 0.3f, p);
        using (var p = St(Col.Hex("#b9a57a"), Math.Max(0.8f, s * 0.035f)))
            for (int i = 0; i < 3; i++)
            {
                // Three lines of text, 0.12 s apart. Each falls by 0.03 s towards the spine to
                // match the slant of the pages.
                float y = cy - s * 0.1f + i * s * 0.12f;
                c.DrawLine(cx - s * 0.34f, y, cx - s * 0.08f, y + s * 0.03f, p);
                c.DrawLine(cx + s * 0.08f, y + s * 0.03f, cx + s * 0.34f, y, p);
            }
    }

    public static void Pizza(SKCanvas c, float cx, float cy, float s)
    {
        using (var p = F(Col.Hex("#f3c25a"))) { using var path = Iso.Path(new SKPoint(cx, cy + s * 0.42f), new SKPoint(cx - s * 0.38f, cy - s * 0.3f), new SKPoint(cx + s * 0.38f, cy - s * 0.3f)); c.DrawPath(path, p); }
        // Comes after the slice and covers its upper edge: the slice begins at 0.3 s above the
        // centre and the crust spans 0.4 to 0.26.
        using (var p = F(Col.Hex("#c8782f"))) c.DrawRoundRect(new SKRect(cx - s * 0.42f, cy - s * 0.4f, cx + s * 0.42f, cy - s * 0.26f), s * 0.07f, s * 0.07f, p);
        using (var p = F(Col.Hex("#d2362c")))
        {
            c.DrawCircle(cx - s * 0.12f, cy - s * 0.1f, s * 0.07f, p);
            c.DrawCircle(cx + s * 0.12f, cy - s * 0.12f, s * 0.07f, p);
            c.DrawCircle(cx, cy + s * 0.12f, s * 0.06f, p);
        }
    }

    public static void Dress(SKCanvas c, float cx, float cy, float s, SKColor col)
    {
        using (var p = St(Col.Hex("#ffe9a8"), Math.Max(1, s * 0.05f)))
        {
            // A short hook above the neckline, in the same pale gold as the belt.
            c.DrawLine(cx, cy - s * 0.45f, cx, cy - s * 0.35f, p);
        }
        using var path = new SKPath();
        // Goes clockwise from the left shoulder: narrow at the waist (0.08 s to either side), wide
        // at the hem (0.34 s). The left side repeats the right one with the sign of x reversed.
        path.MoveTo(cx - s * 0.12f, cy - s * 0.35f);
        path.LineTo(cx + s * 0.12f, cy - s * 0.35f);
        path.LineTo(cx + s * 0.08f, cy - s * 0.08f);
        path.LineTo(cx + s * 0.34f, cy + s * 0.4f);
        path.LineTo(cx - s * 0.34f, cy + s * 0.4f);
        path.LineTo(cx - s * 0.08f, cy - s * 0.08f);
        path.Close();
        using (var p = F(col)) c.DrawPath(path, p);
        // The belt is 0.2 s wide against a waist of 0.16 s, so it hides the sharp bend in the
        // outline where bodice and skirt meet.
        using (var p = F(Col.Hex("#ffe9a8"))) c.DrawRect(cx - s * 0.1f, cy - s * 0.1f, s * 0.2f, s * 0.05f, p);
    }

    public static void Film(SKCanvas c, float cx, float cy, float s)
    {
        using (var p = F(Col.Hex("#2b2b33"))) c.DrawRoundRect(new SKRect(cx - s * 0.45f, cy - s * 0.3f, cx + s * 0.45f, cy + s * 0.3f), s * 0.05f, s * 0.05f, p);
        using (var p = F(Col.Hex("#f5f0e0")))
            for (int i = 0; i < 5; i++)
            {
                // Five holes at a step of 0.18 s. The first starts at -0.4 and the last ends at
                // 0.4, which leaves the same margin of 0.05 s at both ends of the strip.
                c.DrawRect(cx - s * 0.4f + i * s * 0.18f, cy - s * 0.26f, s * 0.08f, s * 0.07f, p);
                c.DrawRect(cx - s * 0.4f + i * s * 0.18f, cy + s * 0.19f, s * 0.08f, s * 0.07f, p);
            }
        // At 0.34 s across, the star reaches 0.17 s from the centre and stays clear of the hole
        // rows, which begin at 0.19 s. Without an edge colour it is filled and not outlined.
        Star(c, cx, cy, s * 0.34f, Col.Hex("#ffd23f"));
    }

    public static void Cart(SKCanvas c, float cx, float cy, float s, SKColor col)
    {
        // The lower limit is 1.2 here, because the basket is drawn in outline and has no filled
        // area to carry the shape at small sizes.
        using var p = St(col, Math.Max(1.2f, s * 0.08f));
        c.DrawLine(cx - s * 0.45f, cy - s * 0.3f, cx - s * 0.3f, cy - s * 0.3f, p);
        using (var path = Iso.Path(new SKPoint(cx - s * 0.3f, cy - s * 0.22f), new SKPoint(cx + s * 0.42f, cy - s * 0.22f), new SKPoint(cx + s * 0.32f, cy + s * 0.1f), new SKPoint(cx - s * 0.2f, cy + s * 0.1f)))
            c.DrawPath(path, p);
        using var f = F(col);
        c.DrawCircle(cx - s * 0.15f, cy + s * 0.28f, s * 0.08f, f);
        c.DrawCircle(cx + s * 0.25f, cy + s * 0.28f, s * 0.08f, f);
    }

    public static void Bag(SKCanvas c, float cx, float cy, float s, SKColor col)
    {
        // The upper half of an oval, left open: the false argument stops Skia from joining the arc
        // to its centre, which would draw a line across the handle.
        using (var p = St(Col.Mul(col, 0.6f), Math.Max(1, s * 0.07f))) c.DrawArc(new SKRect(cx - s * 0.17f, cy - s * 0.42f, cx + s * 0.17f, cy - s * 0.05f), 180, 180, false, p);
        using (var p = F(col)) c.DrawRoundRect(new SKRect(cx - s * 0.33f, cy - s * 0.22f, cx + s * 0.33f, cy + s * 0.4f), s * 0.06f, s * 0.06f, p);
        // A lighter strip along the left side, where the light comes from. Its height of 0.62 s is
        // the body's 0.22 above the centre plus 0.4 below, so it has to change with the body.
        using (var p = F(Col.Light(col, 0.3f))) c.DrawRect(cx - s * 0.33f, cy - s * 0.22f, s * 0.15f, s * 0.62f, p);
    }

    public static void Briefcase(SKCanvas c, float cx, float cy, float s, SKColor col)
    {
        // The handle is a full rounded ring. The body painted next begins at 0.2 s above the
        // centre and hides the ring's lower side, which ends at 0.15.
        using (var p = St(Col.Mul(col, 0.6f), Math.Max(1, s * 0.07f))) c.DrawRoundRect(new SKRect(cx - s * 0.14f, cy - s * 0.35f, cx + s * 0.14f, cy - s * 0.15f), s * 0.04f, s * 0.04f, p);
        using (var p = F(col)) c.DrawRoundRect(new SKRect(cx - s * 0.42f, cy - s * 0.2f, cx + s * 0.42f, cy + s * 0.35f), s * 0.07f, s * 0.07f, p);
        using (var p = F(Col.Mul(col, 0.75f))) c.DrawRect(cx - s * 0.42f, cy + s * 0.02f, s * 0.84f, s * 0.05f, p);
    }

    public static void Bed(SKCanvas c, float cx, float cy, float s)
    {
        // Mattress, tall headboard on the left and low footboard on the right. Both boards end 0.3
        // s below the centre (-0.32 + 0.62 and 0.05 + 0.25), so the bed stands level. Like the cup
        // it is white and needs a darker background.
        using (var p = F(SKColors.White)) { c.DrawRect(cx - s * 0.42f, cy - s * 0.05f, s * 0.84f, s * 0.2f, p); c.DrawRect(cx - s * 0.42f, cy - s * 0.32f, s * 0.08f, s * 0.62f, p); c.DrawRect(cx + s * 0.34f, cy + s * 0.05f, s * 0.08f, s * 0.25f, p); }
        // The pillow's lower side reaches 0.01 s into the mattress, which keeps a thin line of
        // background from showing between them.
        using (var p = F(Col.Hex("#f4c542"))) c.DrawRoundRect(new SKRect(cx - s * 0.3f, cy - s * 0.2f, cx - s * 0.08f, cy - s * 0.04f), s * 0.05f, s * 0.05f, p);
    }
}
