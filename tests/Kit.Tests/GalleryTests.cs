/*
 * Runs the gallery's scenes in a headless host and inspects or clicks them as a player would.
 * Start brings up a host on a given page; the helpers then find objects through GameObject.Find
 * and SceneManager.ActiveScene, which take no host, so they answer for the scene that is active at
 * that moment. To click something, a test finds its sprite, turns the sprite's centre into screen
 * pixels with ScreenOf, taps there and steps the host so that the input is handled.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game;
using Capy.Game.Kit;

namespace Capy.Kit.Tests;

public class GalleryTests
{
    /// <summary>
    /// Registration and fonts come before the scene is asked for, and two steps then run so that
    /// tests see a page that is already up. The caller owns the host and must dispose it.
    /// </summary>
    private static TestHost Start(string scene)
    {
        var t = new TestHost(assetsDir: Repo.Assets);
        GameSetup.Register(t.Host);
        GameSetup.LoadFonts(t.Host);
        t.Host.Scenes.LoadScene(scene);
        t.Step(2);
        return t;
    }

    private static GalleryPage Page() => GameObject.Find("Gallery")!.GetComponent<GalleryPage>()!;

    /// Where a renderer's centre shows on screen, in design pixels.
    private static Vector2 ScreenOf(Renderer r)
    {
        // Only sprite renderers work here; the cast throws for another kind.
        var b = ((SpriteRenderer)r).Bounds;
        var p = Page().Camera!.WorldToScreenPoint(new Vector3(b.Center, 0));
        return new Vector2(p.X, p.Y);
    }

    /// The tile under a clip's label.
    private static SpriteRenderer TileFor(string clip)
    {
        var label = GameObject.Find("Label " + clip) ?? throw new InvalidOperationException("no tile for " + clip);
        var at = new Vector2(label.Transform.Position.X, label.Transform.Position.Y);
        // Label and tile are tied together only by position: the sprite whose centre lies nearest
        // the label is taken, however far away it is. A layout that puts another sprite closer to
        // a label would make the click tests hit the wrong thing.
        return FindSprites().OrderBy(s => Vector2.Distance(s.Bounds.Center, at)).First();
    }

    /// <summary>
    /// Looks at root objects only and takes at most one sprite from each; a sprite on a child
    /// object is not seen by the tests that use this.
    /// </summary>
    private static List<SpriteRenderer> FindSprites()
    {
        var all = new List<SpriteRenderer>();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.GetComponent<SpriteRenderer>() is { } s) all.Add(s);
        return all;
    }

    [Fact]
    public void EveryPageBuildsWithEveryItsSpritesAndNoComplaint()
    {
        foreach (var (scene, _, _) in KitGallery.Pages)
        {
            using var t = Start(scene);
            Assert.Equal(scene, SceneManager.ActiveScene.Name);
            Assert.Equal(0, t.Host.ExceptionCount);
            Assert.Equal(0, t.Log.Count(LogLevel.Warning));
            Assert.All(FindSprites(), s => Assert.False(s.Sprite is null || s.Sprite.Texture.IsMissing, s.GameObject.Name));
        }
    }

    [Fact]
    public void TheOverviewShowsEverySpriteOfEveryAtlas()
    {
        using var t = Start(KitGallery.SceneName);
        var shown = FindSprites().Select(s => s.Sprite!).ToHashSet();
        int total = 0;
        foreach (var a in KitArt.Atlases)
            foreach (var s in t.Host.Resources.LoadAtlas(a).Sprites.Values) { total++; Assert.Contains(s, shown); }
        // Atlases that loaded empty would leave the loop above with nothing to check, so a minimum
        // count is demanded.
        Assert.True(total > 80);
        // All of them inside the screen.
        var cam = Page().Camera!;
        foreach (var s in FindSprites())
        {
            var lo = cam.WorldToScreenPoint(new Vector3(s.Bounds.Min, 0));
            var hi = cam.WorldToScreenPoint(new Vector3(s.Bounds.Max, 0));
            // The screen is 1080 by 1920 design pixels, with one pixel of slack on each side.
            Assert.True(lo.X >= -1 && lo.Y >= -1 && hi.X <= 1081 && hi.Y <= 1921, s.GameObject.Name + " is off screen");
        }
    }

    [Fact]
    public void NoLabelOfAnyPageIsDrawnOverAnother()
    {
        foreach (var (scene, _, _) in KitGallery.Pages)
        {
            using var t = Start(scene);
            var boxes = new List<(string Text, Vector2 Min, Vector2 Max)>();
            foreach (var root in SceneManager.ActiveScene.RootObjects)
                if (root.GetComponent<TextRenderer>() is { } r)
                {
                    var at = new Vector2(r.Transform.Position.X, r.Transform.Position.Y);
                    // The line itself, not its box: the text's height, and its width at most that of its box
                    // (about 0.6 of the size a letter in this type).
                    var half = new Vector2(MathF.Min(r.Size.X, r.Text.Length * r.FontSize * 0.6f), r.FontSize) / 2;
                    // The object's position is taken as the centre of the line. Ten letters at
                    // size 40 come to 240; in a box 200 wide that is cut to 200, so the line spans
                    // 200 by 40 around the position.
                    boxes.Add((r.Text, at - half, at + half));
                }
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    var (a, b) = (boxes[i], boxes[j]);
                    // Strict comparisons, so two lines that merely touch at an edge do not count
                    // as overlapping.
                    bool overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                    Assert.False(overlap, $"{scene}: \"{a.Text}\" is drawn over \"{b.Text}\"");
                }
        }
    }

    [Fact]
    public void ClickingASoundPlaysItAndAMusicLoopToggles()
    {
        List<string> clips;
        // Every clip has a tile on one of the two sound pages.
        using (var t = Start(KitGallery.SceneName + ".Sounds1"))
        {
            clips = GalleryPage.ClipNames();
            // The first page takes the odd clip: 79 clips split into 40 here and 39 on the second
            // page.
            foreach (var c in clips.Take((clips.Count + 1) / 2)) Assert.NotNull(GameObject.Find("Label " + c));
        }
        Assert.Equal(SoundTests.ClipNames.Length, clips.Count);
        int half = (clips.Count + 1) / 2;

        // Started only after the first host has been disposed, so the lookups from here on see the
        // second sound page. The clip list is kept from the first.
        using var h = Start(KitGallery.SceneName + ".Sounds2");
        foreach (var c in clips.Skip(half)) Assert.NotNull(GameObject.Find("Label " + c));
        var audio = h.Backend.HeadlessAudio;

        h.Input.Tap(ScreenOf(TileFor("vemlo_win_sfx")));
        h.Step(3);
        // Played is read as a log whose last entry is the newest sound; the second value tells a
        // loop from a one-shot.
        Assert.Equal(("vemlo_win_sfx", false), (audio.Played[^1].Clip, audio.Played[^1].Loop));
        Assert.Equal("vemlo_win_sfx", Page().LastPlayed);

        var music = ScreenOf(TileFor("vemlo_ingame_music_sfx"));
        h.Input.Tap(music);
        h.Step(3);
        Assert.Equal(("vemlo_ingame_music_sfx", true), (audio.Played[^1].Clip, audio.Played[^1].Loop));
        Assert.NotEmpty(audio.Active);
        int playedBefore = audio.Played.Count;
        // Both counts are taken while the loop plays. The check after the second tap asks for one
        // fewer active sound, not for silence, because the win effect may still be sounding.
        int activeBefore = audio.Active.Count;
        h.Input.Tap(music);
        h.Step(3);
        // The second click stops the loop rather than starting it again.
        Assert.Equal(playedBefore, audio.Played.Count);
        Assert.Equal(activeBefore - 1, audio.Active.Count);
    }

    [Fact]
    public void ArrowsAndKeysTurnThePagesRoundAndRound()
    {
        using var t = Start(KitGallery.SceneName);
        t.Input.Press(Key.Right);
        t.Step(3);
        Assert.Equal(KitGallery.Pages[1].Scene, SceneManager.ActiveScene.Name);
        // The idle gap separates the two presses so that they count as two. From page 1 the first
        // goes back to page 0 and the second wraps round to the last page.
        t.Input.Press(Key.Left).Idle().Press(Key.Left);
        t.Step(6);
        Assert.Equal(KitGallery.Pages[^1].Scene, SceneManager.ActiveScene.Name);
        // The next button sits at the bottom right.
        var next = FindSprites().Where(s => s.Sprite!.Name == "round_orange").OrderByDescending(s => s.Bounds.Center.X).First();
        // Going forward from the last page must wrap to the first. Of the sprites named
        // round_orange, the rightmost is the next button.
        t.Input.Tap(ScreenOf(next));
        t.Step(3);
        Assert.Equal(KitGallery.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(0, t.Host.ExceptionCount);
    }

    [Fact]
    public void TheGalleryTellsMusicFromEffectsAsTheSoundToolMadeThem()
    {
        // GalleryPage.IsMusic judges by name alone, while the tool records a kind for each clip. A
        // new clip whose name misleads IsMusic fails here.
        foreach (var clip in Tools.SoundKit.Clips.All)
            Assert.True(GalleryPage.IsMusic(clip.Name) == (clip.Kind == Tools.SoundKit.ClipKind.Music), clip.Name);
    }

    [Fact]
    public void TheRunCycleStepsThroughItsFourFrames()
    {
        using var t = Start(KitGallery.SceneName + ".Mascot");
        // Single also requires that exactly one root sprite on the page has a FrameCycle.
        var runner = FindSprites().Single(s => s.GetComponent<FrameCycle>() is not null);
        var seen = new HashSet<string>();
        // Forty steps must be enough to show all four frames. The set records which ones appeared,
        // not their order.
        for (int i = 0; i < 40; i++) { t.Step(); seen.Add(runner.Sprite!.Name); }
        Assert.Equal(new[] { "run_0", "run_1", "run_2", "run_3" }, seen.OrderBy(s => s, StringComparer.Ordinal));
    }
}
