/*
 * Assembles one chooser row from widgets and returns it switched off, with an empty name and no
 * picture. ItemElementChoseGame.SetUp later fills both from the catalogue and switches the row on.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Shell.Chooser;

/// The chooser's row as the scene lays it out: the picture, the name, the highlight and the play button.
public static class ChooserRow
{
    public const float Width = 860, Height = 200;

    public static ItemElementChoseGame Build(Transform parent)
    {
        var rt = Widgets.Rect(parent, "Row", new Vector2(Width, Height));
        var go = rt.GameObject;
        // Built switched off, so the row wires its buttons once everything is in place.
        go.SetActive(false);
        go.AddComponent<LayoutElement>().PreferredHeight = Height;

        // Negative insets push the highlight 10 units past each edge, 880 by 220 around an 860 by
        // 200 row, so it shows as a rim around the face.
        var highlight = Widgets.Stretched(rt, "Highlight", -10, -10, -10, -10);
        ShellUi.Sliced(highlight, "ui/panel_outline", ShellUi.Gold).RaycastTarget = false;
        highlight.GameObject.SetActive(false);

        var face = Widgets.Stretched(rt, "Face");
        var bg = ShellUi.Sliced(face, "ui/panel");
        var chose = face.GameObject.AddComponent<Button>();
        chose.TargetGraphic = bg;
        chose.PressedScale = 0.97f;

        var iconFrame = ShellUi.At(rt, "Icon Frame", new Vector2(164, 164), new Vector2(0, 0.5f), new Vector2(110, 4));
        ShellUi.Sliced(iconFrame, "ui/panel_inset").RaycastTarget = false;
        var icon = Widgets.Image(Widgets.Stretched(iconFrame, "Icon", 8, 8, 8, 8), Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        var name = ShellUi.Label(rt, "Name", "", 56, new Vector2(360, 110), bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0, 0.5f), centre: new Vector2(390, 4));

        // Anchored to the right edge: in an 860-wide row it spans 605 to 835, clear of the name,
        // which ends at 570.
        var play = ShellUi.Pill(rt, "Play", "PLAY", new Vector2(230, 132), "green", new Vector2(1, 0.5f), new Vector2(-140, 4));

        // Awake skips a null button without a word, so the row must stay inactive until the fields
        // below are set, or its presses would do nothing.
        var row = go.AddComponent<ItemElementChoseGame>();
        row.btnChose = chose;
        row.btnPlay = play;
        row.imgIcon = icon;
        row.choseObj = highlight.GameObject;
        row.textNameGame = name;
        ShellUi.OnInterfaceLayer(go);
        return row;
    }
}
