/*
 * Holds two suites that each run on a headless host: one drains a queue of trivial actions, the
 * other times single reads and writes of player data. The queue suite depends on order, since
 * Drain uses up what Fill queued. The player-data suite needs no refill, because its setup stores
 * the starting values once.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Shell.Data;

namespace Capy.Game.Bench;

/// The main thread running a full queue empty (the queue filled before each run).
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 30, warmupCount: 5, invocationCount: 1)]
public class MainThreadQueueBenchmarks
{
    private TestHost _t = null!;
    private DoOnMainThread _queue = null!;
    private Action[] _work = null!;
    /// <summary>
    /// Grows over all iterations and is not reset, so Drain returns a running total.
    /// </summary>
    private int _ran;

    [Params(100_000)] public int Items;

    [GlobalSetup]
    public void Setup()
    {
        _t = new TestHost();
        Log.Enabled = false;
        _queue = new GameObject("Boot").AddComponent<DoOnMainThread>();
        // One delegate is shared by all the items, so the time is mostly the queue's own overhead.
        Action one = () => _ran++;
        _work = Enumerable.Repeat(one, Items).ToArray();
    }

    /// <summary>
    /// Runs before each iteration, and the job allows one invocation per iteration. With more, the
    /// later calls would time a queue already drained.
    /// </summary>
    [IterationSetup]
    public void Fill()
    {
        foreach (var a in _work) DoOnMainThread.QueueOnMainThread(a);
    }

    [Benchmark]
    public int Drain()
    {
        _queue.HandleTasks();
        return _ran;
    }

    [GlobalCleanup] public void Cleanup() => _t.Dispose();
}

/// Player-data properties, each a call to the settings store.
[MemoryDiagnoser]
public class PlayerDataBenchmarks
{
    private TestHost _t = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _t = new TestHost();
        Log.Enabled = false;
        GameData.LevelGameCard = 3;
        GameData.CurrentGameType = GameType.Card;
    }

    [GlobalCleanup] public void Cleanup() => _t.Dispose();

    [Benchmark] public int Read_int() => GameData.LevelGameCard;
    [Benchmark] public bool Read_inverted_flag() => GameData.IsMusicOn;
    [Benchmark] public int Read_fail_counter() => GameData.NumberFailInLevelGameCard;

    /// A write that changes the value, so it reaches the database every time.
    [Benchmark] public void Write_int() => GameData.LevelShow = ++_n;

    /// <summary>
    /// The increment comes first, so each call writes a number different from the one before.
    /// </summary>
    [Benchmark] public void Write_fail_counter() => GameData.NumberFailInLevelGameCard = ++_n;
}
