using System.Numerics;
using Raylib_cs;

namespace Isoburg.Desktop;

/// <summary>
/// The map's ground (the sorting layers up to <see cref="TopLayer"/>: ground, building ground and
/// roads) kept in chunk pictures at window resolution. Each chunk remembers a hash of the ground
/// pictures over it and is drawn again only when that changes (a street opens, a road is laid); while
/// the zoom is moving the ground is drawn directly and the chunks wait for it to settle.
/// </summary>
public sealed unsafe class GroundCache : IDisposable
{
    /// <summary>The highest sorting layer that counts as ground; anything drawn above it is left out.</summary>
    public const int TopLayer = 2;
    public const int ChunkPx = 256;
    const int MaxChunks = 96;
    /// <summary>More chunks than this to draw in one frame (the zoom just settled): the ground is drawn
    /// directly meanwhile and the chunks are made over the next frames, so no frame stalls.</summary>
    public const int MaxBuildsPerFrame = 6;

    sealed class Chunk
    {
        public Texture2D Target;
        public ulong Hash;
        public long LastUsed;
        public bool Valid;
    }

    readonly Dictionary<(int, int), Chunk> _chunks = new();
    readonly Stack<Texture2D> _free = new();
    RenderTexture2D _canvas;
    readonly DrawList _scratch = new();
    float _k, _lastK;
    long _frame;

    /// <summary>Chunks drawn again in the last frame (a changed chunk keeps its texture, so the frame must be shown).</summary>
    public int Rebuilt { get; private set; }
    public int ChunkCount => _chunks.Count;

    /// <summary>Starts a frame at this many window pixels per world unit; false while the zoom moves (draw directly).</summary>
    public bool Begin(float pixelsPerUnit)
    {
        _frame++;
        Rebuilt = 0;
        bool settled = pixelsPerUnit == _lastK;
        _lastK = pixelsPerUnit;
        if (!settled) return false;
        if (pixelsPerUnit != _k)
        {
            _k = pixelsPerUnit;
            foreach (var c in _chunks.Values) _free.Push(c.Target);
            _chunks.Clear();
        }
        return true;
    }

    /// <summary>World size of one chunk at the settled zoom.</summary>
    public float ChunkWorld => ChunkPx / _k;

    /// <summary>True when the chunk's picture was drawn from ground with this hash.</summary>
    public bool IsCurrent(int ix, int iy, ulong hash) =>
        _chunks.TryGetValue((ix, iy), out var c) && c.Valid && c.Hash == hash;

    /// <summary>
    /// The chunk's picture, drawn again through <paramref name="draw"/> (into a list in chunk pixels)
    /// when its hash differs from the one it was drawn with.
    /// </summary>
    public Texture2D Get(int ix, int iy, ulong hash, Color background, Action<DrawList, int, int> draw)
    {
        if (!_chunks.TryGetValue((ix, iy), out var c))
        {
            if (_chunks.Count >= MaxChunks) Evict();
            c = new Chunk { Target = _free.Count > 0 ? _free.Pop() : NewTarget() };
            _chunks[(ix, iy)] = c;
        }
        c.LastUsed = _frame;
        if (!c.Valid || c.Hash != hash)
        {
            _scratch.Clear();
            draw(_scratch, ix, iy);
            if (_canvas.Id == 0) _canvas = ColorTarget.Load(ChunkPx, ChunkPx);
            Raylib.BeginTextureMode(_canvas);
            Raylib.ClearBackground(background);
            _scratch.Submit();
            Raylib.EndTextureMode();
            // Copied out into a plain texture: the software renderer samples a texture that is still
            // a drawing target much more slowly, which cost more than the cache saved.
            var img = Raylib.LoadImageFromTexture(_canvas.Texture);
            Raylib.UpdateTexture(c.Target, img.Data);
            Raylib.UnloadImage(img);
            c.Hash = hash;
            c.Valid = true;
            Rebuilt++;
        }
        return c.Target;
    }

    static Texture2D NewTarget()
    {
        var img = Raylib.GenImageColor(ChunkPx, ChunkPx, new Color(0, 0, 0, 255));
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    void Evict()
    {
        // the half not used for longest goes back to the pool
        var old = _chunks.OrderBy(kv => kv.Value.LastUsed).Take(_chunks.Count / 2).Select(kv => kv.Key).ToList();
        foreach (var key in old)
        {
            var c = _chunks[key];
            _chunks.Remove(key);
            if (c.LastUsed == _frame) { _chunks[key] = c; continue; }
            Raylib.UnloadTexture(c.Target);
        }
    }

    public void Dispose()
    {
        foreach (var c in _chunks.Values) Raylib.UnloadTexture(c.Target);
        while (_free.Count > 0) Raylib.UnloadTexture(_free.Pop());
        if (_canvas.Id != 0) Raylib.UnloadRenderTexture(_canvas);
        _chunks.Clear();
    }
}
