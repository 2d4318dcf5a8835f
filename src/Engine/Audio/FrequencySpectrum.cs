using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Capy.Engine;

/// Window applied to a block of samples before its spectrum is taken.
public enum FftWindow { Rectangular, Triangle, Hamming, Hann, Blackman, BlackmanHarris }

/// The analysis rate of the engine: spectra and output blocks are read at this rate.
public static class AudioSettings
{
    /// Samples per second of what sources play, as analysis sees it.
    public static int OutputSampleRate => 44100;
}

/// Magnitude spectra of sample blocks. N bins come from 2N samples and span 0 to half the
/// sample rate, so bin k is k * rate / (2N) hertz. A sine of amplitude A centred on a bin reads A
/// there. The transform is a real-input FFT on single floats with cached plans: the managed
/// double-precision FFTs on offer took several times the frame budget at 8192 bins.
public static class Spectrum
{
    /// Largest bin count accepted.
    public const int MaxBins = 8192;

    private static readonly ConcurrentDictionary<int, FftPlan> Plans = new();
    private static readonly ConcurrentDictionary<(FftWindow, int), float[]> Windows = new();

    [ThreadStatic] private static float[]? _re, _im, _windowed;

    /// True for a bin count the analysis takes: a power of two from 1 to <see cref="MaxBins"/>.
    public static bool IsValidBinCount(int bins) => bins >= 1 && bins <= MaxBins && (bins & (bins - 1)) == 0;

    /// Fills <paramref name="bins"/> with the magnitude spectrum of <paramref name="samples"/>, which
    /// must hold exactly twice as many samples as there are bins (the latest sample last).
    public static void Compute(ReadOnlySpan<float> samples, Span<float> bins, FftWindow window = FftWindow.Hann)
    {
        int n = bins.Length;
        if (!IsValidBinCount(n)) throw new ArgumentException($"bin count {n} is not a power of two from 1 to {MaxBins}", nameof(bins));
        if (samples.Length != 2 * n) throw new ArgumentException($"{n} bins need {2 * n} samples, got {samples.Length}", nameof(samples));

        var w = WindowOf(window, 2 * n, out float gain);
        var windowed = Scratch(ref _windowed, 2 * n);
        for (int i = 0; i < 2 * n; i++) windowed[i] = samples[i] * w[i];

        // Pack the 2n real samples as n complex ones (even in re, odd in im) and transform them.
        var re = Scratch(ref _re, n);
        var im = Scratch(ref _im, n);
        for (int i = 0; i < n; i++) { re[i] = windowed[2 * i]; im[i] = windowed[2 * i + 1]; }
        var plan = PlanOf(n);
        plan.Forward(re.AsSpan(0, n), im.AsSpan(0, n));

        // Untangle: X[k] = E[k] + e^(-i pi k / n) O[k], with E and O read off Z[k] and conj(Z[n-k]).
        float scale = 2f / gain;
        var twRe = plan.HalfTwiddleRe; var twIm = plan.HalfTwiddleIm;
        for (int k = 0; k < n; k++)
        {
            int m = k == 0 ? 0 : n - k;
            float zr = re[k], zi = im[k], cr = re[m], ci = -im[m];
            float er = (zr + cr) * 0.5f, ei = (zi + ci) * 0.5f;
            // O = (Z - conj(Z[n-k])) / 2i
            float dr = (zr - cr) * 0.5f, di = (zi - ci) * 0.5f;
            float odr = di, odi = -dr;
            float wr = twRe[k], wi = twIm[k];
            float xr = er + (odr * wr - odi * wi);
            float xi = ei + (odr * wi + odi * wr);
            bins[k] = MathF.Sqrt(xr * xr + xi * xi) * (k == 0 ? scale * 0.5f : scale);
        }
    }

    /// The window's coefficients for a block of <paramref name="length"/> samples (shared; do not change).
    public static ReadOnlySpan<float> WindowCoefficients(FftWindow window, int length) => WindowOf(window, length, out _);

    private static float[] Scratch(ref float[]? buffer, int n)
    {
        if (buffer is null || buffer.Length < n) buffer = new float[Math.Max(n, 64)];
        return buffer;
    }

    private static FftPlan PlanOf(int n) => Plans.GetOrAdd(n, static size => new FftPlan(size));

    private static float[] WindowOf(FftWindow kind, int length, out float gain)
    {
        var w = Windows.GetOrAdd((kind, length), static key => MakeWindow(key.Item1, key.Item2));
        gain = w[length];
        return w;
    }

    // The coefficients, then their sum in the last slot.
    private static float[] MakeWindow(FftWindow kind, int n)
    {
        var w = new float[n + 1];
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            double x = n == 1 ? 0 : (double)i / (n - 1);
            double t = 2 * Math.PI * x;
            double v = kind switch
            {
                FftWindow.Rectangular => 1,
                FftWindow.Triangle => 1 - Math.Abs(2 * x - 1),
                FftWindow.Hamming => 0.54 - 0.46 * Math.Cos(t),
                FftWindow.Hann => 0.5 - 0.5 * Math.Cos(t),
                FftWindow.Blackman => 0.42 - 0.5 * Math.Cos(t) + 0.08 * Math.Cos(2 * t),
                FftWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(t) + 0.14128 * Math.Cos(2 * t) - 0.01168 * Math.Cos(3 * t),
                _ => 1,
            };
            if (n == 1) v = 1;
            w[i] = (float)v;
            sum += v;
        }
        w[n] = (float)Math.Max(sum, 1e-9);
        return w;
    }
}

/// An in-place radix-2 complex FFT of one size, with its tables made once.
internal sealed class FftPlan
{
    public int Size { get; }
    private readonly int[] _swapA, _swapB;
    // Stage twiddles, stage of half-width h at offset h (h = 1, 2, 4 ... Size/2).
    private readonly float[] _twRe, _twIm;
    /// e^(-i pi k / Size) for k in 0..Size-1: the untangling step of a real transform of 2 * Size.
    public float[] HalfTwiddleRe { get; }
    public float[] HalfTwiddleIm { get; }

    public FftPlan(int size)
    {
        Size = size;
        int bits = BitOperations.Log2((uint)size);
        var a = new List<int>(); var b = new List<int>();
        for (int i = 0; i < size; i++)
        {
            int r = bits == 0 ? 0 : (int)(ReverseBits((uint)i) >> (32 - bits));
            if (r > i) { a.Add(i); b.Add(r); }
        }
        _swapA = a.ToArray(); _swapB = b.ToArray();
        _twRe = new float[Math.Max(1, size)]; _twIm = new float[Math.Max(1, size)];
        for (int h = 1; h < size; h <<= 1)
            for (int j = 0; j < h; j++)
            {
                double ang = -Math.PI * j / h;
                _twRe[h + j] = (float)Math.Cos(ang);
                _twIm[h + j] = (float)Math.Sin(ang);
            }
        HalfTwiddleRe = new float[size]; HalfTwiddleIm = new float[size];
        for (int k = 0; k < size; k++)
        {
            double ang = -Math.PI * k / size;
            HalfTwiddleRe[k] = (float)Math.Cos(ang);
            HalfTwiddleIm[k] = (float)Math.Sin(ang);
        }
    }

    private static uint ReverseBits(uint v)
    {
        v = ((v >> 1) & 0x55555555u) | ((v & 0x55555555u) << 1);
        v = ((v >> 2) & 0x33333333u) | ((v & 0x33333333u) << 2);
        v = ((v >> 4) & 0x0F0F0F0Fu) | ((v & 0x0F0F0F0Fu) << 4);
        v = ((v >> 8) & 0x00FF00FFu) | ((v & 0x00FF00FFu) << 8);
        return (v >> 16) | (v << 16);
    }

    public void Forward(Span<float> re, Span<float> im)
    {
        int n = Size;
        for (int s = 0; s < _swapA.Length; s++)
        {
            int i = _swapA[s], j = _swapB[s];
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        int vw = Vector<float>.Count;
        for (int h = 1; h < n; h <<= 1)
        {
            int step = h << 1;
            if (h >= vw)
            {
                var twr = MemoryMarshal.Cast<float, Vector<float>>(_twRe.AsSpan(h, h));
                var twi = MemoryMarshal.Cast<float, Vector<float>>(_twIm.AsSpan(h, h));
                for (int b = 0; b < n; b += step)
                {
                    var ar = MemoryMarshal.Cast<float, Vector<float>>(re.Slice(b, h));
                    var ai = MemoryMarshal.Cast<float, Vector<float>>(im.Slice(b, h));
                    var br = MemoryMarshal.Cast<float, Vector<float>>(re.Slice(b + h, h));
                    var bi = MemoryMarshal.Cast<float, Vector<float>>(im.Slice(b + h, h));
                    for (int j = 0; j < ar.Length; j++)
                    {
                        var xr = br[j]; var xi = bi[j];
                        var wr = twr[j]; var wi = twi[j];
                        var tr = xr * wr - xi * wi;
                        var ti = xr * wi + xi * wr;
                        var ur = ar[j]; var ui = ai[j];
                        br[j] = ur - tr; bi[j] = ui - ti;
                        ar[j] = ur + tr; ai[j] = ui + ti;
                    }
                }
            }
            else
            {
                for (int b = 0; b < n; b += step)
                    for (int j = 0; j < h; j++)
                    {
                        int p = b + j, q = p + h;
                        float wr = _twRe[h + j], wi = _twIm[h + j];
                        float xr = re[q], xi = im[q];
                        float tr = xr * wr - xi * wi;
                        float ti = xr * wi + xi * wr;
                        re[q] = re[p] - tr; im[q] = im[p] - ti;
                        re[p] += tr; im[p] += ti;
                    }
            }
        }
    }
}
