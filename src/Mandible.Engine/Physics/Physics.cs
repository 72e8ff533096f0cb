namespace Mandible.Engine;

/// <summary>The current scene's physics: gravity, ray casts, overlaps and the layer collision matrix.</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int allLayers = -1;

    private static PhysicsWorld world =>
        Scene.current?.physics ?? throw new InvalidOperationException("No scene is current: create a Scene first.");

    public static Vec3 gravity
    {
        get => world.gravity;
        set => world.gravity = value;
    }

    /// <summary>The nearest solid collider on the ray within maxDistance whose layer is in layerMask; triggers are never hit.</summary>
    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        world.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = allLayers) =>
        world.Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>Adds the colliders touching the sphere to results without allocating; returns how many.</summary>
    public static int OverlapSphere(Vec3 centre, float radius, List<Collider> results, int layerMask = allLayers) =>
        world.OverlapSphere(centre, radius, layerMask, results);

    public static Collider[] OverlapSphere(Vec3 centre, float radius, int layerMask = allLayers)
    {
        var results = new List<Collider>();
        world.OverlapSphere(centre, radius, layerMask, results);
        return [.. results];
    }

    /// <summary>Stops (or restores) contacts between two layers, and what triggers on one see of the other.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => world.IgnoreLayerCollision(a, b, ignore);

    public static bool GetIgnoreLayerCollision(int a, int b) => world.GetIgnoreLayerCollision(a, b);
}
