/*
 * Pins down the shell operations that games call directly: reporting a win or loss, toggling the
 * skip button, showing a toast and reading the vibration times. Each test loads one game scene
 * through OpenGame, without the boot scene or the play button, calls an operation and looks at the
 * resulting panels, events, sounds or log. Timed effects are checked shortly before and shortly
 * after the moment they should change.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Shell;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.InGame;

namespace Capy.Game.Tests.Shell;

/// What the games and the puzzle framework rely on of the shell, operation by operation.
public sealed class ShellContractTests : ShellFixture
{
    private void OpenGame()
    {
        OpenMenuDirectly();
        T.Host.Scenes.LoadScene(nameof(GameType.OneLine));
        // The scene is loaded without the play button, so the current game type is set by hand
        // before the scene's first frames run.
        GameData.CurrentGameType = GameType.OneLine;
        T.Step(3);
    }

    /// <summary>
    /// Counts the plays recorded by the headless audio, so a sound started twice shows up as 2.
    /// </summary>
    private int Played(string clip) => T.Backend.HeadlessAudio.Played.Count(p => p.Clip == clip);

    [Fact]
    public void ShowWin_sounds_opens_the_win_panel_hides_the_skip_and_offers_the_next_game_and_ShowLose_after_it_is_not_refused()
    {
        OpenGame();
        var canvas = CanvasInGame.Instance!; // reached through the singleton
        Assert.True(Overlay.btnNext!.GameObject.ActiveSelf);
        canvas.ShowWin();
        Assert.Equal(1, Played("vemlo_win_sfx"));
        Assert.False(Overlay.btnNext.GameObject.ActiveSelf);
        Assert.Contains("level_complete", Services.Events);
        Wait(2.1f);
        Assert.True(canvas.winPanel!.content!.ActiveSelf && canvas.winPanel.btnNext!.GameObject.ActiveInHierarchy);
        // A loss reported after a win still takes effect in full: the state, the sound, the event
        // and the panel all change.
        canvas.ShowLose();
        Assert.Equal(1, Played("vemlo_lose_sfx"));
        Assert.Equal(AppUIState.LOSE, GameData.CurrentUIState);
        Assert.Contains("level_fail", Services.Events);
        Wait(2.1f);
        Assert.True(canvas.losePanel!.content!.ActiveSelf);
    }

    [Fact]
    public void OnOffBtnNext_shows_and_hides_the_skip_button()
    {
        OpenGame();
        Overlay.OnOffBtnNext(false);
        Assert.False(Overlay.btnNext!.GameObject.ActiveSelf);
        Overlay.OnOffBtnNext(true);
        Assert.True(Overlay.btnNext.GameObject.ActiveSelf);
    }

    [Fact]
    public void SetToast_slides_in_within_0_2_s_with_an_overshoot_stays_1_5_s_of_real_time_and_slides_out_within_0_25_s()
    {
        OpenGame();
        Time.TimeScale = 0; // real time, whatever the game does
        var toast = Overlay.toast!;
        // The 9 does not lengthen the stay: the toast is expected to be gone after about two
        // seconds.
        Overlay.SetToast("Hi", 9f);
        float lowest = float.MaxValue;
        for (int i = 0; i < 12; i++) { T.Step(); lowest = MathF.Min(lowest, toast.AnchoredPosition.Y); } // 0.2 s
        // The toast comes down from above, so overshooting means that its lowest point lies under
        // the resting height.
        Assert.True(lowest < CommonUI.ToastShown, "eases out past its place and back");
        Assert.Equal(CommonUI.ToastShown, toast.AnchoredPosition.Y, 1);
        // Reaches 1.48 s from the call, just inside the 1.5 s stay.
        Wait(1.28f);
        Assert.Equal(CommonUI.ToastShown, toast.AnchoredPosition.Y, 1);
        // Reaches 1.96 s, just past the 0.2 s entrance, 1.5 s stay and 0.25 s exit added together.
        Wait(0.22f + 0.26f);
        Assert.Equal(CommonUI.ToastHidden, toast.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_overlays_idle_operations_return_and_change_nothing()
    {
        OpenGame();
        // Counting the objects before and after the calls shows that nothing was created or
        // destroyed.
        int objects = T.Host.ObjectCount;
        Overlay.ShowLevelUI(42f);
        Overlay.HideLevelUI();
        Overlay.ShowShopCurrency();
        T.Step();
        Assert.Equal(objects, T.Host.ObjectCount);
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void The_data_manager_gives_the_pulse_pairs_and_shell_buttons_pass_the_button_pair_on()
    {
        OpenGame();
        var data = DataManager.Instance!.dataMapScriptable!;
        Assert.Equal(GameCatalogue.VibrateTimeBtnAndroid, data.vibrateTimeBtnADR);
        Assert.Equal(GameCatalogue.VibrateTimeEndAndroid, data.vibrateTimeEndADR);
        Overlay.ChangePosChoseGame(false);
        Tap(Overlay.btnHome!);
        // The log line must hold the duration from the data manager, which shows that the tap on
        // the home button passed that value on.
        Assert.True(T.Log.Contains($"Vibrate {data.vibrateTimeBtnADR} ms"));
    }
}
