namespace Capy.Window.Tests;

/// The knife game on screen: the target, the waiting knife and the throw hint, then the same
/// stage after the first throw (the knife in the wood, the hint gone, one counter icon greyed).
public sealed class KnifeWindowTests
{
    [Fact]
    public void The_knife_stage_draws_its_target_and_knife_and_the_first_throw_sticks_in_the_wood()
    {
        var dir = AppRunner.RunScript("knife", """
            scene KnifeGameScene
            wait 1
            shot before.png
            key Space
            wait 0.6
            shot after.png
            """);
        var before = Png.Load(Path.Combine(dir, "before.png"));
        var after = Png.Load(Path.Combine(dir, "after.png"));
        Assert.Equal((540, 960), (before.Width, before.Height));

        // Window pixels are half the design pixels. The wooden target fills the middle of the upper half.
        Assert.True(before.CountNear(200, 280, 340, 420, "#D9A066", 30) > 9000, "wood");
        // The waiting knife stands below it: steel blade, handle.
        Assert.True(before.CountNear(255, 780, 285, 830, "#E4ECF2", 30) > 60, "waiting blade");
        // The hint's white caption pill sits under the target until the first throw.
        Assert.True(before.CountNear(140, 650, 400, 680, "#FFFFFF", 20) > 3000, "throw hint");
        // Five knife icons down the left side, all lit.
        Assert.True(before.CountNear(20, 380, 60, 840, "#FFFFFF", 20) > 1500, "knife icons");

        // After the throw: the hint is gone and a blade bites into the bottom of the wood.
        Assert.True(after.CountNear(140, 650, 400, 680, "#FFFFFF", 20) < 300, "hint hidden");
        Assert.True(after.CountNear(200, 500, 340, 640, "#E4ECF2", 30) + after.CountNear(200, 480, 340, 640, "#B9C6D0", 40) > 60, "knife in the wood");
        // The next knife waits in its place, and the first counter icon is greyed.
        Assert.True(after.CountNear(255, 780, 285, 830, "#E4ECF2", 30) > 60, "next knife");
        Assert.True(after.CountNear(20, 380, 60, 840, "#FFFFFF", 20) < before.CountNear(20, 380, 60, 840, "#FFFFFF", 20) - 150, "one icon greyed");
    }
}
