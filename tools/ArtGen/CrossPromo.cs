/*
 * Draws a set of square app icons in code and writes them as PNG files. Write is the entry point:
 * it works out the two output folders, has Tile build a bitmap for each icon and hands that to
 * Save. Tile paints what the icons share (shadow, gradient, sheen, border) and calls a motif
 * delegate in the middle, with the canvas clipped to the rounded square. The motifs paint back to
 * front in fixed pixel coordinates of the 256 square, so changing S alone would not rescale them.
 * No state is kept between icons.
 */
using SkiaSharp;

namespace ArtGen;

/// Icons of the maker's other apps for the cross-promotion document (assets/CrossPromo) and the game's
/// own icon (assets/Icon), 256 x 256 rounded squares, lit from the upper left like everything else.
public static class CrossPromo
{
    const int S = 256;
    static SKColor H(string s) => Col.Hex(s);

    /// <summary>
    /// The output folders are siblings of spritesDir: with assets/Sprites, root becomes assets and
    /// the files land in assets/CrossPromo and assets/Icon. The ".." is resolved on the path text,
    /// so spritesDir itself need not exist. Existing folders are kept and existing PNGs of the same
    /// name are overwritten.
    /// </summary>
    public static void Write(string spritesDir)
    {
        var root = Path.GetFullPath(Path.Combine(spritesDir, ".."));
        var promo = Path.Combine(root, "CrossPromo");
        var icon = Path.Combine(root, "Icon");
        Directory.CreateDirectory(promo);
        Directory.CreateDirectory(icon);
        Save(Path.Combine(promo, "hivewick.png"), Tile(H("#ffd54a"), H("#f29a1f"), Hive));
        Save(Path.Combine(promo, "lanternport.png"), Tile(H("#2b3f7a"), H("#121a3a"), Lighthouse));
        Save(Path.Combine(promo, "tramble.png"), Tile(H("#4fd1c5"), H("#1f8f86"), Tram));
        Save(Path.Combine(promo, "orchardo.png"), Tile(H("#9be15d"), H("#3f9b3a"), Apple));
        Save(Path.Combine(promo, "bakeloaf.png"), Tile(H("#ffd8c2"), H("#f39c8b"), Loaf));
        // Drawn once and saved twice, so the promotion picture and the game's own icon cannot
        // drift apart.
        using var own = Tile(H("#8fd3ff"), H("#3d8fd6"), City);
        Save(Path.Combine(promo, "isoburg.png"), own);
        Save(Path.Combine(icon, "Isoburg.png"), own);
    }

    /// <summary>
    /// The encoded bytes are complete in memory before the file is opened, so a failed encode
    /// leaves an earlier file untouched. The folder must already exist; Write creates it first.
    /// </summary>
    static void Save(string path, SKBitmap b)
    {
        using var img = SKImage.FromBitmap(b);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// Layers go down in a fixed order: shadow, gradient body, motif, sheen, border. The motif gets
    /// the live canvas and may paint past the edges, because the clip set just before it cuts the
    /// excess. The canvas draws straight into the pixels of b, so b stays valid after the canvas is
    /// disposed, and it belongs to the caller.
    /// </summary>
    static SKBitmap Tile(SKColor top, SKColor bottom, Action<SKCanvas> motif)
    {
        var b = new SKBitmap(new SKImageInfo(S, S, SKColorType.Rgba8888, SKAlphaType.Premul));
        b.Erase(SKColors.Transparent);
        using var c = new SKCanvas(b);
        // The square spans 8 to 248 across but 8 to 244 down; the larger gap below leaves room for
        // the shadow, which is shifted 4 pixels down and blurred.
        var r = new SKRect(8, 8, S - 8, S - 12);
        using (var sh = Iso.Fill(new SKColor(20, 20, 40, 90)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            // SKRect is a struct, so s is a copy and the offset does not move r, which the body,
            // clip and border still need.
            var s = r; s.Offset(0, 4);
            c.DrawRoundRect(s, 52, 52, sh);
        }
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom), new[] { top, bottom }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, 52, 52, p);
        }
        c.Save();
        // Antialiasing is switched on for the clip; without it the motif would end in stair steps
        // along the round corners.
        using (var clip = new SKPath()) { clip.AddRoundRect(r, 52, 52); c.ClipPath(clip, SKClipOperation.Intersect, true); }
        motif(c);
        // a soft sheen across the top
        using (var gl = new SKPaint { IsAntialias = true })
        {
            // White fades from alpha 70 at y = 8 to 0 at y = 118. The rectangle below ends at that
            // same height, so no seam shows. It comes after the motif and therefore tints it too.
            gl.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Top + 110), new[] { new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0) }, null, SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + 110), gl);
        }
        // The clip has to go before the border is stroked. The 3 pixel line is centred on the edge
        // of r, and its outer half would otherwise be cut away.
        c.Restore();
        using (var e = Iso.Stroke(new SKColor(30, 30, 50, 120), 3)) c.DrawRoundRect(r, 52, 52, e);
        return b;
    }

    /// <summary>
    /// F and L make short-lived paints, for fills and for lines of width w; whoever calls them
    /// disposes the result.
    /// </summary>
    static SKPaint F(string hex) => Iso.Fill(H(hex));
    static SKPaint L(string hex, float w) => Iso.Stroke(H(hex), w);

    static void Hive(SKCanvas c)
    {
        // honeycomb behind, a bee in front
        using var comb = L("#ffe9a0", 5);
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 5; col++)
            {
                // Odd rows shift by 26, half the column step of 52. A diagonal neighbour is then
                // (26, 45) away, again about 52, so the gaps between cells are even in all
                // directions. Outer cells run over the icon's edge and are clipped by Tile.
                float cx = 30 + col * 52 + (row % 2) * 26, cy = 30 + row * 45;
                using var hex = new SKPath();
                for (int k = 0; k < 6; k++)
                {
                    // Starting at 30 degrees puts a corner at the top and bottom and flat sides
                    // left and right. With radius 28 a cell is about 48.5 wide, and the 5 pixel
                    // line covers the 3.5 left between cells.
                    float a = MathF.PI / 3 * k + MathF.PI / 6;
                    var pt = new SKPoint(cx + 28 * MathF.Cos(a), cy + 28 * MathF.Sin(a));
                    if (k == 0) hex.MoveTo(pt); else hex.LineTo(pt);
                }
                hex.Close();
                c.DrawPath(hex, comb);
            }
        // The wings come before the body so that the body hides their lower ends.
        using var wing = Iso.Fill(new SKColor(255, 255, 255, 200));
        c.DrawOval(new SKRect(96, 62, 150, 120), wing);
        c.DrawOval(new SKRect(132, 56, 190, 114), wing);
        using var body = F("#f7b500");
        c.DrawOval(new SKRect(70, 100, 200, 180), body);
        using var stripe = F("#3a2a12");
        c.Save();
        // The stripes are plain rectangles from 96 to 184, taller than the body's 100 to 180. This
        // clip, on the same oval as the body, gives them their curved ends; if the body moves, the
        // clip and the outline must move with it.
        using (var clip = new SKPath()) { clip.AddOval(new SKRect(70, 100, 200, 180)); c.ClipPath(clip, SKClipOperation.Intersect, true); }
        c.DrawRect(new SKRect(108, 96, 126, 184), stripe);
        c.DrawRect(new SKRect(144, 96, 162, 184), stripe);
        c.Restore();
        using var edge = L("#3a2a12", 4);
        c.DrawOval(new SKRect(70, 100, 200, 180), edge);
        c.DrawCircle(188, 132, 6, stripe);
        using var sting = F("#3a2a12");
        using var st = new SKPath();
        st.MoveTo(72, 134); st.LineTo(52, 142); st.LineTo(74, 150); st.Close();
        c.DrawPath(st, sting);
    }

    static void Lighthouse(SKCanvas c)
    {
        // The two beams meet at (128, 70), behind the lamp. They are painted first so that tower
        // and lamp cover the point where they join.
        using var beam = Iso.Fill(new SKColor(255, 240, 160, 90));
        using var b1 = new SKPath();
        b1.MoveTo(128, 70); b1.LineTo(248, 20); b1.LineTo(248, 120); b1.Close();
        c.DrawPath(b1, beam);
        using var b2 = new SKPath();
        b2.MoveTo(128, 70); b2.LineTo(8, 30); b2.LineTo(8, 110); b2.Close();
        c.DrawPath(b2, beam);
        using var sea = F("#1d5f9e");
        c.DrawRect(new SKRect(0, 196, S, S), sea);
        using var tower = new SKPath();
        // The sides lean inwards from 48 wide at the base to 28 at the top. The base at 200
        // reaches 4 pixels below the waterline at 196, so no sky shows under it.
        tower.MoveTo(104, 200); tower.LineTo(114, 88); tower.LineTo(142, 88); tower.LineTo(152, 200); tower.Close();
        using var white = F("#f4f1ea");
        c.DrawPath(tower, white);
        using var red = F("#d8423a");
        c.Save();
        // Clipping to the tower lets the red bands and the shade be simple rectangles that still
        // follow the leaning sides. The shade is translucent black from the middle line
        // rightwards, so it darkens white and red alike.
        c.ClipPath(tower, SKClipOperation.Intersect, true);
        c.DrawRect(new SKRect(90, 110, 170, 132), red);
        c.DrawRect(new SKRect(90, 156, 170, 178), red);
        using var shade = Iso.Fill(new SKColor(0, 0, 0, 50));
        c.DrawRect(new SKRect(128, 80, 170, 204), shade);
        c.Restore();
        using var lamp = F("#ffe27a");
        c.DrawRect(new SKRect(112, 58, 144, 88), lamp);
        using var cap = F("#d8423a");
        using var roof = new SKPath();
        roof.MoveTo(106, 60); roof.LineTo(128, 38); roof.LineTo(150, 60); roof.Close();
        c.DrawPath(roof, cap);
        using var o = L("#101830", 3);
        c.DrawPath(tower, o);
        using var wave = L("#8fc4ff", 4);
        // Four dashes of 36 pixels at a step of 60: 20 to 56, 80 to 116, 140 to 176 and 200 to
        // 236.
        for (int i = 0; i < 4; i++) c.DrawLine(20 + i * 60, 222, 56 + i * 60, 222, wave);
    }

    static void Tram(SKCanvas c)
    {
        using var wire = L("#1a4f4a", 3);
        c.DrawLine(0, 48, S, 40, wire);
        // The overhead wire falls from 48 to 40 in y across the icon, so at x = 128 it is at 44,
        // just where this arm starts. The arm ends at 78, the top of the body.
        c.DrawLine(128, 44, 140, 78, wire);
        using var rail = L("#35524f", 6);
        c.DrawLine(20, 206, 236, 206, rail);
        var body = new SKRect(44, 78, 212, 192);
        using var red = F("#f2c14e");
        c.DrawRoundRect(body, 26, 26, red);
        using var band = F("#e0703a");
        // The band can be a square-cornered rectangle because it ends at 166, where the body's
        // corner rounding begins (192 - 26). Placed lower it would stick out of the corners.
        c.DrawRect(new SKRect(44, 150, 212, 166), band);
        using var glass = F("#dff6ff");
        c.DrawRoundRect(new SKRect(60, 94, 112, 136), 8, 8, glass);
        c.DrawRoundRect(new SKRect(124, 94, 196, 136), 8, 8, glass);
        using var o = L("#3b2a14", 4);
        c.DrawRoundRect(body, 26, 26, o);
        using var wheel = F("#2b2b33");
        c.DrawCircle(84, 196, 14, wheel);
        c.DrawCircle(172, 196, 14, wheel);
        using var lamp = F("#fff6c0");
        c.DrawCircle(198, 176, 7, lamp);
    }

    static void Apple(SKCanvas c)
    {
        using var grass = F("#2f7d32");
        c.DrawOval(new SKRect(30, 196, 226, 250), grass);
        using var apple = new SKPath();
        apple.MoveTo(128, 84);
        // The right half runs down from the dip at the top and the left half runs back up. The
        // halves mirror around x = 128, so a point moved on one side needs its partner at 256 - x,
        // such as 210 and 46.
        apple.CubicTo(176, 52, 222, 88, 210, 142);
        apple.CubicTo(200, 196, 160, 218, 128, 204);
        apple.CubicTo(96, 218, 56, 196, 46, 142);
        apple.CubicTo(34, 88, 80, 52, 128, 84);
        apple.Close();
        using var red = new SKPaint { IsAntialias = true };
        red.Shader = SKShader.CreateRadialGradient(new SKPoint(96, 110), 130, new[] { H("#ff6b5a"), H("#b81d24") }, null, SKShaderTileMode.Clamp);
        c.DrawPath(apple, red);
        using var o = L("#5a0d10", 4);
        c.DrawPath(apple, o);
        using var stem = L("#5a3a1a", 7);
        c.DrawLine(128, 86, 134, 52, stem);
        using var leaf = F("#58c14a");
        using var lp = new SKPath();
        lp.MoveTo(136, 62); lp.QuadTo(170, 30, 192, 52); lp.QuadTo(164, 78, 136, 62); lp.Close();
        c.DrawPath(lp, leaf);
        using var shine = Iso.Fill(new SKColor(255, 255, 255, 150));
        c.DrawOval(new SKRect(74, 104, 98, 140), shine);
    }

    static void Loaf(SKCanvas c)
    {
        using var board = F("#b9855a");
        c.DrawRoundRect(new SKRect(30, 176, 226, 214), 14, 14, board);
        var r = new SKRect(44, 84, 212, 192);
        using var crust = new SKPaint { IsAntialias = true };
        crust.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { H("#f0b45c"), H("#b8682a") }, null, SKShaderTileMode.Clamp);
        // The vertical radius of 54 is half the loaf's height of 108, so the ends are fully round,
        // while a flat stretch from x = 114 to 142 remains on top.
        c.DrawRoundRect(r, 70, 54, crust);
        using var o = L("#5b3212", 4);
        c.DrawRoundRect(r, 70, 54, o);
        using var cut = L("#ffe3a8", 7);
        for (int i = 0; i < 3; i++) c.DrawLine(84 + i * 36, 110, 104 + i * 36, 146, cut);
        using var steam = L("#ffffff", 5);
        // Replaces the opaque white given a line earlier with a translucent one.
        steam.Color = new SKColor(255, 255, 255, 170);
        for (int i = 0; i < 3; i++)
        {
            using var s = new SKPath();
            float x = 92 + i * 36;
            // Two curves bend first left, then right, making an S that rises from y = 72, 12
            // pixels above the crust, to 16.
            s.MoveTo(x, 72); s.QuadTo(x - 12, 56, x, 42); s.QuadTo(x + 12, 28, x, 16);
            c.DrawPath(s, steam);
        }
    }

    static void City(SKCanvas c)
    {
        // a little isometric block: ground diamond, two houses, a tower
        using var ground = F("#7ccf5b");
        using var gp = new SKPath();
        // The edges fall 1 pixel for every 2 across, the same slope Box uses, so the houses sit
        // square on the ground.
        gp.MoveTo(128, 132); gp.LineTo(236, 186); gp.LineTo(128, 240); gp.LineTo(20, 186); gp.Close();
        c.DrawPath(gp, ground);
        using var road = F("#8a8f99");
        using var rp = new SKPath();
        // All four corners lie on the diamond's edges: the first two on the upper left one, the
        // others on the lower right one. The road thus crosses the block parallel to its other two
        // sides.
        rp.MoveTo(74, 159); rp.LineTo(92, 150); rp.LineTo(200, 204); rp.LineTo(182, 213); rp.Close();
        c.DrawPath(rp, road);
        Box(c, 80, 186, 34, 46, H("#ffb347"), H("#e0563a"));
        Box(c, 176, 176, 30, 40, H("#ffe08a"), H("#3d7bd6"));
        Box(c, 128, 150, 30, 96, H("#dfe7f2"), H("#4a5f82"));
    }

    /// <summary>
    /// (x, y) is the front bottom corner, half the width of one wall on screen and h the height.
    /// For (80, 186, 34, 46) q is 17: the left wall starts at (46, 169), the roof's front corner is
    /// (80, 140) and its back corner (80, 106).
    /// </summary>
    static void Box(SKCanvas c, float x, float y, float half, float h, SKColor wall, SKColor roof)
    {
        float q = half / 2;
        using var top = Iso.Fill(Mix(roof, 1f));
        using var left = Iso.Fill(Mix(wall, 0.85f));
        using var right = Iso.Fill(Mix(wall, 0.6f));
        using var lp = new SKPath();
        lp.MoveTo(x - half, y - q); lp.LineTo(x, y); lp.LineTo(x, y - h); lp.LineTo(x - half, y - q - h); lp.Close();
        c.DrawPath(lp, left);
        using var rp = new SKPath();
        rp.MoveTo(x, y); rp.LineTo(x + half, y - q); rp.LineTo(x + half, y - q - h); rp.LineTo(x, y - h); rp.Close();
        c.DrawPath(rp, right);
        using var tp = new SKPath();
        tp.MoveTo(x, y - h); tp.LineTo(x + half, y - q - h); tp.LineTo(x, y - 2 * q - h); tp.LineTo(x - half, y - q - h); tp.Close();
        c.DrawPath(tp, top);
        using var win = Iso.Fill(new SKColor(255, 250, 210, 230));
        // Rows start 12 below the roof's front corner and stop 10 above the ground. A height of 46
        // gives two rows, 96 gives five, and 22 or less gives none.
        for (float wy = y - h + 12; wy < y - 10; wy += 16)
        {
            // The wall's base line falls 4 pixels over the 8 from its outer edge, hence -q + 4;
            // the left windows sit higher than the right ones to follow the perspective.
            c.DrawRect(new SKRect(x - half + 8, wy - q + 4, x - half + 14, wy - q + 12), win);
            c.DrawRect(new SKRect(x + 8, wy - 2, x + 14, wy + 6), win);
        }
        using var o = Iso.Stroke(new SKColor(40, 40, 60), 2);
        using var outline = new SKPath();
        outline.MoveTo(x - half, y - q); outline.LineTo(x, y); outline.LineTo(x + half, y - q);
        outline.LineTo(x + half, y - q - h); outline.LineTo(x, y - 2 * q - h); outline.LineTo(x - half, y - q - h); outline.Close();
        c.DrawPath(outline, o);
    }

    /// <summary>
    /// Scales brightness and keeps alpha. k has to stay within 0 to 1, since nothing clamps the
    /// result to a byte. For example, #ffb347 at 0.85 goes from (255, 179, 71) to (216, 152, 60),
    /// the fractions being cut off.
    /// </summary>
    static SKColor Mix(SKColor c, float k) => new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);
}
