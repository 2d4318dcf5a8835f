/*
 * Checks how the engine copes with missing or damaged assets and a missing sound device, and how
 * it turns device input into touches, swipes, keys and pauses. The asset tests work in a temporary
 * folder that the constructor fills and Dispose removes. The input tests queue a script on the
 * host's input and then step, with one entry of the script used per frame. PauseProbe records the
 * pause messages for one of them.
 */
using System.Numerics;

namespace Capy.Engine.Tests.Core;

public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives each its own folder and
    /// tests can't meet in one another's files.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "capy-assets-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _t;

    public BadInputTests()
    {
        Directory.CreateDirectory(Path.Combine(_assets, "sprites"));
        Directory.CreateDirectory(Path.Combine(_assets, "sounds"));
        // The map stops in the middle of an object, so it can't be parsed, and the five bytes
        // below are too few for a WAVE header. Tests that need a good sound write it later, just
        // before they load it.
        File.WriteAllText(Path.Combine(_assets, "sprites", "broken.json"), "{ \"frames\": { \"a\": { \"x\": ");
        File.WriteAllBytes(Path.Combine(_assets, "sounds", "noise.wav"), [1, 2, 3, 4, 5]);
        _t = new TestHost(assetsDir: _assets);
    }

    public void Dispose()
    {
        // The host goes first, then the folder it reads from. An IOException on deletion is
        // ignored, so a file still in use leaves a folder behind rather than failing the test.
        _t.Dispose();
        try { Directory.Delete(_assets, true); } catch (IOException) { }
    }

    [Fact]
    public void Missing_and_malformed_assets_log_once_and_give_a_visible_stand_in()
    {
        var r = _t.Host.Resources;
        var a = r.LoadSprite("nothere/frame");
        var b = r.LoadSprite("nothere/frame");
        var c = r.LoadSprite("broken/a");
        Assert.Same(r.MissingSprite, a);
        Assert.Same(a, b);
        Assert.True(a.Texture.IsMissing);
        Assert.Same(r.MissingSprite, c);
        Assert.Equal(1, _t.Log.Lines.Count(l => l.Message.Contains("sprites/nothere.json")));
        Assert.True(_t.Log.Contains("malformed atlas map"));
        Assert.Null(r.LoadText("../../etc/passwd"));
        Assert.True(_t.Log.Contains("outside the assets folder"));
    }

    [Fact]
    public void A_sprite_renderer_with_a_stand_in_still_draws()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        var sr = new GameObject("s").AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.LoadSprite("nothere/frame");
        _t.Step();
        Assert.Contains(_t.Backend.HeadlessGraphics.LastFrame, c => c.Kind == DrawKind.Sprite && c.Texture!.IsMissing);
    }

    [Fact]
    public void Without_a_sound_device_the_app_runs_silent_with_one_log_line()
    {
        // Set before anything plays. The clip still loads, since reading the file doesn't need the
        // device.
        _t.Backend.HeadlessAudio.IsReady = false;
        File.WriteAllBytes(Path.Combine(_assets, "sounds", "click.wav"), MakeWav(0.05f));
        var clip = Resources.LoadClip("click");
        Assert.NotNull(clip);
        var src = new GameObject("a").AddComponent<AudioSource>();
        src.Clip = clip;
        // Ten play requests over five frames must give one log line in all. Play starts the 0.05 s
        // clip again before each step, so the source is still playing after the last one.
        for (int i = 0; i < 5; i++) { src.Play(); src.PlayOneShot(clip); _t.Step(); }
        // Silent, yet the source keeps time as if it played, so games that wait for a clip still go on.
        Assert.True(src.IsPlaying);
        Assert.Empty(_t.Backend.HeadlessAudio.Played);
        Assert.Equal(1, _t.Log.Lines.Count(l => l.Message.Contains("runs silent")));
        Assert.Equal(0, _t.Host.ExceptionCount);
    }

    [Fact]
    public void A_damaged_sound_file_is_logged_and_yields_a_clip_without_samples()
    {
        // A damaged file still gives a clip object, only without samples, while a file that isn't
        // there gives null.
        var clip = Resources.LoadClip("noise");
        Assert.NotNull(clip);
        Assert.Null(clip!.Samples);
        Assert.True(_t.Log.Contains("not a RIFF/WAVE file"));
        Assert.Null(Resources.LoadClip("absent"));
    }

    [Fact]
    public void Sounds_play_and_report_playing_for_their_length_in_real_time()
    {
        File.WriteAllBytes(Path.Combine(_assets, "sounds", "beep.wav"), MakeWav(0.5f));
        var clip = Resources.LoadClip("beep")!;
        Assert.Equal(0.5f, clip.Length, 3);
        var src = new GameObject("a").AddComponent<AudioSource>();
        src.Clip = clip;
        _t.Host.Clock.TimeScale = 0; // sound is not paused by game time
        src.Play();
        // 0.3 s is inside the 0.5 s clip and 0.6 s is past it. With game time stopped, only real
        // time can bring the source to its end.
        _t.Run(0.3f);
        Assert.True(src.IsPlaying);
        _t.Run(0.3f);
        Assert.False(src.IsPlaying);
        Assert.Single(_t.Backend.HeadlessAudio.Played);
    }

    /// <summary>
    /// A sine at a little under half of full scale (16000 / 32767 is about 0.49), as the bytes of a
    /// WAV file.
    /// </summary>
    internal static byte[] MakeWav(float seconds, int rate = 22050, float freq = 440) => WavWriter.Sine(seconds, rate, freq, 16000f / 32767f);
}

/// <summary>
/// Feeds scripted input to a fresh host per test. Queuing alone changes nothing: the events are
/// seen only as the steps run.
/// </summary>
public sealed class InputTests : IDisposable
{
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Mouse_is_finger_zero_with_phases_and_swipes_carry_direction()
    {
        var phases = new List<TouchPhase>();
        var swipes = new List<string>();
        _t.Host.Input.Swipe.Started += _ => swipes.Add("start");
        _t.Host.Input.Swipe.Updated += (_, d) => swipes.Add("update " + d);
        _t.Host.Input.Swipe.Ended += (_, d) => swipes.Add("end " + d);
        // Five entries for the five steps below. The idle frame gives a stationary touch and no
        // swipe update, the 10 pixel move is too short to have a direction, and the move to x 700
        // gives Right, which the end repeats.
        _t.Input.Down(new Vector2(500, 500)).Idle().MoveTo(new Vector2(510, 500)).MoveTo(new Vector2(700, 520)).Up();
        for (int i = 0; i < 5; i++)
        {
            _t.Step();
            if (_t.Host.Input.TryGetTouch(out var touch)) phases.Add(touch.Phase);
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended], phases);
        Assert.Equal(["start", "update None", "update Right", "end Right"], swipes);
    }

    [Fact]
    public void A_swipe_with_an_update_rate_updates_at_that_rate_while_the_finger_moves()
    {
        int updates = 0;
        _t.Host.Input.Swipe.UpdatesPerSecond = 20;
        _t.Host.Input.Swipe.Updated += (_, _) => updates++;
        _t.Input.Down(new Vector2(100, 500));
        for (int k = 1; k <= 60; k++) _t.Input.MoveTo(new Vector2(100 + 5 * k, 500));
        _t.Input.Idle(30).Up();
        // Runs the whole queue, 92 entries with the press, 60 moves, 30 idle frames and the
        // release, and one frame more.
        _t.Step(_t.Input.Pending + 1);
        Assert.Equal(20, updates); // one second of moving at 60 frames a second; the held half second gives none
    }

    [Fact]
    public void A_swipe_with_an_update_count_gives_every_update_due_on_the_frames_the_finger_moves()
    {
        var at = new List<int>();
        int frame = 0;
        // Ten a second from the press: due at 0.05 s, 0.15 s, ... (a count rounded to the nearest).
        _t.Host.Input.Swipe.UpdatesBy = s => 10 * s;
        _t.Host.Input.Swipe.Updated += (_, _) => at.Add(frame);
        _t.Input.Down(new Vector2(100, 500));
        for (int k = 1; k <= 30; k++) _t.Input.MoveTo(new Vector2(100 + 5 * k, 500));
        // Held still for half a second: nothing, then the updates owed come with the next move.
        _t.Input.Idle(30).MoveTo(new Vector2(300, 500)).Up();
        // The loop counter is the variable the handler records, so the list holds frame numbers
        // with the press at 0.
        for (frame = 0; frame < 64; frame++) _t.Step();
        // At frame 3, 0.05 s makes a count of 0.5, which rounds up to the first update, and the
        // others follow six frames apart. Frame 61 is about 1.02 s, so ten are due, five were
        // given and five come at once.
        Assert.Equal([3, 9, 15, 21, 27, 61, 61, 61, 61, 61], at);

        // A count that runs away is held to a frame's worth, and the frame ends.
        at.Clear();
        _t.Host.Input.Swipe.UpdatesBy = _ => double.PositiveInfinity;
        _t.Input.Down(new Vector2(100, 500)).MoveTo(new Vector2(200, 500)).Up();
        _t.Step(_t.Input.Pending + 1);
        // The one move frame gives 64 updates and no more, though the count asked for is endless.
        Assert.Equal(64, at.Count);
    }

    [Fact]
    public void Keys_have_edges_and_escape_is_back()
    {
        // One entry per step: pressed, held, released. BackPressed is true only on the frame of
        // the press, while GetKey stays true as long as the key is held.
        _t.Input.KeyDown(Key.Escape).Idle().KeyUp(Key.Escape);
        _t.Step();
        Assert.True(_t.Host.Input.BackPressed);
        _t.Step();
        Assert.False(_t.Host.Input.BackPressed);
        Assert.True(_t.Host.Input.GetKey(Key.Escape));
        _t.Step();
        Assert.True(_t.Host.Input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void Focus_changes_send_pause_messages()
    {
        var p = new GameObject("p").AddComponent<PauseProbe>();
        // Losing focus sends a pause of true and regaining it sends false. The idle frame between
        // them must add no message.
        _t.Input.Focus(false).Idle().Focus(true);
        _t.Step(3);
        Assert.Equal(["pause True", "pause False"], p.Seen);
    }

    [Fact]
    public void Camera_converts_between_screen_and_world()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Half the height is 9.6 units for 960 pixels, so 100 pixels make a unit. The screen's
        // centre maps to the camera's own position (2, 1), and the corner lies 5.4 and 9.6 units
        // further on. Back the other way, (3, 2) is one unit from the centre on both axes, giving
        // 640 and 1060.
        cam.OrthographicSize = 9.6f;
        cam.Transform.Position = new Vector3(2, 1, -10);
        var world = cam.ScreenToWorldPoint(new Vector3(540, 960, 0));
        Assert.Equal(2, world.X, 3);
        Assert.Equal(1, world.Y, 3);
        var corner = cam.ScreenToWorldPoint(new Vector3(1080, 1920, 0));
        Assert.Equal(2 + 5.4f, corner.X, 3);
        Assert.Equal(1 + 9.6f, corner.Y, 3);
        var back = cam.WorldToScreenPoint(new Vector3(3, 2, 0));
        Assert.Equal(640, back.X, 2);
        Assert.Equal(1060, back.Y, 2);
    }
}

public sealed class PauseProbe : Behaviour
{
    /// <summary>
    /// Messages in the order they came, so a test can check both their number and their sequence.
    /// </summary>
    public List<string> Seen = new();
    protected override void OnApplicationPause(bool paused) => Seen.Add("pause " + paused);
}
