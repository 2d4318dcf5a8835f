/*
 * Checks scene loading and object templates through the host. Builders are registered under a
 * name, a load is requested, and the host is stepped before the result is examined. The cases
 * include held activation, objects that survive a load, unknown names and a builder that throws.
 */
namespace Capy.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Registration order sets the build index: A is 0 and B is 1, which the tests rely on when
    /// they load or check by number.
    /// </summary>
    private void RegisterTwo()
    {
        _t.Host.Scenes.Registry.Register("A", _ => new GameObject("in-a"));
        _t.Host.Scenes.Registry.Register("B", _ => new GameObject("in-b"));
    }

    [Fact]
    public void Async_load_reports_progress_keeps_persistent_objects_and_fires_loaded_once()
    {
        RegisterTwo();
        _t.Host.Scenes.LoadScene("A");
        _t.Step();
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        int loaded = 0; string? loadedName = null;
        // Subscribed after A has loaded, so the counter sees only B.
        _t.Host.Scenes.SceneLoaded += s => { loaded++; loadedName = s.Name; };

        var op = _t.Host.Scenes.LoadSceneAsync("B");
        // Holds the finished load back: progress climbs to 0.9 and stays there, IsDone remains
        // false, and the old scene keeps its objects until activation is allowed.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 5; i++) { _t.Step(); progress.Add(op.Progress); }
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, progress[^1]);
        Assert.True(progress[0] < 0.9f);
        Assert.NotNull(GameObject.Find("in-a"));

        op.AllowSceneActivation = true;
        _t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, loaded);
        Assert.Equal("B", loadedName);
        Assert.Equal("B", _t.Host.Scenes.ActiveScene.Name);
        Assert.Equal(1, _t.Host.Scenes.ActiveScene.BuildIndex);
        Assert.Null(GameObject.Find("in-a"));
        Assert.NotNull(GameObject.Find("in-b"));
        Assert.True(keeper);
        // Extra frames show that the event is not raised again.
        _t.Step(3);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void Load_by_index_and_unknown_scene_is_logged_not_thrown()
    {
        RegisterTwo();
        _t.Host.Scenes.LoadScene(1);
        _t.Step();
        Assert.Equal("B", _t.Host.Scenes.ActiveScene.Name);
        // An unknown name returns an operation that is already done, so a caller waiting on it
        // does not hang; the name is logged and B stays active.
        var op = _t.Host.Scenes.LoadSceneAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.True(_t.Log.Contains("Nowhere"));
        _t.Step();
        Assert.Equal("B", _t.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Templates_build_fresh_objects_by_name()
    {
        Templates.Register("test-ball", go => go.AddComponent<Runner>());
        var a = EngineObject.Instantiate("test-ball", new System.Numerics.Vector3(1, 2, 0), System.Numerics.Quaternion.Identity);
        var b = EngineObject.Instantiate("test-ball");
        Assert.NotSame(a, b);
        Assert.NotNull(a.GetComponent<Runner>());
        Assert.Equal(2, a.Transform.Position.Y);
        // Unlike an unknown scene, an unknown template throws.
        Assert.Throws<KeyNotFoundException>(() => EngineObject.Instantiate("no-such-template"));
    }

    [Fact]
    public void A_scene_that_throws_while_building_still_loads_what_it_made()
    {
        // The object is created before the throw, so it must be found in the scene, which becomes
        // active despite the logged exception.
        _t.Host.Scenes.Registry.Register("Bad", _ => { new GameObject("made"); throw new InvalidOperationException("builder boom"); });
        _t.Host.Scenes.LoadScene("Bad");
        _t.Step();
        Assert.Equal("Bad", _t.Host.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("made"));
        Assert.True(_t.Log.Contains("builder boom"));
    }
}
