/*
 * Checks what ray casts, sphere overlaps and collider bounds report, and how colliders and bodies
 * react when they are moved, reparented, filtered or removed. Each test makes a fresh scene
 * current before building anything, because objects and the static physics calls are given no
 * scene; disposal ends it with the test. Some tests query straight after a change, so the query
 * itself must see the new state. Others run fixed steps first, because settling, pushing and
 * joining a body are checked only after the simulation has advanced. Expected numbers follow from
 * the placed shapes.
 */
namespace Mandible.Engine.Tests.Physics;

public class QueryTests
{
    private static readonly Vec3 down = -Vec3.UnitY;

    /// <summary>
    /// The ray starts at y = 2 and the slab's top is at 0, so a hit needs a reach of 2: 5 is
    /// enough, 1.5 falls short. The second row shows that extra bits in the mask do no harm.
    /// </summary>
    [Theory]
    // ground layer, ray layer mask, max distance, expected hit
    [InlineData(8, 1 << 8, 5f, true)]
    [InlineData(8, (1 << 8) | (1 << 3), 5f, true)]
    [InlineData(8, 1 << 3, 5f, false)]
    [InlineData(0, Engine.Physics.allLayers, 5f, true)]
    [InlineData(8, 1 << 8, 1.5f, false)]
    public void Ground_probe_hits_only_layers_in_the_mask(int groundLayer, int mask, float maxDistance, bool hits)
    {
        using var scene = new Scene().MakeCurrent();
        var ground = PhysicsKit.Ground(0f, groundLayer);
        // A trigger in the way never stops a ray.
        PhysicsKit.Zone("zone", new Vec3(0f, 1f, 0f), 0.5f).gameObject.layer = groundLayer;
        // The zone spans y 0.5 to 1.5 on the ray's path and shares the ground's layer. If triggers
        // counted, the ray would stop at distance 0.5, and even the 1.5 row would hit.
        Assert.Equal(hits, Engine.Physics.Raycast(new Vec3(0f, 2f, 0f), down, maxDistance, mask, out var hit));
        if (hits)
        {
            PhysicsKit.Near(Vec3.Zero, hit.point);
            Assert.Equal(2f, hit.distance, 3);
            PhysicsKit.Near(Vec3.UnitY, hit.normal);
            Assert.Same(ground, hit.collider);
        }
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_passes_through_it()
    {
        using var scene = new Scene().MakeCurrent();
        PhysicsKit.Ground();
        // The crate is 2 wide and spans y 1 to 3, so the ray begins at its centre. Being
        // kinematic, it is not there to fall.
        PhysicsKit.Box("crate", new Vec3(0f, 2f, 0f), 2f, kinematic: true);
        Assert.True(Engine.Physics.Raycast(new Vec3(0f, 2f, 0f), down, out var hit, 10f));
        Assert.Equal("ground", hit.collider.name);
    }

    /// <summary>
    /// The capsule reaches 1.5 from its centre along its axis, with cap centres 1 out. Upright, its
    /// top is 2 + 1.5 = 3.5. Lying down, a ray 1.4 along the axis meets a cap 0.4 past the cap's
    /// centre, at 2 + sqrt(0.25 - 0.16) = 2.3. At 1.6 it is past the end, and 1.4 sideways is
    /// beyond the radius of 0.5.
    /// </summary>
    [Theory]
    // capsule direction, ray x, ray z, expected hit height (-1: a miss)
    [InlineData(1, 0f, 0f, 3.5f)]
    [InlineData(0, 0f, 1.4f, 2.3f)]
    [InlineData(0, 1.4f, 0f, -1f)]
    [InlineData(2, 1.4f, 0f, 2.3f)]
    [InlineData(2, 1.6f, 0f, -1f)]
    [InlineData(2, 0f, 1.4f, -1f)]
    public void A_child_capsule_sits_where_its_scaled_and_turned_parents_put_it(int direction, float x, float z, float height)
    {
        using var scene = new Scene().MakeCurrent();
        var root = new GameObject("root");
        root.transform.position = new Vec3(0f, 2f, -4f);
        root.transform.localScale = new Vec3(0.5f);
        root.AddComponent<Rigidbody>().isKinematic = true;
        var arm = new GameObject("arm", root.transform);
        arm.transform.localPosition = new Vec3(0f, 0f, 8f);
        arm.transform.localEulerAngles = new Vec3(0f, 90f, 0f);
        var capsule = arm.AddComponent<CapsuleCollider>();
        capsule.radius = 1f;
        capsule.height = 6f;
        capsule.direction = direction;
        // Centred at (0, 2, 0), scaled by 0.5 to radius 0.5 and length 3; the arm's x is world -z, its z world +x.
        var hits = Engine.Physics.Raycast(new Vec3(x, 10f, z), down, out var hit);
        Assert.Equal(height > 0f, hits);
        if (hits)
        {
            Assert.Equal(height, hit.point.Y, 2);
            // The capsule sits on the arm, which has no body of its own, so the hit must name the
            // body found on its parent.
            Assert.Same(root.GetComponent<Rigidbody>(), hit.rigidbody);
        }
    }

    [Fact]
    public void Static_colliders_follow_their_transforms_and_keep_world_poses_when_reparented()
    {
        using var scene = new Scene().MakeCurrent();
        var post = new GameObject("post");
        post.AddComponent<BoxCollider>();
        var holder = new GameObject("holder").transform;
        holder.position = new Vec3(3f, 0f, 0f);
        holder.eulerAngles = new Vec3(0f, 45f, 0f);
        // The holder is already moved and turned, so keeping the world pose means the post stays
        // at the origin, unturned, with its top at 0.5.
        post.transform.SetParent(holder);
        Assert.True(Engine.Physics.Raycast(new Vec3(0f, 5f, 0f), down, out var hit));
        Assert.Equal(0.5f, hit.point.Y, 3);

        holder.position = new Vec3(3f, 2f, 0f);
        Assert.True(Engine.Physics.Raycast(new Vec3(0f, 5f, 0f), down, out hit));
        Assert.Equal(2.5f, hit.point.Y, 3);

        // A quarter turn of the holder swings the post from its -x side to its +z side.
        holder.RotateWorld(Vec3.UnitY, 90f);
        // The old place is probed as well as the new one, so a stale copy left behind would show.
        Assert.False(Engine.Physics.Raycast(new Vec3(0f, 5f, 0f), down, out _));
        Assert.True(Engine.Physics.Raycast(new Vec3(3f, 5f, 3f), down, out hit));
        Assert.Same(post.GetComponent<BoxCollider>(), hit.collider);

        // Four times the height around a centre at y = 2 puts the top at 2 + 2 = 4.
        post.transform.localScale = new Vec3(1f, 4f, 1f);
        Assert.True(Engine.Physics.Raycast(new Vec3(3f, 5f, 3f), down, out hit));
        Assert.Equal(4f, hit.point.Y, 3);
    }

    [Fact]
    public void Deactivated_and_destroyed_colliders_leave_the_world()
    {
        using var scene = new Scene().MakeCurrent();
        var ground = PhysicsKit.Ground();
        var box = PhysicsKit.Box("item", new Vec3(0f, 0.5f, 0f));
        scene.Steps(80);
        // The box must be asleep here, otherwise the later fall would not prove that losing its
        // support wakes it.
        Assert.True(box.IsSleeping());
        // At x = 5 the ray clears the box, which reaches only to 0.5, but is still over the
        // 40-wide slab.
        var ray = new Vec3(5f, 2f, 0f);

        ground.gameObject.SetActive(false);
        Assert.False(Engine.Physics.Raycast(ray, down, out _));
        scene.Steps(30);
        Assert.True(box.transform.position.Y < 0f, "the resting box woke and fell");

        ground.gameObject.SetActive(true);
        Assert.True(Engine.Physics.Raycast(ray, down, out _));
        Behaviour.Destroy(ground.gameObject);
        // No step runs after the destroy, so the collider must be gone from queries at once.
        Assert.False(Engine.Physics.Raycast(ray, down, out _));
        Assert.Equal(1, scene.physics.colliderCount);
    }

    [Theory]
    // how the resting box stops meeting the ground: "matrix" ignores the pair of layers, "layer" moves
    // the box to an ignored layer, "trigger" turns the ground into a trigger, "detect" switches the
    // box's collision detection off
    [InlineData("matrix")]
    [InlineData("layer")]
    [InlineData("trigger")]
    [InlineData("detect")]
    public void Solid_contacts_stop_when_filtering_changes(string how)
    {
        using var scene = new Scene().MakeCurrent();
        var ground = PhysicsKit.Ground(0f, 8);
        var box = PhysicsKit.Box("item", new Vec3(0f, 0.5f, 0f));
        // The box starts on layer 0, so this pair does not affect it until the "layer" case moves
        // it to 9. The check below reads the pair in reverse order, as it must hold both ways.
        Engine.Physics.IgnoreLayerCollision(8, 9);
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(9, 8));
        scene.Steps(80);
        Assert.True(box.transform.position.Y > 0.4f);

        switch (how)
        {
            case "matrix":
                Engine.Physics.IgnoreLayerCollision(8, 0);
                break;
            case "layer":
                box.gameObject.layer = 9;
                break;
            case "trigger":
                ground.isTrigger = true;
                break;
            default:
                box.detectCollisions = false;
                break;
        }

        // The box's centre rests at 0.5, so ending below 0 means it has sunk through the ground's
        // top face.
        scene.Steps(20);
        Assert.True(box.transform.position.Y < 0f, $"still resting at {box.transform.position}");
    }

    [Fact]
    public void A_collider_moved_under_a_body_joins_it_and_leaves_it_again()
    {
        using var scene = new Scene().MakeCurrent();
        var body = PhysicsKit.Box("body", new Vec3(0f, 5f, 0f), gravity: false);
        var part = new GameObject("part");
        part.transform.position = new Vec3(2f, 5f, 0f);
        var collider = part.AddComponent<SphereCollider>();
        Assert.Null(collider.attachedRigidbody);

        part.transform.SetParent(body.transform);
        scene.Steps();
        Assert.Same(body, collider.attachedRigidbody);
        // Ten steps of 0.02 at speed 5 carry the body 1 along z, and the part must keep its offset
        // of 2 in x.
        body.velocity = new Vec3(0f, 0f, 5f);
        scene.Steps(10);
        PhysicsKit.Near(new Vec3(2f, 5f, 1f), part.transform.position, 1e-3f);
        Assert.True(Engine.Physics.Raycast(new Vec3(2f, 10f, 1f), down, out var hit));
        Assert.Same(collider, hit.collider);

        part.transform.SetParent(null);
        scene.Steps();
        Assert.Null(collider.attachedRigidbody);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_resting_box()
    {
        using var scene = new Scene().MakeCurrent();
        PhysicsKit.Ground();
        var box = PhysicsKit.Box("item", new Vec3(0f, 0.5f, 0f));
        var pusher = PhysicsKit.Box("pusher", new Vec3(-2f, 0.5f, 0f), kinematic: true);
        scene.Steps(20);
        for (var i = 0; i < 50; i++)
        {
            // Each target is built from the current position, so a step must follow every move.
            // Fifty moves of 0.04 add up to 2 and bring the pusher from -2 to 0.
            pusher.MovePosition(pusher.transform.position + new Vec3(0.04f, 0f, 0f));
            scene.Steps();
        }

        PhysicsKit.Near(new Vec3(0f, 0.5f, 0f), pusher.transform.position, 1e-3f);
        // Both boxes are 1 wide, so with the pusher at 0 the other centre must be near 1 or
        // beyond; 0.9 leaves some slack.
        Assert.True(box.transform.position.X > 0.9f, $"box at {box.transform.position}");
    }

    [Fact]
    public void OverlapSphere_finds_colliders_by_shape_and_layer()
    {
        using var scene = new Scene().MakeCurrent();
        PhysicsKit.Ground(0f, 8);
        // This box's centre is 1.2 away, outside the sphere, but its near face is at 0.7. It is
        // found only if the shape is tested, not the centre.
        PhysicsKit.Box("near", new Vec3(0f, 0.5f, 1.2f), kinematic: true);
        PhysicsKit.Box("far", new Vec3(0f, 0.5f, 3f), kinematic: true);
        var found = Engine.Physics.OverlapSphere(new Vec3(0f, 0.5f, 0f), 1f, ~(1 << 8));
        Assert.Equal(["near"], found.Select(c => c.name));
        Assert.Equal(2, Engine.Physics.OverlapSphere(new Vec3(0f, 0.5f, 0f), 1f).Length);
    }

    [Theory]
    // box i stands on place slots[i] of a grid around the sphere
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(new[] { 7, 6, 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 3, 6, 0, 5, 7, 1, 4, 2 })]
    public void OverlapSphere_lists_colliders_in_the_order_they_went_live_wherever_they_stand(int[] slots)
    {
        using var scene = new Scene().MakeCurrent();
        for (var i = 0; i < slots.Length; i++)
        {
            // Slot 6, for example, stands at x = 0.5, z = 0.5. Places are 1 apart and boxes 0.4
            // wide, so none touch, and all eight lie within the radius of 3. Names follow creation
            // order, whatever the slot.
            PhysicsKit.Box($"b{i}", new Vec3((slots[i] % 4) - 1.5f, 0f, (slots[i] / 4) - 0.5f), 0.4f, kinematic: true);
        }

        scene.Steps();
        var found = Engine.Physics.OverlapSphere(Vec3.Zero, 3f);
        Assert.Equal(Enumerable.Range(0, slots.Length).Select(i => $"b{i}"), found.Select(c => c.name));
    }

    [Fact]
    public void Bounds_span_the_scaled_and_turned_shape()
    {
        using var scene = new Scene().MakeCurrent();
        var go = new GameObject("slab");
        go.transform.position = new Vec3(1f, 2f, 3f);
        go.transform.localScale = new Vec3(2f, 1f, 1f);
        go.transform.eulerAngles = new Vec3(0f, 90f, 0f);
        var box = go.AddComponent<BoxCollider>();
        // The offset is scaled and turned with the shape: 0.5 × 2 = 1 towards world -z, so the
        // centre moves from z = 3 to 2.
        box.center = new Vec3(0.5f, 0f, 0f);
        box.size = new Vec3(1f, 2f, 4f);
        var b = box.bounds;
        // Local x (scaled to 2) turns onto world -z; local z (4) onto world x.
        PhysicsKit.Near(new Vec3(1f, 2f, 2f), b.center, 1e-3f);
        PhysicsKit.Near(new Vec3(4f, 2f, 2f), b.size, 1e-3f);
    }
}
