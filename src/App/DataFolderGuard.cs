using System.Numerics;
using Capy.Engine;
using Capy.Engine.Raylib;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using MouseButton = Raylib_cs.MouseButton;
using RL = Raylib_cs.Raylib;

namespace Capy.App;

/// The data folder's checks at start: a folder the app can use, and one copy of the app per folder.
public static class DataFolderGuard
{
    /// The exit code of a copy that finds its data folder in use.
    public const int InUseExit = 4;

    // Folders of the system's own pseudo-files: nothing there is a place for saves.
    private static readonly string[] SystemFolders = ["/proc", "/sys", "/dev"];

    /// Checks the data folder and takes its lock: the lock to hold while the app runs, or null
    /// with the exit code when the app must not start (after saying why).
    public static DataFolderLock? Enter(string dataDir, long frames, string? tourDir, bool noAudio, out int exitCode)
    {
        exitCode = 0;
        if (Check(dataDir) is { } bad)
        {
            Console.Error.WriteLine(bad);
            exitCode = 2;
            return null;
        }
        var folderLock = DataFolderLock.Take(dataDir);
        if (!folderLock.Acquired)
        {
            exitCode = RefuseInUse(folderLock.Problem!, frames, tourDir, noAudio);
            return null;
        }
        if (folderLock.Problem is not null) Log.Warning(folderLock.Problem);
        return folderLock;
    }

    /// Null when <paramref name="dir"/> is (or can be made) a folder; else one line saying why not.
    public static string? Check(string dir)
    {
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir {dir}: not a usable folder name ({e.Message})";
        }
        if (!OperatingSystem.IsWindows())
            foreach (var sys in SystemFolders)
                if (full == sys || full.StartsWith(sys + "/", StringComparison.Ordinal))
                    return $"--data-dir {dir}: {sys} holds the system's own files, not a data folder";
        try
        {
            if (File.Exists(full)) return $"--data-dir {dir}: this is a file, not a folder";
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--data-dir {dir}: cannot be made a folder ({e.Message})";
        }
    }

    /// Says on stderr and in the window that another copy holds the folder, then exits.
    /// <paramref name="frames"/> above zero closes the window after that many frames (else after
    /// a key, a click or the window's close); a tour also saves the picture to its folder.
    public static int RefuseInUse(string problem, long frames, string? tourDir, bool noAudio)
    {
        Console.Error.WriteLine($"Capy Party: {problem}. Close the other window and start again.");
        RaylibBackend backend;
        try { backend = new RaylibBackend("Capy Party", withAudio: !noAudio); }
        catch (DisplayUnavailableException) { return InUseExit; }
        using (backend)
        {
            RL.SetTargetFPS(30);
            var font = RL.LoadFontEx(Path.Combine(ResourceCache.FindRoot(), "fonts", "DejaVuSans.ttf"), 40, null!, 0);
            try
            {
                for (long frame = 1; !RL.WindowShouldClose(); frame++)
                {
                    RL.BeginDrawing();
                    RL.ClearBackground(new Color(255, 244, 220, 255));
                    int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
                    float y = h * 0.36f;
                    foreach (var (line, size, ink) in Lines(problem))
                    {
                        var shown = Fit(font, line, size, w - 40);
                        var m = RL.MeasureTextEx(font, shown, size, 1);
                        RL.DrawTextEx(font, shown, new Vector2((w - m.X) / 2, y), size, 1, ink);
                        y += size * 1.5f;
                    }
                    RL.EndDrawing();
                    if (frame == 3 && tourDir is not null)
                    {
                        Directory.CreateDirectory(tourDir);
                        backend.Graphics.SaveScreenshot(Path.Combine(Path.GetFullPath(tourDir), "DataFolderInUse.png"));
                    }
                    if (frames > 0 ? frame >= frames : frame > 10 && (RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left))) break;
                }
            }
            finally { RL.UnloadFont(font); }
        }
        return InUseExit;
    }

    private static IEnumerable<(string Text, int Size, Color Ink)> Lines(string problem)
    {
        var ink = new Color(74, 52, 40, 255);
        var soft = new Color(120, 96, 80, 255);
        yield return ("Capy Party is already open", 34, ink);
        yield return ("", 20, ink);
        yield return ("Another copy of the game uses", 24, soft);
        yield return ("this data folder:", 24, soft);
        int at = problem.IndexOf('/', StringComparison.Ordinal);
        int end = problem.IndexOf(" is in use", StringComparison.Ordinal);
        yield return (at >= 0 && end > at ? problem[at..end] : problem, 18, soft);
        yield return ("", 20, ink);
        yield return ("Close the other window,", 24, soft);
        yield return ("then start the game again.", 24, soft);
        yield return ("", 20, ink);
        yield return ("Press any key to close", 20, soft);
    }

    // Cuts a long path from the left so its end (the folder's own name) stays readable.
    private static string Fit(Font font, string text, int size, float width)
    {
        if (RL.MeasureTextEx(font, text, size, 1).X <= width) return text;
        for (int cut = 1; cut < text.Length; cut++)
        {
            var t = "..." + text[cut..];
            if (RL.MeasureTextEx(font, t, size, 1).X <= width) return t;
        }
        return text;
    }
}
