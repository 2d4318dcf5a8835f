using System.Diagnostics;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Ui.Bench;

/// Steady state with tweens and a busy interface: 10,000 tweens, 500 elements, a 200-row list
/// being dragged and flicked, the pointer hovering over buttons. Reports bytes allocated per frame.
public static class FrameHarness
{
    public static void Run(int frames = 1000)
    {
        using var t = new TestHost();
        Scenes.Tweens(10_000);
        Scenes.Elements();
        Scenes.List(Canvas.Create("List Canvas", 1), 200);
        t.Step(10);
        // Queue the whole input script first: the script's own closures are made here, not per frame.
        var centre = new Vector2(540, 960);
        for (int k = 0; k < (frames + 200) / 40; k++)
        {
            t.Input.Down(centre);
            for (int i = 1; i <= 10; i++) t.Input.MoveTo(centre + new Vector2(0, 30 * i));
            t.Input.Up();
            for (int i = 0; i < 28; i++) t.Input.MoveTo(centre + new Vector2(MathF.Sin(i) * 300, i * 10));
        }
        t.Step(200); // warm-up: pools, lists and caches reach their size
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        t.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frames: {frames}, tweens: {t.Host.GetSystem<Capy.Engine.Tweening.TweenSystem>().ActiveCount}, hit targets: {t.Host.GetSystem<CanvasSystem>().HitTargets}, drawn: {t.Host.GetSystem<CanvasSystem>().GraphicsDrawn}");
        Console.WriteLine($"allocated: {bytes} B in all, {bytes / (double)frames:F1} B per frame");
        Console.WriteLine($"time: {sw.Elapsed.TotalMilliseconds / frames:F3} ms per frame (headless, update + layout + draw list)");
    }
}
