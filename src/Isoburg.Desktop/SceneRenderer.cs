using System.Numerics;
using Isoburg.Engine;
using Raylib_cs;
using EColor = Isoburg.Engine.Color;
using RColor = Raylib_cs.Color;
using Transform = Isoburg.Engine.Transform;

namespace Isoburg.Desktop;

/// <summary>
/// Records the scene into a <see cref="DrawList"/> in window pixels: the world through the main camera
/// (culled and sorted), then every canvas. Game, UI and scripts keep the 720 × 1280 reference screen;
/// the letterbox maps it onto the window at record time, so pictures and text are drawn at the window's
/// own resolution. Reads the scene only; per-frame work reuses its lists.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly List<Canvas> _canvases = new();
    readonly Action<GameObject, LayoutInfo, float> _visitUI;
    readonly TextDrawer _text;
    readonly List<SpriteSheet> _loadedSheets = new();
    long _frame;

    /// <summary>A sheet on the graphics card and the last frame that drew from it.</summary>
    sealed class OnCard
    {
        public Texture2D Tex;
        public long Frame, SeenMs;
    }

    readonly Dictionary<uint, string> _files = new();
    DrawList _out = new();
    Letterbox _box;
    Rect _clip;
    bool _clipping;
    Texture2D _white;

    /// <summary>The sheet whose texture also holds the first glyph page: labels sit on its pictures.</summary>
    public const string TextSheet = "UI";
    /// <summary>Empty rows between the sheet's pictures and the glyphs, so neither filters into the other.</summary>
    const int GlyphGap = 4;

    /// <summary>World pictures drawn in the last frame.</summary>
    public int SpritesDrawn { get; private set; }

    public SceneRenderer(TextDrawer text)
    {
        _text = text;
        _visitUI = VisitUI;
        var img = Raylib.GenImageColor(4, 4, new RColor(255, 255, 255, 255));
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    static RColor C(EColor c) => new(c.R, c.G, c.B, c.A);
    static RColor C(EColor c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0, 255));

    public static EColor BackgroundColor => Camera.Main is { } cam && !cam.GameObject.IsDestroyed ? cam.Background : new EColor(40, 110, 170);

    /// <summary>The picture file a texture was loaded from, or null for one the host made.</summary>
    public string? FileOf(uint texture) => _files.TryGetValue(texture, out var f) ? f : null;

    /// <summary>Records the frame for a window (or screenshot) with the reference screen placed by <paramref name="box"/>.</summary>
    public void Draw(DrawList list, Letterbox box)
    {
        _out = list;
        _box = box;
        _frame++;
        ReleaseUnused();
        list.Clear();
        _text.SetLanguage(UIText.FontLanguage);
        _text.Begin(list, box);
        SpritesDrawn = 0;
        _clipping = true; // forces the first clip out
        SetClip(false, default);
        var bg = BackgroundColor;
        list.Fill(new RColor(bg.R, bg.G, bg.B, (byte)255));
        var cam = Camera.Main;
        if (cam != null && !cam.GameObject.IsDestroyed && cam.IsActiveAndEnabled) DrawWorld(cam);
        else _inView.Forget();
        list.MarkUi();
        long tu = DrawProfile.Now;
        DrawUI();
        DrawProfile.Add(PUI, tu);
    }

    float S => _box.Scale;
    Vector2 ToWindow(Vector2 p) => new(p.X * _box.Scale + _box.OffsetX, p.Y * _box.Scale + _box.OffsetY);
    Rectangle ToWindow(Rect r) => new(r.X * _box.Scale + _box.OffsetX, r.Y * _box.Scale + _box.OffsetY, r.Width * _box.Scale, r.Height * _box.Scale);

    static readonly int PIndex = DrawProfile.Id("index"), PCull = DrawProfile.Id("cull"), PGround = DrawProfile.Id("ground"),
        PAbove = DrawProfile.Id("world"), PUI = DrawProfile.Id("ui");

    // ---------------------------------------------------------------- world

    // world to window for this frame's camera: the same sums as the camera's WorldToScreen, then the letterbox
    float _camX, _camY, _camK, _halfW, _halfH;

    /// <summary>Where the map's pictures are looked up by place (the window's, once the game has booted).</summary>
    public SpatialIndex? Index { get; set; }

    // one of its own until then
    SpatialIndex? _ownIndex;

    readonly InView _inView = new();

    void DrawWorld(Camera cam)
    {
        var vb = cam.VisibleBounds();
        // The ground is culled against whole chunks, so a chunk half in view holds all of its ground
        // and is not drawn again as the camera pans over it.
        var gb = vb;
        if (Ground != null)
        {
            float cw = GroundCache.ChunkPx / (cam.PixelsPerWorldUnit * S);
            gb = new Vector4(MathF.Floor(vb.X / cw) * cw, MathF.Floor(vb.Y / cw) * cw, (MathF.Floor(vb.Z / cw) + 1) * cw, (MathF.Floor(vb.W / cw) + 1) * cw);
        }
        var c = cam.Center;
        _camX = c.X; _camY = c.Y; _camK = cam.PixelsPerWorldUnit;
        _halfW = Camera.ScreenSize.X / 2; _halfH = Camera.ScreenSize.Y / 2;
        long t = DrawProfile.Now;
        var index = Index ?? (_ownIndex ??= new SpatialIndex());
        index.Update();
        DrawProfile.Add(PIndex, t); t = DrawProfile.Now;
        _inView.Update(index, vb, gb);
        DrawProfile.Add(PCull, t); t = DrawProfile.Now;
        float ppu = cam.PixelsPerWorldUnit;
        if (Ground == null || _inView.GroundOdd > 0 || !DrawGroundCached(cam, vb, ppu))
        {
            var ground = _inView.SortedGround;
            for (int i = 0; i < ground.Length; i++) DrawEntry(cam, ground[i], ppu);
        }
        DrawProfile.Add(PGround, t); t = DrawProfile.Now;
        var above = _inView.Above;
        for (int i = 0; i < above.Length; i++) DrawEntry(cam, above[i], ppu);
        DrawProfile.Add(PAbove, t);
    }

    void DrawEntry(Camera cam, SpatialIndex.Entry e, float ppu)
    {
        if (e.Sprite != null) DrawSprite(e, ppu);
        else if (e.R is TextMesh tm) DrawTextMesh(cam, tm, ppu);
        else if (e.R is ParticleEmitter pe) DrawParticles(cam, pe, ppu);
    }

    /// <summary>The ground chunk cache (the window's frames only; screenshots draw the ground directly).</summary>
    public GroundCache? Ground { get; set; }

    int _chunkX0, _chunkY0;
    float _chunkPpu;
    ulong[] _hashes = new ulong[64];
    float _hashK;
    long _hashVersion = -1;
    Vector4 _hashView;
    int _groundInView;
    Action<DrawList, int, int>? _drawChunk;

    /// <summary>Draws the ground from the chunk pictures; false when it must be drawn directly (the zoom is moving).</summary>
    bool DrawGroundCached(Camera cam, Vector4 vb, float ppu)
    {
        var cache = Ground!;
        float k = ppu * S;
        if (!cache.Begin(k)) return false;
        float cw = cache.ChunkWorld;
        int ix0 = (int)MathF.Floor(vb.X / cw), ix1 = (int)MathF.Floor(vb.Z / cw);
        int iy0 = (int)MathF.Floor(vb.Y / cw), iy1 = (int)MathF.Floor(vb.W / cw);
        int nx = ix1 - ix0 + 1, ny = iy1 - iy0 + 1;
        if (nx <= 0 || ny <= 0 || nx * ny > 4096) return false;
        // Each chunk's hash is the sum of the looks over it, whatever order they came in; worked out
        // again only when the ground in view changed.
        var ground = _inView.Ground;
        if (_inView.GroundVersion != _hashVersion || k != _hashK || vb != _hashView || _hashes.Length < nx * ny)
        {
            if (_hashes.Length < nx * ny) _hashes = new ulong[Math.Max(nx * ny, _hashes.Length * 2)];
            var fresh = _hashes.AsSpan(0, nx * ny);
            fresh.Fill(14695981039346656037UL);
            _groundInView = 0;
            for (int i = 0; i < ground.Length; i++)
            {
                var e = ground[i];
                ulong h = e.Look;
                var b = e.Bounds;
                int x0 = Math.Max(ix0, (int)MathF.Floor(b.X / cw)), x1 = Math.Min(ix1, (int)MathF.Floor(b.Z / cw));
                int y0 = Math.Max(iy0, (int)MathF.Floor(b.Y / cw)), y1 = Math.Min(iy1, (int)MathF.Floor(b.W / cw));
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                        fresh[(y - iy0) * nx + (x - ix0)] += h;
                if (b.Z >= vb.X && b.X <= vb.Z && b.W >= vb.Y && b.Y <= vb.W) _groundInView++;
            }
            _hashK = k; _hashView = vb; _hashVersion = _inView.GroundVersion;
        }
        var hashes = _hashes.AsSpan(0, nx * ny);
        var bg = BackgroundColor;
        var bgc = new RColor(bg.R, bg.G, bg.B, (byte)255);
        _chunkPpu = ppu;
        _drawChunk ??= DrawChunk;
        int stale = 0;
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
                if (!cache.IsCurrent(x, y, hashes[(y - iy0) * nx + (x - ix0)])) stale++;
        if (stale > GroundCache.MaxBuildsPerFrame)
        {
            // make a few now, draw the ground directly this frame
            int built = 0;
            for (int y = iy0; y <= iy1 && built < GroundCache.MaxBuildsPerFrame; y++)
                for (int x = ix0; x <= ix1 && built < GroundCache.MaxBuildsPerFrame; x++)
                {
                    ulong h = hashes[(y - iy0) * nx + (x - ix0)];
                    if (cache.IsCurrent(x, y, h)) continue;
                    var at = ChunkCorner(cam, x, y, cw);
                    _chunkX0 = (int)at.X; _chunkY0 = (int)at.Y;
                    cache.Get(x, y, h, bgc, _drawChunk);
                    built++;
                }
            return false;
        }
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                var at = ChunkCorner(cam, x, y, cw);
                _chunkX0 = (int)at.X; _chunkY0 = (int)at.Y;
                var tex = cache.Get(x, y, hashes[(y - iy0) * nx + (x - ix0)], bgc, _drawChunk);
                _out.Quad(tex, new Rectangle(0, 0, GroundCache.ChunkPx, -GroundCache.ChunkPx),
                    new Rectangle(at.X, at.Y, GroundCache.ChunkPx, GroundCache.ChunkPx), Vector2.Zero, 0, new RColor(255, 255, 255, 255));
            }
        // counted as drawn: the ground pictures in view, as when drawn directly
        SpritesDrawn += _groundInView;
        return true;
    }

    /// <summary>A chunk's top-left corner in the window, on a whole pixel (neighbours are exactly a chunk apart).</summary>
    Vector2 ChunkCorner(Camera cam, int x, int y, float cw)
    {
        var p = ToWindow(cam.WorldToScreen(new Vector3(x * cw, (y + 1) * cw, 0)));
        return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }

    void DrawChunk(DrawList list, int ix, int iy)
    {
        float cw = Ground!.ChunkWorld;
        float wx0 = ix * cw, wx1 = wx0 + cw, wy0 = iy * cw, wy1 = wy0 + cw;
        var (keepOut, keepBox, keepCount) = (_out, _box, SpritesDrawn);
        _out = list;
        _box = new Letterbox(_box.Scale, _box.OffsetX - _chunkX0, _box.OffsetY - _chunkY0, _box.RefWidth, _box.RefHeight);
        var ground = _inView.SortedGround;
        for (int i = 0; i < ground.Length; i++)
        {
            var e = ground[i];
            if (e.Bounds.Z < wx0 || e.Bounds.X > wx1 || e.Bounds.W < wy0 || e.Bounds.Y > wy1) continue;
            DrawSprite(e, _chunkPpu);
        }
        (_out, _box, SpritesDrawn) = (keepOut, keepBox, keepCount);
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<Image>> _decoding = new();

    /// <summary>
    /// Starts decoding the named picture sheets on worker threads, while the window opens: decoding the
    /// UI sheet alone took longer than the rest of the first frame. Uploaded when first drawn (or ahead,
    /// <see cref="UploadPrewarmed"/>). Only the first screens' sheets: every decoded sheet waiting at
    /// once raised the memory peak.
    /// </summary>
    public static void Prewarm(string spritesDir, params string[] sheets)
    {
        foreach (var name in sheets)
        {
            var png = Path.GetFullPath(Path.Combine(spritesDir, name + ".png"));
            if (File.Exists(png)) _decoding.TryAdd(png, Task.Run(() => Raylib.LoadImage(png)));
        }
    }

    // sheets decoded ahead and already on the graphics card, by full path, until first drawn
    readonly Dictionary<string, Texture2D> _uploaded = new();

    /// <summary>Uploads the named sheets decoded ahead now (waiting for their decoding), before anything draws them.</summary>
    public void UploadPrewarmed(string spritesDir, params string[] sheets)
    {
        foreach (var name in sheets)
        {
            var png = Path.GetFullPath(Path.Combine(spritesDir, name + ".png"));
            if (_decoding.TryRemove(png, out var decoding)) _uploaded[png] = Upload(decoding.Result, png);
        }
    }

    static bool IsTextSheet(string png) => Path.GetFileNameWithoutExtension(png) == TextSheet;

    /// <summary>A sheet decoded ahead onto the graphics card (and freed).</summary>
    unsafe Texture2D Upload(Image img, string png)
    {
        Texture2D tex = default;
        if (img.Width > 0 && img.Data != null)
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) tex = Raylib.LoadTextureFromImage(img);
            else
            {
                tex = EmptySheetTexture(img.Width, img.Height, IsTextSheet(png));
                if (tex.Id != 0)
                {
                    Raylib.UpdateTextureRec(tex, new Rectangle(0, 0, img.Width, img.Height), img.Data);
                    if (IsTextSheet(png)) _text.ShareTexture(tex, img.Height + GlyphGap);
                }
            }
        }
        Raylib.UnloadImage(img);
        return tex;
    }

    const int BandRows = 64;
    byte[]? _band;

    /// <summary>
    /// A sheet from its file straight onto the graphics card a band of rows at a time: the sheets loaded
    /// as the city fills up came while everything else was there too, and a whole decoded copy beside
    /// the texture was the session's memory peak. Files of another kind go through the image decoder.
    /// </summary>
    unsafe Texture2D LoadBanded(string png)
    {
        PngBands? bands;
        try { bands = PngBands.TryOpen(png); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not read picture sheet {png}: {e.Message}");
            return default;
        }
        if (bands == null) return Upload(Raylib.LoadImage(png), png);
        using (bands)
        {
            var tex = EmptySheetTexture(bands.Width, bands.Height, IsTextSheet(png));
            if (tex.Id == 0) return tex;
            int size = bands.Stride * BandRows;
            if (_band == null || _band.Length < size) _band = new byte[size];
            try
            {
                fixed (byte* b = _band)
                    for (int y = 0; y < bands.Height;)
                    {
                        int n = bands.Read(_band, BandRows);
                        if (n == 0) break;
                        Raylib.UpdateTextureRec(tex, new Rectangle(0, y, bands.Width, n), b);
                        y += n;
                    }
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Log.Warn($"Could not read picture sheet {png}: {e.Message}");
                Raylib.UnloadTexture(tex);
                return default;
            }
            if (IsTextSheet(png)) _text.ShareTexture(tex, bands.Height + GlyphGap);
            return tex;
        }
    }

    /// <summary>
    /// An RGBA texture for a sheet of that size, its pixels still to come; the text sheet's has rows
    /// below its pictures for the first glyph page, handed to the text drawer once the pictures are in.
    /// </summary>
    unsafe Texture2D EmptySheetTexture(int w, int h, bool textSheet)
    {
        int rows = textSheet ? h + GlyphGap + TextDrawer.SharedRows(w) : h;
        var tex = new Texture2D { Width = w, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        tex.Id = Rlgl.LoadTexture(null, w, rows, PixelFormat.UncompressedR8G8B8A8, 1);
        if (tex.Id == 0 || !textSheet) return tex;
        // the gap is cleared here, the glyph rows by the text drawer
        var clear = new byte[w * GlyphGap * 4];
        fixed (byte* c = clear) Raylib.UpdateTextureRec(tex, new Rectangle(0, h, w, GlyphGap), c);
        return tex;
    }

    Texture2D TextureOf(SpriteSheet sheet)
    {
        if (sheet.HostTexture is OnCard card) { card.Frame = _frame; return card.Tex; }
        Texture2D tex = default;
        var full = Path.GetFullPath(sheet.ImagePath);
        if (_uploaded.Remove(full, out var uploaded)) tex = uploaded;
        else if (_decoding.TryRemove(full, out var decoding)) tex = Upload(decoding.Result, full);
        else if (File.Exists(sheet.ImagePath)) tex = LoadBanded(full);
        if (tex.Id == 0) Log.Warn($"Could not load picture sheet {sheet.ImagePath}");
        else
        {
            // Bilinear without mipmaps: the camera never shrinks a picture below about half its size,
            // where bilinear still does not shimmer, and mipmaps cost start-up time and a third more memory.
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            // the text sheet's texture is more than its file (the glyph rows): a frame dump writes it out whole
            if (tex.Height == sheet.Height) _files[tex.Id] = sheet.ImagePath;
        }
        sheet.HostTexture = new OnCard { Tex = tex, Frame = _frame, SeenMs = Environment.TickCount64 };
        _loadedSheets.Add(sheet);
        return tex;
    }

    /// <summary>
    /// Takes sheets of a few screens off the graphics card once they have not been drawn for their
    /// time; the next frame that shows them reads them again before it is drawn. Called before a frame
    /// is recorded, when no list about to be drawn holds their textures.
    /// </summary>
    void ReleaseUnused()
    {
        long now = Environment.TickCount64;
        for (int i = _loadedSheets.Count - 1; i >= 0; i--)
        {
            var sheet = _loadedSheets[i];
            // a sheet that failed to load stays failed: no warning again every time it is shown
            if (sheet.ReleaseAfter <= 0 || sheet.HostTexture is not OnCard card || card.Tex.Id == 0) continue;
            if (card.Frame >= _frame - 1) { card.SeenMs = now; continue; }
            if (now - card.SeenMs < sheet.ReleaseAfter * 1000) continue;
            _files.Remove(card.Tex.Id);
            Raylib.UnloadTexture(card.Tex);
            sheet.HostTexture = null;
            _loadedSheets.RemoveAt(i);
        }
    }

    void DrawSprite(SpatialIndex.Entry e, float ppu)
    {
        var sp = e.Sprite!;
        var tex = TextureOf(sp.Sheet);
        if (tex.Id == 0) return;
        var s = e.Scale;
        float k = ppu / Sprite.PixelsPerUnit;
        float w = sp.Width * MathF.Abs(s.X) * k, h = sp.Height * MathF.Abs(s.Y) * k;
        var at = new Vector2((_halfW + (e.Pos.X - _camX) * _camK) * _box.Scale + _box.OffsetX, (_halfH - (e.Pos.Y - _camY) * _camK) * _box.Scale + _box.OffsetY);
        w *= S; h *= S;
        bool flipX = e.FlipX ^ (s.X < 0), flipY = s.Y < 0;
        var src = new Rectangle(sp.X, sp.Y, flipX ? -sp.StoredWidth : sp.StoredWidth, flipY ? -sp.StoredHeight : sp.StoredHeight);
        // only the stored box is drawn, where it sits in the full (possibly mirrored) picture
        float kx = w / sp.Width, ky = h / sp.Height;
        float left = flipX ? sp.Width - sp.TrimX - sp.StoredWidth : sp.TrimX;
        float top = flipY ? sp.Height - sp.TrimY - sp.StoredHeight : sp.TrimY;
        var dst = new Rectangle(at.X, at.Y, sp.StoredWidth * kx, sp.StoredHeight * ky);
        _out.Quad(tex, src, dst, new Vector2(sp.PivotX * w - left * kx, sp.PivotY * h - top * ky), -e.Rotation, C(e.Color));
        SpritesDrawn++;
    }

    void DrawTextMesh(Camera cam, TextMesh tm, float ppu)
    {
        float size = tm.Size * ppu;
        if (size < 2) return;
        var at = cam.WorldToScreen(tm.Transform.Position);
        _text.DrawLine(tm.Text, new Vector2(at.X, at.Y - size * 0.6f), size, tm.Align, C(tm.Color), tm.Outline, C(tm.OutlineColor));
    }

    void DrawParticles(Camera cam, ParticleEmitter pe, float ppu)
    {
        var live = pe.Live;
        var sp = pe.Sprite;
        Texture2D tex = sp != null ? TextureOf(sp.Sheet) : default;
        float k = ppu / Sprite.PixelsPerUnit;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var at = ToWindow(cam.WorldToScreen(new Vector3(p.Position, 0)));
            var c = C(pe.Color, pe.AlphaOf(p));
            if (sp != null && tex.Id != 0)
            {
                float kk = p.Size * k * S;
                _out.Quad(tex, new Rectangle(sp.X, sp.Y, sp.StoredWidth, sp.StoredHeight), new Rectangle(at.X, at.Y, sp.StoredWidth * kk, sp.StoredHeight * kk),
                    new Vector2((sp.Width / 2f - sp.TrimX) * kk, (sp.Height / 2f - sp.TrimY) * kk), -p.Rotation, c);
            }
            else _out.Circle(at, MathF.Max(1, p.Size * 0.1f * ppu) * S, c);
            SpritesDrawn++;
        }
    }

    // ---------------------------------------------------------------- UI

    void DrawUI()
    {
        Canvas.Sorted(_canvases);
        foreach (var c in _canvases) c.Walk(_visitUI);
        SetClip(false, default);
    }

    /// <summary>Clips to a UI rectangle (reference pixels) or, when off, to the frame between the bars.</summary>
    void SetClip(bool on, Rect r)
    {
        if (on == _clipping && (!on || r == _clip)) return;
        _clipping = on;
        _clip = r;
        var vp = _box.Viewport;
        float x0 = vp.X, y0 = vp.Y, x1 = vp.XMax, y1 = vp.YMax;
        if (on)
        {
            var w = ToWindow(r);
            x0 = MathF.Max(x0, w.X); y0 = MathF.Max(y0, w.Y);
            x1 = MathF.Min(x1, w.X + w.Width); y1 = MathF.Min(y1, w.Y + w.Height);
        }
        int ix = (int)MathF.Floor(x0), iy = (int)MathF.Floor(y0);
        _out.Clip(new Rectangle(ix, iy, Math.Max(0, (int)MathF.Ceiling(x1) - ix), Math.Max(0, (int)MathF.Ceiling(y1) - iy)));
    }

    void VisitUI(GameObject go, LayoutInfo info, float alpha)
    {
        if (alpha <= 0.001f) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.Enabled) continue;
            if (comp is UIImage img) { SetClip(info.Clipped, info.Clip); DrawImage(go, img, info, alpha); }
            else if (comp is UIText txt) { SetClip(info.Clipped, info.Clip); DrawLabel(txt, info, alpha); }
        }
    }

    EColor ImageColor(GameObject go, UIImage img)
    {
        var c = img.Color;
        var btn = go.GetComponent<UIButton>();
        if (btn == null || (btn.TargetGraphic != null && btn.TargetGraphic != img))
        {
            btn = go.Transform.Parent?.GameObject.GetComponent<UIButton>();
            if (btn != null && btn.TargetGraphic != img) btn = null;
        }
        if (btn != null)
        {
            if (!btn.Interactable) c *= btn.DisabledTint;
            else if (btn.IsPressed) c *= btn.PressedTint;
        }
        return c;
    }

    void DrawImage(GameObject go, UIImage img, LayoutInfo info, float alpha)
    {
        var r = info.Screen;
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = C(ImageColor(go, img), alpha);
        if (color.A == 0) return;
        var sp = img.Sprite;
        Texture2D tex = sp != null ? TextureOf(sp.Sheet) : _white;
        if (tex.Id == 0) return;
        var src = sp != null ? new Rectangle(sp.X, sp.Y, sp.StoredWidth, sp.StoredHeight) : new Rectangle(0, 0, 4, 4);

        if (img.PreserveAspect && sp != null && img.Type != ImageType.Sliced)
        {
            float a = sp.Width / (float)sp.Height;
            if (r.Width / r.Height > a) { float w = r.Height * a; r = new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height); }
            else { float h = r.Width / a; r = new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h); }
        }
        // a trimmed picture fills only its stored box of the rectangle (9-sliced pictures are never trimmed)
        if (sp != null && sp.IsTrimmed)
        {
            float kx = r.Width / sp.Width, ky = r.Height / sp.Height;
            r = new Rect(r.X + sp.TrimX * kx, r.Y + sp.TrimY * ky, sp.StoredWidth * kx, sp.StoredHeight * ky);
        }

        switch (img.Type)
        {
            case ImageType.Sliced when sp != null && sp.HasBorder:
            {
                Span<Rect> s9 = stackalloc Rect[9];
                Span<Rect> d9 = stackalloc Rect[9];
                int n = NineSlice.Compute(new Rect(sp.X, sp.Y, sp.Width, sp.Height), r,
                    sp.BorderLeft, sp.BorderTop, sp.BorderRight, sp.BorderBottom, info.Scale.Y, s9, d9);
                for (int i = 0; i < n; i++)
                    _out.Quad(tex, new Rectangle(s9[i].X, s9[i].Y, s9[i].Width, s9[i].Height), ToWindow(d9[i]), Vector2.Zero, 0, color);
                break;
            }
            case ImageType.Filled:
                DrawFilled(tex, src, r, img, color);
                break;
            default:
            {
                // turned about its pivot (spinning icons, the tutorial hand)
                float rot = go.Transform.LocalRotation;
                var d = ToWindow(r);
                if (rot == 0) { _out.Quad(tex, src, d, Vector2.Zero, 0, color); break; }
                var pivot = new Vector2(img.Pivot.X * d.Width, img.Pivot.Y * d.Height);
                _out.Quad(tex, src, new Rectangle(d.X + pivot.X, d.Y + pivot.Y, d.Width, d.Height), pivot, -rot, color);
                break;
            }
        }
    }

    void DrawFilled(Texture2D tex, Rectangle src, Rect r, UIImage img, RColor color)
    {
        float f = img.FillAmount;
        if (f <= 0) return;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var s2 = img.FillReverse
                    ? new Rectangle(src.X + src.Width * (1 - f), src.Y, src.Width * f, src.Height)
                    : new Rectangle(src.X, src.Y, src.Width * f, src.Height);
                var d = img.FillReverse
                    ? new Rect(r.X + r.Width * (1 - f), r.Y, r.Width * f, r.Height)
                    : new Rect(r.X, r.Y, r.Width * f, r.Height);
                _out.Quad(tex, s2, ToWindow(d), Vector2.Zero, 0, color);
                break;
            }
            case FillMethod.Vertical:
            {
                // Upward by default; reversed fills from the top down.
                var s2 = img.FillReverse
                    ? new Rectangle(src.X, src.Y, src.Width, src.Height * f)
                    : new Rectangle(src.X, src.Y + src.Height * (1 - f), src.Width, src.Height * f);
                var d = img.FillReverse
                    ? new Rect(r.X, r.Y, r.Width, r.Height * f)
                    : new Rect(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f);
                _out.Quad(tex, s2, ToWindow(d), Vector2.Zero, 0, color);
                break;
            }
            default:
                DrawRadial(tex, src, r, f, img.FillReverse, color);
                break;
        }
    }

    /// <summary>A clockwise wheel from twelve o'clock (anticlockwise when reversed), as textured triangles.</summary>
    void DrawRadial(Texture2D tex, Rectangle src, Rect r, float fill, bool reverse, RColor color)
    {
        const int Segments = 48;
        int n = Math.Max(1, (int)MathF.Ceiling(Segments * fill));
        float tw = tex.Width, th = tex.Height;
        var center = r.Center;
        var list = _out;
        var box = _box;
        list.BeginTriangles(tex, color);
        for (int i = 0; i < n; i++)
        {
            float a0 = fill * i / n, a1 = fill * (i + 1) / n;
            Vertex(center);
            if (reverse) { Vertex(Edge(a0)); Vertex(Edge(a1)); }
            else { Vertex(Edge(a1)); Vertex(Edge(a0)); }
        }

        Vector2 Edge(float t)
        {
            float ang = t * MathF.Tau;
            var dir = new Vector2(MathF.Sin(ang) * (reverse ? -1 : 1), -MathF.Cos(ang));
            // out to the rectangle's edge so a square picture fills fully at 1
            float m = MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
            dir /= m;
            return center + new Vector2(dir.X * r.Width / 2, dir.Y * r.Height / 2);
        }
        void Vertex(Vector2 p)
        {
            float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
            list.Vertex(box.ToWindow(p), new Vector2((src.X + u * src.Width) / tw, (src.Y + v * src.Height) / th));
        }
    }

    void DrawLabel(UIText txt, LayoutInfo info, float alpha)
    {
        var r = info.Screen;
        float size = txt.FontSize * MathF.Abs(info.Scale.Y);
        _text.DrawBox(txt.Text, r, size, txt.Alignment, txt.Wrap, txt.BestFit, C(txt.Color, alpha),
            txt.Outline, C(txt.OutlineColor, alpha), txt.Shadow, txt);
    }

    public void Dispose()
    {
        foreach (var s in _loadedSheets)
            if (s.HostTexture is OnCard c)
            {
                if (c.Tex.Id != 0) Raylib.UnloadTexture(c.Tex);
                s.HostTexture = null;
            }
        _loadedSheets.Clear();
        Raylib.UnloadTexture(_white);
        _ownIndex?.Dispose();
        // sheets decoded but never drawn
        foreach (var d in _decoding.Values) Raylib.UnloadImage(d.Result);
        _decoding.Clear();
        foreach (var u in _uploaded.Values) if (u.Id != 0) Raylib.UnloadTexture(u);
        _uploaded.Clear();
    }
}
