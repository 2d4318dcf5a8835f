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
