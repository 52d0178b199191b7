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
}

/// <summary>One picture: a rectangle of a sheet with a pivot (fractions from the top-left) and a 9-slice border.</summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteSheet sheet, int x, int y, int w, int h, float pivotX = 0.5f, float pivotY = 0.5f,
        int borderLeft = 0, int borderTop = 0, int borderRight = 0, int borderBottom = 0)
    {
        Name = name; Sheet = sheet; X = x; Y = y; Width = w; Height = h; PivotX = pivotX; PivotY = pivotY;
        BorderLeft = borderLeft; BorderTop = borderTop; BorderRight = borderRight; BorderBottom = borderBottom;
    }

    public string Name { get; }
    public SpriteSheet Sheet { get; }
    public int X { get; }
    public int Y { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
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
