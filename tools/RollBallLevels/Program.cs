/*
 * Generates the levels for both modes world by world, handing each level's target to the next
 * Generator.Make call, so the inner loop must run in order.
 */
using System.Diagnostics;
using Capy.Game.Games.RollBall;
using Capy.Tools.RollBallLevels;

// Writes every rolling-ball level to assets/levels/rollball (or the folder given). Deterministic:
// each level's random source is seeded by its mode, world and number.
var root = args.Length > 0 ? args[0] : Path.Combine(FindRepo(), "assets", "levels", UnrollLevels.Folder);
var watch = Stopwatch.StartNew();
foreach (var mode in new[] { LevelMode.Classic, LevelMode.Star })
    for (int w = 0; w < UnrollConst.WorldCount; w++)
    {
        // Starts again at 0 for each world, so a new world may open easier than the last one
        // ended.
        int previous = 0;
        var dir = Path.Combine(root, mode.ToString(), $"World_{w}");
        Directory.CreateDirectory(dir);
        for (int l = 0; l < UnrollConst.LevelsPerWorld; l++)
        {
            var level = Generator.Make(mode, w, l, previous);
            previous = level.targetMove;
            File.WriteAllText(Path.Combine(dir, $"Level_{l}.json"), UnrollLevels.Write(level));
        }
        // Targets never fall within a world, so the last one is also the highest.
        Console.WriteLine($"{mode} world {w}: targets up to {previous}");
    }
Console.WriteLine($"done in {watch.Elapsed.TotalSeconds:0.0} s");
return 0;

static string FindRepo()
{
    // Climbs from the program's folder until one holds Capy.slnx; null past the drive root makes
    // the next line throw.
    var d = new DirectoryInfo(AppContext.BaseDirectory);
    while (d is not null && !File.Exists(Path.Combine(d.FullName, "Capy.slnx"))) d = d.Parent;
    return d?.FullName ?? throw new InvalidOperationException("run inside the repository");
}
