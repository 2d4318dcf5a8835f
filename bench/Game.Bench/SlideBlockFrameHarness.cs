using System.Diagnostics;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Raylib;
using Capy.Game.Games.SlideBlock;

namespace Capy.Game.Bench;

/// The sliding-block scene while blocks are flung back and forth (level 1's lying block and a
/// standing one, a fling as soon as the last glide ends): time per frame of update and draw, headless (the
/// draw list only) or in the real window (Raylib drawing included, unthrottled), and the frame
/// rate the window holds with the 60 fps cap on.
public static class SlideBlockFrameHarness
{
    public static void Run(bool window, int frames)
    {
        var data = Path.Combine(Path.GetTempPath(), "capy-bench-" + Guid.NewGuid().ToString("N"));
        RaylibBackend? raylib = window ? new RaylibBackend("slide-block bench", withAudio: false) : null;
        var backend = new TimedBackend(raylib is not null ? raylib : new HeadlessBackend());
        try
        {
            using var host = new Host(backend, new HostOptions { DataDir = data, FixedFrameTime = window ? null : 1.0 / 60 });
            Log.Enabled = false;
            GameSetup.Register(host);
            GameSetup.LoadFonts(host);
            GameSetup.LoadKit(host);
            var script = new ScriptedInput();
            host.Input.Source = script;
            backend.TargetFrameRate = 0;
            host.Scenes.LoadScene(CabyBlockScene.SceneName);
            host.StepFrames(30);
            // The countdown runs, as in play (a long one, so it never ends here).
            CabyStartGame.instance!.timer!.SetUpTimer(3600);
            CabyStartGame.instance.StartGame();

            var times = new List<double>(frames);
            var present = backend.Timed.PresentTimes;
            int cycle = 0;
            // Warm up (first flings fill caches and pools), then measure.
            Fling(host, script, 200, null, ref cycle);
            present.Clear();
            _allocated = 0;
            Fling(host, script, frames, times, ref cycle);
            // The engine's own part of a frame (update, routines, tweens, layout, the draw list) is
            // the whole step less the backend's drawing and presenting.
            var engine = times.Zip(present, (all, p) => all - p).ToList();
            Console.WriteLine($"{(window ? "window (Raylib, unthrottled)" : "headless")}: {times.Count} frames, {cycle} flings, {_slides} of them moved their block");
            Report("whole frame", times);
            Console.WriteLine($"  allocated while stepping: {_allocated / (double)times.Count:F1} B per frame");
            Report("engine: update + draw list", engine);
            if (window) Report("backend: Raylib drawing and present", present);

            // Between swipes: the board at rest, the capybara's picture animation running.
            long idle0 = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 600; f++) host.Step();
            Console.WriteLine($"  allocated at rest: {(GC.GetAllocatedBytesForCurrentThread() - idle0) / 600.0:F1} B per frame");

            if (window)
            {
                backend.TargetFrameRate = 60;
                var sw = Stopwatch.StartNew();
                Fling(host, script, 300, null, ref cycle);
                Console.WriteLine($"with the 60 fps cap: {300 / sw.Elapsed.TotalSeconds:F1} fps over 300 frames of flings");
            }
        }
        finally
        {
            raylib?.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void Report(string what, List<double> ms)
    {
        var t = ms.OrderBy(v => v).ToList();
        double P(double q) => t[Math.Min(t.Count - 1, (int)(q * t.Count))];
        Console.WriteLine($"  {what}: mean {t.Average():F3} ms, median {P(0.5):F3} ms, p99 {P(0.99):F3} ms, max {t[^1]:F3} ms");
    }

    private static int _slides;
    private static long _allocated;

    /// Flings blocks for <paramref name="frames"/> frames, timing each frame when asked.
    private static void Fling(Host host, ScriptedInput script, int frames, List<double>? times, ref int cycle)
    {
        var sw = new Stopwatch();
        int done = 0;
        while (done < frames)
        {
            var cam = Camera.Main!;
            // Level 1: the lying block (3) runs left and right, the standing block (2) up and down.
            int block = cycle % 4 < 2 ? 3 : 2;
            var go = GameSwipeController.gameObjs[block];
            var b = go.GetComponent<BlockMovement>()!.thisBlock;
            float cell = GameSwipeController.CellSize, along = (b.Length - 1) * cell / 2;
            var mid = go.Transform.Position + (b.IsHorizontal ? new Vector3(along, 0, 0) : new Vector3(0, -along, 0));
            var dir = b.IsHorizontal ? new Vector3(cycle % 2 == 0 ? -1 : 1, 0, 0) : new Vector3(0, cycle % 2 == 0 ? -1 : 1, 0);
            var from = cam.WorldToScreenPoint(mid);
            var to = cam.WorldToScreenPoint(mid + dir * 2 * cell);
            var a = new Vector2(from.X, from.Y);
            var z = new Vector2(to.X, to.Y);
            script.Down(a);
            for (int k = 1; k <= 4; k++) script.MoveTo(Vector2.Lerp(a, z, k / 4f));
            script.Up();
            int before = b.Position;
            var move = go.GetComponent<BlockMovement>()!;
            // The swipe's frames, then frames until the glide is over (by time, so the unthrottled
            // window, whose frames are short, waits as long as the fixed-step run does).
            for (int f = 0; done < frames && (f < 6 || move.isSnapping || f < 8); f++, done++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.Step();
                sw.Stop();
                if (times is not null) _allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                times?.Add(sw.Elapsed.TotalMilliseconds);
            }
            if (GameSwipeController.GameBoard.Blocks[block].Position != before) _slides++;
            cycle++;
        }
    }
}

/// A backend whose drawing device records how long each present takes.
internal sealed class TimedBackend(IBackend inner) : IBackend
{
    public TimedGraphics Timed { get; } = new(inner.Graphics);
    public IGraphicsDevice Graphics => Timed;
    public IAudioDevice Audio => inner.Audio;
    public IInputSource Input => inner.Input;
    public double Now => inner.Now;
    public void Shake(float seconds) => inner.Shake(seconds);
    public IMicrophoneBackend? Microphone => inner.Microphone;
    public int TargetFrameRate { get => inner.TargetFrameRate; set => inner.TargetFrameRate = value; }
    public int RefreshRate => inner.RefreshRate;
    public string Name => inner.Name;
    public void Dispose() { }
}

internal sealed class TimedGraphics(IGraphicsDevice inner) : IGraphicsDevice
{
    private readonly Stopwatch _sw = new();
    public List<double> PresentTimes { get; } = new(4096);

    public Texture? LoadTexture(string path) => inner.LoadTexture(path);
    public Texture?[] LoadTextures(IReadOnlyList<string> paths) => inner.LoadTextures(paths);
    public Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, string name) => inner.CreateTexture(width, height, rgba, name);
    public RenderTexture CreateRenderTexture(int width, int height) => inner.CreateRenderTexture(width, height);
    public void Unload(Texture texture) => inner.Unload(texture);
    public Font? LoadFont(string path, int baseSize, ReadOnlySpan<int> codepoints) => inner.LoadFont(path, baseSize, codepoints);
    public Vector2 MeasureText(Font? font, string text, float size, float spacing) => inner.MeasureText(font, text, size, spacing);
    public Model? LoadModel(string path) => inner.LoadModel(path);
    public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
    public ScreenImage? CaptureScreen() => inner.CaptureScreen();

    public void Present(DrawList frame)
    {
        _sw.Restart();
        inner.Present(frame);
        _sw.Stop();
        PresentTimes.Add(_sw.Elapsed.TotalMilliseconds);
    }
}
