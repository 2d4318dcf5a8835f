/*
 * Tests the hexagon puzzle's own framework pieces through a simulated host: a test loads a scene,
 * steps or runs the host's clock, then compares state, sound counts, log text and stored keys.
 * HexEditionTests works on scenes alone, while the start-up request and picture cache tests also
 * talk to a loopback RouteServer, which answers in real time. Those tests therefore alternate host
 * steps with short sleeps until a deadline. Many expectations check both stores, since a value
 * must land in SecureSettings or in Settings and not in the other. Much of the state is static
 * (dialogs, sound, wallet, InfoHost), so a scene has to be opened before an instance is used.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Hexagon;
using Capy.Game.Games.Hexagon.Framework;
using Dialogs = Capy.Game.Games.Hexagon.Framework.DialogController;
using DialogShowOption = Capy.Game.Templates.DialogShowOption;
using FrameworkEdition = Capy.Game.Templates.FrameworkEdition;
using FrameworkKit = Capy.Game.Templates.FrameworkKit;
using HexMusic = Capy.Game.Games.Hexagon.Framework.Music;
using HexSound = Capy.Game.Games.Hexagon.Framework.Sound;
using PictureCache = Capy.Game.Templates.PictureCache;

namespace Capy.Game.Tests.Hexagon;

/// The hexagon puzzle's edition of the framework on its own scenes: what differs from the shared
/// edition, and the edition's own pieces (wallet, stored values, music, toast, start-up request).
public sealed class HexEditionTests : HexSceneFixture
{
    /// <summary>
    /// Read afresh on each use. The ! checks nothing at run time, so a test calls Open before it
    /// touches D.
    /// </summary>
    private static Dialogs D => Dialogs.instance!;
    /// <summary>
    /// The three steps let the new scene's objects start before the test looks at them; right after
    /// LoadScene they may not be ready.
    /// </summary>
    private void Open(string scene)
    {
        T.Host.Scenes.LoadScene(scene);
        T.Step(3);
    }

    [Fact]
    public void A_dialog_reports_its_close_after_the_hide_clip_and_the_ok_dialog_sounds_twice_for_one_press()
    {
        Open(HexagonScenes.LevelScene);
        // The sound count is taken before the dialog opens, so the later check measures a
        // difference and does not depend on what the scene has already played.
        int oked = 0, closed = 0, button = Played("hexagon_button");
        D.ShowOkDialog("Note", "Saved", () => oked++, DialogShowOption.REPLACE_CURRENT);
        T.Run(0.5f);
        var d = (OkDialog)D.current!;
        Assert.Equal("Saved", d.message!.GetComponent<Text>()!.Value);
        d.onDialogClosed += _ => closed++;
        Press("Ok");
        // The press runs the ok callback at once, but the dialog stays current and onDialogClosed
        // is silent until the hide clip has ended. Code that needs the dialog gone must wait for
        // the close event, not for ok.
        Assert.Equal(1, oked);
        Assert.Equal(button + 2, Played("hexagon_button"));
        Assert.Equal(0, closed);
        Assert.Same(d, D.current);
        // The extra 0.05 s carries the clock past the end of the hide clip, so the result does not
        // hang on a single frame.
        T.Run(FrameworkKit.HideTime + 0.05f);
        Assert.Equal(1, closed);
        Assert.True(d.IsDestroyed);
        Assert.False(D.IsDialogShowing());
    }

    [Fact]
    public void The_back_key_closes_any_showing_dialog_first_and_only_then_leaves_the_screen()
    {
        Open(HexagonScenes.LevelScene);
        D.ShowYesNoDialog(null, "Sure?", null, null, DialogShowOption.REPLACE_CURRENT);
        T.Run(0.5f);
        // Escape is turned off on the dialog itself to show that the back key closes it all the
        // same.
        D.current!.enableEscape = false;
        T.Input.Press(Key.Escape);
        T.Run(0.5f);
        Assert.False(D.IsDialogShowing());
        // The first press is used up by the dialog: the level scene is still active, and the
        // second press leads to the world scene.
        Assert.Equal(HexagonScenes.LevelScene, Active);
        T.Input.Press(Key.Escape);
        T.Run(1f);
        Assert.Equal(HexagonScenes.WorldScene, Active);
    }

    [Fact]
    public void Buttons_play_only_the_editions_own_sound_and_never_vibrate()
    {
        Open(HexagonScenes.GameScene);
        T.Run(0.5f);
        // Both counts are taken after the scene has settled, so one press must add exactly one to
        // the edition's sound and nothing to the shell's.
        int own = Played("hexagon_button"), shell = Played("unroll_button");
        Press("Pause");
        Assert.Equal(own + 1, Played("hexagon_button"));
        Assert.Equal(shell, Played("unroll_button"));
        Assert.False(T.Log.Contains("Vibrate"));
        // The app's own sound switch is not asked: only the edition's switch silences it (by the mute).
        Capy.Game.Core.GameData.IsSoundOn = false;
        HexSound.instance!.PlayButton(HexSound.ButtonClip.Default);
        Assert.Equal(own + 2, Played("hexagon_button"));
        HexSound.instance.SetEnabled(false);
        Assert.True(HexSound.instance.audioSource!.Mute);
        Assert.True(HexSound.instance.loopAudioSource!.Mute);
        // The default passed here is 1, so a missing key would fail the check: switching off must
        // really write 0, and to the secure store, as the next line confirms.
        Assert.Equal(0, SecureSettings.GetInt(HexSound.EnabledKey, 1));
        Assert.False(Settings.HasKey(HexSound.EnabledKey));
    }

    [Fact]
    public void Scenes_load_by_build_position_one_to_three_and_never_by_name()
    {
        Open(HexagonScenes.WorldScene);
        // With true the load is delayed: the world scene is still active right after the call and
        // the game scene only within the next second. With false, further down, two steps are
        // enough.
        AppUtils.LoadScene(HexagonScenes.GamePosition, true);
        Assert.Equal(HexagonScenes.WorldScene, Active);
        T.Run(1f);
        Assert.Equal(HexagonScenes.GameScene, Active);
        AppUtils.LoadScene(HexagonScenes.LevelPosition, false);
        T.Step(2);
        Assert.Equal(HexagonScenes.LevelScene, Active);
        // Neither load by name may change the scene. The full second that follows gives a delayed
        // load time to show itself, and the log text proves that the refusal was reported.
        ScreenFader.instance!.GotoSceneName(HexagonScenes.GameScene);
        HexagonEdition.Edition.Utils.LoadSceneName(HexagonScenes.GameScene, false);
        T.Run(1f);
        Assert.Equal(HexagonScenes.LevelScene, Active);
        Assert.True(T.Log.Contains("by build position only"));
        AppUtils.ReloadScene(false);
        T.Step(2);
        Assert.Equal(HexagonScenes.LevelScene, Active);
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void Scene_entries_are_counted_and_the_first_scene_marks_the_game_started()
    {
        // Checked before any scene is opened, because the first load sets the mark and it stays
        // set from then on.
        Assert.False(AppUtils.IsGameInitialzied());
        Open(HexagonScenes.WorldScene);
        Open(HexagonScenes.WorldScene);
        Open(HexagonScenes.LevelScene);
        Assert.True(AppUtils.IsGameInitialzied());
        Assert.Equal(2, AppUtils.GetNumofEnterScene(HexagonScenes.WorldScene));
        Assert.Equal(1, AppUtils.GetNumofEnterScene(HexagonScenes.LevelScene));
        Assert.True(SecureSettings.HasKey("init_game"));
        Assert.False(Settings.HasKey("init_game"));
        // One master object across the loads.
        Assert.Single(EngineObject.FindObjectsOfType<GameMaster>());
    }

    [Fact]
    public void The_wallet_starts_at_a_thousand_and_a_debit_beyond_it_changes_nothing()
    {
        Open(HexagonScenes.WorldScene);
        int changed = 0;
        var increased = new List<int>();
        // The handlers are kept in variables so that the same ones can be removed at the end; the
        // events are static and would otherwise go on calling into this finished test.
        Action onChanged = () => changed++;
        Action<int> onIncreased = increased.Add;
        CoinBalance.onBalanceChanged += onChanged;
        CoinBalance.onBalanceIncreased += onIncreased;
        Assert.Equal(1000, CoinBalance.GetBalance());
        // One coin too many is refused whole: the result is false, the balance stays 1000 and no
        // event fires. A debit of exactly 1000 is allowed and leaves 0.
        Assert.False(CoinBalance.DebitBalance(1001));
        Assert.Equal((1000, 0), (CoinBalance.GetBalance(), changed));
        Assert.True(CoinBalance.DebitBalance(1000));
        Assert.Equal((0, 1), (CoinBalance.GetBalance(), changed));
        CoinBalance.CreditBalance(25);
        Assert.Equal((25, 2), (CoinBalance.GetBalance(), changed));
        // Only the credit of 25 reaches this listener; the debit of 1000 raised onBalanceChanged
        // alone.
        Assert.Equal([25], increased);
        // The job worker adds every credit to the leaderboard score; the rolling-ball wallet has its own default.
        CoinBalance.CreditBalance(5);
        // 25 + 5 = 30: the score sums the credits, and the earlier debit of 1000 takes nothing off
        // it.
        Assert.Equal(30, AppUtils.GetLeaderboardScore());
        // With the key gone each wallet falls back to its own default. Reading the rolling-ball
        // wallet first also shows that its 10 is not picked up as this wallet's balance.
        SecureSettings.DeleteKey("coins");
        Assert.Equal(10, Capy.Game.Games.RollBall.CoinBalance.GetBalance());
        Assert.Equal(1000, CoinBalance.GetBalance());
        CoinBalance.onBalanceChanged -= onChanged;
        CoinBalance.onBalanceIncreased -= onIncreased;
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("double")]
    public void A_stored_value_reads_its_default_adds_and_tells_its_listeners(string kind)
    {
        int told = 0;
        switch (kind)
        {
            case "int":
                var i = new PrefValue<int>("v", 5) { onValueChanged = () => told++ };
                Assert.Equal(5, i.GetValue());
                i.ChangeValue(-2);
                Assert.Equal(3, i.GetValue());
                i.SetValue(9);
                Assert.Equal(9, SecureSettings.GetInt("v"));
                break;
            case "float":
                // 0.5, 0.25 and their sum are exact in binary, as are the numbers of the double
                // case, so the results can be compared without a tolerance.
                var f = new PrefValue<float>("v", 0.5f) { onValueChanged = () => told++ };
                f.ChangeValue(0.25f);
                Assert.Equal(0.75f, f.GetValue());
                break;
            default:
                var d = new PrefValue<double>("v", 1.5) { onValueChanged = () => told++ };
                d.ChangeValue(2.25);
                Assert.Equal(3.75, d.GetValue());
                break;
        }
        // One call is expected in each case. The float and double cases make just one ChangeValue,
        // which accounts for it; the int case also calls SetValue(9), which must therefore not
        // tell the listener.
        Assert.Equal(1, told);
        Assert.False(Settings.HasKey("v"));
    }

    [Fact]
    public void Music_switches_clips_after_fading_the_old_one_and_stays_silent_while_switched_off()
    {
        Open(HexagonScenes.WorldScene);
        var m = HexMusic.instance!;
        // The first switch starts from a source that plays nothing, so at once.
        T.Step(2);
        Assert.Equal(HexMusic.MusicType.MainMusic, m.currentType);
        Assert.True(m.audioSource!.IsPlaying);
        Assert.Equal("hexagon_music", m.audioSource.Clip!.Name);
        // The same type while it plays does nothing; none does nothing.
        m.Play(HexMusic.MusicType.MainMusic);
        m.Play(HexMusic.MusicType.None);
        T.Step(1);
        // A fade begun by either call would have lowered the volume within this step, so a full 1
        // shows that both were ignored.
        Assert.Equal(1f, m.audioSource.Volume);
        // Switched off, a scene still switches its clip (silently); switched on, it plays at once.
        m.SetEnabled(false, true);
        Assert.False(m.audioSource.IsPlaying);
        // Clearing currentType makes the next Play count as a change of clip; its return to
        // MainMusic then proves that the switch ran even though nothing is heard.
        m.currentType = HexMusic.MusicType.None;
        m.Play(HexMusic.MusicType.MainMusic);
        T.Step(2);
        Assert.Equal(HexMusic.MusicType.MainMusic, m.currentType);
        Assert.False(m.audioSource.IsPlaying);
        m.SetEnabled(true, true);
        T.Step(1);
        Assert.True(m.audioSource.IsPlaying);
        Assert.True(SecureSettings.GetBool(HexMusic.EnabledKey, false));
        // A playing source at 0.15 drops below 0.1 after one step, then switches.
        m.audioSource.Volume = 0.15f;
        m.currentType = HexMusic.MusicType.None;
        m.Play(HexMusic.MusicType.MainMusic);
        T.Step(1);
        // currentType changes when the fade has finished, not when Play is called, so it is still
        // None after one step. The new clip then starts at full volume, not at the faded level.
        Assert.Equal(HexMusic.MusicType.None, m.currentType);
        T.Run(0.15f);
        Assert.Equal(HexMusic.MusicType.MainMusic, m.currentType);
        Assert.Equal(1f, m.audioSource.Volume);
    }

    [Fact]
    public void The_toast_shows_one_message_at_a_time_each_for_its_duration_plus_the_hide()
    {
        Open(HexagonScenes.WorldScene);
        T.Step(2);
        var toast = Toast.instance!;
        var message = toast.messageTransform!.GetComponent<Text>()!;
        Assert.False(toast.backgroundTransform!.GameObject.ActiveSelf);
        // Each message lasts its duration plus about one second of hiding: "one" ends near 2.0 s,
        // "two" near 3.5 s and the empty one near 4.5 s. The runs below stop shortly before or
        // after these moments, so a change to the hide time means new numbers here.
        toast.ShowMessage("one", 1f);
        toast.ShowMessage("two", 0.5f);
        toast.ShowMessage("", 0f);
        T.Step(2);
        Assert.Equal("one", message.Value);
        Assert.True(toast.backgroundTransform.GameObject.ActiveSelf);
        Assert.Equal(message.GetPreferredSize(0) + Toast.Padding, toast.backgroundTransform.SizeDelta.X, 2);
        T.Run(1.9f);
        Assert.Equal("one", message.Value);
        T.Run(0.2f);
        Assert.Equal("two", message.Value);
        T.Run(1.5f);
        // An empty message with no duration is not skipped: it takes its turn in the queue, and
        // the background shrinks to the bare padding until it is hidden.
        Assert.Equal("", message.Value);
        T.Step(2);
        Assert.Equal(Toast.Padding, toast.backgroundTransform.SizeDelta.X, 2);
        T.Run(1.1f);
        Assert.False(toast.isShowing);
        Assert.False(toast.backgroundTransform.GameObject.ActiveSelf);
        Assert.Empty(toast.queue);
    }

    [Fact]
    public void A_countdown_of_this_edition_run_at_zero_shows_zero_for_a_second_and_disabling_keeps_it_running()
    {
        Open(HexagonScenes.WorldScene);
        var canvas = Canvas.Create("C");
        var text = Widgets.Text(canvas.RectTransform, "Clock", "", 40, new Vector2(200, 60));
        var t = text.GameObject.AddComponent<TimerText>();
        // No time is set, so the countdown starts from zero. Run then shows 00:00 without
        // completing, and the callback comes a second later.
        t.countUp = false;
        int done = 0;
        t.onCountDownComplete = () => done++;
        T.Step(1);
        t.Run();
        Assert.Equal((0, "00:00"), (done, text.Value));
        T.Run(1.05f);
        Assert.Equal(1, done);
        t.SetTime(5);
        t.Run();
        text.GameObject.SetActive(false);
        // Disabling stops the ticking but leaves isRunning true. Run after enabling therefore does
        // not start the countdown again, and two seconds later the value is still 5.
        Assert.True(t.isRunning);
        text.GameObject.SetActive(true);
        t.Run();
        T.Run(2f);
        Assert.Equal(5, t.timeValue);
    }
}

/// The start-up request on a loopback server: off unless a host is set, "reportId" into the plain
/// store as "ri", anything else leaves it as it was.
public sealed class HexRemoteInfoTests : GameFixture
{
    private readonly RouteServer _server = new();

    /// <summary>
    /// This fixture registers the game with the host itself, which must happen before Start can
    /// load a hexagon scene.
    /// </summary>
    public HexRemoteInfoTests() => GameSetup.Register(T.Host);

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private void Start(string scene = HexagonScenes.WorldScene)
    {
        T.Host.Scenes.LoadScene(scene);
        T.Step(3);
    }

    /// <summary>
    /// Waits in real time, because the server answers on its own while the host moves only when
    /// stepped. A request in the list shows that it arrived, not that its reply was handled, so
    /// stepping goes on for another 400 ms before the caller checks the stores.
    /// </summary>
    private void AwaitAnswer()
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (_server.Requests.Count == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "no request came");
            T.Step();
            Thread.Sleep(1);
        }
        var until = DateTime.UtcNow.AddMilliseconds(400);
        while (DateTime.UtcNow < until) { T.Step(); Thread.Sleep(2); }
    }

    [Fact]
    public void With_no_host_set_nothing_is_requested()
    {
        // The route would answer properly, so an empty request list means that nothing was asked,
        // not that an answer failed.
        _server.OnText(RemoteInfoLoader.FilePath, """{ "reportId": "abc" }""");
        Start();
        T.Step(30);
        Assert.Null(RemoteInfoLoader.Address());
        Assert.Empty(_server.Requests);
        Assert.False(Settings.HasKey("ri"));
    }

    [Fact]
    public void The_report_id_goes_to_the_plain_store_once_per_start()
    {
        // The second member is there to show that only reportId is copied out of the reply.
        _server.OnText(RemoteInfoLoader.FilePath, """{ "reportId": "abc", "other": "x" }""");
        // The scheme is written out because a bare host would get https, which this plain loopback
        // address is not meant to use.
        RemoteInfoLoader.InfoHost = "http://" + _server.HostAndPort;
        Start();
        AwaitAnswer();
        Assert.Equal("GET", _server.Requests[0].Method);
        Assert.Equal("/v2games/quillon_analytic.txt", _server.Requests[0].Target);
        Assert.Equal("abc", Settings.GetString("ri"));
        Assert.False(SecureSettings.HasKey("ri"));
        Assert.False(Settings.HasKey("other"));
        // Later scene loads only take the new camera.
        Start(HexagonScenes.LevelScene);
        T.Step(30);
        Assert.Single(_server.Requests);
        Assert.Same(Camera.Main, EngineObject.FindObjectsOfType<DDOLCameraUI>().Single().worldCamera);
    }

    /// <summary>
    /// These names select the bodies in the switch below. A name added here without an arm there
    /// falls to the last one and is tested as an empty reply.
    /// </summary>
    public static TheoryData<string> Faults => new() { "no member", "number", "not an object", "not JSON", "status 500", "empty" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_reply_without_a_report_id_text_leaves_ri_as_it_was(string fault)
    {
        // The body for status 500 is valid on purpose, so the status alone must cause its refusal.
        // The one that is not JSON lacks its closing brace.
        string body = fault switch
        {
            "no member" => """{ "id": "abc" }""",
            "number" => """{ "reportId": 7 }""",
            "not an object" => """["reportId", "abc"]""",
            "not JSON" => """{ "reportId": "abc" """,
            "status 500" => """{ "reportId": "abc" }""",
            _ => "",
        };
        _server.OnText(RemoteInfoLoader.FilePath, body, fault == "status 500" ? 500 : 200);
        // A value stored beforehand tells "left alone" apart from "cleared" or "overwritten",
        // which an absent key could not do.
        Settings.SetString("ri", "before");
        RemoteInfoLoader.InfoHost = _server.Url("");
        Start();
        AwaitAnswer();
        Assert.Equal("before", Settings.GetString("ri"));
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void The_address_is_https_on_the_host_unless_the_host_names_its_scheme()
    {
        // Address only builds the text, so no scene or server is needed. A scheme the loader does
        // not take, such as ftp, gives null, the same result as having no host.
        RemoteInfoLoader.InfoHost = "info.example.org";
        Assert.Equal("https://info.example.org/v2games/quillon_analytic.txt", RemoteInfoLoader.Address());
        RemoteInfoLoader.InfoHost = "ftp://info.example.org";
        Assert.Null(RemoteInfoLoader.Address());
    }
}

/// Downloaded pictures: this edition writes the decoded picture as PNG into the cache, the shared
/// edition the bytes as they came.
public sealed class HexPictureCacheTests : GameFixture
{
    private readonly RouteServer _server = new();

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_downloaded_picture_is_cached_as_a_plain_png_of_its_pixels()
    {
        // 3 x 2 pixels at 4 bytes make 24 bytes, with values from 0 to 230 that all differ, so
        // swapped pixels or channels would show.
        var image = new ScreenImage(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());
        // The split at 33 below falls between whole chunks: 8 bytes of PNG signature and 25 of
        // header chunk (4 length, 4 type, 13 data, 4 check). Any other cut inside the header would
        // damage the file.
        var png = image.EncodePng();
        // The same picture with a text chunk after the header: the cache keeps the pixels, not the chunk.
        var withText = png[..33].Concat(TextChunk()).Concat(png[33..]).ToArray();
        _server.OnBytes("/face.png", withText).OnBytes("/other.png", withText);
        bool? hex = null, shared = null;
        // The component serves only to run the two coroutines; each result stays null until its
        // callback has come.
        var go = new GameObject("Runner").AddComponent<HexagonGame>();
        go.StartCoroutine(AppUtils.CachePicture(_server.Url("/face.png"), ok => hex = ok));
        go.StartCoroutine(FrameworkEdition.Template.Utils.CachePicture(_server.Url("/other.png"), ok => shared = ok));
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (hex is null || shared is null) { Assert.True(DateTime.UtcNow < deadline); T.Step(); Thread.Sleep(1); }
        Assert.True(hex);
        var cached = File.ReadAllBytes(AppUtils.GetLocalPath(_server.Url("/face.png")));
        // Matching the first encoding byte for byte shows that the picture was decoded and written
        // anew, without the text chunk. The shared edition's file, checked next, still has it.
        Assert.Equal(png, cached);
        Assert.Equal(withText, File.ReadAllBytes(PictureCache.GetLocalPath(_server.Url("/other.png"))));
    }

    /// <summary>
    /// Builds one whole PNG chunk: length, type, data, check. The type is kept in the same array as
    /// the data because the check covers both.
    /// </summary>
    private static byte[] TextChunk()
    {
        var data = "tEXtComment\0hello"u8.ToArray();
        var len = new byte[4];
        // The length counts the data without its 4-byte type: 17 bytes here, so 13 is written, in
        // big-endian order as PNG requires.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length - 4);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(data));
        return [.. len, .. data, .. crc];
    }

    // The PNG chunk check: CRC-32 (reflected, polynomial 0xEDB88320) over type and data.
    private static uint Crc(byte[] data)
    {
        // The register starts with all bits set and is inverted at the end; leaving out either
        // step gives a check that PNG readers reject.
        uint c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            // Takes the byte one bit at a time from the lowest end: the register shifts right, and
            // the polynomial is mixed in when the bit shifted out was 1.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
