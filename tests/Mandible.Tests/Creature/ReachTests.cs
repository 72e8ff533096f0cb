/*
 * Checks, for each skin at three jaw sizes, that the head's detection sphere fits inside the hit
 * sphere of each jaw at four angles of the bite. Ball brings both spheres into world space, where
 * containment is a comparison of distance and radii.
 */
using Mandible.Engine;

namespace Mandible.Tests.Creature;

/// <summary>What the head's sphere of reach finds must be what the jaws can hit, for every skin and jaw size.</summary>
public sealed class ReachTests : IDisposable
{
    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    public static TheoryData<int, float> SkinsAndSizes()
    {
        var cases = new TheoryData<int, float>();
        for (var skin = 0; skin < Skins.all.Count; skin++)
        {
            foreach (var size in new[] { 1f, 1.5f, 2f })
            {
                cases.Add(skin, size);
            }
        }

        return cases;
    }

    /// <summary>
    /// The radius is scaled by X alone, so the result holds only under uniform scaling, which is
    /// what the test applies.
    /// </summary>
    private static (Vec3 centre, float radius) Ball(Transform t, SphereCollider c) =>
        (t.TransformPoint(c.center), c.radius * t.lossyScale.X);

    // skin, jaw size
    [Theory]
    [MemberData(nameof(SkinsAndSizes))]
    public void The_sphere_of_reach_lies_inside_every_jaws_hit_volume_at_every_angle_of_the_bite(int skin, float size)
    {
        var player = scene.Instantiate(Skins.all[skin]);
        var head = player.head;
        head.detect.transform.localScale = new Vec3(size);
        var reach = Ball(head.detect.transform, head.detect.GetComponent<SphereCollider>()!);
        foreach (var jaw in head.jaws)
        {
            jaw.transform.localScale = new Vec3(size);
            foreach (var angle in new[] { Jaw.openAngle, 20f, 0f, Jaw.shutAngle })
            {
                jaw.transform.localEulerAngles = new Vec3(angle, 0f, 0f);
                var hit = Ball(jaw.transform, (SphereCollider)jaw.coll);
                // A sphere lies inside another when centre distance plus its radius does not
                // exceed the other's radius: 0.3 + 1.0 - 1.4 gives -0.1, inside by 0.1.
                var outside = Vec3.Distance(reach.centre, hit.centre) + reach.radius - hit.radius;
                Assert.True(outside <= 1e-4f, $"at {angle}° the sphere of reach pokes {outside:0.000} m out of a jaw's hit volume");
            }
        }
    }
}
