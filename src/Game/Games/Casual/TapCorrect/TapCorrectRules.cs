namespace Capy.Game.Games.Casual.TapCorrect;

/// The game's own level states.
public enum TapCorrectState
{
    PREPARE = 0,
    PLAY = 1,
    WIN = 2,
    LOSE = 3,
}

/// The hand's cadence without the engine: a tap is taken when the hand may tap again, never over
/// the shell's interface, and it slaps unless the level has ended.
public sealed class HandCadence
{
    public float inventalTimeTap = 0.3f;
    public float tapTimer;
    public bool canTap = true;

    /// One frame: whether a press this frame slaps.
    public bool Step(float dt, bool pressed, bool overInterface, bool levelOver)
    {
        bool slap = false;
        if (pressed && canTap && !overInterface)
        {
            canTap = false;
            tapTimer = 0;
            slap = !levelOver;
        }
        if (!canTap)
        {
            tapTimer += dt;
            if (tapTimer >= inventalTimeTap) canTap = true;
        }
        return slap;
    }
}

/// Counting right slaps: the level is won when enough have been counted.
public sealed class SlapCount
{
    public int numberAintPass;
    public int currentNumberAint;

    public SlapCount(int needed) => numberAintPass = needed;

    /// Counts one right slap; true when that reached the number needed.
    public bool CheckNumberAintPass()
    {
        currentNumberAint++;
        return currentNumberAint >= numberAintPass;
    }

    public string Text => string.Concat(currentNumberAint.ToString(System.Globalization.CultureInfo.InvariantCulture), "/", numberAintPass.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
