/*
 * Checks what can be read back from playing sound: the spectrum, the latest output samples and a
 * clip's own data. Most tests make a sine or a ramp whose result is known by arithmetic, put it in
 * a mono clip, play it from a source and step a TestHost so that the play head moves. Two tests
 * call Spectrum.Compute directly, without a host or a source, to check its scale and its numbers
 * against FftSharp.
 */
using System.Numerics;

namespace Capy.Engine.Tests;

public class AudioAnalysisTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Sine samples whose phase counts from startFrame, so a block can begin partway through a
    /// longer tone.
    /// </summary>
    internal static float[] Tone(double hz, int frames, float amplitude = 0.5f, int rate = Rate, int startFrame = 0)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * (i + startFrame) / rate);
        return s;
    }

    /// <summary>
    /// Index of the largest value. The strict comparison keeps the lowest index on a tie, and an
    /// empty span gives 0.
    /// </summary>
    internal static int PeakBin(ReadOnlySpan<float> bins)
    {
        int best = 0;
        for (int i = 1; i < bins.Length; i++) if (bins[i] > bins[best]) best = i;
        return best;
    }

    private static AudioSource PlayingSource(AudioClip clip, bool loop = true)
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Loop = loop;
        src.Play();
        return src;
    }

    private static AudioClip ClipOf(float[] samples, string name = "tone")
    {
        var clip = AudioClip.Create(name, samples.Length, 1, Rate);
        clip.SetData(samples, 0);
        return clip;
    }

    [Theory]
    [InlineData(1024, FftWindow.Hann)]
    [InlineData(8192, FftWindow.Hann)]
    [InlineData(4096, FftWindow.Rectangular)]
    [InlineData(2048, FftWindow.BlackmanHarris)]
    [InlineData(256, FftWindow.Hamming)]
    public void A_440_Hz_tone_played_by_a_source_peaks_at_its_bin(int bins, FftWindow window)
    {
        using var t = new TestHost();
        var src = PlayingSource(ClipOf(Tone(440, Rate * 2)));
        // Half a second is about 22050 frames, more than the 16384 that the largest case, two
        // samples per bin, looks back over.
        t.Step(30);
        var spectrum = new float[bins];
        src.GetSpectrumData(spectrum, 0, window);
        // The bins share the range from 0 to half the sample rate. With 1024 bins each is about
        // 21.5 Hz wide, so 440 Hz lands at 20.4 and bin 20 is expected.
        double binHz = Rate / 2.0 / bins;
        int expected = (int)Math.Round(440 / binHz);
        int peak = PeakBin(spectrum);
        Assert.InRange(peak, expected - 1, expected + 1);
        // The strongest bin is the one nearest 440 Hz (or, at coarse sizes, its neighbour on a tie of leakage).
        if (bins >= 1024) Assert.Equal(expected, peak);
        Assert.True(spectrum[peak] > 0.2f, $"peak {spectrum[peak]} is too weak for a 0.5 tone");
    }

    [Theory]
    [InlineData(FftWindow.Rectangular)]
    [InlineData(FftWindow.Hann)]
    [InlineData(FftWindow.Blackman)]
    public void A_bin_centred_sine_reads_its_amplitude(FftWindow window)
    {
        const int bins = 2048;
        // At this pitch exactly 41 cycles fit in the 4096 samples, so the tone does not fall
        // between bins, and the peak should read the sine's own 0.3 under each window.
        double hz = 41 * (Rate / 2.0 / bins);
        var block = Tone(hz, 2 * bins, 0.3f);
        var spectrum = new float[bins];
        Spectrum.Compute(block, spectrum, window);
        Assert.Equal(41, PeakBin(spectrum));
        Assert.InRange(spectrum[41], 0.3f * 0.97f, 0.3f * 1.03f);
    }

    [Fact]
    public void The_transform_matches_FftSharp_bin_for_bin()
    {
        const int bins = 512;
        // The fixed seed gives the same noise on each run, and noise puts something in all the
        // bins.
        var rng = new Random(7);
        var block = new float[2 * bins];
        for (int i = 0; i < block.Length; i++) block[i] = (float)(rng.NextDouble() * 2 - 1);
        var ours = new float[bins];
        Spectrum.Compute(block, ours, FftWindow.Rectangular);

        var reference = block.Select(v => new Complex(v, 0)).ToArray();
        FftSharp.FFT.Forward(reference);
        for (int k = 1; k < bins; k++)
        {
            // A real signal splits each tone between a bin and its mirror in the upper half, hence
            // the factor 2. Bin 0 has no mirror, so it is checked below without it.
            double expected = reference[k].Magnitude * 2 / block.Length;
            Assert.True(Math.Abs(ours[k] - expected) < 1e-4 + 1e-3 * expected, $"bin {k}: {ours[k]} vs {expected}");
        }
        Assert.Equal(reference[0].Magnitude / block.Length, ours[0], 4);
    }

    [Fact]
    public void Output_data_is_the_latest_samples_at_the_play_head_scaled_by_volume()
    {
        using var t = new TestHost();
        // A ramp, so each sample says where it came from.
        var ramp = new float[Rate];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / (float)ramp.Length;
        var src = PlayingSource(ClipOf(ramp), loop: false);
        src.Volume = 0.5f;
        // About 0.2 s, or 8820 frames, so the 256 samples before the head all lie inside the ramp
        // and the index below stays positive.
        t.Step(12);
        var block = new float[256];
        src.GetOutputData(block, 0);
        int head = (int)Math.Floor(src.PlaybackTime * (double)Rate);
        for (int i = 0; i < block.Length; i++)
            Assert.Equal(0.5f * ramp[head - block.Length + i], block[i], 4);

        src.Pause();
        src.GetOutputData(block, 0);
        Assert.All(block, v => Assert.Equal(0f, v));
        src.UnPause();
        src.Mute = true;
        src.GetOutputData(block, 0);
        Assert.All(block, v => Assert.Equal(0f, v));
        src.Mute = false;

        // Past the end of a clip that does not loop: silence.
        t.Run(1.2f);
        Assert.False(src.IsPlaying);
        src.GetOutputData(block, 0);
        Assert.All(block, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_looping_clip_wraps_round_its_start_and_a_clip_at_another_rate_is_resampled()
    {
        using var t = new TestHost();
        // 22050 Hz clip of a 440 Hz tone, 0.1 s long and looping: the analysis still finds 440 Hz.
        int rate = 22050;
        // A tenth of a second holds exactly 44 cycles, so the loop joins without a jump. The 8192
        // output frames analysed last longer than the clip and must cross that join. Without
        // resampling the tone would show up at 880 Hz.
        var tone = Tone(440, rate / 10, 0.5f, rate);
        var clip = AudioClip.Create("low", tone.Length, 1, rate);
        clip.SetData(tone, 0);
        var src = PlayingSource(clip);
        t.Step(40);
        var spectrum = new float[4096];
        src.GetSpectrumData(spectrum, 0, FftWindow.Hann);
        double binHz = Rate / 2.0 / spectrum.Length;
        Assert.Equal((int)Math.Round(440 / binHz), PeakBin(spectrum));
    }

    [Fact]
    public void Silence_and_bad_requests_give_zeros_and_one_log_line()
    {
        using var t = new TestHost();
        var src = new GameObject("quiet").AddComponent<AudioSource>();
        var spectrum = new float[1024];
        // A leftover value shows that the call clears the caller's array when there is nothing to
        // analyse.
        spectrum[3] = 9;
        src.GetSpectrumData(spectrum, 0);
        Assert.All(spectrum, v => Assert.Equal(0f, v));

        src.Clip = ClipOf(Tone(440, Rate));
        src.Play();
        var odd = new float[1000];
        src.GetSpectrumData(odd, 0);
        src.GetSpectrumData(odd, 0);
        Assert.All(odd, v => Assert.Equal(0f, v));
        Assert.Single(t.Log.Lines, l => l.Message.Contains("power-of-two"));

        // The clip is mono, so channel 0 is the only one and channel 1 is a bad request.
        src.GetSpectrumData(spectrum, 1);
        src.GetSpectrumData(spectrum, 1);
        Assert.All(spectrum, v => Assert.Equal(0f, v));
        Assert.Single(t.Log.Lines, l => l.Message.Contains("channel 1"));
    }

    [Fact]
    public void Clip_data_reads_and_writes_wrap_round_the_end()
    {
        var clip = AudioClip.Create("c", 8, 1, Rate);
        // Three samples from index 6 of 8 land at 6, 7 and 0. A read from 6 returns them and then
        // the untouched index 1, and a start of -2 counts back from the end to 6.
        clip.SetData([1, 2, 3], 6);
        var read = new float[4];
        clip.GetData(read, 6);
        Assert.Equal([1f, 2f, 3f, 0f], read);
        clip.GetData(read, -2);
        Assert.Equal([1f, 2f, 3f, 0f], read);
    }
}
