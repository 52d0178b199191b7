/*
 * Holds the drawing recipes for the map pictures: shops in three stages, leisure places,
 * decorations and the city hall. All lists them as Def records, whose Draw delegates lead through
 * the Business, Leisure and Deco switches to one method per picture; these share small helpers for
 * shop floors, signs, roofs and plants. Coordinates are grid tiles in x and y with a height z, and
 * low x and low y lie nearest the viewer, so the visible walls are FaceL at the low x side and
 * FaceR at the low y side. Nothing sorts by depth: later strokes cover earlier ones, so the order
 * of calls inside a method is part of the picture.
 */
using SkiaSharp;

namespace ArtGen;

/// One map picture kind: its footprint, its lot under the body, and how to draw the body.
public sealed record Def(string Name, int Size, SKColor Lot, Action<Iso> Draw, int Frames = 0, bool Road = false, bool NoLot = false);

public static class Buildings
{
    /// <summary>
    /// Short form for the many colour literals below.
    /// </summary>
    static SKColor H(string s) => Col.Hex(s);
    static readonly SKColor Paving = H("#d3cdc0");
    static readonly SKColor Lawn = H("#86c25a");
    /// <summary>
    /// Shared by many pictures, which darken it per wall; changing it recolours shop fronts, office
    /// lobby, cinema doors and cabin windows together.
    /// </summary>
    static readonly SKColor Glass = H("#9fd3ee");
    static readonly SKColor Night = H("#3c4d6b");
    static readonly SKColor Wood = H("#7b4f2f");

    /// <summary>
    /// Yields 36 shop pictures, 8 leisure, 12 decorations and the city hall, 57 in all. Being an
    /// iterator, it creates new records each time it is enumerated, and nothing is drawn until a
    /// record's Draw is called.
    /// </summary>
    public static IEnumerable<Def> All()
    {
        for (int i = 0; i < 12; i++)
            for (int s = 0; s < 3; s++)
            {
                // The lambda may run long after the loop has moved on, and a for loop has one
                // variable for all its rounds. Without these copies, a list collected first and
                // drawn later would draw each shop with i = 12 and s = 3, which falls through to
                // the department store.
                int ii = i, ss = s;
                yield return new Def($"BUSINESS_{i}_{s}", BusinessSize(i), Paving, g => Business(g, ii, ss));
            }
        // Side length in tiles, in the order of the switch in Leisure. The drawing methods
        // hard-code their coordinates to it: the Ferris wheel at index 6 has size 3 and its centre
        // at 1.5.
        int[] leisureSize = { 1, 2, 2, 2, 2, 2, 3, 3 };
        for (int i = 0; i < 8; i++)
        {
            int ii = i;
            // Ground colour under the body: grass for the park, the pond and the golf course, sand
            // for the playground, grey for the stadium and paving for the rest.
            var lot = i switch { 0 or 4 or 5 => Lawn, 2 => H("#e3cf9b"), 7 => H("#c9c3b6"), _ => Paving };
            // Indexes 3 and 6, the carousel and the Ferris wheel, get four frames because their
            // methods read g.Frame; the others are still pictures with 0.
            yield return new Def($"LEISURE_{i}", leisureSize[i], lot, g => Leisure(g, ii), i is 3 or 6 ? 4 : 0);
        }
        // Same rule as for leisure: the last three, windmill, gazebo and monument, are drawn round
        // the centre (1, 1) and need two tiles.
        int[] decoSize = { 1, 1, 1, 1, 1, 1, 1, 1, 1, 2, 2, 2 };
        for (int i = 0; i < 12; i++)
        {
            int ii = i;
            var lot = i switch { 1 or 2 or 6 or 7 or 8 or 11 => Paving, _ => Lawn };
            // The windmill at index 9 is the animated one. The tree, the lamp and the pines, 0, 2
            // and 4, ask for no lot; they still carry a lot colour because the record requires
            // one.
            yield return new Def($"DECORATION_{i}", decoSize[i], lot, g => Deco(g, ii), i == 9 ? 4 : 0, NoLot: i is 0 or 2 or 4);
        }
        yield return new Def("CITYHALL_0", 3, Paving, CityHall);
    }

    /// <summary>
    /// Indexes 0 to 4 take one tile, 5 to 8 two, and 9 upwards three. The shop methods rely on this
    /// in their literals, such as x1 = 0.86, 1.8 or 2.8, so a changed size needs new coordinates
    /// too.
    /// </summary>
    public static int BusinessSize(int i) => i < 5 ? 1 : i < 9 ? 2 : 3;

    // ---------- shared pieces ----------

    /// Ground floor with a shop window on each face and a door on the left face.
    static void ShopFloor(Iso g, float x0, float y0, float x1, float y1, float h, SKColor wall, SKColor door, bool bigGlass = true)
    {
        // The wall box comes first; door and windows are then painted onto it, each a hair in
        // front of the wall.
        g.Box(x0, y0, x1, y1, 0, h, wall);
        // Half the door width: 14 % of the side, at most 0.09. A side of 0.7 would give 0.098 and
        // is capped; only sides shorter than about 0.64 get a narrower door.
        float ym = (y0 + y1) / 2, dw = Math.Min(0.09f, (y1 - y0) * 0.14f);
        g.Poly(Col.Mul(door, Col.LeftShade), g.FaceL(x0 - 0.001f, ym - dw, ym + dw, 0, h * 0.72f));
        g.Poly(Col.Mul(Glass, 0.6f), g.FaceL(x0 - 0.002f, ym - dw * 0.6f, ym + dw * 0.6f, h * 0.35f, h * 0.65f));
        // Share of the free wall that becomes glass.
        float gw = bigGlass ? 0.78f : 0.6f;
        // The window fills the stretch between the corner and the door and leaves the margin at
        // the corner. In the bakery the stretch runs from 0.16 to 0.42, so 22 % of 0.26 stays wall
        // and the glass runs from about 0.22 to 0.39.
        g.Poly(Col.Mul(Glass, 0.85f), g.FaceL(x0 - 0.001f, y0 + (ym - dw - y0) * (1 - gw), ym - dw - 0.03f, h * 0.18f, h * 0.78f));
        g.Poly(Col.Mul(Glass, 0.85f), g.FaceL(x0 - 0.001f, ym + dw + 0.03f, y1 - (y1 - ym - dw) * (1 - gw), h * 0.18f, h * 0.78f));
        // The right face has no door, so the margin is split evenly: a wall of 0.7 keeps 0.077 at
        // each end.
        float sx = (x1 - x0) * (1 - gw) / 2;
        g.Poly(Col.Mul(Glass, 0.62f), g.FaceR(y0 - 0.001f, x0 + sx, x1 - sx, h * 0.18f, h * 0.78f));
        // Mullions.
        int n = Math.Max(2, (int)((x1 - x0) * 5));
        for (int i = 1; i < n; i++)
        {
            float x = x0 + sx + (x1 - x0 - 2 * sx) * i / n;
            g.Line(Col.Mul(wall, 0.5f), 1f, g.P(x, y0 - 0.002f, h * 0.18f), g.P(x, y0 - 0.002f, h * 0.78f));
        }
    }

    /// Upper floors with windows on both faces and a thin cornice between floors.
    static void Floors(Iso g, float x0, float y0, float x1, float y1, float z0, int floors, float fh, SKColor wall, SKColor glass, int colsL, int colsR, SKColor? frame = null)
    {
        // Stage 0 shops pass their stage as the number of floors, so zero is normal and leaves the
        // ground floor alone.
        if (floors <= 0) return;
        float z1 = z0 + floors * fh;
        g.Box(x0, y0, x1, y1, z0, z1, wall);
        g.WindowsL(x0, y0, y1, z0, floors, fh, colsL, glass, 0.55f, 0.55f, frame);
        g.WindowsR(y0, x0, x1, z0, floors, fh, colsR, glass, 0.55f, 0.55f, frame);
        // Floor band.
        var band = Col.Mul(wall, 0.88f);
        // One band, three units high, at the foot of the block, where the upper floors meet what
        // stands below them. It sticks out 0.012 beyond both visible walls.
        g.Poly(Col.Mul(band, Col.LeftShade), g.FaceL(x0 - 0.012f, y0 - 0.012f, y1, z0, z0 + 3));
        g.Poly(Col.Mul(band, Col.RightShade), g.FaceR(y0 - 0.012f, x0 - 0.012f, x1, z0, z0 + 3));
    }

    /// <summary>
    /// A flat slab that overhangs by the same amount on all four sides. Callers use it as a roof
    /// edge and also as a coloured trim between floors.
    /// </summary>
    static void Cornice(Iso g, float x0, float y0, float x1, float y1, float z, SKColor c, float over = 0.03f, float h = 4)
        => g.Box(x0 - over, y0 - over, x1 + over, y1 + over, z, z + h, c);

    /// Upright sign board facing the viewer, standing on the roof at grid point (gx, gy, z).
    static void RoofSign(Iso g, float gx, float gy, float z, float w, float h, SKColor bg, Action<SKCanvas, float, float, float> icon, float post = 6)
    {
        // Only the foot is projected. Posts, board and icon are then laid out in canvas pixels
        // from this point, where y grows downwards, so the sign stays upright and unskewed.
        var b = g.P(gx, gy, z);
        using (var p = Iso.Fill(H("#5a5a62")))
        {
            g.C.DrawRect(b.X - w * 0.3f, b.Y - post, 2, post, p);
            g.C.DrawRect(b.X + w * 0.3f - 2, b.Y - post, 2, post, p);
        }
        // The lower edge sits the post length above the foot; with post = 0 the board rests on the
        // point itself.
        var r = new SKRect(b.X - w / 2, b.Y - post - h, b.X + w / 2, b.Y - post);
        // The same board in a darker tone, shifted by 1.5 pixels and drawn first, shows as an edge
        // at the lower right.
        using (var p = Iso.Fill(Col.Mul(bg, 0.7f))) g.C.DrawRoundRect(new SKRect(r.Left + 1.5f, r.Top + 1.5f, r.Right + 1.5f, r.Bottom + 1.5f), 4, 4, p);
        using (var p = Iso.Fill(bg)) g.C.DrawRoundRect(r, 4, 4, p);
        using (var p = Iso.Stroke(Col.Light(bg, 0.5f), 1.2f)) g.C.DrawRoundRect(new SKRect(r.Left + 1.5f, r.Top + 1.5f, r.Right - 1.5f, r.Bottom - 1.5f), 3, 3, p);
        // The icon gets the centre and 85 % of the shorter side: a board of 26 by 14 gives an icon
        // of 11.9.
        icon(g.C, r.MidX, r.MidY, Math.Min(w, h) * 0.85f);
    }

    /// Sign board painted flat on the left face.
    static void FaceSignL(Iso g, float x, float ya, float yb, float za, float zb, SKColor c)
    {
        g.Poly(Col.Mul(c, Col.LeftShade), g.FaceL(x - 0.015f, ya, yb, za, zb));
        // A light strip one unit thick just under the upper edge, so zb has to lie more than two
        // units above za.
        g.Poly(Col.Light(c, 0.3f), g.FaceL(x - 0.016f, ya + 0.02f, yb - 0.02f, zb - 2, zb - 1));
    }

    static void FaceSignR(Iso g, float y, float xa, float xb, float za, float zb, SKColor c)
    {
        // The right wall is the darker one; the added 0.1 lifts the board from it.
        g.Poly(Col.Mul(c, Col.RightShade + 0.1f), g.FaceR(y - 0.015f, xa, xb, za, zb));
        g.Poly(Col.Light(c, 0.2f), g.FaceR(y - 0.016f, xa + 0.02f, xb - 0.02f, zb - 2, zb - 1));
    }

    static void Chimney(Iso g, float gx, float gy, float z, float h, SKColor c)
    {
        // Callers with a gable draw the chimney first, so that the roof then hides its foot.
        g.Box(gx, gy, gx + 0.1f, gy + 0.1f, z, z + h, c);
        g.Box(gx - 0.01f, gy - 0.01f, gx + 0.11f, gy + 0.11f, z + h, z + h + 2, Col.Mul(c, 0.8f));
    }

    static void RoofUnit(Iso g, float gx, float gy, float w, float z, SKColor c)
    {
        g.Box(gx, gy, gx + w, gy + w * 0.8f, z, z + 7, c);
        // The fan lies at the middle of the lid, whose depth is 0.8 of the width, hence 0.4 w. The
        // extra 0.2 in height puts it just above the box top at 7.
        g.Disc(gx + w / 2, gy + w * 0.4f, z + 7.2f, w * 0.3f, Col.Mul(c, 0.7f));
    }

    static void Planter(Iso g, float gx, float gy, SKColor flower, Random rnd)
    {
        g.Box(gx - 0.06f, gy - 0.04f, gx + 0.06f, gy + 0.04f, 0, 4, H("#a0673f"));
        for (int i = 0; i < 4; i++)
        {
            // Spreads four dots up to 0.05 and 0.03 from the centre, alternating petals and
            // leaves. Each planter takes eight numbers from rnd, so adding one shifts the details
            // drawn after it from the same Random.
            var p = g.P(gx + (float)(rnd.NextDouble() - 0.5) * 0.1f, gy + (float)(rnd.NextDouble() - 0.5) * 0.06f, 6);
            using var paint = Iso.Fill(i % 2 == 0 ? flower : H("#5da842"));
            g.C.DrawCircle(p.X, p.Y, 2.2f, paint);
        }
    }

    /// <summary>
    /// Moves a colour towards its stronger version: 0 % at stage 0, 35 % at stage 1 and 70 % at
    /// stage 2, so a shop keeps its hue while it grows brighter.
    /// </summary>
    static SKColor Stage(SKColor c, int s) => Col.Lerp(c, Saturate(c), s * 0.35f);

    static SKColor Saturate(SKColor c)
    {
        c.ToHsl(out float h, out float sat, out float l);
        // A saturation of 50 becomes 75.5, and the cap of 100 holds for colours that are strong
        // already. The lightness cap works downwards too: 90 comes out as 85, so pale walls gain
        // colour instead of turning white.
        return SKColor.FromHsl(h, Math.Min(100, sat * 1.35f + 8), Math.Min(85, l + 3));
    }

    static void Umbrella(Iso g, float gx, float gy, float z, float r, SKColor a, SKColor b)
    {
        // Built from the ground up: shadow, table top, pole, canopy. The canopy has to come last,
        // since it hides the upper end of the pole.
        g.Disc(gx, gy, 0.5f, r * 0.55f, H("#00000030"));
        var basePt = g.P(gx, gy, 0);
        using (var p = Iso.Fill(H("#f5f1e6"))) g.C.DrawOval(basePt.X, basePt.Y - 9, 5, 2.5f, p);
        g.Line(H("#6e6e6e"), 1f, g.P(gx, gy, 8), g.P(gx, gy, z));
        var apex = g.P(gx, gy, z + 6);
        int n = 8;
        for (int i = 0; i < n; i++)
        {
            // Eight wedges share the apex and alternate between the two colours. The count must
            // stay even, or two neighbours would meet in the same colour.
            double a0 = Math.PI * 2 * i / n, a1 = Math.PI * 2 * (i + 1) / n;
            var p0 = g.P(gx + r * (float)Math.Cos(a0), gy + r * (float)Math.Sin(a0), z);
            var p1 = g.P(gx + r * (float)Math.Cos(a1), gy + r * (float)Math.Sin(a1), z);
            var c = i % 2 == 0 ? a : b;
            double mid = (a0 + a1) / 2;
            // The angle 1.25 pi points at the viewer. Wedges on that side stay at 0.75 and the one
            // directly opposite reaches 1.0, which gives the cone its volume.
            float shade = 0.75f + 0.25f * (float)Math.Max(0, -Math.Cos(mid - Math.PI * 1.25));
            g.Poly(Col.Mul(c, shade), apex, p0, p1);
        }
    }

    // ---------- business ----------

    static void Business(Iso g, int i, int s)
    {
        // Shops that scatter details share this one Random among their helpers, so the order of
        // their calls decides what each helper gets.
        var rnd = Seed.For($"B{i}_{s}");
        // The numbers must agree with BusinessSize, because each method draws for a fixed
        // footprint. The default branch takes 11.
        switch (i)
        {
            case 0: Bakery(g, s, rnd); break;
            case 1: FlowerShop(g, s, rnd); break;
            case 2: Cafe(g, s, rnd); break;
            case 3: BurgerBar(g, s); break;
            case 4: Bookstore(g, s, rnd); break;
            case 5: Pizzeria(g, s); break;
            case 6: Boutique(g, s, rnd); break;
            case 7: Cinema(g, s, rnd); break;
            case 8: Office(g, s); break;
            case 9: Supermarket(g, s, rnd); break;
            case 10: Hotel(g, s); break;
            default: DepartmentStore(g, s, rnd); break;
        }
    }

    static void Bakery(Iso g, int s, Random rnd)
    {
        var wall = Stage(H("#f1dcb2"), s); var roof = Stage(H("#b8603a"), s);
        // Ground floor 30 high, upper floors 24 each, so the roof starts at 30, 54 or 78 depending
        // on the stage. The other shops build their top value in the same way.
        float x0 = 0.16f, y0 = 0.16f, x1 = 0.86f, y1 = 0.86f, gh = 30, fh = 24;
        ShopFloor(g, x0, y0, x1, y1, gh, wall, Wood);
        Floors(g, x0, y0, x1, y1, gh, s, fh, wall, Glass, 2, 2);
        float top = gh + s * fh;
        g.AwningL(x0, y0 + 0.06f, y1 - 0.06f, gh - 2, 0.12f, 8, H("#d8433a"), H("#fbf4ea"));
        g.AwningR(y0, x0 + 0.06f, x1 - 0.06f, gh - 2, 0.12f, 8, H("#d8433a"), H("#fbf4ea"));
        // Starts six above the wall top and is drawn before the gable, which covers its lower part
        // and makes it look set into the roof.
        Chimney(g, x0 + 0.45f, y0 + 0.45f, top + 6, 18 + s * 3, H("#a0522d"));
        g.Gable(x0, y0, x1, y1, top, 30, roof, wall);
        // Attic window, from stage 1 on. It lies on the gable's front triangle, so it must follow
        // the Gable call.
        if (s >= 1) g.Poly(Col.Mul(Glass, 0.8f), g.FaceL(x0 - 0.002f, 0.44f, 0.58f, top + 4, top + 14));
        // Hangs over the door instead of on the roof: the foot is at gh + 2 in front of the wall
        // and there is no post. The board grows from 26 by 14 to 38 by 20.
        RoofSign(g, x0 - 0.02f, (y0 + y1) / 2, gh + 2, 26 + s * 6, 14 + s * 3, H("#7b4a2a"), Icons.Bread, 0);
        if (s == 2) { Planter(g, 0.08f, 0.2f, H("#ff7fa0"), rnd); Planter(g, 0.08f, 0.8f, H("#ffd35c"), rnd); }
    }

    static void FlowerShop(Iso g, int s, Random rnd)
    {
        var wall = Stage(H("#f4c6d0"), s); var roof = Stage(H("#5f9f4c"), s);
        // The shop starts at 0.3 to leave a strip of pavement for the stands, which take 0.1 to
        // 0.22.
        float x0 = 0.3f, y0 = 0.18f, x1 = 0.86f, y1 = 0.86f, gh = 30, fh = 24;
        // Flower stands spill onto the pavement.
        ShopFloor(g, x0, y0, x1, y1, gh, wall, H("#4f7f3b"));
        Floors(g, x0, y0, x1, y1, gh, s, fh, wall, Glass, 2, 2, H("#ffffff"));
        float top = gh + s * fh;
        g.AwningL(x0, y0 + 0.04f, y1 - 0.04f, gh - 2, 0.1f, 7, H("#3f9a4a"), H("#f7fbef"));
        g.Gable(x0, y0, x1, y1, top, 22, roof, wall, false);
        var cols = new[] { H("#ff5f8a"), H("#ffd23f"), H("#b57bff"), H("#ff8c42"), H("#ffffff") };
        int stands = 2 + s;
        for (int k = 0; k < stands; k++)
        {
            // Spreads the stands evenly from 0.22 to 0.82: two stands take the ends, and four at
            // stage 2 are 0.2 apart. Math.Max keeps the divisor at one or more.
            float gy = 0.22f + k * (0.6f / Math.Max(1, stands - 1));
            g.Box(0.1f, gy - 0.05f, 0.22f, gy + 0.05f, 0, 6, H("#9c6a3c"));
            for (int f = 0; f < 6; f++)
            {
                // Six flowers per stand at z 9, above the box top at 6. Each takes three random
                // numbers, two for the place and one for the colour.
                var p = g.P(0.12f + (float)rnd.NextDouble() * 0.09f, gy - 0.04f + (float)rnd.NextDouble() * 0.08f, 9);
                using var paint = Iso.Fill(cols[rnd.Next(cols.Length)]);
                g.C.DrawCircle(p.X, p.Y, 2.6f, paint);
                using var leaf = Iso.Fill(H("#4c9a3c"));
                g.C.DrawCircle(p.X + 2, p.Y + 2, 1.6f, leaf);
            }
        }
        RoofSign(g, (x0 + x1) / 2, y0, top + 6, 22 + s * 6, 16 + s * 2, H("#ffffff"), (c, x, y, sz) => Icons.Flower(c, x, y, sz, H("#ff4f83")), 2);
    }

    static void Cafe(Iso g, int s, Random rnd)
    {
        var wall = Stage(H("#7cc7bd"), s);
        // The building keeps to the back from x = 0.42, because the terrace needs the front strip
        // from 0.06 to 0.4.
        float x0 = 0.42f, y0 = 0.14f, x1 = 0.88f, y1 = 0.88f, gh = 30, fh = 24;
        ShopFloor(g, x0, y0, x1, y1, gh, wall, Wood);
        Floors(g, x0, y0, x1, y1, gh, s, fh, Col.Light(wall, 0.2f), Glass, 3, 2);
        float top = gh + s * fh;
        g.RimRoof(x0, y0, x1, y1, top, H("#efe8da"), H("#b8b2a5"));
        if (s >= 1) RoofUnit(g, x0 + 0.12f, y0 + 0.3f, 0.14f, top + 4, H("#c9ccd1"));
        g.AwningR(y0, x0 + 0.04f, x1 - 0.04f, gh - 2, 0.1f, 7, H("#6b3f2a"), H("#f5e6c8"), 5);
        // Terrace in front of the left face.
        g.Poly(H("#b88b5e"), g.Top(0.06f, 0.14f, 0.4f, 0.88f, 0.5f));
        int n = 1 + s;
        for (int k = 0; k < Math.Min(n, 3); k++)
        {
            // A single umbrella stands in the middle; the special case also avoids dividing by
            // zero. Two stand at 0.26 and 0.76, three at 0.26, 0.51 and 0.76.
            float gy = n == 1 ? 0.5f : 0.26f + k * (0.5f / (Math.Min(n, 3) - 1));
            Umbrella(g, 0.22f, gy, 26, 0.13f, k % 2 == 0 ? H("#f08a3c") : H("#e54b4b"), H("#fff6e8"));
        }
        RoofSign(g, x0 + 0.2f, y0 + 0.2f, top + 6, 20 + s * 6, 15 + s * 2, H("#6b3f2a"), Icons.Cup, 3);
        _ = rnd;
    }

    static void BurgerBar(Iso g, int s)
    {
        var wall = Stage(H("#e2463a"), s); var trim = H("#f7c22d");
        float x0 = 0.18f, y0 = 0.18f, x1 = 0.86f, y1 = 0.86f, gh = 32, fh = 22;
        ShopFloor(g, x0, y0, x1, y1, gh, wall, H("#3a3a3a"));
        // A yellow belt from 26 to 31, just under the top of the ground floor at 32, so it also
        // shows at stage 0, when there are no upper floors.
        Cornice(g, x0, y0, x1, y1, gh - 6, trim, 0.03f, 5);
        Floors(g, x0, y0, x1, y1, gh, s, fh, Col.Light(wall, 0.1f), Glass, 2, 2);
        float top = gh + s * fh;
        g.RimRoof(x0, y0, x1, y1, top, trim, H("#9a8f85"));
        // Big burger on a pole: the thing you see from across the city.
        float sz = 30 + s * 8;
        // Foot of the pole in the middle of the roof, lifted by 4. Pole and burger are placed from
        // here in pixels.
        var b = g.P((x0 + x1) / 2, (y0 + y1) / 2, top + 4);
        using (var p = Iso.Fill(H("#555a62"))) g.C.DrawRect(b.X - 1.5f, b.Y - 12, 3, 12, p);
        // The burger is 30, 38 or 46 large. Its centre lies 0.3 of that size above the pole's end,
        // so it sits on the pole whatever the stage.
        Icons.Burger(g.C, b.X, b.Y - 12 - sz * 0.3f, sz);
        if (s == 2) { g.Box(0.04f, 0.3f, 0.14f, 0.7f, 0, 3, H("#9a9a9a")); }
    }

    static void Bookstore(Iso g, int s, Random rnd)
    {
        var wall = Stage(H("#5e8b64"), s); var roof = H("#4a5062");
        float x0 = 0.15f, y0 = 0.15f, x1 = 0.86f, y1 = 0.86f, gh = 30, fh = 24;
        ShopFloor(g, x0, y0, x1, y1, gh, wall, H("#3b2a1e"));
        // Warm yellow in place of the usual glass colour makes these windows look lit; the dormer
        // below uses the same tone.
        Floors(g, x0, y0, x1, y1, gh, s, fh, Col.Hex("#e3d4b5"), H("#f7e3a1"), 2, 2, H("#6b4b2b"));
        float top = gh + s * fh;
        FaceSignL(g, x0, y0 + 0.08f, y1 - 0.08f, gh - 8, gh - 1, H("#2e4a36"));
        FaceSignR(g, y0, x0 + 0.08f, x1 - 0.08f, gh - 8, gh - 1, H("#2e4a36"));
        // Mansard: steep lower slope with dormers.
        g.Box(x0 - 0.02f, y0 - 0.02f, x1 + 0.02f, y1 + 0.02f, top, top + 3, H("#d8c8a8"));
        // The roof starts on the slab drawn before it, which is three high and overhangs by 0.02.
        g.Pyramid(x0 + 0.0f, y0 + 0.0f, x1, y1, top + 3, 26 + s * 2, roof, 0.0f);
        // Dormer and pane are painted after the roof, or the front slope would cover them.
        g.Box(x0 + 0.0f, 0.42f, x0 + 0.12f, 0.58f, top + 3, top + 14, H("#e3d4b5"));
        g.Poly(H("#f7e3a1"), g.FaceL(x0 - 0.002f, 0.45f, 0.55f, top + 5, top + 12));
        RoofSign(g, x0 + 0.1f, y0 + 0.1f, gh + 1, 22 + s * 6, 15 + s * 3, H("#c89b3c"), Icons.Book, 0);
        if (s == 2) Planter(g, 0.07f, 0.5f, H("#ffd35c"), rnd);
    }

    static void Pizzeria(Iso g, int s)
    {
        var wall = Stage(H("#e9b071"), s); var roof = Stage(H("#c4462c"), s);
        float x0 = 0.2f, y0 = 0.2f, x1 = 1.8f, y1 = 1.8f, gh = 34, fh = 26;
        ShopFloor(g, x0, y0, x1, y1, gh, wall, Wood);
        Floors(g, x0, y0, x1, y1, gh, s, fh, wall, Glass, 4, 4, H("#ffffff"));
        float top = gh + s * fh;
        var stripes = new[] { H("#2f9e44"), H("#f8f4ec"), H("#d7372d") };
        // The shared awning helper takes two colours, so the three-coloured one has its own
        // method. It is drawn after the walls because it hangs in front of both.
        AwningTri(g, x0, y0, x1, y1, gh - 2, stripes);
        Chimney(g, x0 + 1.1f, y0 + 1.0f, top + 14, 26, H("#8e3b25"));
        g.Gable(x0, y0, x1, y1, top, 44, roof, wall);
        RoofSign(g, x0 + 0.02f, (y0 + y1) / 2 - 0.1f, top + 20, 34 + s * 8, 22 + s * 4, H("#2f9e44"), Icons.Pizza, 4);
        // This method receives no Random, so each planter asks for its own by a fixed key. The
        // planting therefore does not depend on the stage.
        if (s >= 1) { Planter(g, 0.1f, 0.35f, H("#d7372d"), Seed.For("pz")); Planter(g, 0.1f, 1.65f, H("#ffffff"), Seed.For("pz2")); }
    }

    static void AwningTri(Iso g, float x0, float y0, float x1, float y1, float z, SKColor[] c)
    {
        // Nine strips are three full rounds of the three colours, so the awning ends on the last
        // colour. The palette needs at least three entries because of k % 3.
        int n = 9;
        for (int k = 0; k < n; k++)
        {
            // Keeps 0.06 free at both ends: a side of 1.6 leaves 1.48, or about 0.16 per strip.
            float a = y0 + 0.06f + (y1 - y0 - 0.12f) * k / n, b = y0 + 0.06f + (y1 - y0 - 0.12f) * (k + 1) / n;
            // The sloping cloth drops 10 units while it reaches 0.14 outwards; the next quad adds
            // a flap that hangs 5 further, in a darker tone.
            g.Poly(Col.Mul(c[k % 3], 0.95f), g.P(x0, a, z), g.P(x0, b, z), g.P(x0 - 0.14f, b, z - 10), g.P(x0 - 0.14f, a, z - 10));
            g.Poly(Col.Mul(c[k % 3], 0.78f), g.P(x0 - 0.14f, a, z - 10), g.P(x0 - 0.14f, b, z - 10), g.P(x0 - 0.14f, b, z - 15), g.P(x0 - 0.14f, a, z - 15));
        }
        for (int k = 0; k < n; k++)
        {
            float a = x0 + 0.06f + (x1 - x0 - 0.12f) * k / n, b = x0 + 0.06f + (x1 - x0 - 0.12f) * (k + 1) / n;
            // The same strips along the other wall, with lower factors (0.8 and 0.6 against 0.95
            // and 0.78) because that side lies in shade.
            g.Poly(Col.Mul(c[k % 3], 0.8f), g.P(a, y0, z), g.P(b, y0, z), g.P(b, y0 - 0.14f, z - 10), g.P(a, y0 - 0.14f, z - 10));
            g.Poly(Col.Mul(c[k % 3], 0.6f), g.P(a, y0 - 0.14f, z - 10), g.P(b, y0 - 0.14f, z - 10), g.P(b, y0 - 0.14f, z - 15), g.P(a, y0 - 0.14f, z - 15));
        }
    }

    static void Boutique(Iso g, int s, Random rnd)
    {
        var wall = Stage(H("#c9aee0"), s); var roof = H("#3f3b5c"); var gold = H("#e8c15a");
        float x0 = 0.2f, y0 = 0.2f, x1 = 1.8f, y1 = 1.8f, gh = 38, fh = 28;
        ShopFloor(g, x0, y0, x1, y1, gh, wall, H("#2f2b45"), true);
        Cornice(g, x0, y0, x1, y1, gh, gold, 0.04f, 3);
        // One floor more than the stage, so even stage 0 has an upper floor. It starts at gh + 3,
        // on top of the gold cornice, which puts the wall top at 69, 97 or 125.
        Floors(g, x0, y0, x1, y1, gh + 3, s + 1, fh, Col.Light(wall, 0.3f), Glass, 4, 4, H("#ffffff"));
        float top = gh + 3 + (s + 1) * fh;
        Cornice(g, x0, y0, x1, y1, top, gold, 0.05f, 4);
        // Stands on the second cornice, which is 4 high; without that offset the roof would sink
        // into it.
        g.Pyramid(x0, y0, x1, y1, top + 4, 30 + s * 4, roof, 0.02f);
        g.AwningL(x0, y0 + 0.1f, y1 - 0.1f, gh - 4, 0.16f, 9, H("#a33a7c"), H("#f3d9ea"), 8);
        g.AwningR(y0, x0 + 0.1f, x1 - 0.1f, gh - 4, 0.16f, 9, H("#a33a7c"), H("#f3d9ea"), 8);
        RoofSign(g, x0 + 0.8f, y0 + 0.8f, top + 24 + s * 4, 28 + s * 8, 22 + s * 4, gold, (c, x, y, sz) => Icons.Dress(c, x, y, sz, H("#b0308c")), 0);
        // Stage 1 adds the pair before the left face and stage 2 another pair before the right
        // one.
        if (s >= 1) { Planter(g, 0.1f, 0.35f, H("#ff7fc0"), rnd); Planter(g, 0.1f, 1.65f, H("#ff7fc0"), rnd); }
        if (s == 2) { Planter(g, 0.5f, 0.1f, H("#ffffff"), rnd); Planter(g, 1.5f, 0.1f, H("#ffffff"), rnd); }
    }

    static void Cinema(Iso g, int s, Random rnd)
    {
        var wall = Stage(H("#8e3340"), s); var cream = H("#f6e7c1"); var gold = H("#f2c14e");
        float x0 = 0.35f, y0 = 0.2f, x1 = 1.8f, y1 = 1.8f;
        // The hall is one windowless block of 72, 94 or 116, so it grows by height and not by a
        // number of floors.
        float hall = 72 + s * 22;
        g.Box(x0, y0, x1, y1, 0, hall, wall);
        // Stripes of pilasters on the side.
        for (int k = 1; k < 6; k++)
        {
            // Five strips at the sixths of the wall, leaving both corners free.
            float x = x0 + k * (x1 - x0) / 6;
            g.Poly(Col.Mul(wall, 0.5f), g.FaceR(y0 - 0.002f, x - 0.02f, x + 0.02f, 0, hall));
        }
        // Film posters in lit frames on the right face.
        int posters = 2 + s;
        var pcs = new[] { H("#f2c14e"), H("#4ea8de"), H("#e76f51"), H("#90be6d"), H("#c77dff") };
        for (int k = 0; k < posters; k++)
        {
            // Divides the wall, less 0.15 at each end, into equal slots. A poster fills the middle
            // 76 % of its slot, so more posters at later stages become narrower and never touch.
            float w = (x1 - x0 - 0.3f) / posters;
            float a = x0 + 0.15f + k * w + w * 0.12f, b = a + w * 0.76f;
            g.Poly(Col.Mul(cream, Col.RightShade + 0.2f), g.FaceR(y0 - 0.003f, a - 0.02f, b + 0.02f, 14, 52));
            // Adding the stage to the index makes the row begin with another colour at each stage.
            g.Poly(Col.Mul(pcs[(k + s) % pcs.Length], 0.85f), g.FaceR(y0 - 0.004f, a, b, 17, 49));
            // A faint white strip over the upper part works as a reflection on the glass.
            g.Poly(Col.A(SKColors.White, 70), g.FaceR(y0 - 0.005f, a, b, 40, 49));
        }
        // Glass doors and a lit lobby under the marquee.
        float ym = (y0 + y1) / 2;
        // The lit lobby goes on first; the four doors, 0.15 wide and 0.2 apart, are painted over
        // it and leave it visible between and above them.
        g.Poly(Col.Mul(H("#ffe6a6"), 0.85f), g.FaceL(x0 - 0.002f, ym - 0.42f, ym + 0.42f, 0, 30));
        for (int k = 0; k < 4; k++)
        {
            float a = ym - 0.38f + k * 0.2f;
            g.Poly(Col.Mul(Glass, 0.7f), g.FaceL(x0 - 0.003f, a, a + 0.15f, 0, 24));
        }
        // Marquee canopy with a row of bulbs and letter boards.
        float mx = x0 - 0.3f, ma = ym - 0.55f, mb = ym + 0.55f, mz0 = 31, mz1 = 47;
        // Reaches 0.3 out from the wall and starts at 31, just over the lobby light that ends at
        // 30. Boards and bulbs follow, because they sit on its faces.
        g.Box(mx, ma, x0, mb, mz0, mz1, cream);
        g.Poly(Col.Mul(H("#d7263d"), Col.LeftShade), g.FaceL(mx - 0.002f, ma, mb, mz0 + 11, mz1));
        for (int k = 0; k < 7; k++)
        {
            float a = ma + 0.1f + k * 0.13f;
            g.Poly(H("#2b2b33"), g.FaceL(mx - 0.003f, a, a + 0.08f, mz0 + 4, mz0 + 9));
        }
        using (var bulbOn = Iso.Fill(H("#fff3b0")))
        using (var bulbOff = Iso.Fill(H("#ffb703")))
        {
            // Counting up to and including 14 puts a bulb at each end. The short side then starts
            // again at the same corner with the same colour, so the doubled bulb does not show.
            for (int k = 0; k <= 14; k++)
            {
                var p = g.P(mx, ma + k * (mb - ma) / 14, mz0);
                g.C.DrawCircle(p.X, p.Y, 1.7f, k % 2 == 0 ? bulbOn : bulbOff);
            }
            for (int k = 0; k <= 4; k++)
            {
                var p = g.P(mx + k * 0.3f / 4, ma, mz0);
                g.C.DrawCircle(p.X, p.Y, 1.7f, k % 2 == 0 ? bulbOn : bulbOff);
            }
        }
        g.RimRoof(x0, y0, x1, y1, hall, Col.Mul(wall, 1.2f), H("#6c5d5d"));
        RoofUnit(g, x0 + 0.8f, y0 + 0.8f, 0.3f, hall + 4, H("#bfc3c8"));
        if (s >= 1) RoofUnit(g, x0 + 0.4f, y0 + 1.1f, 0.25f, hall + 4, H("#bfc3c8"));
        // Blade sign standing out from the front corner, taller at later stages.
        float bz0 = mz1 + 4, bz1 = hall + 18 + s * 18, by = y0 + 0.28f, bx = x0 - 0.3f;
        g.Poly(Col.Mul(H("#d7263d"), 0.75f), g.P(bx, by, bz0), g.P(x0, by, bz0), g.P(x0, by, bz1), g.P(bx, by, bz1));
        g.Poly(Col.Mul(gold, 0.8f), g.P(bx, by, bz0), g.P(bx, by + 0.05f, bz0), g.P(bx, by + 0.05f, bz1), g.P(bx, by, bz1));
        // As many stars as fit at a spacing of 16: lengths of 39, 79 and 119 give 2, 4 and 7. The
        // cast rounds down, which keeps the last star below the top edge.
        int stars = (int)((bz1 - bz0) / 16);
        for (int k = 0; k < stars; k++)
        {
            var p = g.P(bx + 0.15f, by, bz0 + 10 + k * 16);
            Icons.Star(g.C, p.X, p.Y, 11, k % 2 == 0 ? H("#fff3b0") : gold);
        }
        var tip = g.P(bx + 0.15f, by, bz1 + 12);
        Icons.Film(g.C, tip.X, tip.Y, 20 + s * 4);
        _ = rnd;
    }

    static void Office(Iso g, int s)
    {
        var frame = Stage(H("#d7dbe2"), s); var glass = Stage(H("#6f9cc7"), s);
        float x0 = 0.3f, y0 = 0.3f, x1 = 1.7f, y1 = 1.7f, fh = 20;
        // Three, six or nine floors of 20 on a base of 28, so the roof lies at 88, 148 or 208.
        int floors = 3 + s * 3;
        g.Box(x0, y0, x1, y1, 0, 28, H("#b9bec7"));
        g.Poly(Col.Mul(Glass, 0.7f), g.FaceL(x0 - 0.002f, y0 + 0.4f, y1 - 0.4f, 0, 22));
        g.Box(x0 - 0.12f, y0 + 0.3f, x0, y1 - 0.3f, 22, 26, H("#8d939c"));
        float top = 28 + floors * fh;
        g.Box(x0, y0, x1, y1, 28, top, frame);
        // Curtain wall: tall glass bands separated by pale mullions.
        for (int f = 0; f < floors; f++)
        {
            float z = 28 + f * fh;
            // The glass leaves 4 units below and 2 above in each floor, where the frame shows
            // through as a horizontal beam.
            g.Poly(Col.Mul(glass, Col.LeftShade), g.FaceL(x0 - 0.002f, y0 + 0.05f, y1 - 0.05f, z + 4, z + fh - 2));
            g.Poly(Col.Mul(glass, Col.RightShade), g.FaceR(y0 - 0.002f, x0 + 0.05f, x1 - 0.05f, z + 4, z + fh - 2));
            // A thin reflection near the front corner, on the left face alone, which makes it look
            // like the lit side.
            g.Poly(Col.A(SKColors.White, 50), g.FaceL(x0 - 0.003f, y0 + 0.05f, y0 + 0.6f, z + fh - 8, z + fh - 2));
            for (int k = 1; k < 7; k++)
            {
                // Six bars at the sevenths split each band into seven panes. Both faces share t
                // because the walls are equally long.
                float t = k / 7f;
                g.Line(Col.Mul(frame, 0.9f), 1f, g.P(x0 - 0.003f, y0 + 0.05f + t * (y1 - y0 - 0.1f), z + 4), g.P(x0 - 0.003f, y0 + 0.05f + t * (y1 - y0 - 0.1f), z + fh - 2));
                g.Line(Col.Mul(frame, 0.7f), 1f, g.P(x0 + 0.05f + t * (x1 - x0 - 0.1f), y0 - 0.003f, z + 4), g.P(x0 + 0.05f + t * (x1 - x0 - 0.1f), y0 - 0.003f, z + fh - 2));
            }
        }
        g.RimRoof(x0, y0, x1, y1, top, frame, H("#8e949c"));
        RoofUnit(g, x0 + 0.3f, y0 + 0.5f, 0.3f, top + 4, H("#c5c9cf"));
        if (s >= 1) RoofUnit(g, x0 + 0.8f, y0 + 0.2f, 0.25f, top + 4, H("#c5c9cf"));
        if (s == 2)
        {
            // Mast of 36 units with a red lamp, for the tallest stage.
            g.Line(H("#8a8f99"), 1.5f, g.P(x0 + 1.0f, y0 + 1.0f, top + 4), g.P(x0 + 1.0f, y0 + 1.0f, top + 40));
            var tip = g.P(x0 + 1.0f, y0 + 1.0f, top + 40);
            using var red = Iso.Fill(H("#ff4d4d"));
            g.C.DrawCircle(tip.X, tip.Y, 2.2f, red);
        }
        RoofSign(g, x0 + 0.15f, y0 + 0.15f, top + 4, 22 + s * 4, 14 + s * 2, H("#2b4c7e"), (c, x, y, sz) => Icons.Briefcase(c, x, y, sz, H("#f2c14e")), 2);
    }

    static void ParkedCar(Iso g, float gx, float gy, SKColor c, bool alongX)
    {
        // Swaps length and width with the direction, so the rest can work in fractions of lx and
        // ly.
        float lx = alongX ? 0.3f : 0.16f, ly = alongX ? 0.16f : 0.3f;
        g.Box(gx, gy, gx + lx, gy + ly, 1, 8, c);
        g.Box(gx + lx * 0.2f, gy + ly * 0.2f, gx + lx * 0.8f, gy + ly * 0.8f, 8, 13, Col.Light(c, 0.15f));
        // The pane lies on the cabin's own left face, which is inset by 20 %, and not on the
        // body's.
        g.Poly(Col.Mul(Glass, 0.75f), g.FaceL(gx + lx * 0.2f - 0.002f, gy + ly * 0.25f, gy + ly * 0.75f, 8.5f, 12.5f));
    }

    static void Supermarket(Iso g, int s, Random rnd)
    {
        var wall = Stage(H("#f1f1ec"), s); var green = Stage(H("#2f9a4c"), s);
        // The hall begins at 1.05 and leaves the first tile for parking. Its height is 46, 56 or
        // 66.
        float x0 = 1.05f, y0 = 0.25f, x1 = 2.8f, y1 = 2.8f, h = 46 + s * 10;
        // Parking in front of the left face.
        g.Poly(H("#6f737a"), g.Top(0.08f, 0.2f, 0.95f, 2.85f, 0.3f));
        for (int k = 0; k <= 6; k++)
            g.Line(H("#f4f4f4"), 1f, g.P(0.12f, 0.3f + k * 0.4f, 0.4f), g.P(0.5f, 0.3f + k * 0.4f, 0.4f));
        var carCols = new[] { H("#e63946"), H("#457b9d"), H("#f4a261"), H("#2a9d8f"), H("#ffffff"), H("#ffd166") };
        // Three to five cars, which leaves at least one bay empty. The stage shifts the colours as
        // it does for the cinema posters.
        for (int k = 0; k < 3 + s; k++)
            ParkedCar(g, 0.17f, 0.38f + k * 0.4f + (k >= 3 ? 0 : 0), carCols[(k + s) % carCols.Length], true);
        g.Box(x0, y0, x1, y1, 0, h, wall);
        // Long glass front and a green band with the sign.
        g.Poly(Col.Mul(Glass, 0.85f), g.FaceL(x0 - 0.002f, y0 + 0.3f, y1 - 0.3f, 4, 26));
        for (int k = 1; k < 10; k++) g.Line(Col.Mul(wall, 0.6f), 1f, g.P(x0 - 0.003f, y0 + 0.3f + k * (y1 - y0 - 0.6f) / 10, 4), g.P(x0 - 0.003f, y0 + 0.3f + k * (y1 - y0 - 0.6f) / 10, 26));
        g.Poly(Col.Mul(Glass, 0.62f), g.FaceR(y0 - 0.002f, x0 + 0.25f, x1 - 0.25f, 8, 24));
        // Measured down from the roof, so the band climbs with the hall while the glass front
        // stays at street level.
        g.Poly(Col.Mul(green, Col.LeftShade), g.FaceL(x0 - 0.004f, y0, y1, h - 14, h - 4));
        g.Poly(Col.Mul(green, Col.RightShade), g.FaceR(y0 - 0.004f, x0, x1, h - 14, h - 4));
        if (s >= 1)
        {
            // Canopy over the entrance from stage 1; its two posts stand just inside its outer
            // corners.
            g.Box(x0 - 0.32f, y0 + 0.8f, x0, y1 - 0.8f, 28, 32, green);
            g.Line(H("#d9d9d9"), 1.2f, g.P(x0 - 0.3f, y0 + 0.82f, 0), g.P(x0 - 0.3f, y0 + 0.82f, 28));
            g.Line(H("#d9d9d9"), 1.2f, g.P(x0 - 0.3f, y1 - 0.82f, 0), g.P(x0 - 0.3f, y1 - 0.82f, 28));
        }
        g.RimRoof(x0, y0, x1, y1, h, Col.Mul(wall, 0.95f), H("#a9a9a2"));
        if (s == 2)
        {
            // Solar panels in rows at the back.
            for (int k = 0; k < 3; k++)
                g.Poly(H("#2c4a7a"), g.P(x0 + 0.9f, y0 + 0.3f + k * 0.35f, h + 6), g.P(x1 - 0.2f, y0 + 0.3f + k * 0.35f, h + 6), g.P(x1 - 0.2f, y0 + 0.55f + k * 0.35f, h + 10), g.P(x0 + 0.9f, y0 + 0.55f + k * 0.35f, h + 10));
            // A glass upper storey on the front half of the roof. Panels and storey replace the
            // two roof units that the other stages get.
            g.Box(x0 + 0.15f, y0 + 1.3f, x0 + 0.8f, y1 - 0.2f, h + 4, h + 30, Col.Light(Glass, 0.1f));
            g.RimRoof(x0 + 0.15f, y0 + 1.3f, x0 + 0.8f, y1 - 0.2f, h + 30, green, H("#a9a9a2"), 0.05f, 3);
        }
        else
        {
            RoofUnit(g, x0 + 0.6f, y0 + 0.5f, 0.35f, h + 4, H("#c8ccd0"));
            RoofUnit(g, x0 + 1.1f, y0 + 1.5f, 0.3f, h + 4, H("#c8ccd0"));
        }
        // At stage 2 the sign moves half a tile along the front, because the glass storey starts
        // at y 1.55 and would otherwise stand right behind it.
        RoofSign(g, x0 + 0.1f, (y0 + y1) / 2 - (s == 2 ? 0.5f : 0), h + 4, 38 + s * 12, 24 + s * 5, green, (c, x, y, sz) => Icons.Cart(c, x, y, sz, SKColors.White), 5);
        // Stands in the sixth bay, which stays free since five is the largest number of cars.
        if (s >= 1) { g.Box(0.2f, 2.55f, 0.45f, 2.75f, 0, 10, H("#bfc5cc")); }
        _ = rnd;
    }

    static void Hotel(Iso g, int s)
    {
        var wall = Stage(H("#ead8bd"), s); var accent = Stage(H("#2f5d8a"), s);
        float x0 = 0.5f, y0 = 0.5f, x1 = 2.5f, y1 = 2.5f;
        // Four, seven or ten floors above a lobby of 34, so the tower top lies at 122, 188 or 254.
        int floors = 4 + s * 3; float fh = 22;
        // Low lobby wing.
        g.Box(x0 - 0.25f, y0 - 0.2f, x1, y1, 0, 34, Col.Mul(wall, 0.95f));
        g.Poly(Col.Mul(Glass, 0.8f), g.FaceL(x0 - 0.252f, y0 + 0.4f, y1 - 0.4f, 3, 26));
        g.Poly(Col.Mul(Glass, 0.6f), g.FaceR(y0 - 0.202f, x0, x1 - 0.2f, 3, 26));
        g.Box(x0 - 0.55f, y0 + 0.6f, x0 - 0.25f, y1 - 0.6f, 26, 31, accent);
        g.Line(H("#d9d9d9"), 1.2f, g.P(x0 - 0.53f, y0 + 0.62f, 0), g.P(x0 - 0.53f, y0 + 0.62f, 26));
        g.Line(H("#d9d9d9"), 1.2f, g.P(x0 - 0.53f, y1 - 0.62f, 0), g.P(x0 - 0.53f, y1 - 0.62f, 26));
        // Tower.
        float tx0 = x0 + 0.15f, ty0 = y0 + 0.15f, tx1 = x1 - 0.15f, ty1 = y1 - 0.15f;
        float top = 34 + floors * fh;
        g.Box(tx0, ty0, tx1, ty1, 34, top, wall);
        g.WindowsL(tx0, ty0, ty1, 34, floors, fh, 6, Glass, 0.5f, 0.55f);
        g.WindowsR(ty0, tx0, tx1, 34, floors, fh, 6, Glass, 0.5f, 0.55f);
        // Balcony rails on every other floor.
        for (int f = 1; f < floors; f += 2)
        {
            // Floors 1 and 3 at stage 0, and so on upwards. The rail starts three above the floor
            // line and floats 0.02 in front of the windows.
            float z = 34 + f * fh + 3;
            g.Poly(Col.Mul(accent, 0.85f), g.FaceL(tx0 - 0.02f, ty0 + 0.05f, ty1 - 0.05f, z, z + 2.5f));
            g.Poly(Col.Mul(accent, 0.65f), g.FaceR(ty0 - 0.02f, tx0 + 0.05f, tx1 - 0.05f, z, z + 2.5f));
        }
        g.RimRoof(tx0, ty0, tx1, ty1, top, Col.Mul(wall, 1.05f), H("#a19a90"));
        // Rooftop sign with a bed symbol.
        RoofSign(g, tx0 + 0.4f, ty0 + 0.4f, top + 4, 36 + s * 8, 24 + s * 4, accent, Icons.Bed, 6);
        if (s == 2)
        {
            // Pool on the lobby roof side.
            g.Poly(H("#5fc6e8"), g.Top(x0 - 0.2f, y0 - 0.15f, x0 + 0.1f, y1 - 0.1f, 34.5f));
        }
    }

    static void DepartmentStore(Iso g, int s, Random rnd)
    {
        var wall = Stage(H("#dcc8a6"), s); var accent = Stage(H("#c73a4b"), s);
        float x0 = 0.25f, y0 = 0.25f, x1 = 2.75f, y1 = 2.75f;
        float gh = 40, fh = 30;
        ShopFloor(g, x0, y0, x1, y1, gh, wall, H("#3a2a2a"));
        g.AwningL(x0, y0 + 0.1f, y1 - 0.1f, gh - 4, 0.16f, 9, accent, H("#f7efe1"), 10);
        g.AwningR(y0, x0 + 0.1f, x1 - 0.1f, gh - 4, 0.16f, 9, accent, H("#f7efe1"), 10);
        // Two, three or four upper floors, which gives a wall top of 100, 130 or 160.
        int floors = 2 + s;
        Floors(g, x0, y0, x1, y1, gh, floors, fh, wall, Glass, 6, 6, H("#ffffff"));
        float top = gh + floors * fh;
        Cornice(g, x0, y0, x1, y1, top, Col.Mul(wall, 0.9f), 0.05f, 5);
        // Grows a setback tier at stage 1 and a clock spire at stage 2.
        float t0 = 0.75f, t1 = 2.25f, th = top + 5;
        if (s == 0) g.RimRoof(x0 + 0.05f, y0 + 0.05f, x1 - 0.05f, y1 - 0.05f, top + 5, Col.Mul(wall, 0.95f), H("#9c8f7a"));
        else
        {
            g.Poly(Col.Mul(H("#9c8f7a"), 0.92f), g.Top(x0 + 0.05f, y0 + 0.05f, x1 - 0.05f, y1 - 0.05f, top + 5));
            // The tier is 40 high at stage 1 and 46 at stage 2, so th becomes 175 or 211.
            th = top + 5 + 34 + s * 6;
            g.Box(t0, t0, t1, t1, top + 5, th, Col.Light(wall, 0.15f));
            // One window row with a floor height equal to the whole tier, so the two formulas must
            // change together.
            g.WindowsL(t0, t0, t1, top + 5, 1, 34 + s * 6, 4, Glass);
            g.WindowsR(t0, t0, t1, top + 5, 1, 34 + s * 6, 4, Glass);
            g.RimRoof(t0, t0, t1, t1, th, accent, H("#9c8f7a"));
        }
        if (s == 2)
        {
            g.Box(1.3f, 1.3f, 1.7f, 1.7f, th + 4, th + 34, H("#f3e6c8"));
            // Centre of the block's left face. The dial is drawn in pixels as an upright oval,
            // narrower than high to suggest the turned wall.
            var ctr = g.P(1.3f, 1.5f, th + 20);
            using (var face = Iso.Fill(H("#fffaf0"))) g.C.DrawOval(ctr.X, ctr.Y, 6, 7.5f, face);
            using (var hand = Iso.Stroke(H("#333"), 1f)) { g.C.DrawLine(ctr.X, ctr.Y, ctr.X, ctr.Y - 5, hand); g.C.DrawLine(ctr.X, ctr.Y, ctr.X - 3, ctr.Y + 1, hand); }
            // Sits on the block that ends at th + 34 and overhangs it by 0.02.
            g.Pyramid(1.28f, 1.28f, 1.72f, 1.72f, th + 34, 26, accent, 0.02f);
        }
        // Flags along the front edge.
        for (int k = 0; k < 2 + s * 2; k++)
        {
            // Two, four or six flags. The divisor is one less than their number, so they always
            // span the same two tiles, from x 0.5 to 2.5.
            var b = g.P(x0 + 0.25f + k * (2.0f / (1 + s * 2)), y0, top + 5);
            g.Line(H("#777"), 1.2f, b, new SKPoint(b.X, b.Y - 28));
            var fc = new[] { H("#ffcf3f"), H("#3fa7ff"), H("#ff5f5f"), H("#6fdc6f") }[k % 4];
            g.Poly(fc, new SKPoint(b.X, b.Y - 28), new SKPoint(b.X + 12, b.Y - 24), new SKPoint(b.X, b.Y - 20));
        }
        // Without a tier the sign stands near the front corner, and th is raised to the top of the
        // rim. With a tier it moves onto the tier's roof.
        if (s == 0) th = top + 9;
        RoofSign(g, s == 0 ? x0 + 0.3f : t0 + 0.1f, s == 0 ? y0 + 0.3f : t0 + 0.1f, th + 4, 40 + s * 10, 26 + s * 4, accent, (c, x, y, sz) => Icons.Bag(c, x, y, sz, H("#ffd166")), 4);
        _ = rnd;
    }

    // ---------- leisure ----------

    static void Leisure(Iso g, int i)
    {
        var rnd = Seed.For($"L{i}");
        // The numbers follow leisureSize and the lot colours in All. Methods that take a frame are
        // the two listed there with four frames; the others get the Random instead.
        switch (i)
        {
            case 0: PocketPark(g, rnd); break;
            case 1: Fountain(g, rnd); break;
            case 2: Playground(g, rnd); break;
            case 3: Carousel(g, g.Frame); break;
            case 4: PondGarden(g, rnd); break;
            case 5: MiniGolf(g, rnd); break;
            case 6: FerrisWheel(g, g.Frame); break;
            default: Stadium(g, rnd); break;
        }
    }

    /// <summary>
    /// Lies 0.3 above the ground, flat on the lot, so whatever stands on it must be drawn
    /// afterwards.
    /// </summary>
    static void Path(Iso g, float x0, float y0, float x1, float y1, SKColor c) => g.Poly(c, g.Top(x0, y0, x1, y1, 0.3f));

    static void Bench(Iso g, float gx, float gy, bool alongY)
    {
        // The backrest is on the far side in both directions, so benches are seen from the front
        // and the seat is not hidden.
        if (alongY)
        {
            g.Box(gx, gy, gx + 0.08f, gy + 0.3f, 4, 6, H("#a86b3c"));
            g.Box(gx + 0.06f, gy, gx + 0.09f, gy + 0.3f, 6, 13, H("#96602f"));
            g.Line(H("#444"), 1.2f, g.P(gx + 0.02f, gy + 0.03f, 0), g.P(gx + 0.02f, gy + 0.03f, 4));
            g.Line(H("#444"), 1.2f, g.P(gx + 0.02f, gy + 0.27f, 0), g.P(gx + 0.02f, gy + 0.27f, 4));
        }
        else
        {
            g.Box(gx, gy, gx + 0.3f, gy + 0.08f, 4, 6, H("#a86b3c"));
            g.Box(gx, gy + 0.06f, gx + 0.3f, gy + 0.09f, 6, 13, H("#96602f"));
            g.Line(H("#444"), 1.2f, g.P(gx + 0.03f, gy + 0.02f, 0), g.P(gx + 0.03f, gy + 0.02f, 4));
            g.Line(H("#444"), 1.2f, g.P(gx + 0.27f, gy + 0.02f, 0), g.P(gx + 0.27f, gy + 0.02f, 4));
        }
    }

    static void Flowers(Iso g, float x0, float y0, float x1, float y1, int n, Random rnd, SKColor[]? cols = null)
    {
        // Callers may narrow the palette; null gives the mixed one.
        cols ??= new[] { H("#ff5f8a"), H("#ffd23f"), H("#ffffff"), H("#b57bff"), H("#ff8c42") };
        for (int k = 0; k < n; k++)
        {
            // Each flower uses three random numbers, x, y and colour, so changing n also changes
            // everything drawn later from the same Random. The leaf goes down first and the petal
            // half over it.
            var p = g.P(x0 + (float)rnd.NextDouble() * (x1 - x0), y0 + (float)rnd.NextDouble() * (y1 - y0), 2);
            using var leaf = Iso.Fill(H("#4f9a3a"));
            g.C.DrawCircle(p.X, p.Y + 1, 2.2f, leaf);
            using var paint = Iso.Fill(cols[rnd.Next(cols.Length)]);
            g.C.DrawCircle(p.X, p.Y - 0.5f, 1.8f, paint);
        }
    }

    static void Tufts(Iso g, float x0, float y0, float x1, float y1, int n, Random rnd, SKColor c)
    {
        for (int k = 0; k < n; k++)
        {
            var p = g.P(x0 + (float)rnd.NextDouble() * (x1 - x0), y0 + (float)rnd.NextDouble() * (y1 - y0), 0);
            g.Line(c, 1f, p, new SKPoint(p.X - 1.5f, p.Y - 3));
            g.Line(c, 1f, p, new SKPoint(p.X + 1.5f, p.Y - 3));
        }
    }

    static void PocketPark(Iso g, Random rnd)
    {
        var hedge = H("#3f8d3a");
        // Low hedges round the four lawns, broken where the paths come in.
        foreach (var (x0, y0, x1, y1) in new[] { (0.04f, 0.04f, 0.4f, 0.4f), (0.6f, 0.04f, 0.96f, 0.4f), (0.04f, 0.6f, 0.4f, 0.96f), (0.6f, 0.6f, 0.96f, 0.96f) })
        {
            // The two far edges of each lawn come first, since the paths, flowers and trees lie in
            // front of them.
            g.Box(x0, y1 - 0.05f, x1, y1, 0, 6, hedge, Col.Light(hedge, 0.15f), false);
            g.Box(x1 - 0.05f, y0, x1, y1 - 0.05f, 0, 6, hedge, Col.Light(hedge, 0.15f), false);
        }
        Path(g, 0.4f, 0.0f, 0.6f, 1f, H("#e2d3ad"));
        Path(g, 0.0f, 0.4f, 1f, 0.6f, H("#e2d3ad"));
        g.Disc(0.5f, 0.5f, 0.4f, 0.12f, H("#d2c198"));
        // The near edges of the two lawns at low y are drawn after the paths. The two lawns behind
        // them have no near hedge.
        foreach (var (x0, y0, x1, y1) in new[] { (0.04f, 0.04f, 0.4f, 0.4f), (0.6f, 0.04f, 0.96f, 0.4f) })
        {
            g.Box(x0, y0, x1 - 0.05f, y0 + 0.05f, 0, 6, hedge, Col.Light(hedge, 0.15f), false);
            g.Box(x0, y0 + 0.05f, x0 + 0.05f, y1 - 0.05f, 0, 6, hedge, Col.Light(hedge, 0.15f), false);
        }
        Flowers(g, 0.1f, 0.1f, 0.34f, 0.34f, 12, rnd);
        Flowers(g, 0.66f, 0.1f, 0.9f, 0.34f, 8, rnd, new[] { H("#ffd23f"), H("#ffffff") });
        // Trees stand on the two rear lawns and flowers on the front ones, so no crown hides the
        // flower beds.
        g.Tree(0.8f, 0.8f, 1.0f, H("#4e9d3f"), rnd);
        g.Tree(0.2f, 0.8f, 0.7f, H("#5fae48"), rnd);
        Bench(g, 0.62f, 0.26f, true);
        // The post is 34 high and the lamp is drawn on its tip; it comes after trees and bench and
        // so covers them.
        g.Line(H("#3d4350"), 2f, g.P(0.3f, 0.5f, 0), g.P(0.3f, 0.5f, 34));
        using var lamp = Iso.Fill(H("#fff3a0"));
        var t = g.P(0.3f, 0.5f, 36);
        g.C.DrawCircle(t.X, t.Y, 3, lamp);
    }

    static void Fountain(Iso g, Random rnd)
    {
        g.Disc(1, 1, 0, 0.95f, H("#e6dfd0"));
        g.DiscStroke(1, 1, 0, 0.95f, H("#c6bda9"), 1.5f);
        // Basin: stone rim then water.
        g.Cylinder(1, 1, 0.62f, 0, 10, H("#cfc8b8"));
        g.Disc(1, 1, 10, 0.55f, H("#4fb3e0"));
        g.Disc(1, 1, 10, 0.42f, H("#6cc7ee"));
        for (int k = 0; k < 8; k++)
        {
            // Eight small ripples on a circle of 0.38, one every 45 degrees, around the column.
            double a = k * Math.PI / 4;
            var p = g.P(1 + 0.38f * (float)Math.Cos(a), 1 + 0.38f * (float)Math.Sin(a), 10);
            using var w = Iso.Stroke(Col.A(SKColors.White, 160), 1f);
            g.C.DrawOval(p.X, p.Y, 3, 1.5f, w);
        }
        g.Cylinder(1, 1, 0.12f, 10, 30, H("#d7d0c0"));
        g.Disc(1, 1, 30, 0.25f, H("#cfc8b8"));
        // Half a unit above the upper bowl and a little smaller, again leaving a stone edge.
        g.Disc(1, 1, 30.5f, 0.2f, H("#6cc7ee"));
        // Water jet and falling spray.
        var top = g.P(1, 1, 30);
        using (var jet = Iso.Stroke(Col.A(H("#e8f8ff"), 230), 3f))
            g.C.DrawLine(top.X, top.Y, top.X, top.Y - 30, jet);
        using (var spray = Iso.Stroke(Col.A(H("#c9efff"), 200), 1.8f))
            for (int k = -3; k <= 3; k++)
            {
                // The middle is already taken by the straight jet, so six arcs remain, three to a
                // side. The outermost bends over 24 pixels to the side and ends at 36, just above
                // the bowl.
                if (k == 0) continue;
                using var path = new SKPath();
                path.MoveTo(top.X, top.Y - 30);
                path.QuadTo(top.X + k * 8, top.Y - 40, top.X + k * 12, top.Y - 4);
                g.C.DrawPath(path, spray);
            }
        g.Tree(0.18f, 1.8f, 0.7f, H("#4e9d3f"), rnd);
        g.Tree(1.8f, 0.18f, 0.7f, H("#4e9d3f"), rnd);
        Bench(g, 0.1f, 0.85f, true);
        Bench(g, 0.85f, 0.1f, false);
        Flowers(g, 1.6f, 1.6f, 1.95f, 1.95f, 10, rnd);
    }

    static void Playground(Iso g, Random rnd)
    {
        // Fence around the sand.
        var fence = H("#f1f1f1");
        // Eleven posts 0.195 apart reach exactly 1.95. They stand along the two far edges, and the
        // near ones stay open so the fence hides nothing.
        for (int k = 0; k <= 10; k++)
        {
            g.Line(fence, 1.2f, g.P(1.95f, k * 0.195f, 0), g.P(1.95f, k * 0.195f, 8));
            g.Line(fence, 1.2f, g.P(k * 0.195f, 1.95f, 0), g.P(k * 0.195f, 1.95f, 8));
        }
        g.Line(fence, 1.2f, g.P(1.95f, 0, 7), g.P(1.95f, 1.95f, 7));
        g.Line(fence, 1.2f, g.P(0, 1.95f, 7), g.P(1.95f, 1.95f, 7));
        // Swing frame.
        var red = H("#e4572e"); var blue = H("#3a86ff"); var yel = H("#ffbe0b");
        // Two pairs of legs lean from 1.2 and 1.7 to meet at 1.45, where the crossbar joins both
        // tips at height 40.
        g.Line(Col.Mul(red, 0.8f), 2.5f, g.P(1.3f, 1.2f, 0), g.P(1.3f, 1.45f, 40));
        g.Line(Col.Mul(red, 0.8f), 2.5f, g.P(1.3f, 1.7f, 0), g.P(1.3f, 1.45f, 40));
        g.Line(Col.Mul(red, 0.6f), 2.5f, g.P(1.8f, 1.2f, 0), g.P(1.8f, 1.45f, 40));
        g.Line(Col.Mul(red, 0.6f), 2.5f, g.P(1.8f, 1.7f, 0), g.P(1.8f, 1.45f, 40));
        g.Line(red, 2.5f, g.P(1.3f, 1.45f, 40), g.P(1.8f, 1.45f, 40));
        for (int k = 0; k < 2; k++)
        {
            // Two seats a quarter tile apart, each on two chains 0.06 apart. The chains end at 12,
            // the top of the seat box.
            float x = 1.42f + k * 0.25f;
            g.Line(H("#666"), 1f, g.P(x, 1.45f, 40), g.P(x, 1.45f, 12));
            g.Line(H("#666"), 1f, g.P(x + 0.06f, 1.45f, 40), g.P(x + 0.06f, 1.45f, 12));
            g.Box(x - 0.01f, 1.42f, x + 0.07f, 1.48f, 10, 12, yel);
        }
        // Slide with a tower.
        g.Box(0.5f, 0.5f, 0.85f, 0.85f, 0, 30, blue);
        g.Box(0.48f, 0.48f, 0.87f, 0.87f, 30, 33, yel);
        // The roof floats at 44 above the platform at 33, and the posts drawn next fill the gap.
        // Three are enough, as the fourth would stand at the hidden rear corner.
        g.Pyramid(0.5f, 0.5f, 0.85f, 0.85f, 44, 14, red, 0.03f);
        g.Line(H("#ddd"), 1.2f, g.P(0.5f, 0.5f, 33), g.P(0.5f, 0.5f, 44));
        g.Line(H("#ddd"), 1.2f, g.P(0.85f, 0.5f, 33), g.P(0.85f, 0.5f, 44));
        g.Line(H("#ddd"), 1.2f, g.P(0.5f, 0.85f, 33), g.P(0.5f, 0.85f, 44));
        // The chute runs from the tower wall at height 30 down to 2 at x 0.05; the next quad gives
        // it a darker side on the near edge.
        g.Poly(Col.Mul(yel, 0.9f), g.P(0.5f, 0.55f, 30), g.P(0.5f, 0.8f, 30), g.P(0.05f, 0.8f, 2), g.P(0.05f, 0.55f, 2));
        g.Poly(Col.Mul(yel, 0.65f), g.P(0.5f, 0.55f, 30), g.P(0.05f, 0.55f, 2), g.P(0.05f, 0.55f, 0), g.P(0.5f, 0.55f, 27));
        // Seesaw.
        g.Box(1.35f, 0.35f, 1.45f, 0.45f, 0, 8, H("#888"));
        // The plank rises from 4 to 12 over 0.8 tiles, so at its middle, x 1.4, it is at 8,
        // exactly the height of the pivot block.
        g.Poly(blue, g.P(1.0f, 0.37f, 4), g.P(1.8f, 0.37f, 12), g.P(1.8f, 0.43f, 12), g.P(1.0f, 0.43f, 4));
        g.Poly(Col.Mul(blue, 0.6f), g.P(1.0f, 0.37f, 4), g.P(1.8f, 0.37f, 12), g.P(1.8f, 0.37f, 10), g.P(1.0f, 0.37f, 2));
        g.Tree(0.2f, 1.7f, 0.75f, H("#4e9d3f"), rnd);
    }

    static void Carousel(Iso g, int f)
    {
        float cx = 1, cy = 1;
        g.Cylinder(cx, cy, 0.85f, 0, 8, H("#d9c9a3"));
        g.Disc(cx, cy, 8, 0.8f, H("#b7413e"));
        g.Disc(cx, cy, 8.2f, 0.72f, H("#f1e3c4"));
        g.Cylinder(cx, cy, 0.1f, 8, 52, H("#e8c65a"));
        // Horses on poles, moving round and bobbing with the frame.
        var horses = new List<(float depth, int k)>();
        // The sum of sine and cosine grows with the distance from the viewer. Sorting it in
        // descending order paints the far horses first and lets the near ones cover them.
        for (int k = 0; k < 8; k++) horses.Add(((float)Math.Sin(Angle(k, f)) + (float)Math.Cos(Angle(k, f)), k));
        foreach (var (_, k) in horses.OrderByDescending(h => h.depth))
        {
            double a = Angle(k, f);
            float gx = cx + 0.55f * (float)Math.Cos(a), gy = cy + 0.55f * (float)Math.Sin(a);
            // Neighbours are an eighth of a turn apart, which makes half a wave here, so one is up
            // while the next is down. Over frames 0 to 3 a horse goes 0, 3, 0, -3 or the reverse.
            float bob = (float)Math.Sin(a * 4) * 3;
            g.Line(H("#e8c65a"), 1.5f, g.P(gx, gy, 8), g.P(gx, gy, 52));
            var p = g.P(gx, gy, 22 + bob);
            var hc = new[] { H("#ffffff"), H("#f2a65a") }[k % 2];
            using var body = Iso.Fill(hc);
            g.C.DrawOval(p.X, p.Y, 7, 3.5f, body);
            g.C.DrawOval(p.X - 6, p.Y - 4, 2.5f, 3.2f, body);
            using var legs = Iso.Stroke(Col.Mul(hc, 0.7f), 1f);
            g.C.DrawLine(p.X - 4, p.Y + 2, p.X - 5, p.Y + 6, legs);
            g.C.DrawLine(p.X + 4, p.Y + 2, p.X + 5, p.Y + 6, legs);
        }
        // Striped cone roof; the stripes turn with the ride.
        float rz = 52, rr = 0.88f;
        var apex = g.P(cx, cy, rz + 34);
        int n = 16;
        for (int k = 0; k < n; k++)
        {
            // Half a stripe per frame: after four frames the two-colour pattern is back where it began.
            double a0 = Math.PI * 2 * k / n + f * Math.PI / n, a1 = a0 + Math.PI * 2 / n;
            var p0 = g.P(cx + rr * (float)Math.Cos(a0), cy + rr * (float)Math.Sin(a0), rz);
            var p1 = g.P(cx + rr * (float)Math.Cos(a1), cy + rr * (float)Math.Sin(a1), rz);
            double mid = (a0 + a1) / 2;
            float shade = 0.7f + 0.3f * (float)Math.Max(0, -Math.Cos(mid - Math.PI * 1.25));
            var c = k % 2 == 0 ? H("#e63946") : H("#fff3e0");
            g.Poly(Col.Mul(c, shade), apex, p0, p1);
        }
        // Scalloped valance.
        for (int k = 0; k < n; k++)
        {
            // No frame term here: the valance stands still while the cone above it turns.
            double a = Math.PI * 2 * k / n + Math.PI / n;
            // Leaves out the circles on the far side, which the roof would hide; drawn last, they
            // would lie on top of it.
            if (Math.Sin(a) + Math.Cos(a) > 0.3) continue;
            var p = g.P(cx + rr * (float)Math.Cos(a), cy + rr * (float)Math.Sin(a), rz);
            using var v = Iso.Fill(k % 2 == 0 ? H("#ffd166") : H("#e63946"));
            g.C.DrawCircle(p.X, p.Y + 1, 3.5f, v);
        }
        var flag = g.P(cx, cy, rz + 34);
        g.Line(H("#777"), 1.2f, flag, new SKPoint(flag.X, flag.Y - 12));
        // The tip comes one pixel closer with each frame, from 9 to 6, a slight flutter.
        g.Poly(H("#ffd166"), new SKPoint(flag.X, flag.Y - 12), new SKPoint(flag.X + 9 - f, flag.Y - 9), new SKPoint(flag.X, flag.Y - 6));
    }

    // Four frames carry the horses two places on (their colours repeat every two), so the loop closes.
    static double Angle(int k, int f) => Math.PI * 2 * k / 8 + f * Math.PI * 2 / 16;

    static void PondGarden(Iso g, Random rnd)
    {
        // Bank, deep water and lighter water, each smaller and a little higher than the one
        // before, so the edges remain visible as rings.
        g.Disc(1.05f, 1.0f, 0.2f, 0.72f, H("#6a9d4a"));
        g.Disc(1.05f, 1.0f, 0.3f, 0.66f, H("#3f8fc0"));
        g.Disc(1.0f, 1.05f, 0.4f, 0.5f, H("#57a9d6"));
        using (var w = Iso.Stroke(Col.A(SKColors.White, 120), 1f))
            for (int k = 0; k < 4; k++)
            {
                var p = g.P(0.8f + k * 0.15f, 0.9f + (k % 2) * 0.2f, 0.5f);
                g.C.DrawOval(p.X, p.Y, 6, 2, w);
            }
        for (int k = 0; k < 6; k++)
        {
            // Pads fall in a square of 0.7 around the middle of the pond. The even ones also carry
            // a flower, which takes no random number.
            var p = g.P(0.7f + (float)rnd.NextDouble() * 0.7f, 0.7f + (float)rnd.NextDouble() * 0.7f, 0.5f);
            using var pad = Iso.Fill(H("#5fb052"));
            g.C.DrawOval(p.X, p.Y, 4, 2, pad);
            if (k % 2 == 0) { using var fl = Iso.Fill(H("#ffb3d1")); g.C.DrawCircle(p.X, p.Y - 1, 1.6f, fl); }
        }
        // Little arched bridge across the pond.
        var wood = H("#b07a45");
        for (int k = 0; k < 8; k++)
        {
            // Eight planks along half a sine wave: the ends lie at height 2 and the crest close to
            // 12. They are 0.14 wide at a step of about 0.157, so a narrow gap stays between them.
            float t = k / 7f, z = 2 + (float)Math.Sin(t * Math.PI) * 10;
            float gx = 0.5f + t * 1.1f;
            g.Box(gx, 0.95f, gx + 0.14f, 1.13f, z, z + 2, wood, null, false);
        }
        g.Tree(1.75f, 1.75f, 0.9f, H("#3f8f3a"), rnd);
        g.Tree(0.25f, 1.75f, 0.75f, H("#5aa946"), rnd);
        g.Tree(1.75f, 0.25f, 0.7f, H("#5aa946"), rnd);
        Flowers(g, 0.1f, 0.1f, 0.5f, 0.5f, 10, rnd);
        // A few reeds.
        for (int k = 0; k < 6; k++)
        {
            // The reeds stand in a slanted row at the far right of the pond and fan out, leaning
            // from 1.5 pixels left to 1 pixel right.
            var p = g.P(1.45f + k * 0.03f, 1.45f - k * 0.04f, 0.5f);
            g.Line(H("#4c7a2f"), 1f, p, new SKPoint(p.X + (k - 3) * 0.5f, p.Y - 10));
        }
    }

    static void MiniGolf(Iso g, Random rnd)
    {
        var fair = H("#3fa34d"); var edge = H("#f0e6d2");
        void Lane(float x0, float y0, float x1, float y1)
        {
            // The edging is a box 3 high; the turf is inset by 0.04 and lies 0.1 above it. Lanes
            // may touch or overlap, and the one drawn later keeps its complete edge.
            g.Box(x0, y0, x1, y1, 0, 3, edge, null, false);
            g.Poly(fair, g.Top(x0 + 0.04f, y0 + 0.04f, x1 - 0.04f, y1 - 0.04f, 3.1f));
        }
        Lane(0.1f, 0.1f, 0.5f, 1.9f);
        Lane(0.5f, 1.5f, 1.9f, 1.9f);
        Lane(0.8f, 0.2f, 1.9f, 0.6f);
        Lane(1.4f, 0.6f, 1.8f, 1.4f);
        void Hole(float gx, float gy, SKColor flag)
        {
            g.Disc(gx, gy, 3.2f, 0.05f, H("#1d3b1f"));
            // Pole and flag are placed in pixels from the hole. Holes are set after all lanes, or
            // a later lane would paint over their flags.
            var p = g.P(gx, gy, 3);
            g.Line(H("#eeeeee"), 1.2f, p, new SKPoint(p.X, p.Y - 22));
            g.Poly(flag, new SKPoint(p.X, p.Y - 22), new SKPoint(p.X + 10, p.Y - 18.5f), new SKPoint(p.X, p.Y - 15));
        }
        Hole(0.3f, 1.7f, H("#ff4d4d"));
        Hole(1.7f, 1.7f, H("#ffd23f"));
        Hole(1.7f, 0.4f, H("#4da3ff"));
        Hole(1.6f, 1.2f, H("#ff7fd0"));
        // Tiny obstacle hut with a pointed roof.
        g.Box(0.2f, 0.7f, 0.4f, 0.9f, 3, 18, H("#f6d6a8"));
        g.Pyramid(0.2f, 0.7f, 0.4f, 0.9f, 18, 12, H("#d0453a"));
        using (var ball = Iso.Fill(SKColors.White))
        {
            var p = g.P(0.3f, 0.4f, 4); g.C.DrawCircle(p.X, p.Y, 1.8f, ball);
        }
        g.Tree(1.0f, 1.05f, 0.7f, H("#4e9d3f"), rnd);
    }

    static void FerrisWheel(Iso g, int f)
    {
        float cx = 1.5f, cy = 1.5f;
        g.Disc(cx, cy, 0, 1.15f, H("#e0d6c0"));
        g.DiscStroke(cx, cy, 0, 1.15f, H("#c2b597"), 2f);
        g.Disc(cx, cy, 0, 0.55f, H("#c9b99a"));
        // Ticket booth.
        g.Box(0.35f, 0.35f, 0.7f, 0.7f, 0, 22, H("#f4e2c0"));
        g.Poly(Col.Mul(Glass, 0.8f), g.FaceL(0.348f, 0.45f, 0.6f, 8, 18));
        g.Pyramid(0.33f, 0.33f, 0.72f, 0.72f, 22, 12, H("#e63946"));
        // The wheel is drawn as a true circle in pixels around this point, facing the viewer, and
        // not in the grid's perspective. The legs join the same point to feet on the ground.
        var hub = g.P(cx, cy, 145);
        float R = 112;
        var leg = H("#8d99ae");
        // Back legs behind the wheel.
        foreach (var dx in new[] { -0.45f, 0.45f })
        {
            var foot = g.P(cx + dx, cy + 0.45f, 0);
            // Each leg is drawn twice, a wide dark line and a thin light one, which reads as a
            // round tube.
            g.Line(Col.Mul(leg, 0.45f), 6f, foot, hub);
            g.Line(Col.Mul(leg, 0.8f), 3f, foot, hub);
        }
        // Rim, spokes and cabins turning with the frame.
        // Half a cabin spacing per frame; cabin colours repeat every two, so four frames make a closed loop.
        int n = 10;
        // 18 degrees per frame. The number of cabins must stay even, or the two colours would not
        // alternate all the way round.
        double turn = f * (Math.PI * 2 / n) / 2;
        using (var spoke = Iso.Stroke(H("#e9edf2"), 2f))
            for (int k = 0; k < n; k++)
            {
                double a = turn + Math.PI * 2 * k / n;
                g.C.DrawLine(hub.X, hub.Y, hub.X + (float)Math.Cos(a) * R, hub.Y + (float)Math.Sin(a) * R, spoke);
            }
        // A darker ring, shifted by two pixels and drawn under the red one, gives the rim
        // thickness.
        using (var back = Iso.Stroke(H("#9a2230"), 7f)) g.C.DrawCircle(hub.X + 2, hub.Y + 1, R, back);
        using (var rim = Iso.Stroke(H("#e63946"), 6f)) g.C.DrawCircle(hub, R, rim);
        using (var rimHl = Iso.Stroke(H("#ff8a94"), 1.5f)) g.C.DrawCircle(hub, R - 1.5f, rimHl);
        using (var rim2 = Iso.Stroke(H("#ffffff"), 2.5f)) g.C.DrawCircle(hub, R * 0.6f, rim2);
        using (var bulbs = Iso.Fill(H("#fff3b0")))
            for (int k = 0; k < n * 3; k++)
            {
                // Three bulbs per spoke gap. The added half step puts them at 6, 18 and 30 degrees
                // after a spoke, so none sits on a cabin's hanger.
                double a = turn + Math.PI * 2 * (k + 0.5) / (n * 3);
                g.C.DrawCircle(hub.X + (float)Math.Cos(a) * R, hub.Y + (float)Math.Sin(a) * R, 1.4f, bulbs);
            }
        var gcol = new[] { H("#ffb703"), H("#219ebc") };
        for (int k = 0; k < n; k++)
        {
            double a = turn + Math.PI * 2 * k / n;
            // Only the hanging point turns with the wheel; hanger, body, window and roof are fixed
            // offsets from it, so the cabins stay upright.
            float px = hub.X + (float)Math.Cos(a) * R, py = hub.Y + (float)Math.Sin(a) * R;
            using var hang = Iso.Stroke(H("#555"), 1.5f);
            g.C.DrawLine(px, py, px, py + 5, hang);
            var gc = gcol[k % gcol.Length];
            using var body = Iso.Fill(gc);
            g.C.DrawRoundRect(new SKRect(px - 9, py + 5, px + 9, py + 21), 4, 4, body);
            using var dark = Iso.Fill(Col.Mul(gc, 0.75f));
            g.C.DrawRoundRect(new SKRect(px + 2, py + 5, px + 9, py + 21), 3, 3, dark);
            using var win = Iso.Fill(Col.Light(Glass, 0.25f));
            g.C.DrawRect(px - 7, py + 8, 14, 5, win);
            using var roof = Iso.Fill(Col.Mul(gc, 0.6f));
            g.C.DrawRoundRect(new SKRect(px - 10, py + 3, px + 10, py + 7), 2, 2, roof);
        }
        using (var hubP = Iso.Fill(H("#ffd166"))) g.C.DrawCircle(hub, 9, hubP);
        using (var hubS = Iso.Stroke(H("#b08a2e"), 2f)) g.C.DrawCircle(hub, 9, hubS);
        // Front legs over the wheel.
        foreach (var dx in new[] { -0.45f, 0.45f })
        {
            // These feet are nearer the viewer by the same 0.45 as the other pair is farther away.
            // Painted after the wheel, they enclose it between the two pairs.
            var foot = g.P(cx + dx, cy - 0.45f, 0);
            g.Line(Col.Mul(leg, 0.55f), 6f, foot, hub);
            g.Line(Col.Mul(leg, 1.1f), 3f, foot, hub);
        }
        // Queue rail.
        g.Line(H("#e0e0e0"), 1.2f, g.P(0.8f, 1.2f, 8), g.P(1.3f, 1.2f, 8));
    }

    static void Stadium(Iso g, Random rnd)
    {
        float cx = 1.5f, cy = 1.5f;
        var wall = H("#e5e1d8"); var seat = H("#3a7bd5");
        // Outer bowl as a stepped ring of discs.
        g.Cylinder(cx, cy, 1.35f, 0, 34, wall);
        // Each disc is smaller and lower than the one before, from 34 down to 14. Painted in this
        // order, the flat rings read as tiers sinking into a bowl.
        g.Disc(cx, cy, 34, 1.3f, H("#cfc9bd"));
        g.Disc(cx, cy, 34, 1.22f, Col.Mul(seat, 0.85f));
        g.Disc(cx, cy, 27, 1.02f, seat);
        g.Disc(cx, cy, 20, 0.85f, Col.Light(seat, 0.15f));
        g.Disc(cx, cy, 14, 0.7f, H("#e9e5dc"));
        // Pitch with stripes and lines.
        g.Disc(cx, cy, 14.2f, 0.62f, H("#4caf50"));
        using (var clip = new SKPath())
        {
            var c0 = g.P(cx, cy, 14.2f);
            // A circle of one tile radius on the ground shows as an ellipse of 70.71 by 35.36
            // pixels. These factors must follow the projection, or the stripes would no longer end
            // at the edge of the pitch.
            clip.AddOval(new SKRect(c0.X - 0.62f * 70.71f, c0.Y - 0.62f * 35.36f, c0.X + 0.62f * 70.71f, c0.Y + 0.62f * 35.36f));
            // Save and Restore enclose the clip; without them everything drawn later would be cut
            // to the pitch as well.
            g.C.Save();
            g.C.ClipPath(clip, SKClipOperation.Intersect, true);
            // Seven stripes of 0.1 with equal gaps. They run a full tile to both sides and rely on
            // the clip to give them the round outline.
            for (int k = -6; k <= 6; k += 2)
                g.Poly(H("#43a047"), g.P(cx + k * 0.1f, cy - 1, 14.2f), g.P(cx + k * 0.1f + 0.1f, cy - 1, 14.2f), g.P(cx + k * 0.1f + 0.1f, cy + 1, 14.2f), g.P(cx + k * 0.1f, cy + 1, 14.2f));
            g.C.Restore();
        }
        g.Line(Col.A(SKColors.White, 220), 1.2f, g.P(cx, cy - 0.45f, 14.3f), g.P(cx, cy + 0.45f, 14.3f));
        g.DiscStroke(cx, cy, 14.3f, 0.14f, Col.A(SKColors.White, 220), 1.2f);
        // Crowd specks on the stands.
        var crowd = new[] { H("#ffffff"), H("#ffd166"), H("#ef476f"), H("#06d6a0") };
        for (int k = 0; k < 90; k++)
        {
            double a = rnd.NextDouble() * Math.PI * 2;
            float r = 0.9f + (float)rnd.NextDouble() * 0.28f;
            // The farther out a speck lies, the higher it sits: 22 at radius 0.9 and about 33 at
            // 1.18, following the slope of the stands.
            var p = g.P(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a), 22 + (r - 0.9f) * 40);
            using var paint = Iso.Fill(crowd[rnd.Next(crowd.Length)]);
            g.C.DrawCircle(p.X, p.Y, 1.1f, paint);
        }
        // Entrance arches on the front wall.
        for (int k = 0; k < 5; k++)
        {
            // Centred on 1.25 pi, the direction of the viewer, with about 16 degrees between the
            // five arches, so all of them are on the visible front.
            double a = Math.PI * 1.25 + (k - 2) * 0.28;
            var p = g.P(cx + 1.35f * (float)Math.Cos(a), cy + 1.35f * (float)Math.Sin(a), 0);
            using var door = Iso.Fill(H("#5b5f66"));
            g.C.DrawRoundRect(new SKRect(p.X - 5, p.Y - 16, p.X + 5, p.Y - 1), 4, 4, door);
        }
        // Floodlight masts.
        foreach (var (mx, my) in new[] { (0.2f, 2.8f), (2.8f, 0.2f), (2.75f, 2.75f) })
        {
            var b = g.P(mx, my, 0);
            var t = g.P(mx, my, 95);
            g.Line(H("#9aa3ad"), 2f, b, t);
            using var lamp = Iso.Fill(H("#f8f9fa"));
            g.C.DrawRect(t.X - 7, t.Y - 6, 14, 6, lamp);
            using var lampE = Iso.Stroke(H("#6c757d"), 1f);
            g.C.DrawRect(t.X - 7, t.Y - 6, 14, 6, lampE);
        }
    }

    // ---------- decoration ----------

    static void Deco(Iso g, int i)
    {
        // Keyed by kind, like the leisure places, since decorations have no stages.
        var rnd = Seed.For($"D{i}");
        switch (i)
        {
            case 0: g.Tree(0.5f, 0.5f, 1.45f, H("#4a9a3c"), rnd); break;
            case 1: ParkBench(g, rnd); break;
            case 2: Lamp(g); break;
            case 3: FlowerBed(g, rnd); break;
            // Ordered from the far corner to the near one, so each pine overlaps those behind it.
            case 4: g.Pine(0.7f, 0.7f, 1.25f, H("#2f7d4a")); g.Pine(0.3f, 0.65f, 1.0f, H("#368a52")); g.Pine(0.65f, 0.3f, 1.05f, H("#2c7445")); g.Pine(0.28f, 0.28f, 0.85f, H("#3b9458")); break;
            case 5: Hedge(g, rnd); break;
            case 6: BusStop(g); break;
            case 7: Statue(g); break;
            case 8: ClockTower(g); break;
            // The one case with a frame; All gives index 9 four of them.
            case 9: Windmill(g, g.Frame); break;
            case 10: Gazebo(g, rnd); break;
            default: Monument(g, rnd); break;
        }
    }

    static void ParkBench(Iso g, Random rnd)
    {
        // The bushes stand behind the bench and therefore come first.
        g.Blob(g.P(0.25f, 0.75f, 10), 11, H("#4f9d3f"), rnd);
        g.Blob(g.P(0.75f, 0.8f, 9), 9, H("#5aa946"), rnd);
        var wood = H("#b0743f"); var iron = H("#3d4350");
        g.Shadow(0.5f, 0.45f, 0.3f, 50);
        foreach (var x in new[] { 0.24f, 0.76f })
        {
            // On each side a short leg of 9 carries the seat and a tall one of 24 behind it also
            // carries the back.
            g.Box(x - 0.02f, 0.36f, x + 0.02f, 0.5f, 0, 9, iron, null, false);
            g.Box(x - 0.02f, 0.5f, x + 0.02f, 0.54f, 0, 24, iron, null, false);
        }
        g.Box(0.22f, 0.36f, 0.78f, 0.52f, 8, 11, wood);
        // Three slats at 12, 16 and 20, each 2.5 high, leave gaps of 1.5.
        for (int k = 0; k < 3; k++) g.Box(0.22f, 0.52f, 0.78f, 0.55f, 12 + k * 4, 14.5f + k * 4, Col.Mul(wood, 0.95f));
        Flowers(g, 0.1f, 0.1f, 0.9f, 0.3f, 6, rnd);
    }

    static void Lamp(Iso g)
    {
        g.Shadow(0.5f, 0.5f, 0.16f);
        g.Box(0.42f, 0.42f, 0.58f, 0.58f, 0, 7, H("#3d4350"));
        var b = g.P(0.5f, 0.5f, 7); var t = g.P(0.5f, 0.5f, 74);
        g.Line(H("#2b3039"), 5f, b, t);
        g.Line(H("#59606e"), 1.5f, new SKPoint(b.X - 1, b.Y), new SKPoint(t.X - 1, t.Y));
        g.Line(H("#3d4350"), 3f, t, new SKPoint(t.X + 11, t.Y - 3));
        // The lamp head hangs at the end of the short arm. Glow, shade and bulb are all placed
        // from this point, so moving it moves the whole head.
        var lampP = new SKPoint(t.X + 13, t.Y + 2);
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // The gradient's radius equals that of the circle drawn with it, so its last colour
            // falls exactly on the edge. The glow goes on before shade and bulb, which must stay
            // crisp.
            glow.Shader = SKShader.CreateRadialGradient(lampP, 16, new[] { H("#fff6c8c0"), H("#fff6c800") }, null, SKShaderTileMode.Clamp);
            g.C.DrawCircle(lampP, 16, glow);
        }
        g.Poly(H("#3d4350"), new SKPoint(lampP.X - 6, lampP.Y - 2), new SKPoint(lampP.X + 6, lampP.Y - 2), new SKPoint(lampP.X + 3, lampP.Y - 6), new SKPoint(lampP.X - 3, lampP.Y - 6));
        using (var bulb = Iso.Fill(H("#fff3a0"))) g.C.DrawOval(lampP.X, lampP.Y + 1, 5, 3, bulb);
    }

    static void FlowerBed(Iso g, Random rnd)
    {
        g.Box(0.15f, 0.15f, 0.85f, 0.85f, 0, 6, H("#b9a48a"));
        g.Poly(H("#6b4a2e"), g.Top(0.2f, 0.2f, 0.8f, 0.8f, 6.1f));
        var rows = new[] { H("#ff4f7b"), H("#ffd23f"), H("#b57bff"), H("#ff8c42") };
        for (int r = 0; r < 4; r++)
            for (int k = 0; k < 5; k++)
            {
                // Plants run from 0.27 to 0.75 one way and to 0.72 the other, inside the soil that
                // spans 0.2 to 0.8. Each row has one colour, so rows needs an entry per row.
                float gx = 0.27f + k * 0.12f, gy = 0.27f + r * 0.15f;
                var p = g.P(gx, gy, 8);
                using var leaf = Iso.Fill(H("#3f8f34"));
                g.C.DrawCircle(p.X, p.Y + 1.5f, 3, leaf);
                using var pet = Iso.Fill(rows[r]);
                g.C.DrawCircle(p.X, p.Y - 1, 2.6f, pet);
            }
        _ = rnd;
    }

    static void Hedge(Iso g, Random rnd)
    {
        var leaf = H("#3f8d3a");
        g.Box(0.12f, 0.3f, 0.88f, 0.7f, 0, 22, leaf, Col.Light(leaf, 0.12f), false);
        for (int k = 0; k < 40; k++)
        {
            // Darker specks on the front face, where y stays at 0.3; the second loop puts lighter
            // ones on the top, where the height stays at 22.
            var p = g.P(0.12f + (float)rnd.NextDouble() * 0.76f, 0.3f, (float)rnd.NextDouble() * 22);
            using var dot = Iso.Fill(Col.Mul(leaf, 0.7f + (float)rnd.NextDouble() * 0.2f));
            g.C.DrawCircle(p.X, p.Y, 1.3f, dot);
        }
        for (int k = 0; k < 30; k++)
        {
            var p = g.P(0.14f + (float)rnd.NextDouble() * 0.72f, 0.32f + (float)rnd.NextDouble() * 0.36f, 22);
            using var dot = Iso.Fill(Col.Light(leaf, 0.2f + (float)rnd.NextDouble() * 0.15f));
            g.C.DrawCircle(p.X, p.Y, 1.3f, dot);
        }
        Flowers(g, 0.15f, 0.1f, 0.85f, 0.25f, 5, rnd);
    }

    static void BusStop(Iso g)
    {
        var frame = H("#4a5568"); var roof = H("#2b6cb0");
        // Back and end panes are drawn first, since bench and roof stand before or above them.
        // Both are translucent, so the ground shows through.
        g.Poly(Col.A(Glass, 150), g.FaceR(0.7f, 0.15f, 0.8f, 2, 34));
        g.Poly(Col.A(Glass, 170), g.FaceL(0.8f, 0.3f, 0.7f, 2, 34));
        // Posts stand at three corners; the fourth, at the open front, has none.
        foreach (var (x, y) in new[] { (0.15f, 0.7f), (0.8f, 0.7f), (0.8f, 0.3f) })
            g.Line(frame, 2f, g.P(x, y, 0), g.P(x, y, 36));
        Bench(g, 0.3f, 0.55f, false);
        // Covers the tops of the posts, which end at 36, and overhangs the shelter on its sides.
        g.Box(0.1f, 0.25f, 0.85f, 0.75f, 36, 40, roof);
        // Stop sign on a pole at the kerb.
        var b = g.P(0.12f, 0.12f, 0); var t = g.P(0.12f, 0.12f, 52);
        g.Line(H("#777"), 2f, b, t);
        using (var disc = Iso.Fill(H("#2b6cb0"))) g.C.DrawCircle(t.X, t.Y, 7, disc);
        using (var ring = Iso.Stroke(SKColors.White, 1.5f)) g.C.DrawCircle(t.X, t.Y, 5.5f, ring);
        using (var bus = Iso.Fill(SKColors.White)) g.C.DrawRoundRect(new SKRect(t.X - 3.5f, t.Y - 3, t.X + 3.5f, t.Y + 2.5f), 1, 1, bus);
    }

    static void Statue(Iso g)
    {
        var stone = H("#cfcac0"); var bronze = H("#5f8f7d");
        g.Box(0.2f, 0.2f, 0.8f, 0.8f, 0, 6, Col.Mul(stone, 0.95f));
        g.Box(0.32f, 0.32f, 0.68f, 0.68f, 6, 30, stone);
        g.Box(0.29f, 0.29f, 0.71f, 0.71f, 30, 33, Col.Light(stone, 0.1f));
        // A standing figure with a raised arm.
        var b = g.P(0.5f, 0.5f, 33);
        using var body = Iso.Fill(bronze);
        using var dark = Iso.Fill(Col.Mul(bronze, 0.7f));
        g.C.DrawRoundRect(new SKRect(b.X - 6, b.Y - 28, b.X + 6, b.Y - 2), 4, 4, body);
        // A darker strip over the right part of the torso serves as its shaded side.
        g.C.DrawRect(b.X + 1, b.Y - 28, 5, 26, dark);
        g.C.DrawCircle(b.X, b.Y - 33, 5, body);
        using var arm = Iso.Stroke(bronze, 3.5f);
        g.C.DrawLine(b.X - 5, b.Y - 24, b.X - 12, b.Y - 40, arm);
        g.Poly(H("#f2d16b"), new SKPoint(b.X - 12, b.Y - 40), new SKPoint(b.X - 16, b.Y - 47), new SKPoint(b.X - 8, b.Y - 47));
    }

    static void ClockTower(Iso g)
    {
        var brick = H("#b5654a"); var stone = H("#e8dcc4");
        g.Box(0.22f, 0.22f, 0.78f, 0.78f, 0, 8, stone);
        g.Box(0.3f, 0.3f, 0.7f, 0.7f, 8, 100, brick);
        for (int k = 0; k < 3; k++)
        {
            // Slits at 20, 42 and 64 on both visible walls; the last ends at 76, well below the
            // clock storey at 100.
            g.Poly(Col.Mul(Night, 0.9f), g.FaceL(0.298f, 0.45f, 0.55f, 20 + k * 22, 32 + k * 22));
            g.Poly(Col.Mul(Night, 0.7f), g.FaceR(0.298f, 0.45f, 0.55f, 20 + k * 22, 32 + k * 22));
        }
        g.Box(0.27f, 0.27f, 0.73f, 0.73f, 100, 128, stone);
        // Clock faces on both visible sides.
        foreach (var left in new[] { true, false })
        {
            // The middle of each visible wall at half the storey's height. The right dial is
            // greyer because that wall lies in shade, and its short hand points the other way.
            var ctr = left ? g.P(0.27f, 0.5f, 114) : g.P(0.5f, 0.27f, 114);
            using var face = Iso.Fill(left ? H("#fffaf0") : H("#e6dfd2"));
            g.C.DrawOval(ctr.X, ctr.Y, 7, 9, face);
            using var rim = Iso.Stroke(H("#8a6d3b"), 1.2f);
            g.C.DrawOval(ctr.X, ctr.Y, 7, 9, rim);
            using var hand = Iso.Stroke(H("#333"), 1.2f);
            g.C.DrawLine(ctr.X, ctr.Y, ctr.X, ctr.Y - 6, hand);
            g.C.DrawLine(ctr.X, ctr.Y, ctr.X + (left ? -4 : 4), ctr.Y + 1, hand);
        }
        g.Pyramid(0.25f, 0.25f, 0.75f, 0.75f, 128, 40, H("#3f6f8f"), 0.02f);
        // The roof starts at 128 and is 40 high, so 168 is its point.
        var tip = g.P(0.5f, 0.5f, 168);
        g.Line(H("#d4af37"), 1.5f, tip, new SKPoint(tip.X, tip.Y - 10));
    }

    static void Windmill(Iso g, int f)
    {
        var wall = H("#f0e4cc"); var roof = H("#8a4b2e");
        g.Disc(1, 1, 0, 0.7f, H("#d9c9a3"));
        // Tapered tower as stacked cylinders.
        for (int k = 0; k < 6; k++)
        {
            // Six drums shrink from 0.42 to about 0.245. Each is half a unit taller than its step
            // of 18, so that no gap shows between them.
            float r0 = 0.42f - k * 0.035f;
            g.Cylinder(1, 1, r0, k * 18, k * 18 + 18.5f, wall);
        }
        g.Poly(Col.Mul(Wood, 0.9f), g.FaceL(0.67f, 0.9f, 1.1f, 0, 20));
        g.Poly(Col.Mul(Night, 0.8f), g.FaceL(0.72f, 0.93f, 1.07f, 50, 62));
        // Cap.
        var cap = g.P(1, 1, 108);
        g.Cylinder(1, 1, 0.25f, 106, 112, roof);
        // Two triangles with different shades stand in for the lit and the shaded side of the cap.
        g.Poly(Col.Mul(roof, 0.9f), new SKPoint(cap.X - 19, cap.Y - 4), new SKPoint(cap.X + 19, cap.Y - 4), new SKPoint(cap.X, cap.Y - 28));
        g.Poly(Col.Mul(roof, 0.7f), new SKPoint(cap.X, cap.Y - 28), new SKPoint(cap.X + 19, cap.Y - 4), new SKPoint(cap.X + 8, cap.Y - 2));
        // Sails turning a quarter of their spacing each frame.
        var hub = g.P(0.72f, 0.88f, 104);
        // Steps of 22.5 degrees. After four frames the sails have turned 90 degrees, and as the
        // four are alike, the loop closes. The added eighth of pi keeps frame 0 off the upright
        // cross.
        double turn = f * (Math.PI / 2) / 4 + Math.PI / 8;
        for (int k = 0; k < 4; k++)
        {
            double a = turn + k * Math.PI / 2;
            float dx = (float)Math.Cos(a), dy = (float)Math.Sin(a);
            float L = 70, w0 = 4, w1 = 13;
            var along = new SKPoint(dx, dy); var perp = new SKPoint(-dy, dx);
            // Turns a position along the sail and an offset across it into pixels. The factor 0.92
            // flattens the vertical part a little, so the wheel seems slightly turned.
            SKPoint At(float t, float w) => new(hub.X + along.X * t + perp.X * w, hub.Y + along.Y * t * 0.92f + perp.Y * w);
            g.Line(H("#6b4a2e"), 2.2f, hub, At(L, 0));
            // The cloth covers one side of the arm, from 14 to its end at 70, and widens from 4 to
            // 13.
            g.Poly(Col.A(H("#fdfaf2"), 235), At(14, w0), At(L, w1), At(L, 1.5f), At(14, 1.5f));
            using var lat = Iso.Stroke(H("#a08060"), 0.8f);
            // Four laths, 11 apart; their length follows the widening of the cloth, so they end
            // near its outer edge.
            for (int q = 1; q < 5; q++) g.C.DrawLine(At(14 + q * 11, 1.5f), At(14 + q * 11, w0 + (w1 - w0) * q / 5f), lat);
        }
        using (var hubP = Iso.Fill(H("#4a3422"))) g.C.DrawCircle(hub, 4, hubP);
    }

    static void Gazebo(Iso g, Random rnd)
    {
        var wood = H("#f3efe6"); var roof = H("#4f7d6a");
        g.Cylinder(1, 1, 0.75f, 0, 8, H("#d8cfbf"));
        int n = 8; float r = 0.62f;
        for (int k = 0; k < n; k++)
        {
            double a = Math.PI * 2 * k / n;
            float gx = 1 + r * (float)Math.Cos(a), gy = 1 + r * (float)Math.Sin(a);
            // A positive sum of sine and cosine marks the posts on the far side, which are drawn
            // darker.
            g.Line(Col.Mul(wood, Math.Sin(a) + Math.Cos(a) > 0 ? 0.8f : 1f), 3f, g.P(gx, gy, 8), g.P(gx, gy, 52));
        }
        // Railing.
        for (int k = 0; k < n; k++)
        {
            double a0 = Math.PI * 2 * k / n, a1 = Math.PI * 2 * (k + 1) / n;
            if (k == 5) continue; // the way in
            g.Line(wood, 1.5f, g.P(1 + r * (float)Math.Cos(a0), 1 + r * (float)Math.Sin(a0), 20), g.P(1 + r * (float)Math.Cos(a1), 1 + r * (float)Math.Sin(a1), 20));
        }
        var apex = g.P(1, 1, 90);
        float rr = 0.82f;
        for (int k = 0; k < n; k++)
        {
            // Turned by half a step against the posts, so each post stands under the middle of a
            // roof edge and not under a corner.
            double a0 = Math.PI * 2 * k / n + Math.PI / n, a1 = a0 + Math.PI * 2 / n;
            var p0 = g.P(1 + rr * (float)Math.Cos(a0), 1 + rr * (float)Math.Sin(a0), 52);
            var p1 = g.P(1 + rr * (float)Math.Cos(a1), 1 + rr * (float)Math.Sin(a1), 52);
            double mid = (a0 + a1) / 2;
            // The same light rule as for the umbrella, with a wider range of 0.65 to 1.
            float shade = 0.65f + 0.35f * (float)Math.Max(0, -Math.Cos(mid - Math.PI * 1.25));
            g.Poly(Col.Mul(roof, shade), apex, p0, p1);
            g.Line(Col.Light(roof, 0.3f), 1f, p0, p1);
        }
        g.Line(H("#d4af37"), 1.5f, apex, new SKPoint(apex.X, apex.Y - 10));
        // Two strips along the near edges of the lot, drawn last because they lie in front of the
        // building.
        Flowers(g, 0.05f, 0.05f, 0.4f, 1.9f, 8, rnd);
        Flowers(g, 0.05f, 0.05f, 1.9f, 0.4f, 8, rnd);
    }

    static void Monument(Iso g, Random rnd)
    {
        var stone = H("#e2dccf");
        // Three steps, each 6 high and set back by 0.2, carry the obelisk, which therefore starts
        // at 18.
        g.Box(0.3f, 0.3f, 1.7f, 1.7f, 0, 6, Col.Mul(stone, 0.92f));
        g.Box(0.5f, 0.5f, 1.5f, 1.5f, 6, 12, Col.Mul(stone, 0.96f));
        g.Box(0.7f, 0.7f, 1.3f, 1.3f, 12, 18, stone);
        // Obelisk.
        float a0 = 0.85f, a1 = 1.15f, b0 = 0.9f, b1 = 1.1f, top = 150;
        // The shaft narrows from 0.3 to 0.2 tiles, so its two visible sides are drawn as separate
        // quads, because their upper corners move inwards.
        g.Poly(Col.Mul(stone, Col.LeftShade), g.P(a0, a0, 18), g.P(a0, a1, 18), g.P(b0, b1, top), g.P(b0, b0, top));
        g.Poly(Col.Mul(stone, Col.RightShade), g.P(a0, a0, 18), g.P(a1, a0, 18), g.P(b1, b0, top), g.P(b0, b0, top));
        // The point: two triangles meet over the centre, 16 above the shaft, each a little lighter
        // than the side below it.
        g.Poly(Col.Mul(stone, Col.LeftShade + 0.1f), g.P(b0, b0, top), g.P(b0, b1, top), g.P(1, 1, top + 16));
        g.Poly(Col.Mul(stone, Col.RightShade + 0.05f), g.P(b0, b0, top), g.P(b1, b0, top), g.P(1, 1, top + 16));
        var tip = g.P(1, 1, top + 16);
        using (var gold = Iso.Fill(H("#f2c14e"))) g.C.DrawCircle(tip.X, tip.Y, 2.5f, gold);
        // Plaque.
        g.Poly(H("#b08a3e"), g.FaceL(0.698f, 0.9f, 1.1f, 13, 17));
        Flowers(g, 0.05f, 0.05f, 0.28f, 1.95f, 8, rnd);
        Flowers(g, 0.05f, 0.05f, 1.95f, 0.28f, 8, rnd);
    }

    // ---------- city hall ----------

    static void CityHall(Iso g)
    {
        var wall = H("#f1ead8"); var roof = H("#5a6e8c"); var stone = H("#dcd3bf");
        // The hall starts at 0.55 and 0.45, which keeps the front free for steps, portico, trees
        // and flowers.
        float x0 = 0.55f, y0 = 0.45f, x1 = 2.6f, y1 = 2.55f;
        // Front steps.
        for (int k = 0; k < 3; k++)
            g.Box(x0 - 0.45f + k * 0.08f, 1.0f, x0, 2.0f, k * 3, k * 3 + 3, stone);
        g.Box(x0, y0, x1, y1, 0, 70, wall);
        // Two rows of 35 fill the wall height of 70 exactly, so these numbers must change
        // together.
        g.WindowsL(x0, y0, y1, 0, 2, 35, 6, H("#8fb8d8"), 0.45f, 0.6f, H("#ffffff"));
        g.WindowsR(y0, x0, x1, 0, 2, 35, 6, H("#8fb8d8"), 0.45f, 0.6f, H("#ffffff"));
        Cornice(g, x0, y0, x1, y1, 70, stone, 0.05f, 6);
        // Portico: columns and a pediment on the left face.
        float py0 = 1.05f, py1 = 1.95f, px = x0 - 0.3f;
        // The portico is built upwards: floor, columns from 8 to 66, beam from 66 to 74, then the
        // pediment. The beam hides the upper ends of the columns.
        g.Box(px, py0, x0, py1, 0, 8, stone);
        for (int k = 0; k < 5; k++)
        {
            // Five columns need four gaps; 0.08 stays free at each end, so they are 0.185 apart.
            float gy = py0 + 0.08f + k * (py1 - py0 - 0.16f) / 4;
            g.Cylinder(px + 0.08f, gy, 0.045f, 8, 66, H("#fbf8f0"));
        }
        g.Box(px - 0.02f, py0 - 0.02f, x0, py1 + 0.02f, 66, 74, stone);
        // The front triangle, with its ridge at 96 above the middle. The next quad is the near
        // roof slope, which runs back 0.2 past the hall's front wall.
        g.Poly(Col.Mul(stone, Col.LeftShade), g.P(px - 0.02f, py0 - 0.02f, 74), g.P(px - 0.02f, py1 + 0.02f, 74), g.P(px - 0.02f, (py0 + py1) / 2, 96));
        g.Poly(Col.Mul(roof, 0.75f), g.P(px - 0.02f, py0 - 0.02f, 74), g.P(x0 + 0.2f, py0 - 0.02f, 74), g.P(x0 + 0.2f, (py0 + py1) / 2, 96), g.P(px - 0.02f, (py0 + py1) / 2, 96));
        // Roof and drum with a dome.
        g.Box(x0 + 0.1f, y0 + 0.1f, x1 - 0.1f, y1 - 0.1f, 76, 80, Col.Mul(roof, 1.1f));
        float cx = (x0 + x1) / 2 + 0.1f, cy = (y0 + y1) / 2;
        g.Cylinder(cx, cy, 0.45f, 80, 112, wall);
        for (int k = 0; k < 5; k++)
        {
            // Five windows spread by 0.45 radians around the viewer's direction, all on the near
            // half of the drum.
            double a = Math.PI * 1.25 + (k - 2) * 0.45;
            var p = g.P(cx + 0.45f * (float)Math.Cos(a), cy + 0.45f * (float)Math.Sin(a), 90);
            using var w = Iso.Fill(H("#8fb8d8"));
            g.C.DrawRoundRect(new SKRect(p.X - 2.5f, p.Y - 14, p.X + 2.5f, p.Y), 2, 2, w);
        }
        var dc = g.P(cx, cy, 112);
        // The dome's half width in pixels: 0.47 tiles times 70.71, about 33, a little more than
        // the drum's 0.45 tiles, so the dome overhangs it.
        float rx = 0.47f * 70.71f;
        using (var dome = new SKPaint { IsAntialias = true })
        {
            dome.Shader = SKShader.CreateRadialGradient(new SKPoint(dc.X - rx * 0.4f, dc.Y - rx * 0.6f), rx * 1.6f,
                new[] { Col.Light(roof, 0.5f), roof, Col.Mul(roof, 0.6f) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
            using var path = new SKPath();
            // The arc gives the upper half of the dome, and the flat oval rounds off its lower
            // edge so that it seems to sit on a circular drum.
            path.AddArc(new SKRect(dc.X - rx, dc.Y - rx * 0.95f, dc.X + rx, dc.Y + rx * 0.95f), 180, 180);
            path.AddOval(new SKRect(dc.X - rx, dc.Y - rx * 0.5f * 0.5f, dc.X + rx, dc.Y + rx * 0.5f * 0.5f));
            g.C.DrawPath(path, dome);
        }
        // Clock on the drum front.
        var clk = g.P(cx - 0.32f, cy - 0.32f, 100);
        using (var face = Iso.Fill(H("#fffaf0"))) g.C.DrawCircle(clk.X, clk.Y, 6, face);
        using (var hand = Iso.Stroke(H("#333"), 1f)) { g.C.DrawLine(clk.X, clk.Y, clk.X, clk.Y - 4.5f, hand); g.C.DrawLine(clk.X, clk.Y, clk.X + 3, clk.Y, hand); }
        // The top of the dome: the arc's upper edge is 0.95 rx above its centre. The pole starts
        // there.
        var flagB = new SKPoint(dc.X, dc.Y - rx * 0.95f);
        g.Line(H("#777"), 1.5f, flagB, new SKPoint(flagB.X, flagB.Y - 26));
        g.Poly(H("#e63946"), new SKPoint(flagB.X, flagB.Y - 26), new SKPoint(flagB.X + 16, flagB.Y - 21), new SKPoint(flagB.X, flagB.Y - 16));
        // Trees and flower beds on the front lawn.
        var rnd = Seed.For("CityHall");
        g.Tree(0.25f, 0.35f, 0.7f, H("#4e9d3f"), rnd);
        g.Tree(0.25f, 2.7f, 0.7f, H("#4e9d3f"), rnd);
        Flowers(g, 0.6f, 0.05f, 2.6f, 0.35f, 14, rnd);
    }
}
