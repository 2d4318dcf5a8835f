using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.StandIn;

namespace Capy.Game.Tests.Shell;

public sealed class RoadTests : ShellFixture
{
    private StandInGame StandIn => EngineObject.FindObjectOfType<StandInGame>() ?? throw new InvalidOperationException("no stand-in game");

    [Fact]
    public void Menu_play_win_next_walks_the_campaign()
    {
        OpenMenu();
        Assert.Equal(["checkpoint_01"], EventNames());
        TapPlay();
        T.Step(3);
        Assert.Equal(nameof(GameType.BlanceEgg), ActiveScene);
        Assert.Equal(["checkpoint_01", "level_start", "level_start_0_0", "checkpoint_05"], EventNames());
        Tap(StandIn.btnWin!);
        Wait(2.1f);
        Assert.True(Canvas.winPanel!.content!.ActiveSelf);
        Tap(Canvas.winPanel.btnNext!);
        T.Step(3);
        Assert.Equal(nameof(GameType.CakeRolling), ActiveScene);
        Assert.Equal(1, GameData.IdGamePlayed);
        Assert.Contains("inter:Win", MaxManager.Calls);
    }
}
