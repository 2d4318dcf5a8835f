using Capy.Engine;

namespace Capy.Game.Games.VoiceRunners;

/// Records the first microphone into a looping clip of its own and reads the mean loudness of
/// the latest samples: 0 before recording, without a microphone, and just after the clip wraps.
public sealed class AudioLoundnessDetection : Behaviour
{
    public int sampleWindow = 64;
    public AudioClip? microphoneClip;
    private string? _device;
    private float[] _window = [];

    public void MicrophoneToAudioClip()
    {
        var devices = Microphone.Devices;
        if (devices.Length == 0)
        {
            Log.Info("AudioLoundnessDetection: no microphone; the loudness reads 0");
            return;
        }
        _device = devices[0];
        microphoneClip = Microphone.Start(_device, true, 20, AudioSettings.OutputSampleRate);
    }

    public float GetLoundnessFromTheMicrophone()
    {
        if (microphoneClip is null) return 0f;
        return GetLoundnessFromAudioClip(Microphone.GetPosition(_device), microphoneClip);
    }

    public float GetLoundnessFromAudioClip(int clipPosition, AudioClip? clip)
    {
        int start = clipPosition - sampleWindow;
        if (start < 0 || clip is null || sampleWindow <= 0) return 0f;
        if (_window.Length != sampleWindow) _window = new float[sampleWindow];
        if (!clip.GetData(_window, start)) return 0f;
        return AudioAnalysis.MeanAbsolute(_window);
    }
}
