/*
 * Fills the scene it is given with fixed content and keeps nothing itself. Build is the entry
 * point; Solid makes an object with a mesh, Mat its material, and Tree and Berries put larger
 * things together from these. Whatever moves does so through a DemoMotion on the crystal, the
 * runner or the sparks, each with just the fields for its own effect set. The berries are the
 * exception in drawing: they are switched off and handed to the drawer.
 */
using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// A small scene built in code until the game's own scene takes over: low-poly shapes on a meadow
/// in the sea, a bush of instanced berries, a glowing crystal, a trail and particle bursts.
/// </summary>
internal static class DemoScene
{
    private const int berryCount = 240;

    public static void Build(Scene scene)
    {
        // The generator is shared and static, so seeding it here, before Berries draws from it,
        // gives the same bush at every build.
        Rng.InitState(7);

        var cam = new GameObject(scene, "Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = Color.FromHex(0x8ED1F0);
        cam.transform.position = new Vec3(0f, 8.5f, -13f);
        cam.transform.LookAt(new Vec3(0f, 0f, 2.5f));

        var light = new GameObject(scene, "Sun").AddComponent<Light>();
        light.transform.rotation = MathEx.Euler(52f, -35f, 0f);
        light.color = Color.FromHex(0xFFE9C4);
        light.intensity = 0.9f;
        light.ambientColor = Color.FromHex(0x6283A8);

        Solid(scene, "Sea", Primitives.Plane(90f, 90f, 45), Mat(0x2F9BD6, ShaderKind.Sea), new Vec3(0f, -0.45f, 0f));
        Solid(scene, "Meadow", Primitives.Box(new Vec3(16f, 1f, 16f)), Mat(0x79C05A), new Vec3(0f, -0.5f, 0f));
        // Its top is at -0.62 + 0.35 = -0.27, between the meadow's at 0 and the sea at -0.45, and
        // it reaches 0.6 further out on each side, so it shows as a beach around the meadow.
        Solid(scene, "Sand", Primitives.Box(new Vec3(17.2f, 0.7f, 17.2f)), Mat(0xE8D39A), new Vec3(0f, -0.62f, 0f));

        var cube = Solid(scene, "Red cube", Primitives.Cube(1.4f), Mat(0xE5483B), new Vec3(3f, 0.7f, 1f));
        cube.transform.rotation = MathEx.Euler(0f, 20f, 0f);
        Solid(scene, "Pyramid", Primitives.Cone(1f, 1.6f, 4), Mat(0xF2A93B), new Vec3(-3f, 0f, 2f));
        Solid(scene, "Pillar", Primitives.Cylinder(0.5f, 2f, 6), Mat(0x9B6AD8), new Vec3(-1f, 0f, 5f));
        var rock = Solid(scene, "Rock", Primitives.Sphere(0.8f, 0), Mat(0x9A9AA3), new Vec3(1.5f, 0.35f, -2.5f));
        rock.transform.localScale = new Vec3(1.3f, 0.7f, 1f);

        Tree(scene, new Vec3(-5f, 0f, -2f), 1f);
        Tree(scene, new Vec3(5.5f, 0f, 5f), 1.3f);
        Tree(scene, new Vec3(-6f, 0f, 5.5f), 0.9f);

        var crystal = Solid(scene, "Crystal", Primitives.Sphere(0.6f, 0), Mat(0x3FE0E6), new Vec3(0f, 1.2f, 2f));
        crystal.transform.localScale = new Vec3(0.7f, 1.6f, 0.7f);
        var spin = crystal.gameObject.AddComponent<DemoMotion>();
        spin.spinSpeed = 40f;
        // The orbit radius stays 0, so the crystal turns and glows but keeps the position given
        // above.
        spin.glowTarget = crystal;

        var drawer = new GameObject(scene, "Drawer").AddComponent<Drawer>();
        Berries(scene, drawer, new Vec3(-2.5f, 0f, -1.5f));

        // The starting point does not matter: the orbit sets the position anew in every update.
        var runner = Solid(scene, "Runner", Primitives.Sphere(0.25f, 1), Mat(0xFFF07A), Vec3.Zero);
        var trail = runner.gameObject.AddComponent<TrailRenderer>();
        trail.time = 0.8f;
        trail.startWidth = 0.35f;
        trail.startColor = Color.FromHex(0xFFF07A);
        trail.endColor = Color.FromHex(0xFF8A3D).WithAlpha(0f);
        var orbit = runner.gameObject.AddComponent<DemoMotion>();
        orbit.orbitRadius = 6.5f;
        // In radians per second, so a turn takes 2π / 0.8, about 7.9 s.
        orbit.orbitSpeed = 0.8f;
        orbit.orbitCenter = new Vec3(0f, 0f, 1.5f);
        orbit.orbitHeight = 0.8f;

        var sparks = new GameObject(scene, "Sparks");
        // Just above the red cube, which is centred at height 0.7 and 1.4 tall, so its top is at
        // 1.4.
        sparks.transform.position = new Vec3(3f, 1.5f, 1f);
        sparks.transform.rotation = MathEx.Euler(-90f, 0f, 0f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.shape = ParticleShape.Cone;
        emitter.coneAngle = 35f;
        emitter.burstCount = 24;
        emitter.startColor = Color.FromHex(0xE5483B);
        emitter.endSizeFactor = 0f;
        emitter.startSpeedMin = 3f;
        emitter.startSpeedMax = 5f;
        var pulse = sparks.AddComponent<DemoMotion>();
        // With the default period this sets off 24 particles every 1.5 s; spin and orbit stay off.
        pulse.burst = emitter;
    }

    private static void Berries(Scene scene, Drawer drawer, Vec3 at)
    {
        Solid(scene, "Bush", Primitives.Sphere(1.1f, 1), Mat(0x3E9A4A), at + new Vec3(0f, 0.7f, 0f));
        // Mesh and material are made once and shared by the berries, since instances drawn in one
        // call need the same mesh and material.
        var mesh = Primitives.Sphere(0.09f, 0);
        var berry = Mat(0xD8263A);
        for (var i = 0; i < berryCount; i++)
        {
            var dir = Rng.onUnitSphere;
            // Folds the lower half of the sphere upwards, so berries sit only on the bush's upper
            // half: (0.6, -0.8, 0) becomes (0.6, 0.8, 0), and the length stays 1.
            dir.Y = MathF.Abs(dir.Y);
            var go = new GameObject(scene, "Berry");
            // The same centre as the bush, at a distance just over its radius of 1.1: a berry of
            // radius 0.09 reaches in to 1.05 and so sits partly sunk instead of floating.
            go.transform.position = at + new Vec3(0f, 0.7f, 0f) + (dir * 1.14f);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = berry;
            // Resting items are drawn by the drawer, not as live objects.
            go.SetActive(false);
            drawer.Add(mesh, r);
        }
    }

    private static void Tree(Scene scene, Vec3 at, float size)
    {
        // Sizes and offsets are all multiplied by size, so a tree keeps its proportions. The crown
        // starts at 0.8, below the top of a trunk 1 tall, which hides the joint.
        var trunk = Solid(scene, "Trunk", Primitives.Cylinder(0.18f * size, 1f * size, 5), Mat(0x8A5A35), at);
        var crown = Solid(scene, "Crown", Primitives.Cone(0.9f * size, 1.8f * size, 6), Mat(0x2F8F45), at + new Vec3(0f, 0.8f * size, 0f));
        // As children of the trunk, the crown and its top follow when the trunk is moved.
        crown.transform.SetParent(trunk.transform);
        var top = Solid(scene, "Crown top", Primitives.Cone(0.65f * size, 1.3f * size, 6), Mat(0x3AA552), at + new Vec3(0f, 1.7f * size, 0f));
        top.transform.SetParent(trunk.transform);
    }

    /// <summary>
    /// Returns the renderer because callers reach the object and transform through it, and the
    /// crystal's glow needs the renderer itself.
    /// </summary>
    private static MeshRenderer Solid(Scene scene, string name, Mesh mesh, Material material, Vec3 position)
    {
        var go = new GameObject(scene, name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Each call makes a new material, so changing one object's material leaves the others alone.
    /// The name is the colour padded to six digits: 0x2F9BD6 gives #2F9BD6.
    /// </summary>
    private static Material Mat(uint rgb, ShaderKind kind = ShaderKind.Lit) => new($"#{rgb:X6}") { color = Color.FromHex(rgb), shader = kind };
}
