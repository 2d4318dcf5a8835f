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

    /// Sample frames per channel (the clip's length in samples).
    public int LengthSamples => SampleFrames;

    /// The recording that writes into this clip (a microphone clip), else null.
    public MicrophoneRecording? Recording { get; internal set; }

    /// A silent clip made in code, for <see cref="SetData"/> or a microphone to fill.
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        lengthSamples = Math.Max(1, lengthSamples); channels = Math.Max(1, channels); frequency = Math.Max(1, frequency);
        return new AudioClip(name, "") { Samples = new float[lengthSamples * channels], Channels = channels, Frequency = frequency, Length = lengthSamples / (float)frequency };
    }

    /// Copies interleaved samples out, starting at frame <paramref name="offsetSamples"/> and wrapping
    /// round the clip's end. False (and silence) when the clip holds no decoded samples.
    public bool GetData(Span<float> data, int offsetSamples)
    {
        var s = Samples;
        if (s is null || s.Length == 0) { data.Clear(); return false; }
        int start = (int)(((long)offsetSamples * Channels % s.Length + s.Length) % s.Length);
        int done = 0;
        while (done < data.Length)
        {
            int run = Math.Min(data.Length - done, s.Length - start);
            s.AsSpan(start, run).CopyTo(data[done..]);
            done += run; start = 0;
        }
        return true;
    }

    /// Writes interleaved samples in, starting at frame <paramref name="offsetSamples"/> and wrapping.
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        var s = Samples;
        if (s is null || s.Length == 0) return false;
        int start = (int)(((long)offsetSamples * Channels % s.Length + s.Length) % s.Length);
        int done = 0;
        while (done < data.Length)
        {
            int run = Math.Min(data.Length - done, s.Length - start);
            data.Slice(done, run).CopyTo(s.AsSpan(start));
            done += run; start = 0;
        }
        return true;
    }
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

/// Writes 16-bit PCM WAV files.
public static class WavWriter
{
    /// Interleaved samples in -1..1 (clamped) to a WAV file's bytes.
    public static byte[] Encode16(ReadOnlySpan<float> samples, int rate, int channels = 1)
    {
        int n = samples.Length;
        var bytes = new byte[44 + n * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s); BitConverter.TryWriteBytes(s[4..], 36 + n * 2); "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]); BitConverter.TryWriteBytes(s[16..], 16); BitConverter.TryWriteBytes(s[20..], (short)1);
        BitConverter.TryWriteBytes(s[22..], (short)channels); BitConverter.TryWriteBytes(s[24..], rate);
        BitConverter.TryWriteBytes(s[28..], rate * channels * 2); BitConverter.TryWriteBytes(s[32..], (short)(channels * 2));
        BitConverter.TryWriteBytes(s[34..], (short)16);
        "data"u8.CopyTo(s[36..]); BitConverter.TryWriteBytes(s[40..], n * 2);
        for (int i = 0; i < n; i++) BitConverter.TryWriteBytes(s[(44 + i * 2)..], (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f));
        return bytes;
    }

    /// A mono sine tone (for test clips and stand-ins).
    public static byte[] Sine(float seconds, int rate = 22050, float frequency = 440, float amplitude = 0.5f)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * MathF.Tau * frequency / rate) * amplitude;
        return Encode16(samples, rate);
    }
}

/// Plays clips. Positions and "is playing" follow real (unscaled) time, as sound does.
public sealed partial class AudioSource : Behaviour
{
    private int _voice = -1;
    private double _startedAt;
    private double _pausedAt = -1;
    private float _volume = 1f, _pitch = 1f;
    private bool _mute;
    // Playing as the game sees it, whether or not a sound device took the voice.
    private bool _playing;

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
        _playing = true;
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
        _playing = false;
        _pausedAt = -1;
    }

    public void Pause()
    {
        if (!_playing || _pausedAt >= 0) return;
        if (_voice >= 0) A.Device.Pause(_voice);
        _pausedAt = Host.Current.Clock.UnscaledElapsedPrecise;
    }

    public void UnPause()
    {
        if (!_playing || _pausedAt < 0) return;
        if (_voice >= 0) A.Device.Resume(_voice);
        _startedAt += Host.Current.Clock.UnscaledElapsedPrecise - _pausedAt;
        _pausedAt = -1;
    }

    /// Seconds into the clip.
    public float PlaybackTime
    {
        get
        {
            return (float)PlaybackSeconds;
        }
    }

    private double PlaybackSeconds
    {
        get
        {
            if (!_playing || Clip is null || Clip.Length <= 0) return 0;
            double now = _pausedAt >= 0 ? _pausedAt : Host.Current.Clock.UnscaledElapsedPrecise;
            double t = (now - _startedAt) * _pitch;
            return Loop ? t % Clip.Length : Math.Min(t, Clip.Length);
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is null || _pausedAt >= 0) return false;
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
            // The device said once that it could not open; this is for a verbose log only.
            if (!_warned) { Log.Debug("A sound was asked for with no sound device open"); _warned = true; }
            return -1;
        }
        if (!clip.Playable) return -1;
        return Device.Play(clip, volume, pitch, loop);
    }
}
