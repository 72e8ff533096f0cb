/*
 * Makes the small meshes that items are put together from, each by a single MeshKit chain that
 * adds its parts and builds them under a name. Parts left white carry the neutral colour, while
 * details such as spots, thorns or a pale core bring their own. No state is kept between calls,
 * and sizes are fixed unless the method takes them as arguments.
 */
using Mandible.Engine;

namespace Mandible;

/// <summary>Small low-poly pieces that items are made of; white unless a part has its own colour.</summary>
public static class ItemMeshes
{
    private const uint white = 0xFFFFFF;

    public static Mesh Berry() => new MeshKit().Add(Coarse.lobe, white, Vec3.Zero, default, new Vec3(0.34f))
        .Add(Primitives.Cone(0.05f, 0.08f, 4), 0x3E7A2A, new Vec3(0f, 0.15f, 0f)).Build("berry");

    /// <summary>
    /// Size is a radius, not a width: 0.1 gives a stone about 0.23 by 0.15 by 0.19 before it is
    /// tilted.
    /// </summary>
    public static Mesh Pebble(float size) => new MeshKit()
        .Add(Primitives.Sphere(size, 0), white, Vec3.Zero, new Vec3(12f, 30f, 0f), new Vec3(1.15f, 0.75f, 0.95f)).Build("pebble");

    /// <summary>
    /// Two cones share a base at y = 0, the second flipped to point down, so the shard runs from
    /// -0.12 to 0.24 and its origin is not its middle.
    /// </summary>
    public static Mesh Shard() => new MeshKit()
        .Add(Primitives.Cone(0.11f, 0.24f, 5), white, Vec3.Zero)
        .Add(Primitives.Cone(0.11f, 0.12f, 5), white, Vec3.Zero, new Vec3(180f, 0f, 0f)).Build("shard");

    /// <summary>
    /// Cylinders stand on their base, so the rod is laid along z and started half a length back to
    /// centre it. The twig leaves at 0.1 of the length and turns 40 degrees aside, ending near
    /// 0.33, short of the rod's tip at 0.5.
    /// </summary>
    public static Mesh Stick(float length, float radius) => new MeshKit()
        .Add(Primitives.Cylinder(radius, length, 5), white, new Vec3(0f, 0f, -length * 0.5f), new Vec3(90f, 0f, 0f))
        .Add(Primitives.Cylinder(radius * 0.6f, length * 0.3f, 4), white, new Vec3(0f, 0f, length * 0.1f), new Vec3(90f, 40f, 0f)).Build("stick");

    public static Mesh Leaf(float length) => new MeshKit()
        .Add(Primitives.Fold(closed: true), white, Vec3.Zero, default, new Vec3(length * 0.6f, length * 0.12f, length)).Build("leaf");

    /// <summary>
    /// The tip's base, 0.12 in radius at height 0.13, is about as wide as the body there, so the
    /// outline runs on without a step.
    /// </summary>
    public static Mesh Cone() => new MeshKit()
        .Add(Primitives.Sphere(0.5f, 0), white, Vec3.Zero, default, new Vec3(0.3f, 0.42f, 0.3f))
        .Add(Primitives.Cone(0.12f, 0.16f, 5), white, new Vec3(0f, 0.13f, 0f)).Build("cone");

    public static Mesh Chip(Vec3 size) => new MeshKit().Add(Primitives.Box(size), white, Vec3.Zero, new Vec3(0f, 20f, 8f)).Build("chip");

    /// <summary>
    /// The pale core is thinner but 0.01 longer than the bark, so it stands 0.005 proud at both
    /// ends. At equal length the end faces would share a plane and flicker.
    /// </summary>
    public static Mesh Chunk() => new MeshKit()
        .Add(Primitives.Cylinder(0.14f, 0.3f, 6), 0x9C6A3C, new Vec3(0f, 0f, -0.15f), new Vec3(90f, 0f, 0f))
        .Add(Primitives.Cylinder(0.1f, 0.31f, 6), 0xE0B27A, new Vec3(0f, 0f, -0.155f), new Vec3(90f, 0f, 0f)).Build("chunk");

    public static Mesh Mushroom(uint cap, uint stem) => new MeshKit()
        .Add(Coarse.stem, stem, Vec3.Zero, default, new Vec3(0.12f, 0.16f, 0.12f))
        .Add(Primitives.Sphere(0.5f, 0), cap, new Vec3(0f, 0.16f, 0f), default, new Vec3(0.34f, 0.16f, 0.34f)).Build("mushroom");

    /// <summary>
    /// The spots are centred close to the cap's surface, so roughly half of each shows.
    /// </summary>
    public static Mesh SpottedCap() => new MeshKit()
        .Add(Primitives.Sphere(0.5f, 0), 0xE2332B, Vec3.Zero, default, new Vec3(0.34f, 0.18f, 0.34f))
        .Add(Primitives.Sphere(0.04f, 0), 0xFFFFFF, new Vec3(0.08f, 0.07f, 0.03f))
        .Add(Primitives.Sphere(0.04f, 0), 0xFFFFFF, new Vec3(-0.06f, 0.07f, 0.07f))
        .Add(Primitives.Sphere(0.04f, 0), 0xFFFFFF, new Vec3(-0.03f, 0.08f, -0.08f)).Build("spotted cap");

    public static Mesh Tuft(float height) => new MeshKit()
        .Add(Primitives.Cone(0.05f, height, 3), white, Vec3.Zero, new Vec3(0f, 0f, 15f))
        .Add(Primitives.Cone(0.05f, height * 0.85f, 3), white, Vec3.Zero, new Vec3(15f, 60f, 0f))
        .Add(Primitives.Cone(0.05f, height * 0.9f, 3), white, Vec3.Zero, new Vec3(-12f, 0f, -12f)).Build("tuft");

    public static Mesh Grub() => new MeshKit()
        .Add(Coarse.ball, white, new Vec3(0f, 0f, -0.12f), default, new Vec3(0.2f))
        .Add(Coarse.ball, white, Vec3.Zero, default, new Vec3(0.24f))
        .Add(Coarse.ball, 0xC98F4E, new Vec3(0f, 0.02f, 0.13f), default, new Vec3(0.18f)).Build("grub");

    /// <summary>
    /// The dark seam reaches 0.075, just above the shell's crown at 0.07; set any lower it would
    /// vanish inside.
    /// </summary>
    public static Mesh Shell() => new MeshKit()
        .Add(Primitives.Sphere(0.5f, 1), white, Vec3.Zero, default, new Vec3(0.26f, 0.14f, 0.34f))
        .Add(Primitives.Box(new Vec3(0.015f, 0.05f, 0.3f)), 0x1F3B33, new Vec3(0f, 0.05f, 0f)).Build("shell");

    public static Mesh Drop() => new MeshKit()
        .Add(Coarse.ball, white, Vec3.Zero, default, new Vec3(0.24f))
        .Add(Primitives.Cone(0.085f, 0.16f, 6), white, new Vec3(0f, 0.06f, 0f)).Build("drop");

    /// <summary>
    /// The body is lowered by half its height to centre it on the origin. The thorns start at its
    /// radius, 0.13, and point outward along x.
    /// </summary>
    public static Mesh Segment() => new MeshKit()
        .Add(Primitives.Cylinder(0.13f, 0.26f, 6), white, new Vec3(0f, -0.13f, 0f))
        .Add(Primitives.Cone(0.02f, 0.08f, 3), 0xF4F0D0, new Vec3(0.13f, 0f, 0f), new Vec3(0f, 0f, -90f))
        .Add(Primitives.Cone(0.02f, 0.08f, 3), 0xF4F0D0, new Vec3(-0.13f, 0.05f, 0f), new Vec3(0f, 0f, 90f)).Build("segment");
}
