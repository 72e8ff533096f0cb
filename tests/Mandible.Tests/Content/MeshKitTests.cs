/*
 * Pins down which triangles MeshKit drops when it builds several parts into one mesh. Triangles
 * buried inside a closed convex part go, while parts that merely touch, coincide or pass through
 * one another keep theirs. The tests add primitives with a colour and an offset, call Build, and
 * compare index counts, where three indices make one triangle. IsConvexSolid is tested directly as
 * well, since it tells which parts can bury others.
 */
using Mandible.Engine;

namespace Mandible.Tests.Content;

public class MeshKitTests
{
    private const uint rodColour = 0x112233;
    /// <summary>
    /// The built mesh stores decoded colours, so the rod's triangles are found by comparing with
    /// this value.
    /// </summary>
    private static readonly Color rodPaint = Color.FromHex(rodColour);

    [Fact]
    public void A_rod_whose_cap_sits_inside_a_ball_loses_the_cap_and_keeps_the_sides_that_leave_it()
    {
        var rod = Primitives.Cylinder(0.1f, 1f, 5);
        var ball = Primitives.Sphere(0.3f, 0);
        // The ball is centred on the rod's top end, so the cap of radius 0.1 lies well within it,
        // while the side triangles run down and out of it.
        var mesh = new MeshKit().Add(rod, rodColour, Vec3.Zero).Add(ball, 0xFFFFFF, Vec3.UnitY).Build("rod and ball");

        // 10 side triangles, two 3-triangle caps and 20 facets, less the top cap.
        Assert.Equal(rod.triangles.Length + ball.triangles.Length - 9, mesh.triangles.Length);
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // A rod triangle with all three corners at height 1 can only be the top cap; a side
            // triangle also has a corner at the bottom.
            var cap = mesh.colors![t[i]] == rodPaint && Enumerable.Range(0, 3).All(k => MathF.Abs(mesh.vertices[t[i + k]].Y - 1f) < 1e-4f);
            Assert.False(cap, "the cap inside the ball is still drawn");
        }

        // Only corners that a kept triangle uses are left.
        Assert.Equal(mesh.vertexCount, t.Distinct().Count());
    }

    [Fact]
    public void Parts_that_touch_without_containing_keep_every_triangle()
    {
        var box = Primitives.Cube(1f);
        var ball = Primitives.Sphere(0.5f, 1);
        (string what, MeshKit kit, int triangles)[] cases =
        [
            ("boxes face to face", new MeshKit().Add(box, 0xFFFFFF, Vec3.Zero).Add(box, 0xFFFFFF, Vec3.UnitX), 24),
            ("the same box twice", new MeshKit().Add(box, 0xFFFFFF, Vec3.Zero).Add(box, 0xFFFFFF, Vec3.Zero), 24),
            ("a ball resting on a box", new MeshKit().Add(box, 0xFFFFFF, Vec3.Zero).Add(ball, 0xFFFFFF, Vec3.UnitY), 12 + 80),
            ("a rod run through a ball", new MeshKit().Add(ball, 0xFFFFFF, Vec3.Zero).Add(Primitives.Cylinder(0.1f, 3f, 5), 0xFFFFFF, new Vec3(0f, -1.5f, 0f)), 80 + 16),
        ];
        // The expected counts are sums of the parts: 12 per box, 80 for the ball, and 16 for the
        // rod, made of 10 side and 6 cap triangles.
        Assert.All(cases, c => Assert.True(c.kit.Build(c.what).triangles.Length == c.triangles * 3, c.what));
    }

    [Fact]
    public void Only_closed_convex_parts_bury_others()
    {
        (string what, Mesh mesh, bool solid)[] cases =
        [
            ("box", Primitives.Box(new Vec3(1f, 2f, 3f)), true),
            ("icosahedron", Primitives.Sphere(0.5f, 0), true),
            ("geodesic ball", Primitives.Sphere(0.5f, 1), true),
            ("three-sided rod", Primitives.Cylinder(0.5f, 1f, 3), true),
            ("three-sided cone", Primitives.Cone(0.5f, 1f, 3), true),
            ("closed fold", Primitives.Fold(closed: true), true),
            ("open fold", Primitives.Fold(), false),
            ("plane", Primitives.Plane(1f, 1f, 2), false),
            ("two boxes in one mesh", new MeshKit().Add(Primitives.Cube(), 0xFFFFFF, Vec3.Zero).Add(Primitives.Cube(), 0xFFFFFF, new Vec3(1.5f, 0f, 0f)).Build("pair"), false),
            ("an L of two boxes", new MeshKit().Add(Primitives.Cube(), 0xFFFFFF, Vec3.Zero).Add(Primitives.Cube(), 0xFFFFFF, new Vec3(0.5f, 0.5f, 0f)).Build("L"), false),
        ];
        Assert.All(cases, c => Assert.True(MeshKit.IsConvexSolid(c.mesh) == c.solid, c.what));

        // A box under the open fold's faces stays whole; the same box inside a closed fold goes.
        var small = Primitives.Cube(0.05f);
        var under = new MeshKit().Add(Primitives.Fold(), 0xFFFFFF, Vec3.Zero).Add(small, 0xFFFFFF, new Vec3(0f, 0.3f, 0f)).Build("under");
        // The open fold's 2 triangles and the box's 12 all remain.
        Assert.Equal((2 + 12) * 3, under.triangles.Length);
        var inside = new MeshKit().Add(Primitives.Fold(closed: true), 0xFFFFFF, Vec3.Zero).Add(small, 0xFFFFFF, Vec3.Zero).Build("inside");
        // Just the closed fold's 4 triangles are left; the box's 12 are gone.
        Assert.Equal(4 * 3, inside.triangles.Length);
    }
}
