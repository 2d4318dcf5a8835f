/*
 * Checks that the shipped fonts can draw what the game writes. Two tests form a chain: string
 * literals in the game's source and data must lie within GameSetup.Codepoints, and that list must
 * lie within the character map of both faces. Cmap supplies the second half by parsing the raw
 * font bytes, without going through the engine. The remaining tests cover the files themselves,
 * loading through the engine, and the parser against characters known to be present or absent.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Capy.Engine;
using Capy.Game;

namespace Capy.Kit.Tests;

public class FontTests
{
    private static readonly string[] Faces = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"];

    [Fact]
    public void TheFamilyShipsWithItsLicence()
    {
        foreach (var f in Faces) Assert.True(new FileInfo(Path.Combine(Repo.Fonts, f)).Length > 100_000, f);
        var licence = File.ReadAllText(Path.Combine(Repo.Fonts, "LICENSE-DejaVu.txt"));
        Assert.Contains("Bitstream", licence);
    }

    [Fact]
    public void EveryCodePointTheAppLoadsHasAGlyphInBothFaces()
    {
        foreach (var face in Faces)
        {
            var cmap = Cmap.Read(File.ReadAllBytes(Path.Combine(Repo.Fonts, face)));
            var missing = GameSetup.Codepoints.Where(c => !cmap.Contains(c)).Select(c => $"U+{c:X4}").ToList();
            Assert.True(missing.Count == 0, $"{face} lacks {string.Join(" ", missing)}");
        }
    }

    [Fact]
    public void EveryTextInTheGameUsesLoadedCodePoints()
    {
        // Whatever a screen can show is written in the game's source or its data files; every
        // character there must be one the fonts are loaded with, or it draws as a box.
        var loaded = GameSetup.Codepoints.ToHashSet();
        // JSON under the sprites folder is left out, as it describes pictures and frames and not
        // text for the screen.
        var sources = Directory.GetFiles(Path.Combine(Repo.Root, "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Repo.Assets, "*.json", SearchOption.AllDirectories).Where(f => !f.Contains(Path.DirectorySeparatorChar + "sprites" + Path.DirectorySeparatorChar)));
        // Matches a quoted literal on one line, taking a backslash and the character after it as a
        // unit, so an escaped quote does not end the match. Escapes are not decoded: \n is checked
        // as a backslash and an n.
        var strings = new Regex("\"(?:[^\"\\\\\\n]|\\\\.)*\"");
        var bad = new List<string>();
        int texts = 0;
        foreach (var file in sources)
            foreach (Match m in strings.Matches(File.ReadAllText(file)))
            {
                texts++;
                var text = m.Value[1..^1];
                for (int i = 0; i < text.Length; i++)
                {
                    int cp = char.ConvertToUtf32(text, i);
                    // A code point above U+FFFF takes two chars. One that starts at index 3 also
                    // fills index 4, and ConvertToUtf32 would throw if asked to start there.
                    if (char.IsSurrogatePair(text, i)) i++;
                    if (cp >= 32 && !loaded.Contains(cp)) bad.Add($"{Path.GetFileName(file)}: U+{cp:X4} in {m.Value}");
                }
            }
        // Without this floor, a wrong folder or pattern would find no texts and the test would
        // pass on nothing.
        Assert.True(texts > 50);
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void BothFacesLoadThroughTheEngine()
    {
        using var t = new TestHost(assetsDir: Repo.Assets);
        GameSetup.LoadFonts(t.Host);
        Assert.NotNull(Fonts.Regular);
        Assert.NotNull(Fonts.Bold);
        // The bold file's name does not end in "DejaVuSans.ttf", so this catches the two faces
        // being swapped.
        Assert.EndsWith("DejaVuSans.ttf", Fonts.Regular!.Path);
        Assert.EndsWith("DejaVuSans-Bold.ttf", Fonts.Bold!.Path);
        Assert.Equal(0, t.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void TheCmapReaderFindsWhatIsThereAndNothingElse()
    {
        var cmap = Cmap.Read(File.ReadAllBytes(Path.Combine(Repo.Fonts, Faces[0])));
        Assert.True(cmap.Contains('A') && cmap.Contains('é') && cmap.Contains('★'));
        // Private-use and unassigned code points are not in DejaVu Sans.
        Assert.False(cmap.Contains(0xE000));
        Assert.False(cmap.Contains(0x10FFFD));
        // Zero bytes give a table count of 0, so the directory loop never runs and Read throws for
        // want of a cmap.
        Assert.Throws<InvalidDataException>(() => Cmap.Read(new byte[64]));
    }
}

/// The character map of a TrueType font: which code points have a glyph (formats 4 and 12).
internal sealed class Cmap
{
    /// <summary>
    /// Both ends are inclusive. Ranges may overlap, since the subtables that Read accepts all add
    /// to this one list.
    /// </summary>
    private readonly List<(int First, int Last)> _ranges = new();

    public bool Contains(int cp) => _ranges.Any(r => cp >= r.First && cp <= r.Last);

    public static Cmap Read(byte[] font)
    {
        var f = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        int cmapAt = -1;
        // Directory records are 16 bytes from byte 12, with the tag first and the table's offset 8
        // bytes in: record 1 starts at 28 and its offset is at 36. The second condition stops the
        // loop where the data is too short for another record.
        for (int i = 0; i < tables && 12 + i * 16 + 16 <= f.Length; i++)
            if (f.Slice(12 + i * 16, 4).SequenceEqual("cmap"u8)) cmapAt = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(12 + i * 16 + 8)..]);
        if (cmapAt < 0) throw new InvalidDataException("no cmap table");
        var result = new Cmap();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(f[(cmapAt + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            int platform = BinaryPrimitives.ReadUInt16BigEndian(f[(cmapAt + 4 + i * 8)..]);
            // The offset is counted from the start of the cmap table, hence the added cmapAt.
            int at = cmapAt + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(cmapAt + 4 + i * 8 + 4)..]);
            // Platforms 0 (Unicode) and 3 (Windows) are kept; a Macintosh subtable would be keyed
            // by another character set.
            if (platform != 0 && platform != 3) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(f[at..]);
            if (format == 4) result.ReadFormat4(f, at);
            else if (format == 12) result.ReadFormat12(f, at);
        }
        if (result._ranges.Count == 0) throw new InvalidDataException("no Unicode character map");
        return result;
    }

    private void ReadFormat4(ReadOnlySpan<byte> f, int at)
    {
        int segs = BinaryPrimitives.ReadUInt16BigEndian(f[(at + 6)..]) / 2;
        // Four parallel arrays of 16-bit values, with two bytes of padding after the first. With
        // at = 0 and 3 segments they start at 14, 22, 28 and 34.
        int ends = at + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(f[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + s * 2)..]);
            int offset = BinaryPrimitives.ReadUInt16BigEndian(f[(offsets + s * 2)..]);
            // A segment starting at 0xFFFF is the end marker the format requires, not a character.
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                if (offset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // A non-zero offset is in bytes, counted from its own place in the offsets
                    // array. With offsets = 34, s = 1, offset = 4 and the third character of the
                    // segment, the glyph is read at 34 + 2 + 4 + 4 = 44.
                    int g = offsets + s * 2 + offset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(f[g..]);
                    // Zero means no glyph, so it is tested before delta is added; otherwise a
                    // missing character would turn into a real glyph number.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _ranges.Add((c, c));
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> f, int at)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(f[(at + 12)..]);
        for (int g = 0; g < groups; g++)
        {
            // Groups are 12 bytes: first code point, last code point, first glyph. The glyph is
            // not read, so the whole group counts as present.
            int p = at + 16 + g * 12;
            _ranges.Add(((int)BinaryPrimitives.ReadUInt32BigEndian(f[p..]), (int)BinaryPrimitives.ReadUInt32BigEndian(f[(p + 4)..])));
        }
    }
}
