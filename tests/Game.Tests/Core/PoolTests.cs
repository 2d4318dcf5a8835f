/*
 * Exercises object pooling: a pool moves copies of a template between its active and inactive
 * lists, and PoolManager keeps the pools in a static registry keyed by template name. The
 * constructor registers a template whose root and child both record pool messages, and most tests
 * then build a pool with MakePool and compare lists, names, messages and log lines. Destruction
 * and delayed hand-backs need frames to pass, so those tests call T.Step or T.Run before checking
 * the outcome.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Tests.Core;

public sealed class PoolTests : GameFixture
{
    /// Records the pool's messages and whether its object was active when each arrived.
    private sealed class Coin : Behaviour, IPoolReceiver
    {
        /// <summary>
        /// Shared by all coins so that messages from different copies land in one ordered list.
        /// Being static, it outlives a test and is cleared in the constructor.
        /// </summary>
        public static readonly List<string> Messages = new();
        /// <summary>
        /// The active state is read when the message arrives, so a message sent before activation
        /// would be recorded as active=False.
        /// </summary>
        public void OnSpawn() => Messages.Add($"spawn {Name} active={GameObject.ActiveInHierarchy}");
        public void OnDespawn() => Messages.Add($"despawn {Name} active={GameObject.ActiveInHierarchy}");
    }

    /// <summary>
    /// Serves as the registry key and also as the stem of names the tests expect, such as
    /// TestCoin001 and Pool TestCoin.
    /// </summary>
    private const string Template = "TestCoin";

    public PoolTests()
    {
        Capy.Engine.Templates.Register(Template, go =>
        {
            go.AddComponent<Coin>();
            // The child has its own recorder to show that messages reach the whole copy and not
            // just its root.
            new GameObject("sparkle", go.Transform).AddComponent<Coin>();
        });
        Coin.Messages.Clear();
    }

    /// <summary>
    /// CreatePool's result is not used; the pool is fetched from the registry by name, so this also
    /// depends on the registration having worked.
    /// </summary>
    private static Pool MakePool(int preLoad = 0, bool limit = false, int maxCount = 0)
    {
        PoolManager.CreatePool(Template, preLoad, limit, maxCount);
        return PoolManager.pools[Template];
    }

    [Fact]
    public void A_limited_pool_refuses_past_its_limit_and_reuses_a_returned_copy_without_making_one()
    {
        var pool = MakePool(limit: true, maxCount: 3);
        var a = pool.Spawn(Vector3.One, Quaternion.Identity)!;
        var b = pool.Spawn(Vector3.One, Quaternion.Identity)!;
        var c = pool.Spawn(Vector3.One, Quaternion.Identity)!;
        // Going past the limit gives null rather than an exception, so callers of a limited pool
        // have to check for it.
        Assert.Null(pool.Spawn(Vector3.One, Quaternion.Identity));
        pool.Despawn(b);
        var again = pool.Spawn(new Vector3(4, 5, 0), Quaternion.Identity);
        Assert.Same(b, again);
        // Handing b back and spawning again reuses it, so the total stays at 3.
        Assert.Equal(3, pool.totalCount);
        // A reused copy joins the end of the active list and does not return to its old place
        // between a and c.
        Assert.Equal([a, c, b], pool.active);
        Assert.Equal(new Vector3(4, 5, 0), b.Transform.Position);
        Assert.Same(pool.Transform, b.Transform.Parent);
        Assert.Equal(["TestCoin001", "TestCoin002", "TestCoin003"], new[] { a.Name, b.Name, c.Name });
    }

    /// <summary>
    /// The inactive list works as a queue: b is handed back first and so is the first to come out
    /// again.
    /// </summary>
    [Fact]
    public void Copies_come_back_out_first_back_first_out_with_messages_while_active()
    {
        var pool = MakePool();
        var a = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        var b = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        pool.Despawn(b);
        pool.Despawn(a);
        Assert.False(a.ActiveSelf);
        Assert.Equal([b, a], pool.inactive);
        Assert.Same(b, pool.Spawn(Vector3.Zero, Quaternion.Identity));
        Assert.Same(a, pool.Spawn(Vector3.Zero, Quaternion.Identity));
        // The root hears each message before its child. Despawn messages still say active=True, so
        // the copy is switched off only after they are sent.
        Assert.Equal(
        [
            "spawn TestCoin001 active=True", "spawn sparkle active=True",
            "spawn TestCoin002 active=True", "spawn sparkle active=True",
            "despawn TestCoin002 active=True", "despawn sparkle active=True",
            "despawn TestCoin001 active=True", "despawn sparkle active=True",
            "spawn TestCoin002 active=True", "spawn sparkle active=True",
            "spawn TestCoin001 active=True", "spawn sparkle active=True",
        ], Coin.Messages);
    }

    [Fact]
    public void Preload_names_and_trims_the_waiting_copies()
    {
        var pool = MakePool(preLoad: 5);
        Assert.Equal(5, pool.inactive.Count);
        Assert.All(pool.inactive, go => Assert.False(go.ActiveSelf));
        Assert.Empty(Coin.Messages); // pre-loading sends nothing
        for (int i = 0; i < 5; i++) pool.Spawn(Vector3.Zero, Quaternion.Identity);
        // Five spawns use up the waiting copies, so the sixth is newly made and takes the next
        // number, 006.
        Assert.Equal("TestCoin006", pool.Spawn(Vector3.Zero, Quaternion.Identity)!.Name);

        PoolManager.DeactivatePool(Template);
        Assert.Empty(pool.active);
        Assert.Equal(6, pool.inactive.Count);
        Assert.Equal("TestCoin006", pool.inactive[0].Name); // handed back last out first

        pool.preLoad = 2;
        var firstTwo = pool.inactive.Take(2).ToList();
        // With preLoad lowered to 2, the two copies at the front stay and the other four of the
        // six go.
        pool.DestroyUnused(true);
        Assert.Equal(firstTwo, pool.inactive);
        // Asking for more than are waiting logs a message and still removes the two that are
        // there.
        pool.DestroyCount(5);
        Assert.True(T.Log.Contains("Destroy Count value: 5 is greater than inactive Count: 2."));
        Assert.Empty(pool.inactive);
        // The list empties at once, but destroyed objects leave the parent only at the end of the
        // frame, hence the step before counting children.
        T.Step();
        Assert.Equal(0, pool.Transform.ChildCount);
    }

    /// <summary>
    /// The 0.5 seconds are counted in game time: one second at scale 0 adds nothing, 0.4 is too
    /// short, and a further 0.2 brings it to 0.6.
    /// </summary>
    [Fact]
    public void Delayed_hand_back_waits_game_time_and_skips_a_copy_that_was_handed_back_meanwhile()
    {
        var pool = MakePool();
        var a = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        PoolManager.Despawn(a, 0.5f);
        T.Host.Clock.TimeScale = 0;
        T.Run(1f);
        Assert.True(a.ActiveSelf); // game time stood still
        T.Host.Clock.TimeScale = 1;
        T.Run(0.4f);
        Assert.True(a.ActiveSelf);
        T.Run(0.2f);
        Assert.False(a.ActiveSelf);
        Assert.Contains(a, pool.inactive);

        // Handed back by someone else: the wait ends without a second hand-back.
        var b = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        pool.Despawn(b, 0.5f);
        pool.Despawn(b);
        T.Run(1f);
        // A second hand-back of b would have logged this message, so its absence shows that the
        // wait gave up quietly.
        Assert.False(T.Log.Contains("Can't despawn"));

        // Handed back and out again between two frames: the wait still applies, to the new use.
        var c = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        pool.Despawn(c, 0.5f);
        // A frame passes first so that the wait is already under way when c goes back and comes
        // out again. Both happen between two frames, so the wait finds c active at its next look
        // and carries on.
        T.Step();
        pool.Despawn(c);
        Assert.Same(c, pool.Spawn(Vector3.Zero, Quaternion.Identity));
        T.Run(0.6f);
        Assert.False(c.ActiveSelf);
    }

    [Fact]
    public void Misuse_is_logged_and_changes_nothing()
    {
        var pool = MakePool();
        var a = pool.Spawn(Vector3.Zero, Quaternion.Identity)!;
        var stranger = new GameObject("stranger");
        pool.Despawn(stranger);
        Assert.True(T.Log.Contains("Can't despawn - Instance not found: stranger in Pool Pool TestCoin"));
        pool.Despawn(a);
        pool.Despawn(a);
        // One line comes from the stranger and one from handing a back twice. The second attempt
        // must not put a in the inactive list again, or it could be given out to two users.
        Assert.Equal(2, T.Log.Lines.Count(l => l.Message.StartsWith("Can't despawn", StringComparison.Ordinal)));
        Assert.Single(pool.inactive);

        PoolManager.CreatePool(Template, 0, false, 0);
        Assert.True(T.Log.Contains("Pool Manager already contains Pool for prefab: TestCoin"));
        PoolManager.Despawn(stranger, 0);
        Assert.True(T.Log.Contains("PoolManager couldn't find Pool for instance: stranger"));
        PoolManager.DestroyPool("Nothing");
        PoolManager.DeactivatePool("Nothing");
        Assert.True(T.Log.Contains("couldn't find Pool for prefab to destroy: Nothing"));
        Assert.True(T.Log.Contains("couldn't find Pool for prefab to deactivate: Nothing"));
        Assert.Null(PoolManager.Spawn("NoSuchTemplate", Vector3.Zero, Quaternion.Identity));
        // Each misuse above ends in a log line or a null, without an exception reaching the host.
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void Spawning_an_unpooled_template_makes_its_pool_and_a_destroyed_pool_leaves_the_registry()
    {
        T.Host.Scenes.Registry.Register("Other", _ => { });
        var first = PoolManager.Spawn(Template, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(first);
        var pool = PoolManager.pools[Template];
        Assert.Equal("Pool TestCoin", pool.Name);
        Assert.Equal((0, false), (pool.preLoad, pool.limit));
        Assert.True(T.Log.Contains("Prefab not found in existing pool: TestCoin New Pool has been created."));

        // The scene goes, and with it the pool and its copies; a later spawn makes a fresh pool.
        T.Host.Scenes.LoadScene("Other");
        // The scene change and the destruction it brings take effect when the frame runs.
        T.Step();
        Assert.False(PoolManager.pools.ContainsKey(Template));
        var next = PoolManager.Spawn(Template, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(next);
        // NotNull only looks at the reference, while this uses the object's own conversion to
        // bool, which turns false once it is destroyed.
        Assert.True(next);
        Assert.NotSame(pool, PoolManager.pools[Template]);

        PoolManager.DestroyPool(Template);
        // The registry entry goes at once, but the spawned copy is destroyed only after the next
        // step.
        Assert.Empty(PoolManager.pools);
        T.Step();
        Assert.False(next);
    }

    [Fact]
    public void The_pool_managers_object_going_away_empties_the_registry()
    {
        var manager = new GameObject("Pools").AddComponent<PoolManager>();
        MakePool();
        EngineObject.Destroy(manager.GameObject);
        T.Step();
        Assert.Empty(PoolManager.pools);
    }
}
