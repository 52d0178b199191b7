/*
 * Composes one fixed screen from finished sheet pictures and writes it as a PNG. Screen paints
 * straight onto a single bitmap, so call order is the layering: background, top bar, dimming
 * layer, popup, then bottom menu. Its local functions Img and Text share that canvas, and all
 * positions are literal pixels from the top left.
 */
using SkiaSharp;

namespace ArtGen;

/// A mock screen at 720 x 1280 that stretches the 9-slice pieces, for looking at the kit in use.
public static class Mock
{
    public static void Screen(string path, Sheet ui, Sheet title)
    {
        using var b = new SKBitmap(new SKImageInfo(720, 1280, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(b);
        var bg = title.Find("loading_basic")!;
        c.DrawBitmap(bg, 0, 0);
        void Img(string n, float x, float y, float w = 0, float h = 0)
        {
            // First throws when the sheet has no picture of that name, so renaming a piece used
            // below stops the mock.
            var pic = ui.Pics.First(p => p.Name == n);
            // Leaving out w draws the picture at its own size, and h is then ignored.
            if (w == 0) { c.DrawBitmap(pic.Bitmap, x, y); return; }
            if (pic.Border is { } br && br.Any(v => v > 0))
            {
                using var img = SKImage.FromBitmap(pic.Bitmap);
                // Border runs left, top, right, bottom in source pixels. With 12 left and right on
                // a 40 pixel wide picture, the centre spans 12 to 28; drawn 200 wide, it stretches
                // to 176 while the corners keep their size.
                var center = new SKRectI(br[0], br[1], pic.Bitmap.Width - br[2], pic.Bitmap.Height - br[3]);
                c.DrawImageNinePatch(img, center, new SKRect(x, y, x + w, y + h), SKFilterMode.Linear);
            }
            else c.DrawBitmap(pic.Bitmap, new SKRect(x, y, x + w, y + h));
        }
        void Text(string t, float x, float y, float size, SKColor col, bool outline = true)
        {
            using var font = new SKFont(Fonts.Bold, size);
            // x is the middle of the text and y its baseline. The outline goes first, so the fill
            // covers the inner half of the 4 pixel stroke and about 2 pixels show outside.
            if (outline) using (var o = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(40, 30, 20) }) c.DrawText(t, x, y, SKTextAlign.Center, font, o);
            using var p = new SKPaint { IsAntialias = true, Color = col };
            c.DrawText(t, x, y, SKTextAlign.Center, font, p);
        }
        // Top bar.
        Img("topbar_plate", 90, 20, 200, 56); Img("GOLD", 70, 16); Text("12,450", 200, 58, 26, SKColors.White);
        Img("topbar_plate", 330, 20, 170, 56); Img("CASH", 310, 16); Text("85", 420, 58, 26, SKColors.White);
        Img("level_badge", 600, 8); Text("7", 640, 62, 28, SKColors.White);
        Img("bar_back", 520, 86, 180, 24); Img("bar_fill_blue", 523, 88, 110, 20);
        // The fill must come between back and frame, so that the frame overlaps its edges.
        Img("fever_back", 20, 96, 240, 40); Img("fever_fill", 24, 101, 150, 30); Img("fever_frame", 0, 88, 270, 56);
        // Popup.
        using (var dim = Iso.Fill(new SKColor(0, 0, 0, 130))) c.DrawRect(0, 0, 720, 1280, dim);
        Img("popup_frame", 60, 300, 600, 600);
        Img("popup_title", 160, 270, 400, 80); Text("Bakery", 360, 322, 34, SKColors.White);
        Img("panel_inner", 100, 380, 520, 300);
        Img("CardBack_3", 130, 400, 180, 240);
        Img("Grade_3", 330, 410, 150, 36);
        Img("GOLD", 330, 470); Text("+120", 440, 512, 30, new SKColor(255, 210, 60));
        Img("HEART", 330, 540); Text("+4", 430, 582, 30, new SKColor(255, 110, 150));
        Img("button_green", 100, 720, 250, 90); Text("Upgrade", 225, 775, 30, SKColors.White);
        Img("button_blue_pressed", 370, 720, 250, 90); Text("Move", 495, 775, 30, SKColors.White);
        Img("button_close", 610, 290);
        Img("toggle_on", 120, 830); Img("toggle_off", 240, 830); Img("badge_new", 520, 380);
        // Bottom menu.
        Img("bottom_bar", 0, 1140, 720, 140);
        var icons = new[] { "icon_shop", "icon_collection", "icon_build", "icon_quest", "icon_map" };
        // Icons start 136 pixels apart, the fifth at 28 + 4 * 136 = 572.
        for (int k = 0; k < icons.Length; k++) Img(icons[k], 28 + k * 136, 1168);
        Img("speech_bubble", 380, 940, 320, 160);
        // File.Create overwrites an existing picture, but the folder must already exist.
        using (var fs = File.Create(path)) b.Encode(fs, SKEncodedImageFormat.Png, 100);
    }
}
