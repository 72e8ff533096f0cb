/*
 * Answers ray casts and sphere overlaps by letting the solver's tree narrow the shapes down, then
 * mapping the shapes found back to their colliders. Both read the poses the solver holds, so
 * PhysicsWorld syncs moved transforms before each call. The ray mask and candidate list are fields
 * reused between calls, so queries on one instance must not run at the same time.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Mandible.Engine;

/// <summary>Ray casts and overlap tests against the solver's bounding-volume tree.</summary>
internal sealed class PhysicsQueries
{
    private readonly World world;
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;

    public PhysicsQueries(World world)
    {
        this.world = world;
        // Reads the mask from the field at call time, so one delegate serves every cast; layer 3
        // tests bit 8.
        rayPre = proxy => proxy is ColliderShape s && !s.collider.isTrigger && s.collider.senses &&
                          (rayMask & (1 << s.collider.gameObject.layer)) != 0;
        // A ray that starts inside a shape does not hit it.
        rayPost = result => result.Lambda > 0f;
    }

    /// <summary>The nearest solid collider on the ray within maxDistance whose layer is in layerMask.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        // Too short a direction cannot be normalised; the negated comparison also turns away a NaN
        // distance.
        if (length < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        // With a unit direction, the solver's lambda is the distance in world units.
        var dir = direction / length;
        rayMask = layerMask;
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(origin, dir, limit, rayPre, rayPost, out var proxy, out var normal, out var lambda) ||
            proxy is not ColliderShape shape)
        {
            return false;
        }

        hit.point = origin + (dir * lambda);
        hit.distance = lambda;
        hit.normal = Vec3.Normalize(normal);
        hit.collider = shape.collider;
        return true;
    }

    public int OverlapSphere(Vec3 centre, float radius, int layerMask, List<Collider> results)
    {
        // A zero or negative radius becomes a tiny sphere.
        var r = MathF.Max(radius, Collider.smallestExtent);
        var box = new JBoundingBox(centre - new Vec3(r), centre + new Vec3(r));
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        // Sorted first, so matches are added in the comparer's order, not the tree's.
        candidates.Sort(ProxyOrder.byCollider);
        var sphere = SupportPrimitives.CreateSphere(r);
        var identity = JQuaternion.Identity;
        JVector at = centre;
        var added = 0;
        foreach (var proxy in candidates)
        {
            // A shape that is no longer its collider's current one is skipped. Triggers pass,
            // unlike in ray casts.
            if (proxy is not ColliderShape s || s.collider.shape != s || !s.collider.senses ||
                (layerMask & (1 << s.collider.gameObject.layer)) == 0)
            {
                continue;
            }

            var jb = s.collider.carrier!;
            // The box query also finds shapes near the sphere's box corners; this tests the shape
            // itself, posed by its carrying body.
            if (NarrowPhase.Overlap(sphere, s, identity, jb.Orientation, at, jb.Position))
            {
                results.Add(s.collider);
                added++;
            }
        }

        return added;
    }
}
