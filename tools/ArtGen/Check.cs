/*
 * Checks finished picture sheets and throws a single exception that lists every problem found. All
 * collects messages in one list, through its local Need for missing names and through Footprint
 * for size and ground coverage, and returns quietly when the list stays empty. The sheets must
 * already be filled when it is called, since it only reads them.
 */
using SkiaSharp;

namespace ArtGen;

/// Guards what the game relies on: every name it looks up exists and map pictures keep the footprint rule.
public static class Check
{
    /// <summary>
    /// The array all serves only the UI_ lookup and the border check, so a sheet passed by name but
    /// left out of it skips both.
    /// </summary>
    public static void All(Sheet tile, Sheet building, Sheet uiBuilding, Sheet map, Sheet ui, Sheet title, Sheet loading, Sheet[] all, IEnumerable<Def> defs)
    {
        var errors = new List<string>();
        // Records a missing name and carries on. Callers therefore look the picture up again with
        // a null test before measuring it, and a missing one is reported without a crash.
        void Need(Sheet s, string name) { if (s.Find(name) == null) errors.Add($"{s.Name}: missing {name}"); }

        foreach (var t in new[] { "1", "2", "3", "4", "5", "10", "11", "901", "1000", "1001" })
        {
            Need(tile, t);
            if (tile.Find(t) is { } b) Footprint(errors, $"Tile {t}", b, 1, true);
        }
        foreach (var code in Ground.RoadCodes)
        {
            Need(building, "ROAD_" + code);
            if (building.Find("ROAD_" + code) is { } b) Footprint(errors, "ROAD_" + code, b, 1, true);
        }
        Need(uiBuilding, "UI_ROAD_0");
        foreach (var d in defs)
        {
            Need(building, d.Name);
            // The UI_ picture may sit on any sheet in all, unlike the map picture, which must be
            // on building.
            if (!all.Any(s => s.Find("UI_" + d.Name) != null)) errors.Add($"missing UI_{d.Name}");
            // Frames = 0 gives an empty list, so only the base picture is checked; 3 asks for the
            // suffixes _0, _1 and _2 as well as the plain name.
            var frames = Enumerable.Range(0, d.Frames).Select(f => $"{d.Name}_{f}").ToList();
            frames.ForEach(f => Need(building, f));
            foreach (var n in frames.Prepend(d.Name))
                if (building.Find(n) is { } b)
                {
                    // NoLot drops the two ground samples, but the width and minimum height rules
                    // still apply.
                    Footprint(errors, n, b, d.Size, !d.NoLot);
                    // Animation frames replace the picture in place, so they must not change its height.
                    if (building.Find(d.Name) is { } first && first.Height != b.Height) errors.Add($"{n}: height {b.Height} differs from {d.Name}");
                }
        }
        foreach (var n in new[] { "GOLD", "CASH", "EXP", "NormalBox", "RareBox", "HEART", "GOLD_A", "GOLD_Card", "CASH_Card",
                     "Type_BUSINESS", "Type_LEISURE", "Type_DECORATION", "panel", "popup_frame", "button_green", "button_blue",
                     "button_yellow", "button_red", "button_grey", "button_close", "bar_back", "bar_fill",
                     "gift_big", "subquest_marker", "cover_round", "middle_bar", "offer_token", "badge_alert", "clock", "check", "icon_help" })
            Need(ui, n);
        Need(title, "logo");
        Need(title, "loading_basic");
        Need(loading, "loading_tuto");
        for (int g = 1; g <= 4; g++) { Need(ui, $"Grade_{g}"); Need(uiBuilding, $"CardBack_{g}"); }
        for (int k = 0; k < 4; k++) { Need(building, $"Car_{k}"); Need(map, $"arrow_{k}"); }
        for (int s = 1; s <= 3; s++)
            foreach (var n in new[] { "ready_", "ready_box_", "ghost_ok_", "ghost_no_" })
            {
                Need(map, n + s);
                // The ready_box_ pictures skip the ground samples. The ghost ones pass with alpha
                // 40 instead of 128, which leaves room for see-through tints.
                if (map.Find(n + s) is { } b) Footprint(errors, n + s, b, s, n != "ready_box_", n.StartsWith("ghost") ? 40 : 128);
            }
        // Border entries 0 and 2 count against the width, 1 and 3 against the height. Equality
        // fails too: 20 + 20 on a 40 pixel width leaves nothing to stretch.
        foreach (var s in all)
            foreach (var p in s.Pics)
                if (p.Border is { } br && (br[0] + br[2] >= p.Bitmap.Width || br[1] + br[3] >= p.Bitmap.Height))
                    errors.Add($"{s.Name} {p.Name}: 9-slice border leaves no centre");
        if (errors.Count > 0) throw new InvalidOperationException("picture check failed:\n" + string.Join("\n", errors));
    }

    // Size*100 wide, at least 100 high, and (when it has ground) the footprint's bottom corner on the bottom row.
    static void Footprint(List<string> errors, string name, SKBitmap b, int size, bool ground, int solid = 128)
    {
        // A failed rule does not end the method, so one picture can add several messages.
        if (b.Width != size * 100) errors.Add($"{name}: width {b.Width}, expected {size * 100}");
        if (b.Height < 100) errors.Add($"{name}: height {b.Height} below 100");
        if (ground && b.GetPixel(b.Width / 2, b.Height - 1).Alpha < solid) errors.Add($"{name}: footprint does not reach the bottom edge");
        // The footprint is taken as half as tall as it is wide, which puts its centre size * 25
        // above the bottom row: for size 2, 200 wide and 100 tall, the sample is at x = 100, 50
        // rows up.
        if (ground && b.GetPixel(b.Width / 2, b.Height - 1 - size * 25).Alpha < solid) errors.Add($"{name}: footprint centre is empty");
    }
}
