/*
 * Drives the overlay and the menu as a player would, mostly by tapping buttons, and checks the
 * active scene, the panels, the sounds and the shakes that result. Tests usually begin with
 * OpenMenuDirectly; the one about the collapsible advertisement uses Boot, because it needs the ad
 * services running. Stored values such as scores and the user config are written before the menu
 * opens, since its panels read them on start-up. The overlay outlives scene loads, so references
 * to its buttons stay usable from one scene to the next.
 */
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Shell;
using Capy.Game.Shell.Menu;
using Capy.Game.Templates;

namespace Capy.Game.Tests.Shell;

public sealed class OverlayAndMenuTests : ShellFixture
{
    [Fact]
    public void A_second_toast_cuts_the_first_short_and_hides_one_and_a_half_seconds_after_itself()
    {
        OpenMenuDirectly();
        var toast = Overlay.toast!;
        Assert.Equal(CommonUI.ToastHidden, toast.AnchoredPosition.Y);
        Overlay.SetToast("One", 1.5f);
        Wait(1f);
        // A toast hides 1.5 s after its call even when 5 is passed. The first would hide at 1.5 s
        // and the second does at 2.5 s, so the checks at 2.2 s and 2.8 s tell them apart.
        Overlay.SetToast("Two", 5f);
        Assert.Equal(CommonUI.ToastHidden, toast.AnchoredPosition.Y); // jumped back before sliding in again
        Assert.Equal("Two", Overlay.textToast!.Value);
        Wait(1.2f);
        Assert.Equal(CommonUI.ToastShown, toast.AnchoredPosition.Y, 1); // the first toast's hide did not run
        Wait(0.6f);
        Assert.Equal(CommonUI.ToastHidden, toast.AnchoredPosition.Y, 1);
        // The ad layer shows its messages through the overlay.
        Assert.Same(Overlay, AdOverlay.Current);
    }

    [Fact]
    public void The_overlay_switches_between_its_menu_and_game_layouts_and_survives_scene_loads()
    {
        OpenMenuDirectly();
        var ui = Overlay;
        Assert.Equal((false, false, false), (ui.btnHome!.GameObject.ActiveSelf, ui.btnReplay!.GameObject.ActiveSelf, ui.btnNext!.GameObject.ActiveSelf));
        TapPlay();
        T.Step(3);
        Assert.Same(ui, Overlay);
        Assert.Equal((true, true, true), (ui.btnHome.GameObject.ActiveSelf, ui.btnReplay.GameObject.ActiveSelf, ui.btnNext.GameObject.ActiveSelf));
        Assert.Equal(Capy.Game.Shell.Overlay.ChooserInGame, ui.rectChoseGame!.AnchoredPosition);
        // Replay must reload the scene without counting as progress, so the egg game's level is
        // compared across the tap.
        int levels = GameData.LevelGameEgg;
        Tap(ui.btnReplay);
        T.Step(2);
        Assert.Equal("BlanceEgg", ActiveScene);
        Assert.Equal(levels, GameData.LevelGameEgg);
        Tap(ui.btnHome);
        T.Step(2);
        Assert.Equal("Menu", ActiveScene);
        Assert.Equal(Capy.Game.Shell.Overlay.ChooserInMenu, ui.rectChoseGame.AnchoredPosition);
    }

    [Fact]
    public void The_menus_play_button_itself_starts_the_campaign()
    {
        OpenMenuDirectly();
        // Goes through the panel's own button instead of the fixture's TapPlay helper, so the
        // button's wiring is tested too.
        var play = EngineObject.FindObjectOfType<PlayPanel>()!.btnPlay!;
        Tap(play);
        StepUntil(() => ActiveScene == Capy.Game.Shell.Data.GameCatalogue.Games[0].Scene, "the first game loaded");
    }

    [Fact]
    public void The_tool_button_opens_the_tool_panel_only_when_the_tool_is_switched_on()
    {
        OpenMenuDirectly();
        var config = new GameObject("Config").AddComponent<GlobalConfig>();
        int opened = 0;
        // A counter stands where the tool panel would open. The same config object is switched
        // between the two presses, which shows that OnBtnTool reads the switch at press time.
        Overlay.ToolPanelOpener = () => opened++;
        config.IsShowTool = false;
        Overlay.OnBtnTool();
        Assert.Equal(0, opened);
        config.IsShowTool = true;
        Overlay.OnBtnTool();
        Assert.Equal(1, opened);
    }

    [Fact]
    public void The_ad_layers_input_blocker_keeps_taps_off_the_screen_below()
    {
        OpenMenuDirectly();
        AdOverlay.Current.SetInputBlocker(true);
        T.Step(1);
        TapPlay();
        T.Step(2);
        Assert.Equal("Menu", ActiveScene);
        // The same tap is repeated without the blocker, to prove that the blocker, and not a
        // missed tap, kept the menu open.
        AdOverlay.Current.SetInputBlocker(false);
        TapPlay();
        T.Step(2);
        Assert.Equal("BlanceEgg", ActiveScene);
    }

    [Fact]
    public void A_panel_group_fades_and_shrinks_out_then_switches_off_and_comes_back_in()
    {
        OpenMenuDirectly();
        var go = GameObject.Create<RectTransform>("Panel");
        var group = go.AddComponent<CanvasGroup>();
        // Here true means hide. The wait of 0.3 s outlasts the 0.25 s fade, after which the object
        // is off, transparent and shrunk to 95 percent.
        Overlay.ShowHidePanel(true, group, 0.25f);
        Wait(0.3f);
        Assert.False(go.ActiveSelf);
        Assert.Equal((0f, 0.95f), (group.Alpha, go.Transform.LocalScale.X));
        Overlay.ShowHidePanel(false, group, 0.25f);
        // Showing switches the object on at once, before the fade, because an inactive object
        // could not be seen fading in.
        Assert.True(go.ActiveSelf);
        Wait(0.3f);
        Assert.Equal((1f, 1f), (group.Alpha, go.Transform.LocalScale.X));
        Overlay.ShowHidePanel(true, null, 0.25f); // no group: nothing happens
    }

    [Fact]
    public void The_first_menu_visit_logs_its_checkpoint_once_per_installation()
    {
        OpenMenuDirectly();
        // The second visit must add no event: the first one stored a 1 under the checkpoint's name
        // in the settings.
        T.Host.Scenes.LoadScene("Menu");
        T.Step(3);
        Assert.Equal(["checkpoint_01"], ShellEvents());
        Assert.Equal(1, T.Host.Settings.GetInt("checkpoint_01"));
        Assert.Equal(AppUIState.HOME, GameData.CurrentUIState);
    }

    [Fact]
    public void Without_a_connection_the_menu_shows_the_no_network_panel_and_its_retry_hides_it_once_back()
    {
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), """{ "connectivityCheckUrl": "http://127.0.0.1:9/" }""");
        UserConfig.Reload();
        OpenMenuDirectly();
        var panel = MenuManager.Instance!.checkNetworkPanel!;
        StepUntilOutside(() => panel.GameObject.ActiveSelf, "the no-network panel");
        Tap(panel.btnRefresh!);
        Wait(0.5f);
        // Two logged checks mean that the retry has been answered as well, so a panel still up is
        // the result of that answer and not of a pending request.
        StepUntilOutside(() => T.Log.Lines.Count(l => l.Message.Contains("Connectivity check")) >= 2, "the second check");
        Assert.True(panel.GameObject.ActiveSelf);
        // An empty config drops the failing address, so the next retry finds a connection.
        File.WriteAllText(Path.Combine(T.DataDir, UserConfig.FileName), "{}");
        UserConfig.Reload();
        Wait(3.5f); // the first retry's answer
        Tap(panel.btnRefresh!);
        T.Step(2);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bottom_bar_shakes_a_locked_tab_and_moves_the_selection_to_an_open_one_with_sound_and_pulse_each_time()
    {
        OpenMenuDirectly();
        var bar = EngineObject.FindObjectOfType<MenuBottom>()!;
        Assert.Equal(2, bar.CurrentIndex);
        var locked = bar.menuBottomElements[0];
        var start = locked.icon!.AnchoredPosition;
        int Clicks() => T.Backend.HeadlessAudio.Played.Count(p => p.Clip == "vemlo_button_sfx");
        // Baselines are taken just before the first tap, so sounds and pulses from opening the
        // menu do not count.
        int shakes = T.Backend.Shakes, clicks = Clicks();
        Tap(locked.btnClick!);
        // Looks at the icon twice: 0.2 s after the tap it is off its place, and at 0.7 s it is
        // back, within rounding.
        Wait(0.2f);
        Assert.NotEqual(start, locked.icon.AnchoredPosition); // shaking
        Wait(0.5f);
        Assert.Equal(start.X, locked.icon.AnchoredPosition.X, 1);
        Assert.Equal(2, bar.CurrentIndex);
        Assert.Equal(0.045f, T.Backend.LastShake, 3); // the level-end pulse
        Tap(bar.menuBottomElements[3].btnClick!);
        Assert.Equal(3, bar.CurrentIndex);
        Assert.True(bar.menuBottomElements[3].supportMenu!.ActiveSelf);
        Assert.False(bar.menuBottomElements[2].supportMenu!.ActiveSelf);
        // One pulse and one click for each of the two taps, the refused one included.
        Assert.Equal(shakes + 2, T.Backend.Shakes);
        Assert.Equal(clicks + 2, Clicks());
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(12, "BEST 12")]
    public void The_play_panel_shows_the_best_score_unless_it_is_0_and_keeps_the_nickname(int best, string label)
    {
        // Both values must be stored before the menu opens, because the panel fills its label and
        // name field from them at start-up.
        GameData.BestScore = best;
        GameData.NickName = "Capy";
        OpenMenuDirectly();
        var panel = EngineObject.FindObjectOfType<PlayPanel>()!;
        Assert.Equal(label, panel.textBestScore!.Value);
        Assert.Equal("Capy", panel.inputName!.Value);
        panel.inputName.Value = "Bara";
        // The end-edit event is raised by hand, as no keyboard input takes place here; its
        // argument is the name to store.
        panel.inputName.OnEndEdit.Invoke("Bara");
        Assert.Equal("Bara", GameData.NickName);
        panel.inputName.OnEndEdit.Invoke("");
        Assert.Equal("Bara", GameData.NickName); // an empty name keeps the stored one
    }

    [Fact]
    public void The_back_button_of_another_scene_returns_to_the_menu_and_lets_the_puzzle_framework_go()
    {
        OpenMenuDirectly();
        T.Host.Scenes.LoadScene("Card");
        T.Step(2);
        var master = new GameObject("Master").AddComponent<GameMaster>();
        // One frame lets the framework object start up before the back button is pressed.
        T.Step();
        var back = new GameObject("Back").AddComponent<BackMenu>();
        back.OnBtnClickBack();
        T.Step(3);
        Assert.Equal("Menu", ActiveScene);
        // Both are checked: the static reference is cleared and the object itself is destroyed, so
        // a later puzzle does not meet the old framework.
        Assert.Null(GameMaster.instance);
        Assert.True(master.IsDestroyed);
    }

    [Fact]
    public void Closing_the_chooser_brings_the_collapsible_advertisement_back_in_the_menu_but_not_in_a_game()
    {
        Boot();
        var collapsible = CollapMrec.Instance!;
        Tap(Overlay.btnChoseGame!);
        // The closing is tried again on each check, since the advertisement may not be ready to
        // close at first; the wait ends when the network shows nothing.
        StepUntil(() => { CloseAdCard(); return Network.Current is null; }, "the chooser's advertisement closed");
        CloseCollapsible(); // the interstitial's end brought it back; the player closes it
        Tap(Overlay.choseGamePanel!.btnClose!);
        // The open chooser holds game time at 0, so closing it has to set the clock running again.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(collapsible.IsUp);

        TapPlay();
        WaitForScene("BlanceEgg");
        CloseCollapsible();
        Tap(Overlay.btnChoseGame!);
        StepUntil(() => { CloseAdCard(); return Network.Current is null; }, "the chooser's advertisement closed");
        CloseCollapsible();
        // This counts clips of any name, so the baseline is taken right before the tap and the
        // close button must add exactly one sound and one shake.
        int clicks = T.Backend.HeadlessAudio.Played.Count, shakes = T.Backend.Shakes;
        Tap(Overlay.choseGamePanel.btnClose!);
        Assert.False(collapsible.IsUp);
        Assert.Equal((clicks + 1, shakes + 1), (T.Backend.HeadlessAudio.Played.Count, T.Backend.Shakes));
    }

    /// <summary>
    /// Scenes of puzzles outside the catalogue, with their world, level and editor pages as well as
    /// the games themselves.
    /// </summary>
    [Theory]
    [InlineData("RollBall")]
    [InlineData("PipetrekSelectWorld 1")]
    [InlineData("PipetrekMain 3")]
    [InlineData("PipetrekEditor")]
    [InlineData("HexagonWorlds")]
    [InlineData("HexagonLevels")]
    [InlineData("HexagonGame")]
    [InlineData("HexagonEditor")]
    public void The_overlays_buttons_step_aside_on_a_puzzle_outside_the_catalogue_and_come_back_after(string scene)
    {
        OpenMenuDirectly();
        var buttons = new[] { Overlay.btnChoseGame!, Overlay.btnSetting! };
        // Checked before leaving the menu, so that the later hiding is a real change.
        // ActiveInHierarchy also counts a button as hidden when a parent is switched off.
        Assert.All(buttons, b => Assert.True(b.GameObject.ActiveInHierarchy));
        T.Host.Scenes.LoadScene(scene);
        T.Step(3);
        Assert.Equal(scene, ActiveScene);
        // Nothing of the app's overlay sits over the puzzle's own back, pause or hint buttons.
        Assert.All(buttons, b => Assert.False(b.GameObject.ActiveInHierarchy, b.GameObject.Name + " shows on " + scene));
        // Back in the menu the same two buttons must show again, so the puzzle scene may hide them
        // but not destroy them.
        OpenMenuDirectly();
        Assert.All(buttons, b => Assert.True(b.GameObject.ActiveInHierarchy));
    }
}
