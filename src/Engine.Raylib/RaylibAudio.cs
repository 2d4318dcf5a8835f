using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Capy.Engine.Raylib;

/// Sound through Raylib. One-shots play on a small pool of aliases per clip, so overlapping
/// plays of one effect mix; looping voices stream the file as music so loops are seamless.
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private const int AliasesPerClip = 6;

    private sealed class Loaded
    {
        public Sound Master;
        public readonly List<Sound> Aliases = new();
        public int Next;
    }

    private sealed class Voice
    {
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
        public bool Paused;
    }

    private readonly List<Loaded?> _clips = [null];
    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextVoice = 1;
    private float _master = 1f;

    private readonly Task<bool>? _opening;
    private volatile bool _saidSilent;

    public bool SaidSilent => _saidSilent;

    /// True once the sound device is open; waits for the opening started by the constructor.
    public bool IsReady => _opening is { } t && t.Result;

    /// Starts opening the sound device on a worker thread (probing the sound systems takes a while
    /// and needs nothing from the window), so it overlaps the window's opening.
    public RaylibAudio(bool enable)
    {
        if (!enable) return;
        _opening = Task.Run(() =>
        {
            // Without a sound card the audio layer reports each device it tried on standard error;
            // the one line below says what matters.
            bool ready = NativeOutput.Quietly(() => { RL.InitAudioDevice(); return RL.IsAudioDeviceReady(); });
            if (!ready) { Log.Warning("Sound device could not be opened; the app runs silent"); _saidSilent = true; }
            return ready;
        });
    }

    public float MasterVolume
    {
        get => _master;
        set { _master = value; if (IsReady) RL.SetMasterVolume(value); }
    }

    public bool Load(AudioClip clip)
    {
        if (!IsReady) return false;
        var s = RL.LoadSound(clip.Path);
        if (!RL.IsSoundValid(s)) { Log.Warning($"Sound {clip.Path} could not be decoded"); return false; }
        var l = new Loaded { Master = s };
        l.Aliases.Add(s);
        for (int i = 1; i < AliasesPerClip; i++) l.Aliases.Add(RL.LoadSoundAlias(s));
        _clips.Add(l);
        clip.NativeId = _clips.Count - 1;
        return true;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsReady || clip.NativeId <= 0 || clip.NativeId >= _clips.Count || _clips[clip.NativeId] is not { } l) return -1;
        var v = new Voice();
        if (loop)
        {
            var m = RL.LoadMusicStream(clip.Path);
            if (!RL.IsMusicValid(m)) return -1;
            m.Looping = true;
            RL.SetMusicVolume(m, volume);
            RL.SetMusicPitch(m, pitch);
            RL.PlayMusicStream(m);
            v.IsMusic = true; v.Music = m;
        }
        else
        {
            // Take the next alias that is free, else the oldest one.
            Sound pick = l.Aliases[l.Next];
            for (int i = 0; i < l.Aliases.Count; i++)
            {
                var s = l.Aliases[(l.Next + i) % l.Aliases.Count];
                if (!RL.IsSoundPlaying(s)) { pick = s; l.Next = (l.Next + i) % l.Aliases.Count; break; }
            }
            l.Next = (l.Next + 1) % l.Aliases.Count;
            RL.SetSoundVolume(pick, volume);
            RL.SetSoundPitch(pick, pitch);
            RL.PlaySound(pick);
            v.Sound = pick;
        }
        int id = _nextVoice++;
        _voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.IsMusic) { RL.StopMusicStream(v.Music); RL.UnloadMusicStream(v.Music); }
        else RL.StopSound(v.Sound);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        if (v.IsMusic) RL.PauseMusicStream(v.Music); else RL.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        if (v.IsMusic) RL.ResumeMusicStream(v.Music); else RL.ResumeSound(v.Sound);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) { RL.SetMusicVolume(v.Music, volume); RL.SetMusicPitch(v.Music, pitch); }
        else { RL.SetSoundVolume(v.Sound, volume); RL.SetSoundPitch(v.Sound, pitch); }
    }

    private readonly List<int> _finished = new();

    public void Update()
    {
        if (!IsReady) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.IsMusic) { if (!v.Paused) RL.UpdateMusicStream(v.Music); }
            else if (!v.Paused && !RL.IsSoundPlaying(v.Sound)) _finished.Add(id);
        }
        foreach (var id in _finished) _voices.Remove(id);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var l in _clips)
        {
            if (l is null) continue;
            for (int i = 1; i < l.Aliases.Count; i++) RL.UnloadSoundAlias(l.Aliases[i]);
            RL.UnloadSound(l.Master);
        }
        RL.CloseAudioDevice();
    }
}
