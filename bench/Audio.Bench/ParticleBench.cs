using System.Numerics;
using BenchmarkDotNet.Attributes;
using Capy.Engine;

namespace Capy.Audio.Bench;

/// A headless frame with two busy emitters in steady state (one drawn flat by an orthographic camera,
/// one as billboards by a perspective camera). The allocation column must read zero: the particles
/// live in a pool and the commands in the reused frame list.
[MemoryDiagnoser]
public class ParticleBench
{
    [Params(1000)] public int Particles;

    private TestHost? _host;
    private ParticleSystem? _flat, _billboards;
    private Camera? _ortho, _perspective;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _ortho = new GameObject("2d").AddComponent<Camera>();
        _ortho.CullingMask = 1;
        _perspective = new GameObject("3d").AddComponent<Camera>();
        _perspective.Orthographic = false;
        _perspective.Transform.Position = new Vector3(0, 0, -10);
        _perspective.CullingMask = 2;
        _flat = Make(planar: true);
        _billboards = Make(planar: false);
        _billboards.GameObject.Layer = 1;
        // Run to steady state: the pool full, every curve and gradient warmed.
        for (int i = 0; i < 300; i++) Frame();
    }

    private ParticleSystem Make(bool planar)
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.MaxParticles = Particles;
        ps.RateOverTime = Particles;
        ps.StartLifetime = 1.5f;
        ps.Planar = planar;
        ps.GravityModifier = 0.5f;
        ps.SizeOverLifetime = AnimationCurve.EaseInOut(0, 1, 1, 0);
        ps.ColorOverLifetime = Gradient.Between(Color.White, Color.Clear);
        ps.RandomSeed = 1;
        return ps;
    }

    [GlobalCleanup] public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "host frame: simulate + draw 2D dots and 3D billboards")]
    public int Frame()
    {
        _host!.Host.MakeCurrent();
        _host.Step();
        return _flat!.ParticleCount + _billboards!.ParticleCount;
    }
}
