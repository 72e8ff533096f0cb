namespace Mandible.Engine.Tests.Physics;

/// <summary>
/// Colliders that turn with their parents or blink on and off keep the shapes they have: no rebuild,
/// nothing allocated. What a destroyed one leaves (its solver body, its shape) serves the next one.
/// </summary>
public sealed class ShapeReuseTests
{
    [Fact]
    public void A_sphere_turning_with_its_parent_keeps_its_shape()
    {
        using var scene = new Scene().MakeCurrent();
        var rb = PhysicsKit.Box("body", Vec3.Zero, gravity: false, kinematic: true);
        var child = new GameObject("reach", rb.transform);
        child.transform.localPosition = new Vec3(0f, 0f, 1f);
        child.transform.localScale = new Vec3(1.7f);
        var sphere = child.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        scene.Steps();
        var shape = sphere.shape;
        for (var i = 0; i < 90; i++)
        {
            rb.transform.rotation = MathEx.Euler(0f, i * 13.7f, 0f);
            scene.Steps();
        }

        Assert.Same(shape, sphere.shape);
        child.transform.localScale = new Vec3(2f);
        scene.Steps();
        Assert.NotSame(shape, sphere.shape);
    }

    [Theory]
    // whether the collider rides a body, or stands on its own as a static one
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_switched_off_and_on_takes_its_shape_back_and_still_collides(bool carried)
    {
        using var scene = new Scene().MakeCurrent();
        var go = new GameObject("stone");
        go.transform.position = new Vec3(0f, 0f, 5f);
        var box = go.AddComponent<BoxCollider>();
        if (carried)
        {
            go.AddComponent<Rigidbody>().isKinematic = true;
        }

        scene.Steps();
        var shape = box.shape;
        box.enabled = false;
        scene.Steps();
        Assert.False(Mandible.Engine.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out _, 10f));
        box.enabled = true;
        scene.Steps();
        Assert.Same(shape, box.shape);
        Assert.True(Mandible.Engine.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit, 10f));
        Assert.Same(box, hit.collider);

        go.transform.localScale = new Vec3(2f);
        box.enabled = false;
        scene.Steps();
        box.enabled = true;
        scene.Steps();
        Assert.NotSame(shape, box.shape);
        Assert.True(Mandible.Engine.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out hit, 10f));
        Assert.Equal(4f, hit.distance, 2);
    }

    [Theory]
    // whether the sphere rides a body, or stands on its own as a static one
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_resized_then_switched_off_before_a_step_comes_back_at_its_new_size(bool carried)
    {
        using var scene = new Scene().MakeCurrent();
        var go = new GameObject("zone");
        if (carried)
        {
            go.AddComponent<Rigidbody>().isKinematic = true;
        }

        var sphere = go.AddComponent<SphereCollider>();
        scene.Steps();

        // A live object built in code: the size first, then the role (a switch off and on).
        sphere.radius = 3f;
        sphere.isTrigger = true;
        scene.Steps();
        PhysicsKit.Near(new Vec3(6f), sphere.bounds.size);

        sphere.radius = 2f;
        sphere.enabled = false;
        sphere.enabled = true;
        scene.Steps();
        PhysicsKit.Near(new Vec3(4f), sphere.bounds.size);
    }

    /// <summary>A sphere at x, on a kinematic or dynamic body (the collider first, as an item is built) or static.</summary>
    private static SphereCollider Piece(string name, float x, bool carried = true, bool kinematic = true)
    {
        var go = new GameObject(name);
        go.transform.position = new Vec3(x, 0f, 5f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.25f;
        if (carried)
        {
            go.AddComponent<Rigidbody>().isKinematic = kinematic;
        }

        return sphere;
    }

    [Theory]
    // whether the piece rides a body, and whether it was live or switched off (a carried item) when destroyed
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_next_collider_of_a_size_takes_what_a_destroyed_one_left_and_is_hit_as_itself(bool carried, bool live)
    {
        using var scene = new Scene().MakeCurrent();
        var first = Piece("first", 0f, carried);
        scene.Steps();
        var shape = first.shape;
        first.enabled = live;
        scene.Steps();
        Behaviour.Destroy(first.gameObject);
        scene.Steps();
        var bodies = scene.physics.solverBodyCount;

        var next = Piece("next", 0f, carried);
        scene.Steps();
        Assert.Same(shape, next.shape);
        Assert.Equal(bodies, scene.physics.solverBodyCount);
        Assert.True(Mandible.Engine.Physics.Raycast(Vec3.Zero, Vec3.UnitZ, out var hit, 10f));
        Assert.Same(next, hit.collider);
        Assert.Equal(4.75f, hit.distance, 2);

        // Another size gets a shape of its own.
        var larger = Piece("larger", 3f, carried);
        larger.radius = 0.5f;
        scene.Steps();
        Assert.NotSame(shape, larger.shape);
    }

    [Fact]
    public void A_body_taken_back_from_a_destroyed_one_falls_and_rests_as_a_new_one_does()
    {
        // Each column: the y a dynamic piece dropped on the ground is at after one second.
        float Drop(bool reuse)
        {
            using var scene = new Scene().MakeCurrent();
            PhysicsKit.Ground();
            if (reuse)
            {
                // A spun, fast, kinematic-turned-dynamic body goes back to the pool on destruction.
                var old = Piece("old", 0f, kinematic: false).attachedRigidbody!;
                old.constraints = RigidbodyConstraints.FreezeRotationX;
                old.drag = 5f;
                scene.Steps();
                old.velocity = new Vec3(3f, 4f, 0f);
                old.angularVelocity = new Vec3(0f, 9f, 0f);
                scene.Steps();
                Behaviour.Destroy(old.gameObject);
                scene.Steps();
            }

            var piece = Piece("piece", 0f, kinematic: false);
            piece.transform.position = new Vec3(0f, 2f, 0f);
            scene.Steps(50);
            return piece.transform.position.Y;
        }

        Assert.Equal(Drop(false), Drop(true), 3);
    }

    /// <summary>
    /// A box dropped from 1.5 m gap steps after another one, asleep or on its way down, was
    /// destroyed. Its body is added before its collider, so it takes the body the other let go of,
    /// or a new one when fresh. Returns the box's height and fall speed over its first 30 steps.
    /// </summary>
    private static List<(float y, float vy)> DropAfter(bool fresh, bool oldAsleep, int gap)
    {
        using var scene = new Scene().MakeCurrent();
        PhysicsKit.Ground();
        var old = PhysicsKit.Box("old", new Vec3(4f, 0.5f, 0f), 0.5f);
        scene.Steps(oldAsleep ? 150 : 5);
        var oldBody = old.jbody;
        Behaviour.Destroy(old.gameObject);
        if (fresh)
        {
            // One new body on top of the spares.
            scene.physics.ReserveBodies(scene.physics.spareBodyCount + 1);
        }

        scene.Steps(gap);
        var go = new GameObject("box");
        go.transform.position = new Vec3(0f, 1.5f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>().size = new Vec3(0.5f);
        Assert.Equal(!fresh, ReferenceEquals(oldBody, rb.jbody));
        var path = new List<(float, float)>();
        for (var i = 0; i < 30; i++)
        {
            scene.Steps();
            path.Add((rb.transform.position.Y, rb.velocity.Y));
        }

        return path;
    }

    [Theory]
    // whether the last holder was asleep when it went, and how many steps before the body was taken again
    [InlineData(false, 0)]
    [InlineData(false, 1)]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    public void A_body_taken_from_the_pool_falls_from_the_first_step_as_a_new_one_does(bool oldAsleep, int gap)
    {
        var fresh = DropAfter(true, oldAsleep, gap);
        Assert.Equal(fresh, DropAfter(false, oldAsleep, gap));

        // A new body is a spare too (reserved, put away, taken): both must be on their way down.
        Assert.InRange(fresh[9].y, 1.2f, 1.4f);
    }

    [Fact]
    public void An_object_hidden_and_shown_again_takes_its_body_back_without_allocating()
    {
        // Changes an earlier test left in the shared store would be flushed, and allocate, in these frames.
        PreferenceStore.installed?.Save();
        using var scene = new Scene().MakeCurrent();
        PhysicsKit.Ground();
        var piece = Piece("piece", 0f, kinematic: false);
        piece.transform.position = new Vec3(0f, 0.25f, 0f);

        void Cycle()
        {
            piece.gameObject.SetActive(false);
            scene.Steps();
            piece.gameObject.SetActive(true);
            scene.Steps();
        }

        for (var i = 0; i < 5; i++)
        {
            Cycle();
        }

        Assert.Equal(0, SteadyAllocation.Least(Cycle, 50));
        Assert.NotNull(piece.attachedRigidbody!.jbody);
    }
}
