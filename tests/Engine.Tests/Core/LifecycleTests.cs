/*
 * Pins down when a component's life-cycle calls happen, by letting probes write entries into a
 * shared journal and comparing it with an expected list. A test builds objects, advances the host
 * frame by frame with Step or Run, and changes state between frames or from a hook inside Update.
 * xUnit creates a new class instance per test and per theory row, so the host and the journal
 * start fresh and are disposed afterwards. Further tests cover destruction, exceptions thrown in
 * Update, and world pose across reparenting.
 */
using System.Numerics;

namespace Capy.Engine.Tests.Core;

/// Records its life-cycle calls into a shared journal.
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Must be set before the probe is added to an active object, because Awake runs inside
    /// AddComponent and writes here at once; left null, that first Note would throw.
    /// </summary>
    public List<string> Journal = null!;
    public string Id = "p";
    /// <summary>
    /// The hooks run after the probe has noted its own call, so whatever a hook triggers lands
    /// behind that entry, as in "a.Update", "b.Awake".
    /// </summary>
    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnStart;
    public Action<Probe>? OnAwake;

    private void Note(string what) => Journal.Add($"{Id}.{what}");
    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly List<string> _j = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Builds a probe on the given object, or on a new one named after the id. The order matters:
    /// the object is deactivated before AddComponent, since adding to an active object would
    /// journal Awake and OnEnable straight away, and the journal goes in through the initializer
    /// for the same reason.
    /// </summary>
    private Probe Make(string id, GameObject? on = null, bool active = true)
    {
        var go = on ?? new GameObject(id);
        if (!active) go.SetActive(false);
        var p = new Probe { Journal = _j, Id = id };
        go.AddComponent(p);
        return p;
    }

    /// <summary>
    /// Pairs a scenario name with the full journal it must leave. A "|" is written by the test just
    /// before a Step, so entries between two bars come from one frame plus whatever the test did
    /// after it.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        // A new component on an active object: Awake and OnEnable at once, Start before the first Update.
        { "fresh", ["a.Awake", "a.OnEnable", "|", "a.Start", "a.Update", "a.LateUpdate", "|", "a.Update", "a.LateUpdate"] },
        // Disabled then enabled: OnDisable/OnEnable, no second Start, no Update while off.
        { "toggle", ["a.Awake", "a.OnEnable", "|", "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "|", "a.OnEnable", "|", "a.Update", "a.LateUpdate"] },
        // Destroyed during its own Update: still gets LateUpdate? No: skipped, then OnDisable and OnDestroy at the end of the frame.
        { "destroy-in-update", ["a.Awake", "a.OnEnable", "|", "a.Start", "a.Update", "a.OnDisable", "a.OnDestroy", "|"] },
        // Created during another's Update: awake at once, first Update next frame.
        { "spawn-in-update", ["a.Awake", "a.OnEnable", "|", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate", "|", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"] },
        // On an inactive object: nothing until activated, then Awake, OnEnable, Start.
        { "inactive", ["|", "a.Awake", "a.OnEnable", "|", "a.Start", "a.Update", "a.LateUpdate"] },
    };

    /// <summary>
    /// Plays one scenario and compares the whole journal, so a missing, extra or misplaced call
    /// fails. A new row in Cases needs a matching case here, or the default branch throws.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Calls_come_in_the_promised_order(string scenario, string[] expected)
    {
        Probe a;
        switch (scenario)
        {
            case "fresh":
                a = Make("a");
                _j.Add("|"); _t.Step(); _j.Add("|"); _t.Step();
                break;
            case "toggle":
                a = Make("a");
                // Enabled is changed between frames and takes effect at once: OnDisable lands
                // before the second bar, the frame after it adds nothing, and OnEnable lands
                // before the third.
                _j.Add("|"); _t.Step(); a.Enabled = false; _j.Add("|"); _t.Step(); a.Enabled = true; _j.Add("|"); _t.Step();
                break;
            case "destroy-in-update":
                a = Make("a");
                // Destroying from inside Update leaves the rest of that frame to run; OnDisable
                // and OnDestroy still fall within the same Step, so nothing follows the second
                // bar.
                a.OnUpdate = p => EngineObject.Destroy(p.GameObject);
                _j.Add("|"); _t.Step(); _j.Add("|"); _t.Step();
                // The reference itself is not null; the object converts to false once it has been
                // destroyed.
                Assert.False(a.GameObject);
                break;
            case "spawn-in-update":
                a = Make("a");
                bool spawned = false;
                // The flag limits this to one spawn. Without it, the second frame's Update would
                // make another b and add its Awake and OnEnable to the journal.
                a.OnUpdate = p => { if (!spawned) { spawned = true; Make("b"); } };
                _j.Add("|"); _t.Step(); _j.Add("|"); _t.Step();
                break;
            case "inactive":
                a = Make("a", active: false);
                // The first Step journals nothing. SetActive then runs Awake and OnEnable
                // immediately, ahead of the second bar, while Start waits for the next frame.
                _j.Add("|"); _t.Step(); a.GameObject.SetActive(true); _j.Add("|"); _t.Step();
                break;
            default: throw new ArgumentException(scenario);
        }
        Assert.Equal(expected, _j);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_keeps_their_start()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var p = Make("c", child);
        // This frame gets Start out of the way, and clearing the journal leaves only what the
        // deactivation and reactivation cause.
        _t.Step();
        _j.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own flag and is untouched by the parent; ActiveInHierarchy
        // also depends on the ancestors.
        Assert.True(child.ActiveSelf);
        _t.Step();
        parent.SetActive(true);
        _t.Step();
        // No second "c.Start" appears after reactivation, and the frame stepped while the parent
        // was inactive left no entry.
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate"], _j);
        Assert.True(p.IsActiveAndEnabled);
    }

    [Fact]
    public void A_destroyed_object_and_its_children_leave_the_scene_at_the_end_of_the_frame()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        Make("c", child);
        _t.Step();
        EngineObject.Destroy(parent);
        Assert.True(parent); // still there until the frame ends
        Assert.Null(GameObject.Find("parent")); // but no longer found
        _t.Step();
        Assert.False(parent);
        Assert.False(child);
        // The child never was a root, so an empty list shows that the parent has gone, and the
        // check above covers the child.
        Assert.Empty(_t.Host.Scenes.ActiveScene.RootObjects);
        Assert.Contains("c.OnDestroy", _j);
    }

    [Fact]
    public void Delayed_destroy_waits_game_time()
    {
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.5f);
        // 0.4 s is short of the 0.5 s delay; the next run brings the total to 0.6 s, past it.
        _t.Run(0.4f);
        Assert.True(go);
        _t.Run(0.2f);
        Assert.False(go);
    }

    [Fact]
    public void An_exception_in_update_is_logged_and_the_frame_goes_on()
    {
        var a = Make("a");
        var b = Make("b");
        // Thrown on both frames, after a has noted its Update. Two exceptions counted and two
        // "b.Update" entries show that b still gets its turn each time.
        a.OnUpdate = _ => throw new InvalidOperationException("boom");
        _t.Step(2);
        Assert.Equal(2, _j.Count(s => s == "b.Update"));
        Assert.Equal(2, _t.Host.ExceptionCount);
        Assert.True(_t.Log.Contains("boom"));
    }

    [Fact]
    public void Transform_hierarchy_keeps_world_pose_when_reparented()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.RotationZ = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        child.Transform.Position = new Vector3(10, 4, 0);
        child.Transform.SetParent(parent.Transform);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
        // The offset from the parent is (10,4) - (10,0) = (0,4); turning it by -90 degrees gives
        // (4,0), and dividing by the scale of 2 gives (2,0).
        AssertNear(new Vector3(2, 0, 0), child.Transform.LocalPosition); // (0,4) rotated back by 90 and halved
        parent.Transform.Position = new Vector3(0, 0, 0);
        // Only the parent moved, so the local (2,0) is applied again: scaled to (4,0), turned by
        // 90 degrees to (0,4), plus the new origin.
        AssertNear(new Vector3(0, 4, 0), child.Transform.Position);
        Assert.Equal(0, child.Transform.RotationZ, 3); // the child kept its own world rotation
        // World 0 minus the parent's 90 is -90, which is reported as 270.
        Assert.Equal(270, child.Transform.LocalEulerAngles.Z, 3);
        child.Transform.SetParent(null);
        AssertNear(new Vector3(0, 4, 0), child.Transform.Position);
        Assert.Equal(1, child.Transform.LocalScale.X, 4); // world scale kept through both moves
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, because rotating and scaling in floats does
    /// not give exact coordinates.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
