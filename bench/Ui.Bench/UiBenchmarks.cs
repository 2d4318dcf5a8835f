using System.Numerics;
using BenchmarkDotNet.Attributes;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Ui.Bench;

/// One host frame with 10,000 running tweens, against an empty frame.
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private TestHost _t = null!;

    [GlobalSetup(Target = nameof(Frame_with_10000_tweens))]
    public void Setup() { _t = new TestHost(); Scenes.Tweens(10_000); _t.Step(5); }

    [GlobalSetup(Target = nameof(Empty_frame))]
    public void SetupEmpty() { _t = new TestHost(); Log.Enabled = false; _t.Step(5); }

    [GlobalCleanup] public void Cleanup() => _t.Dispose();

    [Benchmark] public void Frame_with_10000_tweens() => _t.Host.Step();
    [Benchmark(Baseline = true)] public void Empty_frame() => _t.Host.Step();
}

/// Ray casts over 500 interface elements, and the layout of a 200-row scroll list.
[MemoryDiagnoser]
public class UiBenchmarks
{
    private TestHost _t = null!;
    private readonly List<RaycastResult> _hits = new(64);
    private EventSystem _events = null!;
    private ScrollRect _list = null!;
    private bool _wide;

    [GlobalSetup(Target = nameof(Raycast_500_elements))]
    public void SetupRaycast()
    {
        _t = new TestHost();
        Scenes.Elements();
        _t.Step(3);
        _events = EventSystem.Current;
        if (_t.Host.GetSystem<CanvasSystem>().HitTargets < 500) throw new InvalidOperationException("expected 500 hit targets");
    }

    [GlobalSetup(Target = nameof(Layout_200_row_list))]
    public void SetupList()
    {
        _t = new TestHost();
        Log.Enabled = false;
        _list = Scenes.List(Canvas.Create(), 200);
        _t.Step(3);
    }

    [GlobalCleanup] public void Cleanup() => _t.Dispose();

    /// The pointer over a tile deep in the last panel drawn: every element is looked at.
    [Benchmark]
    public int Raycast_500_elements()
    {
        _hits.Clear();
        return _events.RaycastAll(new Vector2(1000, 1000), _hits);
    }

    /// A full re-layout (widths, then heights) of the list's content after its width changed.
    [Benchmark]
    public void Layout_200_row_list()
    {
        _wide = !_wide;
        _list.RectTransform().SizeDelta = new Vector2(_wide ? 801 : 800, 1400);
        LayoutRebuilder.Rebuild(_list.Content!);
    }
}

