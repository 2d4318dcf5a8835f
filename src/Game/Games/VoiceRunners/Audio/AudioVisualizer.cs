using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.VoiceRunners;

/// Measures what the audio source on its object plays, once a frame: its RMS, its level in
/// decibels and the frequency of its strongest spectrum peak. With a microphone recording into the
/// source (see <see cref="MicInput"/>) these follow the player's voice.
public sealed class AudioVisualizer : Behaviour
{
    /// The last created instance; the runners read it.
    private static readonly HostInstance<AudioVisualizer> InstanceSlot = new();
    public static AudioVisualizer? _instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    public FftWindow fftWindow = FftWindow.BlackmanHarris;
    public AudioSource? audioSource;
    public float rmsValue;
    public float dbValue;
    public float pitchValue;
    public int qSamples = 1024;
    public float refValue = 0.1f;
    public float spectrumThreshold = 0.02f;
    /// Optional level meter: empty at 0 dB, full at -100 dB and quieter.
    public Image? micGraphicUI;

    private float[] samples = [];
    private float[] spectrum = [];
    private float sampleRate;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy() { if (_instance == this) _instance = null; }

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        // The spectrum wants a power-of-two block; a wrong size would read silence for good.
        if (qSamples < 2 || (qSamples & (qSamples - 1)) != 0 || qSamples > Spectrum.MaxBins)
        {
            Log.Warning($"AudioVisualizer: block size {qSamples} is not a power of two up to {Spectrum.MaxBins}; using 1024");
            qSamples = 1024;
        }
        samples = new float[qSamples];
        spectrum = new float[qSamples];
        sampleRate = AudioSettings.OutputSampleRate;
    }

    protected override void Update()
    {
        AnalyzeSound();
        if (micGraphicUI is not null) micGraphicUI.FillAmount = Math.Clamp(dbValue / -100f, 0f, 1f);
    }

    public void AnalyzeSound()
    {
        if (samples.Length == 0) return;
        if (audioSource is null)
        {
            rmsValue = 0f; dbValue = AudioAnalysis.SilenceDb; pitchValue = 0f;
            return;
        }
        audioSource.GetOutputData(samples, 0);
        rmsValue = AudioAnalysis.Rms(samples);
        dbValue = AudioAnalysis.Decibels(rmsValue, refValue);
        audioSource.GetSpectrumData(spectrum, 0, fftWindow);
        pitchValue = AudioAnalysis.Pitch(spectrum, spectrumThreshold, sampleRate);
    }
}
