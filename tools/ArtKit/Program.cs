/*
 * Parses the two options, finds the repository root, has the atlases generated from its fonts
 * folder and optionally renders previews, returning 2 for bad arguments or no root.
 */
using System.Diagnostics;
using System.Globalization;

namespace Capy.Tools.ArtKit;

/// Redraws every atlas: `dotnet run --project tools/ArtKit [-- --out DIR] [--preview DIR]`.
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null, previewDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A flag given last, with no value after it, fails this test and ends in the usage
            // message; a repeated flag keeps its last value.
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else if (args[i] == "--preview" && i + 1 < args.Length) previewDir = args[++i];
            else { Console.Error.WriteLine("usage: ArtKit [--out DIR] [--preview DIR]"); return 2; }
        }
        var root = ArtKit.FindRepoRoot(Directory.GetCurrentDirectory()) ?? ArtKit.FindRepoRoot(AppContext.BaseDirectory);
        if (root is null) { Console.Error.WriteLine("ArtKit: run it inside the repository (no Capy.slnx found above here)"); return 2; }
        outDir ??= Path.Combine(root, "assets", "sprites");
        var watch = Stopwatch.StartNew();
        var files = ArtKit.GenerateAll(outDir, Path.Combine(root, "assets", "fonts"), Console.Out);
        // Must follow generation, because it reads back whatever PNGs lie in outDir, including any
        // left from earlier runs.
        if (previewDir is not null) Preview.WriteAll(outDir, previewDir);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ArtKit: wrote {files.Count} files to {outDir} in {watch.ElapsedMilliseconds} ms"));
        return 0;
    }
}
