/*
 * Feeds damaged bytes to parsers through small adapters that share one interface: a name, some
 * valid samples and a Parse call. The theory gets its cases from the names All() yields, finds the
 * adapter again by name, runs its samples unchanged and then a mix of mutated samples and random
 * bytes. Run turns an exception or a late answer into a test failure that carries the seed and the
 * input's number. One seeded generator feeds the whole loop, so an input is made again by
 * repeating the loop from its start. Adapters here whose parser reads a path derive from
 * FileTarget and use a temp folder per Parse.
 */
using System.Diagnostics;
using System.Text;
using Capy.Engine;
using Capy.Game.Core;
using Xunit.Abstractions;

namespace Capy.Reliability.Tests;

/// Throws mutated copies of valid input, and random bytes, at every parser of outside input.
/// Each input must give a value or a logged rejection: never an exception, never a hang.
public sealed class FuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// The limit covers a whole Parse call, including the file writes and folder removal some
    /// adapters do, so it catches hangs and does not measure speed.
    /// </summary>
    private static readonly TimeSpan PerInput = TimeSpan.FromSeconds(5);

    /// The engine's own parsers plus every fuzz target the game defines.
    public static TheoryData<string> Targets()
    {
        var data = new TheoryData<string>();
        foreach (var t in All()) data.Add(t.Name);
        return data;
    }

    /// <summary>
    /// Names must be unique across all three sources: the theory picks its target with First, so a
    /// second target of the same name would never run. Each call builds new adapter instances, so
    /// what must outlive a call has to be static.
    /// </summary>
    private static IEnumerable<IFuzzTarget> All()
    {
        yield return new AtlasMapTarget();
        yield return new WavTarget();
        yield return new ObjTarget();
        yield return new SettingsFileTarget();
        yield return new UserConfigTarget();
        yield return new RemoteConfigTarget();
        yield return new NotificationScheduleTarget();
        foreach (var t in LevelFuzzTargets.All()) yield return t;
        // Interfaces count as abstract, so IFuzzTarget itself is passed over. A type without a
        // public parameterless constructor is skipped without a message.
        foreach (var type in typeof(GameData).Assembly.GetTypes())
            if (typeof(IFuzzTarget).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
                yield return (IFuzzTarget)Activator.CreateInstance(type)!;
    }

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_parser_takes_damaged_input_without_throwing_or_hanging(string name)
    {
        var target = All().First(t => t.Name == name);
        // Parsers that read through the engine find this host, whichever thread runs them.
        using var host = new TestHost(assetsDir: Soak.Assets);
        // Samples may be a lazy query over files. The array reads them once and lets the loop pick
        // by index.
        var samples = target.Samples().ToArray();
        Assert.NotEmpty(samples);
        int seed = Soak.Seed;
        // The product is taken before the XOR: "wav" has 3 letters, so the seed is XORed with
        // 23757. The name's length is used because a string's own hash code differs between
        // processes, which would make a reported seed useless.
        var rng = new Random(seed ^ name.Length * 7919);
        bool was = Log.Enabled;
        // The switch is static and shared with other tests, so the finally block puts the earlier
        // value back even when an input fails.
        Log.Enabled = false;
        var clock = Stopwatch.StartNew();
        try
        {
            // The valid samples themselves must parse.
            foreach (var s in samples) Run(target, s, seed, -1);
            for (int i = 0; i < Soak.InputsPerParser; i++)
            {
                // Inputs 9, 19, 29 and so on are pure random bytes; the other nine in ten start
                // from a valid sample, which gets further into a parser before it breaks.
                var input = i % 10 == 9 ? RandomBytes(rng) : Mutate(samples[rng.Next(samples.Length)], rng);
                Run(target, input, seed, i);
            }
        }
        finally { Log.Enabled = was; }
        output.WriteLine($"{name}: {Soak.InputsPerParser} inputs in {clock.Elapsed.TotalSeconds:F2} s = {Soak.InputsPerParser / clock.Elapsed.TotalSeconds:F0} inputs/s");
    }

    [Fact]
    public void A_parser_that_throws_is_reported_with_its_seed_and_input()
    {
        // Assert.Throws accepts this exact exception type only, so Run must not throw a derived
        // one.
        var e = Assert.Throws<Xunit.Sdk.XunitException>(() => Run(new Throwing(), [1, 2, 3], 42, 17));
        Assert.Contains("seed 42, input 17", e.Message);
        Assert.Contains("AQID", e.Message); // the input, so it can be replayed
    }

    private sealed class Throwing : IFuzzTarget
    {
        public string Name => "throwing";
        public IEnumerable<byte[]> Samples() => [[0]];
        public void Parse(byte[] input) => throw new FormatException("bad");
    }

    /// <summary>
    /// The parse runs as a task so that the test can stop waiting for it. An index of -1 in the
    /// message means an unchanged sample failed, not a mutated one.
    /// </summary>
    private static void Run(IFuzzTarget target, byte[] input, int seed, int index)
    {
        var task = Task.Run(() => target.Parse(input));
        bool finished;
        try { finished = task.Wait(PerInput); }
        catch (AggregateException e)
        {
            // Wait wraps whatever the parser threw in an AggregateException; the inner one holds
            // the parser's own type, message and stack.
            var inner = e.InnerException!;
            throw new Xunit.Sdk.XunitException($"{target.Name}, seed {seed}, input {index}: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}\ninput: {Preview(input)}");
        }
        if (!finished) throw new Xunit.Sdk.XunitException($"{target.Name}, seed {seed}, input {index}: no answer within {PerInput.TotalSeconds} s\ninput: {Preview(input)}");
    }

    /// <summary>
    /// Shows at most the first 512 bytes. A longer input has to be rebuilt from the seed and its
    /// number.
    /// </summary>
    private static string Preview(byte[] b) => Convert.ToBase64String(b.AsSpan(0, Math.Min(b.Length, 512)));

    private static byte[] RandomBytes(Random r)
    {
        // Lengths run from 0 to 511, so the empty input is tried too.
        var b = new byte[r.Next(0, 512)];
        r.NextBytes(b);
        return b;
    }

    /// <summary>
    /// Among the tokens, 1e309 is beyond the range of a double and 99999999999 beyond that of a
    /// 32-bit integer.
    /// </summary>
    private static readonly string[] Tokens = ["{", "}", "[", "]", "\"", ":", ",", "null", "-1", "1e309", "NaN", "true", "\"x\"", "0", "99999999999", "\\u0000", "\n"];

    /// Flips bits, cuts, repeats and splices bytes, or drops in JSON tokens.
    private static byte[] Mutate(byte[] src, Random r)
    {
        // Works on a copy, since the same sample array is mutated again for later inputs.
        var b = new List<byte>(src);
        int n = r.Next(1, 6);
        for (int k = 0; k < n; k++)
        {
            // A truncation at 0 can empty the list while edits remain. Position 0 is then still
            // valid for inserting a token, and the other cases check the count first.
            int at = b.Count == 0 ? 0 : r.Next(b.Count);
            switch (r.Next(7))
            {
                case 0: if (b.Count > 0) b[at] ^= (byte)(1 << r.Next(8)); break;
                case 1: if (b.Count > 0) b.RemoveRange(at, Math.Min(b.Count - at, r.Next(1, 16))); break;
                case 2: b.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[r.Next(Tokens.Length)])); break;
                case 3: if (b.Count > 0) b.RemoveRange(at, b.Count - at); break; // truncate
                case 4: if (b.Count > 0) { int len = Math.Min(b.Count - at, r.Next(1, 64)); b.InsertRange(at, b.GetRange(at, len)); } break;
                case 5: if (b.Count > 0) b[at] = (byte)r.Next(256); break;
                // Moves up to 7 bytes elsewhere. With 5 bytes, a position of 0 and a drawn length
                // of 7, all 5 are removed; r.Next(0) then gives 0 and the chunk goes back in.
                default: if (b.Count > 4) { int len = Math.Min(b.Count - at, r.Next(1, 8)); var chunk = b.GetRange(at, len); b.RemoveRange(at, len); b.InsertRange(r.Next(b.Count), chunk); } break;
            }
        }
        return b.ToArray();
    }
}

/// Writes each input to a file in a fresh temp folder for parsers that read paths.
internal abstract class FileTarget : IFuzzTarget
{
    public abstract string Name { get; }
    public abstract IEnumerable<byte[]> Samples();
    public abstract void Parse(byte[] input);

    protected static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "capy-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind, so cleaning up
    /// does not count as a parser failure.
    /// </summary>
    protected static void Remove(string dir) { try { Directory.Delete(dir, true); } catch (IOException) { } }
}

internal sealed class AtlasMapTarget : FileTarget
{
    public override string Name => "atlas map";

    public override IEnumerable<byte[]> Samples() =>
        Directory.GetFiles(Path.Combine(Soak.Assets, "sprites"), "*.json").Select(File.ReadAllBytes);

    public override void Parse(byte[] input)
    {
        var dir = TempDir();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "sprites"));
            File.WriteAllBytes(Path.Combine(dir, "sprites", "fuzz.json"), input);
            // The cache is rooted at this input's folder, so the map must lie under "sprites" with
            // the name passed to LoadAtlas.
            var cache = new ResourceCache(dir, new HeadlessGraphics(), new Audio(new HeadlessAudio()));
            var atlas = cache.LoadAtlas("fuzz");
            // Reading the sizes also exercises values that were loaded but are damaged.
            foreach (var s in atlas.Sprites.Values) _ = s.Size;
        }
        finally { Remove(dir); }
    }
}

internal sealed class WavTarget : IFuzzTarget
{
    public string Name => "wav";
    /// <summary>
    /// Takes the six smallest sounds, which keeps the copying done for each mutation cheap.
    /// </summary>
    public IEnumerable<byte[]> Samples() =>
        Directory.GetFiles(Path.Combine(Soak.Assets, "sounds"), "*.wav").OrderBy(f => new FileInfo(f).Length).Take(6).Select(File.ReadAllBytes);
    /// <summary>
    /// The result is ignored because false is a proper answer to damaged input.
    /// </summary>
    public void Parse(byte[] input) => WavReader.TryRead(input, out _, out _, out _, out _);
}

internal sealed class ObjTarget : FileTarget
{
    public override string Name => "obj model";

    public override IEnumerable<byte[]> Samples()
    {
        var files = Directory.GetFiles(Soak.Assets, "*.obj", SearchOption.AllDirectories);
        if (files.Length > 0) return files.Select(File.ReadAllBytes);
        // The theory demands at least one sample, so a single four-cornered face stands in when
        // the assets hold no models.
        return [Encoding.UTF8.GetBytes("v 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\nvt 0 0\nvn 0 0 1\nf 1/1/1 2/1/1 3/1/1 4/1/1\n")];
    }

    public override void Parse(byte[] input)
    {
        var dir = TempDir();
        try
        {
            var path = Path.Combine(dir, "m.obj");
            File.WriteAllBytes(path, input);
            ObjReader.Read(path, out _);
        }
        finally { Remove(dir); }
    }
}

/// The settings database file itself, damaged: it must open (moved aside) and answer reads.
internal sealed class SettingsFileTarget : FileTarget
{
    /// <summary>
    /// Kept in a static field because All() makes a new adapter on each call.
    /// </summary>
    private static byte[]? _valid;

    public override string Name => "settings store";

    public override IEnumerable<byte[]> Samples()
    {
        if (_valid is null)
        {
            var dir = TempDir();
            var path = Path.Combine(dir, "s.db");
            using (var s = new SettingsStore(path))
            {
                s.SetInt("KeyLevelGameCard", 3);
                s.SetFloat("VolumeMusic", 0.5f);
                s.SetString("Nickname", "Capy");
            }
            // Read only after the using block has disposed the store.
            _valid = File.ReadAllBytes(path);
            Remove(dir);
        }
        return [_valid];
    }

    public override void Parse(byte[] input)
    {
        var dir = TempDir();
        try
        {
            var path = Path.Combine(dir, "s.db");
            File.WriteAllBytes(path, input);
            // Declared inside the try, so the store is disposed before the finally block deletes
            // its folder.
            using var s = new SettingsStore(path);
            _ = s.GetInt("KeyLevelGameCard", 0) + s.GetFloat("VolumeMusic", 1) + s.GetString("Nickname", "").Length;
            s.SetInt("after", 1);
        }
        finally { Remove(dir); }
    }
}

internal sealed class UserConfigTarget : FileTarget
{
    public override string Name => "user config";

    public override IEnumerable<byte[]> Samples() =>
    [
        Encoding.UTF8.GetBytes("{ \"connectivityCheckUrl\": \"\", \"keepLog\": true }"),
        Encoding.UTF8.GetBytes("{ \"connectivityCheckUrl\": \"http://127.0.0.1:9/\", \"keepLog\": false, \"extra\": [1, 2, {\"a\": null}] }"),
    ];

    public override void Parse(byte[] input)
    {
        var dir = TempDir();
        try
        {
            var path = Path.Combine(dir, "config.json");
            File.WriteAllBytes(path, input);
            var c = UserConfig.Load(path);
            _ = c.GetString(UserConfig.KeyConnectivityCheckUrl, "");
        }
        finally { Remove(dir); }
    }
}

/// The remote configuration's answer (the JSON file in the data folder or the HTTP reply).
internal sealed class RemoteConfigTarget : IFuzzTarget
{
    public string Name => "remote config";

    public IEnumerable<byte[]> Samples() =>
    [
        Encoding.UTF8.GetBytes("""{ "inter_capping_time": 25, "ad_enabled": true, "rate_show_level": "3", "mrec_ad_id": "mrec-1", "native_ratio": 0.5 }"""),
        Encoding.UTF8.GetBytes("""{ "nested": { "a": [1, 2, 3] }, "big": 1e308, "neg": -7, "empty": "" }"""),
    ];

    /// <summary>
    /// Decoding replaces invalid UTF-8 with U+FFFD, so the parser meets replacement characters, not
    /// the raw bytes.
    /// </summary>
    public void Parse(byte[] input) =>
        Capy.Game.Core.Services.DesktopRemoteConfigService.Parse(Encoding.UTF8.GetString(input), "fuzz", out _);
}

/// The notification schedule in the data folder, damaged: the service must start (with the file
/// set aside when it cannot be read) and go on scheduling and delivering.
internal sealed class NotificationScheduleTarget : FileTarget
{
    public override string Name => "notification schedule";

    public override IEnumerable<byte[]> Samples()
    {
        // A fixed time keeps the sample bytes equal from run to run; with the current time, the
        // same seed would give other inputs.
        var t = new DateTime(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);
        string Entry(int id, DateTime at, bool delivered) => System.Text.Json.JsonSerializer.Serialize(new
        {
            Id = id, Title = "Capy Party", Text = "Play and Funnnnnnn", SmallIcon = "icon_0", LargeIcon = "icon_1", FireTime = at, Channel = "default_channel", Repeat = false, Delivered = delivered,
        });
        yield return Encoding.UTF8.GetBytes("[" + Entry(1, t.AddDays(-2), true) + "," + Entry(2, t.AddDays(-1), false) + "," + Entry(3, t.AddDays(3), false) + "]");
        yield return Encoding.UTF8.GetBytes("[]");
    }

    public override void Parse(byte[] input)
    {
        var dir = TempDir();
        try
        {
            var path = Path.Combine(dir, Capy.Game.Core.Services.DesktopNotificationService.FileName);
            File.WriteAllBytes(path, input);
            var service = new Capy.Game.Core.Services.DesktopNotificationService(path) { RunCommand = static _ => true };
            // Touching the lengths makes an entry loaded with a null title, text or channel fail
            // the input.
            foreach (var n in service.Scheduled) _ = n.Title.Length + n.Text.Length + n.Channel.Length;
            // Writing goes to disk each time: one input in eight goes on to schedule a notice.
            if (input.Length % 8 == 0)
                service.SendNotification("Capy Party", "<b>&</b>", "icon_0", "icon_1", new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc), "default_channel", false);
        }
        finally { Remove(dir); }
    }
}
