/*
 * Times one host frame under three loads: many behaviours with a tiny update, 1,000 parked
 * routines, and an empty scene as the baseline. Each benchmark names its own setup through Target,
 * which puts a fresh host in the shared field. The setups step three frames, which keeps start-up
 * work out of the figures.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Capy.Engine;

namespace Capy.Bench;

public sealed class Ticker : Behaviour
{
    public float Acc;
    protected override void Update() => Acc += Time.DeltaTime;
}

public sealed class Waiter : Behaviour
{
    protected override void Start() => StartCoroutine(Loop());

    /// <summary>
    /// The hour-long wait keeps a routine suspended on nearly every frame, so the cost measured is
    /// that of waiting, not resuming.
    /// </summary>
    private static IEnumerator Loop()
    {
        while (true) yield return Wait.Seconds(3600);
    }
}

/// One frame of the host with many behaviours or waiting routines.
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private TestHost _t = null!;

    [Params(10_000)] public int Behaviours;

    [GlobalSetup(Target = nameof(Frame_with_active_behaviours))]
    public void SetupBehaviours()
    {
        _t = new TestHost();
        Log.Enabled = false;
        for (int i = 0; i < Behaviours; i++) new GameObject("b").AddComponent<Ticker>();
        _t.Step(3);
    }

    [GlobalSetup(Target = nameof(Frame_with_waiting_routines))]
    public void SetupRoutines()
    {
        _t = new TestHost();
        Log.Enabled = false;
        // Fixed at 1,000: the Behaviours parameter does not change this load.
        for (int i = 0; i < 1000; i++) new GameObject("w").AddComponent<Waiter>();
        _t.Step(3);
    }

    [GlobalSetup(Target = nameof(Empty_frame))]
    public void SetupEmpty() { _t = new TestHost(); _t.Step(3); }

    [GlobalCleanup] public void Cleanup() => _t.Dispose();

    [Benchmark] public void Frame_with_active_behaviours() => _t.Host.Step();
    [Benchmark] public void Frame_with_waiting_routines() => _t.Host.Step();
    [Benchmark(Baseline = true)] public void Empty_frame() => _t.Host.Step();
}
