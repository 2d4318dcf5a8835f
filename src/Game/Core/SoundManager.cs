using System.Collections;
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Core;

/// Plays the app's music and effects on three channels: music, one-shot effects and one looping
/// effect. Clips are named by their sound name and loaded from the sounds folder on every call.
/// Music fades (pause, resume, stop, change of track) take 0.1 s of real time, so they also run
/// while a modal panel holds game time at zero.
public sealed class SoundManager : SingletonMono<SoundManager>
{
    /// Length of every music fade, in real seconds.
    public const float FadeSeconds = 0.1f;

    public AudioSource? activeBGM;
    public AudioSource? activeEffect;
    public AudioSource? activeEffectLoop;

    private bool _bgmPaused;

    protected override void Awake()
    {
        base.Awake();
        // A channel left unset in the scene would make every call on it fail; give it one here.
        activeBGM ??= AddComponent<AudioSource>();
        activeEffect ??= AddComponent<AudioSource>();
        activeEffectLoop ??= AddComponent<AudioSource>();
        CheckSound();
        CheckMusic();
        // A switched-off channel stays silent from the start; a switched-on one starts at its stored volume.
        if (GameData.IsMusicOn) SetBgmVolume();
        if (GameData.IsSoundOn) SetEffectVolume();
    }

    /// The clip of a resource path such as "Sounds/vemlo_button_sfx": the sounds folder of the
    /// assets is the app's "Sounds/" resource folder. A name without a clip gives null.
    public static AudioClip? LoadClip(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var path = GameData.SoundFolder + name;
        const string folder = "Sounds/";
        var clipName = path.StartsWith(folder, StringComparison.OrdinalIgnoreCase) ? path[folder.Length..] : path;
        return Resources.LoadClip(clipName);
    }

    // ---- Effects ----

    public void PlayEffect(string name) => PlayEffectClip(LoadClip(name));

    public void PlayEffectClip(AudioClip? clip)
    {
        var src = activeEffect!;
        src.Loop = false;
        src.PlayOnAwake = false;
        src.PlayOneShot(clip);
    }

    public void PlayEffectLoop(string name)
    {
        var src = activeEffectLoop!;
        src.Loop = true;
        src.Clip = LoadClip(name);
        src.Play();
    }

    public void StopEffectLoop()
    {
        if (activeEffectLoop is not null) activeEffectLoop.Stop();
    }

    // ---- Music ----

    /// Starts <paramref name="music"/>. With no track set it starts at once; with another track
    /// set that one fades out first; with the same track set nothing changes, paused or not.
    public void PlayBGM(string music, bool isLoop)
    {
        var bgm = activeBGM!;
        if (bgm.Clip is null)
        {
            bgm.Loop = isLoop;
            if (GameData.IsMusicOn) bgm.Volume = 1f;
            bgm.Clip = LoadClip(music);
            _bgmPaused = false;
            bgm.Play();
            return;
        }
        if (bgm.Clip.Name == music) return;
        Fade(0f, () =>
        {
            StopAndClear();
            PlayBGM(music, isLoop);
        });
    }

    /// Fades the music to 0 and pauses it at once; the fade finishes on the paused channel.
    public void PauseBGM()
    {
        var bgm = activeBGM!;
        if (bgm.Clip is null) return;
        Fade(0f, null);
        bgm.Pause();
        _bgmPaused = true;
    }

    /// Plays the music again and, when music is switched on, fades it up to 1.
    public void ResumeBGM()
    {
        var bgm = activeBGM!;
        if (bgm.Clip is null) return;
        if (_bgmPaused) bgm.UnPause();
        else if (!bgm.IsPlaying) bgm.Play();
        _bgmPaused = false;
        if (GameData.IsMusicOn) Fade(1f, null);
    }

    /// Fades the music out, then stops it and clears the track.
    public void StopBGM()
    {
        if (activeBGM!.Clip is null) return;
        Fade(0f, StopAndClear);
    }

    /// The name of the music track set, or null.
    public string? CurrentBGM => activeBGM?.Clip?.Name;

    /// True while the music channel is paused by <see cref="PauseBGM"/>.
    public bool IsBGMPaused => _bgmPaused;

    private void StopAndClear()
    {
        var bgm = activeBGM!;
        bgm.Stop();
        bgm.Clip = null;
        _bgmPaused = false;
    }

    private void Fade(float to, Action? done) => StartCoroutine(FadeRoutine(activeBGM!, to, done));

    // Each fade runs on its own, like a tween: two fades started together both run to their end,
    // and each end runs its own completion.
    private static IEnumerator FadeRoutine(AudioSource src, float to, Action? done)
    {
        float from = src.Volume;
        float t = 0f;
        while (t < FadeSeconds)
        {
            yield return null;
            t += Time.UnscaledDeltaTime;
            src.Volume = MathX.Lerp(from, to, t / FadeSeconds);
        }
        src.Volume = to;
        done?.Invoke();
    }

    // ---- Switches and volumes ----

    public void CheckMusic()
    {
        if (GameData.IsMusicOn) OnAllMusic();
        else OffAllMusic();
    }

    public void CheckSound()
    {
        if (GameData.IsSoundOn) OnAllSound();
        else OffAllSound();
    }

    public void OnAllMusic() => activeBGM!.Volume = 1f;
    public void OffAllMusic() => activeBGM!.Volume = 0f;

    public void OnAllSound()
    {
        activeEffectLoop!.Volume = 1f;
        activeEffect!.Volume = 1f;
    }

    public void OffAllSound()
    {
        activeEffectLoop!.Volume = 0f;
        activeEffect!.Volume = 0f;
    }

    public void SetBgmVolume() => activeBGM!.Volume = GameData.VolumeMusic;
    public void SetEffectVolume() => activeEffect!.Volume = GameData.VolumeEffect;
}
