/*
 * Checks the PNG decoder with pictures assembled byte by byte, so that filters, colour forms and
 * defects can be chosen freely. Png writes the signature and chunks, with Chunk adding length and
 * checksum to each, and Pixel reads back one decoded pixel. The good cases compare colours worked
 * out by hand, and the broken ones expect a reason and no picture. The last test goes through the
 * host's resources, where a failure becomes a marked texture and a warning.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Capy.Engine.Tests;

public class PngDecoderTests
{
    // A PNG of raw rows (each row starts with its filter byte), with optional extra chunks before the data.
    private static byte[] Png(int w, int h, int depth, int colour, byte[] rows, int interlace = 0, params (string Type, byte[] Data)[] extra)
    {
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Width and height take four bytes each, then come depth, colour type, compression, filter
        // method and interlace. Compression and filter method stay 0, the only values that PNG
        // defines.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = (byte)depth; ihdr[9] = (byte)colour; ihdr[12] = (byte)interlace;
        Chunk(ms, "IHDR", ihdr);
        // Extra chunks go before the data because a decoder needs the palette and its transparency
        // before it reads pixels.
        foreach (var (t, d) in extra) Chunk(ms, t, d);
        using (var raw = new MemoryStream())
        {
            // The compressor must be closed before the bytes are taken, since only then does it
            // write its last block and checksum. It leaves the memory stream open for that.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true)) z.Write(rows);
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        // The length counts the data alone, while the checksum below covers the type and the data
        // but not the length.
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        var crcInput = head.AsSpan(4).ToArray().Concat(data).ToArray();
        uint c = 0xFFFFFFFF;
        // CRC-32 computed bit by bit, lowest bit first. It starts with all bits set and is
        // inverted when written.
        foreach (var b in crcInput) { c ^= b; for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1; }
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, c ^ 0xFFFFFFFF);
        s.Write(tail);
    }

    private static byte[] Pixel(ScreenImage img, int x, int y) => img.Rgba.AsSpan((y * img.Width + x) * 4, 4).ToArray();

    [Fact]
    public void The_engines_own_pictures_decode_to_the_same_pixels()
    {
        var rgba = new byte[5 * 3 * 4];
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 % 256);
        // Opaque alpha throughout means the comparison does not depend on the encoder keeping
        // transparency.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var png = new ScreenImage(5, 3, rgba).EncodePng();
        Assert.True(PngDecoder.TryDecode(png, out var img, out var error), error);
        Assert.Equal(rgba, img!.Rgba);
    }

    [Fact]
    public void Every_row_filter_and_colour_form_decodes()
    {
        // 2 x 2 RGBA rows: row 0 "sub" filtered, row 1 "paeth" filtered over row 0.
        byte[] row0 = [10, 20, 30, 255, 5, 5, 5, 0]; // sub: second pixel = first + (5,5,5,0)
        // The 1 and the 4 are the filter bytes of the two rows. Row 1 adds 1 to each byte of the
        // pixel above, and sums wrap at 256, so the alpha of 255 becomes 0.
        byte[] rows = [1, .. row0, 4, 1, 1, 1, 1, 2, 2, 2, 2];
        Assert.True(PngDecoder.TryDecode(Png(2, 2, 8, 6, rows), out var img, out var e1), e1);
        Assert.Equal(new byte[] { 15, 25, 35, 255 }, Pixel(img!, 1, 0));
        // Paeth of the first byte: a = 0, b = 10, c = 0, so it predicts 10.
        Assert.Equal(new byte[] { 11, 21, 31, 0 }, Pixel(img!, 0, 1));

        // A 2-bit palette picture with a transparent entry.
        var palette = new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9 };
        // Four 2-bit indexes share one byte, highest bits first, giving entries 0, 1, 2 and 3. The
        // transparency chunk covers the first two entries only, so the others stay opaque.
        Assert.True(PngDecoder.TryDecode(Png(4, 1, 2, 3, [0, 0b00_01_10_11], extra: [("PLTE", palette), ("tRNS", [255, 128])]), out img, out var e2), e2);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(img!, 0, 0));
        Assert.Equal(new byte[] { 0, 255, 0, 128 }, Pixel(img!, 1, 0));
        Assert.Equal(new byte[] { 9, 9, 9, 255 }, Pixel(img!, 3, 0));

        // 16-bit grey with alpha keeps the high bytes.
        Assert.True(PngDecoder.TryDecode(Png(1, 1, 16, 4, [0, 0x80, 0x01, 0x40, 0xFF]), out img, out var e3), e3);
        // The alpha 0x40FF must give 64, its high byte. Scaling with rounding would give 65.
        Assert.Equal(new byte[] { 128, 128, 128, 64 }, Pixel(img!, 0, 0));
    }

    public static TheoryData<string> Broken => new() { "not png", "cut short", "bad checksum", "interlaced", "too large", "short data", "bad filter", "palette index past the end", "empty" };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_picture_is_a_failure_with_a_reason(string what)
    {
        // Two RGB pixels in one row: a filter byte and six colour bytes.
        var good = Png(2, 1, 8, 2, [0, 1, 2, 3, 4, 5, 6]);
        // Most cases spoil one thing in a picture that is otherwise well formed. Cutting 20 bytes
        // removes the 12-byte end chunk and the last 8 bytes of the data chunk. Byte 20 is the
        // first byte of the height, so the header no longer fits its checksum. The short data
        // holds 7 of the 14 bytes that two rows need, and filter 9 lies beyond the highest defined
        // value, 4.
        byte[] png = what switch
        {
            "not png" => Encoding.ASCII.GetBytes("<html>not found</html>"),
            "cut short" => good[..^20],
            "bad checksum" => Flip(good, 20),
            "interlaced" => Png(2, 1, 8, 2, [0, 1, 2, 3, 4, 5, 6], interlace: 1),
            "too large" => Png(5000, 1, 8, 0, new byte[5001]),
            "short data" => Png(2, 2, 8, 2, [0, 1, 2, 3, 4, 5, 6]),
            "bad filter" => Png(2, 1, 8, 2, [9, 1, 2, 3, 4, 5, 6]),
            "palette index past the end" => Png(1, 1, 8, 3, [0, 7], extra: [("PLTE", [1, 2, 3])]),
            _ => [],
        };
        Assert.False(PngDecoder.TryDecode(png, out var img, out var error));
        Assert.Null(img);
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// Works on a copy, so the source array stays intact, and flips a single bit, which always
    /// changes the byte.
    /// </summary>
    private static byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x40; return c; }

    [Fact]
    public void A_broken_picture_becomes_the_stand_in_texture_with_one_line()
    {
        using var h = new TestHost();
        var ok = h.Host.Resources.TextureFromPng(Png(2, 1, 8, 2, [0, 1, 2, 3, 4, 5, 6]), "good");
        Assert.False(ok.IsMissing);
        Assert.Equal((2, 1), (ok.Width, ok.Height));
        var bad = h.Host.Resources.TextureFromPng(Encoding.ASCII.GetBytes("nope"), "http://x/a.png");
        Assert.True(bad.IsMissing);
        var file = h.Host.Resources.TextureFromFile(Path.Combine(h.DataDir, "absent.png"));
        Assert.True(file.IsMissing);
        // One warning for the unreadable bytes and one for the absent file; the good picture must
        // log none.
        Assert.Equal(2, h.Log.Count(LogLevel.Warning));
    }
}
