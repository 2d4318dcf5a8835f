/*
 * Drives the overlay on a headless test host with simulated taps, drags, typing and key presses,
 * then checks what the player would see or hear and what was stored. A test first reaches a screen
 * through OpenMenuDirectly, OpenGame or Boot, and the private helpers act on whatever panel is
 * then open, so their order of calls matters. Results are read from shared static state such as
 * GameData, Time.TimeScale, ModalTime and OverlayPanels, and from the backend's record of sounds
 * and shakes. Steps and waits between input and assert let the frames run that handle the input
 * and play the animations.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Shell;
using Capy.Game.Shell.Menu;
using Capy.Game.Shell.Panels;

namespace Capy.Game.Tests.Shell;

/// The overlay's panels and popups: settings, pause, the confirm panel, the notice, the quit and
/// nickname popups, the back key over all of them, and game time while they are open.
public sealed class PanelTests : ShellFixture
{
    /// <summary>
    /// Read from OverlayPanels on each use, so a missing panel fails with its name instead of as a
    /// null reference deeper in a test.
    /// </summary>
    private SettingPanelNew Settings => OverlayPanels.Settings ?? throw new InvalidOperationException("no settings panel");
    private PopupPause Pause => OverlayPanels.Pause ?? throw new InvalidOperationException("no pause popup");
    private CorfirmPanel Confirm => OverlayPanels.Confirm ?? throw new InvalidOperationException("no confirm panel");

    /// <summary>
    /// Counts over the backend's whole list, which no test here clears. A test that has already
    /// caused the same clip must take the count first and compare with count + 1.
    /// </summary>
    private int Played(string clip) => T.Backend.HeadlessAudio.Played.Count(p => p.Clip == clip);

    /// <summary>
    /// The three steps after the press give the key time to be handled and a closed popup time to
    /// be destroyed, which callers assert straight afterwards.
    /// </summary>
    private void Back()
    {
        T.Input.Press(Key.Escape);
        T.Step(3);
    }

    /// <summary>
    /// Enters through the menu's play button. The assert guards the tests that follow: in the menu
    /// the back key opens the quit popup, so a failed start would otherwise show up as a puzzling
    /// pause failure.
    /// </summary>
    private void OpenGame()
    {
        OpenMenuDirectly();
        TapPlay();
        T.Step(3);
        Assert.NotEqual(ShellSetup.MenuScene, ActiveScene);
    }

    /// <summary>
    /// Needs the overlay's settings button to be on screen. It is hidden while a PanelBase panel is
    /// open, so open settings first when stacking the two.
    /// </summary>
    private void OpenSettings()
    {
        Tap(Overlay.btnSetting!);
        Assert.True(Settings.IsShown);
    }

    /// Taps the slider of a volume bar at a share of its track (0 left end, 1 right end).
    private void TapSlider(AudioBar bar, float share)
    {
        // The track is taken to be the handle's grandparent, so a slider built with another
        // nesting breaks this cast or gives the wrong width.
        var track = (RectTransform)bar.slider!.HandleRect!.Parent!.Parent!;
        Span<Vector3> c = stackalloc Vector3[4];
        track.GetWorldCorners(c);
        T.Step(1);
        // Corner 0 gives the left and lower edge, corner 2 the right and upper one. With edges at
        // X 100 and 500 a share of 0.25 taps X 200, while -0.05 taps X 80, just outside the left
        // end, which callers use to reach exactly zero. World corners serve directly as screen
        // points.
        T.Input.Tap(new Vector2(c[0].X + (c[2].X - c[0].X) * share, (c[0].Y + c[2].Y) / 2));
        T.Step(3);
    }

    /// <summary>
    /// The popup must already be open. The field is tapped first because typed characters go to the
    /// field being edited. The popup is returned so the caller can press its buttons or check that
    /// it was destroyed.
    /// </summary>
    private PopupInputName TypeName(string typed)
    {
        var popup = EngineObject.FindObjectOfType<PopupInputName>() ?? throw new InvalidOperationException("no nickname popup");
        Tap(popup.textNickInput!);
        T.Input.Type(typed);
        T.Step(2);
        return popup;
    }

    // ---- settings that last ----

    [Theory]
    [InlineData("music off")]
    [InlineData("sound off")]
    [InlineData("vibration off")]
    [InlineData("music volume by a tap")]
    [InlineData("effect volume by a drag")]
    [InlineData("nickname")]
    public void Each_setting_changed_on_screen_is_there_after_a_restart(string change)
    {
        // Makes one change per case on the first host, then reads the settings panel and the menu
        // of a second host that shares only the data folder with it.
        OpenMenuDirectly();
        OpenSettings();
        var s = Settings;
        switch (change)
        {
            case "music off": Tap(s.btnMusic!); break;
            case "sound off": Tap(s.btnSound!); break;
            case "vibration off": Tap(s.btnVibrate!); break;
            case "music volume by a tap": TapSlider(s.musicBar!, 0.25f); break;
            case "effect volume by a drag":
            {
                var track = (RectTransform)s.effectBar!.slider!.HandleRect!.Parent!.Parent!;
                Span<Vector3> c = stackalloc Vector3[4];
                track.GetWorldCorners(c);
                float y = (c[0].Y + c[2].Y) / 2;
                T.Step(1);
                // Starts 5 units inside the right end, where the handle stands at full volume, and
                // ends 200 units past the left end, so the value is pressed against its lower
                // limit and reads 0.00 without depending on the exact landing point.
                T.Input.Drag(new Vector2(c[2].X - 5, y), new Vector2(c[0].X - 200, y), 8);
                T.Step(12);
                break;
            }
            case "nickname":
                Tap(s.btnName!);
                Tap(TypeName("Capy7").btnOk!);
                break;
        }
        T.Step(2);

        // A new host over the same data folder is the app started again.
        using var again = new TestHost(dataDir: T.DataDir);
        // The first host has not been shut down at this point, so the change has to be stored
        // without a clean exit. From here on the static lookups are expected to give the new
        // host's panels, and s still belongs to the old one.
        GameSetup.Register(again.Host);
        again.Host.Scenes.LoadScene(ShellSetup.MenuScene);
        again.Step(3);
        var ui = CommonUI.Instance!;
        ui.ShowSetting();
        again.Step(2);
        var p = OverlayPanels.Settings!;
        // Lists the untouched settings too, so a change that spoils another one is caught. For
        // "music off" the music row reads OFF while the music volume must still be 1.00. Without a
        // nickname the button reads SET NAME and the menu name is empty.
        var expected = new Dictionary<string, string>
        {
            ["music"] = change == "music off" ? "OFF" : "ON",
            ["sound"] = change == "sound off" ? "OFF" : "ON",
            ["vibration"] = change == "vibration off" ? "OFF" : "ON",
            ["music volume"] = change == "music volume by a tap" ? "0.25" : "1.00",
            ["effect volume"] = change == "effect volume by a drag" ? "0.00" : "1.00",
            ["name"] = change == "nickname" ? "NAME: Capy7" : "SET NAME",
            ["menu name"] = change == "nickname" ? "Capy7" : "",
        };
        var actual = new Dictionary<string, string>
        {
            ["music"] = p.musicTxt!.Value,
            ["sound"] = p.soundTxt!.Value,
            ["vibration"] = p.vibrateTxt!.Value,
            ["music volume"] = p.musicBar!.slider!.Value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
            ["effect volume"] = p.effectBar!.slider!.Value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture),
            ["name"] = p.textName!.Value,
            ["menu name"] = EngineObject.FindObjectOfType<PlayPanel>()!.inputName!.Value,
        };
        // The tap lands a few pixels either side of a quarter; the stored value is what the slider shows.
        if (change == "music volume by a tap") actual["music volume"] = Math.Abs(p.musicBar.slider.Value - 0.25f) < 0.02f ? "0.25" : actual["music volume"];
        // Joining the pairs makes a failure print the complete state. It also means both
        // dictionaries must name their keys in the same order.
        Assert.Equal(string.Join("; ", expected), string.Join("; ", actual));
    }

    /// <summary>
    /// Walks the pause popup's music bar from half to zero and back up, checking at each stop the
    /// stored volume and whether the music row still takes taps.
    /// </summary>
    [Fact]
    public void A_tap_on_a_volume_bar_stores_the_volume_and_the_music_plays_at_it_and_a_drag_to_zero_greys_the_pause_music_row()
    {
        OpenGame();
        T.Input.Press(Key.Escape);
        T.Step(3);
        var pause = Pause;
        Assert.True(pause.isOn);
        TapSlider(pause.musicBar!, 0.5f);
        // A tap lands near the middle and not exactly on it, hence the range. The playing source
        // is then compared with the stored value and not with 0.5.
        Assert.InRange(GameData.VolumeMusic, 0.47f, 0.53f);
        Assert.Equal(GameData.VolumeMusic, SoundManager.Instance!.activeBGM!.Volume);
        Assert.Equal(1, Played(SoundName.SfxSoundCommonBtnIn)); // letting go of the bar clicks
        Assert.True(pause.musicGroup!.BlocksRaycasts);

        // Aims slightly left of the track, because a tap at share 0 could leave a small volume
        // above zero and the row would not grey.
        TapSlider(pause.musicBar!, -0.05f);
        Assert.Equal(0f, GameData.VolumeMusic);
        Assert.True(pause.musicBar!.iconMude!.GameObject.ActiveSelf);
        Assert.False(pause.musicGroup.BlocksRaycasts);
        Assert.Equal(PopupPause.MusicOff, pause.textMusic!.Color);
        // A greyed row takes no taps: the track stays where it was.
        int track = GameData.BgmCount;
        Tap(pause.btnArrowR!);
        Assert.Equal(track, GameData.BgmCount);

        TapSlider(pause.musicBar!, 0.8f);
        Assert.True(pause.musicGroup.BlocksRaycasts);
        Assert.Equal(PopupPause.MusicOn, pause.textMusic.Color);
        Tap(pause.btnArrowR!);
        // The step is track + 1 only while the stored track is below 8, since the right arrow
        // wraps from 8 to 0.
        Assert.Equal(track + 1, GameData.BgmCount);
    }

    /// <summary>
    /// Separates two things that are easy to mix up: the stored volume, which follows the slider
    /// even while music is off, and the source's volume, which stays 0 until music is switched on.
    /// </summary>
    [Fact]
    public void Switching_music_back_on_keeps_the_chosen_volume_and_a_volume_moved_while_music_is_off_stays_silent()
    {
        OpenMenuDirectly();
        OpenSettings();
        var s = Settings;
        var bgm = SoundManager.Instance!.activeBGM!;
        TapSlider(s.musicBar!, 0.5f);
        float chosen = GameData.VolumeMusic;
        Tap(s.btnMusic!);
        Assert.Equal(0f, bgm.Volume);
        TapSlider(s.musicBar!, 0.75f);
        Assert.Equal(0f, bgm.Volume);
        // Proves the slider did store a new value while music was off. Without this the silence
        // checked above could simply mean the tap was lost.
        Assert.NotEqual(chosen, GameData.VolumeMusic);
        Tap(s.btnMusic!);
        // The volume that comes back is the latest one, about 0.75, and not the 0.5 chosen before
        // music was switched off.
        Assert.Equal(GameData.VolumeMusic, bgm.Volume);
    }

    [Fact]
    public void Turning_vibration_on_vibrates_once_and_turning_it_off_does_not()
    {
        OpenMenuDirectly();
        OpenSettings();
        var s = Settings;
        // A baseline is taken so that only the shakes caused by the two taps count: none for
        // switching off, one for switching on.
        int before = T.Backend.Shakes;
        Tap(s.btnVibrate!);
        Assert.False(GameData.IsVibrateOn);
        Assert.Equal("OFF", s.vibrateTxt!.Value);
        Assert.Same(s.off, s.stateVibrateImage!.Sprite);
        Assert.Equal(before, T.Backend.Shakes);
        Tap(s.btnVibrate!);
        Assert.True(GameData.IsVibrateOn);
        Assert.Same(s.on, s.stateVibrateImage.Sprite);
        Assert.Equal(before + 1, T.Backend.Shakes);
    }

    // ---- the nickname ----

    [Fact]
    public void The_nickname_keeps_letters_and_digits_refuses_fewer_than_three_and_a_good_one_is_stored_and_shown_in_the_menu()
    {
        OpenMenuDirectly();
        OpenSettings();
        Tap(Settings.btnName!);
        // The hyphen and the exclamation mark are dropped as they are typed, so "ab-c!1" becomes
        // "abc1". Clean is then called directly to show that it gives the same result as the
        // field.
        var popup = TypeName("ab-c!1");
        Assert.Equal("abc1", popup.textNickInput!.Value);
        Assert.Equal("abc1", PopupInputName.Clean("ab-c!1"));

        // Set directly instead of typed. Two characters are one short of the minimum, so OK must
        // leave the popup open and the stored name empty.
        popup.textNickInput.Value = "ab";
        Tap(popup.btnOk!);
        Assert.Equal("Nickname length is short", Overlay.textToast!.Value);
        Assert.Equal(Color.Hex("#404252"), Overlay.textToast.Color);
        Assert.False(popup.IsDestroyed);
        Assert.Equal("", GameData.NickName);

        // Three characters is the shortest accepted length. Accepting it has to update the store,
        // the menu's field beneath the panel and the button on the settings panel.
        popup.textNickInput.Value = "abc";
        Tap(popup.btnOk!);
        Assert.Equal(PopupInputName.SuccessToast, Overlay.textToast.Value);
        Assert.True(popup.IsDestroyed);
        Assert.Equal("abc", GameData.NickName);
        Assert.Equal("abc", EngineObject.FindObjectOfType<PlayPanel>()!.inputName!.Value);
        Assert.Equal("NAME: abc", Settings.textName!.Value);
        // Back on the settings panel: it still holds game time.
        Assert.True(Settings.IsShown);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// Settings have already stopped game time when this popup opens, so its fade and its lift can
    /// finish only if they run on real time.
    /// </summary>
    [Fact]
    public void The_nickname_popup_opens_over_settings_while_game_time_stands_still_and_rises_while_editing()
    {
        OpenMenuDirectly();
        OpenSettings();
        Tap(Settings.btnName!);
        var popup = EngineObject.FindObjectOfType<PopupInputName>()!;
        // Long enough for the fade-in. The alpha is compared to three decimals because it comes
        // from an animation.
        Wait(0.3f);
        Assert.Equal(1f, popup.canvasGroup!.Alpha, 3);
        Tap(popup.textNickInput!);
        Wait(0.4f);
        Assert.Equal(PopupInputName.EditingLift, popup.popup!.AnchoredPosition.Y, 1);
        Assert.Equal(0, popup.textNickInput!.Placeholder!.Transform.GetSiblingIndex());
        // The back key goes to the newest: the popup first, then the settings.
        Back();
        Assert.True(popup.IsDestroyed);
        Assert.True(Settings.IsShown);
        Back();
        Assert.False(Settings.IsShown);
    }

    // ---- game time and the back key ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stacked_panels_hold_game_time_until_the_last_closes_in_either_order(bool settingsFirst)
    {
        OpenGame();
        Time.TimeScale = 0.5f; // a game's own slow motion comes back, not 1
        Back();
        Assert.True(Pause.isOn);
        Assert.Equal(0f, Time.TimeScale);
        // The scale to restore must be the one from before the first panel. If it were read again
        // as settings open, it would be 0 and the game would stay frozen after both close.
        Overlay.ShowSetting();
        T.Step(2);
        Assert.True(Settings.IsShown);
        // The scale runs 0.5, 0 with pause, 0 with both, 0 with one left, then 0.5. Which panel
        // closes first must make no difference to that.
        if (settingsFirst) Settings.Hide();
        else Pause.Close();
        Assert.Equal(0f, Time.TimeScale);
        if (settingsFirst) Pause.Close();
        else Settings.Hide();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(0, ModalTime.OpenCount);
    }

    [Fact]
    public void The_back_key_closes_the_newest_first_then_opens_the_pause_popup_in_a_game()
    {
        OpenGame();
        Overlay.ShowSetting();
        T.Step(2);
        // Opened last, so the first back press must reach this question and leave the settings
        // beneath it alone.
        Confirm.ShowCorfirm("Sure?", null);
        Back();
        Assert.False(Confirm.IsShown);
        Assert.True(Settings.IsShown);
        Back();
        Assert.False(Settings.IsShown);
        Assert.Equal(1f, Time.TimeScale);
        Back();
        Assert.True(Pause.isOn);
        // Counted after the popup has opened, so the comparison covers only the click made by
        // closing it.
        int clicks = Played(SoundName.SfxSoundCommonBtnIn);
        Back();
        Assert.False(Pause.isOn);
        Assert.Equal(clicks + 1, Played(SoundName.SfxSoundCommonBtnIn));
        // isOn drops at once, but the object is switched off only when the closing animation has
        // finished, which this wait covers.
        Wait(0.3f);
        Assert.False(Pause.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // Once the level has ended the key does not pause it.
        GameData.IsResultShowing = true;
        Back();
        Assert.False(Pause.isOn);
    }

    [Fact]
    public void In_the_menu_the_back_key_opens_the_quit_popup_and_okay_quits_once()
    {
        OpenMenuDirectly();
        Back();
        var popup = EngineObject.FindObjectOfType<PopupExit>()!;
        Assert.NotNull(popup);
        // The same key closes the quit popup it opened. The pause popup must stay shut, as there
        // is no game to pause in the menu.
        Back();
        Assert.True(popup.IsDestroyed);
        Assert.False(Pause.isOn);
        Back();
        // The earlier popup was destroyed, so the new one has to be looked up again before it is
        // tapped.
        popup = EngineObject.FindObjectOfType<PopupExit>()!;
        Assert.False(T.Host.QuitRequested);
        Tap(popup.btnOkay!);
        // A second press after quitting has begun must have no effect; the single log line below
        // is the evidence.
        Tap(popup.btnOkay!);
        Assert.True(T.Host.QuitRequested);
        Assert.True(popup.isQuitting);
        Assert.Single(T.Log.Lines, l => l.Message.Contains("the player leaves the app", StringComparison.Ordinal));
    }

    [Fact]
    public void While_the_app_starts_and_asks_for_consent_the_back_key_does_nothing()
    {
        T.Host.Scenes.LoadScene(Capy.Game.Core.BootScene.SceneName);
        T.Step(2);
        // Start-up waits on this task, so completing it lets the analytics service become ready.
        // Only after that does the consent dialog appear, which is why the two waits come in this
        // order.
        Services.Dependencies.TrySetResult(0);
        StepUntilOutside(() => FirebaseManager.firebaseStatus == FirebaseManager.FirebaseStatus.READY, "the analytics service ready");
        StepUntil(() => (AppServices.Consent as LocalConsentService)?.Dialog is not null, "the consent dialog");
        Back();
        Back();
        Assert.Null(EngineObject.FindObjectOfType<PopupExit>());
        // Reads OverlayPanels directly, because the popup may not exist this early and the Pause
        // property would throw. A missing popup counts as not open.
        Assert.False(OverlayPanels.Pause?.isOn ?? false);
        Tap(((LocalConsentService)AppServices.Consent).Dialog!.AcceptButton!);
        WaitForScene(ShellSetup.MenuScene);
        // After consent the same key works, which shows that the earlier presses were held back by
        // start-up and not simply lost.
        Back();
        Assert.NotNull(EngineObject.FindObjectOfType<PopupExit>());
    }

    // ---- the pause popup ----

    [Theory]
    [InlineData(0, "left", 9, "Music 10")]
    [InlineData(0, "right", 1, "Music 2")]
    [InlineData(1, "left", 9, "Music 10")]
    [InlineData(8, "right", 0, "Music 1")]
    [InlineData(9, "right", 0, "Music 1")]
    [InlineData(5, "left", 4, "Music 5")]
    public void The_music_arrows_step_and_wrap_at_their_own_ends(int stored, string arrow, int after, string shown)
    {
        // The stored number counts from 0 and the label from 1, so 9 shows as "Music 10". The
        // arrows wrap at different places: left goes from 0 and also from 1 to 9, right goes from
        // 8 and also from 9 to 0. Going right therefore skips 9, and going left skips 0.
        OpenGame();
        // Set before the popup opens, because the label is checked for this value right after
        // opening.
        GameData.BgmCount = stored;
        Back();
        Assert.Equal($"Music {stored + 1}", Pause.textMusic!.Value);
        Tap(arrow == "left" ? Pause.btnArrowL! : Pause.btnArrowR!);
        Assert.Equal(after, GameData.BgmCount);
        Assert.Equal(shown, Pause.textMusic.Value);
    }

    /// <summary>
    /// Covers the three ways on from the pause popup's buttons: home refused, replay, and home
    /// accepted.
    /// </summary>
    [Fact]
    public void Home_asks_first_and_again_replays_after_its_sounds()
    {
        OpenGame();
        var game = ActiveScene;
        Back();
        Tap(Pause.btnHome!);
        Assert.True(Confirm.IsShown);
        Assert.Equal(PopupPause.LeaveQuestion, Confirm.textContent!.Value);
        // Refusing closes only the question. The pause popup stays up and the scene does not
        // change.
        Tap(Confirm.btnCancel!);
        Assert.True(Pause.isOn);
        Assert.Equal(game, ActiveScene);
        Tap(Pause.btnAgain!);
        Assert.Equal(1, Played(SoundName.SfxSoundPlaySfxIn));
        T.Step(3);
        Assert.False(Pause.isOn);
        Assert.Equal(game, ActiveScene);
        Assert.Equal(1f, Time.TimeScale);
        Back();
        Tap(Pause.btnHome!);
        // Both the question and the pause popup are holding game time here. Leaving has to release
        // both, or the menu would start frozen with a count above zero.
        Tap(Confirm.btnCorfirm!);
        T.Step(3);
        Assert.Equal(ShellSetup.MenuScene, ActiveScene);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, ModalTime.OpenCount);
    }

    [Fact]
    public void The_sound_switch_and_its_icon_flip_the_sound_setting_and_the_knob_moves_while_game_time_is_stopped()
    {
        OpenGame();
        Back();
        var sw = Pause.buttonSwitch!;
        Tap(sw.btnClick!);
        Assert.False(GameData.IsSoundOn);
        Assert.Equal(0f, SoundManager.Instance!.activeEffect!.Volume);
        // Entry 1 of the sprites is the off look and entry 0 the on look, as the check after the
        // second tap shows.
        Assert.Same(Pause.spriteSoundButton[1], Pause.soundButton!.Sprite);
        // The popup keeps game time at 0, so the knob gets to its off side at -KnobX only by
        // moving on real time.
        Wait(0.3f);
        Assert.Equal(-Switch.KnobX, sw.stwitchButton!.AnchoredPosition.X, 1);
        // Compared as 8-bit channels, so small rounding in the animated colour does not matter.
        Assert.Equal((59, 50, 83), (sw.imageBg!.Color.R8, sw.imageBg.Color.G8, sw.imageBg.Color.B8));
        Assert.NotEqual(sw.colorOff, sw.icon!.Color); // the icon's colour waits for game time
        // The icon button changes the same setting as the switch, so either one can undo the
        // other.
        Tap(Pause.btnSound!);
        Assert.True(GameData.IsSoundOn);
        Assert.Same(Pause.spriteSoundButton[0], Pause.soundButton.Sprite);
    }

    // ---- the framework ----

    [Fact]
    public void A_confirm_panel_answers_its_callback_once_and_without_a_callback_only_closes()
    {
        OpenMenuDirectly();
        var c = Confirm;
        c.ShowCorfirm("No callback", null);
        // A null callback is allowed: the buttons then only close the panel and let game time go.
        Assert.Equal(0f, Time.TimeScale);
        Tap(c.btnCorfirm!);
        Assert.False(c.IsShown);
        Assert.Equal(1f, Time.TimeScale);

        var answers = new List<bool>();
        // Cancel answers false and confirm answers true, so the two questions leave [false, true]
        // in the list.
        c.ShowCorfirm("Yes or no?", answers.Add);
        Tap(c.btnCancel!);
        c.ShowCorfirm("Again?", answers.Add);
        Tap(c.btnCorfirm!);
        Assert.Equal([false, true], answers);
        // Called directly, since a tap cannot reach a panel that is hidden. The count must stay at
        // 2.
        c.OnBtnCorfirm(); // a late press on a closed panel
        Assert.Equal(2, answers.Count);

        // A callback that asks again keeps the new question up.
        c.ShowCorfirm("First", _ => c.ShowCorfirm("Second", answers.Add));
        // The callback opens the second question while this press is still being handled. The
        // panel therefore has to finish closing before it calls back; closing afterwards would
        // hide the new question at once.
        Tap(c.btnCorfirm!);
        Assert.True(c.IsShown);
        Assert.Equal("Second", c.textContent!.Value);
        Assert.Equal(0f, Time.TimeScale);
        Tap(c.btnCorfirm!);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Adds nothing, so the test below exercises the behaviour of PanelBase alone.
    /// </summary>
    private sealed class TestPanel : PanelBase { }

    [Fact]
    public void A_panel_opens_and_closes_once_with_its_sounds_and_the_back_key_closes_it()
    {
        OpenMenuDirectly();
        var go = GameObject.Create<RectTransform>("Panel", Overlay.Transform);
        var group = go.AddComponent<CanvasGroup>();
        var panel = go.AddComponent<TestPanel>();
        panel.canvasGroup = group;
        panel.UIReset();
        Assert.Equal(0f, group.Alpha);
        // Switched off by hand so that Open has to bring the object back itself.
        go.SetActive(false);
        panel.Open();
        // Opening an open panel must do nothing, which the single opening sound confirms. The
        // second Close further down is the same check for the closing sound.
        panel.Open();
        Assert.Equal(1, Played(SoundName.SfxSoundCommonBtnIn));
        Assert.False(Overlay.btnSetting!.GameObject.ActiveSelf);
        Wait(0.3f);
        Assert.Equal(1f, group.Alpha, 3);
        Back();
        Assert.False(panel.isOpen);
        Assert.False(go.ActiveSelf);
        panel.Close();
        Assert.Equal(1, Played(SoundName.SfxSoundCommonBtnClose));
        Assert.True(Overlay.btnSetting.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_notice_while_the_first_fades_starts_again_from_full_and_both_hide_at_the_end()
    {
        OpenMenuDirectly();
        var n = OverlayPanels.Notify!;
        n.ShowNotify("One");
        // Lands halfway through the fade, so the text is neither full nor gone. The background is
        // compared with BgAlpha because it starts from that value and not from 1.
        Wait(n.timeDelay + n.timeFade / 2);
        Assert.InRange(n.textContent!.Color.A, 0.05f, 0.95f);
        Assert.True(n.bg!.Color.A < NotifyPanel.BgAlpha);
        Time.TimeScale = 0; // notices fade over panels that stop game time
        n.ShowNotify("Two");
        Assert.Equal(("Two", 1f, NotifyPanel.BgAlpha), (n.textContent.Value, n.textContent.Color.A, n.bg.Color.A));
        // Stops 0.1 s before the second notice's delay ends. Text still at full alpha means the
        // first notice's fade was stopped and is not running on beneath the new one.
        Wait(n.timeDelay - 0.1f);
        Assert.Equal(1f, n.textContent.Color.A);
        // Together with the previous wait this ends 0.2 s after the fade should be over (0.3 -
        // 0.1).
        Wait(n.timeFade + 0.3f);
        Assert.False(n.IsShown);
        Assert.False(n.bg.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_button_base_scales_its_first_child_on_real_time_without_the_pressed_look()
    {
        OpenMenuDirectly();
        var rt = ShellUi.At(Overlay.Transform, "Pressable", new Vector2(300, 150), ShellUi.Middle, Vector2.Zero);
        var face = Widgets.Image(rt, Color.White);
        var inner = Widgets.Rect(rt, "Inner", new Vector2(200, 100));
        // Kept inactive while the button is set up, so that its activation runs with isOtherTarget
        // already true and picks the first child as the transform to scale.
        rt.GameObject.SetActive(false);
        var b = rt.GameObject.AddComponent<ButtonBase>();
        b.TargetGraphic = face;
        b.isOtherTarget = true;
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        rt.GameObject.SetActive(true);
        Assert.Same(inner, b.targetTransform);
        Time.TimeScale = 0;
        T.Step(1);
        T.Input.Down(CentreOf(rt));
        T.Step(1);
        // Game time is stopped, so the press animation can reach 0.95 only on real time. The
        // button's own rectangle stays at scale 1; only the child shrinks.
        Wait(0.2f);
        Assert.Equal(0.95f, inner.LocalScale.X, 3);
        Assert.Equal(1f, rt.LocalScale.X);
        Assert.NotEqual(b.PressedColor, face.Tint);
        T.Input.Up();
        T.Step(1);
        Wait(0.5f);
        Assert.Equal(1f, inner.LocalScale.X, 3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_ad_layers_input_blocker_is_the_overlay_panel_in_use_and_a_newer_one_replaces_it()
    {
        OpenMenuDirectly();
        var first = OverlayPanel.instance!;
        Assert.Same(Overlay.inputBlocker, first.GameObject);
        Assert.False(first.GameObject.ActiveSelf);
        AdOverlay.Current.SetInputBlocker(true);
        Assert.True(first.GameObject.ActiveSelf);
        AdOverlay.Current.SetInputBlocker(false);

        var newer = new GameObject("Newer Overlay").AddComponent<OverlayPanel>();
        // Gives the replaced panel time to be destroyed and the new one time to switch itself off.
        T.Step(1);
        Assert.Same(newer, OverlayPanel.instance);
        Assert.True(first.IsDestroyed);
        Assert.False(newer.GameObject.ActiveSelf);
        // The ad layer must look up the panel in use; a reference kept from the first call would
        // point at a destroyed object.
        AdOverlay.Current.SetInputBlocker(true);
        Assert.True(newer.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_toast_shows_a_colour_tagged_message_in_its_colour_and_a_plain_one_in_ink()
    {
        // Unwrap splits a message into plain text and an optional colour. A null colour leaves the
        // choice to the toast's default. A tag with a named colour such as red is not taken apart,
        // so the text comes back with its tags, and null becomes an empty string.
        Assert.Equal(("Nickname length is short", (Color?)Color.Hex("#404252")), ToastText.Unwrap(PopupInputName.ShortToast));
        Assert.Equal(("Success!!", (Color?)null), ToastText.Unwrap("Success!!"));
        Assert.Equal(("<color=red>x</color>", (Color?)null), ToastText.Unwrap("<color=red>x</color>"));
        Assert.Equal(("", (Color?)null), ToastText.Unwrap(null));
    }

    // ---- advertisements after the settings panel ----

    [Theory]
    [InlineData("win", true, false, false)]
    [InlineData("lose", false, true, false)]
    [InlineData("menu", false, true, false)]
    [InlineData("game", false, false, true)]
    public void Closing_settings_leaves_each_screen_its_own_advertisement(string screen, bool mrec, bool collapsible, bool banner)
    {
        Boot();
        // Takes down the collapsible advertisement that is up after start-up, so that one found at
        // the end was raised by closing the settings.
        CloseCollapsible();
        // Win and lose both have a result showing and differ in the UI state. Menu and game share
        // HOME and differ only in inMenu.
        var (state, result, inMenu) = screen switch
        {
            "win" => (AppUIState.WIN, true, false),
            "lose" => (AppUIState.LOSE, true, false),
            "menu" => (AppUIState.HOME, false, true),
            _ => (AppUIState.HOME, false, false),
        };
        GameData.CurrentUIState = state;
        GameData.IsResultShowing = result;
        GlobalConfig.Instance!.isInMenu = inMenu;

        OpenSettings();
        Assert.True(Network.MRecView is { Visible: true }, "settings show the medium rectangle");
        Tap(Settings.btnClose!);

        // The medium rectangle counts only while the collapsible is down, so one visible together
        // with a raised collapsible is not reported twice. For "lose" this gives (false, true,
        // false).
        Assert.Equal((mrec, collapsible, banner),
            (Network.MRecView is { Visible: true } && !CollapMrec.Instance!.IsUp, CollapMrec.Instance!.IsUp, Network.Banner is { Visible: true }));
    }
}
