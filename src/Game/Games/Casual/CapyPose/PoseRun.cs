using System.Globalization;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.CapyPose;

/// One level record: how many walls, the gaps between them and the floor's speed.
public sealed class LevelCapyPose : ICasualLevel
{
    public int numberBlock = 5;
    public float minDistanceBlock = 4f, maxDistanceBlock = 6f;
    public float speedMove = 3f;

    public string? Validate()
    {
        var c = CultureInfo.InvariantCulture;
        if (numberBlock < 1 || numberBlock > 100) return $"numberBlock {numberBlock.ToString(c)} is not in [1, 100]";
        if (!(minDistanceBlock >= 1f) || !(maxDistanceBlock >= minDistanceBlock) || maxDistanceBlock > 50) return "the gaps between walls are not a range in [1, 50]";
        if (!(speedMove > 0) || speedMove > 30) return $"speedMove {speedMove.ToString(c)} is not in (0, 30]";
        return null;
    }
}

/// The game's fixed data: its poses and the distances around the row of walls.
public sealed class PoseData
{
    /// Arm angles of each pose (left, right), in degrees from hanging down; the index is the pose id.
    public (float Left, float Right, float Crouch)[] Poses =
    [
        (180, 180, 1f),   // hooray: both arms up
        (90, 90, 1f),     // plane: both arms out
        (0, 0, 0.72f),    // squat: arms down, knees bent
        (180, 0, 1f),     // wave: one arm up
    ];
    public float distanceFinishPoint = 2f;
    public float distanceStart = 8f;
}

/// A wall of the row.
public struct PoseWall
{
    public int currentId;
    /// Depth on the floor.
    public float Z;
    public bool Hidden;
    public bool Met;
}

/// The pose run: the floor slides the walls toward the standing capybara; each wall it meets in
/// the matching pose is passed, a wall met in another pose loses, the finish behind the last wall
/// wins. Allocation free once built.
public sealed class PoseRun
{
    /// The capybara's trigger reaches this far in front of and behind its feet.
    public const float CapyReach = 0.4f;
    public const float WallHalfDepth = 0.15f;
    /// Where the collector behind the capybara stands.
    public const float CollectorZ = -3f;

    public readonly PoseData Data;
    public readonly LevelCapyPose levelData;
    public readonly int[] levelPoseIds = new int[3];
    public readonly PoseWall[] Walls;

    public float distanceZ;
    public float FinishZ { get; }
    public float FloorZ { get; private set; }
    public float floorSpeed => levelData.speedMove;
    public bool moving { get; private set; }
    public int currentID { get; private set; }
    public bool finished { get; private set; }

    /// Raised when a wall is passed in the right pose, with its index.
    public event Action<int>? Passed;
    /// Raised when a wall is met in another pose.
    public event Action<int>? Blocked;
    /// Raised the first time the capybara reaches the finish.
    public event Action? Finished;

    public PoseRun(LevelCapyPose level, PoseData data, Random rng, float startDistanceZ = 0f)
    {
        levelData = level;
        Data = data;
        var total = new List<int>();
        for (int i = 0; i < data.Poses.Length; i++) total.Add(i);
        for (int k = 0; k < 3; k++)
        {
            int j = rng.Next(total.Count);
            levelPoseIds[k] = total[j];
            total.RemoveAt(j);
        }
        distanceZ = startDistanceZ + data.distanceStart;
        Walls = new PoseWall[level.numberBlock];
        for (int i = 0; i < Walls.Length; i++)
        {
            int id = levelPoseIds[rng.Next(3)];
            float gap = level.minDistanceBlock + (float)rng.NextDouble() * (level.maxDistanceBlock - level.minDistanceBlock);
            distanceZ += gap;
            Walls[i] = new PoseWall { currentId = id, Z = distanceZ };
        }
        FinishZ = distanceZ + data.distanceFinishPoint;
        currentID = levelPoseIds[rng.Next(3)];
    }

    public void SetID(int id) => currentID = id;

    public void Start() => moving = true;
    public void Stop() => moving = false;

    public void Step(float dt)
    {
        if (!moving) return;
        FloorZ -= floorSpeed * dt;
        for (int i = 0; i < Walls.Length; i++)
        {
            ref var w = ref Walls[i];
            if (w.Hidden) continue;
            float z = FloorZ + w.Z;
            if (z - WallHalfDepth <= CollectorZ) { w.Hidden = true; continue; }
            if (w.Met || z - WallHalfDepth > CapyReach) continue;
            w.Met = true;
            if (w.currentId == currentID)
            {
                w.Hidden = true;
                Passed?.Invoke(i);
            }
            else
            {
                Blocked?.Invoke(i);
                if (!moving) return;
            }
        }
        if (!finished && FloorZ + FinishZ <= CapyReach)
        {
            finished = true;
            Finished?.Invoke();
        }
    }

    /// The pose id the next wall still ahead needs, or -1 when none is left.
    public int NextNeeded()
    {
        for (int i = 0; i < Walls.Length; i++) if (!Walls[i].Met && !Walls[i].Hidden) return Walls[i].currentId;
        return -1;
    }
}
