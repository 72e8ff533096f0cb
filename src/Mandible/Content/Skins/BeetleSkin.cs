using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The first creature: a glossy red head with two jaws, round segments and thin legs. Its body
/// is posed statically until the chain and the legs drive it.
/// </summary>
public static class BeetleSkin
{
    private const int segments = 3;
    private const float segmentStep = 1.25f;

    // Shared by every beetle built, so a skin swap or a reload regenerates nothing.
    private static readonly Mesh headMesh = Primitives.Sphere(0.7f, 2);
    private static readonly Mesh jaw = Primitives.Cone(0.18f, 0.9f, 5);
    private static readonly Mesh eye = Primitives.Sphere(0.12f, 1);
    private static readonly Mesh body = Primitives.Sphere(0.55f, 2);
    private static readonly Mesh leg = Primitives.Cylinder(0.05f, 0.9f, 4);

    public static readonly Template<Player> template = new("Beetle", Build);

    private static Player Build()
    {
        var root = new GameObject("Beetle");
        var player = root.AddComponent<Player>();
        var pivot = new GameObject("Pivot", root.transform).transform;

        var shell = Paint.Of(0xD8343A);
        var dark = Paint.Of(0x3A2326);
        var head = Paint.Solid(pivot, "Head", headMesh, shell, new Vec3(0f, 0.8f, 0f)).transform;
        head.localScale = new Vec3(1f, 0.85f, 1.1f);
        foreach (var side in new[] { -1f, 1f })
        {
            var j = Paint.Solid(head, "Jaw", jaw, dark, new Vec3(0.32f * side, -0.15f, 0.6f)).transform;
            j.localEulerAngles = new Vec3(80f, -18f * side, 0f);
            Paint.Solid(head, "Eye", eye, Paint.Of(0x1C1C22), new Vec3(0.35f * side, 0.3f, 0.45f));
        }

        for (var i = 1; i <= segments; i++)
        {
            var s = Paint.Solid(pivot, "Segment", body, i % 2 == 0 ? shell : Paint.Of(0xB82A33), new Vec3(0f, 0.7f, -segmentStep * i * 0.8f)).transform;
            foreach (var side in new[] { -1f, 1f })
            {
                var l = Paint.Solid(s, "Leg", leg, dark, new Vec3(0.45f * side, -0.35f, 0f)).transform;
                l.localEulerAngles = new Vec3(0f, 0f, 55f * side);
            }
        }

        return player;
    }
}
