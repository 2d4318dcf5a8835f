namespace Capy.Engine;

public sealed partial class AudioSource
{
    [ThreadStatic] private static float[]? _block;
    private bool _warnedChannel, _warnedBins;

    /// The latest <c>samples.Length</c> samples this source played on <paramref name="channel"/>, at the
    /// analysis rate (<see cref="AudioSettings.OutputSampleRate"/>), after volume; the newest is last.
    /// Silence when nothing plays. A microphone clip is read at its record position.
    public void GetOutputData(float[] samples, int channel) => GetOutputData(samples.AsSpan(), channel);

    /// <inheritdoc cref="GetOutputData(float[], int)"/>
    public void GetOutputData(Span<float> samples, int channel)
    {
        samples.Clear();
        ReadOutput(samples, channel);
    }

    /// Magnitude spectrum of what this source plays on <paramref name="channel"/>: <c>bins.Length</c>
    /// (a power of two up to 8192) bins spanning 0 to half the analysis rate, from the latest
    /// 2 * bins.Length output samples through <paramref name="window"/>. See <see cref="Spectrum"/>.
    public void GetSpectrumData(float[] bins, int channel, FftWindow window = FftWindow.Hann) => GetSpectrumData(bins.AsSpan(), channel, window);

    /// <inheritdoc cref="GetSpectrumData(float[], int, FftWindow)"/>
    public void GetSpectrumData(Span<float> bins, int channel, FftWindow window = FftWindow.Hann)
    {
        if (!Spectrum.IsValidBinCount(bins.Length))
        {
            if (!_warnedBins) { Log.Warning($"AudioSource {GameObjectName}: spectrum needs a power-of-two bin count up to {Spectrum.MaxBins}, got {bins.Length}"); _warnedBins = true; }
            bins.Clear();
            return;
        }
        int n = bins.Length * 2;
        if (_block is null || _block.Length < n) _block = new float[Math.Max(n, 2048)];
        var block = _block.AsSpan(0, n);
        block.Clear();
        if (!ReadOutput(block, channel)) { bins.Clear(); return; }
        Spectrum.Compute(block, bins, window);
    }

    private string GameObjectName => GameObjectOrNull?.Name ?? "?";

    // Fills dst (already silent) with the output; false when nothing is playing.
    private bool ReadOutput(Span<float> dst, int channel)
    {
        var clip = Clip;
        var data = clip?.Samples;
        if (clip is null || data is null || data.Length == 0 || !_playing || _pausedAt >= 0) return false;
        int channels = Math.Max(1, clip.Channels);
        if ((uint)channel >= (uint)channels)
        {
            if (!_warnedChannel) { Log.Warning($"AudioSource {GameObjectName}: channel {channel} asked of a clip with {channels}"); _warnedChannel = true; }
            return false;
        }
        float gain = _mute ? 0f : _volume;
        if (gain <= 0f) return true;
        int frames = data.Length / channels;
        double end, step;
        bool wrap;
        if (clip.Recording is { } rec)
        {
            end = rec.Position;
            step = clip.Frequency / (double)AudioSettings.OutputSampleRate;
            wrap = true;
        }
        else
        {
            if (!IsPlaying) return false;
            end = PlaybackSeconds * clip.Frequency;
            step = clip.Frequency / (double)AudioSettings.OutputSampleRate * _pitch;
            wrap = Loop;
        }
        int n = dst.Length;
        if (step == 1.0)
        {
            // Same rate: copy runs of the clip, wrapping or leaving silence outside it.
            long start = (long)Math.Floor(end) - n;
            int i = 0;
            while (i < n)
            {
                long f = start + i;
                if (wrap) f = (f % frames + frames) % frames;
                else if (f < 0) { i += (int)Math.Min(n - i, -f); continue; }
                else if (f >= frames) break;
                int run = (int)Math.Min(n - i, frames - f);
                int at = (int)f * channels + channel;
                for (int j = 0; j < run; j++, at += channels) dst[i + j] = gain * data[at];
                i += run;
            }
            return true;
        }
        for (int i = 0; i < n; i++)
        {
            double f = end - (n - i) * step;
            double fl = Math.Floor(f);
            float t = (float)(f - fl);
            long k = (long)fl;
            float a = At(data, frames, channels, channel, k, wrap), b = At(data, frames, channels, channel, k + 1, wrap);
            dst[i] = gain * (a + (b - a) * t);
        }
        return true;
    }

    private static float At(float[] data, int frames, int channels, int channel, long frame, bool wrap)
    {
        if (wrap) frame = (frame % frames + frames) % frames;
        else if (frame < 0 || frame >= frames) return 0f;
        return data[frame * channels + channel];
    }
}
