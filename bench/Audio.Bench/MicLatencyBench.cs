using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Capy.Engine;

namespace Capy.Audio.Bench;

/// Microphone latency through the real capture path: a tone is written in paced 10 ms chunks into the
/// sound server's pipe source (the stand-in microphone that ./bench/run.sh sets up), captured through
/// OpenAL into the looping microphone clip, and read the way the voice games read it (an audio source
/// playing the clip, 1024 spectrum bins, a peak above 0.02 near 440 Hz). The feeder never pauses: an
/// invocation asks for the tone, the feeder starts it at its next 10 ms tick, and the figure printed at
/// the end is the time from writing that first tone chunk to its detection (the table's time also
/// holds the wait for the tick, up to 10 ms).
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 25)]
public class MicLatencyBench
{
    private const int Rate = 44100, Chunk = Rate / 100;
    private const double Hz = 440;

    private TestHost? _host;
    private AudioSource? _source;
    private FileStream? _pipe;
    private Thread? _feeder;
    private readonly object _gate = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private volatile bool _running;
    private bool _tone, _toneWanted;
    private double _toneStartedAt;
    private long _toneFrame;
    private double _nextDue;
    private readonly byte[] _bytes = new byte[Chunk * 2];
    private readonly float[] _bins = new float[1024];
    private readonly List<double> _latencies = new();

    [GlobalSetup]
    public void Setup()
    {
        var fifo = Environment.GetEnvironmentVariable("CAPY_FAKE_MIC");
        if (string.IsNullOrEmpty(fifo) || !File.Exists(fifo))
            throw new InvalidOperationException("CAPY_FAKE_MIC is not set: run this suite through bench/run.sh, which starts the sound server and its pipe source");
        _host = new TestHost();
        _host.Host.GetSystem<MicrophoneSystem>().Backend = new OpenAlMicrophone();
        var clip = Microphone.Start(null, true, 10, Rate) ?? throw new InvalidOperationException("the stand-in microphone could not be opened");
        _source = new GameObject("mic").AddComponent<AudioSource>();
        _source.Clip = clip; _source.Loop = true; _source.Play();
        _pipe = new FileStream(fifo, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
        _running = true;
        _nextDue = _clock.Elapsed.TotalMilliseconds;
        _feeder = new Thread(Feed) { IsBackground = true, Name = "fake mic feeder" };
        _feeder.Start();
    }

    private void WriteChunk()
    {
        bool first = _toneWanted && !_tone;
        if (first) { _tone = true; _toneFrame = 0; }
        for (int i = 0; i < Chunk; i++)
        {
            short v = _tone ? (short)(0.4 * 32767 * Math.Sin(2 * Math.PI * Hz * (_toneFrame + i) / Rate)) : (short)0;
            _bytes[2 * i] = (byte)v; _bytes[2 * i + 1] = (byte)(v >> 8);
        }
        if (_tone) _toneFrame += Chunk;
        if (first) Volatile.Write(ref _toneStartedAt, _clock.Elapsed.TotalMilliseconds);
        _pipe!.Write(_bytes);
        _pipe.Flush();
        _nextDue += 10;
    }

    private void Feed()
    {
        while (_running)
        {
            double wait;
            lock (_gate)
            {
                wait = _nextDue - _clock.Elapsed.TotalMilliseconds;
                if (wait <= 0) { WriteChunk(); continue; }
            }
            Thread.Sleep(wait > 1 ? 1 : 0);
        }
    }

    [IterationSetup]
    public void Silence()
    {
        _host!.Host.MakeCurrent();
        lock (_gate) { _tone = false; _toneWanted = false; _toneStartedAt = -1; }
        // Let silence run through the pipe, the server and OpenAL, so no tone is left to detect.
        var until = _clock.Elapsed.TotalMilliseconds + 400;
        while (_clock.Elapsed.TotalMilliseconds < until) { _host.Step(); Thread.Sleep(5); }
        if (Detected()) throw new InvalidOperationException("tone detected in silence");
    }

    private bool Detected()
    {
        Microphone.GetPosition(null);
        _source!.GetSpectrumData(_bins, 0, FftWindow.Hann);
        double binHz = Rate / 2.0 / _bins.Length;
        int want = (int)Math.Round(Hz / binHz), peak = 0;
        float best = 0;
        for (int i = 0; i < _bins.Length; i++) if (_bins[i] > best && _bins[i] > 0.02f) { best = _bins[i]; peak = i; }
        return Math.Abs(peak - want) <= 1 && best > 0;
    }

    [Benchmark(Description = "first 10 ms tone chunk written -> pitch detected")]
    public double ToneToDetection()
    {
        double start = _clock.Elapsed.TotalMilliseconds;
        lock (_gate) _toneWanted = true;
        while (!Detected())
        {
            if (_clock.Elapsed.TotalMilliseconds - start > 2000) throw new TimeoutException("tone not detected within 2 s");
            Thread.SpinWait(200);
        }
        double first = Volatile.Read(ref _toneStartedAt);
        double ms = _clock.Elapsed.TotalMilliseconds - (first < 0 ? start : first);
        _latencies.Add(ms);
        return ms;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _running = false;
        _feeder?.Join();
        _pipe?.Dispose();
        if (_latencies.Count > 0)
        {
            _latencies.Sort();
            Console.WriteLine($"// mic latency, first tone chunk written -> detected, over {_latencies.Count} runs: min {_latencies[0]:F1} ms, median {_latencies[_latencies.Count / 2]:F1} ms, max {_latencies[^1]:F1} ms");
        }
        _host?.Dispose();
    }
}
