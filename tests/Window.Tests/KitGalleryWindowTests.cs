using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;

namespace Capy.Window.Tests;

/// The kit gallery in the real window: the atlases load through the Raylib backend and the
/// mascot, buttons and icons reach the screen in the kit's colours.
public class KitGalleryWindowTests
{
    private static string Tour(string scene)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need a display: run ./test.sh");
        var dir = Path.Combine(Path.GetTempPath(), "capy-kit-tour-" + Guid.NewGuid().ToString("N"));
        var app = Path.Combine(AppContext.BaseDirectory, "Capy.App.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { app, "--tour", dir, "--scene", scene, "--no-audio", "--data-dir", Path.Combine(dir, "data") }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the tour did not finish");
        Assert.True(p.ExitCode == 0, $"tour exited {p.ExitCode}: {err.Result}");
        var png = Path.Combine(dir, scene + ".png");
        Assert.True(File.Exists(png), png);
        return png;
    }

    private static int Count(KitPng img, string hex, int tolerance = 10)
    {
        int r = Convert.ToInt32(hex[1..3], 16), g = Convert.ToInt32(hex[3..5], 16), b = Convert.ToInt32(hex[5..7], 16);
        int n = 0;
        for (int i = 0; i < img.Width * img.Height; i++)
        {
            var (pr, pg, pb) = img.Rgb(i);
            if (Math.Abs(pr - r) <= tolerance && Math.Abs(pg - g) <= tolerance && Math.Abs(pb - b) <= tolerance) n++;
        }
        return n;
    }

    [Fact]
    public void TheMascotPageShowsTheCapybaraInItsColours()
    {
        var img = KitPng.Read(Tour("KitGallery.Mascot"));
        int total = img.Width * img.Height;
        Assert.True(Count(img, "#B07A4F") > total / 20, "too little fur on screen");
        Assert.True(Count(img, "#8A5A35") > total / 100, "no fur shade");
        Assert.True(Count(img, "#2B2D42", 16) > total / 100, "no outline");
        Assert.Equal(0, Count(img, "#FF00FF", 20)); // the missing-texture checker
    }

    [Fact]
    public void TheOverviewShowsButtonsIconsAndStars()
    {
        var img = KitPng.Read(Tour("KitGallery"));
        int total = img.Width * img.Height;
        foreach (var c in new[] { "#FF8A3D", "#4CC38A", "#FF5A5F", "#FFC928", "#B07A4F" })
            Assert.True(Count(img, c) > total / 400, c + " is missing from the overview");
        Assert.True(Count(img, "#E6F6FF", 6) > total / 4, "the page background is missing");
        Assert.Equal(0, Count(img, "#FF00FF", 20));
    }
}

/// Reads the 8-bit RGB or RGBA PNGs the app's screenshots are.
internal sealed class KitPng
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    private byte[] _px = [];
    private int _channels;

    public (int R, int G, int B) Rgb(int i) => (_px[i * _channels], _px[i * _channels + 1], _px[i * _channels + 2]);

    public static KitPng Read(string path)
    {
        var data = File.ReadAllBytes(path);
        int pos = 8, w = 0, h = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body); h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.Equal(8, body[8]);
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]}") };
            }
            else if (type == "IDAT") idat.Write(body);
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = w * channels;
        var px = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            int filter = src[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int a = x >= channels ? px[y * stride + x - channels] : 0;
                int b = y > 0 ? px[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? px[(y - 1) * stride + x - channels] : 0;
                int v = src[y * (stride + 1) + 1 + x];
                px[y * stride + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    _ => v + Paeth(a, b, c),
                });
            }
        }
        return new KitPng { Width = w, Height = h, _px = px, _channels = channels };
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
