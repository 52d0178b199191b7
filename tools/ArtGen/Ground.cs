/*
 * Paints the isometric ground tiles and the road pieces that cover the map. Tiles hands out a
 * name, a canvas height and a draw delegate for each tile; the caller provides an Iso of that
 * height and runs the delegate. A delegate gets its Random from Seed.For, lays the ground with
 * Base (fill, specks, edge line) and puts details on top. Road instead draws one piece directly
 * from a code listed in RoadCodes. In grid units (0, 0) is the front corner and (1, 1) the back
 * one, so things with a larger x + y must be drawn earlier.
 */
using SkiaSharp;

namespace ArtGen;

/// Ground tiles and road pieces. Both must tile seamlessly, so they get no silhouette outline.
public static class Ground
{
    static SKColor H(string s) => Col.Hex(s);

    /// <summary>
    /// The 16 subsets of the four tile edges, with "0" for none. The digits name the connected
    /// edges in rising order, and Road turns them back into flags.
    /// </summary>
    public static readonly string[] RoadCodes = { "0", "1", "2", "3", "4", "12", "13", "14", "23", "24", "34", "123", "124", "134", "234", "1234" };

    // Grown past its edges (in grid units) so neighbouring tiles overlap by about two pixels: the engine draws
    // them scaled and filtered, and edges that only touch would let the background through as hairlines.
    const float Grow = 0.04f;

    /// <summary>
    /// Corners in the order front, right, back, left. With grow at 0 this is the exact tile; the
    /// default adds the overlap.
    /// </summary>
    static SKPoint[] Diamond(Iso g, float grow = Grow)
        => new[] { g.P(-grow, -grow), g.P(1 + grow, -grow), g.P(1 + grow, 1 + grow), g.P(-grow, 1 + grow) };

    /// <summary>
    /// Scatters n small ovals evenly over the tile. Each speck takes four numbers from rnd (x, y,
    /// colour, width), so a changed n or order also moves whatever the caller draws later from the
    /// same rnd. cols must not be empty. With size 1.4 the half width falls between 0.98 and 1.82.
    /// </summary>
    static void Speckle(Iso g, Random rnd, int n, SKColor[] cols, float size = 1.4f)
    {
        // Clips to the exact tile rather than the grown one, so specks near the border are cut
        // there and the overlap strip stays in the plain base colour.
        using var clip = Iso.Path(Diamond(g, 0));
        g.C.Save();
        g.C.ClipPath(clip, SKClipOperation.Intersect, true);
        for (int k = 0; k < n; k++)
        {
            var p = g.P((float)rnd.NextDouble(), (float)rnd.NextDouble());
            using var paint = Iso.Fill(cols[rnd.Next(cols.Length)]);
            g.C.DrawOval(p.X, p.Y, size * (0.7f + (float)rnd.NextDouble() * 0.6f), size * 0.6f, paint);
        }
        g.C.Restore();
    }

    // A darker line on the two upper edges only: each shared edge is drawn once, by the tile in front, which is
    // drawn after the one behind and so keeps its line on top of the overlap.
    static void GridEdge(Iso g, SKColor c)
    {
        using var p = Iso.Stroke(c, 1f);
        // Butt caps end the line at the corner; a longer cap would poke out beyond the tile.
        p.StrokeCap = SKStrokeCap.Butt;
        // Left, back and right corner, joined along the two far edges. The half pixel added to y
        // below shifts the line inwards.
        var l = g.P(0, 1); var t = g.P(1, 1); var r = g.P(1, 0);
        g.C.DrawLine(l.X, l.Y + 0.5f, t.X, t.Y + 0.5f, p);
        g.C.DrawLine(t.X, t.Y + 0.5f, r.X, r.Y + 0.5f, p);
    }

    /// <summary>
    /// Fill first, then specks, then the edge line so that no speck covers it. A null speck skips
    /// the scatter and leaves rnd untouched; a null edge leaves out the line, as the two blue tiles
    /// do so that no grid shows on them.
    /// </summary>
    static void Base(Iso g, SKColor c, SKColor? edge, Random rnd, SKColor[]? speck, int n)
    {
        g.Poly(c, Diamond(g));
        if (speck != null) Speckle(g, rnd, n, speck);
        if (edge is { } e) GridEdge(g, e);
    }

    /// <summary>
    /// Lazy: enumerating draws nothing, and a picture appears when its delegate runs. Since each
    /// delegate asks for its own Random, drawing tiles in another order or skipping some does not
    /// change the rest. Most heights are 100; "4" and "5" ask for more to make room for trees and
    /// the mound.
    /// </summary>
    public static IEnumerable<(string name, int height, Action<Iso> draw)> Tiles()
    {
        yield return ("1", 100, g =>
        {
            var rnd = Seed.For("t1");
            Base(g, H("#2f6fb2"), null, rnd, new[] { H("#2a66a6"), H("#3779bd") }, 14);
            Waves(g, rnd, H("#5d96d0"), 4);
        });
        yield return ("2", 100, g =>
        {
            var rnd = Seed.For("t2");
            Base(g, H("#4fb3d9"), null, rnd, new[] { H("#49aad0"), H("#5cbde0") }, 12);
            Waves(g, rnd, H("#a9e3f3"), 3);
        });
        yield return ("3", 100, g =>
        {
            var rnd = Seed.For("t3");
            Base(g, H("#ecd9a2"), H("#d6c188"), rnd, new[] { H("#e2cd92"), H("#f4e4b4"), H("#d9c283") }, 26);
            Shell(g, 0.3f, 0.6f); Shell(g, 0.7f, 0.35f);
        });
        yield return ("4", 170, g =>
        {
            var rnd = Seed.For("t4");
            Base(g, H("#3f7a35"), H("#346a2c"), rnd, new[] { H("#386f2f"), H("#48863c") }, 16);
            // Position in x and y, then scale, listed roughly from back to front so that nearer
            // trees overlap farther ones. Keep that order when adding a spot.
            var spots = new[] { (0.75f, 0.75f, 1.1f), (0.3f, 0.7f, 0.95f), (0.72f, 0.3f, 1.0f), (0.45f, 0.45f, 1.2f), (0.2f, 0.25f, 0.85f) };
            int k = 0;
            foreach (var (x, y, s) in spots)
            {
                // Even positions become pines, odd ones round trees: three pines and two trees
                // here. The trees shrink by a further 0.8, so a scale of 1.2 gives 0.96.
                if (k++ % 2 == 0) g.Pine(x, y, s, H("#2f6e3f"));
                else g.Tree(x, y, s * 0.8f, H("#3d8a36"), rnd);
            }
            // Works on the finished bitmap, so it has to stay behind the last tree.
            Px.OutlineSilhouette(g.Bmp, Col.Outline, 0.5f);
        });
        yield return ("5", 140, g =>
        {
            var rnd = Seed.For("t5");
            Base(g, H("#7f9a58"), H("#6c8449"), rnd, new[] { H("#76904f"), H("#8aa663") }, 10);
            Hill(g, rnd);
        });
        yield return ("10", 100, g =>
        {
            var rnd = Seed.For("t10");
            // Same ground colours and speck count as "11", so the two can lie side by side; the
            // post and the number of tufts tell them apart.
            Base(g, H("#8fa46a"), H("#7a8d59"), rnd, new[] { H("#889d64"), H("#97ab70"), H("#84975e") }, 22);
            Tufts(g, rnd, 5, H("#7b8f58"));
        });
        yield return ("11", 100, g =>
        {
            var rnd = Seed.For("t11");
            Base(g, H("#8fa46a"), H("#7a8d59"), rnd, new[] { H("#889d64"), H("#97ab70"), H("#84975e") }, 22);
            Tufts(g, rnd, 3, H("#7b8f58"));
            // A short weathered boundary post: the street is not open yet. Kept low so rows of them stay quiet.
            var p = g.P(0.5f, 0.5f);
            using (var sh = Iso.Fill(new SKColor(40, 50, 30, 60))) g.C.DrawOval(p.X + 3, p.Y + 1, 5, 2, sh);
            using (var post = Iso.Fill(H("#8a6a48"))) g.C.DrawRect(p.X - 2, p.Y - 17, 4, 17, post);
            using (var dark = Iso.Fill(H("#6e5236"))) g.C.DrawRect(p.X + 0.5f, p.Y - 17, 1.5f, 17, dark);
            // The cap covers 20 to 16 above the foot and so overlaps the top pixel of the 17 high
            // post, leaving no gap. The outline then goes round both.
            using (var tip = Iso.Fill(H("#e8742a"))) g.C.DrawRect(p.X - 2, p.Y - 20, 4, 4, tip);
            using (var edge = Iso.Stroke(Col.A(Col.Outline, 180), 0.8f)) g.C.DrawRect(p.X - 2, p.Y - 20, 4, 20, edge);
            foreach (var (dx, c) in new[] { (-5f, H("#f4f0d0")), (5f, H("#e8d86a")) })
            {
                using var f = Iso.Fill(c);
                g.C.DrawCircle(p.X + dx, p.Y - 1, 1.4f, f);
            }
        });
        yield return ("901", 100, g =>
        {
            var rnd = Seed.For("t901");
            // Few, soft tufts: the same tile repeats over whole streets, so anything loud becomes a pattern.
            Base(g, H("#7cc456"), H("#64a443"), rnd, new[] { H("#77bf52"), H("#82c95c"), H("#74b94f") }, 22);
            Tufts(g, rnd, 2, H("#6aad49"));
        });
        yield return ("1000", 100, g =>
        {
            var rnd = Seed.For("t1000");
            Base(g, H("#b08457"), H("#97704a"), rnd, new[] { H("#a47a50"), H("#bc9163"), H("#9a7148") }, 30);
            // Tyre tracks, survey tape on stakes and a cone; the tape lines up into a site fence across the street.
            using (var track = Iso.Stroke(Col.A(H("#8c6640"), 150), 2f))
            {
                // Two parallel lines, 0.12 of a tile apart, along the y direction. They stop 0.02
                // short of both edges, so they stay on this tile.
                g.C.DrawLine(g.P(0.3f, 0.02f), g.P(0.3f, 0.98f), track);
                g.C.DrawLine(g.P(0.42f, 0.02f), g.P(0.42f, 0.98f), track);
            }
            SiteFence(g);
        });
        yield return ("1001", 100, g =>
        {
            var rnd = Seed.For("t1001");
            Base(g, H("#b99264"), H("#9f7b52"), rnd, new[] { H("#ad8759"), H("#c59d6e") }, 24);
            // Smoothed, ready ground with a flag: waiting for the go-ahead.
            Stripes(g);
            var p = g.P(0.55f, 0.55f);
            using (var pole = Iso.Fill(H("#e6e6e6"))) g.C.DrawRect(p.X - 1, p.Y - 26, 2.2f, 26, pole);
            // A triangle hanging from the top 8 pixels of the pole, its tip 12 pixels to the
            // right.
            g.Poly(H("#3cb043"), new SKPoint(p.X + 1, p.Y - 26), new SKPoint(p.X + 13, p.Y - 22), new SKPoint(p.X + 1, p.Y - 18));
        });
    }

    static void Waves(Iso g, Random rnd, SKColor c, int n)
    {
        using var p = Iso.Stroke(Col.A(c, 200), 1.2f);
        for (int k = 0; k < n; k++)
        {
            // Centres stay between 0.2 and 0.8 because nothing clips here, and a 12 pixel wave
            // near the border would run into the next tile.
            var a = g.P(0.2f + (float)rnd.NextDouble() * 0.6f, 0.2f + (float)rnd.NextDouble() * 0.6f);
            using var path = new SKPath();
            path.MoveTo(a.X - 6, a.Y);
            // One control point above the line and one below give a flat S. A quadratic curve
            // reaches half its control offset, so the 2 pixels show as a swell of 1.
            path.QuadTo(a.X - 3, a.Y - 2, a.X, a.Y);
            path.QuadTo(a.X + 3, a.Y + 2, a.X + 6, a.Y);
            g.C.DrawPath(path, p);
        }
    }

    static void Shell(Iso g, float x, float y)
    {
        var p = g.P(x, y);
        using var s = Iso.Fill(H("#f8efe0"));
        g.C.DrawOval(p.X, p.Y, 2.5f, 1.6f, s);
    }

    static void Tufts(Iso g, Random rnd, int n, SKColor c)
    {
        using var p = Iso.Stroke(c, 1f);
        for (int k = 0; k < n; k++)
        {
            // Roots stay between 0.12 and 0.88 to keep the blades away from the border. The three
            // lines below fan out from one root: left, nearly upright and right.
            var a = g.P(0.12f + (float)rnd.NextDouble() * 0.76f, 0.12f + (float)rnd.NextDouble() * 0.76f);
            g.C.DrawLine(a.X, a.Y, a.X - 1.5f, a.Y - 3.5f, p);
            g.C.DrawLine(a.X, a.Y, a.X + 0.3f, a.Y - 4f, p);
            g.C.DrawLine(a.X, a.Y, a.X + 2, a.Y - 3f, p);
        }
    }

    // A grassy mound with grey outcrops: rough ground that frames the island.
    static void Hill(Iso g, Random rnd)
    {
        // Left, right and front corner of the tile, pulled in slightly so that the base colour
        // shows around the foot of the mound.
        var l = g.P(0.02f, 0.98f); var r = g.P(0.98f, 0.02f); var b = g.P(0.05f, 0.05f);
        // The summit is measured from the canvas size: 6 pixels left of the middle and 69 above
        // the bottom. A change of the tile's height therefore moves it together with the ground
        // only if the ground stays tied to the bottom as well.
        var top = new SKPoint(g.W / 2f - 6, g.H - 25 - 44);
        using var path = new SKPath();
        path.MoveTo(l);
        path.CubicTo(l.X + 16, l.Y - 14, top.X - 24, top.Y, top.X, top.Y);
        path.CubicTo(top.X + 26, top.Y, r.X - 16, r.Y - 14, r.X, r.Y);
        path.LineTo(b);
        path.Close();
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(l.X, top.Y), new SKPoint(r.X, b.Y), new[] { H("#9cbd6a"), H("#7c9a52"), H("#5a7440") }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            g.C.DrawPath(path, p);
        }
        // Shadowed right flank.
        using (var side = new SKPath())
        {
            side.MoveTo(top.X + 4, top.Y + 2);
            // Follows the right side of the outline 2 pixels lower at the top, then returns from
            // the front corner to the summit. If the outline's curve changes, this one has to
            // change with it or the shade will spill over.
            side.CubicTo(top.X + 26, top.Y + 2, r.X - 16, r.Y - 14, r.X, r.Y);
            side.LineTo(b);
            side.CubicTo(b.X + 2, b.Y - 26, top.X + 8, top.Y + 30, top.X + 4, top.Y + 2);
            using var p = Iso.Fill(Col.A(H("#3e5230"), 80));
            g.C.DrawPath(side, p);
        }
        using (var edge = Iso.Stroke(Col.A(Col.Outline, 150), 1f)) g.C.DrawPath(path, edge);
        // The boulders and bushes come after the outline so that its line does not run across
        // them. Their positions are offsets from the summit and move with it.
        Boulder(g, new SKPoint(top.X + 8, top.Y + 16), 13, 9, H("#a7a297"));
        Boulder(g, new SKPoint(top.X - 20, top.Y + 30), 9, 6, H("#b0ab9f"));
        Boulder(g, new SKPoint(top.X + 26, top.Y + 36), 7, 5, H("#9a958a"));
        foreach (var (dx, dy) in new[] { (-8f, 22f), (14f, 28f), (-28f, 40f), (30f, 46f) })
        {
            using var bush = Iso.Fill(H("#567f3a"));
            g.C.DrawCircle(top.X + dx, top.Y + dy, 3.5f, bush);
            using var hl = Iso.Fill(H("#6f9a4c"));
            g.C.DrawCircle(top.X + dx - 1, top.Y + dy - 1, 1.8f, hl);
        }
        _ = rnd;
    }

    /// <summary>
    /// p is the middle of the foot, w half the width and h about the height. Halfway along the
    /// upper curve the rise is 0.375 * 1.2 + 0.375 * 1.4 + 0.125 * 0.2 = 1 times h. The underside
    /// sags 0.3 h below p, which sets the stone into the slope.
    /// </summary>
    static void Boulder(Iso g, SKPoint p, float w, float h, SKColor col)
    {
        using var path = new SKPath();
        path.MoveTo(p.X - w, p.Y);
        path.CubicTo(p.X - w, p.Y - h * 1.2f, p.X + w * 0.6f, p.Y - h * 1.4f, p.X + w, p.Y - h * 0.2f);
        path.QuadTo(p.X + w * 0.9f, p.Y + h * 0.3f, p.X, p.Y + h * 0.3f);
        path.QuadTo(p.X - w * 0.8f, p.Y + h * 0.3f, p.X - w, p.Y);
        path.Close();
        using (var f = new SKPaint { IsAntialias = true })
        {
            // Light at the upper left, dark at the lower right, all derived from the one colour
            // passed in.
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(p.X - w, p.Y - h), new SKPoint(p.X + w, p.Y + h), new[] { Col.Light(col, 0.25f), col, Col.Mul(col, 0.6f) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            g.C.DrawPath(path, f);
        }
        using var e = Iso.Stroke(Col.Mul(col, 0.45f), 1f);
        g.C.DrawPath(path, e);
    }

    static void Rock(Iso g, float x, float y, float r, float h, SKColor c)
    {
        var b = g.P(x, y);
        float w = r * 70;
        g.Shadow(x, y, r * 0.9f, 60);
        var left = new SKPoint(b.X - w, b.Y); var right = new SKPoint(b.X + w, b.Y);
        var top = new SKPoint(b.X - w * 0.15f, b.Y - h); var shoulder = new SKPoint(b.X + w * 0.45f, b.Y - h * 0.55f);
        var front = new SKPoint(b.X + w * 0.05f, b.Y + r * 18);
        g.Poly(Col.Light(c, 0.1f), left, top, new SKPoint(b.X + w * 0.1f, b.Y - h * 0.35f), front);
        g.Poly(Col.Mul(c, 0.65f), front, new SKPoint(b.X + w * 0.1f, b.Y - h * 0.35f), top, shoulder, right);
        g.Line(Col.Mul(c, 0.45f), 1f, left, top);
        g.Line(Col.Mul(c, 0.45f), 1f, top, shoulder);
        g.Line(Col.Mul(c, 0.45f), 1f, shoulder, right);
        g.Line(Col.Mul(c, 0.45f), 1f, right, front);
        g.Line(Col.Mul(c, 0.45f), 1f, front, left);
        // Snow-free cap of moss.
        using var moss = Iso.Fill(Col.A(H("#6f8f4a"), 180));
        g.C.DrawOval(top.X + 2, top.Y + 5, w * 0.25f, 3, moss);
    }

    static void SiteFence(Iso g)
    {
        var stake = H("#e8e2d6");
        // Stakes at the back, left and right corners; the front stays open so that the fence does
        // not hide the tile.
        foreach (var (x, y) in new[] { (0.96f, 0.96f), (0.04f, 0.96f), (0.96f, 0.04f) })
        {
            // A wide dark line with a narrow light one on top leaves a dark rim on both sides of
            // the stake.
            g.Line(Col.Mul(stake, 0.7f), 2.4f, g.P(x, y), g.P(x, y, 12));
            g.Line(stake, 1.2f, g.P(x, y), g.P(x, y, 12));
        }
        for (int k = 0; k < 6; k++)
        {
            // Six equal pieces between the stakes, each 0.92 / 6 or about 0.153 long; the first
            // goes from 0.04 to 0.193. Both far edges use the same a and b, so the two tapes meet
            // at the back stake in the same colour.
            float a = 0.04f + 0.92f * k / 6, b = 0.04f + 0.92f * (k + 1) / 6;
            var c = k % 2 == 0 ? H("#ff8c1a") : H("#fafafa");
            g.Line(c, 1.6f, g.P(a, 0.96f, 9), g.P(b, 0.96f, 9));
            g.Line(c, 1.6f, g.P(0.96f, a, 9), g.P(0.96f, b, 9));
        }
    }

    static void Cone(Iso g, float x, float y)
    {
        var b = g.P(x, y);
        g.Poly(H("#ff7a00"), new SKPoint(b.X - 5, b.Y), new SKPoint(b.X + 5, b.Y), new SKPoint(b.X, b.Y - 15));
        g.Poly(H("#fdfdfd"), new SKPoint(b.X - 3.2f, b.Y - 5), new SKPoint(b.X + 3.2f, b.Y - 5), new SKPoint(b.X + 2f, b.Y - 8), new SKPoint(b.X - 2f, b.Y - 8));
        g.Poly(Col.Mul(H("#ff7a00"), 0.7f), new SKPoint(b.X, b.Y - 15), new SKPoint(b.X + 5, b.Y), new SKPoint(b.X + 1.5f, b.Y));
    }

    static void Stripes(Iso g)
    {
        using var p = Iso.Stroke(Col.A(H("#8c6a43"), 120), 1f);
        for (int k = 1; k < 5; k++)
        {
            // Lines at 0.2, 0.4, 0.6 and 0.8, which leaves the tile's own borders free.
            float t = k / 5f;
            g.C.DrawLine(g.P(t, 0.05f), g.P(t, 0.95f), p);
        }
    }

    // ---------- roads ----------

    static readonly SKColor Asphalt = H("#5d6168");
    static readonly SKColor Kerb = H("#cfd2d6");
    static readonly SKColor KerbEdge = H("#9ea3aa");
    static readonly SKColor Dash = H("#f3f0e3");

    /// <summary>
    /// Paints one road piece: asphalt, specks, dashes to the connected edges and a kerb along the
    /// others. The code "12" opens slots 0 and 1 and puts kerbs on slots 2 and 3.
    /// </summary>
    public static void Road(Iso g, string code)
    {
        bool[] open = new bool[4];
        // "0" needs its own test because '0' - '1' is -1, outside the array. Characters other than
        // 1 to 4 throw for the same reason, and an empty code gives a piece closed on all sides.
        if (code != "0") foreach (char ch in code) open[ch - '1'] = true;
        // Slots: 0 = +y (upper left edge), 1 = +x (upper right), 2 = -x (lower left), 3 = -y (lower right).
        g.Poly(Asphalt, Diamond(g));
        // The key does not depend on the code, so the road pieces share one speck pattern instead
        // of having one each as the tiles do.
        var rnd = Seed.For("road");
        Speckle(g, rnd, 20, new[] { H("#575b62"), H("#666a71"), H("#60646b") }, 1.2f);

        // Centre dashes run from the middle to each connected edge; the pattern repeats every quarter tile so
        // that dashes line up across tile borders.
        using (var dash = Iso.Stroke(Dash, 2.2f))
        {
            dash.StrokeCap = SKStrokeCap.Butt;
            int n = open.Count(o => o);
            for (int s = 0; s < 4; s++)
            {
                if (!open[s]) continue;
                var (ex, ey) = EdgeMid(s);
                // With three or four connections the first dash would run from 0.2 to 0.2 and is
                // dropped by the test below, which keeps the middle of a junction clear.
                float start = n > 2 ? 0.2f : 0.05f;
                foreach (var (a, b) in new[] { (start, 0.2f), (0.3f, 0.45f) })
                {
                    if (a >= b) continue;
                    // a and b are distances from the centre, where 0.5 is the edge. Towards +x the
                    // dashes cover x = 0.55 to 0.70 and 0.80 to 0.95. The neighbour starts again
                    // at its own 0.05, so the gap across the border is 0.1, the same as between
                    // the dashes.
                    g.C.DrawLine(g.P(0.5f + (ex - 0.5f) * a * 2, 0.5f + (ey - 0.5f) * a * 2), g.P(0.5f + (ex - 0.5f) * b * 2, 0.5f + (ey - 0.5f) * b * 2), dash);
                }
            }
        }

        // Kerb strip inside each closed edge, running out over the overlap on every side so the strip of the
        // piece in front does not leave a notch in its neighbour's kerb.
        const float kw = 0.11f, e = Grow;
        for (int s = 0; s < 4; s++)
        {
            if (open[s]) continue;
            // The corner order matters: points 2 and 3 must be the inner side, since the darker
            // line below is drawn between them to mark where kerb and asphalt meet.
            SKPoint[] strip = s switch
            {
                0 => new[] { g.P(-e, 1 + e), g.P(1 + e, 1 + e), g.P(1 + e, 1 - kw), g.P(-e, 1 - kw) },
                1 => new[] { g.P(1 + e, -e), g.P(1 + e, 1 + e), g.P(1 - kw, 1 + e), g.P(1 - kw, -e) },
                2 => new[] { g.P(-e, -e), g.P(-e, 1 + e), g.P(kw, 1 + e), g.P(kw, -e) },
                _ => new[] { g.P(-e, -e), g.P(1 + e, -e), g.P(1 + e, kw), g.P(-e, kw) },
            };
            g.Poly(Kerb, strip);
            g.Line(KerbEdge, 1.2f, strip[3], strip[2]);
        }
    }

    /// <summary>
    /// Middle of the edge in grid units, numbered by slot, which is the digit in the code minus
    /// one. Slot 3 falls to the last arm.
    /// </summary>
    static (float x, float y) EdgeMid(int slot) => slot switch
    {
        0 => (0.5f, 1f),
        1 => (1f, 0.5f),
        2 => (0f, 0.5f),
        _ => (0.5f, 0f),
    };
}
