namespace Isoburg.Engine;

/// <summary>A sheet image file that holds many pictures; the host turns it into a texture.</summary>
public sealed class SpriteSheet
{
    public SpriteSheet(string name, string imagePath, int width, int height)
    { Name = name; ImagePath = imagePath; Width = width; Height = height; }

    public string Name { get; }
    /// <summary>Full path of the PNG file.</summary>
    public string ImagePath { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Host-side texture handle (set by the renderer when it first draws the sheet).</summary>
    public object? HostTexture { get; set; }
    /// <summary>
    /// Seconds the host keeps the sheet on the graphics card after it was last drawn; 0 keeps it for
    /// good. For pictures of a few screens: read again, before the frame is drawn, when next shown.
    /// </summary>
    public float ReleaseAfter { get; init; }
}

/// <summary>
/// One picture: a rectangle of a sheet with a pivot (fractions from the top-left) and a 9-slice border.
/// A trimmed picture keeps only its visible box in the sheet (<see cref="StoredWidth"/> × <see cref="StoredHeight"/>
/// at <see cref="X"/>, <see cref="Y"/>), placed at <see cref="TrimX"/>, <see cref="TrimY"/> in its full size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteSheet sheet, int x, int y, int w, int h, float pivotX = 0.5f, float pivotY = 0.5f,
        int borderLeft = 0, int borderTop = 0, int borderRight = 0, int borderBottom = 0,
        int trimX = 0, int trimY = 0, int fullWidth = 0, int fullHeight = 0)
    {
        Name = name; Sheet = sheet; X = x; Y = y; PivotX = pivotX; PivotY = pivotY;
        BorderLeft = borderLeft; BorderTop = borderTop; BorderRight = borderRight; BorderBottom = borderBottom;
        StoredWidth = w; StoredHeight = h;
        TrimX = trimX; TrimY = trimY;
        Width = fullWidth > 0 ? fullWidth : w;
        Height = fullHeight > 0 ? fullHeight : h;
    }

    public string Name { get; }
    public SpriteSheet Sheet { get; }
    /// <summary>Left of the stored pixels in the sheet.</summary>
    public int X { get; }
    /// <summary>Top of the stored pixels in the sheet.</summary>
    public int Y { get; }
    /// <summary>Width in pixels (the full picture, transparent margins included).</summary>
    public int Width { get; }
    /// <summary>Height in pixels (the full picture, transparent margins included).</summary>
    public int Height { get; }
    /// <summary>Where the stored pixels sit in the full picture, and their size.</summary>
    public int TrimX { get; }
    public int TrimY { get; }
    public int StoredWidth { get; }
    public int StoredHeight { get; }
    public bool IsTrimmed => StoredWidth != Width || StoredHeight != Height;
    public float PivotX { get; }
    public float PivotY { get; }
    public int BorderLeft { get; }
    public int BorderTop { get; }
    public int BorderRight { get; }
    public int BorderBottom { get; }
    public bool HasBorder => BorderLeft + BorderTop + BorderRight + BorderBottom > 0;

    /// <summary>Pixels per world unit of every map picture.</summary>
    public const float PixelsPerUnit = 100f;

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}

/// <summary>A named picture set (one sheet and its index).</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, SpriteSheet sheet) { Name = name; Sheet = sheet; }

    public string Name { get; }
    public SpriteSheet Sheet { get; }
    public int Count => _sprites.Count;
    public IEnumerable<Sprite> All => _sprites.Values;

    internal void Add(Sprite s) => _sprites[s.Name] = s;

    /// <summary>The picture of that name, or null.</summary>
    public Sprite? GetSprite(string name) => _sprites.TryGetValue(name, out var s) ? s : null;
}
