/*
 * Gives each catalogue game two named integer properties, its level and its number of failures in
 * that level, over helpers that take a GameType. The properties hold no state: a get calls
 * GetLevelOf or GetNumberFailInLevel, and a set passes the value on unchanged to the matching
 * setter. LevelKeys lists one key per game type by position, so its order must follow the numeric
 * values of GameType. A new game needs a key in GameConst, a table entry at its type's value and,
 * where callers want to name it, its own pair of properties.
 */
using Capy.Game.Shell.Data;

namespace Capy.Game.Core;

// Each catalogue game's own level and its fail counter per level.
public static partial class GameData
{
    /// Level key of each game type, indexed by the enumeration value.
    private static readonly string[] LevelKeys =
    [
        GameConst.KeyLevelGameEgg,
        GameConst.KeyLevelGameCake,
        GameConst.KeyLevelGameCard,
        GameConst.KeyLevelGameDoubleGun,
        GameConst.KeyLevelGameKinife,
        GameConst.KeyLevelGamePerfect,
        GameConst.KeyLevelGameSlice,
        GameConst.KeyLevelGameTapCorrect,
        GameConst.KeyLevelGameUnlock,
        GameConst.KeyLevelGameCatchBall,
        GameConst.KeyLevelGameCupOpen,
        GameConst.KeyLevelGameOneLine,
        GameConst.KeyLevelGameCabyBlock,
        GameConst.KeyLevelGameBowling,
        GameConst.KeyLevelGameCapyrun,
        GameConst.KeyLevelGameCatchCapy,
        GameConst.KeyLevelGameCapyPose,
        GameConst.KeyLevelGameBallonDask,
        GameConst.KeyLevelGameDrawSaveCapy,
        GameConst.KeyLevelGamePinPuzzle,
        GameConst.KeyLevelGameCapyDrink,
        GameConst.KeyLevelGamePitch,
        GameConst.KeyLevelChickenScream,
        GameConst.KeyLevelCowRun,
    ];

    /// <summary>
    /// Each read calls GetLevelOf again, so an increment is one read followed by one write: with a
    /// level of 4, LevelGameEgg++ gets 4 and then calls SetLevelOf with 5.
    /// </summary>
    public static int LevelGameEgg { get => GetLevelOf(GameType.BlanceEgg); set => SetLevelOf(GameType.BlanceEgg, value); }
    /// <summary>
    /// The game type passed must be the same in get and set; if a copied line keeps the old type in
    /// one of them, the property reads one game and writes another.
    /// </summary>
    public static int LevelCakeRolling { get => GetLevelOf(GameType.CakeRolling); set => SetLevelOf(GameType.CakeRolling, value); }
    public static int LevelGameCard { get => GetLevelOf(GameType.Card); set => SetLevelOf(GameType.Card, value); }
    public static int LevelDoubleGun { get => GetLevelOf(GameType.DoubleGun); set => SetLevelOf(GameType.DoubleGun, value); }
    /// <summary>
    /// The table is matched by position and not by name: KeyLevelGameKinife is entry 4 and so
    /// belongs to the type whose value is 4. A type inserted in the middle of GameType needs its
    /// key inserted at the same place, or the types after it take their neighbours' keys.
    /// </summary>
    public static int LevelKnifeHit { get => GetLevelOf(GameType.KnifeHit); set => SetLevelOf(GameType.KnifeHit, value); }
    public static int LevelPerfectGame { get => GetLevelOf(GameType.PerfectGame); set => SetLevelOf(GameType.PerfectGame, value); }
    public static int LevelSliceGame { get => GetLevelOf(GameType.Slice); set => SetLevelOf(GameType.Slice, value); }
    public static int LevelGameTapCorrect { get => GetLevelOf(GameType.TapCorrect); set => SetLevelOf(GameType.TapCorrect, value); }
    public static int LevelUnlockGame { get => GetLevelOf(GameType.UnlockGame); set => SetLevelOf(GameType.UnlockGame, value); }
    public static int LevelCatchBall { get => GetLevelOf(GameType.CatchBall); set => SetLevelOf(GameType.CatchBall, value); }
    /// <summary>
    /// Property names do not always repeat the type's name: this one uses GameType.CupOpen, and
    /// LevelCabyGame uses GameType.CabyBlock. Go by the argument when looking for a game's
    /// property.
    /// </summary>
    public static int LevelCupGame { get => GetLevelOf(GameType.CupOpen); set => SetLevelOf(GameType.CupOpen, value); }
    public static int LevelOneLine { get => GetLevelOf(GameType.OneLine); set => SetLevelOf(GameType.OneLine, value); }
    public static int LevelCabyGame { get => GetLevelOf(GameType.CabyBlock); set => SetLevelOf(GameType.CabyBlock, value); }
    public static int LevelGameBowling { get => GetLevelOf(GameType.Bowling); set => SetLevelOf(GameType.Bowling, value); }
    public static int LevelGameCapyRun { get => GetLevelOf(GameType.CapyRun); set => SetLevelOf(GameType.CapyRun, value); }
    public static int LevelGameCatchCapy { get => GetLevelOf(GameType.CatchCapy); set => SetLevelOf(GameType.CatchCapy, value); }
    public static int LevelGameCapyPose { get => GetLevelOf(GameType.CapyPose); set => SetLevelOf(GameType.CapyPose, value); }
    /// <summary>
    /// The property ends in Dark while the type is BallonDask; its fail counter is
    /// NumberFailInLevelBallonDask.
    /// </summary>
    public static int LevelGameBallonDark { get => GetLevelOf(GameType.BallonDask); set => SetLevelOf(GameType.BallonDask, value); }
    /// <summary>
    /// Uses GameType.DrawSave, without the Capy that both the property and the key
    /// KeyLevelGameDrawSaveCapy carry.
    /// </summary>
    public static int LevelGameDrawSaveCapy { get => GetLevelOf(GameType.DrawSave); set => SetLevelOf(GameType.DrawSave, value); }
    public static int LevelGamePinPuzzle { get => GetLevelOf(GameType.PinPuzzle); set => SetLevelOf(GameType.PinPuzzle, value); }
    public static int LevelGameCapyDrink { get => GetLevelOf(GameType.CapyDrink); set => SetLevelOf(GameType.CapyDrink, value); }
    public static int LevelGamePitch { get => GetLevelOf(GameType.Pitch); set => SetLevelOf(GameType.Pitch, value); }
    public static int LevelGameChickenScream { get => GetLevelOf(GameType.ChickenScream); set => SetLevelOf(GameType.ChickenScream, value); }
    /// <summary>
    /// The last key in LevelKeys is KeyLevelCowRun, entry 23 of a table that covers 0 to 23.
    /// Indexing it with a type whose value is 24 would throw IndexOutOfRangeException, so the table
    /// must grow along with the enumeration.
    /// </summary>
    public static int LevelGameCowRun { get => GetLevelOf(GameType.CowRun); set => SetLevelOf(GameType.CowRun, value); }

    /// <summary>
    /// The fail counters follow the same scheme as the levels, through a separate pair of helpers.
    /// The level is not an argument: callers name only the game. The matching level property is
    /// LevelGameEgg, so the two names of a pair can differ.
    /// </summary>
    public static int NumberFailInLevelBlanceEgg { get => GetNumberFailInLevel(GameType.BlanceEgg); set => SetNumberFailInLevel(GameType.BlanceEgg, value); }
    public static int NumberFailInLevelCakeRolling { get => GetNumberFailInLevel(GameType.CakeRolling); set => SetNumberFailInLevel(GameType.CakeRolling, value); }
    public static int NumberFailInLevelGameCard { get => GetNumberFailInLevel(GameType.Card); set => SetNumberFailInLevel(GameType.Card, value); }
    public static int NumberFailInLevelDoubleGun { get => GetNumberFailInLevel(GameType.DoubleGun); set => SetNumberFailInLevel(GameType.DoubleGun, value); }
    public static int NumberFailInLevelKnifeHit { get => GetNumberFailInLevel(GameType.KnifeHit); set => SetNumberFailInLevel(GameType.KnifeHit, value); }
    public static int NumberFailInLevelPerfectGame { get => GetNumberFailInLevel(GameType.PerfectGame); set => SetNumberFailInLevel(GameType.PerfectGame, value); }
    public static int NumberFailInLevelSliceGame { get => GetNumberFailInLevel(GameType.Slice); set => SetNumberFailInLevel(GameType.Slice, value); }
    /// <summary>
    /// Counting a failure is a read and then a write, as with the levels: from 2, an increment
    /// calls SetNumberFailInLevel with 3. Assigning 0 passes 0 to the same helper.
    /// </summary>
    public static int NumberFailInLevelGameTapCorrect { get => GetNumberFailInLevel(GameType.TapCorrect); set => SetNumberFailInLevel(GameType.TapCorrect, value); }
    public static int NumberFailInLevelUnlockGame { get => GetNumberFailInLevel(GameType.UnlockGame); set => SetNumberFailInLevel(GameType.UnlockGame, value); }
    public static int NumberFailInLevelCatchBall { get => GetNumberFailInLevel(GameType.CatchBall); set => SetNumberFailInLevel(GameType.CatchBall, value); }
    public static int NumberFailInLevelCupOpen { get => GetNumberFailInLevel(GameType.CupOpen); set => SetNumberFailInLevel(GameType.CupOpen, value); }
    public static int NumberFailInLevelOneLine { get => GetNumberFailInLevel(GameType.OneLine); set => SetNumberFailInLevel(GameType.OneLine, value); }
    public static int NumberFailInLevelCabyBlock { get => GetNumberFailInLevel(GameType.CabyBlock); set => SetNumberFailInLevel(GameType.CabyBlock, value); }
    public static int NumberFailInLevelBowling { get => GetNumberFailInLevel(GameType.Bowling); set => SetNumberFailInLevel(GameType.Bowling, value); }
    public static int NumberFailInLevelCapyRun { get => GetNumberFailInLevel(GameType.CapyRun); set => SetNumberFailInLevel(GameType.CapyRun, value); }
    public static int NumberFailInLevelCatchCapy { get => GetNumberFailInLevel(GameType.CatchCapy); set => SetNumberFailInLevel(GameType.CatchCapy, value); }
    public static int NumberFailInLevelCapyPose { get => GetNumberFailInLevel(GameType.CapyPose); set => SetNumberFailInLevel(GameType.CapyPose, value); }
    public static int NumberFailInLevelBallonDask { get => GetNumberFailInLevel(GameType.BallonDask); set => SetNumberFailInLevel(GameType.BallonDask, value); }
    public static int NumberFailInLevelDrawSaveCapy { get => GetNumberFailInLevel(GameType.DrawSave); set => SetNumberFailInLevel(GameType.DrawSave, value); }
    public static int NumberFailInLevelPinPuzzle { get => GetNumberFailInLevel(GameType.PinPuzzle); set => SetNumberFailInLevel(GameType.PinPuzzle, value); }
    public static int NumberFailInLevelCapyDrink { get => GetNumberFailInLevel(GameType.CapyDrink); set => SetNumberFailInLevel(GameType.CapyDrink, value); }
    public static int NumberFailInLevelPitch { get => GetNumberFailInLevel(GameType.Pitch); set => SetNumberFailInLevel(GameType.Pitch, value); }
    /// <summary>
    /// The name has no Level in it, unlike the other counters, so a search for NumberFailInLevel
    /// finds this line only through the helper calls.
    /// </summary>
    public static int NumberFailInChickenScream { get => GetNumberFailInLevel(GameType.ChickenScream); set => SetNumberFailInLevel(GameType.ChickenScream, value); }
    /// <summary>
    /// Shares GameType.CowRun with LevelGameCowRun; that common type, not the property name, is
    /// what ties a counter to its game's level.
    /// </summary>
    public static int NumberFailInLevelCowRun { get => GetNumberFailInLevel(GameType.CowRun); set => SetNumberFailInLevel(GameType.CowRun, value); }
}
