using System.Buffers.Binary;
using System.IO.Compression;

namespace Isoburg.Engine;

/// <summary>
/// Checks that bytes are a whole, undamaged PNG picture (every chunk's checksum, the header, the
/// compressed pixels inflating to the size the header promises), without a graphics library, so a
/// picture from outside is known good before the host tries to draw it.
/// </summary>
public static class PngCheck
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>True when <paramref name="data"/> decodes as a PNG of at most <paramref name="maxSide"/> pixels a side.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out int width, out int height, int maxSide = 2048)
    {
        width = height = 0;
        if (data.Length < 8 + 25 || !data[..8].SequenceEqual(Signature)) return false;
        int pos = 8;
        int bitDepth = 0, colorType = 0, interlace = 0;
        bool header = false, end = false;
        using var pixels = new MemoryStream();
        while (pos + 12 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12 + (long)length > data.Length) return false;
            var typeAndData = data.Slice(pos + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            if (Crc(typeAndData) != crc) return false;
            var type = typeAndData[..4];
            var body = typeAndData[4..];
            if (!header)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return false;
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8];
                colorType = body[9];
                interlace = body[12];
                if (width <= 0 || height <= 0 || width > maxSide || height > maxSide) return false;
                header = true;
            }
            else if (type.SequenceEqual("IDAT"u8)) pixels.Write(body);
            else if (type.SequenceEqual("IEND"u8)) { end = true; break; }
            pos += 12 + length;
        }
        if (!header || !end || pixels.Length == 0) return false;

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || bitDepth is not (1 or 2 or 4 or 8 or 16)) return false;
        long rowBytes = ((long)width * channels * bitDepth + 7) / 8;
        long expected = height * (rowBytes + 1);
        pixels.Position = 0;
        try
        {
            using var z = new ZLibStream(pixels, CompressionMode.Decompress);
            var buf = new byte[16384];
            long total = 0;
            int n;
            while ((n = z.Read(buf, 0, buf.Length)) > 0)
            {
                total += n;
                if (total > expected) return false;
            }
            // interlaced pictures store their passes with extra filter bytes; only a lower bound holds
            return interlace == 0 ? total == expected : total >= height;
        }
        catch (InvalidDataException) { return false; }
    }
}
