using System.Globalization;
using Capy.Engine;
using Capy.Game.Shell.Data;

namespace Capy.Game.Core;

// Moving on through the catalogue: the campaign walks the catalogue in order at the global level,
// the chooser replays one game at its own next level.
public static partial class GameData
{
    /// The catalogue entries, or an empty array when no catalogue is loaded.
    private static MapMenu[] Catalogue(string caller)
    {
        var menus = DataManager.Instance?.dataMapScriptable?.mapMenus;
        if (menus is null || menus.Length == 0)
        {
            Log.Error($"{caller}: the catalogue is empty or missing; nothing to load");
            return [];
        }
        return menus;
    }

    /// Campaign, next: the next catalogue entry at the global level; past the last entry the
    /// campaign starts again at the first with the global level one higher.
    public static void NextNormalGame()
    {
        var menus = Catalogue(nameof(NextNormalGame));
        if (menus.Length == 0) return;
        int n = menus.Length;
        LevelShow += 1;
        int id = IdGamePlayed + 1;
        // A stored index from a longer catalogue or a damaged store must still land on an entry.
        if (id < 0) id = 0;
        IdGamePlayed = id;
        if (id >= n)
        {
            IdGamePlayed = id = 0;
            int level = Level + 1;
            Level = level;
            CoreServices.Analytics.LogUserProperty(GameConst.ParamLevel, (level + 1).ToString(CultureInfo.InvariantCulture));
            if (Settings.GetInt(GameConst.EventCheckpoint15, 0) != 1)
            {
                EventParams.Clear();
                EventParams.Add("UpLevel", level);
                CoreServices.Analytics.LogEvent(GameConst.EventCheckpoint15, EventParams);
                Settings.SetInt(GameConst.EventCheckpoint15, 1);
            }
        }
        Open(menus[id]);
    }

    /// Campaign, back: the previous catalogue entry, never past the first.
    public static void PreviousNormalGame()
    {
        int id = IdGamePlayed;
        if (id <= 0) return;
        var menus = Catalogue(nameof(PreviousNormalGame));
        if (menus.Length == 0) return;
        LevelShow -= 1;
        id = Math.Min(id - 1, menus.Length - 1);
        IdGamePlayed = id;
        Open(menus[id]);
    }

    private static void Open(MapMenu entry)
    {
        CurrentMapName = entry.mapName;
        CurrentGameType = entry.tYPEGAME;
        SetLevelOf(entry.tYPEGAME, Level);
        CoreServices.Loader.LoadGame(entry.mapName, false);
    }

    /// Chooser, next: the current game one level on, reloaded.
    public static void NextChoseGame()
    {
        SetLevelOf(CurrentGameType, GetLevelOf(CurrentGameType) + 1);
        ReloadChosen(nameof(NextChoseGame));
    }

    /// Chooser, back: the current game one level back unless at 0, reloaded either way.
    public static void PreviousChoseGame()
    {
        int level = GetLevelOf(CurrentGameType);
        if (level > 0) SetLevelOf(CurrentGameType, level - 1);
        ReloadChosen(nameof(PreviousChoseGame));
    }

    private static void ReloadChosen(string caller)
    {
        if (string.IsNullOrEmpty(CurrentMapName))
        {
            Log.Warning($"{caller}: no game has been started, so there is no scene to reload");
            return;
        }
        CoreServices.Loader.LoadGame(CurrentMapName, false);
    }
}
