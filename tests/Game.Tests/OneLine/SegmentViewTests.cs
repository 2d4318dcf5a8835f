/*
 * Drives a StrokePlay with touches and checks what the attached WaysUI shows for a one-segment
 * level: its line colour, pass count and start dot. Make wires the two together through the Passed
 * and Undone events, so the tests never call the view's colour methods themselves. Each test drags
 * between dots at their GridManager positions and reads the view straight after the call.
 */
using Capy.Engine;
using Capy.Game.Games.OneLine;

namespace Capy.Game.Tests.OneLineGame;

public sealed class SegmentViewTests : GameFixture
{
    private static (WaysUI View, StrokePlay Play) Make(string level)
    {
        var ways = Fixtures.Level(level);
        var play = new StrokePlay(ways);
        var go = new GameObject("Way");
        new GameObject("Dot", go.Transform).AddComponent<SpriteRenderer>();
        new GameObject("Dot", go.Transform).AddComponent<SpriteRenderer>();
        var view = go.AddComponent<WaysUI>();
        view.line = new GameObject("Line", go.Transform).AddComponent<SpriteRenderer>();
        view.way = ways[0];
        view.progress = play.Segments[0];
        view.createUI();
        // Both handlers ignore their arguments, so the view would react to a pass of any segment.
        // That is right only for levels of one segment, as here.
        play.Passed += (_, _) => view.chageColor();
        play.Undone += _ => view.moveBack();
        return (view, play);
    }

    [Fact]
    public void A_segment_of_three_passes_grows_opaque_then_takes_the_finished_colour()
    {
        var (view, play) = Make("12-13*3");
        Assert.Equal(new Color(1, 0, 0, 0.6f), view.LineColor);
        Assert.Equal("Dot 12", view.startDot!.GameObject.Name);
        play.TouchDown(GridManager.Position(12));
        play.TouchHeld(GridManager.Position(13));
        // Alpha climbs by 0.2 a pass, from 0.6 to 0.8 to 1.0, and the third pass swaps red for the
        // theme's line colour.
        Assert.Equal(0.8f, view.LineColor.A, 4);
        play.TouchHeld(GridManager.Position(12));
        Assert.Equal(1.0f, view.LineColor.A, 4);
        play.TouchHeld(GridManager.Position(13));
        Assert.Equal(ThemeChanger.current.lineColor, view.LineColor);
        Assert.Empty(play.candidateDots);

        // Undoing a pass of the finished segment leaves its colour with alpha lowered by 0.2.
        play.revertConnection();
        Assert.Equal(ThemeChanger.current.lineColor with { A = 0.8f }, view.LineColor);
    }

    [Fact]
    public void A_one_pass_segment_goes_back_to_light_grey_on_undo()
    {
        var (view, play) = Make("12-13");
        Assert.Equal(WaysUI.OpenColor, view.LineColor);
        play.TouchDown(GridManager.Position(13));
        play.TouchHeld(GridManager.Position(12));
        Assert.Equal(ThemeChanger.current.lineColor, view.LineColor);
        play.revertConnection();
        Assert.Equal(WaysUI.OpenColor, view.LineColor);
        Assert.Equal(0, view.passCount);
        Assert.Equal(0, play.HeadDot);
    }
}
