namespace Tessaro.Desktop.Rendering;

/// <summary>
/// Mipmap levels made on the CPU, uploaded with the picture instead of asking the driver to make
/// them: a software GL makes each level as a draw of its own, several milliseconds a texture on the
/// main thread (a hundred for a large font atlas), while this costs a fraction of that and may run on
/// a worker. Each level samples the one above bilinearly at its own texel centres, with 8-bit weights
/// rounded to the nearest 1/256 and rounded two-step blends (rows first), which is what Mesa's software
/// generator computes, so the pictures come out exactly as before. When a size halves evenly every
/// texel is the rounded average of a 2 × 2 block.
/// </summary>
public static class MipChain
{
    /// <summary>Levels down to 1 × 1, the base included (as GL's generator makes).</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(1, Math.Max(width, height))));

    /// <summary>Bytes of all levels together, for pixels of <paramref name="channels"/> bytes.</summary>
    public static int ByteCount(int width, int height, int channels)
    {
        int total = 0;
        for (int level = 0, w = width, h = height; level < LevelCount(width, height); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * channels;
        return total;
    }

    /// <summary>
    /// Fills the levels after the first: <paramref name="chain"/> holds <see cref="ByteCount"/> bytes and
    /// begins with the base picture, level after level follows it (the layout raylib uploads).
    /// </summary>
    public static void Build(Span<byte> chain, int width, int height, int channels)
    {
        if (chain.Length < ByteCount(width, height, channels)) throw new ArgumentException("the chain is too short for its levels", nameof(chain));
        int offset = 0, w = width, h = height;
        for (int level = 1; level < LevelCount(width, height); level++)
        {
            int lw = Math.Max(1, w / 2), lh = Math.Max(1, h / 2);
            var src = chain.Slice(offset, w * h * channels);
            var dst = chain.Slice(offset + src.Length, lw * lh * channels);
            if (w == 2 * lw && h == 2 * lh) Halve(src, w, dst, lw, lh, channels);
            else Sample(src, w, h, dst, lw, lh, channels);
            offset += src.Length;
            w = lw;
            h = lh;
        }
    }

    /// <summary>An even halving: weights of exactly one half, so each texel blends a 2 × 2 block.</summary>
    static void Halve(ReadOnlySpan<byte> src, int w, Span<byte> dst, int lw, int lh, int channels)
    {
        int stride = w * channels;
        for (int y = 0; y < lh; y++)
        {
            var top = src.Slice(2 * y * stride, stride);
            var bottom = src.Slice((2 * y + 1) * stride, stride);
            var row = dst.Slice(y * lw * channels, lw * channels);
            for (int x = 0; x < lw; x++)
            {
                int i = 2 * x * channels, o = x * channels;
                for (int c = 0; c < channels; c++)
                {
                    int upper = (top[i + c] + top[i + channels + c] + 1) >> 1;
                    int lower = (bottom[i + c] + bottom[i + channels + c] + 1) >> 1;
                    row[o + c] = (byte)((upper + lower + 1) >> 1);
                }
            }
        }
    }

    /// <summary>Any other size (an odd side): bilinear taps at the level's texel centres, edges clamped.</summary>
    static void Sample(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int lw, int lh, int channels)
    {
        var xs = new (int I0, int I1, int Weight)[lw];
        for (int x = 0; x < lw; x++) xs[x] = Tap(x, lw, w);
        for (int y = 0; y < lh; y++)
        {
            var (r0, r1, wy) = Tap(y, lh, h);
            for (int x = 0; x < lw; x++)
            {
                var (c0, c1, wx) = xs[x];
                int o = (y * lw + x) * channels;
                for (int c = 0; c < channels; c++)
                {
                    int upper = Lerp(src[(r0 * w + c0) * channels + c], src[(r0 * w + c1) * channels + c], wx);
                    int lower = Lerp(src[(r1 * w + c0) * channels + c], src[(r1 * w + c1) * channels + c], wx);
                    dst[o + c] = (byte)Lerp(upper, lower, wy);
                }
            }
        }
    }

    /// <summary>The two source texels under a level texel's centre and the weight of the second, in 1/256.</summary>
    static (int I0, int I1, int Weight) Tap(int i, int levelSize, int sourceSize)
    {
        float u = (i + 0.5f) / levelSize * sourceSize - 0.5f;
        int i0 = (int)MathF.Floor(u);
        int weight = (int)MathF.Round((u - i0) * 256f);
        return (Math.Clamp(i0, 0, sourceSize - 1), Math.Clamp(i0 + 1, 0, sourceSize - 1), weight);
    }

    static int Lerp(int a, int b, int weight) => a + (((b - a) * weight + 128) >> 8);
}
