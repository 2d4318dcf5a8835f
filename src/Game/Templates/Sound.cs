using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Templates;

/// The framework's button and effect sounds. The button sound follows the app's own sound switch;
/// every other sound follows "sound_enabled" through the mute of the two sources.
public sealed class Sound : Behaviour
{
    public enum ButtonClip { Default = 0 }
    public enum OtherClip { Other1 = 0, Other2 = 1 }

    public const string EnabledKey = "sound_enabled";

    public AudioSource? audioSource;
    public AudioSource? loopAudioSource;
    public AudioClip?[] buttonClips = [];
    public AudioClip?[] otherClips = [];

    public static Sound? instance => Instance<Sound>.Get;

    protected override void Awake()
    {
        Instance<Sound>.Set(this);
        audioSource ??= AddComponent<AudioSource>();
        loopAudioSource ??= AddComponent<AudioSource>();
    }

    protected override void Start() => UpdateSetting();

    public void PlayButton(ButtonClip clip)
    {
        if (!GameData.IsSoundOn) return;
        audioSource?.PlayOneShot(At(buttonClips, (int)clip));
    }

    public void Play(OtherClip clip, float volume)
    {
        if (audioSource is null) return;
        audioSource.Volume = volume;
        audioSource.PlayOneShot(At(otherClips, (int)clip));
    }

    public void Play(AudioClip? clip) => audioSource?.PlayOneShot(clip);

    /// Starts a source of the scene's own when framework sounds are on.
    public void Play(AudioSource source)
    {
        if (IsEnabled) source.Play();
    }

    public void PlayLooping(OtherClip clip, float volume)
    {
        if (loopAudioSource is null) return;
        loopAudioSource.Volume = volume;
        loopAudioSource.PlayOneShot(At(otherClips, (int)clip));
    }

    public void StopLooping() => loopAudioSource?.Stop();

    public static bool IsEnabled => AppUtils.GetBool(EnabledKey, true);
    public static bool IsMuted => !IsEnabled;

    public void SetEnabled(bool enabled)
    {
        AppUtils.SetBool(EnabledKey, enabled);
        UpdateSetting();
    }

    public void UpdateSetting()
    {
        bool mute = !IsEnabled;
        if (audioSource is not null) audioSource.Mute = mute;
        if (loopAudioSource is not null) loopAudioSource.Mute = mute;
    }

    private static AudioClip? At(AudioClip?[] clips, int i) => i >= 0 && i < clips.Length ? clips[i] : null;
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
