using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.PinPuzzle;

namespace Capy.Game.Tests.PinPuzzleGame;

/// What the pin puzzle's interface lays out reads without one piece covering another.
public sealed class PinPanelLayoutTests : PinSceneFixture
{
    private static RectF RectOf(string name) => ((RectTransform)GameObject.Find(name)!.Transform).ScreenRect;

    [Fact]
    public void The_hint_buttons_bulb_leaves_the_first_letter_of_its_label_clear()
    {
        Open(0);
        var button = GameObject.Find("BtnHint")!.Transform;
        var bulb = ((RectTransform)button.Find("Bulb")!).ScreenRect;
        var label = button.GetComponentsInChildren<Text>().Single(t => t.Value == "HINT");
        var box = ((RectTransform)label.Transform).ScreenRect;
        // The label is centred in its box: its letters (and their outline) start half their width
        // left of the middle. A small gap keeps the two apart to the eye.
        float lettersFrom = box.Center.X - label.GetPreferredSize(0) / 2 - label.OutlineWidth;
        Assert.True(bulb.XMax + 12 <= lettersFrom, $"the bulb ends at {bulb.XMax}, the label's letters start at {lettersFrom}");
    }

    [Fact]
    public void The_tutorials_notice_sits_below_the_level_label_and_the_countdown()
    {
        Open(0, tutorial: true);
        var notice = ((RectTransform)UIManager.Instance!.notifyPanel!.Transform).ScreenRect;
        Assert.False(notice.Overlaps(RectOf("Mission")), $"the notice at {notice} cuts through the mission label at {RectOf("Mission")}");
        Assert.False(notice.Overlaps(RectOf("Countdown")), $"the notice at {notice} covers the countdown at {RectOf("Countdown")}");
    }
}
