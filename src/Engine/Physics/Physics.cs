namespace Vantor.Engine;

/// <summary>
/// Physics settings and queries against the running world; each world has its own settings and physics.
/// Queries take a layer mask (default: every layer but "Ignore Raycast"), a maximum distance and a trigger
/// option. Rays and casts that start inside or
/// overlapping a collider ignore that collider. Call queries from the main thread; use <see cref="CastBatch"/>
/// to run many casts on worker threads.
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultQueryMask = ~(1 << Layers.IgnoreRaycast);

    /// <summary>Gravity applied to dynamic rigid bodies, in metres per second squared (earth gravity at first).</summary>
    public static Vector3 Gravity
    {
        get => PhysicsSettings.Find()?.Gravity ?? PhysicsSettings.DefaultGravity;
        set => PhysicsSettings.Require().Gravity = value;
    }

    /// <summary>Whether queries with <see cref="TriggerQuery.Default"/> report trigger colliders (they do at first).</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsSettings.Find()?.QueriesHitTriggers ?? true;
        set => PhysicsSettings.Require().QueriesHitTriggers = value;
    }

    /// <summary>Whether ray queries also hit the back faces of mesh triangles (they do not at first).</summary>
    public static bool QueriesHitBackFaces
    {
        get => PhysicsSettings.Find()?.QueriesHitBackFaces ?? false;
        set => PhysicsSettings.Require().QueriesHitBackFaces = value;
    }

    /// <summary>When set (as at first), queries first move the physics world to transforms changed since the last sync.</summary>
    public static bool AutoSyncTransforms
    {
        get => PhysicsSettings.Find()?.AutoSyncTransforms ?? true;
        set => PhysicsSettings.Require().AutoSyncTransforms = value;
    }

    // ------------------------------------------------------------------ layers

    /// <summary>Turns contacts and trigger reports between two layers off (or back on).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer1));
        if (layer2 is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer2));
        int[] masks = PhysicsSettings.Require().CollisionMasks;
        if (ignore)
        {
            masks[layer1] &= ~(1 << layer2);
            masks[layer2] &= ~(1 << layer1);
            PhysicsWorld.Find()?.DropForbiddenContacts();
        }
        else
        {
            masks[layer1] |= 1 << layer2;
            masks[layer2] |= 1 << layer1;
            PhysicsWorld.Find()?.PairRulesChanged();
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayersCollide(layer1, layer2);

    public static bool LayersCollide(int layer1, int layer2) =>
        PhysicsSettings.Find() is { } s ? s.LayersCollide(layer1, layer2) : layer1 is >= 0 and < Layers.Count && layer2 is >= 0 and < Layers.Count;

    /// <summary>The layers a layer collides with, as a mask.</summary>
    public static int CollisionMaskOf(int layer) =>
        PhysicsSettings.Find() is { } s ? s.CollisionMaskOf(layer) : layer is >= 0 and < Layers.Count ? -1 : 0;

    /// <summary>Turns contacts and trigger reports between two particular colliders off (or back on).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        PhysicsWorld.Require().IgnoreCollision(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => AreIgnored(a, b);

    internal static bool AreIgnored(Collider a, Collider b) => PhysicsWorld.Find()?.IsIgnored(a, b) ?? false;

    /// <summary>Moves the physics world to every transform changed by code since the last step.</summary>
    public static void SyncTransforms() => PhysicsWorld.Find()?.SyncTransforms();

    private static PhysicsWorld Q()
    {
        PhysicsWorld p = PhysicsWorld.Require();
        if (p.Settings.AutoSyncTransforms && !p.IsStepping) p.SyncTransforms();
        return p;
    }

    /// <summary>A ray syncs only the moved colliders its segment can reach (the rest wait for a query or the step).</summary>
    private static PhysicsWorld QRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        PhysicsWorld p = PhysicsWorld.Require();
        if (p.Settings.AutoSyncTransforms && !p.IsStepping) p.SyncForRay(origin, direction, maxDistance);
        return p;
    }

    // ------------------------------------------------------------------ rays

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default) =>
        QRay(origin, direction, maxDistance).Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out CastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default) =>
        QRay(origin, direction, maxDistance).Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out CastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default) =>
        QRay(ray.origin, ray.direction, maxDistance).Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray (its nearest hit each), in no particular order.</summary>
    public static CastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default)
    {
        PhysicsWorld p = Q();
        for (int size = 64; ; size *= 4)
        {
            var tmp = new CastHit[size];
            int n = p.RaycastAll(origin, direction, tmp, maxDistance, layerMask, triggers);
            if (n < size) return tmp.AsSpan(0, n).ToArray();
        }
    }

    public static CastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, triggers);

    /// <summary>Like <see cref="RaycastAll(Vector3, Vector3, float, int, TriggerQuery)"/> into a caller buffer; returns the count (at most its length).</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, CastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default) =>
        Q().RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    public static int RaycastNonAlloc(Ray ray, CastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default) =>
        Q().RaycastAll(ray.origin, ray.direction, results, maxDistance, layerMask, triggers);

    /// <summary>True when something lies between the two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out CastHit hit, int layerMask = DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default)
    {
        Vector3 d = end - start;
        return QRay(start, d, d.magnitude).Raycast(start, d, out hit, d.magnitude, layerMask, triggers);
    }

    // ------------------------------------------------------------------ shape casts

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out CastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default) =>
        Q().SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Sweeps an oriented box given by its centre and half extents.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out CastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default) =>
        Q().BoxCast(center, halfExtents, direction, out hit, orientation, maxDistance, layerMask, triggers);

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out CastHit hit) =>
        Q().BoxCast(center, halfExtents, direction, out hit, Quaternion.identity, float.PositiveInfinity, DefaultQueryMask, TriggerQuery.Default);

    /// <summary>Sweeps a capsule given by the centres of its two hemispheres and its radius.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out CastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default) =>
        Q().CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, triggers);

    // ------------------------------------------------------------------ overlaps

    /// <summary>Colliders touching the sphere, into a caller buffer; returns the count (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers, TriggerQuery triggers = TriggerQuery.Default) =>
        Q().OverlapSphere(center, radius, results, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers, TriggerQuery triggers = TriggerQuery.Default)
    {
        PhysicsWorld p = Q();
        for (int size = 64; ; size *= 4)
        {
            var tmp = new Collider[size];
            int n = p.OverlapSphere(center, radius, tmp, layerMask, triggers);
            if (n < size) return tmp.AsSpan(0, n).ToArray();
        }
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = Physics.AllLayers, TriggerQuery triggers = TriggerQuery.Default) =>
        Q().OverlapBox(center, halfExtents, results, orientation, layerMask, triggers);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        Q().OverlapBox(center, halfExtents, results, Quaternion.identity, AllLayers, TriggerQuery.Default);

    public static int OverlapCapsuleNonAlloc(Vector3 point1, Vector3 point2, float radius, Collider[] results, int layerMask = Physics.AllLayers, TriggerQuery triggers = TriggerQuery.Default) =>
        Q().OverlapCapsule(point1, point2, radius, results, layerMask, triggers);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default) =>
        Q().OverlapSphere(center, radius, Span<Collider>.Empty, layerMask, triggers, stopAtFirst: true) > 0;

    public static bool CheckCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = DefaultQueryMask, TriggerQuery triggers = TriggerQuery.Default) =>
        Q().OverlapCapsule(point1, point2, radius, Span<Collider>.Empty, layerMask, triggers, stopAtFirst: true) > 0;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;
}
