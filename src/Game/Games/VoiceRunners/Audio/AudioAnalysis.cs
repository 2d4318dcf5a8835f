namespace Capy.Game.Games.VoiceRunners;

/// The measures the voice runners take of a block of sound: level, level in decibels and the
/// frequency of the strongest spectrum peak. Pure functions, so the per-frame components stay thin.
public static class AudioAnalysis
{
    /// The floor of the decibel scale: silence reads this, never minus infinity.
    public const float SilenceDb = -160f;

    /// Root mean square of the block (0 for an empty block).
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// Level relative to <paramref name="refValue"/> (the RMS that reads 0 dB), raised to -160 when lower.
    public static float Decibels(float rms, float refValue)
    {
        if (!(refValue > 0f) || !(rms > 0f)) return SilenceDb;
        float db = 20f * MathF.Log10(rms / refValue);
        return float.IsNaN(db) || db < SilenceDb ? SilenceDb : db;
    }

    /// Index of the strongest bin above <paramref name="threshold"/> (the first on a tie), 0 when none.
    public static int PeakBin(ReadOnlySpan<float> spectrum, float threshold, int from = 0)
    {
        float max = 0f;
        int index = 0;
        for (int i = from; i < spectrum.Length; i++)
        {
            float v = spectrum[i];
            if (v > max && v > threshold) { max = v; index = i; }
        }
        return index;
    }

    /// The peak's index moved between its neighbours by how strong they are; an edge bin stays put.
    public static float RefinedPeak(ReadOnlySpan<float> spectrum, int n)
    {
        if (n <= 0 || n >= spectrum.Length - 1 || !(spectrum[n] > 0f)) return n;
        float dL = spectrum[n - 1] / spectrum[n];
        float dR = spectrum[n + 1] / spectrum[n];
        return n + 0.5f * (dR * dR - dL * dL);
    }

    /// Frequency of the strongest peak of a spectrum whose bins span 0 to half <paramref name="sampleRate"/>; 0 without a peak.
    public static float Pitch(ReadOnlySpan<float> spectrum, float threshold, float sampleRate)
    {
        if (spectrum.Length == 0) return 0f;
        float index = RefinedPeak(spectrum, PeakBin(spectrum, threshold));
        return index * (sampleRate / 2f) / spectrum.Length;
    }

    /// Mean of the absolute values of the block (0 for an empty block).
    public static float MeanAbsolute(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        float sum = 0f;
        foreach (var s in samples) sum += MathF.Abs(s);
        return sum / samples.Length;
    }
}
