namespace Capy.Window.Tests;

public sealed class HexagonWindowTests
{
    private const string Orange = "#FF8A3D", Green = "#4CC38A";

    [Fact]
    public void A_level_half_solved_by_dragging_a_bad_drop_going_back_and_the_completion_dialog()
    {
        // World 1 level 1: piece 0 belongs at (3,4); piece 1 held over the covered cell does not fit.
        var dir = AppRunner.RunScript("hexagon", """
            scene HexagonGame
            wait 0.5
            shot before.png
            drag Piece 0/Cell 0 > Board 3,4
            wait 1
            shot half.png
            drag Piece 1/Cell 0 > Board 3,4
            wait 1.5
            shot back.png
            drag Piece 1/Cell 0 > Board 4,5
            wait 2.5
            shot complete.png
            tap Complete Dialog/Panel/Next
            wait 1.5
            shot next.png
            """);

        var before = Png.Load(Path.Combine(dir, "before.png"));
        var half = Png.Load(Path.Combine(dir, "half.png"));
        var back = Png.Load(Path.Combine(dir, "back.png"));
        // The board (upper middle) and the tray (lower middle) of the 540 x 960 window.
        int boardOrange0 = before.CountNear(100, 250, 440, 520, Orange, 12), boardOrange = half.CountNear(100, 250, 440, 520, Orange, 12);
        int trayOrange0 = before.CountNear(100, 640, 440, 900, Orange, 12), trayOrange = half.CountNear(100, 640, 440, 900, Orange, 12);
        Assert.True(boardOrange0 < 50 && boardOrange > 4000, $"the piece on the board: {boardOrange0} orange pixels before, {boardOrange} after");
        Assert.True(trayOrange0 > 1000 && trayOrange < 50, $"the piece left the tray: {trayOrange0} orange pixels before, {trayOrange} after");
        int trayGreen = half.CountNear(100, 640, 440, 900, Green, 12), trayGreenBack = back.CountNear(100, 640, 440, 900, Green, 12);
        Assert.True(trayGreen > 1000 && Math.Abs(trayGreenBack - trayGreen) < trayGreen / 10,
            $"the piece that did not fit is back in the tray: {trayGreen} green pixels, then {trayGreenBack}");
        Assert.True(back.CountNear(100, 250, 440, 520, Green, 12) < 50, "nothing green on the board");
        Assert.True(back.CountNear(100, 250, 440, 520, Orange, 12) > 4000, "the placed piece stays");
        // Covering the board fades it and opens the completion dialog: a white panel in the middle
        // with the orange replay and green next buttons, over the dimmed board.
        var complete = Png.Load(Path.Combine(dir, "complete.png"));
        Assert.True(complete.CountNear(120, 380, 420, 520, "#FFFFFF", 10) > 20000, "the dialog's white panel");
        int nextGreen = complete.CountNear(280, 560, 460, 660, Green, 20), replayOrange = complete.CountNear(80, 560, 260, 660, Orange, 20);
        Assert.True(nextGreen > 2000 && replayOrange > 2000, $"next {nextGreen} green and replay {replayOrange} orange pixels");
        Assert.True(complete.CountNear(0, 700, 540, 960, "#8FD3FF", 12) < 100, "the scene behind is dimmed");
        // Next opens level 2, its pieces waiting in the tray.
        var next = Png.Load(Path.Combine(dir, "next.png"));
        Assert.True(next.CountNear(100, 250, 440, 520, Orange, 12) < 50, "the next level's board is empty");
        Assert.True(next.CountNear(100, 640, 440, 900, Orange, 12) > 1000, "the next level's first piece is in the tray");
    }
}
