using Capy.Engine;

namespace Capy.Game.Shell.Data;

/// The catalogue asset as the app ships it: every game in play order with its display name, its
/// scene and its pictures, and the two vibration pulse pairs.
public static class GameCatalogue
{
    /// One game: its type, the name the chooser shows, the scene it opens and its time limit in
    /// seconds (0: none given; the game keeps its own).
    public readonly record struct Game(GameType Type, string Name, string Scene, int TimeLimit = 0);

    /// Every game, in the order of <see cref="GameType"/>, which is also the campaign's order.
    /// Each scene is named after its game type, so a game registers its scene under that name.
    public static readonly Game[] Games =
    [
        new(GameType.BlanceEgg, "Egg Spoon", nameof(GameType.BlanceEgg)),
        new(GameType.CakeRolling, "Cake Roll", nameof(GameType.CakeRolling)),
        new(GameType.Card, "Memory Cards", nameof(GameType.Card)),
        new(GameType.DoubleGun, "Double Gun", nameof(GameType.DoubleGun)),
        new(GameType.KnifeHit, "Knife Hit", nameof(GameType.KnifeHit)),
        new(GameType.PerfectGame, "Tweezers", nameof(GameType.PerfectGame)),
        new(GameType.Slice, "Slice It", nameof(GameType.Slice)),
        new(GameType.TapCorrect, "Tap Correct", nameof(GameType.TapCorrect)),
        new(GameType.UnlockGame, "Unlock Code", nameof(GameType.UnlockGame)),
        new(GameType.CatchBall, "Catch Ball", nameof(GameType.CatchBall)),
        new(GameType.CupOpen, "Cup Shuffle", nameof(GameType.CupOpen)),
        new(GameType.OneLine, "One Line", nameof(GameType.OneLine), 180),
        new(GameType.CabyBlock, "Capy Escape", nameof(GameType.CabyBlock)),
        new(GameType.Bowling, "Bowling Dodge", nameof(GameType.Bowling)),
        new(GameType.CapyRun, "Capy Run", nameof(GameType.CapyRun)),
        new(GameType.CatchCapy, "Catch Capy", nameof(GameType.CatchCapy)),
        new(GameType.CapyPose, "Capy Pose", nameof(GameType.CapyPose)),
        new(GameType.BallonDask, "Balloon Darts", nameof(GameType.BallonDask)),
        new(GameType.DrawSave, "Draw to Save", nameof(GameType.DrawSave)),
        new(GameType.PinPuzzle, "Pin Pull", nameof(GameType.PinPuzzle)),
        new(GameType.CapyDrink, "Capy Drink", nameof(GameType.CapyDrink)),
        new(GameType.Pitch, "Sing Run", nameof(GameType.Pitch)),
        new(GameType.ChickenScream, "Scream Run", nameof(GameType.ChickenScream)),
        new(GameType.CowRun, "Cow Run", nameof(GameType.CowRun)),
    ];

    /// Button pulse: short enough to feel like a click. Level-end pulse: three times as long, so a
    /// result is felt apart from a tap. The second value of each pair is the same length in
    /// seconds, the unit the other platform's call takes.
    public const long VibrateTimeBtnAndroid = 15;
    public const float VibrateTimeBtnIos = 0.015f;
    public const long VibrateTimeEndAndroid = 45;
    public const float VibrateTimeEndIos = 0.045f;

    /// The atlases of the game pictures and the sprite paths of one game's three pictures.
    public const string Atlas = "games", LoadingAtlas = "games_loading";
    public static string MenuPicture(GameType t) => $"{Atlas}/{t}";
    public static string LoadingPicture(GameType t) => $"{LoadingAtlas}/{t}";
    public static string IndicatorPicture(GameType t) => $"{Atlas}/{t}_indicator";

    /// The scene a game type opens.
    public static string SceneOf(GameType t) => Games[(int)t].Scene;

    /// Builds the asset. A price and a level requirement are carried as data and read by nothing:
    /// every game is open from the start. The one-line puzzle reads its time limit.
    public static DataMapScriptable Create(ResourceCache? resources = null)
    {
        var res = resources ?? Host.Current.Resources;
        var menus = new MapMenu[Games.Length];
        for (int i = 0; i < Games.Length; i++)
        {
            var g = Games[i];
            menus[i] = new MapMenu
            {
                name = g.Name,
                sprtMap = res.LoadSprite(MenuPicture(g.Type)),
                valueBuy = 0,
                levelRequire = 0,
                typeBuy = MapBuyType.COIN,
                mapName = g.Scene,
                sprtMapLoading = res.LoadSprite(LoadingPicture(g.Type)),
                sprtMapIncaditor = res.LoadSprite(IndicatorPicture(g.Type)),
                timeLimit = g.TimeLimit,
                tYPEGAME = g.Type,
            };
        }
        return new DataMapScriptable
        {
            mapMenus = menus,
            vibrateTimeBtnADR = VibrateTimeBtnAndroid,
            vibrateTimeBtnIOS = VibrateTimeBtnIos,
            vibrateTimeEndADR = VibrateTimeEndAndroid,
            vibrateTimeEndIOS = VibrateTimeEndIos,
        };
    }
}
