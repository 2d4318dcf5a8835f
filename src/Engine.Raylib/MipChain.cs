using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Capy.Engine.Raylib;

/// Builds an image's mip levels on the CPU with a 2 x 2 box filter weighted by alpha, so a
/// transparent texel's colour never darkens a soft edge. It is a few times faster than Raylib's
/// resampling and safe to run on a worker thread (it touches no GL).
public static unsafe class MipChain
{
    /// Replaces an RGBA8 or grey-alpha image with one that carries its full mip chain, laid out as
    /// Raylib uploads it.
    public static void Build(ref Image img)
    {
        bool grey = img.Format == PixelFormat.UncompressedGrayAlpha;
        if ((!grey && img.Format != PixelFormat.UncompressedR8G8B8A8) || img.Mipmaps > 1 || img.Width <= 0 || img.Height <= 0) return;
        int texel = grey ? 2 : 4;
        int levels = 1, w = img.Width, h = img.Height;
        long total = (long)w * h * texel;
        while (w > 1 || h > 1) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); total += (long)w * h * texel; levels++; }
        // Growing the decoded block keeps the top level where it is (a large block is remapped, not copied).
        var data = (byte*)RL.MemRealloc(img.Data, (uint)total);
        if (data == null) return;
        img.Data = data;
        byte* src = data;
        w = img.Width; h = img.Height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            byte* dst = src + (long)w * h * texel;
            if (grey) HalveGreyAlpha(src, w, h, dst, dw, dh);
            else Halve(src, w, h, dst, dw, dh);
            src = dst; w = dw; h = dh;
        }
        img.Mipmaps = levels;
    }

    /// Where mip level <paramref name="level"/> of an RGBA8 chain starts, and its size.
    public static (long Offset, int Width, int Height) Level(int width, int height, int level)
    {
        long offset = 0;
        for (int l = 0; l < level; l++)
        {
            offset += (long)width * height * 4;
            width = Math.Max(1, width / 2); height = Math.Max(1, height / 2);
        }
        return (offset, width, height);
    }

    // Division by the alpha sum as a multiply: exact for every numerator this filter makes
    // (under 2^18, by a sum of at most 1020).
    private static readonly ulong[] Reciprocal = BuildReciprocals();

    private static ulong[] BuildReciprocals()
    {
        var r = new ulong[1021];
        for (int d = 1; d < r.Length; d++) r[d] = ((1UL << 32) + (ulong)d - 1) / (ulong)d;
        return r;
    }

    // Runs a handful of times at start-up: compile it optimised at once rather than tier up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Halve(byte* src, int sw, int sh, byte* dst, int dw, int dh)
    {
        // Only a one-texel-wide (or tall) level has no second column (row) to pair with.
        int dx = sw > 1 ? 4 : 0;
        long dy = sh > 1 ? (long)sw * 4 : 0;
        for (int y = 0; y < dh; y++)
        {
            byte* a = src + (long)(2 * y) * sw * 4;
            byte* o = dst + (long)y * dw * 4;
            for (int x = 0; x < dw; x++, o += 4, a += 8)
            {
                byte* b = a + dx, c = a + dy, d = c + dx;
                int wa = a[3], wb = b[3], wc = c[3], wd = d[3];
                int sum = wa + wb + wc + wd;
                if (sum == 0 || sum == 1020)
                {
                    // Fully clear (keep the bled colour so the next level down still has it) or fully solid.
                    o[0] = (byte)((a[0] + b[0] + c[0] + d[0] + 2) >> 2);
                    o[1] = (byte)((a[1] + b[1] + c[1] + d[1] + 2) >> 2);
                    o[2] = (byte)((a[2] + b[2] + c[2] + d[2] + 2) >> 2);
                    o[3] = (byte)(sum >> 2);
                    continue;
                }
                ulong r = Reciprocal[sum];
                uint half = (uint)(sum >> 1);
                o[0] = (byte)(((uint)(a[0] * wa + b[0] * wb + c[0] * wc + d[0] * wd) + half) * r >> 32);
                o[1] = (byte)(((uint)(a[1] * wa + b[1] * wb + c[1] * wc + d[1] * wd) + half) * r >> 32);
                o[2] = (byte)(((uint)(a[2] * wa + b[2] * wb + c[2] * wc + d[2] * wd) + half) * r >> 32);
                o[3] = (byte)((sum + 2) >> 2);
            }
        }
    }

    // Font atlases: white letters with their coverage in alpha; grey is weighted like colour above.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HalveGreyAlpha(byte* src, int sw, int sh, byte* dst, int dw, int dh)
    {
        int dx = sw > 1 ? 2 : 0;
        long dy = sh > 1 ? (long)sw * 2 : 0;
        for (int y = 0; y < dh; y++)
        {
            byte* a = src + (long)(2 * y) * sw * 2;
            byte* o = dst + (long)y * dw * 2;
            for (int x = 0; x < dw; x++, o += 2, a += 4)
            {
                byte* b = a + dx, c = a + dy, d = c + dx;
                int wa = a[1], wb = b[1], wc = c[1], wd = d[1];
                int sum = wa + wb + wc + wd;
                o[0] = sum == 0 || sum == 1020
                    ? (byte)((a[0] + b[0] + c[0] + d[0] + 2) >> 2)
                    : (byte)(((uint)(a[0] * wa + b[0] * wb + c[0] * wc + d[0] * wd) + (uint)(sum >> 1)) * Reciprocal[sum] >> 32);
                o[1] = (byte)((sum + 2) >> 2);
            }
        }
    }
}
