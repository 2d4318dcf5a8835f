using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;

namespace Capy.Ui.Bench;

/// The interface set-ups the benchmarks measure, built on a headless host.
public static class Scenes
{
    /// 10,000 endless tweens: position, scale, rotation, colour and plain values, on game and real time.
    public static void Tweens(int count)
    {
        Log.Enabled = false;
        Host.Current.GetSystem<TweenSystem>().Prewarm(count);
        for (int i = 0; i < count; i++)
        {
            var t = new GameObject("t" + i).Transform;
            switch (i % 4)
            {
                case 0: t.TweenLocalMove(new Vector3(i % 100, 5, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine); break;
                case 1: t.TweenScale(1.5f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack).SetUnscaled(); break;
                case 2: t.TweenRotateZ(360, 2f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Incremental).SetEase(Ease.Linear); break;
                default:
                    var r = t.GameObject.AddComponent<ShapeRenderer>();
                    r.Enabled = false; // tweened, not drawn: the figure is the tween pass
                    r.TweenColor(Color.Red, 1.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
                    break;
            }
        }
    }

    /// 500 interface elements: 20 panels of 24 tiles each (and their labels), on one canvas.
    public static Canvas Elements(int panels = 20, int perPanel = 24)
    {
        var c = Canvas.Create("Bench Canvas");
        for (int p = 0; p < panels; p++)
        {
            var panel = Widgets.Image(c.RectTransform, "panel " + p, new Vector2(500, 180), Color.White, 24, 4,
                new Vector2(p % 2 == 0 ? 0 : 1, 1), new Vector2(p % 2 == 0 ? 20 : -20, -20 - (p / 2) * 190));
            var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(40, 40);
            grid.Spacing = new Vector2(6, 6);
            for (int i = 0; i < perPanel - 1; i++) Widgets.Image(panel.RectTransform, "tile", new Vector2(40, 40), Color.Hex("#8FD3FF"), 12);
            Widgets.Text(panel.RectTransform, "label", "Panel " + p, 36, new Vector2(200, 50)).RaycastTarget = true;
        }
        return c;
    }

    /// A scroll view with <paramref name="rows"/> rows, each an image, a label and a button.
    public static ScrollRect List(Canvas canvas, int rows)
    {
        var s = Widgets.ScrollView(canvas.RectTransform, "List", new Vector2(800, 1400), 12);
        for (int i = 0; i < rows; i++)
        {
            var row = Widgets.Image(s.Content!, "row " + i, new Vector2(0, 140), i % 2 == 0 ? Color.White : Color.Hex("#E6F6FF"), 20, 4);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 140;
            Widgets.Text(Widgets.Stretched(row.RectTransform, "label", 30, 0, 300, 0), "Level " + (i + 1), 48, align: TextAlign.MiddleLeft);
            Widgets.Button(row.RectTransform, "play", "PLAY", new Vector2(220, 110), anchor: new Vector2(1, 0.5f), offset: new Vector2(-20, 0));
        }
        return s;
    }
}
