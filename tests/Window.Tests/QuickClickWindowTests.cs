using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Capy.Window.Tests;

/// Tests that run on their own, after the others: one whose clicks must land on its own window (the
/// real pointer is shared by every window on the display), and one that walks many scenes.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneOnTheDisplay
{
    public const string Name = "Alone on the display";
}

/// A real quick click in the real window: the X server gets a press and its release back to back
/// (as a touchpad tap sends them), so both reach the app between two of its frames.
[Collection(AloneOnTheDisplay.Name)]
public sealed partial class QuickClickWindowTests
{
    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XDisplayWidth(IntPtr display, int screen);
    [LibraryImport("libX11.so.6")] private static partial int XDisplayHeight(IntPtr display, int screen);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);

    [Fact]
    public void A_press_and_release_that_arrive_together_reach_the_menus_play_area()
    {
        Assert.True(AppRunner.HasDisplay, "window tests need DISPLAY (run them through ./test.sh)");
        var data = Path.Combine(Path.GetTempPath(), "capy-quick-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "config.json"), """{ "keepLog": true }""");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppRunner.AppDll, "--scene", "Menu", "--frames", "3600", "--no-audio", "--data-dir", data }) psi.ArgumentList.Add(a);
        var output = new StringBuilder();
        using var app = Process.Start(psi)!;
        app.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        app.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            // The window opens in the middle of the screen, and the menu's play area lies in the middle of it.
            XTestFakeMotionEvent(display, -1, XDisplayWidth(display, 0) / 2, XDisplayHeight(display, 0) / 2, 0);
            XFlush(display);
            bool tapped = false;
            var deadline = DateTime.UtcNow.AddSeconds(25);
            while (!tapped && DateTime.UtcNow < deadline && !app.HasExited)
            {
                Thread.Sleep(700);
                XTestFakeButtonEvent(display, 1, true, 0);
                XTestFakeButtonEvent(display, 1, false, 0);
                XFlush(display);
                lock (output) tapped = output.ToString().Contains("[info] Tap", StringComparison.Ordinal);
            }
            Thread.Sleep(300);
            lock (output) tapped = output.ToString().Contains("[info] Tap", StringComparison.Ordinal);
            Assert.True(tapped, "no quick click reached the play area:\n" + output);
        }
        finally
        {
            XCloseDisplay(display);
            if (!app.HasExited) { app.Kill(true); app.WaitForExit(10_000); }
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
