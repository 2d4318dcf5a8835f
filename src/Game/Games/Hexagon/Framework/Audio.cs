using System.Collections;
using Capy.Engine;
using Capy.Game.Templates;

namespace Capy.Game.Games.Hexagon.Framework;

/// The puzzle's own button and effect sounds. The button clip plays without asking any switch of
/// the app: the edition's "sound_enabled" silences it through the mute, as it does every other clip.
public sealed class Sound : SoundCore<Sound>
{
    public enum ButtonClip { Default = 0 }
    public enum OtherClip { Select = 0, OnBoard = 1, OnBottom = 2, Replay = 3, Complete = 4 }

    /// Clip names under assets/sounds, in the order of the two enumerations.
    public static readonly string[] ButtonClipNames = ["hexagon_button"];
    public static readonly string[] OtherClipNames = ["hexagon_select", "hexagon_on_board", "hexagon_on_bottom", "hexagon_replay", "hexagon_complete"];

    protected override FrameworkEdition Edition => HexagonEdition.Edition;

    protected override void Awake()
    {
        base.Awake();
        if (buttonClips.Length == 0) buttonClips = [.. ButtonClipNames.Select(Resources.LoadClip)];
        if (otherClips.Length == 0) otherClips = [.. OtherClipNames.Select(Resources.LoadClip)];
    }

    public bool IsEnabled() => SoundEnabled;
    public bool IsMuted() => !SoundEnabled;

    public void PlayButton(ButtonClip clip) => PlayButtonAt((int)clip);
    public void Play(OtherClip clip, float volume) => PlayAt((int)clip, volume);
    public void PlayLooping(OtherClip clip, float volume) => PlayLoopingAt((int)clip, volume);
}

/// The puzzle's background music: one clip per music type, faded out before a switch; its switch
/// "music_enabled" is kept in the enciphered store.
public sealed class Music : Behaviour
{
    public enum MusicType { None = 0, MainMusic = 1 }

    public const string EnabledKey = "music_enabled";
    /// Clip names under assets/sounds by music type (entry 0 is never played).
    public static readonly string?[] MusicClipNames = [null, "hexagon_music"];

    public AudioSource? audioSource;
    public AudioClip?[] musicClips = [];
    public MusicType currentType;

    public static Music? instance => Instance<Music>.Get;

    protected override void Awake()
    {
        Instance<Music>.Set(this);
        if (audioSource is null)
        {
            audioSource = AddComponent<AudioSource>();
            audioSource.Loop = true;
        }
        if (musicClips.Length == 0) musicClips = [.. MusicClipNames.Select(n => n is null ? null : Resources.LoadClip(n))];
    }

    public bool IsEnabled() => SecureSettings.GetBool(EnabledKey, true);
    public bool IsMuted() => !IsEnabled();

    public void SetEnabled(bool on, bool update)
    {
        SecureSettings.SetBool(EnabledKey, on);
        if (update) UpdateSetting();
    }

    public void UpdateSetting()
    {
        if (audioSource is null) return;
        if (IsEnabled()) Play(currentType);
        else audioSource.Stop();
    }

    /// Switches to <paramref name="type"/> unless it is none or already playing.
    public void Play(MusicType type)
    {
        if (type == MusicType.None || audioSource is null) return;
        if (type != currentType || !audioSource.IsPlaying) StartCoroutine(PlayNewMusic(type));
    }

    public void Play() => Play(currentType);

    public void Stop() => audioSource?.Stop();

    // The old clip fades in steps of 0.2 every 0.1 s; the new one starts at full volume. A source
    // that plays nothing is silent whatever its volume, so it switches at once.
    private IEnumerator PlayNewMusic(MusicType type)
    {
        var source = audioSource!;
        while (source.IsPlaying && source.Volume >= 0.1f)
        {
            source.Volume -= 0.2f;
            yield return Wait.Seconds(0.1f);
        }
        source.Stop();
        currentType = type;
        int i = (int)type;
        source.Clip = i >= 0 && i < musicClips.Length ? musicClips[i] : null;
        if (IsEnabled()) source.Play();
        source.Volume = 1;
    }
}
