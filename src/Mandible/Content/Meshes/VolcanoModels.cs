/*
 * Models the volcanic isles' plants and rocks by placing shared cones, cylinders and spheres in a
 * new MeshKit and building one mesh per call. Tilts are Euler degrees while the trigonometry takes
 * radians, so angles are converted where a part must meet the end of a tilted one. Feet and joints
 * are sunk into neighbouring parts, and Build removes the triangles that end up wholly inside a
 * closed convex one.
 */
using Mandible.Engine;

namespace Mandible;

/// <summary>Models of the volcanic isles: charred shrubs, fire lilies, basalt columns, obsidian and sulphur vents.</summary>
public static class VolcanoModels
{
    private static readonly Mesh facet = Primitives.Sphere(0.5f, 0);
    private static readonly Mesh column = Primitives.Cylinder(0.5f, 1f, 6);
    private static readonly Mesh spike = Primitives.Cone(0.5f, 1f, 4);
    private static readonly Mesh petal = Primitives.Cone(0.5f, 1f, 3);
    private static readonly Mesh mound = Primitives.Cone(0.5f, 1f, 8);

    public static Mesh AshBush()
    {
        var k = new MeshKit();
        for (var i = 0; i < 5; i++)
        {
            var yaw = i * 72f;
            var lean = 30f + (HashNoise.Unit(i, 21) * 25f);
            k.Add(Coarse.stem, i % 2 == 0 ? 0x2E2826U : 0x3A3230U, Vec3.Zero, new Vec3(lean, yaw, 0f), new Vec3(0.07f, 0.65f, 0.07f));
            var a = yaw * MathF.PI / 180f;
            // The ember's position is the tip of the tilted stem: length times sine outward,
            // length times cosine up. A lean of 42.5 degrees puts it about 0.44 out and 0.48 high.
            // The 0.65 must equal the stem's y scale in all three places, or embers float off
            // their stems.
            var reach = 0.65f * MathF.Sin(lean * MathF.PI / 180f);
            k.Add(Coarse.bead, 0xFF7A2A, new Vec3(MathF.Sin(a) * reach, 0.65f * MathF.Cos(lean * MathF.PI / 180f), MathF.Cos(a) * reach), default, new Vec3(0.09f));
        }

        return k.Add(Coarse.lobe, 0x262120, Vec3.Zero, default, new Vec3(0.3f, 0.14f, 0.3f)).Build("ash bush");
    }

    public static Mesh FireLily()
    {
        var k = new MeshKit().Add(Coarse.stem, 0x3E5A2A, Vec3.Zero, default, new Vec3(0.05f, 0.45f, 0.05f));
        for (var i = 0; i < 5; i++)
        {
            // Petals start at 0.42, just below the stem's top at 0.45, and lean out 55 degrees, so
            // their tips reach about 0.28 out and 0.61 high. With five petals the first and last
            // are neighbours of the same colour.
            k.Add(petal, i % 2 == 0 ? 0xFF5A1EU : 0xFF8A2AU, new Vec3(0f, 0.42f, 0f), new Vec3(55f, i * 72f, 0f), new Vec3(0.16f, 0.34f, 0.08f));
        }

        return k.Add(Coarse.bead, 0xFFD23A, new Vec3(0f, 0.47f, 0f), default, new Vec3(0.1f)).Build("fire lily");
    }

    /// <summary>A cluster of hexagonal columns of several heights, their tops catching the light a shade paler.</summary>
    public static Mesh Basalt()
    {
        var k = new MeshKit();
        (float x, float z, float h)[] columns = [(0f, 0f, 1.7f), (0.62f, 0.2f, 1.2f), (-0.55f, 0.3f, 1.4f), (0.1f, -0.6f, 0.9f), (-0.3f, -0.45f, 1.9f), (0.5f, -0.45f, 0.7f)];
        for (var i = 0; i < columns.Length; i++)
        {
            var (x, z, h) = columns[i];
            // Columns are 0.62 wide but some centres are closer, such as the first and fifth at
            // about 0.54, so they interlock without gaps. The 13 degree steps keep neighbouring
            // sides from being parallel.
            k.Add(column, i % 2 == 0 ? 0x34343CU : 0x3E3E48U, new Vec3(x, 0f, z), new Vec3(0f, i * 13f, 0f), new Vec3(0.62f, h, 0.62f));
        }

        return k.Build("basalt");
    }

    public static Mesh Obsidian()
    {
        // The signs of the tilts follow the offsets so that the outer spikes splay: -25 about z
        // leans the one at x 0.5 toward +x, and -30 about x leans the one at z -0.5 toward -z. All
        // start below the slab's top at 0.5, which hides their feet.
        var k = new MeshKit()
            .Add(facet, 0x2A2030, new Vec3(0f, 0.2f, 0f), default, new Vec3(1.8f, 0.6f, 1.5f))
            .Add(spike, 0x4A2E6A, new Vec3(0f, 0.3f, 0f), new Vec3(0f, 45f, 0f), new Vec3(0.6f, 2.1f, 0.6f))
            .Add(spike, 0x3A2454, new Vec3(0.5f, 0.25f, 0.15f), new Vec3(0f, 10f, -25f), new Vec3(0.45f, 1.4f, 0.45f))
            .Add(spike, 0x5A3A80, new Vec3(-0.45f, 0.25f, -0.1f), new Vec3(15f, 30f, 25f), new Vec3(0.45f, 1.5f, 0.45f))
            .Add(spike, 0x3A2454, new Vec3(0f, 0.2f, -0.5f), new Vec3(-30f, 0f, 0f), new Vec3(0.35f, 1.1f, 0.35f));
        return k.Build("obsidian");
    }

    public static Mesh SulphurVent()
    {
        // The upper cone runs from 0.55 to 1.15 and is only 0.2 wide at height 1.05, so the dark
        // piece there, 0.35 wide, shows around it as a collar.
        var k = new MeshKit()
            .Add(mound, 0xC9B23A, Vec3.Zero, default, new Vec3(2.2f, 0.9f, 2.0f))
            .Add(mound, 0xE6D04A, new Vec3(0f, 0.55f, 0f), new Vec3(0f, 20f, 0f), new Vec3(1.2f, 0.6f, 1.1f))
            .Add(facet, 0x5A4A2A, new Vec3(0f, 1.05f, 0f), default, new Vec3(0.35f, 0.12f, 0.35f))
            .Add(facet, 0xB89A2E, new Vec3(0.9f, 0.15f, 0.5f), default, new Vec3(0.6f, 0.4f, 0.5f));
        return k.Build("sulphur vent");
    }
}
