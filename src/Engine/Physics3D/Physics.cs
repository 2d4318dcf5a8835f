using System.Numerics;

namespace Capy.Engine;

/// The current host's 3D physics: gravity, the layer collision matrix and ray casts.
public static class Physics
{
    private static Physics3DSystem S => Physics3DSystem.Of(Host.Current);

    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    public const int AllLayers = LayerMask.All;

    /// Gravity in units per second squared; (0, -9.81, 0) at the start.
    public static Vector3 Gravity { get => S.Gravity; set => S.Gravity = value; }
    /// Whether ray casts report triggers unless told otherwise (on at the start).
    public static bool QueriesHitTriggers { get => S.QueriesHitTriggers; set => S.QueriesHitTriggers = value; }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => S.Matrix.SetIgnore(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !S.Matrix.Collides(layer1, layer2);

    /// Moves bodies to where game code put their transforms, without stepping.
    public static void SyncTransforms() => S.SyncTransforms();

    /// The nearest collider along a ray, if any.
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var hits = S.Raycast(origin, direction, maxDistance, layerMask, triggers, all: false);
        hit = hits.Count > 0 ? hits[0] : default;
        return hits.Count > 0;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// Every collider along a ray, nearest first (a new array).
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        S.Raycast(origin, direction, maxDistance, layerMask, triggers, all: true).ToArray();

    /// The nearest collider on the segment from <paramref name="start"/> to <paramref name="end"/>.
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return Raycast(start, d, out hit, d.Length(), layerMask, triggers);
    }
}
