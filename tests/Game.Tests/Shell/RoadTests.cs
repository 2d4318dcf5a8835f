using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Shell;

public sealed class RoadTests : ShellFixture
{
    [Fact]
    public void Boot_consent_menu_play_win_next()
    {
        Boot();
        Assert.Equal(["checkpoint_01"], ShellEvents());
        TapPlay();
        WaitForScene(nameof(GameType.BlanceEgg));
        Assert.Equal(["checkpoint_01", "level_start", "level_start_0_0", "checkpoint_05"], ShellEvents());
        Tap(StandIn.btnWin!);
        Wait(2.1f);
        Assert.True(Canvas.winPanel!.content!.ActiveSelf);
        Tap(Canvas.winPanel.btnNext!);
        WaitForScene(nameof(GameType.CakeRolling));
        Assert.Equal(1, GameData.IdGamePlayed);
        Assert.Equal(["inter:Win"], AdsShown());
    }
}
