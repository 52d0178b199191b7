using System.Buffers.Binary;
using System.IO.Compression;

namespace Isoburg.Desktop;

/// <summary>
/// Reads an 8-bit RGBA, non-interlaced PNG (what the sheet generator writes) a band of rows at a time,
/// so a sheet goes to the graphics card without a whole decoded copy beside it: decoding a sheet whole
/// held it twice (the inflated rows and the picture) and then a third time as the texture.
/// </summary>
public sealed class PngBands : IDisposable
{
    static ReadOnlySpan<byte> Signature => new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };

    readonly Stream _file;
    readonly ZLibStream _rows;
    byte[] _prev, _cur;
    int _y;

    public int Width { get; }
    public int Height { get; }
    /// <summary>Bytes of one decoded row.</summary>
    public int Stride => Width * 4;

    PngBands(Stream file, int width, int height)
    {
        _file = file;
        Width = width;
        Height = height;
        _prev = new byte[Stride + 1];
        _cur = new byte[Stride + 1];
        _rows = new ZLibStream(new IdatStream(file), CompressionMode.Decompress);
    }

    /// <summary>
    /// Opens the file when it is a PNG of that kind; null for another kind of PNG (the caller decodes it
    /// some other way). Throws <see cref="InvalidDataException"/> for what is no PNG at all.
    /// </summary>
    public static PngBands? TryOpen(string path)
    {
        var file = File.OpenRead(path);
        try
        {
            Span<byte> head = stackalloc byte[33];
            file.ReadExactly(head);
            if (!head[..8].SequenceEqual(Signature) || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x49484452) // 'IHDR'
                throw new InvalidDataException($"{path} is not a PNG file");
            int w = (int)BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
            int h = (int)BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
            byte depth = head[24], colour = head[25], interlace = head[28];
            if (w <= 0 || h <= 0 || w > 16384 || h > 16384) throw new InvalidDataException($"{path}: a picture of {w} x {h}");
            if (depth != 8 || colour != 6 || interlace != 0) { file.Dispose(); return null; }
            return new PngBands(file, w, h);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Decodes up to <paramref name="maxRows"/> rows into <paramref name="band"/> (<see cref="Stride"/> bytes each);
    /// the number decoded, 0 at the end.
    /// </summary>
    public int Read(Span<byte> band, int maxRows)
    {
        int n = Math.Min(maxRows, Math.Min(Height - _y, band.Length / Stride));
        for (int r = 0; r < n; r++)
        {
            try { _rows.ReadExactly(_cur); }
            catch (EndOfStreamException) { throw new InvalidDataException("the PNG ends before its last row"); }
            Unfilter(_cur[0], _cur.AsSpan(1), _prev.AsSpan(1));
            _cur.AsSpan(1).CopyTo(band.Slice(r * Stride, Stride));
            (_prev, _cur) = (_cur, _prev);
            _y++;
        }
        return n;
    }

    /// <summary>Undoes a row's filter in place against the row above (zeros for the first row).</summary>
    static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above)
    {
        const int Bpp = 4;
        switch (filter)
        {
            case 0: break;
            case 1:
                for (int i = Bpp; i < row.Length; i++) row[i] += row[i - Bpp];
                break;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += above[i];
                break;
            case 3:
                for (int i = 0; i < Bpp; i++) row[i] += (byte)(above[i] >> 1);
                for (int i = Bpp; i < row.Length; i++) row[i] += (byte)((row[i - Bpp] + above[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < Bpp; i++) row[i] += above[i]; // Paeth with nothing to the left picks the byte above
                for (int i = Bpp; i < row.Length; i++)
                {
                    int a = row[i - Bpp], b = above[i], c = above[i - Bpp];
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new InvalidDataException($"a PNG row with filter {filter}");
        }
    }

    public void Dispose()
    {
        _rows.Dispose();
        _file.Dispose();
    }

    /// <summary>The picture data of a PNG: the IDAT chunks' contents one after another.</summary>
    sealed class IdatStream(Stream file) : Stream
    {
        int _left; // bytes left in the current IDAT chunk
        bool _done;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
            {
                if (_done || !NextIdat()) { _done = true; return 0; }
            }
            int n = file.Read(buffer[..Math.Min(buffer.Length, _left)]);
            if (n == 0) throw new InvalidDataException("the PNG ends inside a chunk");
            _left -= n;
            if (_left == 0) Skip(4); // the chunk's check sum
            return n;
        }

        /// <summary>Moves to the next IDAT chunk, skipping others; false at IEND.</summary>
        bool NextIdat()
        {
            Span<byte> head = stackalloc byte[8];
            while (true)
            {
                if (file.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8) throw new InvalidDataException("the PNG has no end chunk");
                int len = (int)BinaryPrimitives.ReadUInt32BigEndian(head);
                uint type = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
                if (len < 0) throw new InvalidDataException("a PNG chunk of negative length");
                if (type == 0x49454E44) return false; // 'IEND'
                if (type == 0x49444154 && len > 0) { _left = len; return true; } // 'IDAT'
                Skip(len + 4);
            }
        }

        void Skip(int n)
        {
            if (file.CanSeek) { file.Seek(n, SeekOrigin.Current); return; }
            Span<byte> sink = stackalloc byte[256];
            while (n > 0)
            {
                int r = file.Read(sink[..Math.Min(n, sink.Length)]);
                if (r == 0) throw new InvalidDataException("the PNG ends inside a chunk");
                n -= r;
            }
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
