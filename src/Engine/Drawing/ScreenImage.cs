/*
 * Holds pixels as one tightly packed array, and can fill, crop or write them out as a PNG. Filled
 * and Crop build a new array and pass it through the constructor, whose length check ties the
 * array to Width and Height. EncodePng writes the signature, a header, one compressed data chunk
 * and an end chunk, the last three framed by Chunk, in a form PngDecoder can read back.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Capy.Engine;

/// A picture in memory: RGBA bytes, four per pixel, top row first.
public sealed class ScreenImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// The very array given to the constructor, not a copy, so writing to it changes the picture.
    /// </summary>
    public byte[] Rgba { get; }

    public ScreenImage(int width, int height, byte[] rgba)
    {
        if (width < 0 || height < 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{width} x {height} needs {width * height * 4} bytes, not {rgba.Length}");
        Width = width; Height = height; Rgba = rgba;
    }

    /// A picture of one colour.
    public static ScreenImage Filled(int width, int height, Color color)
    {
        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = color.R8; px[i + 1] = color.G8; px[i + 2] = color.B8; px[i + 3] = color.A8; }
        return new ScreenImage(width, height, px);
    }

    /// The part of the picture inside a rectangle given in pixels from the bottom left (as screen
    /// rectangles are), cut to the picture; sizes are truncated to whole pixels.
    public ScreenImage Crop(RectF rect)
    {
        int x0 = Math.Clamp((int)rect.X, 0, Width), w = Math.Clamp((int)rect.Width, 0, Width - x0);
        int yBottom = Math.Clamp((int)rect.Y, 0, Height), h = Math.Clamp((int)rect.Height, 0, Height - yBottom);
        // Rows are stored top first while the rectangle counts from the bottom: in a picture 100
        // high, Y 10 and height 20 give top 70, so rows 70 to 89 are copied.
        int top = Height - yBottom - h;
        var px = new byte[w * h * 4];
        for (int row = 0; row < h; row++)
            Array.Copy(Rgba, ((top + row) * Width + x0) * 4, px, row * w * 4, w * 4);
        return new ScreenImage(w, h, px);
    }

    /// The picture as a PNG of 24-bit colour (alpha dropped).
    public byte[] EncodePng()
    {
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], Height);
        // 8-bit samples of colour type 2, then zero for compression, filter and interlace, the
        // values PngDecoder insists on.
        ihdr[8] = 8; ihdr[9] = 2; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        Chunk(ms, "IHDR"u8, ihdr);
        using (var raw = new MemoryStream())
        {
            // Must be disposed before raw is read, because closing it writes out the rest of the
            // compressed stream.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                var line = new byte[1 + Width * 3];
                for (int y = 0; y < Height; y++)
                {
                    line[0] = 0;
                    int src = y * Width * 4;
                    for (int x = 0; x < Width; x++)
                    {
                        line[1 + x * 3] = Rgba[src + x * 4];
                        line[2 + x * 3] = Rgba[src + x * 4 + 1];
                        line[3 + x * 3] = Rgba[src + x * 4 + 2];
                    }
                    z.Write(line);
                }
            }
            Chunk(ms, "IDAT"u8, raw.ToArray());
        }
        Chunk(ms, "IEND"u8, []);
        return ms.ToArray();
    }

    /// <summary>
    /// The checksum runs over type and then data by feeding the first Update's result into the
    /// second, starting from all ones and inverted at the end. The length stays outside it,
    /// matching the decoder's check.
    /// </summary>
    private static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(type);
        s.Write(data);
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }
}
