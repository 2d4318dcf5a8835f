using System.Numerics;
using Capy.Engine.Ui;

namespace Capy.Engine.Tests.Ui;

/// Writes down, frame by frame, what game code reads from the input.
public sealed class InputLog : Behaviour
{
    public readonly List<string> Seen = new();
    protected override void Update()
    {
        var i = Host.Current.Input;
        if (i.GetMouseButtonDown(0)) Seen.Add("down");
        if (i.GetMouseButtonUp(0)) Seen.Add("up");
        if (i.TryGetTouch(out var t)) Seen.Add(t.Phase.ToString());
        if (i.GetKeyDown(Key.Space)) Seen.Add("space");
        if (i.GetKeyUp(Key.Space)) Seen.Add("space up");
    }
}

public sealed class InputTests : UiFixture
{
    private readonly InputLog _log;

    public InputTests() { _log = new GameObject("Log").AddComponent<InputLog>(); }

    private (Button Button, Func<int> Clicks) ButtonAt(Vector2 offset = default)
    {
        var b = Widgets.Button(Root, "Button", "OK", new Vector2(300, 150), offset: offset);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        T.Step();
        return (b, () => clicks);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_reads_as_a_tap_to_game_code_and_to_buttons()
    {
        var (_, clicks) = ButtonAt();
        T.Input.QuickTap(Centre).Idle(2);
        Play();
        Assert.Equal(["down", "Began", "up", "Ended"], _log.Seen);
        Assert.Equal(1, clicks());

        // A quick key tap, and a quick tap while a press is held (nothing new: the button is down).
        _log.Seen.Clear();
        T.Input.QuickPress(Key.Space).Idle();
        Play();
        Assert.Equal(["space", "space up"], _log.Seen);
        _log.Seen.Clear();
        T.Input.Down(Centre).Frame(s => s.ButtonsPressed[0] = true).Up();
        Play();
        Assert.Equal(["down", "Began", "Stationary", "up", "Ended"], _log.Seen);
    }

    [Fact]
    public void While_blocked_the_game_sees_no_press_and_a_press_begun_meanwhile_stays_hidden_until_let_go()
    {
        var (_, clicks) = ButtonAt();
        T.Host.Input.Blocked = true;
        T.Input.Down(Centre).KeyDown(Key.Space);
        Play();
        // The block lifts while the finger and the key are still down (the thing in front closed on them).
        T.Host.Input.Blocked = false;
        T.Input.Idle(2).Up().KeyUp(Key.Space).Idle();
        Play();
        Assert.Empty(_log.Seen);
        Assert.Equal(1, clicks()); // the interface in front still got its tap

        // A press that began before the block ends for the game when the block starts.
        T.Input.Down(Centre + new Vector2(0, 400)).Idle();
        Play();
        T.Host.Input.Blocked = true;
        T.Input.Idle(2).Up();
        Play();
        T.Host.Input.Blocked = false;
        Assert.Equal(["down", "Began", "Stationary", "up", "Ended"], _log.Seen.Distinct().ToList());

        // Afterwards presses reach the game again.
        _log.Seen.Clear();
        T.Input.Tap(Centre + new Vector2(0, 400));
        Play();
        Assert.Equal(["down", "Began", "up", "Ended"], _log.Seen);
    }

    [Fact]
    public void A_press_the_holder_claims_is_kept_from_the_game_until_let_go_and_others_pass()
    {
        var (_, clicks) = ButtonAt();
        T.Host.Input.HoldsPress = p => p.Y < 300;
        T.Input.Down(new Vector2(540, 100)).MoveTo(new Vector2(540, 900)).Up();
        Play();
        Assert.Empty(_log.Seen);
        T.Input.Tap(Centre);
        Play();
        Assert.Equal(["down", "Began", "up", "Ended"], _log.Seen);
        Assert.Equal(1, clicks());
    }
}
