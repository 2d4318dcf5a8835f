using Capy.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Capy.Window.Tests;

/// The CPU mip chain that atlases are uploaded with (no window needed: it is all on the CPU).
public unsafe class MipChainTests
{
    private static Image Make(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> at)
    {
        var img = RL.GenImageColor(w, h, new Color(0, 0, 0, 0));
        var p = (byte*)img.Data;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = at(x, y);
                int i = (y * w + x) * 4;
                p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a;
            }
        return img;
    }

    [Fact]
    public void LevelsHalveDownToOneTexelInRaylibsLayout()
    {
        var img = Make(5, 3, (_, _) => (10, 20, 30, 255));
        MipChain.Build(ref img);
        try
        {
            // 5x3, 2x1, 1x1.
            Assert.Equal(3, img.Mipmaps);
            var p = (byte*)img.Data;
            int level1 = 5 * 3 * 4, level2 = level1 + 2 * 1 * 4;
            Assert.Equal((10, 20, 30, 255), (p[level1], p[level1 + 1], p[level1 + 2], p[level1 + 3]));
            Assert.Equal((10, 20, 30, 255), (p[level2], p[level2 + 1], p[level2 + 2], p[level2 + 3]));
        }
        finally { RL.UnloadImage(img); }
    }

    [Fact]
    public void ColourIsWeightedByAlphaAndClearTexelsKeepTheirColour()
    {
        // Left block: one opaque red texel beside three clear black ones. Right block: all clear, blue.
        var img = Make(4, 2, (x, y) => x < 2
            ? (x == 0 && y == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0))
            : ((byte)0, (byte)0, (byte)200, (byte)0));
        MipChain.Build(ref img);
        try
        {
            var p = (byte*)img.Data + 4 * 2 * 4;
            // Red stays red (a plain average would give a dark red), at a quarter of the coverage.
            Assert.Equal((255, 0, 0, 64), (p[0], p[1], p[2], p[3]));
            Assert.Equal((0, 0, 200, 0), (p[4], p[5], p[6], p[7]));
        }
        finally { RL.UnloadImage(img); }
    }

    [Fact]
    public void OtherFormatsAndFinishedChainsAreLeftAlone()
    {
        var img = Make(4, 4, (_, _) => (1, 2, 3, 4));
        MipChain.Build(ref img);
        int levels = img.Mipmaps;
        MipChain.Build(ref img);
        Assert.Equal(levels, img.Mipmaps);
        RL.UnloadImage(img);
        var gray = RL.GenImageColor(4, 4, new Color(255, 255, 255, 255));
        RL.ImageFormat(ref gray, PixelFormat.UncompressedGrayscale);
        MipChain.Build(ref gray);
        Assert.Equal(1, gray.Mipmaps);
        RL.UnloadImage(gray);
    }
}
