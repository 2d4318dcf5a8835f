using System.Diagnostics;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Raylib;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Bowling;
using Capy.Game.Games.Casual.CapyPose;
using Capy.Game.Games.Casual.CowRun;

namespace Capy.Game.Bench;

/// Plays each 3D casual scene in the real window: first paced at 60 frames a second (the frame
/// rate the player gets), then unpaced, timing every frame's update and draw (percentiles).
public static class Scene3DFrameHarness
{
    private const int Warmup = 120, Frames = 900;

    public static void Run(string[] scenes)
    {
        if (scenes.Length == 0) scenes = [CowRunScene.SceneName, BowlingScene.SceneName, CapyPoseScene.SceneName];
        using var backend = new RaylibBackend("scene bench", withAudio: false);
        var data = Path.Combine(Path.GetTempPath(), "capy-scene-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new Host(backend, new HostOptions { DataDir = data, AssetsDir = FindAssets() });
        GameSetup.Register(host);
        // The floor under every figure: a camera and a clear, nothing else.
        host.Scenes.Registry.Register("Empty", _ => new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>());
        GameSetup.LoadFonts(host);
        GameSetup.LoadKit(host);
        Log.Enabled = false;
        var marks = host.GetSystem<Marks>();
        Console.WriteLine("| scene | paced fps | update+draw p50 | p99 | whole frame with present p50 | p99 | GC gen0 |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var name in scenes)
        {
            // Paced: the window's own 60 fps limit, as the app runs.
            backend.TargetFrameRate = 60;
            Open(host, name);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 300; i++) { Drive(name, i); host.Step(); }
            double fps = 300 / sw.Elapsed.TotalSeconds;

            // Unpaced: what one frame's update and draw cost.
            backend.TargetFrameRate = 0;
            Open(host, name);
            var times = new double[Frames];
            var work = new double[Frames];
            int gc = GC.CollectionCount(0);
            for (int i = 0; i < Frames; i++)
            {
                Drive(name, i);
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // Update and draw: everything up to the hand-over of the frame to the window.
                work[i] = Stopwatch.GetElapsedTime(t0, marks.DrawnAt).TotalMilliseconds;
                // A picture of the scene in play, for a look at what was timed (not timed itself).
                if (i == 150) backend.Graphics.SaveScreenshot(Path.Combine(Path.GetTempPath(), $"scene-bench-{name}.png"));
            }
            gc = GC.CollectionCount(0) - gc;
            Array.Sort(times);
            Array.Sort(work);
            Console.WriteLine($"| {name} | {fps:F1} | {work[Frames / 2]:F2} ms | {work[(int)(Frames * 0.99)]:F2} ms | {times[Frames / 2]:F2} ms | {times[(int)(Frames * 0.99)]:F2} ms | {gc} |");
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    private static readonly ScriptedInput Script = new();

    /// Marks the end of the frame's drawing (after every other system drew, before the window
    /// presents) and the end of the frame (after the present).
    public sealed class Marks : EngineSystem
    {
        public override int Order => int.MaxValue;
        public long DrawnAt, EndedAt;
        protected override void Draw(DrawList list) => DrawnAt = Stopwatch.GetTimestamp();
        protected override void EndFrame() => EndedAt = Stopwatch.GetTimestamp();
    }

    private static void Open(Host host, string name)
    {
        GameData.LevelGameCowRun = 11;
        GameData.LevelGameBowling = 11;
        GameData.LevelGameCapyPose = 11;
        host.Input.Source = Script;
        host.Scenes.LoadScene(name);
        for (int i = 0; i < 3; i++) host.Step();
        // The starting press, away from the controls.
        Script.Down(new Vector2(540, 1100)).Up();
        host.Step(); host.Step();
        for (int i = 0; i < Warmup; i++) { Drive(name, i); host.Step(); }
    }

    // A player at work: the bowling character is dragged to and fro, the cow changes shape and the
    // capybara changes pose, so every frame has moving parts.
    private static void Drive(string name, int frame)
    {
        if (name == BowlingScene.SceneName)
        {
            float x = 540 + 300 * MathF.Sin(frame * 0.05f);
            Script.Frame(s => { s.PointerPosition = new Vector2(x, 700); s.Buttons[0] = true; });
        }
        else if (name == CowRunScene.SceneName && frame % 40 == 0)
        {
            var slider = EngineObject.FindObjectOfType<Capy.Engine.Ui.Slider>();
            if (slider is not null) slider.Value = (frame / 40) % 2 == 0 ? 0.1f : 0.9f;
        }
        else if (name == CapyPoseScene.SceneName && frame % 30 == 0)
        {
            var c = EngineObject.FindObjectOfType<Capy.Game.Games.Casual.CapyPose.LevelController>();
            if (c is not null && c.Run.NextNeeded() is >= 0 and var need) c.SetPose(need);
        }
    }

    private static string FindAssets()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d is not null && !Directory.Exists(Path.Combine(d.FullName, "assets", "levels"))) d = d.Parent;
        return d is null ? throw new DirectoryNotFoundException("assets not found") : Path.Combine(d.FullName, "assets");
    }
}
