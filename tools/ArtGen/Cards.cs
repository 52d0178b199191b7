/*
 * Paints six shop pictures in code, four for gold and two for cash, and adds them to the given
 * sheet under fixed names. Build is the entry point: it passes Draw a lambda per picture, and Draw
 * supplies a transparent canvas to paint on. Later calls cover earlier ones, so the glow comes
 * first and front items last. The helpers place their shapes around a centre or base point and
 * scale them from one size, while the coins and gems themselves come from Icons.
 */
using SkiaSharp;

namespace ArtGen;

/// Shop pictures: gold packs (a purse, a sack, a chest of coins) and cash packs.
public static class Cards
{
    static SKColor H(string s) => Col.Hex(s);

    /// <summary>
    /// The canvas is disposed on return but the bitmap is not: it passes to the caller, and Build
    /// hands it on to the sheet.
    /// </summary>
    static SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        draw(c);
        return bmp;
    }

    static void Glow(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var p = new SKPaint { IsAntialias = true };
        // The gradient and the circle share the radius r, so the stop built with 0 falls on the
        // rim and the glow ends without a hard edge.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, new[] { Col.A(col, 150), Col.A(col, 0) }, new[] { 0f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, r, p);
    }

    /// <summary>
    /// Rows go from the bottom up so that higher coins overlap lower ones. Row r holds rows - r + 1
    /// coins, so the top row has two: rows = 3 gives 4, 3 and 2.
    /// </summary>
    static void Pile(SKCanvas c, float cx, float baseY, int rows, float coin, string seed)
    {
        var rnd = Seed.For(seed);
        for (int r = 0; r < rows; r++)
        {
            int n = rows - r + 1;
            for (int k = 0; k < n; k++)
            {
                // Subtracting (n - 1) / 2 centres the row on cx: four coins sit at -1.5, -0.5, 0.5
                // and 1.5 steps. With coin = 36 a step is about 26 pixels, and the jitter moves a
                // coin at most 2.7 either way.
                float x = cx + (k - (n - 1) / 2f) * coin * 0.72f + (float)(rnd.NextDouble() - 0.5) * coin * 0.15f;
                Icons.Coin(c, x, baseY - r * coin * 0.42f, coin);
            }
        }
    }

    static void Sack(SKCanvas c, float cx, float cy, float s)
    {
        var body = new SKRect(cx - s * 0.42f, cy - s * 0.2f, cx + s * 0.42f, cy + s * 0.45f);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0),
                new[] { H("#d9a66a"), H("#b27a3e"), H("#7f5224") }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawOval(body, p);
        }
        using (var p = Iso.Fill(H("#9c6a34"))) c.DrawRoundRect(new SKRect(cx - s * 0.16f, cy - s * 0.36f, cx + s * 0.16f, cy - s * 0.16f), 6, 6, p);
        // Drawn after the neck, whose lower edge dips 0.04 s into the oval, so the outline stays
        // unbroken there. The width stops shrinking at 1.5 once s falls below 50.
        using (var p = Iso.Stroke(H("#5a3714"), Math.Max(1.5f, s * 0.03f))) c.DrawOval(body, p);
        using (var p = Iso.Fill(H("#e8c24a"))) c.DrawRect(cx - s * 0.2f, cy - s * 0.2f, s * 0.4f, s * 0.06f, p);
        Icons.Coin(c, cx, cy + s * 0.12f, s * 0.34f);
    }

    static void Chest(SKCanvas c, float cx, float cy, float s)
    {
        var body = new SKRect(cx - s * 0.45f, cy - s * 0.05f, cx + s * 0.45f, cy + s * 0.4f);
        using (var p = Iso.Fill(H("#8a5a2b"))) c.DrawRoundRect(body, 6, 6, p);
        using (var p = Iso.Fill(H("#6b421d"))) c.DrawRect(body.Left, body.MidY, body.Width, body.Height / 2, p);
        // The coins go between body and lid in drawing order, so the lid covers any part that
        // reaches it. At s = 110 the gap between lid and body is 16.5 pixels, and the second row
        // sits about 12 above the first.
        Pile(c, cx, cy - s * 0.02f, 2, s * 0.26f, "chest");
        var lid = new SKRect(cx - s * 0.48f, cy - s * 0.42f, cx + s * 0.48f, cy - s * 0.2f);
        using (var p = Iso.Fill(H("#a86e36"))) c.DrawRoundRect(lid, 10, 10, p);
        using (var p = Iso.Fill(H("#e8c24a")))
        {
            c.DrawRect(cx - s * 0.05f, body.Top, s * 0.1f, body.Height, p);
            c.DrawRect(lid.Left, lid.Bottom - s * 0.04f, lid.Width, s * 0.04f, p);
        }
        using (var p = Iso.Stroke(H("#4a2c10"), Math.Max(1.5f, s * 0.025f)))
        {
            c.DrawRoundRect(body, 6, 6, p);
            c.DrawRoundRect(lid, 10, 10, p);
        }
    }

    public static void Build(Sheet ui)
    {
        // Gold: a few coins, a pile, a sack, a chest (the video claim uses the first).
        ui.Add("pack_gold_0", Draw(128, 128, c => { Glow(c, 64, 70, 60, H("#ffd75a")); Pile(c, 64, 96, 2, 40, "gold0"); }));
        ui.Add("pack_gold_1", Draw(128, 128, c => { Glow(c, 64, 70, 60, H("#ffd75a")); Pile(c, 64, 104, 3, 36, "gold1"); }));
        ui.Add("pack_gold_2", Draw(128, 128, c => { Glow(c, 64, 70, 62, H("#ffd75a")); Sack(c, 64, 66, 100); Icons.Coin(c, 30, 106, 30); Icons.Coin(c, 100, 108, 28); }));
        ui.Add("pack_gold_3", Draw(128, 128, c => { Glow(c, 64, 66, 64, H("#ffe27a")); Chest(c, 64, 70, 110); }));
        // Cash: a few gems, a heap of gems.
        ui.Add("pack_cash_0", Draw(128, 128, c => { Glow(c, 64, 70, 60, H("#7cf0a6")); Icons.Gem(c, 44, 84, 46); Icons.Gem(c, 84, 84, 46); Icons.Gem(c, 64, 58, 54); }));
        ui.Add("pack_cash_1", Draw(128, 128, c =>
        {
            Glow(c, 64, 70, 62, H("#7cf0a6"));
            // Centres run 26, 45, 64, 83, 102, symmetric about the middle of the 128 canvas. The
            // next rows are drawn afterwards to lie in front.
            for (int k = 0; k < 5; k++) Icons.Gem(c, 26 + k * 19, 98, 36);
            Icons.Gem(c, 42, 72, 44); Icons.Gem(c, 86, 72, 44); Icons.Gem(c, 64, 48, 54);
        }));
    }
}
