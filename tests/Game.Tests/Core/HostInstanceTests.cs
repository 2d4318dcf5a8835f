using Capy.Engine;
using Capy.Game.Games.DrawProtect;

namespace Capy.Game.Tests.Core;

/// A manager's static <c>instance</c> is kept per host: the last one made wins, a destroyed one
/// reads as none, and a second host never sees the first one's.
public sealed class HostInstanceTests : GameFixture
{
    [Fact]
    public void The_last_made_wins_a_destroyed_one_reads_none_and_another_host_has_its_own()
    {
        var first = new GameObject("first").AddComponent<Adjustment>();
        var second = new GameObject("second").AddComponent<Adjustment>();
        Assert.Same(second, Adjustment.instance);

        EngineObject.Destroy(second.GameObject);
        T.Step();
        Assert.Null(Adjustment.instance);
        Adjustment.instance = first;

        using (var other = new TestHost())
        {
            Assert.Null(Adjustment.instance);
            var there = new GameObject("there").AddComponent<Adjustment>();
            Assert.Same(there, Adjustment.instance);
            T.Host.MakeCurrent();
            Assert.Same(first, Adjustment.instance);
        }
        T.Host.MakeCurrent();
        Assert.Same(first, Adjustment.instance);
    }
}
