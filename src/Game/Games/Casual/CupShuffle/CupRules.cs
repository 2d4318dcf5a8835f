namespace Capy.Game.Games.Casual.CupShuffle;

public enum PickOutcome
{
    /// Too early, or a cup was already lifted: the click only sounds.
    Refused,
    /// This cup is lifted; the level ends when the lift does.
    Lift,
}

/// The cup game's rules without the engine: picking is allowed only once the cups are in their
/// final places, the first pick decides, and a lifted cup wins only if it is the ball's cup.
public sealed class CupRules
{
    public bool isPlayGame;
    public bool isFinishMove;
    public bool isOpenedCup;

    public PickOutcome Pick()
    {
        if (!isFinishMove || isOpenedCup) return PickOutcome.Refused;
        isOpenedCup = true;
        return PickOutcome.Lift;
    }

    /// The lift ended: a win for the cup with idCup 1, else a loss.
    public static bool WinsAfterLift(int idCup) => idCup == 1;
}
