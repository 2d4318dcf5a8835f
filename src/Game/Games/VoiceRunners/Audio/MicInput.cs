using System.Collections;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Games.VoiceRunners;

/// Records the chosen microphone into the audio source on its object, so the source plays the
/// live signal and an <see cref="AudioVisualizer"/> beside it measures the voice.
public sealed class MicInput : Behaviour
{
    public float minThreshold;
    public float frequency;
    public int audioSampleRate = 44100;
    public string? microphone;
    public FftWindow fftWindow = FftWindow.BlackmanHarris;
    public Slider? thresholdSlider;
    public readonly List<string> deviceNames = new();
    public int spectrumSize = 8192;
    public AudioSource? audioSource;

    /// Game seconds to wait for a device that says it records but sends nothing, before giving up on it.
    public float firstSampleTimeout = 3f;

    private float[] _spectrum = [];
    private float[] _volume = new float[256];
    private Coroutine? _starting;

    /// True once the source plays the microphone.
    public bool IsListening { get; private set; }

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        foreach (var name in Microphone.Devices)
        {
            if (string.IsNullOrEmpty(microphone)) microphone = name;
            deviceNames.Add(name);
        }
        int stored = PlayerPrefsManager.GetMicrophone();
        microphone = stored >= 0 && stored < deviceNames.Count ? deviceNames[stored] : null;
        minThreshold = PlayerPrefsManager.GetThreshold();
        thresholdSlider?.OnValueChanged.AddListener(v => minThreshold = v);
        UpdateMicrophone();
    }

    /// Switches to the device at <paramref name="index"/> of <see cref="deviceNames"/>.
    public void micDropdownValueChangedHandler(int index)
    {
        if (index < 0 || index >= deviceNames.Count) { Log.Warning($"MicInput: no microphone at {index}"); return; }
        microphone = deviceNames[index];
        UpdateMicrophone();
    }

    public void thresholdValueChangedHandler(Slider slider) => minThreshold = slider.Value;

    public void UpdateMicrophone()
    {
        if (_starting is not null) { StopCoroutine(_starting); _starting = null; }
        IsListening = false;
        if (audioSource is null) { Log.Warning("MicInput: no audio source to record into"); return; }
        audioSource.Stop();
        if (string.IsNullOrEmpty(microphone))
        {
            // No device on this machine, or the stored choice is not among them: silence.
            Log.Info("MicInput: no microphone selected; nothing is recorded");
            return;
        }
        audioSource.Clip = Microphone.Start(microphone, true, 10, audioSampleRate);
        audioSource.Loop = true;
        if (audioSource.Clip is not null && Microphone.IsRecording(microphone)) _starting = StartCoroutine(WaitForFirstSamples(microphone));
        else Log.Warning(microphone + " doesn't work!");
    }

    private IEnumerator WaitForFirstSamples(string device)
    {
        float waited = 0f;
        while (Microphone.GetPosition(device) <= 0)
        {
            if (waited >= firstSampleTimeout || !Microphone.IsRecording(device))
            {
                Log.Warning(device + " doesn't work!");
                _starting = null;
                yield break;
            }
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        Log.Info("recording started with " + device);
        audioSource!.Play();
        IsListening = true;
        _starting = null;
    }

    /// Mean absolute value of the latest 256 samples the source plays.
    public float GetAveragedVolume()
    {
        if (audioSource is null) return 0f;
        audioSource.GetOutputData(_volume, 0);
        return AudioAnalysis.MeanAbsolute(_volume);
    }

    /// Frequency of the strongest spectrum bin above <see cref="minThreshold"/> (0 without one).
    public float GetFundamentalFrequency()
    {
        if (audioSource is null) return frequency = 0f;
        if (_spectrum.Length != spectrumSize) _spectrum = new float[spectrumSize];
        audioSource.GetSpectrumData(_spectrum, 0, fftWindow);
        int bin = AudioAnalysis.PeakBin(_spectrum.AsSpan(0, spectrumSize), minThreshold, from: 1);
        // The bins span half the rate: bin k is k * rate / (2 * size) hertz.
        frequency = bin * audioSampleRate / (2 * spectrumSize);
        return frequency;
    }
}
