/*
 * Drives the engine's atlas loading through headless hosts, first with the kit's real atlases,
 * then with damaged files. The first test loads the same names as a batch in one host and singly
 * in another, and compares what both hand back. The second writes its own small atlases to a
 * temporary folder, loads them in one call, then asks for them by name and counts the warnings.
 */
using Capy.Engine;

namespace Capy.Kit.Tests;

/// Loading several atlases at once gives what loading them one by one gives, and bad files
/// still end in one log line and a stand-in.
public class AtlasLoadingTests
{
    [Fact]
    public void LoadingTogetherMatchesLoadingOneByOne()
    {
        using var together = new TestHost(assetsDir: Repo.Assets);
        together.Host.Resources.LoadAtlases(Game.Kit.KitArt.Atlases);
        using var alone = new TestHost(assetsDir: Repo.Assets);
        foreach (var name in Game.Kit.KitArt.Atlases)
        {
            var a = together.Host.Resources.LoadAtlas(name);
            var b = alone.Host.Resources.LoadAtlas(name);
            Assert.False(a.Texture.IsMissing);
            Assert.Equal((b.Texture.Width, b.Texture.Height), (a.Texture.Width, a.Texture.Height));
            // Sorting makes this a comparison of frame names, whatever order the dictionaries hold
            // them in. The a.Get(frame)! calls below rely on it having passed.
            Assert.Equal(b.Sprites.Keys.Order(), a.Sprites.Keys.Order());
            foreach (var (frame, s) in b.Sprites)
                Assert.Equal((s.Rect, s.Pivot, s.Border), (a.Get(frame)!.Rect, a.Get(frame)!.Pivot, a.Get(frame)!.Border));
        }
        Assert.Equal(0, together.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void BadAtlasesInABatchAreReportedAndStandIn()
    {
        using var dir = new Repo.TempDir();
        var sprites = Directory.CreateDirectory(Path.Combine(dir.Path, "sprites")).FullName;
        File.Copy(Path.Combine(Repo.Sprites, "ui.png"), Path.Combine(sprites, "good.png"));
        // The copied JSON still names ui.png, which is not in this folder, so the name is swapped
        // for the copied picture's.
        File.WriteAllText(Path.Combine(sprites, "good.json"), File.ReadAllText(Path.Combine(Repo.Sprites, "ui.json")).Replace("\"ui.png\"", "\"good.png\""));
        File.WriteAllText(Path.Combine(sprites, "broken.json"), "{ \"image\": \"broken.png\", \"frames\": { ");
        File.WriteAllText(Path.Combine(sprites, "nopicture.json"), "{ \"image\": \"gone.png\", \"width\": 8, \"height\": 8, \"frames\": { \"a\": { \"x\": 0, \"y\": 0, \"w\": 8, \"h\": 8 } } }");
        File.WriteAllBytes(Path.Combine(sprites, "junk.png"), [1, 2, 3, 4]);
        File.WriteAllText(Path.Combine(sprites, "junk.json"), "{ \"image\": \"junk.png\", \"frames\": {} }");

        // Declared after the folder, so it is disposed first and the folder is deleted last.
        using var t = new TestHost(assetsDir: dir.Path);
        t.Host.Resources.LoadAtlases(["good", "broken", "nopicture", "junk", "absent", "good"]);
        var r = t.Host.Resources;
        Assert.False(r.LoadAtlas("good").Texture.IsMissing);
        Assert.Empty(r.LoadAtlas("broken").Sprites);
        Assert.True(r.LoadAtlas("nopicture").Texture.IsMissing);
        Assert.True(r.LoadAtlas("nopicture").Get("a") is { } a && a.Rect.Width == 32);
        Assert.True(r.LoadAtlas("junk").Texture.IsMissing);
        Assert.Empty(r.LoadAtlas("absent").Sprites);
        // One line each for the four bad ones, none for the good one even though it was asked twice.
        Assert.Equal(4, t.Log.Count(LogLevel.Warning));
        Assert.Contains("broken.json", string.Join("\n", t.Log.Lines.Select(l => l.Message)));
    }
}
