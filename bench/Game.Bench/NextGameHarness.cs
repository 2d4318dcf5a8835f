using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Raylib;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Shell;
using Capy.Game.Shell.InGame;

namespace Capy.Game.Bench;

/// The cost of moving on to the next game, in the real window: from the frame the tap on the
/// win panel's "next" is seen to the first presented frame of the next game's scene, less the
/// scene loader's fixed 2 s wait before it loads. The app runs as it ships: boot scene, the ad
/// layer over the local ad network, the loading screen, real time at 60 frames a second.
public static class NextGameHarness
{
    /// The loader's wait between the start of a game load and the load itself, in game seconds.
    public const double FixedWait = 2.0;

    public static int Run(int games)
    {
        RaylibBackend backend;
        try { backend = new RaylibBackend("Capy Party bench", withAudio: false); }
        catch (DisplayUnavailableException e) { Console.Error.WriteLine(e.Message); return 3; }
        var data = Path.Combine(Path.GetTempPath(), "capy-bench-" + Guid.NewGuid().ToString("N"));
        using (backend)
        {
            using var host = new Host(backend, new HostOptions { DataDir = data });
            backend.TargetFrameRate = 60;
            GameSetup.Register(host);
            GameSetup.LoadFonts(host);
            GameSetup.LoadKit(host);
            host.Settings.SetInt(LocalConsentService.KeyChoice, (int)ConsentChoice.Personalized); // consent given on an earlier run
            GameData.IsRated = true; // the rate dialog would come up over the win panel after five wins
            var input = new ScriptedInput();
            host.Input.Source = input;

            host.Scenes.LoadScene(BootScene.SceneName);
            if (!StepUntil(host, () => host.Scenes.ActiveScene.Name == ShellSetup.MenuScene && !Loading(), 30)) return Fail("the menu never came up");
            CloseCard(host);
            Tap(host, input, GameObject.Find("Play Area")!.Transform as RectTransform);
            if (!StepUntil(host, () => CanvasInGame.Instance is { } c && c.IsActiveAndEnabled && !Loading(), 30)) return Fail("the first game never came up");

            var samples = new List<double>();
            var sw = new Stopwatch();
            for (int g = 0; g < games; g++)
            {
                CloseCard(host);
                var canvas = CanvasInGame.Instance!;
                canvas.ShowWin();
                if (!StepUntil(host, () => canvas.winPanel!.content!.ActiveInHierarchy, 10)) return Fail("the win panel never showed");
                host.StepFrames(20); // the panel's entrance
                var before = host.Scenes.ActiveScene;
                bool loaded = false;
                double unloadedAt = 0, builtAt = 0;
                void OnLoaded(Scene s) { loaded = true; builtAt = sw.Elapsed.TotalMilliseconds; }
                void OnUnloaded(Scene s) => unloadedAt = sw.Elapsed.TotalMilliseconds;
                host.Scenes.SceneLoaded += OnLoaded;
                host.Scenes.SceneUnloaded += OnUnloaded;
                // The tap: pressed this frame, released (and clicked) the next; the clock starts at the click.
                var next = (RectTransform)canvas.winPanel!.btnNext!.Transform;
                input.Down(Centre(next)).Up();
                host.Step();
                sw.Restart();
                long frame0 = Time.FrameCount;
                host.Step();
                if (!StepUntil(host, () => loaded, 20))
                    return Fail($"the next game never loaded (scene {host.Scenes.ActiveScene.Name}, loading {Loading()}, card {host.GetSystem<LocalAdNetwork>().Current?.Format}, latch {canvas.winPanel.NextLatch.Armed}, next on screen {canvas.winPanel.btnNext!.GameObject.ActiveInHierarchy})");
                double activated = sw.Elapsed.TotalMilliseconds;
                host.Step(); // the new scene's first frame, presented
                double total = sw.Elapsed.TotalMilliseconds, ms = total - FixedWait * 1000;
                long frames = Time.FrameCount - frame0;
                host.Scenes.SceneLoaded -= OnLoaded;
                host.Scenes.SceneUnloaded -= OnUnloaded;
                if (ReferenceEquals(before, host.Scenes.ActiveScene)) return Fail("no scene change");
                samples.Add(ms);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"next -> {host.Scenes.ActiveScene.Name}: {ms:F1} ms beyond the {FixedWait:F0} s wait ({frames} frames; scene built in {builtAt - unloadedAt:F1} ms, its first frame {total - activated:F1} ms)"));
                if (!StepUntil(host, () => !Loading(), 10)) return Fail("the loading screen stayed");
            }
            samples.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"next game, {samples.Count} runs: median {samples[samples.Count / 2]:F1} ms, worst {samples[^1]:F1} ms beyond the fixed wait (target ≤ 100 ms)"));
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    private static bool Loading() => LevelLoader.Instance?.loadingControll is { } l && l.GameObject.ActiveSelf;

    private static void CloseCard(Host host)
    {
        var network = host.GetSystem<LocalAdNetwork>();
        StepUntil(host, () => network.Current is null || network.CloseIn <= 0 && network.RewardIn <= 0, 10);
        network.CloseFullscreen();
        host.StepFrames(2);
    }

    private static void Tap(Host host, ScriptedInput input, RectTransform? rt)
    {
        if (rt is null) return;
        input.Tap(Centre(rt));
        host.StepFrames(3);
    }

    private static Vector2 Centre(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    private static bool StepUntil(Host host, Func<bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            host.Step();
        }
        return condition();
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("next-game bench: " + why);
        return 1;
    }
}
