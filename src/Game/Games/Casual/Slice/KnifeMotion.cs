using System.Numerics;

namespace Capy.Game.Games.Casual.Slice;

/// The knife's track: it slides right at <see cref="speed"/>, a tap drops it straight down by
/// <see cref="dropDistance"/> and brings it back, and it stops for good at <see cref="rightLimit"/>.
/// It does not slide while it drops or rises; a tap counts only when it is back at its height.
public sealed class KnifeMotion
{
    public float speed = 2f;
    public float dropSpeed = 5f;
    public float rightLimit = 5f;
    public float dropDistance = 3f;

    public Vector2 Position;
    public Vector2 homePoint;
    public Vector2 dropPoint;
    public bool dropping;
    public bool rising;
    public bool is_Touch = true;
    public bool is_Slice = true;

    /// True once the knife has reached the end of its track.
    public bool AtEnd { get; private set; }

    /// Moves one frame; true in the frame the knife reaches the end of its track.
    public bool Step(float dt)
    {
        if (dropping)
        {
            Position = MoveTowards(Position, dropPoint, dropSpeed * dt);
            if (Position == dropPoint) { dropping = false; rising = true; }
            return false;
        }
        if (rising)
        {
            Position = MoveTowards(Position, homePoint, dropSpeed * dt);
            if (Position == homePoint) { rising = false; is_Touch = true; is_Slice = true; }
            return false;
        }
        if (AtEnd) return false;
        Position.X += speed * dt;
        if (Position.X < rightLimit) return false;
        Position.X = rightLimit;
        speed = 0;
        AtEnd = true;
        return true;
    }

    /// A tap: starts a drop when the knife is at its height and free; false when it does nothing.
    public bool Tap()
    {
        if (dropping || rising || !is_Touch) return false;
        homePoint = Position;
        dropPoint = Position - new Vector2(0, dropDistance);
        dropping = true;
        is_Touch = false;
        return true;
    }

    /// The knife meets a sliceable thing: true when this drop may still cut (then it may not again).
    public bool TryCut()
    {
        if (!is_Slice) return false;
        is_Slice = false;
        return true;
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len == 0 ? to : from + d / len * step;
    }
}
