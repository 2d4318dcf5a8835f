/*
 * Times three ways to get a spectrum: the engine's transform on a bare array, the same window read
 * through a playing audio source, and FftSharp's transform. Setup fills one block of noisy sine,
 * which two of the benchmarks read directly and the source plays as a looping clip. Each benchmark
 * returns one value of its result, so the work cannot be optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Capy.Engine;

namespace Capy.Audio.Bench;

/// The spectrum the voice games read every frame: N bins from 2N samples.
[MemoryDiagnoser]
public class SpectrumBench
{
    [Params(1024, 8192)] public int Bins;

    private float[] _block = [];
    private float[] _bins = [];
    private Complex[] _reference = [];
    private TestHost? _host;
    private AudioSource? _source;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(1);
        _block = new float[2 * Bins];
        // The sine moves 0.0627 radians a sample, about 440 Hz at 44100.
        for (int i = 0; i < _block.Length; i++) _block[i] = (float)(0.4 * Math.Sin(i * 0.0627) + 0.05 * (rng.NextDouble() - 0.5));
        _bins = new float[Bins];
        _reference = new Complex[2 * Bins];
        _host = new TestHost();
        var clip = AudioClip.Create("tone", 44100, 1, 44100);
        // Capped at the clip's 44100 samples; the larger block, 16384, still fits whole.
        clip.SetData(_block.AsSpan(0, Math.Min(_block.Length, 44100)), 0);
        _source = new GameObject("src").AddComponent<AudioSource>();
        _source.Clip = clip; _source.Loop = true; _source.Play();
        _host.Step(3);
    }

    [GlobalCleanup] public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, Description = "Spectrum.Compute (Hann)")]
    public float Compute()
    {
        Spectrum.Compute(_block, _bins, FftWindow.Hann);
        return _bins[20];
    }

    [Benchmark(Description = "AudioSource.GetSpectrumData (read + Hann + FFT)")]
    public float FromSource()
    {
        _host!.Host.MakeCurrent();
        _source!.GetSpectrumData(_bins, 0, FftWindow.Hann);
        return _bins[20];
    }

    [Benchmark(Description = "FftSharp FFT.Forward, same block (for comparison)")]
    public double FftSharpForward()
    {
        // Forward transforms in place, so the input is rebuilt on every call, and that copy is
        // part of the measured time.
        for (int i = 0; i < _block.Length; i++) _reference[i] = new Complex(_block[i], 0);
        FftSharp.FFT.Forward(_reference);
        return _reference[20].Magnitude;
    }
}
