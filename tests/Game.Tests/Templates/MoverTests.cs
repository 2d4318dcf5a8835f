/*
 * Covers small scene helpers: a path walker, a repeating instantiator, an object pool, a
 * level-band lookup and a projectile spawner. Where timing matters, a test builds the object
 * inactive, sets its fields and then activates it, so that the component wakes with its final
 * settings. Simulated time then runs to just before and just after each expected event. Templates
 * are registered by name before the scene loads, and components refer to them by that name.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Templates;

namespace Capy.Game.Tests.Templates;

public class MoverTests : TemplateFixture
{
    /// <summary>
    /// Two legs of one unit each, so at speed 10 a leg takes 0.1 s.
    /// </summary>
    private static readonly Vector3[] Three = [Vector3.Zero, new(1, 0, 0), new(1, 1, 0)];

    /// <summary>
    /// Returns the waypoint indexes in the order they were reached. It loads the scene afresh, so
    /// one test can call it twice, and it subscribes before activation so that no arrival is
    /// missed.
    /// </summary>
    private List<int> Walk(PathLoop loop, float seconds)
    {
        Load(0);
        var go = new GameObject("Walker");
        go.SetActive(false);
        var m = go.AddComponent<MoveOnPath>();
        m.SetWaypoints(Three);
        (m.loopType, m.speed) = (loop, 10f);
        var seen = new List<int>();
        m.Arrived += seen.Add;
        go.SetActive(true);
        T.Run(seconds);
        return seen;
    }

    [Fact]
    public void A_path_mover_stops_at_the_end_or_turns_back()
    {
        Assert.Equal([1, 2], Walk(PathLoop.None, 2f));
        var pingPong = Walk(PathLoop.PingPong, 1.2f);
        // The turning points 2 and 0 are reported once per turn, and the starting point is not
        // reported at the outset. Take(7) ignores further arrivals within the 1.2 s.
        Assert.Equal([1, 2, 1, 0, 1, 2, 1], pingPong.Take(7));
    }

    [Fact]
    public void A_finite_repeat_makes_one_more_copy_than_its_count_a_gap_apart()
    {
        Engine.Templates.Register("TestSpark", go => go.Name = "Spark");
        Load(0);
        var go = new GameObject("Maker");
        go.SetActive(false);
        var m = go.AddComponent<InstantiateObject>();
        (m.gameObj, m.repeat, m.infinity, m.numRepeat, m.gapTime, m.delayTime) = ("TestSpark", true, false, 2, 0.5f, 1f);
        go.SetActive(true);
        int Count() => go.Transform.ChildCount;
        // With a delay of 1 s, a gap of 0.5 s and numRepeat 2, copies appear at about 1.0, 1.5 and
        // 2.0 s. The checks fall at 0.9, 1.1, 1.6 and 4.6 s, giving 0, 1, 2 and 3.
        T.Run(0.9f);
        Assert.Equal(0, Count());
        T.Run(0.2f);
        Assert.Equal(1, Count());
        T.Run(0.5f);
        Assert.Equal(2, Count());
        T.Run(3f);
        Assert.Equal(3, Count());

        var bad = new GameObject("Bad");
        bad.SetActive(false);
        var b = bad.AddComponent<InstantiateObject>();
        (b.gameObj, b.repeat, b.gapTime) = ("TestSpark", true, 0);
        // A zero gap with repeat on is refused as a whole: a message is logged and not even a
        // first copy is made.
        bad.SetActive(true);
        T.Run(1f);
        Assert.True(T.Log.Contains("You must set gap time between each repeat."));
        Assert.Equal(0, bad.Transform.ChildCount);
    }

    [Fact]
    public void A_pool_hands_back_what_was_pushed()
    {
        Engine.Templates.Register("TestBall", _ => { });
        Load(0);
        var go = new GameObject("Pool");
        go.SetActive(false);
        var pool = go.AddComponent<MultiPooler>();
        pool.objectPrefabs = ["TestBall"];
        go.SetActive(true);
        var a = pool.GetPooledObject(0);
        Assert.True(a.ActiveSelf);
        pool.Push(a, 0);
        Assert.False(a.ActiveSelf);
        Assert.Same(a, pool.GetPooledObject(0));
        Assert.True(a.ActiveSelf);
        // The pushed object is out again by now, so the pool has to supply a different one.
        Assert.NotSame(a, pool.GetPooledObject(0));
    }

    [Fact]
    public void The_background_follows_the_band_of_the_current_level()
    {
        Load(0);
        var b = new GameObject("Bg").AddComponent<BackgroundChanger>();
        b.levelIndexes = [1, 10, 20];
        // Entries are the first levels of the bands. Level 15 lies between 10 and 20 and gives
        // index 1, level 20 already belongs to index 2, and a level below the first entry falls
        // back to 0.
        Assert.Equal(1, b.GetLevelIndex(15));
        Assert.Equal(0, b.GetLevelIndex(0));
        Assert.Equal(2, b.GetLevelIndex(20));
    }

    [Fact]
    public void A_projectile_spawner_fires_after_its_rate_and_projectiles_reach_their_mark()
    {
        Engine.Templates.Register("TestShot", go => go.AddComponent<PathedProjectile>());
        Load(0);
        var mark = new GameObject("Mark");
        mark.Transform.Position = new Vector3(3, 0, 0);
        var go = new GameObject("Gun");
        go.SetActive(false);
        var s = go.AddComponent<PathedProjectileSpawner>();
        (s.Projectile, s.fireRate, s.speed, s.destination) = ("TestShot", 2f, 6f, mark.Transform);
        go.SetActive(true);
        // The first shot comes after a full fireRate of 2 s, so none exists at 1.9 s and one does
        // at 2.05 s. It covers 3 units at speed 6 in 0.5 s and is gone by 2.65 s, well before a
        // second shot is due.
        T.Run(1.9f);
        Assert.Empty(EngineObject.FindObjectsOfType<PathedProjectile>());
        T.Run(0.15f);
        Assert.Single(EngineObject.FindObjectsOfType<PathedProjectile>());
        T.Run(0.6f);
        Assert.Empty(EngineObject.FindObjectsOfType<PathedProjectile>());
    }
}
