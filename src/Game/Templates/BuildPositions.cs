using Capy.Engine;
using Capy.Game.Core.Utils;
using Capy.Game.Games;

namespace Capy.Game.Templates;

/// Scenes by build position: a position is read in the build order of the game the active scene
/// belongs to, as the game's entry in <see cref="GameList"/> gives it. Scenes outside the game list
/// (the framework's demo, test scenes) list their order here.
public static class BuildPositions
{
    private static readonly HostLocal<List<string[]>> Orders = new(static () => new List<string[]>());

    /// Lists the scenes of something outside the game list in build order (position 0 first).
    public static void Register(params string[] order)
    {
        ArgumentNullException.ThrowIfNull(order);
        Orders.Value.Add(order);
    }

    /// The build order the scene belongs to, or null. A game's scenes outside its build order (a
    /// level editor, say) belong to the game's order too, so they reach its scenes by position.
    public static IReadOnlyList<string>? OrderOf(string sceneName)
    {
        foreach (var game in GameList.All)
            if (game.BuildIndexOf(sceneName) >= 0 || game.TourPages.Any(p => p.Name == sceneName)) return game.BuildOrder;
        foreach (var o in Orders.Value)
            if (Array.IndexOf(o, sceneName) >= 0) return o;
        return null;
    }

    /// The active scene's position in its game's build order, -1 when it has none.
    public static int ActivePosition
    {
        get
        {
            var name = Host.Current.Scenes.ActiveScene.Name;
            var order = OrderOf(name);
            return order is null ? -1 : IndexOf(order, name);
        }
    }

    /// The scene at a position of the active game's order; null (logged) when there is none.
    public static string? SceneAt(int position)
    {
        var order = OrderOf(Host.Current.Scenes.ActiveScene.Name);
        if (order is null || position < 0 || position >= order.Count)
        {
            Log.Warning($"Build position {position} names no scene of the active game ({Host.Current.Scenes.ActiveScene.Name})");
            return null;
        }
        return order[position];
    }

    /// Loads the scene at a position of the active game's order (nothing, logged, when there is none).
    public static void Load(int position)
    {
        if (SceneAt(position) is { } name) Host.Current.Scenes.LoadScene(name);
    }

    private static int IndexOf(IReadOnlyList<string> order, string name)
    {
        for (int i = 0; i < order.Count; i++) if (order[i] == name) return i;
        return -1;
    }
}
