using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>Small readers shared by the map.</summary>
public static class MyUtilities
{
    /// <summary>
    /// Reads a tab-separated grid of whole numbers: row y is the y-th non-empty line, column x its x-th field.
    /// Fields that are not numbers read as -1; short lines leave the rest of their row at 0.
    /// With <paramref name="Resource"/> = 1 the text is the asset "Fix/" + <paramref name="filename"/>,
    /// otherwise the file at that path.
    /// </summary>
    public static int[,] ParseFile(string filename, int arrayLength, int Resource)
    {
        string? text = Resource == 1 ? Assets.LoadText("Fix/" + filename) : File.ReadAllText(filename);
        if (text == null) throw new ContentError($"the tile map Fix/{filename} is missing");
        return ParseText(text, arrayLength);
    }

    public static int[,] ParseText(string text, int arrayLength)
    {
        var lines = text.Split(new[] { '\r', '\n' }, StringSplitOptions.RemoveEmptyEntries);
        var grid = new int[lines.Length, arrayLength];
        for (int y = 0; y < lines.Length; y++)
        {
            var fields = lines[y].Split('\t');
            int n = Math.Min(fields.Length, arrayLength);
            for (int x = 0; x < n; x++)
                grid[y, x] = int.TryParse(fields[x], System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : -1;
        }
        return grid;
    }
}
