namespace Capy.Engine;

/// Where microphone samples come from: the platform's capture devices, or a test source.
public interface IMicrophoneBackend
{
    /// Names of the capture devices that can be opened, default first.
    IReadOnlyList<string> Devices { get; }
    /// Opens a device for mono capture at <paramref name="frequency"/>; null (after one log line) on failure.
    ICaptureStream? Open(string device, int frequency, int bufferFrames);
}

/// An open capture device. Read is called on the main thread and never blocks.
public interface ICaptureStream : IDisposable
{
    /// Moves the samples captured so far (mono, -1..1) into <paramref name="into"/>; returns how many,
    /// or -1 when the device failed and capture must end.
    int Read(Span<float> into);
}

/// No capture device at all.
public sealed class NoMicrophone : IMicrophoneBackend
{
    public static readonly NoMicrophone Instance = new();
    public IReadOnlyList<string> Devices => [];
    public ICaptureStream? Open(string device, int frequency, int bufferFrames) => null;
}

/// One device recording into its clip.
public sealed class MicrophoneRecording
{
    private readonly ICaptureStream _stream;
    private readonly float[] _scratch = new float[4096];

    public string Device { get; }
    public AudioClip Clip { get; }
    public bool Loop { get; }
    /// Frame of the clip the next sample goes to.
    public int Position { get; private set; }
    public bool IsRecording { get; private set; } = true;
    /// Every frame captured since the start (does not wrap).
    public long TotalFrames { get; private set; }

    internal MicrophoneRecording(string device, AudioClip clip, bool loop, ICaptureStream stream)
    {
        Device = device; Clip = clip; Loop = loop; _stream = stream;
        clip.Recording = this;
    }

    /// Copies what the device captured into the clip.
    internal void Pump()
    {
        if (!IsRecording) return;
        var data = Clip.Samples!;
        while (true)
        {
            int n = _stream.Read(_scratch);
            if (n < 0)
            {
                Log.Warning($"Microphone '{Device}' stopped delivering samples; recording ended");
                Stop();
                return;
            }
            if (n == 0) return;
            int done = 0;
            while (done < n)
            {
                int room = data.Length - Position;
                int run = Math.Min(room, n - done);
                _scratch.AsSpan(done, run).CopyTo(data.AsSpan(Position));
                done += run; Position += run; TotalFrames += run;
                if (Position >= data.Length)
                {
                    if (!Loop) { Position = data.Length; Stop(); return; }
                    Position = 0;
                }
            }
            if (n < _scratch.Length) return;
        }
    }

    internal void Stop()
    {
        if (!IsRecording) return;
        IsRecording = false;
        _stream.Dispose();
    }
}

/// Runs the recordings: pulls captured samples into their clips once per frame, and whenever the
/// game asks where a recording is, so readers see the freshest samples.
public sealed class MicrophoneSystem : EngineSystem
{
    private readonly List<MicrophoneRecording> _recordings = new();
    private IMicrophoneBackend? _backend;

    /// The capture backend; by default the one the host's backend offers, else none.
    public IMicrophoneBackend Backend
    {
        get => _backend ??= Host.Backend.Microphone ?? NoMicrophone.Instance;
        set => _backend = value;
    }

    public IReadOnlyList<MicrophoneRecording> Recordings => _recordings;

    /// The device a name stands for: null or empty is the default device; null when there is none.
    public string? Resolve(string? device)
    {
        var devices = Backend.Devices;
        if (string.IsNullOrEmpty(device)) return devices.Count > 0 ? devices[0] : null;
        for (int i = 0; i < devices.Count; i++) if (devices[i] == device) return device;
        return null;
    }

    public MicrophoneRecording? Find(string? device)
    {
        if (_recordings.Count == 0) return null;
        bool byDefault = string.IsNullOrEmpty(device);
        var name = byDefault ? Resolve(null) : device;
        foreach (var r in _recordings) if (r.Device == name) return r;
        return byDefault ? _recordings[0] : null;
    }

    public AudioClip? Start(string? device, bool loop, int lengthSec, int frequency)
    {
        var name = Resolve(device);
        if (name is null)
        {
            Log.Warning(string.IsNullOrEmpty(device) ? "Microphone: no capture device; nothing is recorded" : $"Microphone: no capture device named '{device}'; nothing is recorded");
            return null;
        }
        if (lengthSec <= 0 || frequency <= 0)
        {
            Log.Warning($"Microphone: cannot record {lengthSec} s at {frequency} Hz");
            return null;
        }
        End(name);
        lengthSec = Math.Min(lengthSec, 3600);
        var stream = Backend.Open(name, frequency, frequency / 2);
        if (stream is null) return null;
        var clip = AudioClip.Create("Microphone " + name, lengthSec * frequency, 1, frequency);
        _recordings.Add(new MicrophoneRecording(name, clip, loop, stream));
        return clip;
    }

    public void End(string? device)
    {
        var r = Find(device);
        if (r is null) return;
        r.Pump();
        r.Stop();
        _recordings.Remove(r);
    }

    public int GetPosition(string? device)
    {
        var r = Find(device);
        if (r is null || !r.IsRecording) return 0;
        r.Pump();
        return r.Position;
    }

    public bool IsRecording(string? device)
    {
        var r = Find(device);
        if (r is null) return false;
        r.Pump();
        return r.IsRecording;
    }

    /// Pulls every recording's samples in now.
    public void PumpAll()
    {
        for (int i = 0; i < _recordings.Count; i++) _recordings[i].Pump();
    }

    protected override void EndFrame() => PumpAll();

    protected override void Shutdown()
    {
        foreach (var r in _recordings) r.Stop();
        _recordings.Clear();
    }
}

/// The microphone, as the game sees it: start recording into a looping clip and read where the
/// recording has got to. A device that is missing or fails gives no device and a log line.
public static class Microphone
{
    private static MicrophoneSystem S => Host.Current.GetSystem<MicrophoneSystem>();

    /// Names of the capture devices, default first.
    public static string[] Devices => [.. S.Backend.Devices];

    /// Starts recording <paramref name="deviceName"/> (null: the default device) into a new clip of
    /// <paramref name="lengthSec"/> seconds; null when there is no such device or it cannot be opened.
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency) => S.Start(deviceName, loop, lengthSec, frequency);

    /// Stops recording on the device.
    public static void End(string? deviceName) => S.End(deviceName);

    public static bool IsRecording(string? deviceName) => S.IsRecording(deviceName);

    /// Frame of the clip the next captured sample goes to; 0 when the device is not recording.
    public static int GetPosition(string? deviceName) => S.GetPosition(deviceName);
}

/// A microphone for tests and tools: whatever is fed comes out of the open devices, in order.
public sealed class TestMicrophone : IMicrophoneBackend
{
    private readonly object _gate = new();
    private readonly List<Stream> _open = new();

    /// The device names reported (one by default; empty it for "no microphone").
    public List<string> DeviceNames { get; } = ["Test Microphone"];
    /// Makes every open fail, as a broken device does.
    public bool FailToOpen { get; set; }

    public IReadOnlyList<string> Devices => DeviceNames;

    public ICaptureStream? Open(string device, int frequency, int bufferFrames)
    {
        if (FailToOpen || !DeviceNames.Contains(device))
        {
            Log.Warning($"Microphone: capture device '{device}' could not be opened");
            return null;
        }
        var s = new Stream(this);
        lock (_gate) _open.Add(s);
        return s;
    }

    /// Delivers samples to every open device, as if captured now. Safe from any thread.
    public void Feed(ReadOnlySpan<float> samples)
    {
        lock (_gate) foreach (var s in _open) s.Push(samples);
    }

    /// Makes the open devices fail on their next read.
    public void Break()
    {
        lock (_gate) foreach (var s in _open) s.Broken = true;
    }

    public int OpenCount { get { lock (_gate) return _open.Count; } }

    private sealed class Stream(TestMicrophone owner) : ICaptureStream
    {
        // Unbounded, so a test can feed more than a device buffer holds in one go.
        private readonly Queue<float> _queue = new();
        public bool Broken;

        public void Push(ReadOnlySpan<float> samples)
        {
            foreach (var v in samples) _queue.Enqueue(v);
        }

        public int Read(Span<float> into)
        {
            lock (owner._gate)
            {
                if (Broken) return -1;
                int n = Math.Min(into.Length, _queue.Count);
                for (int i = 0; i < n; i++) into[i] = _queue.Dequeue();
                return n;
            }
        }

        public void Dispose() { lock (owner._gate) owner._open.Remove(this); }
    }
}
