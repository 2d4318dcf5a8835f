using System.Diagnostics;
using System.Globalization;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Shell;
using Capy.Game.Shell.Panels;

namespace Capy.Game.Bench;

/// The shell's panels in a headless host: the time of a whole frame (update, layout, drawing
/// into the draw list) and the bytes allocated per frame, with the menu alone, with the settings
/// panel open over it, with the pause popup and the settings panel stacked in a game, and with
/// the frame-rate meter running over all of that.
public static class PanelFrameHarness
{
    private const int Warmup = 300, Measured = 3000;

    public static int Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "capy-panel-bench-" + Guid.NewGuid().ToString("N"));
        using var t = new TestHost(dataDir: data);
        GameSetup.Register(t.Host);
        Log.Enabled = false;
        GameData.ResetRunState();
        Core.Services.FirebaseManager.firebaseStatus = Core.Services.FirebaseManager.FirebaseStatus.READY;
        t.Host.Scenes.LoadScene(ShellSetup.MenuScene);
        t.Step(10);

        Console.WriteLine("panels on screen                         ms/frame   bytes/frame");
        bool allOk = true;
        allOk &= Measure(t, "menu");
        OverlayPanels.Settings!.Show();
        t.Step(30);
        allOk &= Measure(t, "menu + settings");
        OverlayPanels.Settings.Hide();
        t.Host.Scenes.LoadScene("BlanceEgg");
        t.Step(30);
        OverlayPanels.Pause!.Open();
        OverlayPanels.Settings.Show();
        t.Step(30);
        allOk &= Measure(t, "game + pause + settings");
        FpsHelper.Create();
        t.Step(30);
        allOk &= Measure(t, "game + pause + settings + fps meter");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return allOk ? 0 : 1;
    }

    private static bool Measure(TestHost t, string what)
    {
        t.Step(Warmup);
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(Measured);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double ms = sw.Elapsed.TotalMilliseconds / Measured;
        double perFrame = (double)bytes / Measured;
        // Open panels sit still: a frame of them must cost well under a millisecond and allocate
        // nothing frame by frame (the menu's picture changes every 2.5 s, a routine each time).
        bool ok = ms <= 1.0 && perFrame < 4;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what,-40} {ms,8:F3} {perFrame,12:F1}  {(ok ? "ok" : "OVER")}"));
        return ok;
    }
}
