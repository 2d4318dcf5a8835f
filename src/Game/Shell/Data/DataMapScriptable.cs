using Capy.Engine;

namespace Capy.Game.Shell.Data;

/// One catalogue entry.
public sealed class MapMenu
{
    public string name = "";
    public Sprite? sprtMap;
    public int valueBuy;
    public int levelRequire;
    public MapBuyType typeBuy;
    /// Scene the entry opens.
    public string mapName = "";
    public Sprite? sprtMapLoading;
    public Sprite? sprtMapIncaditor;
    public int timeLimit;
    public GameType tYPEGAME;
}

/// The catalogue, in play order, and the two vibration pulse pairs.
public sealed class DataMapScriptable
{
    public MapMenu[] mapMenus = [];
    /// Button pulse in milliseconds.
    public long vibrateTimeBtnADR;
    public float vibrateTimeBtnIOS;
    /// Level-end pulse in milliseconds.
    public long vibrateTimeEndADR;
    public float vibrateTimeEndIOS;
}
