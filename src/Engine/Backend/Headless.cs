using System.Buffers.Binary;
using System.Numerics;

namespace Capy.Engine;

/// Draws nothing; keeps the last frame's commands so tests can look at them.
public sealed class HeadlessGraphics : IGraphicsDevice
{
    private int _nextId = 1;
    public List<DrawCommand> LastFrame { get; } = new();
    public List<DrawPass> LastPasses { get; } = new();
    public Color LastBackground { get; private set; }
    /// The strip below the design area the last frame kept (design pixels).
    public float LastBottomStrip { get; private set; }
    public long FramesPresented { get; private set; }
    /// Window pixels per design pixel to report (a test stands in for a window's size with it).
    public float PictureDensity { get; set; } = 1f;

    public Texture? LoadTexture(string path)
    {
        // Only the size is needed: read it from the PNG header.
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var f = File.OpenRead(path);
            if (f.Read(head) < 24 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G') return null;
            int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            int h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return new Texture(_nextId++, w, h, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, string name) => new(_nextId++, width, height, name);
    public RenderTexture CreateRenderTexture(int width, int height) => new(_nextId++, width, height);
    public RenderTexture CreateRenderTexture(int width, int height, bool depthTexture) =>
        depthTexture ? new(_nextId++, width, height) { Depth = new Texture(_nextId++, width, height, "<depth>") } : CreateRenderTexture(width, height);
    /// Every texture unloaded, in order (tests check that pictures are released).
    public List<Texture> Unloaded { get; } = new();
    public void Unload(Texture texture) => Unloaded.Add(texture);
    /// Size of the picture <see cref="CaptureScreen()"/> hands back.
    public (int Width, int Height) CaptureSize { get; set; } = (108, 192);
    public Font? LoadFont(string path, int baseSize, ReadOnlySpan<int> codepoints) => File.Exists(path) ? new Font(_nextId++, path, baseSize) : null;

    /// An even-width stand-in: 0.55 of the size per character, 1.2 of the size per line.
    public Vector2 MeasureText(Font? font, string text, float size, float spacing)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int lines = 1, longest = 0, run = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; longest = Math.Max(longest, run); run = 0; }
            else run++;
        }
        longest = Math.Max(longest, run);
        return new Vector2(longest * size * 0.55f + Math.Max(0, longest - 1) * spacing, lines * size * 1.2f);
    }

    public void Present(DrawList frame)
    {
        LastFrame.Clear();
        foreach (var c in frame.Commands) LastFrame.Add(c);
        LastPasses.Clear();
        foreach (var p in frame.Passes) LastPasses.Add(p);
        LastBackground = frame.Background;
        LastBottomStrip = frame.BottomStrip;
        FramesPresented++;
    }

    public bool SaveScreenshot(string path) => false;

    /// Nothing is drawn, so the picture is the last frame's background colour.
    public ScreenImage? CaptureScreen() => ScreenImage.Filled(CaptureSize.Width, CaptureSize.Height, LastBackground);

    /// The same picture, into <paramref name="into"/> when it has the capture's size.
    public ScreenImage? CaptureScreen(ScreenImage? into)
    {
        if (into is null || into.Width != CaptureSize.Width || into.Height != CaptureSize.Height) return CaptureScreen();
        var c = LastBackground;
        var px = into.Rgba;
        for (int i = 0; i < px.Length; i += 4) { px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8; }
        return into;
    }

    /// OBJ files are read for real (their meshes matter to tests); other formats give null.
    public Model? LoadModel(string path) =>
        path.EndsWith(".obj", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? ObjReader.LoadModel(path, this) : null;
}

/// Plays nothing; records what was asked to play.
public sealed class HeadlessAudio : IAudioDevice
{
    private int _next = 1;
    public bool IsReady { get; set; } = true;
    public float MasterVolume { get; set; } = 1f;
    public List<(string Clip, float Volume, float Pitch, bool Loop)> Played { get; } = new();
    public HashSet<int> Active { get; } = new();
    public HashSet<int> Paused { get; } = new();

    public bool Load(AudioClip clip) { clip.NativeId = _next++; return true; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add((clip.Name, volume, pitch, loop));
        int v = _next++;
        Active.Add(v);
        return v;
    }

    public void Stop(int voice) { Active.Remove(voice); Paused.Remove(voice); }
    public void Pause(int voice) => Paused.Add(voice);
    public void Resume(int voice) => Paused.Remove(voice);
    public void SetVoice(int voice, float volume, float pitch) { }
    public void Update() { }
}

/// A backend for tests: scripted input, a clock moved only by the host's fixed step.
public sealed class HeadlessBackend : IBackend
{
    public HeadlessGraphics HeadlessGraphics { get; } = new();
    public HeadlessAudio HeadlessAudio { get; } = new();
    public ScriptedInput Script { get; } = new();
    /// The microphone tests feed samples through.
    public TestMicrophone TestMicrophone { get; } = new();
    public IMicrophoneBackend Microphone => TestMicrophone;
    public IGraphicsDevice Graphics => HeadlessGraphics;
    public IAudioDevice Audio => HeadlessAudio;
    public IInputSource Input => Script;
    public double Now => 0;
    public int TargetFrameRate { get; set; }
    /// What the pretend display reports (tests set it).
    public int RefreshRate { get; set; } = 60;
    public string Name => "headless";
    public int Shakes { get; private set; }
    /// Length of the last shake asked for; 0 after a cancel.
    public float LastShake { get; private set; }
    public void Shake(float seconds) { if (seconds > 0) Shakes++; LastShake = Math.Max(0, seconds); }
    public void Dispose() { }
}

/// A host for tests: headless backend, a fixed 1/60 s frame, a fixed random seed, its own temporary data folder
/// (removed on dispose) and a log sink that sees every line.
public sealed class TestHost : IDisposable
{
    public Host Host { get; }
    public HeadlessBackend Backend { get; }
    public TestLogSink Log { get; } = new();
    public string DataDir { get; }
    public ScriptedInput Input => Backend.Script;
    public ManualDateClock Dates { get; }
    public DesktopPlatform Platform { get; }
    private readonly IDisposable _capture;
    private readonly bool _ownsDir;

    /// The seed a test host runs with unless it is given another.
    public const int DefaultSeed = 20260101;

    public TestHost(double frameTime = 1.0 / 60, string? dataDir = null, string? assetsDir = null, int seed = DefaultSeed)
    {
        _ownsDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "capy-test-" + Guid.NewGuid().ToString("N"));
        Backend = new HeadlessBackend();
        Dates = new ManualDateClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        var mic = Backend.TestMicrophone;
        Platform = new DesktopPlatform(Backend.Shake, () => mic.Devices.Count > 0) { LaunchProcesses = false, PicturesFolder = Path.Combine(DataDir, "pictures") };
        _capture = Engine.Log.Capture(Log);
        Host = new Host(Backend, new HostOptions { DataDir = DataDir, AssetsDir = assetsDir, FixedFrameTime = frameTime, Dates = Dates, Platform = Platform, Seed = seed });
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000) => Host.StepUntil(condition, maxFrames);

    /// Steps for this many seconds of frames.
    public void Run(float seconds) => Host.StepFrames((int)Math.Ceiling(seconds / Host.Options.FixedFrameTime!.Value));

    public void Dispose()
    {
        Host.Dispose();
        _capture.Dispose();
        if (_ownsDir)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
