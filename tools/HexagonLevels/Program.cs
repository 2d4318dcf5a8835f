using Capy.Game.Games.Hexagon;

// Writes the hexagon puzzle's four worlds of sixty levels into assets/levels/hexagon. The same code
// always writes the same bytes; every level is covered by the solver before it is written.
var root = args.Length > 0 ? args[0] : FindAssets();
int written = 0;
for (int w = 1; w <= GameLevel.Worlds; w++)
{
    Directory.CreateDirectory(Path.Combine(root, "levels", "hexagon", $"World_{w}"));
    for (int l = 1; l <= GameLevel.LEVELS_PER_WORLD; l++)
    {
        var level = HexLevelGenerator.Make(w, l);
        var text = ParsedLevel.Format(level.Board, level.Stones, level.Pieces).ToJson();
        File.WriteAllText(Path.Combine(root, GameLevel.AssetPath(w, l)), text + "\n");
        written++;
    }
}
Console.WriteLine($"{written} levels written under {Path.Combine(root, "levels", "hexagon")}");

static string FindAssets()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Capy.slnx"))) return Path.Combine(dir.FullName, "assets");
    throw new DirectoryNotFoundException("run from inside the repository, or pass the assets folder");
}
