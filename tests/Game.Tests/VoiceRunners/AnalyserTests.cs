/*
 * Tests the voice measures at two levels: AudioAnalysis as pure functions on arrays, and the
 * components MicInput, AudioVisualizer and AudioLoundnessDetection fed through a simulated
 * microphone. Samples reach the components when a test feeds blocks and steps frames, directly or
 * through Sing. Faults such as an empty device list, a refused open or a bad stored index are set
 * up before the components are created, because they choose and open the device as they start.
 */
using Capy.Engine;
using Capy.Game.Games.VoiceRunners;

namespace Capy.Game.Tests.VoiceRunners;

/// The loudness, decibel and pitch measures, on plain blocks and on the microphone.
public sealed class AnalyserTests : VoiceFixture
{
    /// <summary>
    /// The level is 20 * log10(rms / 0.1): an rms of 0.01 is a tenth of the reference and gives
    /// -20. An rms of 1e-12 would give -220 and is held at -160, as is 0, whose logarithm has no
    /// finite value.
    /// </summary>
    [Theory]
    [InlineData(0f, -160f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.01f, -20f)]
    [InlineData(1f, 20f)]
    [InlineData(1e-12f, -160f)]
    public void Decibels_are_relative_to_an_rms_of_a_tenth_and_never_below_minus_160(float rms, float db) =>
        Assert.Equal(db, AudioAnalysis.Decibels(rms, 0.1f), 3);

    [Fact]
    public void Rms_of_silence_is_0_and_of_a_sine_its_amplitude_over_root_2()
    {
        Assert.Equal(0f, AudioAnalysis.Rms(new float[1024]));
        // At 44100 samples a second a 441 Hz period is 100 samples, so 1000 samples hold ten whole
        // cycles and no partial cycle skews the mean.
        Assert.Equal(0.5f / MathF.Sqrt(2), AudioAnalysis.Rms(Tone(441, 1000)), 3);
        Assert.Equal(0f, AudioAnalysis.Rms([]));
    }

    /// <summary>
    /// Each row is a spectrum, its expected refined bin and the pitch in hertz. A bin is worth
    /// 22050 / length, half the sample rate spread over the bins. Refinement shifts the peak by
    /// half the difference of the squared neighbour ratios: for 0.2, 0.4, 0.4 the first 0.4 is the
    /// peak at bin 2, and 0.5 * (1 - 0.25) gives 2.375. The end bins lack a neighbour on one side,
    /// so they are returned as they are.
    /// </summary>
    public static TheoryData<float[], float, float> Spectra => new()
    {
        // Strongest at bin 0 or at the last bin: that index, without refinement.
        { [0.5f, 0.3f, 0.1f, 0f], 0f, 0f },
        { [0f, 0.1f, 0.3f, 0.5f], 3f, 3f * 22050f / 4 },
        // Nothing above the 0.02 threshold: no pitch.
        { [0.01f, 0.019f, 0.02f, 0.015f], 0f, 0f },
        // A lone peak stays on its bin; a stronger right neighbour pulls it right.
        { [0f, 0.4f, 0f, 0f], 1f, 22050f / 4 },
        { [0f, 0.2f, 0.4f, 0.4f, 0f, 0f, 0f, 0f], 2.375f, 2.375f * 22050f / 8 },
        // A tie goes to the first bin.
        { [0f, 0.3f, 0f, 0.3f, 0f, 0f, 0f, 0f], 1f, 22050f / 8 },
    };

    [Theory]
    [MemberData(nameof(Spectra))]
    public void Pitch_is_the_refined_strongest_peak(float[] spectrum, float index, float hz)
    {
        // Goes through the peak search and refinement by hand, then through Pitch, so a failure
        // shows whether the index or the conversion to hertz is wrong.
        Assert.Equal(index, AudioAnalysis.RefinedPeak(spectrum, AudioAnalysis.PeakBin(spectrum, 0.02f)), 3);
        Assert.Equal(hz, AudioAnalysis.Pitch(spectrum, 0.02f, 44100), 1);
    }

    /// <summary>
    /// Builds the listening object, with the AudioSource added ahead of MicInput and the
    /// visualiser. The two steps let the components start, so device settings must be made before
    /// this call.
    /// </summary>
    private (AudioVisualizer Vis, MicInput Mic) Listener()
    {
        var go = new GameObject("Voice");
        go.AddComponent<AudioSource>();
        var mic = go.AddComponent<MicInput>();
        var vis = go.AddComponent<AudioVisualizer>();
        T.Step(2);
        return (vis, mic);
    }

    public static TheoryData<double, float> Tones => new()
    {
        { 220, 0.3f }, { 440, 0.5f }, { 440, 0.05f }, { 659.26, 0.4f }, { 880, 0.2f }, { 1318.5, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Tones))]
    public void A_tone_into_the_microphone_reads_its_level_and_its_pitch_within_a_semitone(double hz, float amplitude)
    {
        var (vis, mic) = Listener();
        Sing(hz, amplitude, 0.3f);
        Assert.True(mic.IsListening);
        Assert.Single(T.Log.Lines, l => l.Message == "recording started with Test Microphone");
        // A sine's rms is its amplitude over root 2, measured against the 0.1 reference: an
        // amplitude of 0.5 gives about 10.97 dB.
        double expectedDb = 20 * Math.Log10(amplitude / Math.Sqrt(2) / 0.1);
        Assert.InRange(vis.dbValue, expectedDb - 0.5, expectedDb + 0.5);
        // Twelve semitones make an octave, a doubling of frequency, so the logarithm makes the
        // tolerance the same musical distance for low and high tones.
        double semitones = 12 * Math.Log2(vis.pitchValue / hz);
        Assert.InRange(semitones, -1, 1);
    }

    [Fact]
    public void Silence_reads_quiet_noise_reads_loud_and_a_louder_voice_reads_higher()
    {
        var (vis, _) = Listener();
        // 735 samples are one sixtieth of a second at 44100 a second, so ten blocks replace a
        // sixth of a second of input.
        for (int i = 0; i < 10; i++) { Mic.Feed(new float[735]); T.Step(); }
        Assert.Equal(0f, vis.rmsValue);
        Assert.Equal(-160f, vis.dbValue);
        Assert.Equal(0f, vis.pitchValue);

        // An amplitude of 0.3 gives an rms near 0.173, about 4.8 dB; the range leaves room for the
        // spread of random samples.
        for (int i = 0; i < 10; i++) { Mic.Feed(Noise(735, 0.3f, i)); T.Step(); }
        Assert.InRange(vis.dbValue, 3.5f, 6f); // uniform noise: rms = a / sqrt(3)

        // Starts below the -160 floor so the first reading passes. Each later amplitude is five
        // times the one before, about 14 dB, and the test asks for more than 10.
        float last = -200;
        foreach (var a in new[] { 0.002f, 0.01f, 0.05f, 0.25f })
        {
            Sing(440, a, 0.1f);
            Assert.True(vis.dbValue > last + 10, $"{a} reads {vis.dbValue} dB after {last}");
            last = vis.dbValue;
        }
    }

    [Fact]
    public void Without_a_microphone_nothing_records_and_the_visualiser_reads_silence()
    {
        Mic.DeviceNames.Clear();
        var (vis, mic) = Listener();
        T.Step(5);
        Assert.False(mic.IsListening);
        Assert.Null(mic.microphone);
        Assert.Equal(-160f, vis.dbValue);
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void A_stored_device_index_outside_the_list_selects_nothing()
    {
        // Index 3 lies past the end of the device list. The choice is left null and is not clamped
        // to a device that exists, so the loud tone that follows is never heard.
        PlayerPrefsManager.SetMicrophone(3);
        var (vis, mic) = Listener();
        Sing(440, 0.5f, 0.2f);
        Assert.Null(mic.microphone);
        Assert.Equal(-160f, vis.dbValue);
    }

    [Fact]
    public void A_device_that_records_but_never_sends_is_given_up_after_the_wait()
    {
        var (_, mic) = Listener();
        // Nothing is fed here: the device opens, but the wait for a first sample runs out, and
        // MicInput then stops listening and logs the device once.
        T.Run(mic.firstSampleTimeout + 0.5f);
        Assert.False(mic.IsListening);
        Assert.Single(T.Log.Lines, l => l.Message == "Test Microphone doesn't work!");
    }

    [Fact]
    public void A_failing_device_is_reported_and_left_silent()
    {
        Mic.FailToOpen = true;
        var (vis, mic) = Listener();
        Assert.False(mic.IsListening);
        Assert.Single(T.Log.Lines, l => l.Message == "Test Microphone doesn't work!");
        Assert.Equal(-160f, vis.dbValue);
    }

    [Fact]
    public void The_fundamental_frequency_is_the_bin_of_the_strongest_peak_in_hertz()
    {
        var (_, mic) = Listener();
        Sing(440, 0.5f, 0.5f);
        float f = mic.GetFundamentalFrequency();
        float bin = 44100f / 2 / mic.spectrumSize;
        // The peak is not refined between bins here, so the tolerance is expressed in bin widths.
        // An amplitude of 0.5 makes the mean volume about 0.318.
        Assert.InRange(f, 440 - 2 * bin, 440 + 2 * bin);
        Assert.InRange(mic.GetAveragedVolume(), 0.3f, 0.34f); // mean |sin| = 2a / pi
        // Raising the threshold above the peak leaves no bin to choose, and the method answers 0
        // Hz.
        mic.minThreshold = 1f;
        Assert.Equal(0f, mic.GetFundamentalFrequency());
    }

    [Fact]
    public void Loudness_is_the_mean_of_the_latest_64_samples_and_0_before_64_have_come()
    {
        var go = new GameObject("Detector");
        var d = go.AddComponent<AudioLoundnessDetection>();
        Assert.Equal(0f, d.GetLoundnessFromTheMicrophone());
        d.MicrophoneToAudioClip();
        Assert.Equal(20 * Rate, d.microphoneClip!.LengthSamples);
        Mic.Feed(Enumerable.Repeat(0.5f, 63).ToArray());
        Assert.Equal(0f, d.GetLoundnessFromTheMicrophone());
        // The 64th sample completes the window. It is negative and still adds 0.25, since
        // magnitudes are averaged: (31.5 + 0.25) / 64 is about 0.496.
        Mic.Feed([-0.25f]);
        Assert.Equal((63 * 0.5f + 0.25f) / 64, d.GetLoundnessFromTheMicrophone(), 5);
        // A hundred new samples push the older ones out of the window, so the mean is exactly the
        // new magnitude.
        Mic.Feed(Enumerable.Repeat(-0.1f, 100).ToArray());
        Assert.Equal(0.1f, d.GetLoundnessFromTheMicrophone(), 5);
        // The position is the end of the window: 63 leaves fewer than 64 samples before it and
        // gives 0, while 64 covers samples 0 to 63.
        Assert.Equal(0f, d.GetLoundnessFromAudioClip(63, d.microphoneClip));
        Assert.Equal((63 * 0.5f + 0.25f) / 64, d.GetLoundnessFromAudioClip(64, d.microphoneClip), 5);
    }

    [Fact]
    public void Loudness_without_a_microphone_is_0()
    {
        Mic.DeviceNames.Clear();
        var d = new GameObject("Detector").AddComponent<AudioLoundnessDetection>();
        d.MicrophoneToAudioClip();
        Assert.Null(d.microphoneClip);
        Assert.Equal(0f, d.GetLoundnessFromTheMicrophone());
    }

    [Fact]
    public void Settings_out_of_range_are_refused_with_their_errors()
    {
        PlayerPrefsManager.SetSensitivity(0.5f);
        PlayerPrefsManager.SetThreshold(1.5f);
        // A refused value is not stored or clamped, so the getter still answers 0, and each
        // refusal logs its own message.
        Assert.Equal(0f, PlayerPrefsManager.GetSensitivity());
        Assert.Equal(0f, PlayerPrefsManager.GetThreshold());
        Assert.Single(T.Log.Lines, l => l.Message == "Sensitivity out of range");
        Assert.Single(T.Log.Lines, l => l.Message == "Threshold out of range");
        PlayerPrefsManager.SetSensitivity(500);
        PlayerPrefsManager.SetThreshold(0);
        PlayerPrefsManager.SetThreshold(1);
        PlayerPrefsManager.SetMicrophone(2);
        Assert.Equal(500f, PlayerPrefsManager.GetSensitivity());
        Assert.Equal(1f, PlayerPrefsManager.GetThreshold());
        Assert.Equal(2, PlayerPrefsManager.GetMicrophone());
    }
}
