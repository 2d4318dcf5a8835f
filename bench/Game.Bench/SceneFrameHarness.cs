using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Raylib;
using Capy.Game.Core;

namespace Capy.Game.Bench;

/// Plays game scenes in the real window with scripted input and reports, per scene, the time of
/// update and draw per frame (uncapped, so no wait for the display is counted) and the frame rate
/// held with the app's 60 fps cap. A level that ends is opened again, so every frame measured is
/// one of play.
public static class SceneFrameHarness
{
    private const int Warmup = 120, Measured = 1200, Capped = 300;

    /// A player for one scene: what to press on each frame of play.
    private sealed record Player(string Scene, Action<InputState, int> Press);

    private static readonly Player[] Players =
    [
        // A camera and nothing else: what the window itself costs per frame.
        new("Empty", (_, _) => { }),
        // Start, then drop the knife every 70 frames.
        new("Slice", (s, f) => Touch(s, f % 70 == 1, f % 300 == 1 ? new Vector2(540, 385) : new Vector2(540, 1500))),
        // Start, then steer the spoon left and right with the keys.
        new("BlanceEgg", (s, f) =>
        {
            Touch(s, f == 1, new Vector2(540, 1000));
            s.Keys[(int)Key.Left] = f % 80 is > 10 and < 30;
            s.Keys[(int)Key.Right] = f % 80 is > 50 and < 70;
        }),
        // Leave the start panel, then fire both guns in turn.
        new("DoubleGun", (s, f) => Touch(s, f % 24 == 1, f % 48 < 24 ? new Vector2(350, 240) : new Vector2(730, 240))),
    ];

    private static void Touch(InputState s, bool down, Vector2 at)
    {
        s.PointerPosition = at;
        s.Buttons[0] = down;
    }

    private sealed class Scripted(Action<InputState, int> press) : IInputSource
    {
        public int Frame;
        public void Poll(InputState state) => press(state, Frame++);
    }

    public static int Run(string[] only)
    {
        using var backend = new RaylibBackend("scene bench", withAudio: false);
        var data = Path.Combine(Path.GetTempPath(), "capy-scene-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new Host(backend, new HostOptions { DataDir = data });
        GameSetup.Register(host);
        host.Scenes.Registry.Register("Empty", _ => new GameObject("Main Camera").AddComponent<Camera>().BackgroundColor = Color.Hex("#8FD3FF"));
        GameSetup.LoadFonts(host);
        GameSetup.LoadKit(host);
        Log.Enabled = false;

        var times = new double[Measured];
        var work = new double[Measured];
        bool allOk = true;
        double baselineFps = 0;
        Console.WriteLine("           update+draw (ms)           whole frame (ms)");
        Console.WriteLine("scene          mean      p99      max     mean      p99  fps at 60 cap");
        foreach (var p in Players)
        {
            if (only.Length > 0 && !only.Contains(p.Scene)) continue;
            var input = new Scripted(p.Press);
            host.Input.Source = input;
            Open(host, p.Scene, input);

            backend.TargetFrameRate = 0;
            for (int i = 0; i < Warmup; i++) Step(host, p.Scene, input);
            var sw = new Stopwatch();
            for (int i = 0; i < Measured; i++)
            {
                sw.Restart();
                Step(host, p.Scene, input);
                times[i] = sw.Elapsed.TotalMilliseconds;
                work[i] = times[i] - backend.RaylibGraphics.LastSwapSeconds * 1000;
            }

            backend.TargetFrameRate = 60;
            var wall = Stopwatch.StartNew();
            for (int i = 0; i < Capped; i++) Step(host, p.Scene, input);
            double fps = Capped / wall.Elapsed.TotalSeconds;

            double p99 = P99(work), frameP99 = P99(times);
            // The cap is held when the scene keeps the rate the bare window keeps in the same run
            // (a loaded machine's buffer swap can cost the window itself a frame now and then).
            if (p.Scene == "Empty") baselineFps = fps;
            bool ok = p99 <= 8.0 && fps >= Math.Min(58.5, baselineFps * 0.95);
            allOk &= ok;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{p.Scene,-10} {work.Average(),8:F2} {p99,8:F2} {work.Max(),8:F2} {times.Average(),8:F2} {frameP99,8:F2} {fps,8:F1}  {(ok ? "ok" : "OVER")}"));
        }
        host.Input.Source = null;
        try { Directory.Delete(data, true); } catch (IOException) { }
        return allOk ? 0 : 1;
    }

    private static double P99(double[] v)
    {
        var sorted = v.OrderBy(t => t).ToArray();
        return sorted[(int)Math.Ceiling(0.99 * sorted.Length) - 1];
    }

    private static void Open(Host host, string scene, Scripted input)
    {
        GameData.ResetRunState();
        input.Frame = 0;
        host.Scenes.LoadScene(scene);
        host.StepFrames(1);
    }

    // One frame; a level that has ended is played again from its start.
    private static void Step(Host host, string scene, Scripted input)
    {
        host.StepFrames(1);
        if (input.Frame > 60 && Ended()) Open(host, scene, input);
    }

    private static bool Ended() =>
        (Games.Casual.Slice.SliceGameManager.Instance?.Result.IsOver ?? false)
        || (Games.Casual.Egg.LevelController.Instance?.Result.IsOver ?? false)
        || (Games.Casual.DoubleGun.GameManager.Current?.Result.IsOver ?? false);
}
