using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Templates;

/// One framework edition's button and effect sounds: one-shot clips by index on one source, a
/// looping clip on another, and the edition's "sound_enabled" switch muting both. Where the edition
/// says so, the button clip also asks the app's own sound switch.
public abstract class SoundCore<TSelf> : Behaviour where TSelf : SoundCore<TSelf>
{
    public const string EnabledKey = "sound_enabled";

    public AudioSource? audioSource;
    public AudioSource? loopAudioSource;
    public AudioClip?[] buttonClips = [];
    public AudioClip?[] otherClips = [];

    public static TSelf? instance => Instance<TSelf>.Get;

    protected abstract FrameworkEdition Edition { get; }

    protected override void Awake()
    {
        Instance<TSelf>.Set((TSelf)this);
        audioSource ??= AddComponent<AudioSource>();
        loopAudioSource ??= AddComponent<AudioSource>();
    }

    protected override void Start() => UpdateSetting();

    /// The edition's switch, on unless turned off.
    public bool SoundEnabled => Edition.Prefs.GetBool(EnabledKey, true);

    public void SetEnabled(bool enabled)
    {
        Edition.Prefs.SetBool(EnabledKey, enabled);
        UpdateSetting();
    }

    /// Mutes both sources exactly while the switch is off.
    public void UpdateSetting()
    {
        bool mute = !SoundEnabled;
        if (audioSource is not null) audioSource.Mute = mute;
        if (loopAudioSource is not null) loopAudioSource.Mute = mute;
    }

    protected void PlayButtonAt(int clip)
    {
        if (Edition.ButtonSoundFollowsAppSwitch && !GameData.IsSoundOn) return;
        audioSource?.PlayOneShot(At(buttonClips, clip));
    }

    protected void PlayAt(int clip, float volume)
    {
        if (audioSource is null) return;
        audioSource.Volume = volume;
        audioSource.PlayOneShot(At(otherClips, clip));
    }

    protected void PlayLoopingAt(int clip, float volume)
    {
        if (loopAudioSource is null) return;
        loopAudioSource.Volume = volume;
        loopAudioSource.PlayOneShot(At(otherClips, clip));
    }

    public void Play(AudioClip? clip) => audioSource?.PlayOneShot(clip);

    /// Starts a source of the scene's own when the edition's sounds are on.
    public void Play(AudioSource source)
    {
        if (SoundEnabled) source.Play();
    }

    public void StopLooping() => loopAudioSource?.Stop();

    private static AudioClip? At(AudioClip?[] clips, int i) => i >= 0 && i < clips.Length ? clips[i] : null;
}

/// The shared edition's button and effect sounds. The button sound follows the app's own sound
/// switch; every other sound follows "sound_enabled" through the mute of the two sources.
public sealed class Sound : SoundCore<Sound>
{
    public enum ButtonClip { Default = 0 }
    public enum OtherClip { Other1 = 0, Other2 = 1 }

    protected override FrameworkEdition Edition => FrameworkEdition.Template;

    public void PlayButton(ButtonClip clip) => PlayButtonAt((int)clip);
    public void Play(OtherClip clip, float volume) => PlayAt((int)clip, volume);
    public void PlayLooping(OtherClip clip, float volume) => PlayLoopingAt((int)clip, volume);

    public static bool IsEnabled => AppUtils.GetBool(EnabledKey, true);
    public static bool IsMuted => !IsEnabled;
}

/// The framework's music holder: the source plays as the scene sets it up.
public sealed class Music : Behaviour
{
    public enum MusicType { None = 0, MainMusic = 1 }

    public AudioSource? audioSource;
    public AudioClip?[] musicClips = [];
    public MusicType currentType;

    public static Music? instance => Instance<Music>.Get;

    protected override void Awake() => Instance<Music>.Set(this);
}

/// Holds effect clips (indexed by <see cref="Kind"/>).
public sealed class OtherSound : Behaviour
{
    public enum Kind { CoinCollected = 0 }
    public AudioClip?[] audioClips = [];
}

/// Holds button clips.
public sealed class ButtonSound : Behaviour
{
    public AudioClip?[] audioClips = [];
}
