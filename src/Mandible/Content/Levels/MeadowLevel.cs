using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The meadow island: a grass slab on a sand rim with a few landmarks. It stands in for the
/// scheme-built tile layout until that is authored.
/// </summary>
public static class MeadowLevel
{
    private const float islandSize = 30f;

    // Built once: every load of the level shares them, so nothing is regenerated or uploaded again.
    private static readonly Mesh grass = Primitives.Box(new Vec3(islandSize, 1f, islandSize));
    private static readonly Mesh sand = Primitives.Box(new Vec3(islandSize + 1.6f, 0.7f, islandSize + 1.6f));
    private static readonly Mesh trunk = Primitives.Cylinder(0.2f, 1.2f, 5);
    private static readonly Mesh crown = Primitives.Cone(1f, 2f, 6);
    private static readonly Mesh rock = Primitives.Sphere(0.9f, 0);

    public static readonly Template<World> template = new("Meadow", Build);

    private static World Build()
    {
        var root = new GameObject("Meadow");
        var world = root.AddComponent<World>();
        var t = root.transform;

        Paint.Solid(t, "Grass", grass, Paint.Of(0x79C05A), new Vec3(0f, -0.5f, 0f));
        Paint.Solid(t, "Sand", sand, Paint.Of(0xE8D39A), new Vec3(0f, -0.62f, 0f));

        Vec3[] trees = [new(-9f, 0f, 6f), new(8f, 0f, 9f), new(-6f, 0f, -8f), new(10f, 0f, -5f), new(-11f, 0f, -1f)];
        foreach (var at in trees)
        {
            Paint.Solid(t, "Trunk", trunk, Paint.Of(0x8A5A35), at);
            Paint.Solid(t, "Crown", crown, Paint.Of(0x2F8F45), at + new Vec3(0f, 0.9f, 0f));
        }

        Vec3[] rocks = [new(4f, 0.3f, 3f), new(-3f, 0.3f, 7f), new(6f, 0.3f, -8f)];
        foreach (var at in rocks)
        {
            Paint.Solid(t, "Rock", rock, Paint.Of(0x9A9AA3), at).transform.localScale = new Vec3(1.3f, 0.7f, 1f);
        }

        return world;
    }
}
