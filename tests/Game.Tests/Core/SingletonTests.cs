/*
 * Checks the rules by which the singleton bases pick, keep and forget their instance. Small test
 * classes derive from two of the bases, and the constructor registers scenes that create a
 * manager, or none, when loaded. Tests then load scenes, destroy objects or switch hosts, step the
 * frame, and ask the accessor what it returns. GameMaster and LazySingleton are tested directly.
 */
using Capy.Engine;
using Capy.Game.Core.Utils;
using Capy.Game.Templates;
using BrickSingleton = Capy.Game.Core.BrickBreaker.Singleton<Capy.Game.Tests.Core.SingletonTests.OnDemand>;

namespace Capy.Game.Tests.Core;

public sealed class SingletonTests : GameFixture
{
    public sealed class Manager : SingletonMono<Manager>
    {
        /// <summary>
        /// Counts creation steps over all copies of Manager, so it is static and has to be reset
        /// before each test.
        /// </summary>
        public static int OwnSteps;
        protected override void Awake()
        {
            base.Awake();
            OwnSteps++; // a manager's own creation work runs even on a copy that removes itself
        }
    }

    public sealed class OnDemand : Capy.Game.Core.BrickBreaker.Singleton<OnDemand>;

    /// <summary>
    /// Scenes A and B each bring a manager with its own name, and Empty brings none, so a manager's
    /// name tells which scene it came from.
    /// </summary>
    public SingletonTests()
    {
        Manager.OwnSteps = 0;
        T.Host.Scenes.Registry.Register("A", _ => new GameObject("manager in A").AddComponent<Manager>());
        T.Host.Scenes.Registry.Register("B", _ => new GameObject("manager in B").AddComponent<Manager>());
        T.Host.Scenes.Registry.Register("Empty", _ => { });
    }

    [Fact]
    public void The_first_instance_wins_and_a_later_copy_destroys_its_object_at_the_end_of_the_frame()
    {
        var first = new GameObject("first").AddComponent<Manager>();
        var copyObject = new GameObject("copy");
        var bystander = copyObject.AddComponent<AudioSource>();
        copyObject.AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);
        // Both creation steps ran: the base call marks the copy for removal but does not stop the
        // override that called it.
        Assert.Equal(2, Manager.OwnSteps);
        Assert.True(copyObject); // not yet: destruction waits for the end of the frame
        T.Step();
        Assert.False(copyObject);
        // The audio source goes too, because the copy destroys its whole object and not just its
        // own component. Other components should not share an object with a manager that may be a
        // duplicate.
        Assert.False(bystander);
        Assert.Same(first, Manager.Instance);
    }

    [Fact]
    public void First_wins_across_a_scene_load_for_a_manager_on_the_boot_object()
    {
        var boot = new GameObject("boot");
        var kept = boot.AddComponent<Manager>();
        EngineObject.DontDestroyOnLoad(boot);
        T.Host.Scenes.LoadScene("A");
        T.Step();
        Assert.Same(kept, Manager.Instance);
        // Scene A did create its manager, but that one found the kept instance already registered
        // and removed itself.
        Assert.Null(GameObject.Find("manager in A"));
        T.Host.Scenes.LoadScene("B");
        T.Step(2);
        Assert.Same(kept, Manager.Instance);
        Assert.True(boot);
    }

    [Fact]
    public void After_a_scene_change_the_accessor_finds_the_new_scenes_manager_never_the_destroyed_one()
    {
        T.Host.Scenes.LoadScene("A");
        T.Step();
        var inA = Manager.Instance;
        Assert.Equal("manager in A", inA!.Name);
        T.Host.Scenes.LoadScene("B");
        T.Step();
        // The reference is still held, yet it converts to false because the object was destroyed
        // with its scene.
        Assert.False(inA);
        Assert.Equal("manager in B", Manager.Instance!.Name);
        T.Host.Scenes.LoadScene("Empty");
        T.Step();
        // With no manager in the scene the accessor gives a real null, not the destroyed one left
        // from B.
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void The_accessor_skips_inactive_objects_and_searches_again_on_the_next_call()
    {
        var go = new GameObject("sleeping");
        go.SetActive(false);
        var m = go.AddComponent<Manager>();
        // An inactive object has not run its creation step, so nothing is registered, and the
        // accessor's search passes it by. This null must not be remembered, or the next call would
        // fail as well.
        Assert.Null(Manager.Instance);
        go.SetActive(true); // its creation step runs now and registers it
        Assert.Same(m, Manager.Instance);
    }

    [Fact]
    public void A_fresh_host_never_sees_the_last_hosts_manager()
    {
        var old = new GameObject("old").AddComponent<Manager>();
        Assert.Same(old, Manager.Instance);
        // Creating a host makes it the current one, so the accessor stops seeing the manager that
        // belongs to the fixture's host.
        using var other = new TestHost();
        Assert.Null(Manager.Instance);
        var fresh = new GameObject("fresh").AddComponent<Manager>();
        Assert.Same(fresh, Manager.Instance);
        T.Host.MakeCurrent();
        // Switching back brings the old manager back, so the instance is tied to its host and was
        // not overwritten by fresh.
        Assert.Same(old, Manager.Instance);
    }

    [Fact]
    public void The_on_demand_singleton_makes_itself_once_and_refuses_after_any_instance_is_destroyed()
    {
        var made = BrickSingleton.Instance;
        Assert.NotNull(made);
        Assert.Equal("(Singleton) OnDemand", made!.Name);
        Assert.Same(made, BrickSingleton.Instance);
        T.Host.Scenes.LoadScene("Empty");
        T.Step();
        Assert.True(made); // it survives scene loads
        EngineObject.Destroy(made.GameObject);
        T.Step();
        // Destroying the instance raises this flag even though the application goes on running.
        // From then on the accessor logs and returns null instead of making a new one.
        Assert.True(BrickSingleton.applicationIsQuitting);
        Assert.Null(BrickSingleton.Instance);
        Assert.True(T.Log.Contains("[Singleton] Instance 'OnDemand' already destroyed on application quit. Won't create again - returning null."));
    }

    [Fact]
    public void Two_on_demand_instances_in_the_scenes_are_reported()
    {
        new GameObject("one").AddComponent<OnDemand>();
        new GameObject("two").AddComponent<OnDemand>();
        // Having two instances is only reported; the caller still gets one.
        Assert.NotNull(BrickSingleton.Instance);
        Assert.True(T.Log.Contains("there should never be more than 1 singleton!"));
    }

    [Fact]
    public void The_template_framework_master_is_kept_across_loads_and_a_second_removes_itself()
    {
        var first = new GameObject("master").AddComponent<GameMaster>();
        T.Host.Scenes.LoadScene("A");
        T.Step();
        Assert.Same(first, GameMaster.instance);
        var second = new GameObject("master 2").AddComponent<GameMaster>();
        T.Step();
        Assert.False(second);
        Assert.Same(first, GameMaster.instance);
    }

    [Fact]
    public void The_lazy_singleton_is_one_value_under_both_names()
    {
        // Both names must lead to the same object, otherwise a list filled through one would look
        // empty through the other.
        Assert.Same(LazySingleton<List<int>>.Instance, LazySingleton<List<int>>.instance);
    }
}
