/*
 * Checks the framework's small services: timestamps and flags in the settings, level progress,
 * sounds, clock texts, repeating actions, buttons and the rewarded video cooldown. Tests that need
 * the framework's singletons call Load first, because these exist once a scene has built its
 * controller. Time comes from two places: T.Step and T.Run move frames, while T.Dates.Advance
 * moves the calendar clock that action periods are measured against. Two stores appear side by
 * side, the plain Settings and the enciphered SecureSettings, and several tests assert which of
 * them a key landed in.
 */
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Templates;
using AppUtils = Capy.Game.Templates.AppUtils;

namespace Capy.Game.Tests.Templates;

public class UtilsTests : TemplateFixture
{
    [Fact]
    public void An_action_period_starts_on_first_use_and_counts_whole_seconds()
    {
        Load(0);
        // With a default of false, the first query stores the current time under the name plus
        // "_time" and answers no, so the period runs from here. At 59.9 s the answer is still no,
        // which shows the elapsed time is not rounded up; at 60 s it turns to yes.
        Assert.False(AppUtils.IsActionAvailable("gift", 60, false));
        Assert.True(Settings.HasKey("gift_time"));
        T.Dates.Advance(TimeSpan.FromSeconds(59.9));
        Assert.False(AppUtils.IsActionAvailable("gift", 60, false));
        T.Dates.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True(AppUtils.IsActionAvailable("gift", 60, false));

        // Available by default: nothing stored until the action happens.
        Assert.True(AppUtils.IsActionAvailable("spin", 60, true));
        // A default of true answers yes without writing a key, so asking does not start a period.
        // The period begins when SetActionTime records the action, after which the same query is
        // refused.
        Assert.False(Settings.HasKey("spin_time"));
        Assert.Equal(0, AppUtils.GetActionDeltaTime("spin"));
        AppUtils.SetActionTime("spin");
        Assert.False(AppUtils.IsActionAvailable("spin", 60, true));
    }

    [Fact]
    public void Times_are_local_seconds_since_1970_kept_as_invariant_text()
    {
        Load(0);
        var local = T.Dates.Now;
        // The epoch is subtracted from the local clock with no zone conversion, so a stored time
        // is comparable with others taken in the same zone. The comparison allows for three
        // decimals.
        Assert.Equal((local - new DateTime(1970, 1, 1)).TotalSeconds, AppUtils.GetCurrentTime(), 3);
        AppUtils.SetDouble("x", 1234.5678901234);
        Assert.Equal("1234.5678901234", Settings.GetString("x"));
        Assert.Equal(1234.5678901234, AppUtils.GetDouble("x"));
        Assert.Equal(0, AppUtils.StringToDouble(""));
        // A decimal comma is not accepted whatever the machine's culture: the value reads as 0 and
        // the log says why, instead of an exception reaching the caller.
        Settings.SetString("bad", "1,5");
        Assert.Equal(0, AppUtils.GetDouble("bad"));
        Assert.True(T.Log.Contains("'1,5' is not a decimal number"));
    }

    [Fact]
    public void Flags_are_one_and_zero_and_only_one_is_true()
    {
        Load(0);
        Assert.True(AppUtils.GetBool("k", true));
        // The default of true applies while the key is missing. Once a number is stored it is
        // compared with 1, so 2 reads as false and does not fall back to the default.
        Settings.SetInt("k", 2);
        Assert.False(AppUtils.GetBool("k", true));
        AppUtils.SetBool("k", true);
        Assert.Equal(1, Settings.GetInt("k"));
        Assert.False(AppUtils.IsGameRated());
        AppUtils.SetRateGame();
        Assert.Equal(1, Settings.GetInt("rate_game"));
        Assert.True(AppUtils.IsGameRated());
    }

    [Fact]
    public void The_tile_edition_keeps_its_values_in_the_enciphered_store_and_rates_through_the_store_page()
    {
        Load(0);
        var u = FrameworkEdition.Unroll.Utils;
        // The package id set here ends up in the store page address that RateGame opens, so the
        // config object must exist before that call.
        var cfgGo = new GameObject("Config");
        cfgGo.AddComponent<ConfigController>().config.androidPackageID = "com.capy.unroll";
        int links = 0;
        JobWorker.instance!.onLink2Store += () => links++;
        u.RateGame();
        Assert.True(u.IsGameRated());
        Assert.True(SecureSettings.GetBool("rate_game"));
        // Rating through this edition must leave the plain store untouched; the same key name in
        // Settings belongs to the other AppUtils, so the two rated flags are independent.
        Assert.False(Settings.HasKey("rate_game"));
        Assert.Equal(1, links);
        Assert.Contains("https://play.google.com/store/apps/details?id=com.capy.unroll", T.Platform.OpenedUrls);
        u.SetActionTime("a", 12.25);
        Assert.Equal(12.25, SecureSettings.GetDouble("a_time"));
        Assert.False(u.IsAppInstalled("com.other"));
    }

    [Fact]
    public void Stars_never_go_down_and_levels_default_to_one()
    {
        Load(0);
        Assert.Equal(1, LevelProgress.GetCurrentLevel());
        Assert.Equal(1, LevelProgress.GetUnlockLevel());
        // The second argument is returned when no stars are stored, so -1 tells an unplayed level
        // from one with a real count.
        Assert.Equal(-1, LevelProgress.GetNumStar(4, -1));
        LevelProgress.SetNumStar(4, 3);
        // A worse result of 2 after 3 is ignored, while level 5 below goes from 2 up to 3, so the
        // stored count is the best so far.
        LevelProgress.SetNumStar(4, 2);
        Assert.Equal(3, LevelProgress.GetNumStar(4, 0));
        LevelProgress.SetNumStar(5, 2);
        LevelProgress.SetNumStar(5, 3);
        Assert.Equal(3, LevelProgress.GetNumStar(5, 0));
        LevelProgress.SetUnlockLevel(6);
        Assert.Equal(6, SecureSettings.GetInt("unlocked_level"));
        Assert.False(Settings.HasKey("num_star_level_4"));
    }

    [Fact]
    public void The_button_sound_follows_the_app_switch_and_the_others_the_framework_switch()
    {
        // The sound is added before the scene loads, and the same clip then serves both lists, so
        // a recorded play is told apart by its volume and position in the list.
        AddSound("unroll_button");
        Load(0);
        var sound = Sound.instance!;
        var clip = SoundManager.LoadClip("unroll_button");
        sound.buttonClips = [clip];
        sound.otherClips = [clip];
        GameData.IsSoundOn = false;
        // This is the backend's live list: plays made later show up in it, which is why it is
        // fetched once and read again after each call.
        var played = ((HeadlessAudio)T.Backend.Audio).Played;
        sound.PlayButton(Sound.ButtonClip.Default);
        Assert.Empty(played);
        sound.Play(Sound.OtherClip.Other1, 0.5f);
        Assert.Equal(("unroll_button", 0.5f), (played[^1].Clip, played[^1].Volume));

        // The framework switch off: the button sound still plays while the app's switch is on, muted.
        GameData.IsSoundOn = true;
        sound.SetEnabled(false);
        Assert.Equal(0, Settings.GetInt(Sound.EnabledKey, 1));
        Assert.True(sound.audioSource!.Mute && sound.loopAudioSource!.Mute);
        sound.PlayButton(Sound.ButtonClip.Default);
        // The mute does not stop the call from reaching the backend; the play is recorded with
        // volume 0. A test that counts plays therefore cannot tell muted from audible without
        // looking at the volume.
        Assert.Equal(0f, played[^1].Volume);
        sound.SetEnabled(true);
        Assert.False(sound.audioSource.Mute);
    }

    [Fact]
    public void Clock_texts_count_and_format_as_the_framework_shows_them()
    {
        // 3725 s is 1 h 2 min 5 s, and the three flags choose hours, minutes and seconds in that
        // order. Hiding the hours drops them and does not add 60 to the minutes, giving 02:05 and
        // not 62:05.
        Assert.Equal("02:05", TimerText.Format(3725, false, true, true));
        Assert.Equal("01:02", TimerText.Format(3725, true, true, false));
        Assert.Equal("01:02:05", TimerText.Format(3725, true, true, true));

        Load(0);
        var canvas = Canvas.Create("C");
        var text = Widgets.Text(canvas.RectTransform, "Clock", "", 40, new System.Numerics.Vector2(200, 60));
        var timer = text.GameObject.AddComponent<TimerText>();
        int done = 0;
        timer.onCountDownComplete = () => done++;
        timer.countUp = false;
        timer.SetTime(3);
        T.Step(1);
        var seen = new List<string>();
        timer.Run();
        // Runs 300 frames and notes the text when it differs from the last one noted, so the list
        // holds the order of changes without depending on how many frames a text lasts.
        for (int i = 0; i < 5 * 60; i++) { T.Step(1); if (seen.Count == 0 || seen[^1] != text.Value) seen.Add(text.Value); }
        Assert.Equal(["00:03", "00:02", "00:01", "00:00"], seen);
        Assert.Equal(1, done);
        Assert.False(timer.isRunning);

        // At zero, even counting up, a run completes at once.
        timer.countUp = true;
        timer.SetTime(-5);
        Assert.Equal("00:00", text.Value);
        timer.Run();
        // No frame is stepped between Run and this check, so the completion callback is made
        // inside Run itself.
        Assert.Equal(2, done);
        timer.AddTime(-3);
        // The value is 0 by now, not the -5 passed to SetTime, or this would read -8. AddTime
        // itself lets the value go below zero.
        Assert.Equal(-3, timer.timeValue);
    }

    [Fact]
    public void A_repeating_action_fires_on_the_first_start_then_once_a_period()
    {
        Load(0);
        int fired = 0;
        GameObject Make()
        {
            // The object is kept inactive until its fields are set, so the component sees its
            // name, period and callback when it starts.
            var go = new GameObject("Daily");
            go.SetActive(false);
            var r = go.AddComponent<RepeatingAction>();
            (r.actionName, r.repeatRateSeconds, r.onActionReached) = ("daily", 86400, () => fired++);
            go.SetActive(true);
            return go;
        }
        Make();
        T.Step(1);
        Assert.Equal(1, fired);
        // A second object with the same action name shares the first one's stored time, so it
        // stays quiet within the day. After a day the three objects together still add a single
        // firing.
        Make();
        T.Step(1);
        Assert.Equal(1, fired);
        T.Dates.Advance(TimeSpan.FromDays(1));
        Make();
        T.Step(1);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void A_two_sprite_button_shows_its_state_and_a_click_sounds_and_vibrates()
    {
        AddSound("unroll_button");
        Load(0);
        new GameObject("Sound Manager").AddComponent<SoundManager>();
        GameData.IsVibrateOn = true;
        var canvas = Canvas.Create("C");
        var on = Resources.LoadSprite("missing-on.png");
        var button = Capy.Game.Shell.ShellUi.Pill(canvas.RectTransform, "Toggle", "T", new System.Numerics.Vector2(300, 150));
        var img = button.GetComponent<Image>()!;
        var t = button.GameObject.AddComponent<ButtonSoundToggle>();
        t.on = on;
        t.off = null;
        t.IsOn = false;
        Assert.Null(img.Sprite);
        T.Step(1);
        // Read before the tap because the backend's shake count accumulates; the test looks for an
        // increase, not a fixed number.
        int shakes = T.Backend.Shakes;
        Tap(button);
        Assert.True(t.IsOn);
        Assert.Same(on, img.Sprite);
        Assert.Contains(((HeadlessAudio)T.Backend.Audio).Played, p => p.Clip == "unroll_button");
        Assert.True(T.Backend.Shakes > shakes);
    }

    [Fact]
    public void A_two_state_button_keeps_its_text_colour_when_a_colour_is_left_empty()
    {
        Load(0);
        var canvas = Canvas.Create("C");
        var text = Widgets.Text(canvas.RectTransform, "Label", "x", 40, new System.Numerics.Vector2(200, 60));
        text.Color = Color.Hex("#123456");
        var b = canvas.GameObject.AddComponent<CButton>();
        b.buttonText = text;
        b.activeTextColor = Color.White;
        // The inactive colour is unset here, so the label keeps its own colour and does not borrow
        // the active white.
        b.SetActiveSprite(false);
        Assert.Equal(Color.Hex("#123456"), text.Color);
        Assert.False(b.IsActive());
        b.inActiveTextColor = Color.Hex("#FF0000");
        b.SetActiveSprite(false);
        Assert.Equal(Color.Hex("#FF0000"), text.Color);
    }

    [Fact]
    public void The_rewarded_video_cooldown_catches_up_on_resume_and_a_video_is_always_available()
    {
        Load(0);
        GameConfig.instance!.rewardedVideoPeriod = 120;
        var canvas = Canvas.Create("C");
        var text = Widgets.Text(canvas.RectTransform, "Wait", "", 40, new System.Numerics.Vector2(200, 60));
        var go = new GameObject("Rewarded");
        go.SetActive(false);
        var group = go.AddComponent<RewardedVideoGroup>();
        group.textGroup = text.GameObject;
        group.timerText = text.GameObject.AddComponent<TimerText>();
        group.timerText.countUp = false;
        go.SetActive(true);
        T.Step(1);
        Assert.True(group.IsActionAvailable());
        group.ShowTimerText(-5);
        Assert.Equal("00:00", text.Value);

        // Watched 30 s ago: a resume shows the 90 s left.
        AppUtils.SetActionTime(RewardedVideoGroup.ActionKey, AppUtils.GetCurrentTime() - 30);
        // With the countdown stopped, the 01:30 below has to come from the resume, which works out
        // 120 - 30 = 90 s from the stored time.
        group.timerText.Stop();
        T.Step(70);
        T.Input.Minimize(true).Minimize(false);
        T.Step(3);
        Assert.Equal("01:30", text.Value);
    }

    [Fact]
    public void The_tile_puzzle_reaches_its_framework_utilities_and_scheduler_by_its_own_names()
    {
        Load(0);
        Capy.Game.Core.Unroll.AppUtils.SetAndroidVersion("2.0");
        Assert.Equal("2.0", SecureSettings.GetString("android_version"));
        Assert.Equal("1.0", Capy.Game.Core.Unroll.AppUtils.GetIOSVersion());
        Assert.False(Capy.Game.Core.Unroll.AppUtils.IsAppInstalled("x"));
        var host = new GameObject("H").AddComponent<RewardedVideoCallBack>();
        bool ran = false;
        Capy.Game.Core.Unroll.Scheduler.Schedule(host, 0.5f, () => ran = true);
        Assert.Same(host, Capy.Game.Core.Unroll.Scheduler.host);
        // Each Scheduler keeps its own static host: scheduling through the tile puzzle's class
        // must leave the framework's one unset.
        Assert.Null(Scheduler.host);
        T.Run(0.6f);
        Assert.True(ran);
    }
}
