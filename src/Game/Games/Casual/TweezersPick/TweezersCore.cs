using System.Numerics;

namespace Capy.Game.Games.Casual.TweezersPick;

/// What one frame of the tweezers did.
[Flags]
public enum TweezersEvents
{
    None = 0,
    /// A tap started a plunge.
    Tapped = 1,
    Won = 2,
    Lost = 4,
    /// The aim line shows again (a single-candy level awaits a new tap).
    ShowAim = 8,
    HideAim = 16,
}

/// The tweezers' rules without the engine: slide between the limits, plunge along y on a tap and
/// come back; with one candy a plunge that ends without it loses and bringing it back wins; with
/// several, the level is won when every candy has been picked.
public sealed class TweezersCore
{
    public Vector2 Position;
    public float speed = 2f;
    public float moveSpeed = 5f;
    public float leftLimit = -5f;
    public float rightLimit = 5f;
    public float moveDistance = 3f;
    public Vector2 plungeStart;
    public Vector2 plungeTarget;
    public bool isPlunging;
    public bool isReturning;
    public bool caughtLast;
    public bool is_StartGame;
    public bool isGameComplete;
    public int totalCandy = 1;
    public int indexCandy;

    public TweezersCore(Vector2 position) { Position = position; plungeStart = position; }

    public bool IsSingleCandy => totalCandy <= 1;
    public bool IsMoving => isPlunging || isReturning;

    /// One frame: movement, then the tap, then the completion check. Nothing moves before the
    /// start or after the end.
    public TweezersEvents Step(float dt, bool tapDown)
    {
        if (!is_StartGame || isGameComplete) return TweezersEvents.None;
        var ev = TweezersEvents.None;
        if (isPlunging)
        {
            if (MoveTowards(plungeTarget, moveSpeed * dt))
            {
                isPlunging = false;
                isReturning = true;
                if (!caughtLast && IsSingleCandy)
                {
                    speed = 0;
                    return ev | End(TweezersEvents.Lost);
                }
            }
        }
        else if (isReturning)
        {
            if (MoveTowards(plungeStart, moveSpeed * dt))
            {
                isReturning = false;
                if (caughtLast)
                {
                    speed = 0;
                    return ev | End(TweezersEvents.Won);
                }
                if (IsSingleCandy) ev |= TweezersEvents.ShowAim;
            }
        }
        else
        {
            Position.X += speed * dt;
            if (Position.X >= rightLimit) { Position.X = rightLimit; speed = -speed; }
            else if (Position.X <= leftLimit) { Position.X = leftLimit; speed = -speed; }
        }

        if (tapDown && !IsMoving)
        {
            ev |= TweezersEvents.Tapped;
            if (IsSingleCandy) ev |= TweezersEvents.HideAim;
            plungeStart = Position;
            plungeTarget = Position + new Vector2(0, moveDistance);
            isPlunging = true;
        }

        if (indexCandy == totalCandy)
        {
            speed = 0;
            ev |= End(TweezersEvents.Won);
        }
        return ev;
    }

    /// The tweezers touched the candy in play. Single candy: it is held and the level is won when
    /// the tweezers are back.
    public TweezersEvents Catch()
    {
        if (IsSingleCandy)
        {
            caughtLast = true;
            return TweezersEvents.HideAim;
        }
        return TweezersEvents.None;
    }

    /// A caught candy has been let go (several candies): the next one comes into play.
    /// Returns the new index; the caller shows the candy there, if there is one.
    public int CandyReleased()
    {
        if (!IsSingleCandy) indexCandy++;
        return indexCandy;
    }

    /// The countdown ran out (or another loss from outside the tweezers).
    public void Stop()
    {
        speed = 0;
        isGameComplete = true;
    }

    private TweezersEvents End(TweezersEvents result)
    {
        isGameComplete = true;
        return result;
    }

    private bool MoveTowards(Vector2 target, float maxStep)
    {
        var d = target - Position;
        float len = d.Length();
        if (len <= maxStep || len < 1e-6f) { Position = target; return true; }
        Position += d / len * maxStep;
        return false;
    }
}
