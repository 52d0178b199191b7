using System.Numerics;
using Isoburg.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Isoburg.Desktop;

/// <summary>
/// Draws text with a per-glyph chain of faces. Each face is rasterised with just the code points it
/// owns (ASCII, the language file, and whatever else has been shown); a new code point seen while
/// drawing is queued and the faces are rebuilt between frames.
/// </summary>
public sealed unsafe class TextDrawer : IDisposable, TextLayout.IAdvance
{
    public const int BaseSize = 48;

    sealed class Face
    {
        public required FontFile File;
        public readonly List<int> Codepoints = new();
        public Font Font;
        public bool Loaded;
        public bool Dirty;
    }

    readonly struct GlyphRef(int face, int index)
    {
        public readonly int Face = face;
        public readonly int Index = index;
    }


    /// <summary>The last best-fit answer of a label, kept until its text, box or size changes.</summary>
    sealed class Fit
    {
        public string? Text;
        public float W, H, Size, Result;
        public bool Wrap;
        public int Build;
    }

    readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, Fit> _fits = new();
    int _build; // bumps when faces are rebuilt: widths may change

    readonly List<Face> _faces = new();
    readonly Dictionary<int, GlyphRef> _glyphs = new();
    readonly HashSet<int> _known = new();      // asked for already (drawn or missing)
    readonly HashSet<int> _missing = new();
    readonly HashSet<int> _pending = new();
    TextLayout.Line[] _lines = new TextLayout.Line[16];
    string _language = "";

    public string Language => _language;
    public int FaceCount => _faces.Count;
    /// <summary>Code points no installed face has (drawn as nothing).</summary>
    public IReadOnlyCollection<int> Missing => _missing;

    /// <summary>Loads the faces for a language (no-op when it is already loaded).</summary>
    public void SetLanguage(string language)
    {
        if (language == _language) return;
        _language = language;
        UnloadFaces();
        _faces.Clear();
        foreach (var f in FontChains.Resolve(language)) _faces.Add(new Face { File = f });
        if (_faces.Count == 0) Log.Warn("No font files found; text will not be drawn. Install fonts-dejavu-core (see README).");

        var wanted = new HashSet<int>(_known);
        for (int c = 32; c < 127; c++) wanted.Add(c);
        var text = Assets.LoadText("Language/txt_" + language);
        if (text != null) AddCodepoints(text, wanted);
        _known.Clear(); _missing.Clear(); _glyphs.Clear(); _pending.Clear();
        foreach (var cp in wanted) _pending.Add(cp);
        Flush();
    }

    static void AddCodepoints(string s, HashSet<int> into)
    {
        for (int i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            if (cp >= 32) into.Add(cp);
        }
    }

    /// <summary>Builds faces for code points met since the last call; true when the faces changed. Call between frames.</summary>
    public bool Flush()
    {
        if (_pending.Count == 0) return false;
        foreach (var cp in _pending)
        {
            _known.Add(cp);
            int owner = -1;
            for (int i = 0; i < _faces.Count; i++) if (_faces[i].File.Has(cp)) { owner = i; break; }
            if (owner < 0) { _missing.Add(cp); continue; }
            _faces[owner].Codepoints.Add(cp);
            _faces[owner].Dirty = true;
        }
        _pending.Clear();
        for (int i = 0; i < _faces.Count; i++)
        {
            var f = _faces[i];
            if (!f.Dirty) continue;
            f.Dirty = false;
            if (f.Loaded) Raylib.UnloadFont(f.Font);
            var cps = f.Codepoints.ToArray();
            f.Font = Raylib.LoadFontEx(f.File.Path, BaseSize, cps, cps.Length);
            f.Loaded = f.Font.GlyphCount > 0 && f.Font.Texture.Id != 0;
            if (!f.Loaded) { Log.Warn($"Could not load font {f.File.Path}"); continue; }
            Raylib.SetTextureFilter(f.Font.Texture, TextureFilter.Bilinear);
        }
        _build++;
        _glyphs.Clear();
        for (int i = 0; i < _faces.Count; i++)
        {
            var f = _faces[i];
            if (!f.Loaded) continue;
            for (int g = 0; g < f.Font.GlyphCount; g++) _glyphs[f.Font.Glyphs[g].Value] = new GlyphRef(i, g);
        }
        return true;
    }

    bool TryGlyph(int cp, out GlyphRef g)
    {
        if (_glyphs.TryGetValue(cp, out g)) return true;
        if (!_known.Contains(cp)) _pending.Add(cp);
        return false;
    }

    static int NextCodepoint(string s, ref int i) => TextLayout.NextCodepoint(s, ref i);

    public float Advance(int cp, float size)
    {
        if (!TryGlyph(cp, out var g)) return cp == ' ' ? size * 0.3f : 0;
        var f = _faces[g.Face].Font;
        float adv = f.Glyphs[g.Index].AdvanceX;
        return adv * size / BaseSize * FaceScale(g.Face);
    }

    /// <summary>
    /// Faces with tall line metrics (Thai) come out small at a given pixel height; scale each so its
    /// em matches a common one, keeping scripts the same size.
    /// </summary>
    float FaceScale(int face) => Math.Clamp(RefEmRatio / _faces[face].File.EmRatio, 0.7f, 1.6f);

    /// <summary>Em per line height of a plain Latin face: the size labels are designed for.</summary>
    const float RefEmRatio = 0.86f;

    int LayoutLines(string s, float size, float maxWidth, bool wrap) =>
        TextLayout.Lines(s, size, maxWidth, wrap, this, ref _lines);

    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>The size the text is drawn at: shrunk (down to half) until it fits when best fit is on.</summary>
    float FitSize(string s, Rect r, float size, bool wrap, bool bestFit)
    {
        if (!bestFit) return size;
        float min = size * 0.5f;
        for (float sz = size; ; sz *= 0.92f)
        {
            if (sz <= min) return min;
            int n = LayoutLines(s, sz, r.Width, wrap);
            bool fits = n * LineHeight(sz) <= r.Height + 0.5f;
            if (fits) for (int i = 0; i < n; i++) if (_lines[i].Width > r.Width + 0.5f) { fits = false; break; }
            if (fits) return sz;
        }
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
            if (!ReferenceEquals(fit.Text, s) || fit.W != r.Width || fit.H != r.Height || fit.Size != size || fit.Wrap != wrap || fit.Build != _build)
            {
                fit.Text = s; fit.W = r.Width; fit.H = r.Height; fit.Size = size; fit.Wrap = wrap; fit.Build = _build;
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
            if (shadow) DrawRun(s, line.Start, line.End, pos + new Vector2(size * 0.06f, size * 0.08f), size, new RColor(0, 0, 0, (int)(color.A * 0.6f)));
            if (outline) DrawOutline(s, line.Start, line.End, pos, size, outlineColor);
            DrawRun(s, line.Start, line.End, pos, size, color);
        }
    }

    /// <summary>Draws one line of text with its top-left at <paramref name="pos"/>, aligned about it.</summary>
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
            if (outline) DrawOutline(s, line.Start, line.End, p, size, outlineColor);
            DrawRun(s, line.Start, line.End, p, size, color);
        }
    }

    void DrawOutline(string s, int start, int end, Vector2 pos, float size, RColor c)
    {
        float o = MathF.Max(1f, size * 0.07f);
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) DrawRun(s, start, end, pos + new Vector2(dx * o, dy * o), size, c);
    }

    void DrawRun(string s, int start, int end, Vector2 pos, float size, RColor color)
    {
        float baseScale = size / BaseSize;
        float baseAscent = _faces[0].File.AscentRatio * size * FaceScale(0);
        float x = pos.X;
        for (int i = start; i < end;)
        {
            int cp = NextCodepoint(s, ref i);
            if (!TryGlyph(cp, out var g)) { if (cp == ' ') x += size * 0.3f; continue; }
            var face = _faces[g.Face];
            var font = face.Font;
            var gi = font.Glyphs[g.Index];
            var rec = font.Recs[g.Index];
            float scale = baseScale * FaceScale(g.Face);
            if (cp != ' ' && rec.Width > 0)
            {
                float pad = font.GlyphPadding;
                // this face's baseline onto the first face's
                float top = pos.Y + baseAscent - face.File.AscentRatio * BaseSize * scale;
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (gi.OffsetX - pad) * scale, top + (gi.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, color);
            }
            x += gi.AdvanceX * scale;
        }
    }

    void UnloadFaces()
    {
        foreach (var f in _faces) if (f.Loaded) { Raylib.UnloadFont(f.Font); f.Loaded = false; }
    }

    public void Dispose() => UnloadFaces();
}
