using SkiaSharp;

namespace ArtGen;

/// Little city compositions built from the finished pictures: the loading screens and the review preview.
public static class Scenes
{
    static SKColor H(string s) => Col.Hex(s);

    public sealed class City
    {
        public required int N;
        public required int[,] Ground;
        public required bool[,] Road;
        public List<(int x, int y, string name)> Items { get; } = new();
    }

    public static string RoadCode(City city, int x, int y)
    {
        // Slot order: (x, y+1), (x+1, y), (x-1, y), (x, y-1); digit = slot + 1.
        var d = new[] { (0, 1), (1, 0), (-1, 0), (0, -1) };
        string s = "";
        for (int k = 0; k < 4; k++)
        {
            int nx = x + d[k].Item1, ny = y + d[k].Item2;
            if (nx >= 0 && ny >= 0 && nx < city.N && ny < city.N && city.Road[nx, ny]) s += (char)('1' + k);
        }
        return s == "" ? "0" : s;
    }

    /// Draws the city with tile (0,0)'s anchor at origin; anchors step (50, -25) per x and (-50, -25) per y.
    public static void Draw(SKCanvas c, SKPoint origin, City city, Sheet tile, Sheet building)
    {
        SKPoint Anchor(int x, int y) => new(origin.X + 50 * (x - y), origin.Y - 25 * (x + y));
        void Put(SKBitmap b, SKPoint anchor)
        {
            // Centre at the anchor lifted by (h - 100) / 2 px: the bottom edge lands 50 px under the anchor.
            // Filtered like the game draws it, so seams show up here too when the view is scaled.
            using var img = SKImage.FromBitmap(b);
            float x = anchor.X - b.Width / 2f, y = anchor.Y + 50 - b.Height;
            c.DrawImage(img, new SKRect(x, y, x + b.Width, y + b.Height), new SKSamplingOptions(SKFilterMode.Linear));
        }
        for (int sum = 2 * city.N - 2; sum >= 0; sum--)
            for (int x = 0; x < city.N; x++)
            {
                int y = sum - x;
                if (y < 0 || y >= city.N) continue;
                Put(tile.Find(city.Ground[x, y].ToString())!, Anchor(x, y));
            }
        var draws = new List<(int depth, SKBitmap b, SKPoint a)>();
        for (int x = 0; x < city.N; x++)
            for (int y = 0; y < city.N; y++)
                if (city.Road[x, y]) draws.Add((x + y, building.Find("ROAD_" + RoadCode(city, x, y))!, Anchor(x, y)));
        foreach (var (x, y, name) in city.Items)
        {
            var b = building.Find(name) ?? throw new InvalidOperationException(name);
            int size = b.Width / 100;
            // The footprint's front tile is (x, y); the picture is centred on the footprint's middle column.
            var a = Anchor(x, y);
            a = new SKPoint(a.X + 0, a.Y);
            draws.Add((x + y + 1000, b, a));
            _ = size;
        }
        // Roads lie flat under everything; buildings go back to front.
        foreach (var d in draws.Where(d => d.depth < 1000).OrderByDescending(d => d.depth)) Put(d.b, d.a);
        foreach (var d in draws.Where(d => d.depth >= 1000).OrderByDescending(d => d.depth)) Put(d.b, d.a);
    }

    public static City Sample(bool tutorial)
    {
        int n = tutorial ? 10 : 14;
        var city = new City { N = n, Ground = new int[n, n], Road = new bool[n, n] };
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                int g = 901;
                if (x == n - 1 || y == n - 1) g = (x * 5 + y * 3) % 4 == 0 ? 5 : 4;
                else if (x == 0 || y == 0) g = 2;
                else if (!tutorial && y >= 11) g = (x * 7 + y * 3) % 5 == 0 ? 11 : 10;
                city.Ground[x, y] = g;
            }
        city.Ground[0, 0] = 1;
        for (int x = 3; x < 9; x++) city.Ground[x, 0] = 3;
        void Add(int x, int y, string name) => city.Items.Add((x, y, name));
        if (tutorial)
        {
            for (int k = 1; k < 9; k++) city.Road[k, 4] = true;
            for (int k = 1; k < 4; k++) city.Road[4, k] = true;
            Add(5, 1, "CITYHALL_0"); Add(1, 1, "BUSINESS_0_0"); Add(2, 1, "BUSINESS_2_0"); Add(3, 1, "DECORATION_0");
            Add(1, 5, "LEISURE_0"); Add(2, 5, "DECORATION_3"); Add(6, 6, "DECORATION_4"); Add(3, 5, "DECORATION_1");
            return city;
        }
        for (int k = 1; k < 13; k++) { city.Road[k, 4] = true; city.Road[k, 8] = true; }
        for (int k = 1; k < 9; k++) { city.Road[4, k] = true; city.Road[9, k] = true; }
        city.Ground[2, 11] = 1000; city.Ground[3, 11] = 1000; city.Ground[2, 12] = 1000; city.Ground[3, 12] = 1000;
        city.Ground[6, 11] = 1001; city.Ground[7, 11] = 1001; city.Ground[6, 12] = 1001; city.Ground[7, 12] = 1001;
        Add(1, 1, "BUSINESS_9_1");
        Add(5, 1, "BUSINESS_10_2"); Add(8, 1, "BUSINESS_0_2"); Add(8, 2, "BUSINESS_2_1"); Add(8, 3, "DECORATION_2");
        Add(10, 1, "CITYHALL_0");
        Add(1, 5, "BUSINESS_7_1"); Add(3, 5, "BUSINESS_1_1"); Add(3, 6, "BUSINESS_4_2"); Add(1, 7, "BUSINESS_3_1"); Add(2, 7, "DECORATION_0"); Add(3, 7, "BUSINESS_2_2");
        Add(5, 5, "LEISURE_1"); Add(7, 5, "BUSINESS_8_2"); Add(5, 7, "DECORATION_1"); Add(6, 7, "DECORATION_3"); Add(7, 7, "BUSINESS_0_0"); Add(8, 7, "DECORATION_6");
        Add(10, 5, "LEISURE_6");
        Add(1, 9, "BUSINESS_5_1"); Add(3, 9, "DECORATION_8"); Add(3, 10, "DECORATION_0"); Add(5, 9, "BUSINESS_6_1"); Add(7, 9, "LEISURE_3");
        Add(10, 9, "DECORATION_9"); Add(12, 9, "DECORATION_4"); Add(12, 10, "DECORATION_0");
        return city;
    }

    public static SKBitmap Loading(Sheet building, Sheet tile, bool tutorial)
    {
        var b = new SKBitmap(new SKImageInfo(720, 1280, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(b);
        var top = tutorial ? H("#ffcf8a") : H("#7cc8ff");
        var mid = tutorial ? H("#ffe9c7") : H("#d7f0ff");
        using (var p = new SKPaint())
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1280), new[] { top, mid, H("#5fa8d6"), H("#2f6fb2") }, new[] { 0f, 0.5f, 0.505f, 0.9f }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 720, 1280, p);
        }
        // Soft clouds.
        var rnd = Seed.For(tutorial ? "tuto-sky" : "sky");
        using (var cloud = Iso.Fill(Col.A(SKColors.White, 200)))
            for (int k = 0; k < 6; k++)
            {
                float x = (float)rnd.NextDouble() * 720, y = 80 + (float)rnd.NextDouble() * 500, w = 60 + (float)rnd.NextDouble() * 70;
                c.DrawOval(x, y, w, w * 0.32f, cloud);
                c.DrawOval(x - w * 0.45f, y + 6, w * 0.55f, w * 0.26f, cloud);
                c.DrawOval(x + w * 0.5f, y + 8, w * 0.5f, w * 0.22f, cloud);
            }
        var city = Sample(tutorial);
        int n = city.N;
        // The island fills the width and runs a little past the sides, so the city reads big on the phone.
        float scale = 860f / (n * 100f);
        c.Save();
        c.Translate(360, tutorial ? 1150 : 1190);
        c.Scale(scale);
        Draw(c, new SKPoint(0, 0), city, tile, building);
        c.Restore();
        if (tutorial)
        {
            // A sunrise over an empty island: the city is still to be built.
            using var sun = new SKPaint { IsAntialias = true };
            sun.Shader = SKShader.CreateRadialGradient(new SKPoint(540, 330), 150, new[] { H("#fff6d0"), H("#ffd27a80"), H("#ffd27a00") }, new[] { 0f, 0.4f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(540, 330, 150, sun);
        }
        return b;
    }

    /// Every road piece in one place: a ring, a cross, spurs and a lone piece.
    public static void RoadTest(string path, Sheet tile, Sheet building)
    {
        int n = 9;
        var city = new City { N = n, Ground = new int[n, n], Road = new bool[n, n] };
        for (int x = 0; x < n; x++) for (int y = 0; y < n; y++) city.Ground[x, y] = 901;
        foreach (var (x, y) in new[] { (1, 1), (2, 1), (3, 1), (4, 1), (5, 1), (1, 2), (1, 3), (1, 4), (2, 4), (3, 4), (4, 4), (5, 4), (5, 2), (5, 3), (3, 2), (3, 3), (3, 5), (3, 6), (6, 4), (7, 4), (7, 7), (5, 6), (5, 7), (6, 6) })
            city.Road[x, y] = true;
        using var b = new SKBitmap(new SKImageInfo(n * 100 + 100, n * 50 + 150, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(b);
        c.Clear(SKColors.White);
        // Drawn at an odd zoom with a sub-pixel offset: any hairline seam between pieces shows white.
        c.Translate(0.37f, 0.61f);
        c.Scale(0.83f);
        Draw(c, new SKPoint(b.Width / 2f / 0.83f, (b.Height - 75) / 0.83f - 40), city, tile, building);
        using (var fs = File.Create(path)) b.Encode(fs, SKEncodedImageFormat.Png, 100);
    }

    public static void Preview(string path, Sheet tile, Sheet building, Sheet map)
    {
        var city = Sample(false);
        int n = city.N;
        int w = n * 100 + 200, h = n * 50 + 420;
        using var b = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(b);
        c.Clear(H("#2f6fb2"));
        Draw(c, new SKPoint(w / 2f, h - 80), city, tile, building);
        // A few markers to judge their size against buildings.
        void Mark(string name, float x, float y) { var m = map.Find(name)!; c.DrawBitmap(m, x - m.Width / 2f, y - m.Height / 2f); }
        Mark("gold_marker", w / 2f - 180, h - 380);
        Mark("heart_marker", w / 2f + 40, h - 420);
        Mark("income_bar_back", w / 2f + 200, h - 300);
        var car = building.Find("Car_1")!;
        c.DrawBitmap(car, w / 2f - 2 * 50 + 50 * 3 - car.Width / 2f, h - 80 - 25 * 5 - car.Height / 2f);
        using (var fs = File.Create(path)) b.Encode(fs, SKEncodedImageFormat.Png, 100);
        Console.WriteLine($"preview: {path}");
    }
}
