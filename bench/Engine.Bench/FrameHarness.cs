/*
 * Measures allocation and time per frame for one headless host that carries all its loads at once.
 * Run builds the scene, steps past the start-up frames, then reads the allocation counter and a
 * stopwatch around a single batch. Both totals are divided by the frame count.
 */
using System.Diagnostics;
using Capy.Engine;

namespace Capy.Bench;

/// Steady state: bytes allocated per frame, and time per frame, with behaviours, routines and drawing.
public static class FrameHarness
{
    public static void Run()
    {
        using var t = new TestHost();
        Log.Enabled = false;
        var cam = new GameObject("cam").AddComponent<Camera>();
        for (int i = 0; i < 10_000; i++) new GameObject("b").AddComponent<Ticker>();
        for (int i = 0; i < 1000; i++) new GameObject("w").AddComponent<Waiter>();
        for (int i = 0; i < 500; i++)
        {
            var s = new GameObject("s").AddComponent<ShapeRenderer>();
            s.Shape = ShapeKind.RoundedRect;
            s.SortingOrder = i % 7;
        }
        t.Step(200); // warm up
        GC.Collect();
        // The counter covers this thread only, so allocations made on other threads do not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        const int frames = 1000;
        t.Step(frames);
        sw.Stop();
        // Read before the printing below, whose strings would otherwise be counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frames: {frames}, 10,000 behaviours + 1,000 waiting routines + 500 shapes");
        Console.WriteLine($"allocated: {bytes} bytes in total, {bytes / (double)frames:F1} bytes per frame");
        Console.WriteLine($"time: {sw.Elapsed.TotalMilliseconds / frames:F3} ms per frame (headless; includes building the draw list)");
    }
}
