using System.Numerics;
using BenchmarkDotNet.Attributes;
using Capy.Engine;

namespace Capy.Physics.Bench;

[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private TestHost _host2D = null!, _host3D = null!;
    private Physics2DSystem _world2D = null!;
    private Physics3DSystem _world3D = null!;
    private NavGrid _grid = null!;
    private readonly List<Vector3> _path = new(256);

    [GlobalSetup(Target = nameof(Step1000Bodies2D))]
    public void Setup2D()
    {
        _host2D = new TestHost();
        var ground = GameObject.At("Ground", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider2D>();
        ground.Size = new Vector2(200, 1);
        // 40 stacks of 25 boxes: every body rests on another, so contacts are solved every step.
        for (int s = 0; s < 40; s++)
            for (int k = 0; k < 25; k++)
            {
                var go = GameObject.At("Box", new Vector3(-48 + s * 2.4f, 0.5f + k * 1.02f, 0));
                go.AddComponent<BoxCollider2D>();
                go.AddComponent<Rigidbody2D>();
            }
        _world2D = Physics2DSystem.Of(_host2D.Host);
        _world2D.EnsureReady();
        foreach (var b in _world2D.AeWorld.BodyList) b.SleepingAllowed = false;
        for (int i = 0; i < 100; i++) _world2D.Step(1f / 50);
    }

    [GlobalSetup(Target = nameof(Step200Bodies3D))]
    public void Setup3D()
    {
        _host3D = new TestHost();
        var floor = GameObject.At("Floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>();
        floor.Size = new Vector3(100, 1, 100);
        for (int s = 0; s < 20; s++)
            for (int k = 0; k < 10; k++)
            {
                var go = GameObject.At("Crate", new Vector3(-19 + (s % 5) * 3f, 0.5f + k * 1.02f, -6 + (s / 5) * 3f));
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>();
            }
        _world3D = Physics3DSystem.Of(_host3D.Host);
        _world3D.JWorld.AllowDeactivation = false;
        for (int i = 0; i < 100; i++) _world3D.Step(1f / 50);
    }

    [GlobalSetup(Target = nameof(AStar100x100))]
    public void SetupGrid()
    {
        _grid = new NavGrid(100, 100, 1f, Vector2.Zero);
        // Walls with alternating gaps force the search to sweep most of the grid.
        for (int x = 10; x < 100; x += 10)
            for (int y = 0; y < 100; y++)
                if ((x / 10 % 2 == 1) ? y != 97 : y != 2) _grid.SetWalkable(x, y, false);
        _grid.FindPath(new Vector3(0.5f, 0.5f, 0), new Vector3(99.5f, 99.5f, 0), _path);
    }

    [Benchmark] public void Step1000Bodies2D() => _world2D.Step(1f / 50);
    [GlobalSetup(Target = nameof(AetherOnly2D))] public void SetupA() => Setup2D();
    /// The same world stepped by Aether alone, to show what the engine adds.
    [Benchmark] public void AetherOnly2D() => _world2D.AeWorld.Step(1f / 50);
    [Benchmark] public void Step200Bodies3D() => _world3D.Step(1f / 50);
    /// Worst case: a maze of walls with gaps at alternate ends, so the search sweeps nearly every cell.
    [Benchmark] public bool AStar100x100() => _grid.FindPath(new Vector3(0.5f, 0.5f, 0), new Vector3(99.5f, 99.5f, 0), _path);

    private NavGrid _scattered = null!;

    [GlobalSetup(Target = nameof(AStar100x100Scattered))]
    public void SetupScattered()
    {
        _scattered = new NavGrid(100, 100, 1f, Vector2.Zero);
        var rng = new Rng(5);
        // A fifth of the cells blocked, in small blobs, corners kept open.
        for (int i = 0; i < 700; i++)
        {
            int x = rng.Range(2, 96), y = rng.Range(2, 96);
            for (int k = 0; k < 3; k++) _scattered.SetWalkable(x + k % 2, y + k / 2, false);
        }
        _scattered.FindPath(new Vector3(0.5f, 0.5f, 0), new Vector3(99.5f, 99.5f, 0), _path);
    }

    /// Typical case: corner to corner across scattered obstacles.
    [Benchmark] public bool AStar100x100Scattered() => _scattered.FindPath(new Vector3(0.5f, 0.5f, 0), new Vector3(99.5f, 99.5f, 0), _path);

    [GlobalCleanup]
    public void Cleanup() { _host2D?.Dispose(); _host3D?.Dispose(); }
}
