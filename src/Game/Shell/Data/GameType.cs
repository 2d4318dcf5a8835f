namespace Capy.Game.Shell.Data;

/// One member per catalogue game. The names are written into stored keys and analytics names,
/// so they stay spelt as they are.
public enum GameType
{
    BlanceEgg = 0,
    CakeRolling = 1,
    Card = 2,
    DoubleGun = 3,
    KnifeHit = 4,
    PerfectGame = 5,
    Slice = 6,
    TapCorrect = 7,
    UnlockGame = 8,
    CatchBall = 9,
    CupOpen = 10,
    OneLine = 11,
    CabyBlock = 12,
    Bowling = 13,
    CapyRun = 14,
    CatchCapy = 15,
    CapyPose = 16,
    BallonDask = 17,
    DrawSave = 18,
    PinPuzzle = 19,
    CapyDrink = 20,
    Pitch = 21,
    ChickenScream = 22,
    CowRun = 23,
}

/// Currency of a catalogue entry's price.
public enum MapBuyType
{
    COIN = 0,
    DIAMOND = 1,
}
