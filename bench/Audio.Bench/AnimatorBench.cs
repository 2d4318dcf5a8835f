using BenchmarkDotNet.Attributes;
using Capy.Engine;

namespace Capy.Audio.Bench;

/// A headless frame with many animators in steady state: each plays a looping clip that keys position,
/// scale, rotation and colour, and flips between two states by a bool every half second with a
/// cross-fade. The allocation column must read zero.
[MemoryDiagnoser]
public class AnimatorBench
{
    [Params(200)] public int Animators;

    private TestHost? _host;
    private readonly List<Animator> _all = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var c = new AnimatorController().AddParameter("Run", AnimatorParameterType.Bool);
        var bob = new AnimationClip("bob", loop: true)
            .SetCurve(AnimatedProperty.LocalPositionY, AnimationCurve.EaseInOut(0, 0, 0.5f, 1))
            .SetCurve(AnimatedProperty.RotationZ, AnimationCurve.Linear(0, 0, 0.5f, 30))
            .SetColor("", (0, Color.White), (0.5f, Color.Red));
        var run = new AnimationClip("run", loop: true)
            .SetCurve(AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 1, 0.3f, 0))
            .SetCurve(AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0, 1, 0.3f, 1.5f))
            .AddEvent(0.1f, "Step");
        var idle = c.AddState("Idle", bob);
        var running = c.AddState("Run", run);
        idle.AddTransition(running).When("Run", true).Fade(0.2f);
        running.AddTransition(idle).When("Run", false).Fade(0.2f);
        for (int i = 0; i < Animators; i++)
        {
            var go = new GameObject("a" + i);
            go.AddComponent<ShapeRenderer>();
            var a = go.AddComponent<Animator>();
            a.Controller = c;
            _all.Add(a);
        }
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup] public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "host frame with animators (transitions, fades, events)")]
    public int Frame()
    {
        _host!.Host.MakeCurrent();
        if (++_frame % 30 == 0)
            foreach (var a in _all) a.SetBool("Run", (_frame / 30) % 2 == 1);
        _host.Step();
        return _frame;
    }
}
