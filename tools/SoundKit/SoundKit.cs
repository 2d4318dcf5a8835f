using System.Globalization;

namespace Capy.Tools.SoundKit;

/// Makes every clip and writes NAME.wav files.
public static class SoundKit
{
    /// Renders one clip to WAV bytes at its level.
    public static byte[] Render(ClipRecipe clip)
    {
        var mix = clip.Render(new Rng(Rng.SeedOf(clip.Name)));
        var s = mix.S;
        if (clip.Kind != ClipKind.Music) FadeEdges(s, mix.Rate);
        Wav.Normalise(s, clip.Kind);
        return Wav.Encode(s, mix.Rate);
    }

    // A few milliseconds of fade at each end of an effect, so no clip starts or stops with a click.
    private static void FadeEdges(double[] s, int rate)
    {
        int n = Math.Min(s.Length / 4, rate * 3 / 1000);
        for (int i = 0; i < n; i++) { double g = i / (double)n; s[i] *= g; s[^(i + 1)] *= g; }
    }

    /// Writes every clip into <paramref name="outDir"/>; returns the files written.
    public static List<string> GenerateAll(string outDir, TextWriter? log = null)
    {
        Directory.CreateDirectory(outDir);
        var written = new List<string>();
        long total = 0;
        foreach (var clip in Clips.All)
        {
            var bytes = Render(clip);
            var path = Path.Combine(outDir, clip.Name + ".wav");
            File.WriteAllBytes(path, bytes);
            written.Add(path);
            total += bytes.Length;
        }
        log?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"SoundKit: {written.Count} clips, {total / 1024} KiB"));
        return written;
    }

    public static string? FindRepoRoot(string start)
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Capy.slnx"))) return d.FullName;
        return null;
    }
}

/// Writes every clip: `dotnet run --project tools/SoundKit [-- --out DIR]`.
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else { Console.Error.WriteLine("usage: SoundKit [--out DIR]"); return 2; }
        }
        var root = SoundKit.FindRepoRoot(Directory.GetCurrentDirectory()) ?? SoundKit.FindRepoRoot(AppContext.BaseDirectory);
        if (outDir is null && root is null) { Console.Error.WriteLine("SoundKit: run it inside the repository or pass --out"); return 2; }
        SoundKit.GenerateAll(outDir ?? Path.Combine(root!, "assets", "sounds"), Console.Out);
        return 0;
    }
}
