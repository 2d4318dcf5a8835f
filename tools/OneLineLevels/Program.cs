using Capy.Game.Games.OneLine;
using Capy.Tools.OneLineLevels;

// Writes the one-line puzzle's six packages of fifty levels into assets/levels/oneline. The same
// code always writes the same bytes; every level is checked by the solver before it is written.
var root = args.Length > 0 ? args[0] : FindAssets();
int written = 0;
for (int p = 1; p <= LevelPackConfig.PackageCount; p++)
{
    Directory.CreateDirectory(Path.Combine(root, "levels", "oneline", $"Package_{p}"));
    for (int l = 1; l <= LevelPackConfig.levelsPerPackage; l++)
    {
        var ways = Generator.Make(p, l);
        File.WriteAllText(Path.Combine(root, LevelPackConfig.LevelPath(p, l)), LevelText.Format(ways));
        written++;
    }
}
Console.WriteLine($"{written} levels written under {Path.Combine(root, "levels", "oneline")}");

static string FindAssets()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Capy.slnx"))) return Path.Combine(dir.FullName, "assets");
    throw new DirectoryNotFoundException("run from inside the repository, or pass the assets folder");
}
