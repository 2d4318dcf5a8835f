/*
 * Walks a PNG's chunks, inflates the joined pixel data and turns each row into the RGBA array of a
 * ScreenImage. TryDecode wraps Decode, which returns false for the faults it recognises, while
 * exceptions from inflating or from the image constructor become the same kind of failure. Decode
 * reads chunks up to IEND, then takes the rows top to bottom: Unfilter restores a row's bytes with
 * the help of the row above, Sample picks raw samples out of it and Scale brings them to 8 bits.
 * No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Capy.Engine;

/// Decodes PNG bytes (any colour type and bit depth, not interlaced) to RGBA. Damaged or
/// unsupported pictures are a failed result with the reason, never an exception.
public static class PngDecoder
{
    /// Largest picture decoded, in pixels per side.
    public const int MaxSide = 4096;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static bool TryDecode(ReadOnlySpan<byte> png, out ScreenImage? image, out string error)
    {
        image = null;
        try { return Decode(png, out image, out error); }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or OverflowException)
        {
            error = "damaged picture data (" + e.Message + ")";
            return false;
        }
    }

    private static bool Decode(ReadOnlySpan<byte> png, out ScreenImage? image, out string error)
    {
        image = null;
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) { error = "not a PNG picture"; return false; }
        // Colour -1 means no header has been read yet. ValidDepth lets only 0, 2, 3, 4 and 6
        // through, so a colour of 0 or more after the loop means the header passed its checks.
        int width = 0, height = 0, depth = 0, colour = -1;
        byte[]? palette = null, paletteAlpha = null;
        ushort[]? key = null; // the transparent colour of grey and true-colour pictures
        // The compressed stream may be split over several IDAT chunks at any byte, so the pieces
        // are joined here and inflated as one.
        using var idat = new MemoryStream();
        int pos = 8;
        bool ended = false;
        while (!ended)
        {
            if (pos + 12 > png.Length) { error = "the picture ends early"; return false; }
            int length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            // 12L makes the sum a long, so a length near int.MaxValue fails the test instead of
            // wrapping negative and passing. The slices below rely on this check.
            if (length < 0 || pos + 12L + length > png.Length) { error = "a chunk runs past the end"; return false; }
            var type = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + length)..]);
            // The checksum covers the type and the data but not the length field, hence 4 +
            // length.
            if (Crc32.Of(png.Slice(pos + 4, 4 + length)) != stored) { error = "a chunk's checksum is wrong"; return false; }
            pos += 12 + length;
            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    if (length != 13) { error = "bad header"; return false; }
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    depth = data[8];
                    colour = data[9];
                    if (data[10] != 0 || data[11] != 0) { error = "unknown compression or filter method"; return false; }
                    if (data[12] != 0) { error = "interlaced pictures are not read"; return false; }
                    // The limit also keeps the later int arithmetic in range: 4096 x 4096 pixels
                    // need 67,108,864 bytes of RGBA.
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) { error = $"{width} x {height} is outside 1..{MaxSide} a side"; return false; }
                    if (!ValidDepth(colour, depth)) { error = $"colour type {colour} with {depth}-bit samples is not a PNG format"; return false; }
                    break;
                case "PLTE":
                    if (length % 3 != 0 || length > 768) { error = "bad palette"; return false; }
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    // The layout depends on the colour type, so this chunk has an effect only
                    // after IHDR: one alpha byte per palette entry, or one 16-bit sample per
                    // colour channel.
                    if (colour == 3) paletteAlpha = data.ToArray();
                    else if (colour == 0 && length >= 2) key = [BinaryPrimitives.ReadUInt16BigEndian(data)];
                    else if (colour == 2 && length >= 6) key = [BinaryPrimitives.ReadUInt16BigEndian(data), BinaryPrimitives.ReadUInt16BigEndian(data[2..]), BinaryPrimitives.ReadUInt16BigEndian(data[4..])];
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
        }
        if (colour < 0) { error = "no header"; return false; }
        if (colour == 3 && palette is null) { error = "a palette picture without its palette"; return false; }

        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        // Rows start on whole bytes, so the bits are rounded up: 10 pixels of 1 bit give (10 + 7)
        // / 8 = 2 bytes.
        int stride = (width * bitsPerPixel + 7) / 8;
        // Filters look back one whole pixel, or one byte when pixels are smaller: 16-bit true
        // colour gives 6, 1-bit grey gives 1.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Exactly the bytes the rows need are inflated: a stream that would grow past them is not read on.
        var raw = new byte[(long)height * (stride + 1)];
        // The writes left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int got = 0;
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) { error = "the picture data is short"; return false; }
                got += n;
            }
        }

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters take as the row above the first one.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int at = y * (stride + 1);
            byte filter = raw[at];
            Array.Copy(raw, at + 1, line, 0, stride);
            if (!Unfilter(filter, line, prev, bpp)) { error = $"unknown row filter {filter}"; return false; }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                switch (colour)
                {
                    case 0:
                    {
                        int g = Sample(line, x, depth), g8 = Scale(g, depth);
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = (byte)g8;
                        // Compared before scaling: 16-bit samples 0x1234 and 0x12FF both become
                        // 0x12, yet only the exact key is transparent.
                        rgba[o + 3] = key is not null && g == key[0] ? (byte)0 : (byte)255;
                        break;
                    }
                    case 2:
                    {
                        int r = Sample(line, x * 3, depth), g = Sample(line, x * 3 + 1, depth), b = Sample(line, x * 3 + 2, depth);
                        rgba[o] = (byte)Scale(r, depth); rgba[o + 1] = (byte)Scale(g, depth); rgba[o + 2] = (byte)Scale(b, depth);
                        rgba[o + 3] = key is not null && r == key[0] && g == key[1] && b == key[2] ? (byte)0 : (byte)255;
                        break;
                    }
                    case 3:
                    {
                        int i = Sample(line, x, depth);
                        // Indexes are used unscaled. A 6-byte palette holds entries 0 and 1, so
                        // index 2 gives 8 >= 6 and fails.
                        if (i * 3 + 2 >= palette!.Length) { error = "a pixel names a colour past the palette"; return false; }
                        rgba[o] = palette[i * 3]; rgba[o + 1] = palette[i * 3 + 1]; rgba[o + 2] = palette[i * 3 + 2];
                        // The alpha list may be shorter than the palette; entries past its end are
                        // opaque.
                        rgba[o + 3] = paletteAlpha is not null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                        break;
                    }
                    case 4:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = (byte)Scale(Sample(line, x * 2, depth), depth);
                        rgba[o + 3] = (byte)Scale(Sample(line, x * 2 + 1, depth), depth);
                        break;
                    default:
                        for (int c = 0; c < 4; c++) rgba[o + c] = (byte)Scale(Sample(line, x * 4 + c, depth), depth);
                        break;
                }
            }
            (prev, line) = (line, prev);
        }
        image = new ScreenImage(width, height, rgba);
        error = "";
        return true;
    }

    private static bool ValidDepth(int colour, int depth) => colour switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    // The n-th sample of a row, of the given bit depth.
    private static int Sample(byte[] line, int n, int depth) => depth switch
    {
        16 => (line[n * 2] << 8) | line[n * 2 + 1],
        8 => line[n],
        _ => (line[n * depth / 8] >> (8 - depth - (n * depth % 8))) & ((1 << depth) - 1),
    };

    /// <summary>
    /// Stretches small depths over 0..255 so that the largest sample becomes 255: a 2-bit 2 gives 2
    /// * 255 / 3 = 170. 16-bit samples keep their high byte.
    /// </summary>
    private static int Scale(int v, int depth) => depth switch
    {
        16 => v >> 8,
        8 => v,
        _ => v * 255 / ((1 << depth) - 1),
    };

    /// <summary>
    /// Undoes the filter in place from left to right, so line[i - bpp] is already restored when it
    /// is read. prev must hold the restored row above, which is why Decode swaps the two buffers
    /// after each row. Sums wrap at 256, and neighbours before the row's start count as 0.
    /// </summary>
    private static bool Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: return true;
            case 1: for (int i = bpp; i < line.Length; i++) line[i] += line[i - bpp]; return true;
            case 2: for (int i = 0; i < line.Length; i++) line[i] += prev[i]; return true;
            case 3:
                // The sum is an int until it is halved, so 200 and 101 give 150 rather than a
                // wrapped value.
                for (int i = 0; i < line.Length; i++) line[i] += (byte)(((i >= bpp ? line[i - bpp] : 0) + prev[i]) / 2);
                return true;
            case 4:
                for (int i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    // Takes the neighbour nearest to p, ties going to a, then b. With a = 10, b =
                    // 20 and c = 12, p is 18 and the distances are 8, 2 and 6, so b is added.
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default: return false;
        }
    }
}
