using Mandible.Engine;

namespace Mandible.Tests.Content;

/// <summary>Each skin circling at its slowest speed and fastest turn: the shells still join into one body.</summary>
public sealed class BodyTurnTests : IDisposable
{
    private const float frame = 1f / 60f;

    // Across the path, this far either side of it must be shell: a body the camera sees as one, not a string of beads.
    private const float across = 0.1f;

    // Degrees a second the stick sweeps round.
    private const float sweep = Mandible.Creature.turnSpeed * 0.92f;

    private static readonly Vec3[] rays =
    [
        Vec3.Normalize(new Vec3(0.31f, 0.93f, 0.17f)),
        Vec3.Normalize(new Vec3(-0.57f, 0.21f, 0.79f)),
        Vec3.Normalize(new Vec3(0.13f, -0.62f, -0.77f)),
    ];

    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();

    public void Dispose()
    {
        Mandible.Control.hold = false;
        Mandible.Control.direction = Vec3.Zero;
        scene.Dispose();
        data.Dispose();
    }

    public static TheoryData<int> Indices() => [.. Enumerable.Range(0, Skins.all.Count)];

    [Theory]
    [MemberData(nameof(Indices))]
    public void Circling_as_tightly_as_it_can_the_spine_from_the_head_through_every_segment_lies_under_a_shell(int index)
    {
        Data.Set("SegmentCount", 4);
        var player = scene.Instantiate(Skins.all[index]);
        player.Toggle(true);
        Mandible.Control.hold = true;
        var chain = player.chain;
        var bends = 0f;
        for (var f = 0; f < 240; f++)
        {
            // The stick swept round a little slower than the fastest turn, so the heading keeps up: the
            // creature circles as tightly as it can, at its lowest speed.
            var a = f * frame * sweep * MathEx.deg2Rad;
            Mandible.Control.direction = new Vec3(MathF.Sin(a), MathF.Cos(a), 0f);
            scene.Step(frame);
            // Once the circle has settled, a look every few frames.
            if (f < 90 || f % 4 != 0)
            {
                continue;
            }

            for (var k = 1; k < chain.items.Count; k++)
            {
                var front = k == 1 ? player.head.transform : chain.items[k - 1];
                var back = chain.items[k];
                var cos = Math.Clamp(Vec3.Dot(Heading(front.forward), Heading(back.forward)), -1f, 1f);
                bends = MathF.Max(bends, MathF.Acos(cos) * MathEx.rad2Deg);
                var shells = Shells(player, k);
                foreach (var (point, side) in Spine(front, back))
                {
                    foreach (var d in new[] { -across, 0f, across })
                    {
                        var p = point + (side * d);
                        Assert.True(shells.Any(r => Inside(r, p)), $"{player.name}: a gap at {p} between item {k - 1} and {k} at frame {f}, {Vec3.Distance(p, front.position):F2} from the front one and {Vec3.Distance(p, back.position):F2} from the back one, bent {bends:F0}°");
                    }
                }
            }
        }

        // Neighbours stood at a sharp angle to each other: the turn tested was a tight one.
        Assert.True(bends > 45f, $"{player.name} bent at most {bends:F0}°");
    }

    private static Vec3 Heading(Vec3 v) => Vec3.Normalize(new Vec3(v.X, 0f, v.Z));

    // The shells that may cover the stretch in front of item k: its own and the one before it, the skull for the first.
    private static List<MeshRenderer> Shells(Player player, int k)
    {
        var list = new List<MeshRenderer> { player.segments[k - 1].models[0] };
        list.Add(k == 1 ? player.head.models[0] : player.segments[k - 2].models[0]);
        return list;
    }

    /// <summary>
    /// The spine through two neighbours, with the way across it: from the front one's centre back along
    /// its own heading to the joint half a chain step behind it, over to the joint half a step ahead
    /// of the back one, and on to the back one's centre. The neighbours stand where the chain puts
    /// them; only their shells decide whether this line is covered.
    /// </summary>
    private static IEnumerable<(Vec3 point, Vec3 side)> Spine(Transform front, Transform back)
    {
        var half = Mandible.Creature.defaultSegmentStep * 0.5f;
        var lift = new Vec3(0f, SkinKit.bodyHeight, 0f);
        var a = Flat(front.position) + lift;
        var d = Flat(back.position) + lift;
        var b = a - (Heading(front.forward) * half);
        var c = d + (Heading(back.forward) * half);
        foreach (var (from, to) in new[] { (a, b), (b, c), (c, d) })
        {
            var along = to - from;
            var side = along.LengthSquared() < 1e-8f ? Vec3.UnitX : Vec3.Normalize(Vec3.Cross(Vec3.UnitY, along));
            for (var n = 0; n <= 10; n++)
            {
                yield return (from + (along * (n / 10f)), side);
            }
        }
    }

    private static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);

    /// <summary>A point inside a closed mesh: a ray from it crosses the surface an odd number of times.</summary>
    private static bool Inside(MeshRenderer renderer, Vec3 world)
    {
        var local = renderer.transform.InverseTransformPoint(world);
        var mesh = renderer.GetComponent<MeshFilter>()!.sharedMesh!;
        var v = mesh.vertices;
        var t = mesh.triangles;
        // The shell is a union of closed, outward-facing parts: a ray leaves each part that holds the
        // point once more than it enters it, so more exits than entries means inside at least one. A
        // ray that grazes an edge may miss both faces there, so three skewed rays vote.
        var votes = 0;
        foreach (var dir in rays)
        {
            var net = 0;
            for (var i = 0; i < t.Length; i += 3)
            {
                var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                if (Hits(local, dir, a, b, c))
                {
                    net += Vec3.Dot(Vec3.Cross(b - a, c - a), dir) > 0f ? 1 : -1;
                }
            }

            votes += net > 0 ? 1 : 0;
        }

        return votes >= 2;
    }

    // Möller–Trumbore, forward along the ray only.
    private static bool Hits(Vec3 o, Vec3 d, Vec3 a, Vec3 b, Vec3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vec3.Cross(d, e2);
        var det = Vec3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f)
        {
            return false;
        }

        var inv = 1f / det;
        var s = o - a;
        var u = Vec3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        var q = Vec3.Cross(s, e1);
        var w = Vec3.Dot(d, q) * inv;
        if (w < 0f || u + w > 1f)
        {
            return false;
        }

        // A point on the surface counts as inside: the face it lies on is no crossing.
        return Vec3.Dot(e2, q) * inv > 1e-4f;
    }
}
