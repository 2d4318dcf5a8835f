/*
 * Tests microphone capture: filling and wrapping the clip, stopping, failing devices, and analysis
 * of the recorded sound. Most tests use the TestHost's TestMicrophone, where Feed hands over
 * samples directly, so positions can be checked to the exact sample. The last test puts
 * OpenAlMicrophone in its place and runs only if CAPY_FAKE_MIC names a pipe: FeedFifoAsync writes
 * a tone into it on another thread while the test polls, and PitchOf then measures what arrived.
 * Fed samples reach the clip when a frame steps or when the Microphone is asked for its state.
 */
using System.Diagnostics;

namespace Capy.Engine.Tests;

/// Runs only where ./test.sh set up the sound server's pipe source that stands in for a microphone.
public sealed class FakeMicFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xUnit report the test as skipped with this reason, instead of failing on
    /// machines without the pipe.
    /// </summary>
    public FakeMicFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CAPY_FAKE_MIC")))
            Skip = "CAPY_FAKE_MIC is not set: no sound server with a stand-in microphone (run ./test.sh)";
    }
}

public class MicrophoneTests
{
    /// <summary>
    /// Samples per second, used both for recording and for the tone written to the pipe; the two
    /// must agree or the measured pitch would shift.
    /// </summary>
    private const int Rate = 44100;

    [Fact]
    public void Recording_fills_a_looping_clip_and_the_position_wraps()
    {
        using var t = new TestHost();
        var mic = t.Backend.TestMicrophone;
        Assert.Equal(["Test Microphone"], Microphone.Devices);
        // A null name picks the default device. One second at 44100 gives a clip of 44100 samples.
        var clip = Microphone.Start(null, true, 1, Rate);
        Assert.NotNull(clip);
        Assert.Equal(Rate, clip!.LengthSamples);
        Assert.True(Microphone.IsRecording(null));
        Assert.Equal(0, Microphone.GetPosition(null));

        var first = new float[30000];
        // A ramp that repeats every 100 samples, so data copied to a wrong offset would show
        // unless it was off by a multiple of 100.
        for (int i = 0; i < first.Length; i++) first[i] = (i % 100) / 100f;
        mic.Feed(first);
        Assert.Equal(30000, Microphone.GetPosition("Test Microphone"));
        var back = new float[100];
        clip.GetData(back, 29900);
        Assert.Equal(first.AsSpan(29900).ToArray(), back);

        // Another 20000 samples run past the end and wrap to the start.
        mic.Feed(new float[20000].Select(_ => 0.25f).ToArray());
        // 50000 samples into a clip of 44100 leave the write position at 5900.
        Assert.Equal(50000 - Rate, Microphone.GetPosition(null));
        clip.GetData(back, 0);
        // The start of the clip held the ramp before, so constant 0.25 shows that the wrap
        // overwrote it.
        Assert.All(back, v => Assert.Equal(0.25f, v));

        Microphone.End(null);
        Assert.False(Microphone.IsRecording(null));
        Assert.Equal(0, Microphone.GetPosition(null));
        // Ending the recording must also close the device, not just stop reading from it.
        Assert.Equal(0, mic.OpenCount);
    }

    /// <summary>
    /// 9000 samples go into a clip that holds 8000. No step is taken, so the IsRecording call
    /// itself has to take in the samples and notice that the clip is full.
    /// </summary>
    [Fact]
    public void A_clip_that_does_not_loop_stops_recording_when_full()
    {
        using var t = new TestHost();
        var clip = Microphone.Start(null, false, 1, 8000)!;
        t.Backend.TestMicrophone.Feed(new float[9000]);
        Assert.False(Microphone.IsRecording(null));
        Assert.Equal(8000, clip.LengthSamples);
    }

    [Fact]
    public void Frames_pull_samples_in_without_anyone_asking()
    {
        using var t = new TestHost();
        var clip = Microphone.Start(null, true, 2, Rate)!;
        t.Backend.TestMicrophone.Feed(AudioAnalysisTests.Tone(440, 4410));
        t.Step();
        // The position is read from the clip's own recording, because Microphone.GetPosition would
        // pull in samples itself and hide whether the frame did.
        Assert.Equal(4410, clip.Recording!.Position);
    }

    /// <summary>
    /// Three ways to get no clip, tried in turn: a device that will not open, an unknown name and
    /// no device at all. Assert.Single demands exactly one matching log line for each.
    /// </summary>
    [Fact]
    public void No_device_or_a_failing_one_gives_no_clip_and_one_log_line_each()
    {
        using var t = new TestHost();
        var mic = t.Backend.TestMicrophone;
        Assert.True(t.Platform.HasPermission(Permission.Microphone));

        mic.FailToOpen = true;
        Assert.Null(Microphone.Start(null, true, 10, Rate));
        Assert.Single(t.Log.Lines, l => l.Message.Contains("could not be opened"));
        // Reset so that the next Start can fail only because of the name.
        mic.FailToOpen = false;

        Assert.Null(Microphone.Start("Nonexistent", true, 10, Rate));
        Assert.Single(t.Log.Lines, l => l.Message.Contains("'Nonexistent'"));

        mic.DeviceNames.Clear();
        Assert.Empty(Microphone.Devices);
        // The permission follows the device list: it was granted above while there was a device.
        Assert.False(t.Platform.HasPermission(Permission.Microphone));
        Assert.Null(Microphone.Start(null, true, 10, Rate));
        Assert.Equal(0, Microphone.GetPosition(null));
        Assert.False(Microphone.IsRecording(null));
        Assert.Single(t.Log.Lines, l => l.Message.Contains("no capture device;"));
        t.Step(3);
        Assert.Equal(0, t.Host.ExceptionCount);
    }

    [Fact]
    public void A_device_that_breaks_mid_recording_ends_it_with_a_log_line()
    {
        using var t = new TestHost();
        Microphone.Start(null, true, 1, Rate);
        t.Backend.TestMicrophone.Feed(new float[100]);
        t.Step();
        t.Backend.TestMicrophone.Break();
        // The break shows only when a later frame tries to read, so steps are needed before the
        // state is checked.
        t.Step(2);
        Assert.False(Microphone.IsRecording(null));
        Assert.Equal(0, t.Host.ExceptionCount);
        Assert.Single(t.Log.Lines, l => l.Message.Contains("stopped delivering"));
    }

    [Fact]
    public void A_source_playing_the_microphone_clip_is_analysed_at_the_record_position()
    {
        using var t = new TestHost();
        var clip = Microphone.Start(null, true, 10, Rate)!;
        var src = new GameObject("mic").AddComponent<AudioSource>();
        src.Clip = clip; src.Loop = true; src.Play();
        // Silence first, then a tone: the latest block is all tone whatever the source's own clock says.
        t.Backend.TestMicrophone.Feed(new float[Rate]);
        t.Step(5);
        t.Backend.TestMicrophone.Feed(AudioAnalysisTests.Tone(440, 16384, 0.4f));
        // Called for its side effect: no frame follows the last Feed, so this pulls the tone into
        // the clip before the analysis. The returned position is not needed.
        Microphone.GetPosition(null);
        var bins = new float[8192];
        src.GetSpectrumData(bins, 0, FftWindow.Hann);
        // The bins divide 0 to 22050 Hz evenly, about 2.69 Hz each, so 440 Hz falls at 163.5 and
        // the peak is expected in bin 163.
        double binHz = Rate / 2.0 / bins.Length;
        Assert.Equal((int)Math.Round(440 / binHz), AudioAnalysisTests.PeakBin(bins));
        var block = new float[64];
        src.GetOutputData(block, 0);
        // The output block must be the newest 64 samples, which are the end of the 16384 that were
        // fed.
        var expected = AudioAnalysisTests.Tone(440, 16384, 0.4f).AsSpan(16384 - 64).ToArray();
        for (int i = 0; i < 64; i++) Assert.Equal(expected[i], block[i], 5);
    }

    /// Pitch of the strongest spectrum peak, refined between its neighbours.
    internal static double PitchOf(ReadOnlySpan<float> bins, int rate)
    {
        int n = AudioAnalysisTests.PeakBin(bins);
        double refined = n;
        // The first and last bins lack a neighbour on one side, so there the peak stays unrefined.
        if (n > 0 && n < bins.Length - 1)
        {
            double a = bins[n - 1], b = bins[n], c = bins[n + 1];
            double d = a - 2 * b + c;
            // Takes the top of the parabola through the three points. With a = 1, b = 3, c = 2, d
            // is -3 and the shift is 0.5 * -1 / -3 = +0.17, toward the larger neighbour. When d is
            // almost zero the points lie on a line and the division would blow up.
            if (Math.Abs(d) > 1e-12) refined = n + 0.5 * (a - c) / d;
        }
        return refined * rate / 2.0 / bins.Length;
    }

    /// Writes a tone into the stand-in microphone's pipe at the pace of real time, in 10 ms chunks.
    internal static async Task FeedFifoAsync(string fifo, double hz, double seconds, CancellationToken stop)
    {
        // A buffer size of 1 turns off FileStream's own buffering, so each chunk goes to the pipe
        // when it is written.
        await using var pipe = new FileStream(fifo, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1, FileOptions.Asynchronous);
        const int chunk = Rate / 100;
        var bytes = new byte[chunk * 2];
        var clock = Stopwatch.StartNew();
        int chunks = (int)(seconds * 100);
        for (int c = 0; c < chunks && !stop.IsCancellationRequested; c++)
        {
            for (int i = 0; i < chunk; i++)
            {
                // The sample number counts on across chunks, so the wave has no jump at their
                // borders. The tone peaks at 0.4 of the 16-bit range.
                short v = (short)(0.4 * 32767 * Math.Sin(2 * Math.PI * hz * (c * chunk + i) / Rate));
                // Two bytes per sample, low byte first.
                bytes[2 * i] = (byte)v; bytes[2 * i + 1] = (byte)(v >> 8);
            }
            await pipe.WriteAsync(bytes, stop);
            await pipe.FlushAsync(stop);
            // Due times are counted from the start of the clock, not from the last write, so late
            // wake-ups do not add up and slow the tone down.
            var due = TimeSpan.FromMilliseconds((c + 1) * 10);
            var wait = due - clock.Elapsed;
            if (wait > TimeSpan.Zero) await Task.Delay(wait, stop);
        }
    }

    [FakeMicFact]
    public void The_real_microphone_captures_a_tone_fed_through_the_sound_server_within_a_semitone()
    {
        var fifo = Environment.GetEnvironmentVariable("CAPY_FAKE_MIC")!;
        using var t = new TestHost();
        var system = t.Host.GetSystem<MicrophoneSystem>();
        // The real capture backend replaces the test one before the device list is read and
        // recording starts.
        system.Backend = new OpenAlMicrophone();
        Assert.NotEmpty(Microphone.Devices);
        var clip = Microphone.Start(null, true, 10, Rate);
        Assert.NotNull(clip);
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        // Feeding goes on in the background because this thread has to poll the microphone
        // meanwhile; the token ends it after 20 seconds at the latest.
        var feeding = Task.Run(() => FeedFifoAsync(fifo, 440, 2.5, cancel.Token));

        // Wait until well over a block of the tone has arrived, then measure the latest block.
        var clock = Stopwatch.StartNew();
        long start = clip!.Recording!.TotalFrames;
        // Waits for 1.5 seconds of samples, 66150, but gives up after 10 seconds so that a silent
        // device fails the assert below instead of hanging. TotalFrames is used because the
        // position wraps.
        while (clip.Recording.TotalFrames - start < Rate * 3 / 2 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Asking for the position is what moves new samples into the clip; no frames are
            // stepped here.
            Microphone.GetPosition(null);
            Thread.Sleep(20);
        }
        int pos = Microphone.GetPosition(null);
        Assert.True(clip.Recording.TotalFrames - start >= Rate, $"only {clip.Recording.TotalFrames - start} samples arrived in {clock.Elapsed.TotalSeconds:F1} s");
        var block = new float[16384];
        // Reads the 16384 samples that end at the record position, twice the number of bins.
        clip.GetData(block, pos - block.Length);
        var bins = new float[8192];
        Spectrum.Compute(block, bins, FftWindow.Hann);
        double pitch = PitchOf(bins, Rate);
        Microphone.End(null);
        cancel.Cancel();
        // Cancelling can interrupt a write or delay, which Wait reports wrapped in an
        // AggregateException. Only that case is swallowed; other feeding errors still fail the
        // test.
        try { feeding.Wait(); } catch (AggregateException e) when (e.InnerException is OperationCanceledException) { }

        double semitone = Math.Pow(2, 1 / 12.0);
        // A semitone is a factor of about 1.0595, so pitches from about 415.3 to 466.2 Hz pass.
        Assert.InRange(pitch, 440 / semitone, 440 * semitone);
    }
}
