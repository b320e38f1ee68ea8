using System.Numerics;

namespace Dravenholt.Engine;

/// <summary>
/// Queries against the running world's colliders: rays and sphere overlaps by layer mask.
/// Only enabled colliders of active objects take part. A ray does not hit a volume it starts inside.
/// Results come in a fixed order: <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/>
/// nearest first (equal distances in the order the colliders were first enabled), <see cref="OverlapSphere"/> in
/// the order the colliders were first enabled.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << 2;

    static PhysicsWorld? Current => World.Current?.GetSystem<PhysicsWorld>();

    /// <summary>Whether queries report trigger volumes unless they say otherwise (true by default; kept per world).</summary>
    public static bool queriesHitTriggers
    {
        get => Current?.queriesHitTriggers ?? true;
        set { var w = World.Current; if (w != null) w.System<PhysicsWorld>().queriesHitTriggers = value; }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var w = Current;
        return w != null && w.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray within the distance, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Current?.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction).ToArray() ?? [];

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders that touch or lie inside the ball.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Current?.OverlapSphere(position, radius, layerMask, queryTriggerInteraction) ?? [];

    /// <summary>True when any collider touches the ball.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapSphere(position, radius, layerMask, queryTriggerInteraction).Length > 0;
}
