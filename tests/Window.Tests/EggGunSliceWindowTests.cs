/*
 * Runs three scenes through the shared tour helper and counts pixels near an expected colour
 * inside fixed rectangles of each picture. A count above its threshold means the prop is drawn
 * there; the gun scene also has an upper limit, to show that something is absent. Only the slice
 * scene is checked through its start screen's veil, so its props' colours go through Dim first.
 */
namespace Capy.Window.Tests;

/// The slice, egg-on-a-spoon and double-gun scenes in the real window: each draws its board, its
/// props and its controls where they belong (window pixels are half the design pixels).
public sealed class EggGunSliceWindowTests
{
    private static Png Tour(string scene) => AppRunner.Tour("casual-" + scene, scene);

    /// A colour as it shows under the start screen's light dimming (18 % of a dark ink).
    private static string Dim(string hex)
    {
        // Takes the two hex digits at i and mixes them with one ink channel; #C98A4B gives 201 *
        // 0.82 + 43 * 0.18 = 172.56, so 173, and as a whole #AD7949.
        int C(int i, int ink) => (int)Math.Round(Convert.ToInt32(hex.Substring(i, 2), 16) * 0.82 + ink * 0.18);
        // Digit pairs start at 1, 3 and 5, after the hash sign; 43, 46 and 66 are the ink's red,
        // green and blue.
        return $"#{C(1, 43):X2}{C(3, 46):X2}{C(5, 66):X2}";
    }

    [Fact]
    public void TheSliceBoardShowsItsThingsKnifeAndTheSharedStartScreen()
    {
        var png = Tour("Slice");
        Assert.True(png.CountNear(20, 640, 520, 670, Dim("#C98A4B"), 16) > 3000, "the board");
        Assert.True(png.CountNear(150, 550, 230, 630, Dim("#3DAA5C"), 20) > 500, "the watermelon");
        Assert.True(png.CountNear(335, 565, 405, 630, Dim("#FFA234"), 20) > 500, "the orange");
        Assert.True(png.CountNear(20, 340, 60, 450, Dim("#DCE6F0"), 20) > 100, "the knife's blade");
        // White dims to #D9D9DD, 38 levels below full white in red, so undimmed white is far
        // outside the tolerance of 10.
        Assert.True(png.CountNear(95, 215, 440, 270, Dim("#FFFFFF"), 10) > 8000, "the clock and counter pills");
        // The caption and the START pill are matched in their full colours, as they are not under
        // the veil.
        Assert.True(png.CountNear(80, 665, 460, 715, "#FFFFFF", 8) > 8000, "the start caption");
        Assert.True(png.CountNear(150, 720, 390, 800, "#FF8A3D", 40) > 5000, "the START pill");
    }

    [Fact]
    public void TheEggSitsOnItsSpoonAboveThePondWithTheJoystickBelow()
    {
        var png = Tour("BlanceEgg");
        Assert.True(png.CountNear(20, 860, 520, 950, "#5EC4F2", 10) > 20000, "the pond");
        Assert.True(png.CountNear(220, 545, 260, 590, "#FFF4DE", 12) > 300, "the egg");
        // This box overlaps the egg's; the two are told apart by colour alone.
        Assert.True(png.CountNear(190, 560, 370, 600, "#C9D5E3", 16) > 600, "the spoon");
        Assert.True(png.CountNear(235, 680, 305, 750, "#FF8A3D", 14) > 2000, "the joystick's knob");
    }

    [Fact]
    public void TheTwoGunsStandOnTheGrassWithTheirButtonsAndTheStartHint()
    {
        var png = Tour("DoubleGun");
        Assert.True(png.CountNear(0, 880, 540, 960, "#4CC38A", 12) > 20000, "the grass");
        Assert.True(png.CountNear(40, 680, 150, 790, "#5B6478", 16) > 300, "the left gun");
        Assert.True(png.CountNear(390, 680, 500, 790, "#5B6478", 16) > 300, "the right gun");
        Assert.True(png.CountNear(100, 800, 250, 880, "#FF8A3D", 12) > 4000, "the left button");
        Assert.True(png.CountNear(290, 800, 440, 880, "#FF8A3D", 12) > 4000, "the right button");
        Assert.True(png.CountNear(80, 375, 460, 430, "#FFFFFF", 8) > 10000, "the start hint's caption");
        // An upper limit: under 2000 of the box's 50400 pixels, about 4 %, may be near white.
        Assert.True(png.CountNear(60, 240, 480, 360, "#FFFFFF", 10) < 2000, "no text card over the sky");
    }
}
