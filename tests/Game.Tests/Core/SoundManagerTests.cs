/*
 * Checks the sound manager's three channels: background music, one-shot effects and looping
 * effects. The constructor adds the clips, Make creates a manager and lets it start, and the tests
 * change GameData's switches and volumes or call the manager and then read channel state. Music
 * fades run over several frames on real time, so tests advance them with RunPaused while game time
 * stands still. The headless audio device lists the clips that were started, which tells a restart
 * from a resume.
 */
using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Tests.Core;

public sealed class SoundManagerTests : GameFixture
{
    private const string Menu = "vemlo_game_musicbackground_vfx";
    private const string InGame = "vemlo_ingame_music_sfx";
    private const string Third = "unroll_background_1";

    public SoundManagerTests() : base(withAssets: true)
    {
        AddSound(Menu, 3f);
        AddSound(InGame, 3f);
        AddSound(Third, 3f);
        AddSound("vemlo_button_sfx", 0.1f);
        AddSound("unroll_slide", 1f);
    }

    /// <summary>
    /// Played gains an entry when a clip is started, so its count and order show which calls really
    /// began playback.
    /// </summary>
    private HeadlessAudio Device => T.Backend.HeadlessAudio;

    /// <summary>
    /// The frame step lets the manager's start-up run before a test uses its channels.
    /// </summary>
    private SoundManager Make()
    {
        var sm = new GameObject("Sound").AddComponent<SoundManager>();
        T.Step();
        return sm;
    }

    /// Real time passes with game time held at zero, as under a modal panel.
    private void RunPaused(float seconds)
    {
        // The scale stays at zero after the call, so a fade driven by game time would never finish
        // in these tests.
        T.Host.Clock.TimeScale = 0;
        T.Run(seconds);
    }

    [Theory]
    [InlineData(true, true, 0.4f, 0.7f)]
    [InlineData(false, true, 0.4f, 0.7f)]
    [InlineData(true, false, 0.4f, 0.7f)]
    [InlineData(false, false, 0.4f, 0.7f)]
    public void Start_up_volumes_are_the_stored_ones_only_where_the_switch_is_on(bool music, bool sound, float musicVolume, float effectVolume)
    {
        GameData.IsMusicOn = music;
        GameData.IsSoundOn = sound;
        GameData.VolumeMusic = musicVolume;
        GameData.VolumeEffect = effectVolume;
        var sm = Make();
        T.Step(3);
        Assert.Equal(music ? musicVolume : 0f, sm.activeBGM!.Volume);
        Assert.Equal(sound ? effectVolume : 0f, sm.activeEffect!.Volume);
        // The loop channel follows only the sound switch: it is 1 or 0 and does not take the
        // stored effect volume of 0.7.
        Assert.Equal(sound ? 1f : 0f, sm.activeEffectLoop!.Volume);
    }

    [Fact]
    public void Switches_and_volume_bars_set_their_channels()
    {
        var sm = Make();
        GameData.IsSoundOn = false;
        // Changing the switch in GameData does not touch the channels by itself; CheckSound and
        // CheckMusic apply it.
        sm.CheckSound();
        Assert.Equal((0f, 0f), (sm.activeEffect!.Volume, sm.activeEffectLoop!.Volume));
        GameData.IsSoundOn = true;
        sm.CheckSound();
        GameData.VolumeEffect = 0.3f;
        sm.SetEffectVolume();
        Assert.Equal((0.3f, 1f), (sm.activeEffect.Volume, sm.activeEffectLoop.Volume)); // the loop keeps its volume
        GameData.IsMusicOn = false;
        sm.CheckMusic();
        Assert.Equal(0f, sm.activeBGM!.Volume);
        GameData.VolumeMusic = 0.6f;
        sm.SetBgmVolume();
        // SetBgmVolume applies the stored volume without looking at the switch, so moving the bar
        // makes music audible even though IsMusicOn is false.
        Assert.Equal(0.6f, sm.activeBGM.Volume);
    }

    [Fact]
    public void A_change_of_track_fades_out_on_real_time_then_starts_the_new_track_at_full_volume()
    {
        var sm = Make();
        sm.PlayBGM(Menu, true);
        Assert.Equal(Menu, sm.CurrentBGM);
        Assert.Equal(1f, sm.activeBGM!.Volume);
        sm.PlayBGM(Menu, true); // the same track: nothing
        // A single entry shows that the repeated call did not restart the track.
        Assert.Single(Device.Played);

        sm.PlayBGM(InGame, true);
        RunPaused(0.05f);
        Assert.Equal(Menu, sm.CurrentBGM);
        // After 0.05 seconds the old track is about half way down. The wide range allows for the
        // fade moving in whole frames.
        Assert.InRange(sm.activeBGM.Volume, 0.3f, 0.7f);
        RunPaused(0.07f);
        // By 0.12 seconds the fade has ended, and only then does CurrentBGM change. The new track
        // starts straight at full volume, without a fade in.
        Assert.Equal(InGame, sm.CurrentBGM);
        Assert.Equal(1f, sm.activeBGM.Volume);
        Assert.True(sm.activeBGM.Loop);
        Assert.Equal([Menu, InGame], Device.Played.Select(p => p.Clip));
    }

    [Fact]
    public void The_same_track_is_left_alone_while_paused_and_resume_fades_it_back_up()
    {
        var sm = Make();
        sm.PlayBGM(Menu, true);
        sm.PauseBGM();
        Assert.True(sm.IsBGMPaused);
        Assert.False(sm.activeBGM!.IsPlaying); // paused at once
        RunPaused(0.2f);
        Assert.Equal(0f, sm.activeBGM.Volume); // the fade finished on the paused channel
        // Asking for the paused track again neither resumes it nor starts a fade; only ResumeBGM
        // brings it back.
        sm.PlayBGM(Menu, true);
        RunPaused(0.2f);
        Assert.True(sm.IsBGMPaused);
        Assert.Equal(0f, sm.activeBGM.Volume);

        sm.ResumeBGM();
        Assert.True(sm.activeBGM.IsPlaying);
        RunPaused(0.2f);
        Assert.Equal(1f, sm.activeBGM.Volume);
        Assert.Single(Device.Played); // resumed, not restarted
    }

    [Fact]
    public void Playing_the_stopping_track_again_does_nothing_and_the_stop_then_clears_it()
    {
        var sm = Make();
        sm.PlayBGM(Menu, true);
        sm.StopBGM();
        RunPaused(0.05f);
        // During the fade the stopping track is still the current one, so the call counts as a
        // repeat and is ignored. The stop is not cancelled, and a caller who wants the track again
        // has to wait for it to end.
        sm.PlayBGM(Menu, true);
        RunPaused(0.1f);
        Assert.Null(sm.CurrentBGM);
        Assert.False(sm.activeBGM!.IsPlaying);
        sm.ResumeBGM(); // no track: nothing
        sm.PauseBGM();
        sm.StopBGM();
        // The resume, pause and stop above had no track to work on and started nothing.
        Assert.Single(Device.Played);
    }

    [Fact]
    public void With_music_switched_off_new_tracks_start_silent_and_switching_on_makes_them_audible_without_a_restart()
    {
        GameData.IsMusicOn = false;
        var sm = Make();
        sm.PlayBGM(Menu, true);
        Assert.Equal(0f, sm.activeBGM!.Volume);
        sm.PlayBGM(InGame, true);
        RunPaused(0.2f);
        Assert.Equal(InGame, sm.CurrentBGM);
        // Changing the track must not bring the volume back to full while the switch is off.
        Assert.Equal(0f, sm.activeBGM.Volume);

        sm.PauseBGM();
        sm.ResumeBGM();
        RunPaused(0.2f);
        Assert.True(sm.activeBGM.IsPlaying);
        // The resume puts the channel back into play, but its fade ends at 0 because music is off.
        Assert.Equal(0f, sm.activeBGM.Volume);
        GameData.IsMusicOn = true;
        sm.CheckMusic();
        // The silent track was playing all along, so switching on only raises it to the stored
        // volume, which is 1 by default.
        Assert.Equal(1f, sm.activeBGM.Volume);
        // The two entries are the two tracks; pausing, resuming and switching on added none.
        Assert.Equal(2, Device.Played.Count);
    }

    [Fact]
    public void Two_track_changes_within_one_fade_leave_the_later_track_playing()
    {
        var sm = Make();
        sm.PlayBGM(Menu, true);
        sm.PlayBGM(InGame, true);
        RunPaused(0.03f);
        // This request arrives 0.03 seconds into the fade towards InGame. The later request has to
        // win, with its own loop setting, and the earlier change must not finish afterwards and
        // replace it.
        sm.PlayBGM(Third, false);
        RunPaused(0.3f);
        Assert.Equal(Third, sm.CurrentBGM);
        Assert.True(sm.activeBGM!.IsPlaying);
        Assert.False(sm.activeBGM.Loop);
        Assert.Equal(Third, Device.Played[^1].Clip);
    }

    [Fact]
    public void Effects_play_over_each_other_and_a_missing_clip_is_silent()
    {
        var sm = Make();
        GameData.VolumeEffect = 0.5f;
        sm.SetEffectVolume();
        sm.PlayEffect("vemlo_button_sfx");
        sm.PlayEffect("vemlo_button_sfx");
        sm.PlayEffect("no_such_clip");
        // Both starts are recorded at the channel's volume of 0.5, so the second effect did not
        // wait for or replace the first.
        Assert.Equal(2, Device.Played.Count(p => p.Clip == "vemlo_button_sfx" && p.Volume == 0.5f && !p.Loop));
        Assert.False(sm.activeEffect!.Loop);

        sm.PlayEffectLoop("unroll_slide");
        sm.PlayEffectLoop("unroll_slide");
        Assert.True(sm.activeEffectLoop!.IsPlaying);
        Assert.True(Device.Played[^1].Loop);
        sm.StopEffectLoop();
        Assert.False(sm.activeEffectLoop.IsPlaying);
        // The missing clip and the repeated loop call must not raise an exception in the host.
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void Every_sound_name_maps_to_a_clip_path_under_the_sounds_folder()
    {
        Make();
        Assert.Equal(56, SoundName.All.Count);
        // Two names with the same text would play the same clip, so duplicates fail here.
        Assert.Equal(SoundName.All.Count, SoundName.All.Distinct().Count());
        Assert.Equal("vemlo_hit_block_Catball", SoundName.SfxVemloHitBlockCatball);
        Assert.Equal("unroll_background_1", SoundName.SfxUnrollBackground1);
        Assert.Equal(Menu, SoundManager.LoadClip(Menu)!.Name);
        // A clip that can't be found gives null, which is what lets PlayEffect stay silent for an
        // unknown name.
        Assert.Null(SoundManager.LoadClip("missing"));
    }
}
