/*
 * Draws isometric pictures on SkiaSharp bitmaps from grid coordinates. An Iso holds a canvas over
 * its bitmap; P turns a grid point into a screen point, Top, FaceL and FaceR build quads from it
 * and Poly fills them, so blocks, roofs, windows and awnings are made of flat polygons. There is
 * no depth test: later drawing covers earlier drawing, so callers work from back to front. Col
 * derives the shades, Seed gives repeatable random numbers and Fonts the typeface. Px works on
 * finished pixels, so outlining and cropping come after the drawing.
 */
using SkiaSharp;

namespace ArtGen;

public static class Col
{
    // #RRGGBB or #RRGGBBAA (alpha last, as written in this project).
    public static SKColor Hex(string h)
    {
        // SkiaSharp reads alpha first, so eight digits have the last two moved to the front:
        // "#11223380" becomes "80112233". Shorter values pass unchanged; text that is no colour
        // makes Parse throw.
        var t = h.TrimStart('#');
        if (t.Length == 8) t = t[6..] + t[..6];
        return SKColor.Parse(t);
    }
    public static SKColor Mul(SKColor c, float f) =>
        new((byte)Math.Clamp(c.Red * f, 0, 255), (byte)Math.Clamp(c.Green * f, 0, 255), (byte)Math.Clamp(c.Blue * f, 0, 255), c.Alpha);
    /// <summary>
    /// There is no clamp as in Mul, so t must stay within 0 to 1. Alpha is blended too, which is
    /// why Light makes a translucent colour more opaque: alpha 100 at t = 0.5 becomes 177.
    /// </summary>
    public static SKColor Lerp(SKColor a, SKColor b, float t) =>
        new((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
    public static SKColor Light(SKColor c, float t) => Lerp(c, SKColors.White, t);
    public static SKColor A(SKColor c, byte a) => c.WithAlpha(a);
    // Face shades for light from the upper left: top as given, left a little darker, right about 60%.
    public const float LeftShade = 0.8f, RightShade = 0.6f;
    public static readonly SKColor Outline = new(0x2a, 0x25, 0x33);
}

/// Stable per-name random numbers so every run draws the same pictures.
public static class Seed
{
    public static Random For(string name)
    {
        // Hashes the characters with 32-bit FNV-1a, relying on the multiplication wrapping around.
        // string.GetHashCode would not do, since .NET varies it from one process to the next.
        uint h = 2166136261;
        foreach (char ch in name) { h ^= ch; h *= 16777619; }
        return new Random((int)(h & 0x7fffffff));
    }
}

/// Isometric drawing surface for a picture whose footprint (Size x Size tiles) touches the bottom edge.
/// Grid units: gx to the upper right, gy to the upper left, z up in pixels; (0,0,0) is the bottom corner.
public sealed class Iso : IDisposable
{
    public readonly int S;
    public readonly int W, H;           // logical size in pixels at 100 px per unit
    public readonly float K;            // output scale
    public readonly SKBitmap Bmp;
    public readonly SKCanvas C;
    public readonly int Frame;

    public Iso(int size, int height, float scale = 1f, int frame = 0, float offX = 0, float offY = 0, int outW = 0, int outH = 0)
    {
        S = size; W = size * 100; H = height; K = scale; Frame = frame;
        int bw = outW > 0 ? outW : (int)Math.Round(W * scale), bh = outH > 0 ? outH : (int)Math.Round(H * scale);
        Bmp = new SKBitmap(new SKImageInfo(bw, bh, SKColorType.Rgba8888, SKAlphaType.Premul));
        Bmp.Erase(SKColors.Transparent);
        C = new SKCanvas(Bmp);
        // Translate comes before Scale, so the offsets are in output pixels: at scale 2 with offX
        // = 10, logical x = 30 lands on 70.
        C.Translate(offX, offY);
        C.Scale(scale);
    }

    /// <summary>
    /// Releases only the canvas. Bmp stays readable, and callers depend on that: they may crop or
    /// copy it afterwards and must dispose it themselves.
    /// </summary>
    public void Dispose() { C.Dispose(); }

    /// <summary>
    /// A step along gx moves 50 px right and 25 px up, one along gy 50 px left and 25 px up, so a
    /// tile is a diamond 100 px wide and 50 px high. With S = 1, (1, 0, 0) gives (100, H - 25).
    /// </summary>
    public SKPoint P(float gx, float gy, float z = 0) => new(W / 2f + 50f * (gx - gy), H - 25f * (gx + gy) - z);

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };
    public static SKPaint Stroke(SKColor c, float w) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    public static SKPath Path(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0]);
        for (int i = 1; i < pts.Length; i++) p.LineTo(pts[i]);
        p.Close();
        return p;
    }

    public void Poly(SKColor c, params SKPoint[] pts)
    {
        using var path = Path(pts);
        using var paint = Fill(c);
        C.DrawPath(path, paint);
    }

    public void Line(SKColor c, float w, SKPoint a, SKPoint b)
    {
        using var paint = Stroke(c, w);
        C.DrawLine(a, b, paint);
    }

    public void PolyLine(SKColor c, float w, params SKPoint[] pts)
    {
        using var paint = Stroke(c, w);
        for (int i = 0; i + 1 < pts.Length; i++) C.DrawLine(pts[i], pts[i + 1], paint);
    }

    // Quads on the three visible planes.
    public SKPoint[] Top(float x0, float y0, float x1, float y1, float z) => new[] { P(x0, y0, z), P(x1, y0, z), P(x1, y1, z), P(x0, y1, z) };
    /// <summary>
    /// FaceL and FaceR list the two corners at za first, then the two at zb in reverse, so the
    /// points run around the quad. Window counts on this order.
    /// </summary>
    public SKPoint[] FaceL(float x, float ya, float yb, float za, float zb) => new[] { P(x, ya, za), P(x, yb, za), P(x, yb, zb), P(x, ya, zb) };
    public SKPoint[] FaceR(float y, float xa, float xb, float za, float zb) => new[] { P(xa, y, za), P(xb, y, za), P(xb, y, zb), P(xa, y, zb) };

    /// A solid block with the three visible faces shaded; c is the colour of the lit top.
    public void Box(float x0, float y0, float x1, float y1, float z0, float z1, SKColor c, SKColor? top = null, bool edges = true)
    {
        // The nearest corner is (x0, y0), so the faces in view are those at x0 and y0, and each
        // first coordinate must be the smaller one. Blocks that overlap on screen must be drawn
        // from the farthest to the nearest.
        Poly(Col.Mul(c, Col.LeftShade), FaceL(x0, y0, y1, z0, z1));
        Poly(Col.Mul(c, Col.RightShade), FaceR(y0, x0, x1, z0, z1));
        var t = top ?? c;
        Poly(t, Top(x0, y0, x1, y1, z1));
        if (!edges) return;
        Line(Col.A(Col.Light(t, 0.5f), 200), 1f, P(x0, y1, z1), P(x0, y0, z1));
        Line(Col.A(Col.Light(t, 0.5f), 200), 1f, P(x0, y0, z1), P(x1, y0, z1));
        Line(Col.A(Col.Mul(c, 0.45f), 160), 1f, P(x0, y0, z0), P(x0, y0, z1));
    }

    /// Flat roof with a raised rim.
    public void RimRoof(float x0, float y0, float x1, float y1, float z, SKColor rim, SKColor roof, float inset = 0.08f, float rimH = 4)
    {
        // The whole area is raised in the rim colour, then the roof colour covers all but a border
        // of width inset. With z = 40 and rimH = 4 both lie at height 44, so only the 2 px strip
        // below suggests a recess.
        Box(x0, y0, x1, y1, z, z + rimH, rim);
        Poly(Col.Mul(roof, 0.92f), Top(x0 + inset, y0 + inset, x1 - inset, y1 - inset, z + rimH));
        // Inner walls of the rim, seen on the far sides.
        Poly(Col.Mul(roof, 0.75f), P(x1 - inset, y1 - inset, z + rimH), P(x0 + inset, y1 - inset, z + rimH), P(x0 + inset, y1 - inset, z + rimH - 2), P(x1 - inset, y1 - inset, z + rimH - 2));
    }

    /// Gable roof; along=true puts the ridge along gx (gable end on the left face).
    public void Gable(float x0, float y0, float x1, float y1, float z, float rise, SKColor roof, SKColor wall, bool along = true, float over = 0.04f)
    {
        if (along)
        {
            // Order matters: far slope, wall triangle, then the near slope, whose overhang laps
            // over the edge of that triangle, and the lines last. With z = 40 and rise = 20 the
            // ridge is at 60 and the eaves at 38.
            float ym = (y0 + y1) / 2;
            Poly(Col.Light(roof, 0.08f), P(x0 - over, ym, z + rise), P(x1 + over, ym, z + rise), P(x1 + over, y1 + over, z - 2), P(x0 - over, y1 + over, z - 2));
            Poly(Col.Mul(wall, Col.LeftShade), P(x0, y0, z), P(x0, y1, z), P(x0, ym, z + rise));
            Poly(Col.Mul(roof, 0.78f), P(x0 - over, y0 - over, z - 2), P(x1 + over, y0 - over, z - 2), P(x1 + over, ym, z + rise), P(x0 - over, ym, z + rise));
            Line(Col.Light(roof, 0.35f), 1.2f, P(x0 - over, ym, z + rise), P(x1 + over, ym, z + rise));
            Line(Col.Mul(roof, 0.5f), 1f, P(x0 - over, y0 - over, z - 2), P(x0 - over, ym, z + rise));
            Line(Col.Mul(roof, 0.5f), 1f, P(x0 - over, y1 + over, z - 2), P(x0 - over, ym, z + rise));
        }
        else
        {
            float xm = (x0 + x1) / 2;
            Poly(Col.Light(roof, 0.08f), P(xm, y0 - over, z + rise), P(xm, y1 + over, z + rise), P(x1 + over, y1 + over, z - 2), P(x1 + over, y0 - over, z - 2));
            Poly(Col.Mul(wall, Col.RightShade), P(x0, y0, z), P(x1, y0, z), P(xm, y0, z + rise));
            Poly(Col.Mul(roof, 0.9f), P(x0 - over, y0 - over, z - 2), P(x0 - over, y1 + over, z - 2), P(xm, y1 + over, z + rise), P(xm, y0 - over, z + rise));
            Line(Col.Light(roof, 0.35f), 1.2f, P(xm, y0 - over, z + rise), P(xm, y1 + over, z + rise));
            Line(Col.Mul(roof, 0.5f), 1f, P(x0 - over, y0 - over, z - 2), P(xm, y0 - over, z + rise));
            Line(Col.Mul(roof, 0.5f), 1f, P(x1 + over, y0 - over, z - 2), P(xm, y0 - over, z + rise));
        }
    }

    /// Four-sided roof rising to a point (or a short ridge).
    public void Pyramid(float x0, float y0, float x1, float y1, float z, float rise, SKColor roof, float over = 0.04f)
    {
        x0 -= over; y0 -= over; x1 += over; y1 += over;
        // One apex over the centre of the widened footprint serves all four triangles. The two at
        // the back come first; those in front cover them, or leave a part in view when the rise is
        // low.
        var apex = P((x0 + x1) / 2, (y0 + y1) / 2, z + rise);
        Poly(Col.Light(roof, 0.1f), P(x1, y0, z), P(x1, y1, z), apex);
        Poly(Col.Light(roof, 0.15f), P(x1, y1, z), P(x0, y1, z), apex);
        Poly(Col.Mul(roof, Col.LeftShade + 0.1f), P(x0, y1, z), P(x0, y0, z), apex);
        Poly(Col.Mul(roof, Col.RightShade + 0.05f), P(x0, y0, z), P(x1, y0, z), apex);
        Line(Col.Light(roof, 0.3f), 1f, P(x0, y0, z), apex);
    }

    /// Rows of windows on the left face (plane gx = x).
    public void WindowsL(float x, float ya, float yb, float z0, int floors, float floorH, int cols, SKColor glass, float wFrac = 0.55f, float hFrac = 0.55f, SKColor? frame = null)
    {
        // Each column gets an equal share cw with its pane centred in it. From 0 to 1 with two
        // columns, cw is 0.5 and the first pane runs from 0.1125 to 0.3875.
        float cw = (yb - ya) / cols;
        for (int f = 0; f < floors; f++)
            for (int i = 0; i < cols; i++)
            {
                float a = ya + cw * (i + (1 - wFrac) / 2), b = a + cw * wFrac;
                // The spare height is split 55% below the pane and 45% above. With floorH = 20 and
                // hFrac = 0.55, the pane starts 4.95 px above the floor line and ends at 15.95.
                float za = z0 + floorH * f + floorH * (1 - hFrac) * 0.55f, zb = za + floorH * hFrac;
                Window(FaceL(x - 0.001f, a, b, za, zb), Col.Mul(glass, 0.92f), frame);
            }
    }

    /// Rows of windows on the right face (plane gy = y).
    public void WindowsR(float y, float xa, float xb, float z0, int floors, float floorH, int cols, SKColor glass, float wFrac = 0.55f, float hFrac = 0.55f, SKColor? frame = null)
    {
        float cw = (xb - xa) / cols;
        for (int f = 0; f < floors; f++)
            for (int i = 0; i < cols; i++)
            {
                float a = xa + cw * (i + (1 - wFrac) / 2), b = a + cw * wFrac;
                float za = z0 + floorH * f + floorH * (1 - hFrac) * 0.55f, zb = za + floorH * hFrac;
                Window(FaceR(y - 0.001f, a, b, za, zb), Col.Mul(glass, 0.7f), frame);
            }
    }

    /// <summary>
    /// Expects corners 0 and 1 at the bottom and 2 and 3 at the top; the midpoints of the upright
    /// sides then bound the upper half for the glint. A null frame draws none; otherwise it goes on
    /// last, over the glint.
    /// </summary>
    void Window(SKPoint[] q, SKColor glass, SKColor? frame)
    {
        Poly(glass, q);
        // A light glint in the upper half reads as glass at small sizes.
        var mid0 = Mid(q[0], q[3]); var mid1 = Mid(q[1], q[2]);
        Poly(Col.A(SKColors.White, 70), mid0, mid1, q[2], q[3]);
        if (frame is { } f) { using var path = Path(q); using var paint = Stroke(f, 0.8f); C.DrawPath(path, paint); }
    }

    public static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);

    /// Striped awning sloping out of the left face.
    public void AwningL(float x, float ya, float yb, float z, float depth, float drop, SKColor c1, SKColor c2, int stripes = 6)
    {
        // Each stripe is a sloping quad that reaches out to x - depth, towards the viewer, and
        // falls by drop, plus a 5 px flap on its outer edge. depth is in grid units, drop in
        // pixels.
        float step = (yb - ya) / stripes;
        for (int i = 0; i < stripes; i++)
        {
            var c = i % 2 == 0 ? c1 : c2;
            float a = ya + step * i, b = a + step;
            Poly(Col.Mul(c, 0.95f), P(x, a, z), P(x, b, z), P(x - depth, b, z - drop), P(x - depth, a, z - drop));
            Poly(Col.Mul(c, Col.LeftShade), P(x - depth, a, z - drop), P(x - depth, b, z - drop), P(x - depth, b, z - drop - 5), P(x - depth, a, z - drop - 5));
        }
    }

    /// Striped awning sloping out of the right face.
    public void AwningR(float y, float xa, float xb, float z, float depth, float drop, SKColor c1, SKColor c2, int stripes = 6)
    {
        float step = (xb - xa) / stripes;
        for (int i = 0; i < stripes; i++)
        {
            var c = i % 2 == 0 ? c1 : c2;
            float a = xa + step * i, b = a + step;
            Poly(Col.Mul(c, 0.82f), P(a, y, z), P(b, y, z), P(b, y - depth, z - drop), P(a, y - depth, z - drop));
            Poly(Col.Mul(c, Col.RightShade), P(a, y - depth, z - drop), P(b, y - depth, z - drop), P(b, y - depth, z - drop - 5), P(a, y - depth, z - drop - 5));
        }
    }

    /// Flat circle on a horizontal plane (an ellipse on screen); r in grid units.
    public void Disc(float gx, float gy, float z, float r, SKColor c)
    {
        // A grid circle of radius r becomes an ellipse: gx - gy reaches r times the square root of
        // 2, giving 50 * 1.4142 = 70.71 px sideways and 25 * 1.4142 = 35.36 px vertically.
        // Cylinder and Shadow use the same factors.
        var p = P(gx, gy, z);
        using var paint = Fill(c);
        C.DrawOval(p, new SKSize(r * 70.71f, r * 35.36f), paint);
    }

    public void DiscStroke(float gx, float gy, float z, float r, SKColor c, float w)
    {
        var p = P(gx, gy, z);
        using var paint = Stroke(c, w);
        C.DrawOval(p, new SKSize(r * 70.71f, r * 35.36f), paint);
    }

    /// Upright cylinder, lit from the left.
    public void Cylinder(float gx, float gy, float r, float z0, float z1, SKColor c)
    {
        var b = P(gx, gy, z0); var t = P(gx, gy, z1);
        float rx = r * 70.71f, ry = r * 35.36f;
        using (var paint = new SKPaint { IsAntialias = true })
        {
            // The gradient varies with x alone and is set in canvas coordinates, so it has to span
            // the cylinder's width around b.X. Bottom oval and rectangle share one path and so
            // fill without a seam.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(b.X - rx, 0), new SKPoint(b.X + rx, 0),
                new[] { Col.Mul(c, 0.85f), Col.Light(c, 0.1f), Col.Mul(c, 0.7f), Col.Mul(c, 0.55f) }, new[] { 0f, 0.3f, 0.7f, 1f }, SKShaderTileMode.Clamp);
            using var path = new SKPath();
            path.AddOval(new SKRect(b.X - rx, b.Y - ry, b.X + rx, b.Y + ry));
            path.AddRect(new SKRect(b.X - rx, t.Y, b.X + rx, b.Y));
            C.DrawPath(path, paint);
        }
        using var top = Fill(Col.Light(c, 0.12f));
        C.DrawOval(t, new SKSize(rx, ry), top);
    }

    /// Soft round shadow on the ground, cast to the lower right.
    public void Shadow(float gx, float gy, float r, byte alpha = 70)
    {
        // The offset moves the shadow 50 * 0.14 = 7 px right and 25 * 0.1 = 2.5 px down. Draw it
        // before the object that casts it, or it darkens that object.
        var p = P(gx + 0.02f, gy - 0.12f, 0);
        using var paint = Fill(new SKColor(0, 20, 10, alpha));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f);
        C.DrawOval(p, new SKSize(r * 70.71f, r * 35.36f), paint);
    }

    /// Round-crowned tree standing at (gx, gy); s scales it (1 = a full-tile tree).
    public void Tree(float gx, float gy, float s, SKColor leaf, Random rnd)
    {
        // At s = 1 the trunk is 22 px tall and the crown's main circle spans 19 to 53 px above the
        // ground, so the crown, drawn last, hides the trunk's top.
        Shadow(gx, gy, 0.28f * s);
        var b = P(gx, gy, 0);
        using (var trunk = Fill(Col.Hex("#6b4a2e")))
            C.DrawRect(new SKRect(b.X - 2.5f * s, b.Y - 22 * s, b.X + 2.5f * s, b.Y), trunk);
        var c = new SKPoint(b.X, b.Y - 36 * s);
        float r = 17 * s;
        Blob(c, r, leaf, rnd);
    }

    /// A leafy ball shaded from the upper left, with a few lumps so it is not a plain circle.
    public void Blob(SKPoint c, float r, SKColor leaf, Random rnd)
    {
        var dark = Col.Mul(leaf, 0.6f);
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(c.X - r * 0.45f, c.Y - r * 0.5f), r * 1.7f,
            new[] { Col.Light(leaf, 0.25f), leaf, dark }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        using var path = new SKPath();
        path.AddCircle(c.X, c.Y, r);
        // Five lumps sit 72 degrees apart, each turned by up to 0.6 radians. With the highlights,
        // a call takes 16 numbers from rnd, so a changed loop count alters whatever is drawn later
        // with the same generator.
        for (int i = 0; i < 5; i++)
        {
            double a = Math.PI * 2 * i / 5 + rnd.NextDouble() * 0.6;
            path.AddCircle(c.X + (float)Math.Cos(a) * r * 0.62f, c.Y + (float)Math.Sin(a) * r * 0.55f, r * (0.5f + (float)rnd.NextDouble() * 0.12f));
        }
        C.DrawPath(path, paint);
        using var hl = Fill(Col.A(Col.Light(leaf, 0.45f), 120));
        for (int i = 0; i < 3; i++)
            C.DrawCircle(c.X - r * 0.35f + (float)rnd.NextDouble() * r * 0.4f, c.Y - r * 0.45f + (float)rnd.NextDouble() * r * 0.3f, r * 0.13f, hl);
    }

    /// Conifer made of stacked triangles.
    public void Pine(float gx, float gy, float s, SKColor leaf)
    {
        Shadow(gx, gy, 0.22f * s);
        var b = P(gx, gy, 0);
        using (var trunk = Fill(Col.Hex("#5a3d26")))
            C.DrawRect(new SKRect(b.X - 2 * s, b.Y - 10 * s, b.X + 2 * s, b.Y), trunk);
        for (int i = 0; i < 3; i++)
        {
            // Tiers run from the widest at the bottom to the narrowest. At s = 1 they are 22 px
            // high but only 13 px apart, so a higher tier covers the tip of the one below; half
            // widths are 15, 11.5 and 8.
            float yb = b.Y - 8 * s - i * 13 * s, w = (15 - i * 3.5f) * s, h = 22 * s;
            Poly(Col.Mul(leaf, 0.62f), new SKPoint(b.X, yb - h), new SKPoint(b.X + w, yb), new SKPoint(b.X, yb + 3 * s));
            Poly(Col.Light(leaf, 0.05f), new SKPoint(b.X, yb - h), new SKPoint(b.X, yb + 3 * s), new SKPoint(b.X - w, yb));
        }
    }

    /// The footprint diamond filled as a lot (paving or lawn), with a soft edge line.
    public void Lot(SKColor c, SKColor? edge = null, float inset = 0)
    {
        float i = inset;
        var q = Top(i, i, S - i, S - i, 0);
        Poly(c, q);
        using var path = Path(q);
        using var paint = Stroke(edge ?? Col.Mul(c, 0.85f), 1.2f);
        C.DrawPath(path, paint);
    }

    /// <summary>
    /// x is the centre of the text and y its baseline, in logical pixels, not grid units. The
    /// outline is stroked first and the fill covers its inner half, so outlineW = 3 shows as about
    /// 1.5 px.
    /// </summary>
    public void Text(string s, float x, float y, float size, SKColor c, SKColor? outline = null, float outlineW = 3)
    {
        using var font = new SKFont(Fonts.Bold, size);
        if (outline is { } o)
        {
            using var op = new SKPaint { Color = o, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outlineW, StrokeJoin = SKStrokeJoin.Round };
            C.DrawText(s, x, y, SKTextAlign.Center, font, op);
        }
        using var p = new SKPaint { Color = c, IsAntialias = true };
        C.DrawText(s, x, y, SKTextAlign.Center, font, p);
    }
}

public static class Fonts
{
    static SKTypeface? _bold;
    /// <summary>
    /// Loaded on first use, then kept and shared, so callers must not dispose it.
    /// </summary>
    public static SKTypeface Bold => _bold ??= Load();
    static SKTypeface Load()
    {
        foreach (var f in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" })
            if (File.Exists(f)) return SKTypeface.FromFile(f);
        return SKTypeface.Default;
    }
}

public static class Px
{
    /// Darkens the outermost opaque pixels so every silhouette has a crisp 1-px edge on any ground.
    public static void OutlineSilhouette(SKBitmap bmp, SKColor color, float strength = 0.85f)
    {
        int w = bmp.Width, h = bmp.Height;
        var src = bmp.Pixels;
        var dst = (SKColor[])src.Clone();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = src[y * w + x];
                // Pixels under alpha 90 count as outside, so a lone Shadow at its default alpha of
                // 70 gets no outline.
                if (p.Alpha < 90) continue;
                // The border tests come first, so the neighbour lookups run only for inner pixels
                // and cannot leave the array.
                bool edge = x == 0 || y == 0 || x == w - 1 || y == h - 1
                    || src[y * w + x - 1].Alpha < 90 || src[y * w + x + 1].Alpha < 90
                    || src[(y - 1) * w + x].Alpha < 90 || src[(y + 1) * w + x].Alpha < 90;
                if (!edge) continue;
                // The target takes the pixel's own alpha, so only the tint changes: a red of 200
                // blended 0.85 towards 42 becomes 65.
                dst[y * w + x] = Col.Lerp(p, color.WithAlpha(p.Alpha), strength);
            }
        bmp.Pixels = dst;
    }

    /// Rows from the top that are fully transparent.
    public static int EmptyTop(SKBitmap bmp)
    {
        // Any alpha above zero ends the search, even a faint antialiased pixel. A blank bitmap
        // returns its full height, so limit the result before cropping by it.
        var px = bmp.Pixels;
        int w = bmp.Width;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < w; x++)
                if (px[y * w + x].Alpha > 0) return y;
        return bmp.Height;
    }

    /// <summary>
    /// r and b are inclusive, so the width is r - l + 1. A blank bitmap gives (w, h, -1, -1), which
    /// can be told by r &lt; l.
    /// </summary>
    public static (int l, int t, int r, int b) Bounds(SKBitmap bmp)
    {
        var px = bmp.Pixels;
        int w = bmp.Width, h = bmp.Height, l = w, t = h, r = -1, b = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (px[y * w + x].Alpha > 0) { l = Math.Min(l, x); r = Math.Max(r, x); t = Math.Min(t, y); b = Math.Max(b, y); }
        return (l, t, r, b);
    }

    /// <summary>
    /// Drops the top rows and keeps the bottom edge, so a footprint resting there stays in place.
    /// top must be less than the bitmap's height. The result is a new bitmap; the source is left
    /// for the caller to dispose.
    /// </summary>
    public static SKBitmap Crop(SKBitmap bmp, int top)
    {
        var outb = new SKBitmap(new SKImageInfo(bmp.Width, bmp.Height - top, SKColorType.Rgba8888, SKAlphaType.Premul));
        outb.Erase(SKColors.Transparent);
        using var c = new SKCanvas(outb);
        c.DrawBitmap(bmp, 0, -top);
        return outb;
    }
}
