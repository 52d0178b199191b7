/*
 * Tests PngBands, which decodes a PNG a few rows at a time, against pictures built in memory and
 * against Raylib's decoder. Encode builds the file bytes with a chosen filter for each row and a
 * chosen chunk layout, TempPng puts them on disk, and ReadAll opens the file and joins its bands
 * into one pixel array for comparing. The tests own the temporary files and delete them in their
 * finally blocks.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Isoburg.Desktop;
using Raylib_cs;

namespace Isoburg.Tests.Desktop;

public class PngBandsTests
{
    static string TempPng(byte[] bytes)
    {
        // The GUID keeps tests that run at the same time from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), "isoburg-bands-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A PNG of the given rows, each row written with its own filter (check sums left zero: the reader skips them).</summary>
    static byte[] Encode(int w, byte[][] rows, byte[] filters, byte colour = 6, bool extraChunk = false, int idatSplit = 0)
    {
        // Bytes per pixel, which is also how far back the filters look for the left neighbour.
        int bpp = colour == 6 ? 4 : 3;
        var raw = new MemoryStream();
        // The row above the first one counts as all zeros, as the PNG filters require.
        var prev = new byte[w * bpp];
        for (int y = 0; y < rows.Length; y++)
        {
            var row = rows[y];
            raw.WriteByte(filters[y]);
            for (int i = 0; i < row.Length; i++)
            {
                // Left, above and above-left, taken from the unfiltered pixels; outside the
                // picture they are 0.
                int a = i >= bpp ? row[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // Case 4 is the Paeth filter, with its distances to a + b - c written out. For a =
                // 10, b = 20, c = 12 they are 8, 2 and 6, so b is the prediction.
                int pred = filters[y] switch
                {
                    1 => a, 2 => b, 3 => (a + b) >> 1,
                    4 => Math.Abs(b - c) <= Math.Abs(a - c) && Math.Abs(b - c) <= Math.Abs(a + b - 2 * c) ? a
                        : Math.Abs(a - c) <= Math.Abs(a + b - 2 * c) ? b : c,
                    _ => 0,
                };
                // The difference wraps modulo 256: 5 - 10 is stored as 251, and the decoder's
                // addition wraps back to 5.
                raw.WriteByte((byte)(row[i] - pred));
            }
            prev = row;
        }
        var z = new MemoryStream();
        // Disposing the zlib stream writes its last block, so the data may only be taken after
        // this statement.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        var data = z.ToArray();

        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        void Chunk(string type, byte[] body)
        {
            Span<byte> len = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(len, (uint)body.Length);
            png.Write(len);
            png.Write(System.Text.Encoding.ASCII.GetBytes(type));
            png.Write(body);
            png.Write(new byte[4]);
        }
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)rows.Length);
        // The three bytes after these stay 0: deflate, the standard filter set and no interlacing.
        ihdr[8] = 8; ihdr[9] = colour;
        Chunk("IHDR", ihdr);
        if (extraChunk) Chunk("tEXt", System.Text.Encoding.ASCII.GetBytes("Comment\0between chunks"));
        if (idatSplit > 0 && idatSplit < data.Length)
        {
            // Both chunks carry one zlib stream, cut at an arbitrary byte, so a reader has to
            // carry on across the chunk border.
            Chunk("IDAT", data[..idatSplit]);
            if (extraChunk) Chunk("tEXt", System.Text.Encoding.ASCII.GetBytes("Comment\0inside the data"));
            Chunk("IDAT", data[idatSplit..]);
        }
        else Chunk("IDAT", data);
        Chunk("IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    static byte[][] Pixels(int w, int h)
    {
        // A fixed seed gives the same pixels on each run, so a failure can be repeated.
        var rng = new Random(7);
        var rows = new byte[h][];
        for (int y = 0; y < h; y++)
        {
            rows[y] = new byte[w * 4];
            rng.NextBytes(rows[y]);
        }
        return rows;
    }

    static byte[] ReadAll(string path, int band, out int w, out int h)
    {
        using var png = PngBands.TryOpen(path)!;
        w = png.Width; h = png.Height;
        var all = new byte[png.Stride * png.Height];
        var buf = new byte[png.Stride * band];
        int y = 0;
        // Only the rows returned are copied, as the last band may be short: 10 rows in bands of 3
        // arrive as 3, 3, 3, 1, and then 0 ends the loop.
        for (int n; (n = png.Read(buf, band)) > 0; y += n) buf.AsSpan(0, n * png.Stride).CopyTo(all.AsSpan(y * png.Stride));
        Assert.Equal(png.Height, y);
        return all;
    }

    [Theory]
    [InlineData(1, false, 0)]   // one band per row
    [InlineData(3, true, 40)]   // bands across rows, the data in two chunks with another chunk between
    [InlineData(64, false, 0)]  // a band taller than the picture
    public void Every_row_filter_decodes_to_the_pixels_written(int band, bool extraChunk, int split)
    {
        const int w = 5, h = 10;
        var rows = Pixels(w, h);
        var filters = new byte[] { 0, 1, 2, 3, 4, 4, 3, 2, 1, 0 };
        var path = TempPng(Encode(w, rows, filters, extraChunk: extraChunk, idatSplit: split));
        try
        {
            var all = ReadAll(path, band, out int rw, out int rh);
            Assert.Equal((w, h), (rw, rh));
            Assert.Equal(rows.SelectMany(r => r).ToArray(), all);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_sheet_decodes_as_the_image_decoder_decodes_it()
    {
        var sheet = Path.Combine(Isoburg.Engine.Assets.Root, "Sprites", "Tile.png");
        var all = ReadAll(sheet, 64, out int w, out int h);
        var img = Raylib.LoadImage(sheet);
        try
        {
            Assert.Equal((img.Width, img.Height), (w, h));
            // Mismatches are counted rather than asserted one by one, so a failure tells how much
            // of the sheet differs.
            int wrong = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    int o = (y * w + x) * 4;
                    if (c.R != all[o] || c.G != all[o + 1] || c.B != all[o + 2] || c.A != all[o + 3]) wrong++;
                }
            Assert.Equal(0, wrong);
        }
        finally { Raylib.UnloadImage(img); }
    }

    [Fact]
    public void Another_kind_of_png_is_left_to_the_image_decoder_and_damage_is_an_error()
    {
        var rgb = TempPng(Encode(2, new[] { new byte[6], new byte[6] }, new byte[] { 0, 0 }, colour: 2));
        var good = Encode(4, Pixels(4, 6), new byte[6]);
        // Of the 30 bytes cut, 12 are the IEND chunk and 4 the IDAT check sum, so 14 bytes of
        // compressed data are lost as well.
        var cut = TempPng(good[..(good.Length - 30)]);        // ends inside its picture data
        var bad = (byte[])good.Clone();
        bad[0] = 0;
        var notPng = TempPng(bad);
        try
        {
            Assert.Null(PngBands.TryOpen(rgb));
            Assert.Throws<InvalidDataException>(() => PngBands.TryOpen(notPng));
            // Any exception passes here, even ReadAll's own row count assertion; the next check
            // narrows it to data and I/O errors.
            Assert.ThrowsAny<Exception>(() => ReadAll(cut, 2, out _, out _));
            Assert.True(ThrowsOnlyDataErrors(cut));
        }
        finally { File.Delete(rgb); File.Delete(cut); File.Delete(notPng); }
    }

    // what the sheet loader catches: a damaged file must not take the game down
    static bool ThrowsOnlyDataErrors(string path)
    {
        try { ReadAll(path, 2, out _, out _); return false; }
        catch (Exception e) { return e is InvalidDataException or IOException; }
    }
}
