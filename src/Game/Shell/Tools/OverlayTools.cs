using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Kit;

namespace Capy.Game.Shell.Tools;

/// Builds the overlay's developer aids: the tool panel behind the overlay's tool button, and the
/// frame-rate meter. Both exist only while the developer tools are on (the --tool flag).
public static class OverlayTools
{
    /// One row of the panel: its label and what it does.
    public readonly record struct Row(string Label, Action<ToolPanel> Press, string? Toggle);

    /// The panel's rows, in order: the level jumps, then the on/off switches.
    public static readonly Row[] Rows =
    [
        new("NEXT LEVEL", p => p.NextLevel(), null),
        new("PREV LEVEL", p => p.PreviousLevel(), null),
        new("TOP BAR", p => p.ShowHideUITop(), nameof(ToolPanel.ShowHideUITop)),
        new("WIN PANEL", p => p.ShowHideUIWin(), nameof(ToolPanel.ShowHideUIWin)),
        new("LOSE PANEL", p => p.ShowHideUILose(), nameof(ToolPanel.ShowHideUILose)),
        new("SETTINGS", p => p.ShowHideUISetting(), nameof(ToolPanel.ShowHideUISetting)),
        new("CHOOSER", p => p.ShowHideUIChoseGame(), nameof(ToolPanel.ShowHideUIChoseGame)),
        new("HOME", p => p.ShowHideUIHome(), nameof(ToolPanel.ShowHideUIHome)),
        new("REPLAY", p => p.ShowHideUIReplay(), nameof(ToolPanel.ShowHideUIReplay)),
        new("NEXT", p => p.ShowHideUINext(), nameof(ToolPanel.ShowHideUINext)),
        new("LEVEL TEXT", p => p.ShowHideUITextLevel(), nameof(ToolPanel.ShowHideUITextLevel)),
        new("MISSION TEXT", p => p.ShowHideUITextMission(), nameof(ToolPanel.ShowHideUITextMission)),
    ];

    public static readonly Vector2 RowSize = new(420, 130);

    public static void Build(RectTransform root, CommonUI ui)
    {
        var holder = Widgets.Stretched(root, "Tool Panel");
        var go = holder.GameObject;
        bool wasActive = go.ActiveSelf;
        go.SetActive(false);
        var tool = go.AddComponent<ToolPanel>();
        tool.bg = ShellUi.Backdrop(holder, "Dim");
        tool.bg.Enabled = false;

        var panel = ShellUi.Panel(holder, "Panel", new Vector2(980, 1420), centre: new Vector2(0, -40));
        tool.content = panel.GameObject;
        var p = panel.Transform;
        ShellUi.Ribbon(p, "Ribbon", "TOOLS", new Vector2(700, 190), KitPalette.Secondary, ShellUi.Top, new Vector2(0, 10));
        tool.textLevel = ShellUi.Label(p, "Level", "Developer tools", ShellUi.Small, new Vector2(800, 60), KitPalette.Muted, anchor: ShellUi.Top, centre: new Vector2(0, -150));
        var close = ShellUi.Round(p, "Close", ShellUi.Icon("close"), 120, "red", ShellUi.TopRight, new Vector2(-20, -20));
        close.OnClick.AddListener(tool.Close);

        var labels = new Dictionary<string, (Button Button, string Label)>();
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            var centre = new Vector2(i % 2 == 0 ? -225 : 225, -270 - (i / 2) * 160);
            var b = ShellUi.Pill(p, row.Toggle ?? row.Label, row.Toggle is null ? row.Label : Shown(row.Label, true), RowSize, row.Toggle is null ? "orange" : "green", ShellUi.Top, centre);
            b.OnClick.AddListener(() => row.Press(tool));
            if (row.Toggle is not null) labels[row.Toggle] = (b, row.Label);
        }
        tool.Toggled += (name, on) =>
        {
            if (labels.TryGetValue(name, out var row)) Paint(row.Button, Shown(row.Label, on), on);
        };
        panel.GameObject.SetActive(false);

        // The top bar: the holder of the overlay's navigation buttons.
        if (ui.btnHome?.Transform.Parent is { } bar && bar != root) tool.uiTops = [bar.GameObject];
        ui.ToolPanelOpener = tool.SetUp;
        go.AddComponent<ToolSwitch>().toolButton = ui.btnTool?.GameObject;
        go.SetActive(wasActive);
    }

    public static string Shown(string label, bool on) => label + (on ? ": ON" : ": OFF");

    // A switch reads green while what it switches is shown, white while it is hidden.
    private static void Paint(Button b, string text, bool on)
    {
        if (b.TargetGraphic is Image face) face.Sprite = ShellUi.Sprite(ShellUi.KitButton(on ? "green" : "white"));
        var label = b.GetComponentInChildren<Text>();
        if (label is null) return;
        label.Value = text;
        label.Color = on ? Color.White : ShellUi.Ink;
        label.OutlineWidth = on ? 3 : 0;
    }

    /// Shows the tool button and the frame-rate meter while the developer tools are on: at start
    /// and after every scene load, as the flag's owner comes and goes with the boot scene.
    public sealed class ToolSwitch : Behaviour
    {
        public GameObject? toolButton;
        private Action<Scene>? _onLoaded;

        protected override void Start()
        {
            _onLoaded = _ => Refresh();
            Host.Current.Scenes.SceneLoaded += _onLoaded;
            Refresh();
        }

        protected override void OnDestroy()
        {
            if (_onLoaded is not null) Host.Current.Scenes.SceneLoaded -= _onLoaded;
        }

        public void Refresh()
        {
            bool on = GlobalConfig.ShowTool;
            toolButton?.SetActive(on);
            var meter = FpsHelper.Instance;
            if (on && meter is null) meter = FpsHelper.Create();
            meter?.GameObject.SetActive(on);
            if (!on && ToolPanel.Instance is { IsOpen: true } panel) panel.Close();
        }
    }
}
