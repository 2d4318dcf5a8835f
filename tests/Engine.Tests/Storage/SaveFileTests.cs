/*
 * Tests a save file that carries a payload and a version number. Write stores a record, and Read
 * with its Try forms hands it back if it is intact and its version is not above the number the
 * reader passes; otherwise a status tells missing, damaged and too new apart. Damaged files are
 * moved aside and too new ones stay. Log.Capture starts in the constructor and ends in Dispose, so
 * _log holds what each test caused to be reported. Spoil makes the damaged bytes and Aside finds
 * the copies set aside.
 */
using System.Text;

namespace Capy.Engine.Tests.Storage;

public sealed class SaveFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "capy-save-" + Guid.NewGuid().ToString("N"));
    private readonly TestLogSink _log = new();
    private readonly IDisposable _capture;
    private string SavePath => Path.Combine(_dir, "userInfo3.dat");

    public SaveFileTests()
    {
        Directory.CreateDirectory(_dir);
        _capture = Log.Capture(_log);
    }

    public void Dispose()
    {
        _capture.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static byte[] Payload(string s) => Encoding.UTF8.GetBytes(s);
    private string[] Aside(string pattern) => Directory.GetFiles(_dir, Path.GetFileName(SavePath) + pattern);

    [Fact]
    public void A_payload_round_trips_and_a_second_write_replaces_the_first()
    {
        Assert.Equal(SaveFileStatus.Missing, SaveFile.Read(SavePath, 1, out _, out var none));
        Assert.Null(none);
        Assert.True(SaveFile.Write(SavePath, 2, Payload("hints=10;packages=1,2,3")));
        Assert.True(SaveFile.TryRead(SavePath, 2, out var v, out var bytes));
        Assert.Equal(2, v);
        Assert.Equal("hints=10;packages=1,2,3", Encoding.UTF8.GetString(bytes!));
        // A shorter record after a longer one leaves nothing of the longer behind.
        Assert.True(SaveFile.Write(SavePath, 2, Payload("hints=9")));
        // The number passed in is the highest version the reader accepts, so 5 opens a record of
        // version 2.
        Assert.True(SaveFile.TryRead(SavePath, 5, out v, out bytes));
        Assert.Equal("hints=9", Encoding.UTF8.GetString(bytes!));
        Assert.Equal(SaveFile.HeaderSize + 7, new FileInfo(SavePath).Length);
        // An empty payload is a valid record: it reads back as an empty array, where a missing
        // file gives null.
        Assert.True(SaveFile.Write(SavePath, 2, ReadOnlySpan<byte>.Empty));
        Assert.True(SaveFile.TryRead(SavePath, 2, out v, out bytes));
        Assert.Empty(bytes!);
        Assert.Empty(SaveFile.StrayTemps(SavePath));
        Assert.Empty(_log.Lines);
    }

    public static TheoryData<string> Damage => new()
    {
        "truncated by one byte",
        "cut inside the header",
        "empty",
        "payload bit",
        "version bit",
        "length bit",
        "checksum bit",
        "wrong magic",
        "stray tail",
    };

    /// <summary>
    /// Returns a damaged copy of a record for a name listed in Damage; an unlisted name throws, so
    /// a misspelt case cannot pass unnoticed. The payload must be longer than 3 bytes, or the
    /// payload bit case would index past the end.
    /// </summary>
    private static byte[] Spoil(byte[] file, string how)
    {
        var b = (byte[])file.Clone();
        switch (how)
        {
            case "truncated by one byte": return b[..^1];
            case "cut inside the header": return b[..10];
            case "empty": return [];
            case "payload bit": b[SaveFile.HeaderSize + 3] ^= 0x10; return b;
            case "version bit": b[4] ^= 0x02; return b;
            case "length bit": b[8] ^= 0x01; return b;
            case "checksum bit": b[20] ^= 0x80; return b;
            case "wrong magic": b[0] = (byte)'P'; b[1] = (byte)'N'; return b;
            // Header and payload stay intact here; the three added bytes show only in the length
            // of the file.
            case "stray tail": return [.. b, 0, 0, 0];
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_reported_once_and_reads_as_defaults(string how)
    {
        Assert.True(SaveFile.Write(SavePath, 1, Payload("levelcross=0,1,2,3;hints=4")));
        var spoilt = Spoil(File.ReadAllBytes(SavePath), how);
        File.WriteAllBytes(SavePath, spoilt);

        // The record has version 1 and the reader accepts up to 3. Since 1 ^ 2 is 3, a flipped
        // version bit can give a number that passes the version test, so it has to be caught as
        // damage in another way.
        Assert.Equal(SaveFileStatus.Damaged, SaveFile.Read(SavePath, 3, out var v, out var bytes));
        Assert.Null(bytes);
        Assert.Equal(0, v);
        Assert.False(File.Exists(SavePath));
        var aside = Assert.Single(Aside(".damaged-*"));
        Assert.Equal(spoilt, File.ReadAllBytes(aside)); // kept as it was, for inspection
        Assert.Equal(1, _log.Count(LogLevel.Error));
        Assert.True(_log.Contains("damaged"));

        // The next read is simply a fresh start, and saving works again.
        Assert.Equal(SaveFileStatus.Missing, SaveFile.Read(SavePath, 3, out _, out _));
        Assert.Equal(1, _log.Count(LogLevel.Error));
        Assert.True(SaveFile.Write(SavePath, 1, Payload("fresh")));
        Assert.True(SaveFile.TryRead(SavePath, 1, out _, out bytes));
        Assert.Equal("fresh", Encoding.UTF8.GetString(bytes!));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_keep_both_copies()
    {
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllText(SavePath, "junk " + i);
            // Each read moves its junk file aside, normally within the same second, so the second
            // name must differ or one copy would be lost.
            Assert.False(SaveFile.TryRead(SavePath, 1, out _, out _));
        }
        var asides = Aside(".damaged-*");
        Assert.Equal(2, asides.Length);
        Assert.Equal(["junk 0", "junk 1"], asides.Select(File.ReadAllText).Order().ToArray());
    }

    [Fact]
    public void A_file_from_a_newer_build_is_refused_and_left_in_place_and_kept_when_an_older_build_saves()
    {
        Assert.True(SaveFile.Write(SavePath, 3, Payload("v3 data")));
        var written = File.ReadAllBytes(SavePath);

        Assert.Equal(SaveFileStatus.TooNew, SaveFile.Read(SavePath, 2, out var v, out var bytes));
        Assert.Null(bytes);
        Assert.Equal(0, v);
        // Too new is not damage: the file stays byte for byte in place and the log gets a warning,
        // not an error.
        Assert.Equal(written, File.ReadAllBytes(SavePath));
        Assert.Empty(Aside(".damaged-*"));
        Assert.Equal(1, _log.Count(LogLevel.Warning));
        Assert.True(SaveFile.TryRead(SavePath, 3, out v, out _));
        Assert.Equal(3, v);

        // The older build saves its own defaults; the newer build's file is kept beside it.
        Assert.True(SaveFile.Write(SavePath, 2, Payload("v2 data")));
        Assert.True(SaveFile.TryRead(SavePath, 2, out v, out bytes));
        Assert.Equal((2, "v2 data"), (v, Encoding.UTF8.GetString(bytes!)));
        // The name carries the version of the kept file, 3, and not that of the writer, 2.
        var kept = Assert.Single(Aside(".v3-*"));
        Assert.Equal(written, File.ReadAllBytes(kept));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("complete")]
    public void A_writer_killed_before_the_rename_leaves_the_old_file_in_force(string tempContent)
    {
        Assert.True(SaveFile.Write(SavePath, 1, Payload("old")));
        var old = File.ReadAllBytes(SavePath);
        // What a writer leaves when it dies after writing its temp file but before renaming it:
        // a half-written temp file, or a whole one.
        var tmp = SavePath + ".0123456789abcdef.tmp";
        // Three bytes short of a header, so this temp file cannot hold a whole record.
        if (tempContent == "garbage") File.WriteAllBytes(tmp, old[..(SaveFile.HeaderSize - 3)]);
        else
        {
            // Made by Write itself and then renamed to a temp name, so it is a whole, valid
            // record. A reader must still ignore it, since the rename is what puts a save in
            // force.
            var other = Path.Combine(_dir, "other.dat");
            Assert.True(SaveFile.Write(other, 1, Payload("new, never renamed")));
            File.Move(other, tmp);
        }

        Assert.True(SaveFile.TryRead(SavePath, 1, out _, out var bytes));
        Assert.Equal("old", Encoding.UTF8.GetString(bytes!));
        Assert.Equal(old, File.ReadAllBytes(SavePath));
        Assert.Empty(_log.Lines);
        Assert.Equal([tmp], SaveFile.StrayTemps(SavePath));
        // The next write goes through a fresh temp name and leaves none behind.
        Assert.True(SaveFile.Write(SavePath, 1, Payload("next")));
        // tmp was still there before this write, so a write that succeeds clears older leftovers
        // as well as its own temp file.
        Assert.Empty(SaveFile.StrayTemps(SavePath));
        Assert.True(SaveFile.TryRead(SavePath, 1, out _, out bytes));
        Assert.Equal("next", Encoding.UTF8.GetString(bytes!));
    }

    /// <summary>
    /// JSON object names are strings, so the int keys of both dictionaries have to be converted on
    /// the way out and back.
    /// </summary>
    private sealed record PlayerDataObj(Dictionary<int, string> Levelcross, Dictionary<int, int> CurrentLevel, int Totalhints);

    [Fact]
    public void Json_payloads_round_trip_and_a_shape_that_does_not_fit_reads_as_defaults_without_moving()
    {
        var data = new PlayerDataObj(new() { [1] = "0,1,3", [2] = "0" }, new() { [1] = 1, [2] = 0 }, 9);
        Assert.True(SaveFile.WriteJson(SavePath, 1, data));
        Assert.True(SaveFile.TryReadJson<PlayerDataObj>(SavePath, 1, out var v, out var back));
        Assert.Equal(1, v);
        Assert.Equal(9, back!.Totalhints);
        Assert.Equal("0,1,3", back.Levelcross[1]);
        Assert.Equal(0, back.CurrentLevel[2]);

        // A sound record whose JSON is an array, which does not fit PlayerDataObj. The fault lies
        // in the shape and not in the file, so an error is logged but nothing is moved aside.
        Assert.True(SaveFile.Write(SavePath, 1, Payload("[1, 2, 3]")));
        Assert.False(SaveFile.TryReadJson<PlayerDataObj>(SavePath, 1, out _, out back));
        Assert.Null(back);
        Assert.Equal(1, _log.Count(LogLevel.Error));
        Assert.True(File.Exists(SavePath));
        Assert.Empty(Aside(".damaged-*"));
    }

    [Fact]
    public void A_write_the_disk_refuses_returns_false_and_keeps_the_old_file()
    {
        // A name the folder takes, whose temp name beside it is longer than a name may be.
        var path = Path.Combine(_dir, new string('s', 240));
        // Write cannot make a file at this path, so the old record is written elsewhere and copied
        // in. With a temp suffix such as .0123456789abcdef.tmp, 21 characters, the 240 grow to
        // 261, above the usual limit of 255.
        File.Copy(WriteElsewhere("old"), path);
        Assert.False(SaveFile.Write(path, 1, Payload("new")));
        Assert.Equal(1, _log.Count(LogLevel.Error));
        Assert.Empty(SaveFile.StrayTemps(path));
        Assert.True(SaveFile.TryRead(path, 1, out _, out var bytes));
        Assert.Equal("old", Encoding.UTF8.GetString(bytes!));
    }

    private string WriteElsewhere(string text)
    {
        var other = Path.Combine(_dir, "elsewhere.dat");
        Assert.True(SaveFile.Write(other, 1, Payload(text)));
        return other;
    }

    // A link planted where a writer might put its temp file is never written through.
    [Fact]
    public void A_link_at_a_temp_name_is_not_followed_out_of_the_folder()
    {
        var outside = Path.Combine(Path.GetTempPath(), "capy-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "kept");
        try
        {
            File.CreateSymbolicLink(SavePath + ".tmp", outside);
            Assert.True(SaveFile.Write(SavePath, 1, Payload("new")));
            Assert.Equal("kept", File.ReadAllText(outside));
            Assert.True(SaveFile.TryRead(SavePath, 1, out _, out var bytes));
            Assert.Equal("new", Encoding.UTF8.GetString(bytes!));
            // No link target: the save path holds a file of its own, not the planted link renamed
            // into place.
            Assert.False(new FileInfo(SavePath).LinkTarget is not null);
        }
        finally { File.Delete(outside); }
    }
}
