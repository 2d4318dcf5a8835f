namespace Capy.Window.Tests;

/// The slice, egg-on-a-spoon and double-gun scenes in the real window: each draws its board, its
/// props and its controls where they belong (window pixels are half the design pixels).
public sealed class EggGunSliceWindowTests
{
    private static Png Tour(string scene) => AppRunner.Tour("casual-" + scene, scene);

    [Fact]
    public void TheSliceBoardShowsItsThingsKnifeAndStartButton()
    {
        var png = Tour("Slice");
        Assert.True(png.Near(270, 20, "#8FD3FF"), "sky");
        Assert.True(png.CountNear(20, 640, 520, 670, "#C98A4B", 12) > 3000, "the board");
        Assert.True(png.CountNear(150, 550, 230, 630, "#3DAA5C", 16) > 500, "the watermelon");
        Assert.True(png.CountNear(335, 565, 405, 630, "#FFA234", 16) > 500, "the orange");
        Assert.True(png.CountNear(20, 340, 60, 450, "#DCE6F0", 16) > 100, "the knife's blade");
        Assert.True(png.CountNear(150, 730, 390, 800, "#FF8A3D", 12) > 5000, "the start button");
    }

    [Fact]
    public void TheEggSitsOnItsSpoonAboveThePondWithTheJoystickBelow()
    {
        var png = Tour("BlanceEgg");
        Assert.True(png.CountNear(20, 860, 520, 950, "#5EC4F2", 10) > 20000, "the pond");
        Assert.True(png.CountNear(220, 545, 260, 590, "#FFF4DE", 12) > 300, "the egg");
        Assert.True(png.CountNear(190, 560, 370, 600, "#C9D5E3", 16) > 600, "the spoon");
        Assert.True(png.CountNear(235, 680, 305, 750, "#FF8A3D", 14) > 2000, "the joystick's knob");
    }

    [Fact]
    public void TheTwoGunsStandOnTheGrassWithTheirButtonsAndTheStartPanel()
    {
        var png = Tour("DoubleGun");
        Assert.True(png.CountNear(0, 880, 540, 960, "#4CC38A", 12) > 20000, "the grass");
        Assert.True(png.CountNear(40, 680, 150, 790, "#5B6478", 16) > 300, "the left gun");
        Assert.True(png.CountNear(390, 680, 500, 790, "#5B6478", 16) > 300, "the right gun");
        Assert.True(png.CountNear(100, 800, 250, 880, "#FF8A3D", 12) > 4000, "the left button");
        Assert.True(png.CountNear(290, 800, 440, 880, "#FF8A3D", 12) > 4000, "the right button");
        Assert.True(png.CountNear(70, 250, 470, 510, "#FFFFFF", 10) > 50000, "the start panel");
    }
}
