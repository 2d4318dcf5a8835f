using System.Diagnostics;
using System.Numerics;
using Capy.Engine;
using Capy.Game;
using Capy.Game.Core;
using Xunit.Abstractions;

namespace Capy.Reliability.Tests;

/// Plays every registered scene with seeded random taps, drags, swipes, keys and focus changes.
/// Each scene is visited three times (four when the third leaves more behind) with the same
/// events; what is still alive after a visit, once an empty scene has replaced it, must not keep
/// growing from visit to visit. Random taps find the home, back and next buttons: when the app has
/// gone to another scene, the monkey opens the scene under test again before its next event, so the
/// events are spent where they are meant to be (at least <see cref="MinInSceneShare"/> of them,
/// reported per scene).
public sealed class MonkeyTests(ITestOutputHelper output)
{
    /// Error lines the app writes on purpose: exact texts, and the prefix of the vibration panel's line.
    private static readonly string[] ExpectedErrors = ["Check", "CLICK HEREE", .. Capy.Game.Games.RollBall.Editor.BoardEditor.Refusals];
    private static readonly string[] ExpectedErrorPrefixes = ["Here "];

    private const string EmptyScene = "Monkey.Empty";

    /// The share of events that must begin and end in the scene under test.
    private const double MinInSceneShare = 0.9;

    /// A frame slower than this is a hang, not a slow frame (speed is measured by benchmarks).
    private const double FrameBudgetMs = 750;

    public static TheoryData<string> Scenes()
    {
        using var t = new TestHost(assetsDir: Soak.Assets);
        GameSetup.Register(t.Host);
        var data = new TheoryData<string>();
        foreach (var s in t.Host.Scenes.Registry.All) data.Add(s.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_survives_random_input_and_does_not_grow_across_visits(string scene)
    {
        // A level editor writes into the assets folder: it gets a scratch copy, so random presses
        // never change the shipped levels.
        string? scratch = scene.EndsWith("Editor", StringComparison.Ordinal) ? CopyOf(Soak.Assets) : null;
        try
        {
            using var t = new TestHost(assetsDir: scratch ?? Soak.Assets);
            GameSetup.Register(t.Host);
            GameSetup.LoadFonts(t.Host);
            GameSetup.LoadKit(t.Host);
            GameData.ResetRunState();
            var verdict = Play(t, scene, Soak.Seed, Soak.EventsPerScene, output);
            Assert.True(verdict is null, verdict);
        }
        finally
        {
            if (scratch is not null) try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }

    private static string CopyOf(string dir)
    {
        var copy = Path.Combine(Path.GetTempPath(), "capy-monkey-assets-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(dir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return copy;
    }

    /// The harness itself must see the faults it is for.
    [Theory]
    [InlineData("throws", "unhandled")]
    [InlineData("leaks", "live objects grow")]
    [InlineData("errors", "error logged")]
    public void The_monkey_catches_a_broken_scene(string kind, string expected)
    {
        using var t = new TestHost();
        t.Host.Scenes.Registry.Register("Broken", _ => new GameObject("broken").AddComponent<BrokenOnEscape>().Kind = kind);
        var verdict = Play(t, "Broken", 7, 600, output);
        Assert.NotNull(verdict);
        Assert.Contains(expected, verdict);
        Assert.Contains("seed 7", verdict);
    }

    // Random taps found the home button at once, and a long run of a game was a run of the menu.
    [Fact]
    public void The_monkey_spends_its_events_in_the_scene_under_test_even_when_a_tap_leaves_it()
    {
        using var t = new TestHost();
        var elsewhere = new Counter();
        t.Host.Scenes.Registry.Register("Leaver", _ => new GameObject("leaver").AddComponent<LeaveOnTap>());
        t.Host.Scenes.Registry.Register("Elsewhere", _ => new GameObject("elsewhere").AddComponent<CountTaps>().Seen = elsewhere);
        Assert.Null(Play(t, "Leaver", 7, 600, output));
        Assert.True(elsewhere.Entered > 5, "the scene under test was left");
        // Only what followed the leaving press within its own frames reached the other scene.
        Assert.True(elsewhere.Taps < 40, $"{elsewhere.Taps} taps reached the other scene");
    }

    private sealed class Counter { public int Entered, Taps; }

    /// A home button: a press in the top-left corner leaves for another scene.
    private sealed class LeaveOnTap : Behaviour
    {
        protected override void Update()
        {
            var p = Input.MousePosition;
            if (Input.GetMouseButtonDown(0) && p.X < Screen.Width * 0.2f && p.Y > Screen.Height * 0.85f) Capy.Engine.SceneManager.LoadScene("Elsewhere");
        }
    }

    private sealed class CountTaps : Behaviour
    {
        public Counter? Seen;
        protected override void Start() { if (Seen is not null) Seen.Entered++; }
        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0) && Seen is not null) Seen.Taps++;
        }
    }

    private sealed class BrokenOnEscape : Behaviour
    {
        public string Kind = "";
        protected override void Update()
        {
            if (!Input.GetKeyDown(Key.Escape)) return;
            switch (Kind)
            {
                case "throws": throw new InvalidOperationException("escape broke it");
                case "leaks": DontDestroyOnLoad(new GameObject("leak")); break;
                default: Log.Error("something specified nowhere"); break;
            }
        }
    }

    /// The scene and, when it belongs to a game, every scene of that game's entry.
    private static HashSet<string> SceneFamily(string scene)
    {
        var names = new HashSet<string>(StringComparer.Ordinal) { scene };
        foreach (var entry in Capy.Game.Games.GameList.All)
        {
            var own = entry.Scenes.Select(s => s.Name).ToList();
            if (own.Contains(scene)) names.UnionWith(own);
        }
        return names;
    }

    /// Visits the scene three times with the same seeded events; null when all is well, else why not.
    private static string? Play(TestHost t, string scene, int seed, int events, ITestOutputHelper output)
    {
        t.Host.Scenes.Registry.Register(EmptyScene, _ => { });
        string? failure = null;
        int visit = 0, index = 0;
        bool quitAsked = false;
        t.Host.UnhandledException += e => failure ??= $"unhandled {e.GetType().Name}: {e.Message}";
        var left = new List<int>();
        var memory = new List<long>();
        int perVisit = Math.Max(1, events / 3);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        int sent = 0, inScene = 0, reentries = 0;
        int visits = 3;
        // A game's own scenes count as inside it (a home that passes on to its play scene).
        var family = SceneFamily(scene);
        for (visit = 0; visit < visits && failure is null; visit++)
        {
            // The same events every visit, and the shared random source restarted, so visits compare.
            var rng = new Random(seed ^ StableHash(scene));
            Rng.Shared.Reseed(seed);
            t.Host.Clock.TimeScale = 1;
            t.Host.Scenes.LoadScene(scene);
            t.Step(2);
            for (index = 0; index < perVisit && failure is null; index++)
            {
                if (!family.Contains(t.Host.Scenes.ActiveScene.Name))
                {
                    // A tap went home, back or on: back to the scene under test.
                    reentries++;
                    t.Host.Clock.TimeScale = 1;
                    t.Host.Scenes.LoadScene(scene);
                    t.Step(2);
                }
                bool startedIn = family.Contains(t.Host.Scenes.ActiveScene.Name);
                Enqueue(t.Input, rng);
                int idle = rng.Next(0, 4);
                int guard = 0;
                while ((t.Input.Pending > 0 || idle-- > 0) && failure is null && guard++ < 200)
                {
                    var f = Stopwatch.GetTimestamp();
                    t.Step();
                    frames++;
                    double ms = Stopwatch.GetElapsedTime(f).TotalMilliseconds;
                    if (ms > FrameBudgetMs) failure = $"a frame took {ms:F0} ms";
                    failure ??= UnexpectedError(t.Log);
                    // Leaving through the quit popup's okay is the player's own choice, not a fault.
                    if (t.Host.QuitRequested && !quitAsked)
                    {
                        if (EngineObject.FindObjectOfType<Capy.Game.Shell.Panels.PopupExit>() is { isQuitting: true } || Capy.Game.Templates.FrameworkKit.QuitChosen) quitAsked = true;
                        else failure = "the scene quit the app";
                    }
                }
                sent++;
                if (startedIn && family.Contains(t.Host.Scenes.ActiveScene.Name)) inScene++;
            }
            // What outlives the visit: load an empty scene and count what is still alive.
            t.Host.Scenes.LoadScene(EmptyScene);
            t.Step(2);
            left.Add(t.Host.ObjectCount);
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            memory.Add(GC.GetTotalMemory(true));
            // A later visit may reach a part of the app that makes its persistent managers only
            // then (the template framework's master object), or leave a panel open: one more visit
            // tells those from a pile that keeps growing.
            if (visit == 2 && left[2] > left[1] + 2) visits = 4;
        }
        double seconds = clock.Elapsed.TotalSeconds;
        double share = sent == 0 ? 0 : (double)inScene / sent;
        output.WriteLine($"{scene}: {events} events, {frames} frames in {seconds:F2} s = {events / seconds:F0} events/s; in-scene share {share * 100:F1} % ({reentries} re-entries); objects left per visit {string.Join(", ", left)}; memory per visit {string.Join(", ", memory.Select(m => (m / 1024 / 1024.0).ToString("F1")))} MB");

        if (failure is not null) return $"scene {scene}, seed {seed}, visit {visit - 1}, event {index - 1}: {failure}";
        if (share < MinInSceneShare) return $"scene {scene}, seed {seed}: only {share * 100:F1} % of the events stayed in the scene ({reentries} re-entries)";
        // Visit 1 may make the app's persistent managers; from then on nothing should pile up.
        int last = left.Count - 1;
        if (left[last] > left[last - 1] + 2) return $"scene {scene}, seed {seed}: live objects grow across visits ({string.Join(" -> ", left)})";
        if (memory[last] - memory[last - 1] >= 16L * 1024 * 1024) return $"scene {scene}, seed {seed}: managed memory grows across visits ({string.Join(" -> ", memory)})";
        return null;
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (var c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }

    private static string? UnexpectedError(TestLogSink log)
    {
        foreach (var (level, message) in log.Lines)
        {
            if (level != LogLevel.Error) continue;
            if (ExpectedErrors.Contains(message) || ExpectedErrorPrefixes.Any(e => message.StartsWith(e, StringComparison.Ordinal))) continue;
            return "error logged: " + message;
        }
        return null;
    }

    private static readonly Key[] Keys = [Key.Escape, Key.Escape, Key.Space, Key.Enter, Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S, Key.Backspace, Key.Alpha1];

    private static Vector2 Point(Random r) => new(r.NextSingle() * Screen.Width, r.NextSingle() * Screen.Height);

    /// One random event: a tap, a drag, a swipe, a key press or a trip away from the window.
    private static void Enqueue(ScriptedInput input, Random r)
    {
        int kind = r.Next(100);
        if (kind < 45) input.Tap(Point(r));
        else if (kind < 65) input.Drag(Point(r), Point(r), r.Next(3, 20));
        else if (kind < 80)
        {
            var from = Point(r);
            var dir = r.Next(4) switch { 0 => new Vector2(1, 0), 1 => new Vector2(-1, 0), 2 => new Vector2(0, 1), _ => new Vector2(0, -1) };
            input.Drag(from, from + dir * (150 + r.NextSingle() * 400), 3);
        }
        else if (kind < 95) input.Press(Keys[r.Next(Keys.Length)]);
        else input.Focus(false).Idle(r.Next(1, 5)).Focus(true);
    }
}
