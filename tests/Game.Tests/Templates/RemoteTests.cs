/*
 * Tests the features that talk to a server: remote info, promotions with cached pictures, and
 * progress upload. Each test scripts a local RouteServer, points the user configuration at it and
 * then loads a scene or creates the component that sends the requests. Because requests run
 * outside the frame loop, the helpers step frames against real time until the server has seen
 * enough of them. Assertions then read both the requests the server recorded and what the game
 * stored, logged or showed. Configuration has to be written before the scene loads.
 */
using System.Text;
using System.Text.Json;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Templates;

namespace Capy.Game.Tests.Templates;

public class RemoteTests : TemplateFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so routes and recorded requests
    /// start empty every time.
    /// </summary>
    private readonly RouteServer _server = new();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Writes the file into the test's own data folder and reloads it, since the configuration is
    /// otherwise not read again after the write.
    /// </summary>
    private void Config(string json)
    {
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), json);
        UserConfig.Reload();
    }

    /// Steps frames until work on another thread (a request) has ended, with a real-time limit.
    private void StepUntilOutside(Func<bool> done, string what, double seconds = 15)
    {
        // Simulated time can run much faster than a request, so the limit is taken from the wall
        // clock. The short sleep in the loop gives the other threads room to work.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "never happened: " + what);
            T.Step();
            Thread.Sleep(1);
        }
    }

    /// Steps until the server saw <paramref name="count"/> requests, then a little longer for the answers to land.
    private void AwaitRequests(int count)
    {
        // The count is the total since the server started, not the number of new requests: after
        // two have been seen, waiting for one more means passing 3.
        StepUntilOutside(() => _server.Requests.Count >= count, $"{count} request(s)");
        var until = DateTime.UtcNow.AddMilliseconds(400);
        while (DateTime.UtcNow < until) { T.Step(); Thread.Sleep(2); }
    }

    /// <summary>
    /// A valid 4 x 4 picture; the 64 bytes are four for each of its 16 pixels.
    /// </summary>
    private static readonly byte[] Picture = new ScreenImage(4, 4, Enumerable.Repeat((byte)200, 64).ToArray()).EncodePng();

    // ---------------------------------------------------------------- remote info

    public static TheoryData<string> InfoFaults => new() { "status 500", "empty", "malformed", "not an object", "oversize", "redirect away", "slow" };

    [Fact]
    public void The_fader_fetches_the_remote_info_and_keeps_only_the_text_members_it_knows()
    {
        _server.OnText(RemoteInfoLoader.FilePath, """{ "ba": "x", "ia": 5, "zz": "other" }""");
        Config($$"""{ "frameworkInfoHost": "{{_server.HostAndPort}}" }""");
        // The answer has no "ri" member, so this earlier value must survive. Of the others, "ba"
        // is stored, "ia" is dropped because it is a number, and "zz" is dropped because the name
        // is unknown.
        Settings.SetString("ri", "before");
        Load(0);
        AwaitRequests(1);
        Assert.Equal("GET", _server.Requests[0].Method);
        Assert.Equal("/games/knife_hit_analytic.txt", _server.Requests[0].Path);
        Assert.Equal("x", Settings.GetString("ba"));
        Assert.False(Settings.HasKey("ia"));
        Assert.Equal("before", Settings.GetString("ri"));
        Assert.False(Settings.HasKey("zz"));
        Assert.True(T.Log.Contains("\"ia\" is a Number"));
    }

    /// <summary>
    /// Runs once per fault name. Each answer breaks one thing, and the outcome must be the same: no
    /// stored value, no exception and no long wait.
    /// </summary>
    [Theory]
    [MemberData(nameof(InfoFaults))]
    public void A_failed_remote_info_answer_stores_nothing_and_never_holds_a_frame(string fault)
    {
        switch (fault)
        {
            // The body is well formed, so the status alone has to cause the refusal.
            case "status 500": _server.OnText(RemoteInfoLoader.FilePath, """{ "ba": "x" }""", 500); break;
            case "empty": _server.OnText(RemoteInfoLoader.FilePath, ""); break;
            case "malformed": _server.OnText(RemoteInfoLoader.FilePath, """{ "ba": "x" """); break;
            case "not an object": _server.OnText(RemoteInfoLoader.FilePath, """["ba", "x"]"""); break;
            // The value by itself is TextLimit characters long, so the braces, name and quotes
            // around it push the body over the limit.
            case "oversize": _server.OnText(RemoteInfoLoader.FilePath, "{\"ba\":\"" + new string('x', Web.TextLimit) + "\"}"); break;
            case "redirect away": _server.On(RemoteInfoLoader.FilePath, (_, s, _) => RouteServer.Redirect(s, "file:///etc/passwd")); break;
            // Answers after 5 s, ten times the configured time-out of 0.5 s.
            case "slow": _server.On(RemoteInfoLoader.FilePath, async (_, s, stop) => { await Task.Delay(5000, stop); await RouteServer.Answer(s, 200, """{"ba":"x"}"""u8.ToArray(), "application/json"); }); break;
        }
        Config($$"""{ "frameworkInfoHost": "{{_server.HostAndPort}}", "frameworkHttpTimeout": 0.5 }""");
        Load(0);
        var started = DateTime.UtcNow;
        AwaitRequests(1);
        if (fault == "slow")
        {
            // Frames run on while the request waits; it fails at the time-out and stores nothing.
            long before = Time.FrameCount;
            var until = DateTime.UtcNow.AddSeconds(1);
            while (DateTime.UtcNow < until) { T.Step(); Thread.Sleep(2); }
            // More than 20 frames within a second of real time shows that the frame loop did not
            // wait for the answer.
            Assert.True(Time.FrameCount - before > 20);
        }
        Assert.False(Settings.HasKey("ba"));
        // Four seconds is less than the slow server's delay, so a load that waited for that answer
        // would fail here.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(4));
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void With_no_address_configured_nothing_is_requested()
    {
        Load(0);
        T.Step(30);
        Assert.Empty(_server.Requests);
        Assert.Null(ProgressController.ClassUrl);
        // An address with a file scheme gives null instead of a URL. The next two lines show the
        // port rule: 1337 is added to a bare host, while a host that names its own port keeps it.
        Assert.Null(FrameworkServers.Address("file:///etc", "/x"));
        Assert.Equal("http://example.test:1337/parse/classes/GameProgress", FrameworkServers.Address("example.test", ProgressController.ClassPath, ProgressController.Port));
        Assert.Equal("http://example.test:8080/parse/classes/GameProgress", FrameworkServers.Address("example.test:8080", ProgressController.ClassPath, ProgressController.Port));
    }

    // ---------------------------------------------------------------- promotions

    private const string PromoteListJson = """
        { "promotes": [
            { "type": 0, "package": "com.capy.a", "featureUrl": "URL/a.png", "featureWidth": 4, "featureHeight": 4, "message": "Try A", "rewardType": 2, "rewardValue": 50, "rewardMessage": "+50 coins!" },
            { "type": 0, "package": "com.capy.b", "featureUrl": "URL/b.png", "message": "Try B", "rewardType": 2, "rewardValue": 10, "rewardMessage": "+10" },
            { "type": 1, "package": "com.capy.c", "featureUrl": "URL/c.png", "message": "Try C", "rewardType": 0 }
        ] }
        """;

    /// <summary>
    /// Serves a list of three promotions, one of whose pictures is really an HTML page, and returns
    /// once all the requests have landed. The component is added to an inactive object so that a
    /// supplied isInstalled is in place before it wakes.
    /// </summary>
    private PromoteController StartPromotions(Func<string, bool>? installed = null)
    {
        _server.OnText("/v1/promote.txt", PromoteListJson.Replace("URL", _server.Url(""), StringComparison.Ordinal))
            .OnBytes("/a.png", Picture)
            .OnText("/b.png", "<html>not a picture</html>")
            .OnBytes("/c.png", Picture);
        Config($$"""{ "frameworkPromoteRoot": "{{_server.Url("")}}", "frameworkPromoteVersion": "/v1" }""");
        Load(0);
        var go = new GameObject("Promotions");
        go.SetActive(false);
        var p = go.AddComponent<PromoteController>();
        if (installed is not null) p.isInstalled = installed;
        go.SetActive(true);
        new GameObject("Coins").AddComponent<CoinManager>();
        // One request for the list and one for each of the three pictures. The faulty picture
        // counts too, since it is fetched before it is rejected.
        AwaitRequests(4);
        return p;
    }

    [Fact]
    public void The_promotion_list_is_kept_and_only_promotions_with_a_cached_picture_are_offered()
    {
        var p = StartPromotions();
        Assert.Equal("/v1/promote.txt", _server.Requests[0].Path);
        // The list is stored under a key that ends in the configured version.
        Assert.Contains("com.capy.a", Settings.GetString("promotes_/v1"));
        Assert.Equal(3, p.promotes!.Count);
        Assert.True(PictureCache.IsCacheExists(_server.Url("/a.png")));
        Assert.False(PictureCache.IsCacheExists(_server.Url("/b.png")));
        Assert.StartsWith(Path.Combine(T.DataDir, PictureCache.Folder), PictureCache.GetLocalPath(_server.Url("/a.png")));
        // Asks repeatedly, so that a choice that varied between calls would be caught offering
        // com.capy.b, which has the same type but no cached picture.
        for (int i = 0; i < 20; i++) Assert.Equal("com.capy.a", p.GetPromote(PromoteType.QuitDialog)!.package);
        Assert.Equal("com.capy.c", p.GetPromote(PromoteType.PopupDialog)!.package);
        p.isInstalled = pkg => pkg == "com.capy.a";
        // Nothing is left for this type: com.capy.a now counts as installed and com.capy.b has no
        // picture.
        Assert.Null(p.GetPromote(PromoteType.QuitDialog));
        Assert.True(PictureCache.LoadFromLocal(t => Assert.Equal((4, 4), (t.Width, t.Height)), PictureCache.GetLocalPath(_server.Url("/a.png"))));
    }

    [Fact]
    public void A_tapped_and_installed_promoted_app_is_rewarded_once_on_resume()
    {
        var installed = new HashSet<string>();
        // The delegate is bound to the set itself, so packages added later are seen by the
        // controller without telling it.
        var p = StartPromotions(installed.Contains);
        var coins = CoinManager.Instance!;
        int start = coins.Coins;
        p.OnInstallClick("com.capy.a");
        installed.Add("com.capy.a");
        installed.Add("com.capy.b"); // installed but never tapped from a promotion
        // Leaving and returning is what triggers the check for newly installed apps; the reward is
        // then given within a few frames.
        T.Input.Minimize(true).Minimize(false);
        T.Step(3);
        Assert.Equal(start + 50, coins.Coins);
        Assert.Equal("+50 coins!", AdOverlay.Default.Toast);
        Assert.True(SecureSettings.GetBool("com.capy.a_rewarded"));
        Assert.False(SecureSettings.GetBool("com.capy.b_rewarded"));

        T.Input.Minimize(true).Minimize(false);
        T.Step(3);
        // The second return finds com.capy.a still installed but already marked as rewarded, so
        // neither the coins nor the toast count moves.
        Assert.Equal(start + 50, coins.Coins);
        Assert.Equal(1, AdOverlay.Default.ToastCount);
    }

    [Fact]
    public void A_list_that_does_not_parse_leaves_no_promotions()
    {
        // One entry with text where a number belongs discards the whole list.
        Assert.Null(PromoteController.Parse("{ \"promotes\": [ { \"type\": \"zero\" } ] }"));
        Assert.Null(PromoteController.Parse("not json"));
        // An object without a "promotes" member may give null or an empty list; the fallback
        // accepts both.
        Assert.Empty(PromoteController.Parse("{}") ?? []);
        Assert.True(T.Log.Contains("does not parse"));
    }

    [Fact]
    public void A_picture_address_cannot_name_a_file_outside_the_cache()
    {
        Load(0);
        var folder = Path.Combine(T.DataDir, PictureCache.Folder);
        // The addresses try encoded slashes, an encoded backslash, an empty file name and a
        // leading dot. Whatever the name becomes, the path must sit directly in the cache folder
        // and must not begin with a dot.
        foreach (var url in new[] { "http://h/..%2F..%2Fsettings.db", "http://h/a/..%5Csettings.key", "http://h/", "http://h/.hidden" })
        {
            var path = PictureCache.GetLocalPath(url);
            Assert.Equal(folder, Path.GetDirectoryName(path));
            Assert.False(Path.GetFileName(path).StartsWith('.'));
        }
    }

    // ---------------------------------------------------------------- progress sync

    private ProgressController StartSync(string queryAnswer, int queryStatus = 200)
    {
        // The class path answers the query and the path ending in /abc accepts an update of that
        // record.
        _server.OnText(ProgressController.ClassPath, queryAnswer, queryStatus)
            .OnText(ProgressController.ClassPath + "/abc", "{}");
        Config($$"""{ "frameworkProgressHost": "{{_server.HostAndPort}}", "frameworkProgressAppId": "abcdefgh" }""");
        Load(0);
        // Set before the CoinManager is created, so that the upload has a known balance of 77 to
        // send.
        Settings.SetInt("COINS", 77);
        new GameObject("Coins").AddComponent<CoinManager>();
        var go = new GameObject("Sync");
        var sync = go.AddComponent<ProgressController>();
        // The quotes in the name test the escaping of the query.
        sync.userID = "player \"one\"";
        T.Step(2);
        return sync;
    }

    [Fact]
    public void Upload_updates_the_users_record_when_the_server_has_one()
    {
        var sync = StartSync("""{ "results": [ { "objectId": "abc", "userId": "old", "ruby": 1, "unlockedLevel": 9 } ] }""");
        sync.UploadProgress();
        // An upload is two requests: a query for the user's record, then the write that depends on
        // its answer.
        AwaitRequests(2);
        var query = _server.Requests[0];
        Assert.Equal("GET", query.Method);
        Assert.Equal("abcdefgh", query.Headers["X-Parse-Application-Id"]);
        Assert.Equal("where=" + Uri.EscapeDataString("{\"userId\":\"player \\u0022one\\u0022\"}"), query.Query);
        using (var where = JsonDocument.Parse(Uri.UnescapeDataString(query.Query["where=".Length..])))
            Assert.Equal("player \"one\"", where.RootElement.GetProperty("userId").GetString());
        var put = _server.Requests[1];
        Assert.Equal(("PUT", "/parse/classes/GameProgress/abc"), (put.Method, put.Path));
        Assert.StartsWith("application/json", put.Headers["Content-Type"]);
        using var body = JsonDocument.Parse(put.Body);
        // The local 77 replaces the server's ruby of 1, while unlockedLevel matches the 9 in the
        // fetched record.
        Assert.Equal(77, body.RootElement.GetProperty("ruby").GetInt32());
        Assert.Equal(9, body.RootElement.GetProperty("unlockedLevel").GetInt32());
        Assert.Equal("objectId", body.RootElement.EnumerateObject().Last().Name);
        // Every byte is below 128, so the body is plain ASCII and any other character would have
        // to be escaped.
        Assert.All(Encoding.UTF8.GetBytes(put.Body), b => Assert.True(b < 128));
    }

    [Fact]
    public void Upload_creates_a_record_when_the_server_has_none_and_stops_when_the_query_fails()
    {
        var sync = StartSync("""{ "results": [] }""");
        sync.UploadProgress();
        AwaitRequests(2);
        // With no record there is no id to address, so the write is a POST to the class path
        // instead of a PUT to a record.
        Assert.Equal(("POST", ProgressController.ClassPath), (_server.Requests[1].Method, _server.Requests[1].Path));
        Assert.Contains("\"ruby\":77", _server.Requests[1].Body);

        _server.OnText(ProgressController.ClassPath, "{ broken", 200);
        sync.UploadProgress();
        AwaitRequests(3);
        // Still three after the extra wait in AwaitRequests: the query went out, its answer could
        // not be read and no write followed. Writing anyway could create a second record for a
        // user who already has one.
        Assert.Equal(3, _server.Requests.Count);
        Assert.True(T.Log.Contains("does not parse"));

        // An empty user id stops the upload before the query, so the count stays at three.
        sync.userID = "";
        sync.UploadProgress();
        T.Step(10);
        Assert.Equal(3, _server.Requests.Count);
    }
}
