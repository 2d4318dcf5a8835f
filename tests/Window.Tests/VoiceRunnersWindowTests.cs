/*
 * Plays two runner scenes in one scripted run and checks one picture of each. The script picks tap
 * mode in both scenes, waits while the runner moves, and takes the shot; the test then counts
 * pixels near the expected colours in fixed window boxes, with y running down.
 */
namespace Capy.Window.Tests;

/// The two voice runners in the real window, played by tap (the machine has no microphone).
public sealed class VoiceRunnersWindowTests
{
    [Fact]
    public void Both_runners_start_by_tap_and_draw_their_lane_and_runner()
    {
        // Pitch needs a second tap, on TapToStart, after the mode is chosen; ChickenScream is only
        // given the mode.
        var dir = AppRunner.RunScript("voice-runners", """
            scene Pitch
            wait 0.8
            tap Panel/Tap
            wait 0.4
            tap TapToStart
            wait 2
            shot pitch.png
            scene ChickenScream
            wait 0.8
            tap Panel/Tap
            wait 2
            shot scream.png
            """);

        var pitch = Png.Load(Path.Combine(dir, "pitch.png"));
        Assert.True(pitch.CountNear(0, 715, 540, 740, "#4CC38A", 30) > 10000, "the grass of the lane");
        Assert.True(pitch.CountNear(0, 760, 540, 960, "#C9925A", 30) > 30000, "the soil under it");
        Assert.True(pitch.CountNear(100, 620, 260, 712, "#FF8A3D", 50) > 300, "the orange ball on the floor");
        for (int note = 0; note < 8; note++)
        {
            // Tags climb by 56 pixels from note 0 at y 665 to note 7 at 665 - 392 = 273. Each box
            // is 28 high, so neighbours never overlap and every tag must show its own name.
            int y = 665 - note * 56;
            Assert.True(pitch.CountNear(8, y - 14, 58, y + 14, "#FFFFFF", 60) > 30, $"the name on note tag {note}");
        }
        Assert.True(pitch.CountNear(478, 300, 504, 690, "#8EA6BB", 45) > 5000, "the height meter, a dark glass over the sky");

        var scream = Png.Load(Path.Combine(dir, "scream.png"));
        Assert.True(scream.CountNear(0, 708, 540, 726, "#4CC38A", 30) > 6000, "the start ground's turf");
        Assert.True(scream.CountNear(0, 735, 540, 960, "#C9925A", 30) > 80000, "the soil down to the bottom");
        // The body and the comb are counted in the same box, so both colours must appear where the
        // chicken stands, just above the turf.
        Assert.True(scream.CountNear(95, 620, 195, 712, "#FFFFFF", 30) > 700, "the white chicken");
        Assert.True(scream.CountNear(95, 620, 195, 712, "#FF5A5F", 40) > 100, "its red comb and wattle");
        Assert.True(scream.CountNear(60, 240, 480, 290, "#FFFFFF", 20) > 10000, "the tap tutorial caption");
    }
}
