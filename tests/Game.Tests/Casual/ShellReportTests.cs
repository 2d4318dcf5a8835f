/*
 * Drives the cup game with the shell registered and reads the outcome from the counters and UI
 * state in GameData, not from a recording sink. The constructor sets the shell up,
 * PlayCupsToPicking brings the scene to the point where a cup can be picked, and each test then
 * taps one cup. Reports made by hand after the result, followed by more running time, show that
 * the counters move by one and then stay put.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.CupShuffle;
using Capy.Game.Shell;
using Capy.Game.Shell.InGame;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Casual;

/// A casual game inside the real shell: its in-game canvas hears one result per level, and the
/// overlay's next button goes away once play starts.
public sealed class ShellReportTests : GameFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one. The registration
    /// and the GameData choices have to be in place before a scene is loaded.
    /// </summary>
    public ShellReportTests()
    {
        GameSetup.Register(T.Host);
        GameData.IsPlayFromChooser = true;
        GameData.CurrentGameType = GameType.CupOpen;
    }

    private void PlayCupsToPicking()
    {
        T.Host.Scenes.LoadScene(CupOpenScene.SceneName);
        T.Step(3);
        Assert.NotNull(CanvasInGame.Instance);
        Assert.True(CommonUI.Instance!.btnNext!.GameObject.ActiveSelf, "the next button shows before play");
        T.Input.Tap(new System.Numerics.Vector2(540, 960));
        T.Step(3);
        Assert.False(CommonUI.Instance.btnNext.GameObject.ActiveSelf, "play hides the next button");
        // The pick is only meaningful once the cups stand still, so a shuffle that has not
        // finished within 1200 steps fails here rather than in the tap that follows.
        Assert.True(T.StepUntil(() => CupManager.Instance!.isFinishMove, 60 * 20));
    }

    [Fact]
    public void A_loss_reaches_the_canvas_once_and_a_later_win_is_not_counted()
    {
        PlayCupsToPicking();
        // GameData is static, so the tests compare against values read just before the pick
        // instead of assuming zero.
        int wins = GameData.TotalLevelPlayed, fails = GameData.GetNumberFailInLevel(GameType.CupOpen);
        var m = CupManager.Instance!;
        // The cup with idCup 1 is the one that wins; any other cup loses.
        var wrong = m.cups.First(c => c.idCup != 1);
        var at = Camera.Main!.WorldToScreenPoint(wrong.Transform.Position);
        T.Input.Tap(new System.Numerics.Vector2(at.X, at.Y));
        T.Run(2f);
        Assert.Equal(fails + 1, GameData.GetNumberFailInLevel(GameType.CupOpen));
        Assert.Equal(AppUIState.LOSE, GameData.CurrentUIState);
        Assert.False(m.Result.Win()); // a late report: ignored
        Assert.False(m.Result.Lose());
        // The extra seconds give a delayed second report time to show up in the counters.
        T.Run(3f);
        Assert.Equal(fails + 1, GameData.GetNumberFailInLevel(GameType.CupOpen));
        Assert.Equal(wins, GameData.TotalLevelPlayed);
        Assert.Equal(AppUIState.LOSE, GameData.CurrentUIState);
    }

    [Fact]
    public void A_win_reaches_the_canvas_once()
    {
        PlayCupsToPicking();
        int wins = GameData.TotalLevelPlayed;
        var m = CupManager.Instance!;
        var right = m.cups.Single(c => c.idCup == 1);
        var at = Camera.Main!.WorldToScreenPoint(right.Transform.Position);
        T.Input.Tap(new System.Numerics.Vector2(at.X, at.Y));
        T.Run(2f);
        Assert.Equal(wins + 1, GameData.TotalLevelPlayed);
        Assert.False(m.Result.Win());
        T.Run(3f);
        Assert.Equal(wins + 1, GameData.TotalLevelPlayed);
        Assert.Equal(AppUIState.WIN, GameData.CurrentUIState);
    }
}
