/*
 * Brings the game to the menu with a banner and a medium rectangle showing, then measures what 300
 * frames allocate on the stepping thread.
 */
using Capy.Game.Core.Services;

namespace Capy.Game.Tests.Services;

public sealed class SteadyStateTests : ServicesFixture
{
    [Fact]
    public void After_start_up_the_services_allocate_nothing_per_frame_with_a_banner_and_a_medium_rectangle_up()
    {
        // The refresh interval of 1000 seconds lies far beyond the frames stepped here, so no
        // advertisement reloads while allocations are counted.
        Config("{ \"consentRegion\": \"other\", \"adLoadSeconds\": 0, \"adRefreshSeconds\": 1000 }");
        Boot();
        Memory.Dependencies.SetResult(0);
        Settle(FirebaseManager.Instance!.Continuation);
        Assert.True(UntilMenu());
        Assert.True(CollapMrec.Instance!.IsUp); // the menu brings up the collapsible ad
        T.Run(11);
        MaxManager.Instance!.ShowMREC();
        T.Run(2);
        Assert.True(Network.Banner is { Visible: true } && Network.MRecView is { Visible: true });
        long before = GC.GetAllocatedBytesForCurrentThread();
        T.Step(300);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 300;
        Assert.True(perFrame == 0, $"{perFrame} bytes per frame");
    }
}
