/*
 * Plays a shipped level of the line-drawing game in the app and checks the screenshots taken along
 * the way. StoredDots turns the level's stored solution into an ordered list of dots, and the test
 * writes that list into the script as a drag. The script's order matters: one shot comes before
 * the hint and one after it, so the two can be compared, and the finished figure is shot before
 * the script waits for the win panel.
 */
using System.Globalization;
using System.Text.Json;

namespace Capy.Window.Tests;

public sealed class OneLineWindowTests
{
    // The stored stroke of a shipped level, as the dots it visits in order.
    private static List<int> StoredDots(int package, int level)
    {
        // Climbs from the test binaries to the nearest folder holding Capy.slnx, so the level is
        // read from the repository's assets; dir ends up null if no parent has that file.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Capy.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var text = File.ReadAllText(Path.Combine(dir.FullName, "assets", "levels", "oneline", $"Package_{package}", $"level_{level}.json"));
        // Sorted by step number, because the segments need not be stored in drawing order.
        var steps = new SortedDictionary<int, (int From, int To)>();
        // The text as a whole is not one JSON document: it is a series of JSON objects joined by
        // '=', each describing one segment.
        foreach (var piece in text.Trim().Split('='))
        {
            using var doc = JsonDocument.Parse(piece);
            var r = doc.RootElement;
            int a = r.GetProperty("startingGridPosition").GetInt32(), b = r.GetProperty("endGridPositon").GetInt32();
            var solutions = r.GetProperty("solutions").GetString()!;
            // With no solutions text the segment is crossed once, from start to end, at
            // solutionPosition. Otherwise each comma-separated entry is a step number and a
            // direction: "3_s" makes step 3 run from a to b, while any other letter after the
            // underscore runs it from b to a.
            if (solutions.Length == 0) steps[r.GetProperty("solutionPosition").GetInt32()] = (a, b);
            else
                foreach (var e in solutions.Split(','))
                {
                    var p = e.Split('_');
                    steps[int.Parse(p[0], CultureInfo.InvariantCulture)] = p[1] == "s" ? (a, b) : (b, a);
                }
        }
        // Takes the first step's start, then every step's end, so steps 4 to 7 and 7 to 2 give 4,
        // 7, 2. This relies on each step starting where the one before it ended.
        return [steps.Values.First().From, .. steps.Values.Select(s => s.To)];
    }

    [Fact]
    public void A_level_is_drawn_along_its_hint_steps_and_won()
    {
        var dots = StoredDots(1, 1);
        var stroke = string.Join(" > ", dots.Select(d => "Dot " + d.ToString(CultureInfo.InvariantCulture)));
        var dir = AppRunner.RunScript("one-line", $"""
            scene OneLine
            wait 0.5
            shot home.png
            tap PlayScreen/Play
            until CanvasOneLine/Hint 5
            wait 0.5
            shot before.png
            tap CanvasOneLine/Hint
            wait 1.2
            shot hint.png
            wait 2
            drag {stroke}
            wait 0.3
            shot won.png
            until Win Panel/Content/Panel/Next 6
            wait 0.5
            shot panel.png
            """);

        var home = Png.Load(Path.Combine(dir, "home.png"));
        // The play button's green face under the title.
        Assert.True(home.CountNear(140, 520, 400, 600, "#4CC38A") > 4000, "play button");

        var before = Png.Load(Path.Combine(dir, "before.png"));
        var hint = Png.Load(Path.Combine(dir, "hint.png"));
        // The hint writes white step numbers onto the figure's dots.
        int white = hint.CountNear(0, 250, 540, 700, "#FFFFFF", 12), whiteBefore = before.CountNear(0, 250, 540, 700, "#FFFFFF", 12);
        Assert.True(white > whiteBefore + 60, $"step numbers: {white} white pixels, {whiteBefore} before the hint");
        // The hint badge counts down from 10 to 9: its red disc is still there.
        Assert.True(hint.CountNear(340, 730, 400, 790, "#FF5A5F") > 300, "hint badge");

        var won = Png.Load(Path.Combine(dir, "won.png"));
        // No open (light grey) segment is left in the figure.
        Assert.True(won.CountNear(0, 250, 540, 700, "#E2E2E2", 6) < 150, "a segment is still open");

        var panel = Png.Load(Path.Combine(dir, "panel.png"));
        Assert.True(panel.CountNear(0, 0, 540, 960, "#FFC928") > 3000, "the win panel's gold ribbon");
    }
}
