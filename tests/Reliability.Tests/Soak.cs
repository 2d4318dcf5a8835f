using System.Globalization;

// The game's run state is process-wide, so the harness's tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Capy.Reliability.Tests;

/// Sizes and seed of a run. CI runs the short sizes; CAPY_SOAK=long runs the long ones;
/// CAPY_SEED replays a reported failure.
public static class Soak
{
    public static bool Long => Environment.GetEnvironmentVariable("CAPY_SOAK") == "long";
    public static int Seed => int.TryParse(Environment.GetEnvironmentVariable("CAPY_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 20261230;
    public static int EventsPerScene => Env("CAPY_MONKEY_EVENTS", Long ? 100_000 : 2_000);
    public static int InputsPerParser => Env("CAPY_FUZZ_INPUTS", Long ? 100_000 : 2_000);
    public static int Kills => Env("CAPY_KILLS", 200);

    private static int Env(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    /// The repository's assets folder, found from the test's folder.
    public static string Assets => Capy.Engine.ResourceCache.FindRoot();
}

/// A copy of the assets folder for a test that presses whatever is on screen: a level editor
/// writes its level files into the assets folder it runs with, and must not write into the
/// repository's. The levels are copied, everything else linked; removed on disposal (the links
/// go, not what they point to).
public sealed class ScratchAssets : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "capy-scratch-assets-" + Guid.NewGuid().ToString("N"));

    public ScratchAssets()
    {
        Directory.CreateDirectory(Dir);
        foreach (var entry in Directory.GetFileSystemEntries(Soak.Assets))
        {
            var name = Path.GetFileName(entry);
            if (name != "levels") { Directory.CreateSymbolicLink(Path.Combine(Dir, name), entry); continue; }
            foreach (var file in Directory.GetFiles(entry, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(Dir, name, Path.GetRelativePath(entry, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
