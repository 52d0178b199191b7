using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Isoburg.Desktop;

public enum DrawKind
{
    /// <summary>A textured quad (DrawTexturePro's arguments).</summary>
    Quad,
    /// <summary>Clip what follows to Dst (window pixels).</summary>
    Clip,
    /// <summary>Fill Dst with Color, replacing what was there (inside the clip).</summary>
    Clear,
    /// <summary>Textured triangles from the vertex list (First, Count), in one colour.</summary>
    Triangles,
    /// <summary>A filled circle at Dst.X, Dst.Y of radius Dst.Width.</summary>
    Circle,
}

/// <summary>How a recorded frame differs from the one on screen.</summary>
public enum FrameChange { None, Moved, Reshaped }

/// <summary>One recorded drawing step. Laid out without padding so two frames compare byte for byte.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct DrawItem
{
    public DrawKind Kind;
    public uint Tex;
    public int TexW, TexH;
    public Rectangle Src, Dst;
    public Vector2 Origin;
    public float Rotation;
    public Color Color;
    public int First, Count;
}

/// <summary>A vertex of a textured triangle: window position and texture coordinates (0-1).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex
{
    public Vector2 Pos, Uv;
}

/// <summary>
/// One frame as the host draws it, in window pixels: recorded by the scene renderer, then submitted.
/// Recording first lets the host skip a frame that would look like the last one, and lets the bench
/// write the frame out for tools/BareLoop to replay through the same <see cref="Submit"/>.
/// </summary>
public sealed class DrawList
{
    DrawItem[] _items = new DrawItem[1024];
    DrawVertex[] _verts = new DrawVertex[256];
    int _count, _vertCount, _uiStart = -1;
    Rectangle _clip;
    bool _clipped;

    public int Count => _count;
    public int VertexCount => _vertCount;
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, _count);
    public ReadOnlySpan<DrawVertex> Vertices => _verts.AsSpan(0, _vertCount);

    public void Clear() { _count = 0; _vertCount = 0; _uiStart = -1; _clipped = false; }

    /// <summary>What follows is the screen's UI (drawn over the map).</summary>
    public void MarkUi() => _uiStart = _count;

    public void Add(in DrawItem item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    /// <summary>
    /// A textured quad; one wholly outside the clip is left out. Labels and bars of a whole city sit
    /// beyond the window, and each of their changes between sheet and glyph page was a draw of its
    /// own that the software renderer keeps state for until the frame is done (about 50 MB a frame).
    /// </summary>
    public void Quad(Texture2D tex, Rectangle src, Rectangle dst, Vector2 origin, float rotation, Color color)
    {
        if (_clipped && OutsideClip(dst, origin, rotation)) return;
        Add(new DrawItem { Kind = DrawKind.Quad, Tex = tex.Id, TexW = tex.Width, TexH = tex.Height, Src = src, Dst = dst, Origin = origin, Rotation = rotation, Color = color });
    }

    /// <summary>True when a quad placed as DrawTexturePro places it cannot touch the clip rectangle.</summary>
    bool OutsideClip(in Rectangle dst, Vector2 origin, float rotation)
    {
        var b = QuadBounds(dst, origin, rotation);
        return b.Z <= _clip.X || b.W <= _clip.Y || b.X >= _clip.X + _clip.Width || b.Y >= _clip.Y + _clip.Height;
    }

    /// <summary>The window pixels a quad placed as DrawTexturePro places it can touch: (x0, y0, x1, y1).</summary>
    static Vector4 QuadBounds(in Rectangle dst, Vector2 origin, float rotation)
    {
        float x0, y0, x1, y1;
        if (rotation == 0)
        {
            x0 = dst.X - origin.X; y0 = dst.Y - origin.Y;
            x1 = x0 + dst.Width; y1 = y0 + dst.Height;
            if (x1 < x0) (x0, x1) = (x1, x0);
            if (y1 < y0) (y0, y1) = (y1, y0);
        }
        else
        {
            // turned about its origin: the farthest corner bounds it whichever way it turns
            float rx = MathF.Max(MathF.Abs(origin.X), MathF.Abs(dst.Width - origin.X));
            float ry = MathF.Max(MathF.Abs(origin.Y), MathF.Abs(dst.Height - origin.Y));
            float reach = MathF.Sqrt(rx * rx + ry * ry);
            x0 = dst.X - reach; y0 = dst.Y - reach; x1 = dst.X + reach; y1 = dst.Y + reach;
        }
        return new Vector4(x0, y0, x1, y1);
    }

    /// <summary>
    /// The window pixels step <paramref name="i"/> can touch (x0, y0, x1, y1); false for a step that
    /// reaches the whole frame (a clip or a fill).
    /// </summary>
    public bool BoundsOf(int i, out Vector4 b)
    {
        ref readonly var it = ref _items[i];
        switch (it.Kind)
        {
            case DrawKind.Quad:
                b = QuadBounds(it.Dst, it.Origin, it.Rotation);
                return true;
            case DrawKind.Circle:
                b = new Vector4(it.Dst.X - it.Dst.Width, it.Dst.Y - it.Dst.Width, it.Dst.X + it.Dst.Width, it.Dst.Y + it.Dst.Width);
                return true;
            case DrawKind.Triangles:
                b = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
                for (int v = it.First; v < it.First + it.Count; v++)
                {
                    var p = _verts[v].Pos;
                    b = new Vector4(MathF.Min(b.X, p.X), MathF.Min(b.Y, p.Y), MathF.Max(b.Z, p.X), MathF.Max(b.W, p.Y));
                }
                return true;
            default:
                b = default;
                return false;
        }
    }

    /// <summary>True when step <paramref name="i"/> of this list and step <paramref name="j"/> of <paramref name="other"/> draw the same.</summary>
    public bool SameStep(int i, DrawList other, int j)
    {
        var a = MemoryMarshal.AsBytes(_items.AsSpan(i, 1));
        var b = MemoryMarshal.AsBytes(other._items.AsSpan(j, 1));
        if (!a.SequenceEqual(b)) return false;
        ref readonly var it = ref _items[i];
        return it.Kind != DrawKind.Triangles
            || MemoryMarshal.AsBytes(_verts.AsSpan(it.First, it.Count)).SequenceEqual(MemoryMarshal.AsBytes(other._verts.AsSpan(it.First, it.Count)));
    }

    /// <summary>A hash of step <paramref name="i"/> (its bytes, not its triangles' vertices).</summary>
    public int HashOf(int i)
    {
        var h = new HashCode();
        h.AddBytes(MemoryMarshal.AsBytes(_items.AsSpan(i, 1)));
        return h.ToHashCode();
    }

    public void Clip(Rectangle r)
    {
        _clip = r;
        _clipped = true;
        Add(new DrawItem { Kind = DrawKind.Clip, Dst = r });
    }

    public void Fill(Color c) => Add(new DrawItem { Kind = DrawKind.Clear, Color = c });

    public void Circle(Vector2 at, float radius, Color c) =>
        Add(new DrawItem { Kind = DrawKind.Circle, Dst = new Rectangle(at.X, at.Y, radius, radius), Color = c });

    /// <summary>Starts a run of textured triangles; add their vertices with <see cref="Vertex"/>.</summary>
    public void BeginTriangles(Texture2D tex, Color c) =>
        Add(new DrawItem { Kind = DrawKind.Triangles, Tex = tex.Id, TexW = tex.Width, TexH = tex.Height, Color = c, First = _vertCount });

    public void Vertex(Vector2 pos, Vector2 uv)
    {
        if (_vertCount == _verts.Length) Array.Resize(ref _verts, _verts.Length * 2);
        _verts[_vertCount++] = new DrawVertex { Pos = pos, Uv = uv };
        _items[_count - 1].Count++;
    }

    /// <summary>True when the two lists draw the same picture (same steps, same order).</summary>
    public bool SameAs(DrawList other) =>
        _count == other._count && _vertCount == other._vertCount
        && MemoryMarshal.AsBytes(Items).SequenceEqual(MemoryMarshal.AsBytes(other.Items))
        && MemoryMarshal.AsBytes(Vertices).SequenceEqual(MemoryMarshal.AsBytes(other.Vertices));

    /// <summary>
    /// How this frame differs from <paramref name="shown"/>: not at all; only in where and how its
    /// pictures are drawn (cars driving, bars filling, a button's pulse: a lower rate draws them well);
    /// or the UI gained or lost more than a few pictures (a popup or an effect came or went: its
    /// animation starts; a marker or a digit more is no animation). A list without a UI mark counts
    /// as UI throughout.
    /// </summary>
    public FrameChange ChangeFrom(DrawList shown)
    {
        if (SameAs(shown)) return FrameChange.None;
        int ui = _uiStart < 0 ? 0 : _uiStart, uiShown = shown._uiStart < 0 ? 0 : shown._uiStart;
        return Math.Abs((_count - ui) - (shown._count - uiShown)) > ReshapeSteps ? FrameChange.Reshaped : FrameChange.Moved;
    }

    const int ReshapeSteps = 3;

    public void CopyFrom(DrawList other)
    {
        if (_items.Length < other._count) _items = new DrawItem[other._items.Length];
        if (_verts.Length < other._vertCount) _verts = new DrawVertex[other._verts.Length];
        other.Items.CopyTo(_items);
        other.Vertices.CopyTo(_verts);
        _count = other._count;
        _vertCount = other._vertCount;
        _uiStart = other._uiStart;
    }

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Draws the list into the current target (the window, or a render texture for a screenshot).</summary>
    public void Submit() => Submit(null, default);

    /// <summary>
    /// Draws the list into the current target; with <paramref name="area"/>, only inside it and only the
    /// steps whose bounds (<paramref name="bounds"/>, x0 y0 x1 y1, NaN for a step that reaches the
    /// whole frame) touch it.
    /// </summary>
    public void Submit(Rectangle? area, ReadOnlySpan<Vector4> bounds)
    {
        // Colour blends as usual, but the frame's alpha stays opaque: the plain blend would write
        // src.a² + dst.a·(1 − src.a) and leave see-through seams along every soft picture edge,
        // darkening them on screen and in screenshots.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        bool clipping = false;
        var all = area ?? default;
        if (area != null) Scissor(all, all, ref clipping);
        float ax0 = all.X, ay0 = all.Y, ax1 = all.X + all.Width, ay1 = all.Y + all.Height;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var it = ref _items[i];
            if (area != null && it.Kind is DrawKind.Quad or DrawKind.Circle or DrawKind.Triangles)
            {
                var b = bounds[i];
                if (b.Z <= ax0 || b.W <= ay0 || b.X >= ax1 || b.Y >= ay1) continue;
            }
            switch (it.Kind)
            {
                case DrawKind.Quad:
                    Raylib.DrawTexturePro(new Texture2D { Id = it.Tex, Width = it.TexW, Height = it.TexH, Mipmaps = 1 },
                        it.Src, it.Dst, it.Origin, it.Rotation, it.Color);
                    break;
                case DrawKind.Clip:
                    if (area != null) Scissor(it.Dst, all, ref clipping);
                    else
                    {
                        if (clipping) Raylib.EndScissorMode();
                        Raylib.BeginScissorMode((int)it.Dst.X, (int)it.Dst.Y, (int)it.Dst.Width, (int)it.Dst.Height);
                        clipping = true;
                    }
                    break;
                case DrawKind.Clear:
                    Rlgl.DrawRenderBatchActive();
                    Raylib.ClearBackground(it.Color);
                    break;
                case DrawKind.Circle:
                    Raylib.DrawCircleV(new Vector2(it.Dst.X, it.Dst.Y), it.Dst.Width, it.Color);
                    break;
                case DrawKind.Triangles:
                    SubmitTriangles(in it);
                    break;
            }
        }
        if (clipping) Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    /// <summary>Clips to the part of <paramref name="r"/> inside <paramref name="area"/> (whole pixels, as a clip step is).</summary>
    static void Scissor(Rectangle r, Rectangle area, ref bool clipping)
    {
        int x0 = Math.Max((int)r.X, (int)area.X), y0 = Math.Max((int)r.Y, (int)area.Y);
        int x1 = Math.Min((int)r.X + (int)r.Width, (int)area.X + (int)area.Width);
        int y1 = Math.Min((int)r.Y + (int)r.Height, (int)area.Y + (int)area.Height);
        if (clipping) Raylib.EndScissorMode();
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        clipping = true;
    }

    void SubmitTriangles(in DrawItem it)
    {
        // Drawn as its own batch: a change of draw mode resets the batch's texture, and the
        // winding may go either way, so culling is off while it is flushed.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(it.Tex);
        Rlgl.Color4ub(it.Color.R, it.Color.G, it.Color.B, it.Color.A);
        for (int v = it.First; v < it.First + it.Count; v++)
        {
            Rlgl.TexCoord2f(_verts[v].Uv.X, _verts[v].Uv.Y);
            Rlgl.Vertex2f(_verts[v].Pos.X, _verts[v].Pos.Y);
        }
        Rlgl.SetTexture(0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---------------------------------------------------------------- files

    const string Magic = "ISODRAW1";

    /// <summary>
    /// Writes the list with the pictures it uses: a sheet by its file, a picture the host made
    /// (glyph pages, the white square) as a PNG beside <paramref name="path"/>.
    /// </summary>
    public void Save(string path, int width, int height, Func<uint, string?> fileOf)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var stem = Path.GetFileName(path);
        var textures = new SortedDictionary<uint, (int w, int h)>();
        foreach (var it in Items)
            if (it.Tex != 0) textures[it.Tex] = (it.TexW, it.TexH);
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        w.Write(width); w.Write(height);
        w.Write(textures.Count);
        foreach (var (id, size) in textures)
        {
            var file = fileOf(id);
            if (file == null)
            {
                file = Path.Combine(dir, $"{stem}.tex{id}.png");
                var img = Raylib.LoadImageFromTexture(new Texture2D { Id = id, Width = size.w, Height = size.h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                Raylib.ExportImage(img, file);
                Raylib.UnloadImage(img);
            }
            w.Write(id); w.Write(size.w); w.Write(size.h); w.Write(file);
        }
        w.Write(_count);
        w.Write(MemoryMarshal.AsBytes(Items));
        w.Write(_vertCount);
        w.Write(MemoryMarshal.AsBytes(Vertices));
    }

    /// <summary>A list written by <see cref="Save"/>, with its window size and the picture files by texture id.</summary>
    public static DrawList Load(string path, out int width, out int height, out List<(uint id, string file)> textures)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.ReadString() != Magic) throw new InvalidDataException($"{path} is not a frame written by --bench-dump");
        width = r.ReadInt32(); height = r.ReadInt32();
        int n = r.ReadInt32();
        textures = new List<(uint, string)>();
        for (int i = 0; i < n; i++)
        {
            uint id = r.ReadUInt32(); r.ReadInt32(); r.ReadInt32();
            textures.Add((id, r.ReadString()));
        }
        var list = new DrawList();
        list._count = r.ReadInt32();
        list._items = new DrawItem[Math.Max(1, list._count)];
        r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(list._items.AsSpan(0, list._count)));
        list._vertCount = r.ReadInt32();
        list._verts = new DrawVertex[Math.Max(1, list._vertCount)];
        r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(list._verts.AsSpan(0, list._vertCount)));
        return list;
    }

    /// <summary>Points every step at new texture ids (a replay loads the pictures again).</summary>
    public void Retexture(Func<uint, Texture2D> map)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var it = ref _items[i];
            if (it.Tex == 0) continue;
            var t = map(it.Tex);
            it.Tex = t.Id; it.TexW = t.Width; it.TexH = t.Height;
        }
    }
}
