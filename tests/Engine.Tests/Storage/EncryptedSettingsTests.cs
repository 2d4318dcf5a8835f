/*
 * Runs the encrypted settings of a host against real files in a temporary folder: typed values are
 * written and read back, stored texts are tampered with, and the key file is lost, damaged, linked
 * or opened to others. NewHost opens the same folder again and again, so disposing one host and
 * making the next plays a restart and drops what was held in memory. The tests reach the sealed
 * rows through the plain Settings store, under EncryptedSettings.Prefix, to copy, alter or look
 * for them. xunit builds a new instance for each test case, so no two cases share a folder.
 */
using System.Text;

namespace Capy.Engine.Tests.Storage;

public sealed class EncryptedSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "capy-enc-" + Guid.NewGuid().ToString("N"));
    private string KeyFile => Path.Combine(_dir, "settings.key");

    public EncryptedSettingsTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private TestHost NewHost() => new(dataDir: _dir);

    // One row per type: how to write it, and how reading it back must look.
    private static readonly (string Key, Action<EncryptedSettings> Set, Action<EncryptedSettings> Check)[] Table =
    [
        ("int", s => s.SetInt("int", -123456789), s => Assert.Equal(-123456789, s.GetInt("int", 7))),
        ("intMax", s => s.SetInt("intMax", int.MaxValue), s => Assert.Equal(int.MaxValue, s.GetInt("intMax"))),
        ("float", s => s.SetFloat("float", 0.1f), s => Assert.Equal(0.1f, s.GetFloat("float", 9f))),
        ("double", s => s.SetDouble("double", Math.PI / 1e300), s => Assert.Equal(Math.PI / 1e300, s.GetDouble("double", 9d))),
        ("boolTrue", s => s.SetBool("boolTrue", true), s => Assert.True(s.GetBool("boolTrue", false))),
        ("boolFalse", s => s.SetBool("boolFalse", false), s => Assert.False(s.GetBool("boolFalse", true))),
        ("text", s => s.SetString("text", "Capy ★ «coins»\n"), s => Assert.Equal("Capy ★ «coins»\n", s.GetString("text", "d"))),
        ("empty", s => s.SetString("empty", ""), s => Assert.Equal("", s.GetString("empty", "d"))),
    ];

    [Fact]
    public void Every_type_round_trips_across_a_restart_and_wrong_types_read_as_defaults()
    {
        using (var h = NewHost())
        {
            Assert.False(File.Exists(KeyFile)); // nothing written yet, so no key made
            foreach (var row in Table) row.Set(h.Host.EncryptedSettings);
            // Where a Check passes a default, it differs from the stored value (7 against
            // -123456789, true against false), so a read that merely fell back would fail here.
            foreach (var row in Table) row.Check(h.Host.EncryptedSettings);
            Assert.True(File.Exists(KeyFile));
            Assert.Equal(32, new FileInfo(KeyFile).Length);
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
        }
        using (var h = NewHost())
        {
            // Nothing called Save in the first host, so its disposal must have stored the rows.
            // This host starts with no values in memory and has to open them from disk with the
            // key file.
            var s = h.Host.EncryptedSettings;
            foreach (var row in Table)
            {
                Assert.True(s.HasKey(row.Key), row.Key);
                row.Check(s);
            }
            // Booleans are the whole numbers 1 and 0; numbers widen; texts are not numbers.
            Assert.Equal(1, s.GetInt("boolTrue"));
            Assert.Equal(-123456789d, s.GetDouble("int"));
            Assert.Equal(5, s.GetInt("text", 5));
            Assert.Equal("d", s.GetString("int", "d"));
            Assert.False(s.GetBool("text", false));
            Assert.Equal(-4, s.GetInt("missing", -4));
            Assert.False(s.HasKey("missing"));
            s.DeleteKey("int");
            Assert.False(s.HasKey("int"));
            Assert.Equal(0, h.Log.Count(LogLevel.Warning) + h.Log.Count(LogLevel.Error));
        }
        using (var h = NewHost()) Assert.Equal(3, h.Host.EncryptedSettings.GetInt("int", 3));
    }

    [Fact]
    public void Values_and_the_key_never_appear_in_the_database_file()
    {
        const string secret = "Plain-Capybara-Secret-1234567";
        using (var h = NewHost())
        {
            h.Host.EncryptedSettings.SetString("nick", secret);
            h.Host.EncryptedSettings.SetString("nick2", secret); // same text, fresh nonce
            h.Host.Settings.SetString("visible", "Visible-Marker-7654321");
            h.Host.EncryptedSettings.Save();
            var raw1 = h.Host.Settings.GetString(EncryptedSettings.Prefix + "nick");
            var raw2 = h.Host.Settings.GetString(EncryptedSettings.Prefix + "nick2");
            // The plain store hands back the sealed text as stored. Equal secrets must give
            // unequal texts, or a reader of the file could tell which values match.
            Assert.NotEqual(raw1, raw2);
        }
        var bytes = File.ReadAllBytes(Path.Combine(_dir, "settings.db"));
        // Latin-1 turns each byte into the one character of the same number, so a plain string
        // search can find any run of bytes. Decoding as UTF-8 would replace invalid bytes and
        // could hide a match.
        var text = Encoding.Latin1.GetString(bytes);
        Assert.Contains("Visible-Marker-7654321", text); // the check can see plain text at all
        Assert.DoesNotContain(secret, text);
        Assert.DoesNotContain(Encoding.Latin1.GetString(Encoding.Unicode.GetBytes(secret)), text);
        var key = File.ReadAllBytes(KeyFile);
        Assert.DoesNotContain(Encoding.Latin1.GetString(key), text);
        Assert.DoesNotContain(Convert.ToBase64String(key), text);
    }

    [Fact]
    public void A_value_moved_to_another_key_or_flipped_by_one_bit_reads_as_the_default_with_one_line_per_key()
    {
        using var h = NewHost();
        var enc = h.Host.EncryptedSettings;
        var plain = h.Host.Settings;
        enc.SetInt("coins", 500);
        enc.SetString("name", "capybara");
        var coins = plain.GetString(EncryptedSettings.Prefix + "coins");
        var blob = Convert.FromBase64String(coins);
        // A bit in the nonce, in the sealed body and in the tag.
        int[] bits = [3, 12 * 8 + 1, (blob.Length - 1) * 8 + 7];
        var tampered = new List<string> { "copied" };
        // This text is sealed correctly and merely sits under another name, so it can be refused
        // only if the key name takes part in the check.
        plain.SetString(EncryptedSettings.Prefix + "copied", coins);
        foreach (var bit in bits)
        {
            var b = (byte[])blob.Clone();
            // bit / 8 picks the byte and bit % 8 the place in it: 97 gives byte 12 and the mask 2.
            b[bit / 8] ^= (byte)(1 << (bit % 8));
            var k = "flip" + bit;
            plain.SetString(EncryptedSettings.Prefix + k, Convert.ToBase64String(b));
            tampered.Add(k);
        }
        plain.SetString(EncryptedSettings.Prefix + "garbage", "not base64 at all!");
        // Valid Base64, but five bytes end before byte 12, where the sealed body begins, so the
        // reader must cope with a value too short to split.
        plain.SetString(EncryptedSettings.Prefix + "short", Convert.ToBase64String(new byte[5]));
        tampered.Add("garbage");
        tampered.Add("short");

        for (int pass = 0; pass < 3; pass++)
            foreach (var k in tampered)
            {
                Assert.Equal(-1, enc.GetInt(k, -1));
                Assert.Equal("dflt", enc.GetString(k, "dflt"));
            }
        // Six tampered keys, read as two types in three passes, make 36 failed reads but six
        // warnings: a key is reported once, whatever the type asked for.
        Assert.Equal(tampered.Count, h.Log.Count(LogLevel.Warning));
        foreach (var k in tampered) Assert.True(h.Log.Contains(k), k);
        // The untouched values still open, and a tampered key can be written again.
        Assert.Equal(500, enc.GetInt("coins"));
        Assert.Equal("capybara", enc.GetString("name"));
        enc.SetInt("copied", 42);
        Assert.Equal(42, enc.GetInt("copied"));
    }

    // Ways the key file can be lost or spoilt after values were sealed, and how to put it back.
    public static TheoryData<string> KeyFileCases => new() { "missing", "damaged", "a folder in its place", "link out of the folder" };

    /// <summary>
    /// Seals two values, spoils the key file, runs twice without a usable key, then puts the saved
    /// bytes back. A run without the key must leave the sealed rows alone, because a row changed or
    /// deleted then would be lost even with the old key back in place.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeyFileCases))]
    public void Without_its_key_file_the_store_keeps_sealed_values_and_the_key_put_back_opens_them(string @case)
    {
        using (var h = NewHost())
        {
            h.Host.EncryptedSettings.SetInt("coins", 500);
            h.Host.EncryptedSettings.SetBool("noAds", true);
            h.Host.Settings.SetInt("plainLevel", 4);
        }
        var keyBytes = File.ReadAllBytes(KeyFile);
        var outside = Path.Combine(Path.GetTempPath(), "capy-outside-" + Guid.NewGuid().ToString("N"));
        switch (@case)
        {
            case "missing": File.Delete(KeyFile); break;
            case "damaged": File.WriteAllBytes(KeyFile, new byte[7]); break;
            case "a folder in its place": File.Delete(KeyFile); Directory.CreateDirectory(KeyFile); break;
            case "link out of the folder":
                // The link leads to the right key bytes, so a refusal in this case comes from the
                // link and not from the content.
                File.WriteAllBytes(outside, keyBytes);
                File.Delete(KeyFile);
                File.CreateSymbolicLink(KeyFile, outside);
                break;
        }
        try
        {
            // The second run finds what the first left behind, so it would notice sealed rows
            // changed by a run without the key. The single error is counted per host, as each run
            // logs its own.
            for (int run = 0; run < 2; run++)
                using (var h = NewHost())
                {
                    var enc = h.Host.EncryptedSettings;
                    Assert.Equal(-1, enc.GetInt("coins", -1));
                    Assert.False(enc.GetBool("noAds"));
                    Assert.Equal(1, h.Log.Count(LogLevel.Error));
                    Assert.True(h.Log.Contains("Putting the key file back"));
                    // This run's changes live in memory; deletes leave the sealed rows alone.
                    enc.SetInt("coins", 7);
                    Assert.Equal(7, enc.GetInt("coins"));
                    enc.DeleteKey("noAds");
                    enc.DeleteAll();
                    // HasKey answers for this run's view, so it says false here although the
                    // sealed row is still in the store below.
                    Assert.False(enc.HasKey("coins"));
                    Assert.True(h.Host.Settings.HasKey(EncryptedSettings.Prefix + "coins"));
                    Assert.True(h.Host.Settings.HasKey(EncryptedSettings.Prefix + "noAds"));
                    Assert.Equal(4, h.Host.Settings.GetInt("plainLevel"));
                    Assert.Equal(1, h.Log.Count(LogLevel.Error));
                }
        }
        finally
        {
            // File.Delete does not remove folders, so this case is cleared here. The File.Delete
            // further down copes with the rest: it ignores a missing file and removes a link
            // without touching its target.
            if (Directory.Exists(KeyFile)) Directory.Delete(KeyFile);
            if (File.Exists(outside)) File.Delete(outside);
        }
        // The key file put back: every earned value opens again.
        File.Delete(KeyFile);
        File.WriteAllBytes(KeyFile, keyBytes);
        using (var h = NewHost())
        {
            // 500 and not 7: what the runs without the key set in memory must not have reached the
            // sealed rows.
            Assert.Equal(500, h.Host.EncryptedSettings.GetInt("coins"));
            Assert.True(h.Host.EncryptedSettings.GetBool("noAds"));
        }
    }

    [Fact]
    public void A_damaged_key_file_with_nothing_sealed_gives_way_to_a_fresh_key()
    {
        using (var h = NewHost()) h.Host.Settings.SetInt("plainLevel", 2);
        File.WriteAllBytes(KeyFile, new byte[7]);
        using (var h = NewHost())
        {
            // No sealed row depends on the old key, so a new one may take its place, unlike in the
            // test above. The damaged file is set aside under another name and not deleted.
            Assert.Equal(-1, h.Host.EncryptedSettings.GetInt("coins", -1));
            Assert.Single(Directory.GetFiles(_dir, "settings.key.damaged-*"));
            h.Host.EncryptedSettings.SetInt("coins", 8);
            Assert.Equal(32, new FileInfo(KeyFile).Length);
        }
        using (var h = NewHost()) Assert.Equal(8, h.Host.EncryptedSettings.GetInt("coins"));
    }

    [Fact]
    public void A_key_file_others_can_read_is_narrowed_to_its_owner_with_one_line()
    {
        if (OperatingSystem.IsWindows()) return;
        using (var h = NewHost()) h.Host.EncryptedSettings.SetInt("coins", 5);
        File.SetUnixFileMode(KeyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using (var h = NewHost())
        {
            Assert.Equal(5, h.Host.EncryptedSettings.GetInt("coins"));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
            Assert.Equal(1, h.Log.Count(LogLevel.Warning));
            Assert.True(h.Log.Contains("readable by others"));
        }
        using (var h = NewHost())
        {
            Assert.Equal(5, h.Host.EncryptedSettings.GetInt("coins"));
            Assert.Equal(0, h.Log.Count(LogLevel.Warning));
        }
    }

    [Fact]
    public void A_new_key_never_writes_through_a_link_planted_at_the_key_or_temp_path()
    {
        if (OperatingSystem.IsWindows()) return;
        var outside = Path.Combine(Path.GetTempPath(), "capy-planted-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "keep me");
        try
        {
            // A dangling link at the key path, and a link where an old fixed temp name would be.
            File.CreateSymbolicLink(KeyFile, outside + ".absent");
            // A write through this link would change the text in outside, and one through the
            // dangling link would create the absent file; the checks below look for both.
            File.CreateSymbolicLink(KeyFile + ".tmp", outside);
            using (var h = NewHost()) h.Host.EncryptedSettings.SetInt("coins", 9);
            Assert.Equal("keep me", File.ReadAllText(outside));
            Assert.False(File.Exists(outside + ".absent"));
            // No link target means that the key path now holds a plain file: the link was
            // replaced, not followed.
            Assert.Null(new FileInfo(KeyFile).LinkTarget);
            Assert.Equal(32, new FileInfo(KeyFile).Length);
            Assert.Empty(Directory.GetFiles(_dir, ".settings.key.*.tmp"));
            using (var h = NewHost()) Assert.Equal(9, h.Host.EncryptedSettings.GetInt("coins"));
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void DeleteAll_removes_only_the_enciphered_values()
    {
        using var h = NewHost();
        var enc = h.Host.EncryptedSettings;
        h.Host.Settings.SetInt("coins", 3); // a plain key of the same name stays apart
        h.Host.Settings.SetString("lang", "en");
        enc.SetInt("coins", 900);
        enc.SetString("token", "x");
        Assert.Equal(3, h.Host.Settings.GetInt("coins"));
        Assert.Equal(900, enc.GetInt("coins"));
        enc.DeleteAll();
        Assert.False(enc.HasKey("coins"));
        Assert.False(enc.HasKey("token"));
        Assert.Equal(3, h.Host.Settings.GetInt("coins"));
        Assert.Equal("en", h.Host.Settings.GetString("lang"));
        // Keys of the plain store include the sealed rows, so this proves that the rows are gone
        // and not merely hidden by HasKey.
        Assert.DoesNotContain(h.Host.Settings.Keys, k => k.StartsWith(EncryptedSettings.Prefix, StringComparison.Ordinal));
        enc.SetInt("coins", 1);
        Assert.Equal(1, enc.GetInt("coins"));
    }

    [Fact]
    public void Reading_an_unchanged_value_again_allocates_nothing()
    {
        using var h = NewHost();
        var enc = h.Host.EncryptedSettings;
        enc.SetInt("coins", 5);
        enc.SetString("name", "capy");
        // These first reads do whatever one-time work allocates, such as opening the values, so
        // that the loop measures repeat reads alone.
        Assert.Equal(5, enc.GetInt("coins"));
        Assert.Equal("capy", enc.GetString("name"));
        // Counted for this thread alone, so tests running in parallel do not disturb the number.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        for (int i = 0; i < 100; i++) sum += enc.GetInt("coins") + enc.GetString("name").Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(900, sum);
    }
}
