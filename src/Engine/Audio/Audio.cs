namespace Capy.Engine;

/// A sound loaded from assets/sounds. WAV files are also decoded into <see cref="Samples"/>
/// (interleaved floats) so what plays can be analysed.
public sealed class AudioClip
{
    public string Name { get; }
    public string Path { get; }
    public int Channels { get; init; } = 1;
    public int Frequency { get; init; } = 44100;
    public float[]? Samples { get; init; }
    /// Length in seconds.
    public float Length { get; init; }
    /// Backend handle, set by <see cref="IAudioDevice.Load"/>.
    public int NativeId { get; set; } = -1;
    public bool Playable { get; internal set; }

    public AudioClip(string name, string path) { Name = name; Path = path; }

    public int SampleFrames => Samples is null ? 0 : Samples.Length / Math.Max(1, Channels);
}

/// Reads PCM WAV files (8, 16, 24, 32-bit integer and 32-bit float).
public static class WavReader
{
    public static bool TryRead(ReadOnlySpan<byte> data, out float[] samples, out int channels, out int rate, out string error)
    {
        samples = []; channels = 0; rate = 0; error = "";
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8)) { error = "not a RIFF/WAVE file"; return false; }
        int pos = 12, format = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveFmt = false, haveData = false;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            int size = BitConverter.ToInt32(data.Slice(pos + 4, 4));
            pos += 8;
            if (size < 0 || pos + size > data.Length) size = data.Length - pos;
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BitConverter.ToUInt16(data.Slice(pos, 2));
                channels = BitConverter.ToUInt16(data.Slice(pos + 2, 2));
                rate = BitConverter.ToInt32(data.Slice(pos + 4, 4));
                bits = BitConverter.ToUInt16(data.Slice(pos + 14, 2));
                if (format == 0xFFFE && size >= 26) format = BitConverter.ToUInt16(data.Slice(pos + 24, 2));
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8)) { pcm = data.Slice(pos, size); haveData = true; }
            pos += size + (size & 1);
        }
        if (!haveFmt || !haveData) { error = "missing fmt or data chunk"; return false; }
        if (channels <= 0 || rate <= 0) { error = "bad channel count or rate"; return false; }
        int bytes = bits / 8;
        if (bytes <= 0 || (format != 1 && format != 3) || (format == 3 && bits != 32)) { error = $"unsupported format {format}/{bits}"; return false; }
        int n = pcm.Length / bytes;
        samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            var s = pcm.Slice(i * bytes, bytes);
            samples[i] = (format, bits) switch
            {
                (3, 32) => BitConverter.ToSingle(s),
                (1, 8) => (s[0] - 128) / 128f,
                (1, 16) => BitConverter.ToInt16(s) / 32768f,
                (1, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (1, 32) => BitConverter.ToInt32(s) / 2147483648f,
                _ => 0f,
            };
        }
        return true;
    }
}

/// Plays clips. Positions and "is playing" follow real (unscaled) time, as sound does.
public sealed class AudioSource : Behaviour
{
    private int _voice = -1;
    private double _startedAt;
    private double _pausedAt = -1;
    private float _volume = 1f, _pitch = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); Apply(); } }
    public float Pitch { get => _pitch; set { _pitch = Math.Max(0.01f, value); Apply(); } }
    public bool Mute { get => _mute; set { _mute = value; Apply(); } }

    private static Audio A => Host.Current.Audio;

    protected override void Awake() { if (PlayOnAwake) Play(); }

    public void Play()
    {
        Stop();
        if (Clip is null) return;
        _voice = A.PlayVoice(Clip, Effective, _pitch, Loop);
        _startedAt = Host.Current.Clock.UnscaledElapsedPrecise;
        _pausedAt = -1;
    }

    /// Plays a clip over whatever this source is playing; overlapping plays mix.
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        A.PlayVoice(clip, _mute ? 0 : _volume * Math.Clamp(volumeScale, 0f, 1f), _pitch, false);
    }

    public void Stop()
    {
        if (_voice >= 0) A.Device.Stop(_voice);
        _voice = -1;
        _pausedAt = -1;
    }

    public void Pause()
    {
        if (_voice < 0 || _pausedAt >= 0) return;
        A.Device.Pause(_voice);
        _pausedAt = Host.Current.Clock.UnscaledElapsedPrecise;
    }

    public void UnPause()
    {
        if (_voice < 0 || _pausedAt < 0) return;
        A.Device.Resume(_voice);
        _startedAt += Host.Current.Clock.UnscaledElapsedPrecise - _pausedAt;
        _pausedAt = -1;
    }

    /// Seconds into the clip.
    public float PlaybackTime
    {
        get
        {
            if (_voice < 0 || Clip is null || Clip.Length <= 0) return 0;
            double now = _pausedAt >= 0 ? _pausedAt : Host.Current.Clock.UnscaledElapsedPrecise;
            double t = (now - _startedAt) * _pitch;
            return (float)(Loop ? t % Clip.Length : Math.Min(t, Clip.Length));
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (_voice < 0 || Clip is null || _pausedAt >= 0) return false;
            if (Loop) return true;
            return (Host.Current.Clock.UnscaledElapsedPrecise - _startedAt) * _pitch < Clip.Length;
        }
    }

    private float Effective => _mute ? 0 : _volume;

    private void Apply() { if (_voice >= 0) A.Device.SetVoice(_voice, Effective, _pitch); }

    protected override void OnDisable() => Pause();
    protected override void OnEnable() => UnPause();
    protected override void OnDestroy() => Stop();
}

/// The ears of the scene: one master volume.
public static class AudioListener
{
    public static float Volume { get => Host.Current.Audio.Device.MasterVolume; set => Host.Current.Audio.Device.MasterVolume = Math.Clamp(value, 0f, 1f); }
    public static bool Pause { get; set; }
}

/// The host's audio: the device plus loaded clips.
public sealed class Audio(IAudioDevice device)
{
    public IAudioDevice Device { get; } = device;
    private bool _warned;

    public int PlayVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!Device.IsReady)
        {
            if (!_warned) { Log.Warning("No sound device: the app runs silent"); _warned = true; }
            return -1;
        }
        if (!clip.Playable) return -1;
        return Device.Play(clip, volume, pitch, loop);
    }
}
