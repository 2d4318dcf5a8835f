/*
 * Plays a round to the lose panel and another to the win panel, and checks the panels' buttons
 * against the advertisements then on screen. AdsOnScreen collects the visible advertisement
 * rectangles, and AssertClear compares a button with them and sends a ray through its centre. The
 * advertisements have to be up before they are collected, or there would be nothing to compare.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Services;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Shell;

/// What a player must press on the result panels stays clear of the advertisements that come up
/// with them: the medium rectangle and the collapsible frame's close button.
public sealed class AdClearanceTests : ShellFixture
{
    /// <summary>
    /// Corners 0 and 2 are diagonal opposites, so they serve as minimum and maximum.
    /// </summary>
    private static RectF ScreenRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return RectF.FromMinMax(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// The comparisons are strict: rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private void AssertClear(Button button, IEnumerable<RectTransform> ads)
    {
        var rect = ScreenRect(button.RectTransform());
        foreach (var ad in ads) Assert.False(Overlaps(rect, ScreenRect(ad)), $"{button.Name} lies under {ad.Name}");
        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), hits);
        // The front hit may be a child of the button, such as its label, so the search goes up to
        // the click handler.
        Assert.True(hits.Count > 0 && EventSystem.FindUp<IPointerClickHandler>(hits[0].GameObject) == button.GameObject, $"{button.Name} is not what a tap on it reaches");
    }

    private List<RectTransform> AdsOnScreen()
    {
        var ads = new List<RectTransform>();
        var canvas = EngineObject.FindObjectOfType<LocalAdCanvas>()!;
        foreach (var name in new[] { "MRec", "Banner" })
            if (canvas.Transform.Find(name) is RectTransform rt && rt.GameObject.ActiveInHierarchy) ads.Add(rt);
        if (Overlay.collapMrecOverlayPanel?.btnClose is { } close && close.GameObject.ActiveInHierarchy) ads.Add(close.RectTransform());
        return ads;
    }

    [Fact]
    public void No_thanks_skip_next_and_home_stay_clear_of_the_advertisements_of_the_result_panels()
    {
        Boot();
        TapPlay();
        WaitForScene(nameof(GameType.BlanceEgg));
        Tap(StandIn.btnLose!);
        Wait(4.2f);
        StepUntil(() => Network.MRecView is { Visible: true }, "the medium rectangle with the lose panel");
        T.Step(2);
        var lose = Canvas.losePanel!;
        var ads = AdsOnScreen();
        // An empty list would let every check below pass without testing anything.
        Assert.NotEmpty(ads);
        AssertClear(lose.btnNoThank!, ads);
        AssertClear(lose.btnNext!, ads);
        Tap(lose.btnNoThank!);
        WaitForScene(nameof(GameType.BlanceEgg));

        Tap(StandIn.btnWin!);
        Wait(2.2f);
        StepUntil(() => Network.MRecView is { Visible: true }, "the medium rectangle with the win panel");
        T.Step(2);
        ads = AdsOnScreen();
        AssertClear(Canvas.winPanel!.btnNext!, ads);
        AssertClear(Canvas.winPanel.btnHome!, ads);
    }
}
