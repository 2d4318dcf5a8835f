using BenchmarkDotNet.Attributes;
using Capy.Engine;
using Capy.Game.Core.Services;

namespace Capy.Game.Bench;

/// The main thread's cost of an analytics event through the facade with the service ready: the
/// values copied as text, the record stamped and queued for the event file's writer thread.
[MemoryDiagnoser]
public class AnalyticsLogBenchmarks
{
    private TestHost _t = null!;
    private readonly Dictionary<string, object> _two = new() { ["placement"] = "Home", ["level"] = 12 };

    [GlobalSetup]
    public void Setup()
    {
        _t = new TestHost();
        Log.Enabled = false;
        FirebaseManager.firebaseStatus = FirebaseManager.FirebaseStatus.READY;
        var analytics = (DesktopAnalyticsService)AppServices.Analytics;
        analytics.SetAnalyticsCollectionEnabled(true);
        new GameObject("Analytics").AddComponent<AnalyticHelper>();
    }

    [Benchmark(Baseline = true)]
    public void EventWithoutParameters() => AnalyticHelper.LogEvent("iad_request", null);

    [Benchmark]
    public void EventWithTwoParameters() => AnalyticHelper.LogEvent("ad_inter_show", _two);

    [GlobalCleanup]
    public void Cleanup()
    {
        AppServices.File.Flush(TimeSpan.FromSeconds(30));
        _t.Dispose();
    }
}
