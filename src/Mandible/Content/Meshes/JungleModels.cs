/*
 * Builds the jungle's plants as single meshes from shared unit primitives, scaled, turned and
 * coloured through a MeshKit. The liana takes its vine ends from VineTip, which is public so that
 * other code can find the same points. HashNoise depends only on the index, so those points agree
 * from call to call.
 */
using Mandible.Engine;

namespace Mandible;

/// <summary>Models of the jungle: broad trees, liana posts and ferns.</summary>
public static class JungleModels
{
    private static readonly Mesh ball = Primitives.Sphere(0.5f, 1);
    private static readonly Mesh rod = Primitives.Cylinder(0.5f, 1f, 6);
    private static readonly Mesh disc = Primitives.Cylinder(0.5f, 1f, 7);
    private static readonly Mesh facet = Primitives.Sphere(0.5f, 0);
    private static readonly Mesh frond = Primitives.Fold();

    public static Mesh Tree()
    {
        // Branches are aimed at the side crowns: the first starts at (0.2, 2.2) and runs 1.1 at 45
        // degrees to about (0.98, 2.98), inside the disc at (0.95, 2.95).
        var k = new MeshKit()
            .Add(rod, 0x5A3A22, Vec3.Zero, default, new Vec3(0.5f, 3.2f, 0.5f))
            .Add(rod, 0x5A3A22, new Vec3(0.2f, 2.2f, 0f), new Vec3(0f, 0f, -45f), new Vec3(0.22f, 1.1f, 0.22f))
            .Add(rod, 0x5A3A22, new Vec3(-0.2f, 1.8f, 0.1f), new Vec3(20f, 0f, 50f), new Vec3(0.2f, 1.0f, 0.2f))
            .Add(disc, 0x0B5A46, new Vec3(0f, 3.2f, 0f), new Vec3(0f, 10f, 0f), new Vec3(2.8f, 0.45f, 2.6f))
            .Add(disc, 0x11684F, new Vec3(0.95f, 2.95f, 0f), new Vec3(0f, 0f, -8f), new Vec3(1.4f, 0.35f, 1.3f))
            .Add(disc, 0x11684F, new Vec3(-0.9f, 2.55f, 0.2f), new Vec3(6f, 0f, 10f), new Vec3(1.3f, 0.35f, 1.2f))
            .Add(ball, 0x1A7A5C, new Vec3(0f, 3.55f, 0f), default, new Vec3(1.5f, 0.6f, 1.4f));
        // The numbers above are before scaling, so a point read from them must be multiplied by
        // treeScale to land on the finished tree.
        return k.Scale(treeScale).Build("jungle tree");
    }

    /// <summary>The jungle's trees tower over everything else; their item spots scale with them.</summary>
    public const float treeScale = 1.35f;

    /// <summary>Vines hanging from the liana's crown.</summary>
    public const int vines = 5;

    /// <summary>Where vine i ends, its leaf and the item resting by it.</summary>
    public static Vec3 VineTip(int i)
    {
        // In radians: 1.26 is about a fifth of a turn, which spreads the five vines evenly.
        var a = i * 1.26f;
        var length = 1.3f + (HashNoise.Unit(i, 7) * 0.8f);
        return new Vec3(MathF.Sin(a) * 0.55f, 2.5f - length, MathF.Cos(a) * 0.55f);
    }

    public static Mesh Liana()
    {
        var k = new MeshKit()
            .Add(rod, 0x4B3522, Vec3.Zero, new Vec3(0f, 0f, 6f), new Vec3(0.55f, 2.6f, 0.55f))
            .Add(facet, 0x8CC63F, new Vec3(0f, 2.65f, 0f), default, new Vec3(1.5f, 0.55f, 1.4f));
        for (var i = 0; i < vines; i++)
        {
            var tip = VineTip(i);
            // Recovers the length VineTip drew, so the stem stands on the tip and ends at 2.5,
            // within the crown. The 2.5 must match the one in VineTip.
            var length = 2.5f - tip.Y;
            k.Add(Coarse.stem, 0x3E7D2E, tip, default, new Vec3(0.06f, length, 0.06f));
            k.Add(frond, 0xA6D94E, tip - new Vec3(0f, 0.05f, 0f), new Vec3(0f, i * 70f, 0f), new Vec3(0.28f, 0.12f, 0.35f));
        }

        return k.Build("liana");
    }

    public static Mesh Fern()
    {
        var k = new MeshKit();
        for (var i = 0; i < 6; i++)
        {
            var yaw = i * 60f;
            var a = yaw * MathF.PI / 180f;
            // The same angle serves in radians for the offset and in degrees for the turn, so each
            // frond sits out along the way it points.
            k.Add(frond, i % 2 == 0 ? 0x3FC46AU : 0x5AD67CU, new Vec3(MathF.Sin(a) * 0.3f, 0.3f, MathF.Cos(a) * 0.3f), new Vec3(-30f, yaw, 0f), new Vec3(0.22f, 0.07f, 0.75f));
        }

        return k.Add(frond, 0x2A8A4A, new Vec3(0f, 0.12f, 0f), new Vec3(0f, 45f, 0f), new Vec3(0.25f, 0.25f, 0.25f)).Build("fern");
    }
}
