namespace Mandible.Engine.Tests.Physics;

/// <summary>Logs the trigger events its object hears as "enter:other" and "exit:other".</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<string> log = [];

    protected override void OnTriggerEnter(Collider other) => log.Add("enter:" + other.name);
    protected override void OnTriggerExit(Collider other) => log.Add("exit:" + other.name);
}

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsKit
{
    public const float step = 0.02f;

    /// <summary>Runs n physics steps, one per frame.</summary>
    public static void Steps(this Scene scene, int n = 1) => scene.RunFrames(n, step);

    /// <summary>A static 40 × 1 × 40 slab whose top face is at y.</summary>
    public static BoxCollider Ground(float y = 0f, int layer = 0)
    {
        var go = new GameObject("ground") { layer = layer };
        go.transform.position = new Vec3(0f, y - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vec3(40f, 1f, 40f);
        return box;
    }

    /// <summary>A dynamic box; its collider is added before the body, as templates often do.</summary>
    public static Rigidbody Box(string name, Vec3 position, float size = 1f, bool gravity = true, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vec3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        rb.isKinematic = kinematic;
        return rb;
    }

    public static SphereCollider Zone(string name, Vec3 position, float radius = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = true;
        return sphere;
    }

    public static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
