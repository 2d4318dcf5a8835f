/*
 * Feeds small JSON texts to the remote config and checks which fields take the new value and which
 * keep the old one. Most tests go through Fetch, which writes the text to the data folder, builds
 * a RemoteConfig in the headless host and steps frames until its fetch task ends. The rest use
 * DesktopRemoteConfigService or RemoteConfigUtils directly, for file names, time-outs, missing or
 * endless files and array texts. The file has to be written before the fetch starts, and each
 * Fetch overwrites it.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Services;

public sealed class RemoteMergeTests : GameFixture
{
    /// <summary>
    /// The before callback runs once the component exists but ahead of the fetch, so what it sets
    /// plays the part of values given by the scene. A second call in the same test builds a further
    /// component and leaves the first for comparison.
    /// </summary>
    private RemoteConfig Fetch(string remoteJson, Action<RemoteConfig>? before = null)
    {
        File.WriteAllText(Path.Combine(T.DataDir, DesktopRemoteConfigService.DefaultFileName), remoteJson);
        var go = new GameObject("Remote");
        go.AddComponent<DoOnMainThread>();
        var remote = go.AddComponent<RemoteConfig>();
        // Keeps the time-out of the wait out of these tests, so that only the fetch can end it.
        // The sync-switch test also relies on this exact value.
        remote.timeOut = float.MaxValue;
        before?.Invoke(remote);
        var task = remote.FetchDataAsync();
        var until = DateTime.UtcNow.AddSeconds(10);
        // Frames must run while the task is pending, because the merge may need the main thread.
        // The deadline is real time, so a stuck fetch fails the assertion below after ten seconds
        // instead of hanging the run.
        while (!task.IsCompleted && DateTime.UtcNow < until) { T.Step(); Thread.Sleep(1); }
        Assert.True(task.IsCompleted);
        return remote;
    }

    /// <summary>
    /// The last column is true where the field is kept and the refusal is logged. That covers
    /// numbers out of range as well as wrong types: 60 is taken as the loading wait, but 1e30, -1
    /// and NaN leave it at 5. For an int, 4294967336 is 2^32 + 40 and so reads as 40, and 30.0
    /// passes because it has no fraction. An empty text is not logged: it turns a bool off and
    /// leaves a text field alone.
    /// </summary>
    [Theory]
    // float
    [InlineData("TimeWaitLoadingFirstTime", "2.5", "2.5", false)]
    [InlineData("TimeWaitLoadingFirstTime", "\"3\"", "3", false)]
    [InlineData("TimeWaitLoadingFirstTime", "\"soon\"", "5", true)]
    [InlineData("TimeWaitLoadingFirstTime", "true", "5", true)]
    // int: low 32 bits of a 64-bit value; a fraction or a text keeps the value
    [InlineData("TimeWaitLoadingFirstTime", "60", "60", false)]
    [InlineData("TimeWaitLoadingFirstTime", "1e30", "5", true)]
    [InlineData("TimeWaitLoadingFirstTime", "-1", "5", true)]
    [InlineData("TimeWaitLoadingFirstTime", "\"NaN\"", "5", true)]
    [InlineData("TimeWaitLoadingFirstTime", "\"-Infinity\"", "5", true)]
    [InlineData("time_loading_backapp", "100000", "6", true)]
    [InlineData("collab_life_time", "-5", "10", true)]
    [InlineData("inter_ad_capping_time", "40", "40", false)]
    [InlineData("inter_ad_capping_time", "4294967336", "40", false)]
    [InlineData("inter_ad_capping_time", "30.0", "30", false)]
    [InlineData("inter_ad_capping_time", "2.5", "25", true)]
    [InlineData("inter_ad_capping_time", "\"x\"", "25", true)]
    [InlineData("inter_ad_capping_time", "{}", "25", true)]
    // bool: the service's boolean texts, anything else keeps the value
    [InlineData("open_ad_on_off", "false", "False", false)]
    [InlineData("open_ad_on_off", "\"off\"", "False", false)]
    [InlineData("open_ad_on_off", "0", "False", false)]
    [InlineData("open_ad_on_off", "\"\"", "False", false)]
    [InlineData("banner_ad_on_off", "\"YES\"", "True", false)]
    [InlineData("open_ad_on_off", "\"maybe\"", "True", true)]
    [InlineData("open_ad_on_off", "5", "True", true)]
    // text: an empty text keeps the value, a number is read as text
    [InlineData("mrec_ad_id", "\"unit-7\"", "unit-7", false)]
    [InlineData("open_ad_id", "\"\"", RemoteConfig.BuildAppOpenUnitId, false)]
    [InlineData("native_ad_id", "123", "123", false)]
    [InlineData("native_ad_id", "null", "", false)]
    public void Each_value_is_read_by_its_field_type_and_a_wrong_type_keeps_the_field(string key, string json, string expected, bool wrongType)
    {
        // The json argument goes in raw, so rows that mean a text bring their own quotes.
        var remote = Fetch($"{{ \"{key}\": {json} }}");
        // The invariant culture keeps 2.5 from printing as "2,5" on some machines; a bool prints
        // as "True" or "False".
        Assert.Equal(expected, Convert.ToString(remote.GetValueByKey<object>(key), System.Globalization.CultureInfo.InvariantCulture));
        // A value that does not convert is logged once, by key.
        Assert.Equal(wrongType ? 1 : 0, T.Log.Lines.Count(l => l.Message.Contains($"\"{key}\" could not be read", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_key_the_operator_leaves_out_keeps_the_value_the_scene_gave_it()
    {
        // Neither scene value is the built-in one, so a merge that reset absent keys to their
        // defaults would show here. The one key present proves that the merge ran.
        var remote = Fetch("{ \"collab_life_time\": 4 }", r => { r.mrec_ad_id = "scene-mrec"; r.inter_ad_on_off = false; });
        Assert.Equal(4, remote.collab_life_time);
        Assert.Equal("scene-mrec", remote.mrec_ad_id);
        Assert.False(remote.inter_ad_on_off); // a bool missing from the file keeps the scene's value
        Assert.Equal(25, remote.inter_ad_capping_time);
    }

    [Fact]
    public void The_version_record_is_read_from_JSON_and_unreadable_text_leaves_it()
    {
        // The name ForceUpdate occurs twice, as a bool inside the record and as a number beside
        // it; each must reach its own field.
        var remote = Fetch("{ \"Versioning\": { \"ForceUpdate\": true, \"LastVersion\": \"1.4.0\" }, \"ForceUpdate\": 2 }");
        Assert.True(remote.Versioning.ForceUpdate);
        Assert.Equal("1.4.0", remote.Versioning.LastVersion);
        Assert.Equal(2, remote.ForceUpdate);

        var other = Fetch("{ \"Versioning\": \"not json\" }");
        Assert.False(other.Versioning.ForceUpdate);
        Assert.Equal("0.2.1", other.Versioning.LastVersion);

        // Inside the record a number is still read as text, but "yes" leaves the bool false,
        // unlike the top-level flags, where "YES" reads as true.
        var mixed = Fetch("{ \"Versioning\": { \"LastVersion\": 7, \"ForceUpdate\": \"yes\" } }");
        Assert.Equal("7", mixed.Versioning.LastVersion);
        Assert.False(mixed.Versioning.ForceUpdate);
    }

    [Fact]
    public void The_sync_switch_and_the_time_out_are_never_taken_from_the_source()
    {
        // The level_show_rate key is there to prove that the merge took place, so the two
        // unchanged fields were skipped and not merely unread.
        var remote = Fetch("{ \"enableRemoteSync\": false, \"timeOut\": 1, \"level_show_rate\": 9 }");
        Assert.True(remote.enableRemoteSync);
        Assert.Equal(float.MaxValue, remote.timeOut);
        Assert.Equal(9, remote.level_show_rate);
    }

    [Fact]
    public void A_failed_fetch_changes_nothing_and_a_missing_file_brings_only_the_defaults()
    {
        // The text breaks off after a complete pair. The 9 must not get through, since a text that
        // fails to parse is dropped as a whole.
        var failed = Fetch("{ \"level_show_rate\": 9, ");
        Assert.Equal(5, failed.level_show_rate);
        // Loaded means that the wait is over, not that values arrived; the fetch status tells the
        // two apart.
        Assert.True(failed.IsLoaded());
        Assert.Equal(LastFetchStatus.Failure, failed.Service.LastFetchStatus);

        File.Delete(Path.Combine(T.DataDir, DesktopRemoteConfigService.DefaultFileName));
        var service = new DesktopRemoteConfigService("", Path.Combine(T.DataDir, "none.json"), TimeSpan.FromSeconds(1));
        service.SetDefaults(new Dictionary<string, string> { ["level_show_rate"] = "5" });
        Assert.True(service.FetchAsync(TimeSpan.Zero).IsCompletedSuccessfully); // a file read finishes at once
        // A missing file counts as a successful fetch without values, so the defaults set above
        // answer the lookups.
        Assert.Equal(LastFetchStatus.Success, service.LastFetchStatus);
        Assert.Equal("5", service.GetValue("level_show_rate").StringValue);
        Assert.False(service.GetValue("unknown_flag").BooleanValue); // a bool no template holds reads false
    }

    [Fact]
    public void Field_listing_and_export_follow_the_declaration_order()
    {
        var remote = new GameObject("R").AddComponent<RemoteConfig>();
        var names = remote.GetAllField().Select(f => f.Name).ToList();
        Assert.Equal("enableRemoteSync", names[0]);
        Assert.Equal("TimeWaitLoadingFirstTime", names[1]);
        // The last two entries are compared as a range, so a field declared after ForceUpdate
        // breaks this test.
        Assert.Equal(["Versioning", "ForceUpdate"], names[^2..]);
        var export = remote.ExportToString();
        // The export begins with the second field of the listing: the sync switch is listed but
        // not exported at the start.
        Assert.StartsWith("TimeWaitLoadingFirstTime: <color='#FF0000'>5</color>\n", export);
        Assert.Contains("collap_id: <color='#FF0000'></color>\n", export);
        Assert.Equal([1f, 2.5f], RemoteConfigUtils.GetFloatArray("1;2.5", ';', []));
        // One unreadable part discards the whole array: "1;x" gives the fallback [9], not [1].
        Assert.Equal([9f], RemoteConfigUtils.GetFloatArray("1;x", ';', [9f]));
    }

    [Theory]
    [InlineData("remote_config.json", true)]
    [InlineData("remote/test.json", true)]
    [InlineData("/dev/zero", false)]
    [InlineData("../remote_config.json", false)]
    [InlineData("remote/../../x.json", false)]
    [InlineData("remote\0.json", false)]
    [InlineData("", false)]
    public void The_remote_config_file_is_a_file_of_the_data_folder(string name, bool allowed)
    {
        // A refused name gives null. "remote/../../x.json" starts inside the folder but ends one
        // level above it, so the check has to look at the resolved path. The file itself need not
        // exist.
        var path = DesktopRemoteConfigService.FileIn(T.DataDir, name);
        if (!allowed) { Assert.Null(path); return; }
        Assert.Equal(Path.Combine(Path.GetFullPath(T.DataDir), name), path);
    }

    /// <summary>
    /// Both limits are inclusive, and a value outside them falls back to 30 seconds instead of
    /// moving to the nearest limit: 301 gives 30, not 300.
    /// </summary>
    [Theory]
    [InlineData(double.NaN, 30)]
    [InlineData(double.PositiveInfinity, 30)]
    [InlineData(0.05, 30)]
    [InlineData(301, 30)]
    [InlineData(0.1, 0.1)]
    [InlineData(300, 300)]
    public void The_fetch_time_out_takes_finite_seconds_from_a_tenth_to_five_minutes(double seconds, double expected) =>
        Assert.Equal(TimeSpan.FromSeconds(expected), DesktopRemoteConfigService.HttpTimeoutOf(seconds));

    // /dev/zero as the remote config file once grew the app to 4 GB.
    [Fact]
    public async Task An_endless_remote_config_file_is_a_failed_fetch()
    {
        var link = Path.Combine(T.DataDir, "endless.json");
        // Reading this link never reaches an end, so only a size limit can finish the fetch; the
        // error text checked below shows that the limit was what stopped it.
        File.CreateSymbolicLink(link, "/dev/zero");
        var service = new DesktopRemoteConfigService("", link, TimeSpan.FromSeconds(1));
        await service.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
        Assert.Contains("larger than", service.LastFetchError);
    }

    [Fact]
    public async Task A_refused_remote_config_file_is_a_failed_fetch_not_a_pending_one()
    {
        // Null is what FileIn returns for a refused name.
        var service = new DesktopRemoteConfigService("", null, TimeSpan.FromSeconds(1));
        // WaitAsync throws after ten seconds if the task stays pending, which turns a forgotten
        // completion into a test failure.
        await service.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(LastFetchStatus.Failure, service.LastFetchStatus);
        Assert.Contains("remoteConfigFile", service.LastFetchError);
    }
}
