/*
 * Draws four pictures in code and adds them to the sheet the caller passes in. AddTo is the entry
 * point: each picture comes from Draw, which hands a canvas over a clear bitmap to a drawing
 * callback and returns the finished bitmap. Nothing is kept here between calls, and every
 * coordinate is a fixed pixel position on its own canvas. Later shapes cover earlier ones, so the
 * order of the drawing calls is part of the picture.
 */
using SkiaSharp;

namespace ArtGen;

/// Pictures of the quests and timed rewards: the daily gift, the event-quest marker, the middle bar and its covers.
public static class Quests
{
    static SKColor H(string s) => Col.Hex(s);

    /// <summary>
    /// The canvas is disposed before the bitmap is returned, while the bitmap itself stays open:
    /// the sheet keeps it and reads its pixels when it is written.
    /// </summary>
    static SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
    {
        var b = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        b.Erase(SKColors.Transparent);
        using (var c = new SKCanvas(b)) draw(c);
        return b;
    }

    /// <summary>
    /// Call it before drawing the shape itself, or the blur lands on top of it. SKRect is a value
    /// type, so offsetting the copy leaves the caller's rectangle in place.
    /// </summary>
    static void Shadow(SKCanvas c, SKRect r, float radius, float dy, byte alpha)
    {
        using var p = Iso.Fill(new SKColor(20, 20, 40, alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        var s = r; s.Offset(0, dy);
        c.DrawRoundRect(s, radius, radius, p);
    }

    /// <summary>
    /// Run it once per sheet: Sheet.Add throws on a name it already holds.
    /// </summary>
    public static void AddTo(Sheet ui)
    {
        ui.Add("gift_big", GiftBig());
        ui.Add("subquest_marker", Marker());
        // Both stretch as 9-slices over their buttons and the bar.
        ui.Add("cover_round", Draw(96, 96, c =>
        {
            var r = new SKRect(3, 3, 93, 93);
            using (var p = Iso.Fill(SKColors.White)) c.DrawRoundRect(r, 22, 22, p);
            using var e = Iso.Stroke(Col.A(SKColors.White, 140), 2);
            c.DrawRoundRect(new SKRect(6, 6, 90, 90), 19, 19, e);
        }), new[] { 30, 30, 30, 30 });
        // The 32 px border must hold the whole rounded corner: the panel starts at 4 and its
        // radius is 26, so the curve ends at 30 and only straight edges stretch. A larger radius
        // needs a larger border.
        ui.Add("middle_bar", Draw(96, 96, c =>
        {
            var r = new SKRect(4, 4, 92, 92);
            using (var p = Iso.Fill(new SKColor(30, 36, 52, 110))) c.DrawRoundRect(r, 26, 26, p);
            using var e = Iso.Stroke(new SKColor(255, 255, 255, 70), 2);
            c.DrawRoundRect(new SKRect(5, 5, 91, 91), 25, 25, e);
        }), new[] { 32, 32, 32, 32 });
    }

    /// A wrapped present on a warm glow, lid tilted by its bow.
    static SKBitmap GiftBig() => Draw(260, 260, c =>
    {
        // Gradient and circle share the radius 128, so the last colour stop falls on the rim.
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(130, 132), 128,
                new[] { H("#fff3b0"), H("#ffd86a80"), H("#ffd86a00") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(130, 132, 128, glow);
        }
        // Rays behind the box.
        using (var ray = Iso.Fill(H("#ffffff55")))
            for (int i = 0; i < 12; i++)
            {
                using var path = new SKPath();
                // Rays start every 30 degrees and are 10 wide, leaving gaps of 20: ray 1 spans 30
                // to 40.
                double a0 = i * Math.PI / 6, a1 = a0 + Math.PI / 18;
                path.MoveTo(130, 132);
                path.LineTo(130 + (float)Math.Cos(a0) * 126, 132 + (float)Math.Sin(a0) * 126);
                path.LineTo(130 + (float)Math.Cos(a1) * 126, 132 + (float)Math.Sin(a1) * 126);
                path.Close();
                c.DrawPath(path, ray);
            }
        var body = new SKRect(58, 112, 202, 222);
        Shadow(c, body, 10, 6, 90);
        var red = H("#e5483d");
        using (var p = new SKPaint { IsAntialias = true })
        {
            // Lit from the upper left: the left side lighter.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0),
                new[] { Col.Light(red, 0.2f), red, Col.Mul(red, 0.7f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(body, 8, 8, p);
        }
        var ribbon = H("#ffd23f");
        using (var p = Iso.Fill(ribbon)) c.DrawRect(118, body.Top, 24, body.Height, p);
        // The turn pivots on the lid's centre, (130, 100), and tips its right end up. Lid, ribbon
        // and bow share it; the body's outline comes after the restore and stays upright.
        c.Save();
        c.RotateDegrees(-8, 130, 100);
        var lid = new SKRect(48, 84, 212, 116);
        using (var p = Iso.Fill(Col.Light(red, 0.15f))) c.DrawRoundRect(lid, 8, 8, p);
        using (var p = Iso.Fill(ribbon)) c.DrawRect(116, lid.Top, 28, lid.Height, p);
        // The bow: two loops and a knot.
        using (var p = Iso.Fill(ribbon))
        {
            c.DrawOval(104, 70, 28, 18, p);
            c.DrawOval(156, 70, 28, 18, p);
        }
        // The loops overlap only from x 128 to 132; the knot hides that join.
        using (var p = Iso.Fill(Col.Mul(ribbon, 0.8f))) c.DrawCircle(130, 76, 11, p);
        using (var p = Iso.Stroke(Col.Mul(red, 0.45f), 3)) c.DrawRoundRect(lid, 8, 8, p);
        using (var p = Iso.Stroke(H("#b88a00"), 2.5f))
        {
            c.DrawOval(104, 70, 28, 18, p);
            c.DrawOval(156, 70, 28, 18, p);
        }
        c.Restore();
        using (var p = Iso.Stroke(Col.Mul(red, 0.45f), 3)) c.DrawRoundRect(body, 8, 8, p);
        using (var p = Iso.Fill(H("#ffffffa0")))
        {
            Icons.Star(c, 84, 150, 22, H("#fff7c8"));
            Icons.Star(c, 182, 196, 16, H("#fff7c8"));
        }
    });

    /// A clipboard with a star: the event-quest marker over the city.
    static SKBitmap Marker() => Draw(110, 110, c =>
    {
        var board = new SKRect(20, 16, 90, 100);
        Shadow(c, board, 10, 4, 100);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, board.Top), new SKPoint(0, board.Bottom),
                new[] { H("#c98a4b"), H("#9c6532") }, null, SKShaderTileMode.Clamp);
            c.DrawRoundRect(board, 10, 10, p);
        }
        using (var p = Iso.Stroke(H("#6b421d"), 2.5f)) c.DrawRoundRect(board, 10, 10, p);
        // The top margin is 12 px against 8 elsewhere, so the clip, ending at y 26, clears the
        // paper.
        var paper = new SKRect(28, 28, 82, 92);
        using (var p = Iso.Fill(H("#fffaf0"))) c.DrawRoundRect(paper, 4, 4, p);
        using (var p = Iso.Stroke(H("#d9ccb0"), 3))
            for (int i = 0; i < 3; i++) c.DrawLine(36, 66 + i * 8, 74, 66 + i * 8, p);
        Icons.Star(c, 55, 48, 28, H("#ffd23f"), H("#d98a0b"));
        var clip = new SKRect(40, 10, 70, 26);
        using (var p = Iso.Fill(H("#9aa3b2"))) c.DrawRoundRect(clip, 5, 5, p);
        using (var p = Iso.Stroke(H("#5b6270"), 2)) c.DrawRoundRect(clip, 5, 5, p);
    });
}
