using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Shell.Panels;

/// Lays out the no-network panel: a dim, a popup with the no-network picture and a retry button.
public static class NetworkPanelView
{
    public static CheckNetworkPanel Build(RectTransform parent)
    {
        var holder = Widgets.Stretched(parent, "No Network");
        holder.GameObject.SetActive(false);
        var backdrop = ShellUi.Backdrop(holder);
        // Above the bottom 820 pixels, where the advertisements come up.
        var panel = ShellUi.Panel(holder, "Panel", new Vector2(860, 760), centre: new Vector2(0, 340));
        ShellUi.Ribbon(panel.Transform, "Ribbon", "OFFLINE", new Vector2(640, 170), Color.White, ShellUi.Top, new Vector2(0, 0));
        ShellUi.Picture(panel.Transform, "Picture", "icons/no_network", new Vector2(200, 194), centre: new Vector2(0, 130));
        ShellUi.Label(panel.Transform, "Message", "No internet connection.\nCheck it and try again.", ShellUi.Body, new Vector2(740, 150), centre: new Vector2(0, -60)).Wrap = true;
        var retry = ShellUi.Pill(panel.Transform, "Retry", "RETRY", new Vector2(420, 150), "green", ShellUi.Bottom, new Vector2(0, 120));
        var p = holder.GameObject.AddComponent<CheckNetworkPanel>();
        p.btnRefresh = retry;
        p.backdrop = backdrop;
        p.panel = panel.Transform;
        return p;
    }
}
