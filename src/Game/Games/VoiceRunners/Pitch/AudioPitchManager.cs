/*
 * Sounds the notes of the pitch runner, each from a source of its own that is faded rather than
 * cut. Build makes the sources at volume 0; PlayAudio and StopAll set targets, loop flags and
 * playback, and Update then moves each volume towards its target. The note number indexes both
 * audioSources and _target, so the two must keep the same length.
 */
using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Games.VoiceRunners.Pitch;

/// One looping source per note. Playing a note fades the others out and its own in, over a
/// tenth of a second; a note still sounding (even while fading out) is left as it is.
public sealed class AudioPitchManager : Behaviour
{
    public static readonly string[] NoteClips = ["notes/pitch_note_do.wav", "notes/pitch_note_re.wav", "notes/pitch_note_mi.wav", "notes/pitch_note_fa.wav", "notes/pitch_note_so.wav", "notes/pitch_note_la.wav", "notes/pitch_note_ti.wav", "notes/pitch_note_doo.wav"];
    public const float FadeSeconds = 0.1f;

    public AudioSource[] audioSources = [];
    private float[] _target = [];

    /// The note heard last, or -1.
    public int Playing { get; private set; } = -1;

    public static AudioPitchManager Build(Transform parent)
    {
        var go = new GameObject("AudioPitchManager", parent);
        var m = go.AddComponent<AudioPitchManager>();
        m.audioSources = new AudioSource[NoteClips.Length];
        for (int i = 0; i < NoteClips.Length; i++)
        {
            var s = new GameObject("Note " + i, go.Transform).AddComponent<AudioSource>();
            s.Clip = Resources.LoadClip(NoteClips[i]);
            s.Volume = 0f;
            m.audioSources[i] = s;
        }
        m._target = new float[NoteClips.Length];
        return m;
    }

    public void PlayAudio(int note)
    {
        if (note < 0) { StopAll(); return; }
        // With the sound off, or a number past the last source, nothing changes: Playing and the
        // fades stay as they were.
        if (!GameData.IsSoundOn || note >= audioSources.Length) return;
        for (int i = 0; i < audioSources.Length; i++)
        {
            if (i == note) continue;
            audioSources[i].Loop = false;
            _target[i] = 0f;
        }
        var s = audioSources[note];
        if (!s.IsPlaying)
        {
            s.Loop = true;
            s.Play();
            _target[note] = 1f;
        }
        Playing = note;
    }

    public void StopAll()
    {
        for (int i = 0; i < audioSources.Length; i++)
        {
            audioSources[i].Loop = false;
            _target[i] = 0f;
        }
        Playing = -1;
    }

    protected override void Update()
    {
        float step = Time.UnscaledDeltaTime / FadeSeconds;
        for (int i = 0; i < audioSources.Length; i++)
        {
            var s = audioSources[i];
            float v = s.Volume, t = _target[i];
            if (v == t) continue;
            // Min and Max land exactly on the target, so the equality test above ends the fade. At
            // 0.02 s a frame the step is 0.02 / 0.1 = 0.2, about five frames for a full fade.
            s.Volume = v < t ? Math.Min(t, v + step) : Math.Max(t, v - step);
            // Stopping clears IsPlaying, and PlayAudio starts a note only when that is false.
            if (s.Volume <= 0f && t <= 0f) s.Stop();
        }
    }
}
