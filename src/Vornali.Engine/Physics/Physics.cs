using System;
using System.Numerics;
using Vornali.Engine.Scenes;

namespace Vornali.Engine.Physics;

/// <summary>
/// Global physics settings and queries. Queries run against the active scene's world; distances are metres
/// and a hit's normal faces the ray. Layer masks have bit n for layer n.
/// </summary>
public static class Physics
{
    /// <summary>Everything except layer 2, "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = -1;

    // Bit b of Ignored[a] set: layers a and b do not collide.
    private static readonly uint[] Ignored = new uint[32];
    private static Vector3 _gravity = DefaultGravity;

    private static Vector3 DefaultGravity => new(0f, -9.81f, 0f);

    /// <summary>m/s², applied to every world at its next step.</summary>
    public static Vector3 gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>Whether queries report triggers when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        uint b1 = 1u << layer1, b2 = 1u << layer2;
        if (ignore) { Ignored[layer1] |= b2; Ignored[layer2] |= b1; }
        else { Ignored[layer1] &= ~b2; Ignored[layer2] &= ~b1; }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < 32 && (uint)layer2 < 32 && (Ignored[layer1] & (1u << layer2)) != 0;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld world = Active();
        world.EnsureStructure();
        return world.queries.Raycast(origin, direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), null, out hitInfo);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>All hits along the ray, nearest first, into a caller's array; returns how many were stored.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        PhysicsWorld world = Active();
        world.EnsureStructure();
        return world.queries.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), results);
    }

    /// <summary>All hits along the ray, nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld world = Active();
        world.EnsureStructure();
        bool triggers = HitsTriggers(queryTriggerInteraction);
        int n = world.queries.CountAll(ray.origin, ray.direction, maxDistance, layerMask, triggers);
        var results = new RaycastHit[n];
        world.queries.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, triggers, results);
        return results;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Is anything on the segment from start to end?</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Vector3 d = end - start;
        float length = d.Length();
        if (length < 1e-9f) { hitInfo = default; return false; }
        return Raycast(start, d / length, out hitInfo, length, layerMask, queryTriggerInteraction);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers) => Linecast(start, end, out _, layerMask);

    /// <summary>Back to the defaults: gravity, every layer colliding, queries hitting triggers. Each engine run starts so.</summary>
    internal static void ResetSettings()
    {
        Array.Clear(Ignored);
        _gravity = DefaultGravity;
        queriesHitTriggers = true;
        PhysicsWorld.ForgetOrphans();
    }

    internal static bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    private static PhysicsWorld Active() => SceneManager.ActiveScene.physics;

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(name, layer, "layer must be 0..31");
    }
}
