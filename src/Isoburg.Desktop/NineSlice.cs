using Isoburg.Engine;

namespace Isoburg.Desktop;

/// <summary>
/// Splits a 9-sliced picture into up to nine source/target rectangles. The corners keep their
/// picture size times the UI scale (so a popup growing in keeps its frame in proportion) and shrink
/// together when the target is smaller than the two borders.
/// </summary>
public static class NineSlice
{
    /// <summary>Fills <paramref name="src"/> and <paramref name="dst"/> (nine each) and returns how many pieces to draw.</summary>
    public static int Compute(Rect source, Rect target, float left, float top, float right, float bottom, float scale,
        Span<Rect> src, Span<Rect> dst)
    {
        scale = MathF.Abs(scale);
        float dl = left * scale, dr = right * scale, dt = top * scale, db = bottom * scale;
        if (dl + dr > target.Width && dl + dr > 0) { float k = target.Width / (dl + dr); dl *= k; dr *= k; }
        if (dt + db > target.Height && dt + db > 0) { float k = target.Height / (dt + db); dt *= k; db *= k; }

        Span<float> sx = stackalloc float[] { source.X, source.X + left, source.XMax - right, source.XMax };
        Span<float> sy = stackalloc float[] { source.Y, source.Y + top, source.YMax - bottom, source.YMax };
        Span<float> tx = stackalloc float[] { target.X, target.X + dl, target.XMax - dr, target.XMax };
        Span<float> ty = stackalloc float[] { target.Y, target.Y + dt, target.YMax - db, target.YMax };
        int n = 0;
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            float w = tx[col + 1] - tx[col], h = ty[row + 1] - ty[row];
            float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
            if (w <= 0.01f || h <= 0.01f || sw <= 0 || sh <= 0) continue;
            src[n] = new Rect(sx[col], sy[row], sw, sh);
            dst[n] = new Rect(tx[col], ty[row], w, h);
            n++;
        }
        return n;
    }
}
