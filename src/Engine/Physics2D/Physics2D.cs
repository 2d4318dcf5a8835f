using System.Numerics;

namespace Capy.Engine;

/// The current host's 2D physics: gravity, the layer collision matrix, ray casts and overlap queries.
/// Queries see colliders made this frame; transforms moved by game code reach the bodies at the
/// next fixed step (or on <see cref="SyncTransforms"/>).
public static class Physics2D
{
    private static Physics2DSystem S => Physics2DSystem.Of(Host.Current);

    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    public const int AllLayers = LayerMask.All;

    /// Gravity in units per second squared; (0, -9.81) at the start.
    public static Vector2 Gravity { get => S.Gravity; set => S.Gravity = value; }
    /// Whether queries report trigger colliders unless told otherwise (on at the start).
    public static bool QueriesHitTriggers { get => S.QueriesHitTriggers; set => S.QueriesHitTriggers = value; }
    /// Whether a ray that starts inside a collider hits it at distance 0 (on at the start).
    public static bool QueriesStartInColliders { get => S.QueriesStartInColliders; set => S.QueriesStartInColliders = value; }

    /// Stops (or restores) collisions and triggers between two layers.
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => S.Matrix.SetIgnore(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !S.Matrix.Collides(layer1, layer2);
    /// The layers that collide with <paramref name="layer"/>.
    public static int GetLayerCollisionMask(int layer) => S.Matrix.MaskFor(layer);

    /// Moves bodies to where game code put their transforms, without stepping.
    public static void SyncTransforms() => S.SyncTransforms();

    /// The nearest collider along a ray. A zero direction tests the origin point only.
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var hits = S.Raycast(origin, direction, distance, layerMask, triggers, closest: true);
        return hits.Count > 0 ? hits[0] : default;
    }

    /// Every collider along a ray, nearest first (a new array).
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        S.Raycast(origin, direction, distance, layerMask, triggers, closest: false).ToArray();

    /// Every collider along a ray, nearest first, into <paramref name="results"/>; returns how many were written.
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var hits = S.Raycast(origin, direction, distance, layerMask, triggers, closest: false);
        int n = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, n);
        return n;
    }

    /// The nearest collider on the segment from <paramref name="start"/> to <paramref name="end"/>.
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return Raycast(start, d, d.Length(), layerMask, triggers);
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        First(S.OverlapPoint(point, layerMask, triggers));

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        S.OverlapPoint(point, layerMask, triggers).ToArray();

    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        First(S.OverlapCircle(center, radius, layerMask, triggers));

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        S.OverlapCircle(center, radius, layerMask, triggers).ToArray();

    /// Colliders overlapping a circle, into <paramref name="results"/>; returns how many were written.
    public static int OverlapCircleNonAlloc(Vector2 center, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => CopyOut(S.OverlapCircle(center, radius, layerMask, triggers), results);

    /// Colliders overlapping a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.
    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle = 0, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => First(S.OverlapBox(center, size, angle, layerMask, triggers));

    public static Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angle = 0, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => S.OverlapBox(center, size, angle, layerMask, triggers).ToArray();

    public static int OverlapBoxNonAlloc(Vector2 center, Vector2 size, float angle, Collider2D[] results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => CopyOut(S.OverlapBox(center, size, angle, layerMask, triggers), results);

    private static Collider2D? First(List<Collider2D> list) => list.Count > 0 ? list[0] : null;

    private static int CopyOut(List<Collider2D> list, Collider2D[] results)
    {
        int n = Math.Min(list.Count, results.Length);
        list.CopyTo(0, results, 0, n);
        return n;
    }
}
