using System.Collections;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;

namespace Capy.Game.Shell.Chooser;

/// The chooser's list: one row per catalogue entry, in catalogue order, built once; the saved pick
/// is highlighted and scrolled into view.
public sealed class listGameChose : Behaviour
{
    public ScrollRect? scrollRect;
    public GameObject? admobNativePrefab;
    public int spaceShowAds = 3;
    /// The row copied once per entry; the template itself is not part of the list.
    public ItemElementChoseGame? itemElementChoseMap;
    /// Builds one row under the template's parent (the scene's row template).
    public Func<Transform, ItemElementChoseGame>? makeRow;
    public readonly List<ItemElementChoseGame> items = new();

    private Tween _scroll;

    protected override void Awake() => SetUp();

    public void SetUp()
    {
        var menus = ShellFeedback.Data?.mapMenus ?? [];
        var parent = itemElementChoseMap?.Transform.Parent ?? scrollRect?.Content ?? Transform;
        for (int i = 0; i < menus.Length; i++)
        {
            var row = makeRow?.Invoke(parent);
            if (row is null) break;
            row.Name = "Row " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.SetUp(i);
            row.eventChose.AddListener(OnListenClickActive);
            items.Add(row);
        }
        int pick = SavedPick(items.Count);
        if (pick < items.Count) items[pick].ActiveChose();
        SetScroll();
    }

    /// The saved pick as a row index; a stored index past the end (a shorter catalogue, a damaged
    /// store) or below 0 counts as row 0.
    public static int SavedPick(int rows)
    {
        int id = GameData.CurrentIdGame;
        return id >= 0 && id < rows ? id : 0;
    }

    public void OnListenClickActive(int index)
    {
        foreach (var row in items) row.DeActiveChose();
        if ((uint)index < (uint)items.Count) items[index].ActiveChose();
    }

    /// Scrolls the saved pick into view, a frame from now.
    public void SetScroll() => StartCoroutine(ScrollToPick());

    /// The vertical scroll position (1 top, 0 bottom) that shows row <paramref name="id"/> of <paramref name="n"/>.
    public static float ScrollTarget(int id, int n)
    {
        if (id > n - 2) return 0f;
        if (id >= 2) return 1f - id / (float)n;
        return 1f;
    }

    private IEnumerator ScrollToPick()
    {
        yield return Wait.Seconds(0);
        if (scrollRect is null) yield break;
        int n = items.Count;
        float target = ScrollTarget(SavedPick(n), n);
        _scroll.Kill();
        // Real time: the chooser is open, so game time is standing still.
        _scroll = scrollRect.TweenVerticalNormalizedPosition(target, 0.1f).SetDelay(0.1f).SetUnscaled();
    }
}
