namespace Capy.Engine.Tests.Core;

/// Every random source derives from the host's seed, so a run given the same seed replays.
public sealed class SeedTests
{
    /// The shared generator's first values, a derived generator's and a plain seed handed out,
    /// in that order, for a host with this seed.
    private static (int[] Shared, int[] Derived, int Seed) Draw(int seed)
    {
        using var _ = new TestHost(seed: seed);
        var shared = Enumerable.Range(0, 8).Select(_ => Rng.Shared.Range(0, 1_000_000)).ToArray();
        var derived = Rng.Derived();
        var own = Enumerable.Range(0, 8).Select(_ => derived.Range(0, 1_000_000)).ToArray();
        return (shared, own, Rng.NextSeed());
    }

    [Fact]
    public void The_same_seed_gives_the_same_run_and_another_seed_another()
    {
        var a = Draw(7);
        var b = Draw(7);
        var c = Draw(8);
        Assert.Equal(a.Shared, b.Shared);
        Assert.Equal(a.Derived, b.Derived);
        Assert.Equal(a.Seed, b.Seed);
        Assert.NotEqual(a.Shared, c.Shared);
        Assert.NotEqual(a.Derived, c.Derived);
        // The shared generator and a derived one are separate series.
        Assert.NotEqual(a.Shared, a.Derived);
    }

    [Fact]
    public void A_host_keeps_the_seed_it_was_given_and_logs_it_at_start()
    {
        using var t = new TestHost(seed: 1234);
        Assert.Equal(1234, t.Host.Seed);
        Assert.Contains(t.Log.Lines, l => l.Message == "Random seed 1234");
    }

    [Fact]
    public void Without_a_seed_the_host_takes_one_from_the_clock()
    {
        var dir = Path.Combine(Path.GetTempPath(), "capy-seed-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new Host(new HeadlessBackend(), new HostOptions { DataDir = dir, FixedFrameTime = 1.0 / 60 });
            int before = HostOptions.ClockSeed();
            Assert.InRange(host.Seed, before - 60_000, before);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
