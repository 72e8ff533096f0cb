namespace Mandible.Engine.Tests.Physics;

/// <summary>Colliders that turn with their parents or blink on and off keep the shapes they have: no rebuild, nothing allocated.</summary>
public sealed class ShapeReuseTests
{
    [Fact]
    public void A_sphere_turning_with_its_parent_keeps_its_shape()
    {
        using var scene = new Scene();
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
        using var scene = new Scene();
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
}
