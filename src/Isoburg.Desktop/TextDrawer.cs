using System.Numerics;
using Isoburg.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Isoburg.Desktop;

/// <summary>
/// Draws text with a per-glyph chain of faces. Text is laid out in reference pixels from the faces'
/// own metrics (the same lines at any window size) and each glyph is rasterised for the pixel size it
/// is shown at in the window, the first time it is drawn at that size, into shared glyph pages.
/// </summary>
public sealed unsafe class TextDrawer : IDisposable, TextLayout.IAdvance, ITextInk
{
    sealed class Face
    {
        public required FontFile File;
        public byte[]? Bytes;
        public bool Broken;
        public readonly Dictionary<long, Glyph> Glyphs = new(); // (pixel size, code point) → glyph
    }

    /// <summary>A rasterised glyph: its padded rectangle on a page and its offset from the pen at the line top.</summary>
    readonly struct Glyph(short page, short x, short y, short w, short h, short offX, short offY)
    {
        public readonly short Page = page, X = x, Y = y, W = w, H = h, OffX = offX, OffY = offY;
    }

    /// <summary>The last best-fit answer of a label, kept until its text, box or size changes.</summary>
    sealed class Fit
    {
        public string? Text;
        public float W, H, Size, Result;
        public bool Wrap;
    }

    const int PageSize = 1024, Pad = 1;
    // Beyond this many pages (2 MB each) the cache starts again; what is on screen comes back next frame.
    const int MaxPages = 6;
    /// <summary>
    /// Pixels below the UI sheet's pictures for the first glyph page. They stay on the card all the time:
    /// a whole page's worth was more than three times what English screens use (under 300 rows of 1024
    /// after the tutorial, the map, the build menu and the shop); Chinese, Japanese or Korean texts may
    /// go on to a page of their own.
    /// </summary>
    const int SharedArea = 384 * PageSize;
    /// <summary>Rows a sheet's texture of that width keeps below its pictures for the first glyph page.</summary>
    public static int SharedRows(int width) => Math.Clamp(SharedArea / Math.Max(width, 1), 64, PageSize);

    /// <summary>A rectangle of a texture that glyphs are packed into.</summary>
    readonly struct Page(Texture2D tex, int y0, int w, int h, bool shared)
    {
        public readonly Texture2D Tex = tex;
        public readonly int Y0 = y0, W = w, H = h;
        /// <summary>Part of a sheet's texture (four bytes a pixel, owned by the renderer), not a page of its own.</summary>
        public readonly bool Shared = shared;
    }

    readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, Fit> _fits = new();
    readonly List<Face> _faces = new();
    readonly Dictionary<int, int> _faceOf = new();   // code point → face index, −1 when none has it
    readonly HashSet<int> _missing = new();
    readonly List<Page> _pages = new();
    readonly List<Texture2D> _retired = new();
    Texture2D _shared;
    int _sharedY;
    int _shelfX, _shelfY, _shelfH;
    byte[] _upload = new byte[64 * 64 * 2];
    TextLayout.Line[] _lines = new TextLayout.Line[16];
    string? _language;

    DrawList? _out;
    float _scale = 1, _ox, _oy;

    public string Language => _language ?? "";
    public int FaceCount => _faces.Count;
    /// <summary>Code points no installed face has (drawn as nothing).</summary>
    public IReadOnlyCollection<int> Missing => _missing;
    /// <summary>Set when glyph pages were started again while drawing: the frame must be drawn once more.</summary>
    public bool Changed { get; private set; }
    /// <summary>Glyph pages in use (2 MB each).</summary>
    public int PageCount => _pages.Count;
    /// <summary>True when the first glyph page lies in the UI sheet's texture.</summary>
    public bool SharesSheet => _pages.Count > 0 && _pages[0].Shared;

    /// <summary>
    /// Packs the first glyph page into the rows of <paramref name="tex"/> from <paramref name="y0"/> down: labels
    /// and the pictures under them then come from one texture, so a screen of buttons is one draw instead of one
    /// per change between sheet and glyph page (the software renderer keeps tens of KB of state for each until
    /// the frame is done). Glyphs already made are made again; their old pages last until the next frame
    /// begins, as this one may have drawn from them.
    /// </summary>
    public void ShareTexture(Texture2D tex, int y0)
    {
        if (tex.Id == 0 || tex.Height - y0 < 64) return;
        _shared = tex;
        _sharedY = y0;
        foreach (var p in _pages) if (!p.Shared) _retired.Add(p.Tex);
        _pages.Clear();
        ResetPages();
        Changed = true;
    }

    /// <summary>Loads the faces for a language (no-op when it is already loaded).</summary>
    public void SetLanguage(string language)
    {
        if (language == _language) return;
        _language = language;
        _faces.Clear();
        _faceOf.Clear();
        _missing.Clear();
        foreach (var f in FontChains.Resolve(language)) _faces.Add(new Face { File = f });
        if (_faces.Count == 0) Log.Warn("No font files found; text will not be drawn. Install fonts-dejavu-core (see README).");
        ResetPages();
    }

    /// <summary>Where the next text goes: the list and the reference-to-window mapping.</summary>
    public void Begin(DrawList list, Letterbox box)
    {
        _out = list;
        _scale = box.Scale; _ox = box.OffsetX; _oy = box.OffsetY;
        Changed = false;
        if (_retired.Count > 0)
        {
            foreach (var t in _retired) Raylib.UnloadTexture(t);
            _retired.Clear();
        }
    }

    int FaceOf(int cp)
    {
        if (_faceOf.TryGetValue(cp, out int f)) return f;
        f = -1;
        for (int i = 0; i < _faces.Count; i++) if (_faces[i].File.Has(cp)) { f = i; break; }
        if (f < 0 && cp != ' ') _missing.Add(cp);
        _faceOf[cp] = f;
        return f;
    }

    public float Advance(int cp, float size)
    {
        int f = FaceOf(cp);
        if (f < 0) return cp == ' ' ? size * 0.3f : 0;
        return _faces[f].File.AdvanceRatio(cp) * size * FaceScale(f);
    }

    /// <summary>
    /// Faces with tall line metrics (Thai) come out small at a given pixel height; scale each so its
    /// em matches a common one, keeping scripts the same size.
    /// </summary>
    float FaceScale(int face) => Math.Clamp(RefEmRatio / _faces[face].File.EmRatio, 0.7f, 1.6f);

    /// <summary>Em per line height of a plain Latin face: the size labels are designed for.</summary>
    const float RefEmRatio = 0.86f;

    /// <summary>
    /// The pixel size a glyph is rasterised at for a shown size: exact up to 32 px, where each pixel
    /// shows, then in steps of about 5 % (drawn at most about 7 % smaller), so an animated label does
    /// not rasterise a new set every frame.
    /// </summary>
    public static int RasterSize(float px)
    {
        if (px <= 32) return Math.Max(4, (int)MathF.Ceiling(px - 0.02f));
        int b = 32;
        while (b < px - 0.02f && b < 256) b = (int)MathF.Ceiling(b * 1.05f);
        return b;
    }

    int LayoutLines(string s, float size, float maxWidth, bool wrap) =>
        TextLayout.Lines(s, size, maxWidth, wrap, this, ref _lines);

    public static float LineHeight(float size) => TextLayout.LineHeight(size);

    /// <summary>The size the text is drawn at: shrunk (down to half) until it fits when best fit is on.</summary>
    public float FitSize(string s, Rect r, float size, bool wrap, bool bestFit) =>
        bestFit ? TextLayout.FitSize(s, r.Width, r.Height, size, wrap, this, ref _lines) : size;

    public Rect InkRect(UIText label, Rect r, float scale)
    {
        SetLanguage(UIText.FontLanguage);
        string s = label.Text;
        float size = label.FontSize * MathF.Abs(scale);
        if (string.IsNullOrEmpty(s) || size <= 0 || _faces.Count == 0) return new Rect(r.Center.X, r.Center.Y, 0, 0);
        size = FitSize(s, r, size, label.Wrap, label.BestFit);
        int n = LayoutLines(s, size, r.Width, label.Wrap);
        float lh = LineHeight(size), total = n * lh, w = 0;
        for (int i = 0; i < n; i++) w = MathF.Max(w, _lines[i].Width);
        int col = (int)label.Alignment % 3, row = (int)label.Alignment / 3;
        float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.YMax - total };
        return new Rect(x, y, w, total);
    }

    /// <summary>Draws a label in a rectangle (reference pixels);
    /// <paramref name="owner"/> (the label) keys a cache of the best-fit size.</summary>
    public void DrawBox(string s, Rect r, float size, TextAnchor anchor, bool wrap, bool bestFit,
        RColor color, bool outline, RColor outlineColor, bool shadow, object? owner = null)
    {
        if (string.IsNullOrEmpty(s) || size <= 0 || _faces.Count == 0) return;
        if (bestFit && owner != null)
        {
            if (!_fits.TryGetValue(owner, out var fit)) { fit = new Fit(); _fits.Add(owner, fit); }
            if (!ReferenceEquals(fit.Text, s) || fit.W != r.Width || fit.H != r.Height || fit.Size != size || fit.Wrap != wrap)
            {
                fit.Text = s; fit.W = r.Width; fit.H = r.Height; fit.Size = size; fit.Wrap = wrap;
                fit.Result = FitSize(s, r, size, wrap, true);
            }
            size = fit.Result;
        }
        else size = FitSize(s, r, size, wrap, bestFit);
        int n = LayoutLines(s, size, r.Width, wrap);
        float lh = LineHeight(size);
        float total = n * lh;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.YMax - total };
        for (int li = 0; li < n; li++)
        {
            var line = _lines[li];
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - line.Width) / 2, _ => r.XMax - line.Width };
            var pos = new Vector2(x, y + li * lh + (lh - size) / 2);
            PrepareRun(s, line.Start, line.End, size);
            if (shadow) EmitRun(pos + new Vector2(size * 0.06f, size * 0.08f), new RColor(0, 0, 0, (int)(color.A * 0.6f)));
            if (outline) DrawOutline(pos, size, outlineColor);
            EmitRun(pos, color);
        }
    }

    /// <summary>Draws one line of text with its top-left at <paramref name="pos"/> (reference pixels), aligned about it.</summary>
    public void DrawLine(string s, Vector2 pos, float size, TextAlign align, RColor color, bool outline, RColor outlineColor)
    {
        if (string.IsNullOrEmpty(s) || size <= 0 || _faces.Count == 0) return;
        int n = LayoutLines(s, size, float.MaxValue, false);
        float lh = LineHeight(size);
        for (int li = 0; li < n; li++)
        {
            var line = _lines[li];
            float x = align switch { TextAlign.Left => pos.X, TextAlign.Center => pos.X - line.Width / 2, _ => pos.X - line.Width };
            var p = new Vector2(x, pos.Y + li * lh);
            PrepareRun(s, line.Start, line.End, size);
            if (outline) DrawOutline(p, size, outlineColor);
            EmitRun(p, color);
        }
    }

    void DrawOutline(Vector2 pos, float size, RColor c)
    {
        float o = MathF.Max(1f / _scale, size * 0.07f);
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) EmitRun(pos + new Vector2(dx * o, dy * o), c);
    }

    /// <summary>A glyph of the line being drawn: how far it moves the pen and, when it shows, its picture.</summary>
    struct RunGlyph
    {
        public float Advance, K, Ascent;
        public Glyph G;
        public bool Shown;
    }

    RunGlyph[] _run = new RunGlyph[64];
    int _runCount;
    float _runBaseAscent;

    /// <summary>
    /// Looks up a line's glyphs once for the up to ten times it is drawn (shadow, eight outline copies,
    /// the text itself); each copy then only places them.
    /// </summary>
    void PrepareRun(string s, int start, int end, float size)
    {
        _runCount = 0;
        _runBaseAscent = _faces[0].File.AscentRatio * size * FaceScale(0);
        for (int i = start; i < end;)
        {
            int cp = TextLayout.NextCodepoint(s, ref i);
            int f = FaceOf(cp);
            var rg = new RunGlyph();
            if (f < 0)
            {
                if (cp != ' ') continue;
                rg.Advance = size * 0.3f;
            }
            else
            {
                var face = _faces[f];
                float px = size * FaceScale(f);           // the face's rasterised height, reference pixels
                rg.Advance = face.File.AdvanceRatio(cp) * px;
                if (cp != ' ')
                {
                    float shown = px * _scale;            // ... and in window pixels
                    int raster = RasterSize(shown);
                    if (TryGlyph(face, cp, raster, out var g) && g.W > 0)
                    {
                        rg.Shown = true;
                        rg.G = g;
                        rg.K = shown / raster;
                        rg.Ascent = face.File.AscentRatio * px;
                    }
                }
            }
            if (_runCount == _run.Length) Array.Resize(ref _run, _run.Length * 2);
            _run[_runCount++] = rg;
        }
    }

    /// <summary>Draws the prepared line with its top-left at <paramref name="pos"/> (reference pixels).</summary>
    void EmitRun(Vector2 pos, RColor color)
    {
        if (_out == null) return;
        float x = pos.X;
        for (int i = 0; i < _runCount; i++)
        {
            ref readonly var rg = ref _run[i];
            if (rg.Shown)
            {
                var g = rg.G;
                float k = rg.K;
                // this face's baseline onto the first face's, in window pixels; whole pixels keep glyphs crisp
                float top = (pos.Y + _runBaseAscent - rg.Ascent) * _scale + _oy;
                float left = x * _scale + _ox;
                var dst = new Rectangle(MathF.Round(left + (g.OffX - Pad) * k), MathF.Round(top + (g.OffY - Pad) * k), g.W * k, g.H * k);
                _out.Quad(_pages[g.Page].Tex, new Rectangle(g.X, g.Y, g.W, g.H), dst, Vector2.Zero, 0, color);
            }
            x += rg.Advance;
        }
    }

    bool TryGlyph(Face face, int cp, int size, out Glyph g)
    {
        long key = (long)size << 32 | (uint)cp;
        if (face.Glyphs.TryGetValue(key, out g)) return true;
        if (face.Broken) return false;
        if (face.Bytes == null)
        {
            try { face.Bytes = File.ReadAllBytes(face.File.Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Could not read font {face.File.Path}: {e.Message}");
                face.Broken = true;
                return false;
            }
        }
        GlyphInfo* info;
        int one = cp;
        fixed (byte* data = face.Bytes) info = Raylib.LoadFontData(data, face.Bytes.Length, size, &one, 1, FontType.Default);
        if (info == null) { face.Broken = true; Log.Warn($"Could not load font {face.File.Path}"); return false; }
        var img = info->Image;
        int w = img.Width, h = img.Height;
        if (w <= 0 || h <= 0 || img.Data == null) g = new Glyph(0, 0, 0, 0, 0, 0, 0);
        else
        {
            int pw = w + 2 * Pad, ph = h + 2 * Pad;
            if (!Place(pw, ph, out int page, out int px, out int py)) { Raylib.UnloadFontData(info, 1); return false; }
            // the rasteriser gives coverage; the page keeps white with that alpha, so the tint is the colour
            int bpp = _pages[page].Shared ? 4 : 2;
            if (_upload.Length < pw * ph * bpp) _upload = new byte[pw * ph * bpp];
            var src = (byte*)img.Data;
            for (int yy = 0; yy < ph; yy++)
                for (int xx = 0; xx < pw; xx++)
                {
                    int o = (yy * pw + xx) * bpp;
                    _upload[o] = 255;
                    if (bpp == 4) { _upload[o + 1] = 255; _upload[o + 2] = 255; }
                    int sx = xx - Pad, sy = yy - Pad;
                    _upload[o + bpp - 1] = sx >= 0 && sy >= 0 && sx < w && sy < h ? src[sy * w + sx] : (byte)0;
                }
            fixed (byte* up = _upload) Raylib.UpdateTextureRec(_pages[page].Tex, new Rectangle(px, py, pw, ph), up);
            g = new Glyph((short)page, (short)px, (short)py, (short)pw, (short)ph, (short)info->OffsetX, (short)info->OffsetY);
        }
        Raylib.UnloadFontData(info, 1);
        face.Glyphs[key] = g;
        return true;
    }

    /// <summary>Finds room for a glyph on the last page (shelves), opening a new page or starting over when full.</summary>
    bool Place(int w, int h, out int page, out int x, out int y)
    {
        page = x = y = 0;
        if (_pages.Count == 0) AddPage();
        var last = _pages[^1];
        if (w > Math.Min(last.W, PageSize) || h > Math.Min(last.H, PageSize)) return false;
        if (_shelfX + w > last.W) { _shelfX = 0; _shelfY += _shelfH; _shelfH = 0; }
        if (_shelfY + h > last.H)
        {
            if (_pages.Count >= MaxPages)
            {
                // glyphs already recorded this frame point at pages that are about to be rewritten
                ResetPages();
                Changed = true;
            }
            else AddPage();
            _shelfX = _shelfY = _shelfH = 0;
        }
        page = _pages.Count - 1;
        x = _shelfX; y = _shelfY + _pages[page].Y0;
        _shelfX += w;
        _shelfH = Math.Max(_shelfH, h);
        return true;
    }

    void AddPage()
    {
        if (_pages.Count == 0 && _shared.Id != 0)
        {
            _pages.Add(new Page(_shared, _sharedY, _shared.Width, _shared.Height - _sharedY, true));
            return;
        }
        var img = Raylib.GenImageColor(PageSize, PageSize, new RColor(255, 255, 255, 0));
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _pages.Add(new Page(tex, 0, PageSize, PageSize, false));
    }

    /// <summary>Forgets every rasterised glyph; the first page is kept and filled again.</summary>
    void ResetPages()
    {
        foreach (var f in _faces) f.Glyphs.Clear();
        for (int i = 1; i < _pages.Count; i++) Raylib.UnloadTexture(_pages[i].Tex);
        if (_pages.Count > 1) _pages.RemoveRange(1, _pages.Count - 1);
        _shelfX = _shelfY = _shelfH = 0;
        // Glyphs of before left in the gaps between the new ones would bleed into their edges (stray
        // specks after a change of language), so the kept page starts empty too.
        if (_pages.Count == 0 && _shared.Id != 0) AddPage(); // a sheet's rows hold whatever was there: clear them now
        if (_pages.Count > 0)
        {
            var p = _pages[0];
            int bpp = p.Shared ? 4 : 2;
            const int Rows = 64;
            var blank = new byte[p.W * Rows * bpp];
            for (int i = 0; i < blank.Length; i += bpp) { blank[i] = 255; if (bpp == 4) { blank[i + 1] = 255; blank[i + 2] = 255; } }
            fixed (byte* b = blank)
                for (int y = 0; y < p.H; y += Rows)
                    Raylib.UpdateTextureRec(p.Tex, new Rectangle(0, p.Y0 + y, p.W, Math.Min(Rows, p.H - y)), b);
        }
    }

    public void Dispose()
    {
        foreach (var p in _pages) if (!p.Shared) Raylib.UnloadTexture(p.Tex);
        _pages.Clear();
        foreach (var t in _retired) Raylib.UnloadTexture(t);
        _retired.Clear();
        _shared = default;
        foreach (var f in _faces) f.Glyphs.Clear();
    }
}
