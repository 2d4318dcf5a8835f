using Capy.Engine;
using Capy.Game;

namespace Capy.Reliability.Tests;

/// Faults the monkey found, kept as plain cases.
public sealed class RegressionTests
{
    // Seed 20261230 on "Boot": every visit of the boot scene left another notification manager,
    // loading screen and return-to-app screen alive.
    [Fact]
    public void Opening_the_boot_scene_again_makes_no_second_copies()
    {
        using var t = new TestHost(assetsDir: Soak.Assets);
        GameSetup.Register(t.Host);
        t.Host.Scenes.Registry.Register("Empty", _ => { });
        var counts = new List<int>();
        for (int v = 0; v < 3; v++)
        {
            t.Host.Scenes.LoadScene(GameSetup.FirstScene);
            t.Step(600);
            t.Host.Scenes.LoadScene("Empty");
            t.Step(2);
            counts.Add(t.Host.ObjectCount);
        }
        Assert.Equal(counts[0], counts[2]);
        Assert.Equal(0, t.Host.ExceptionCount);
    }
}
