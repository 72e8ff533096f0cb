/*
 * Checks how see-through surfaces mix by rendering one still frame and reading a single pixel.
 * Each test builds a scene without ground, captures it through Stage and compares the green and
 * blue channels, which show what was blended and in which order. Pane makes the unlit, half-opaque
 * squares both tests stand on.
 */
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

[Collection("Window")]
public class TransparencyTests(WindowFixture window)
{
    [SkippableFact]
    public void A_fading_particle_in_front_leaves_the_pane_behind_it_visible()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        // The line of sight through the particle goes on to meet the pane at about y = −1.67,
        // where a ground with its top at y = 0 would hide it.
        var cam = Stage.Basic(scene, withGround: false);
        Pane(scene, new Color(0f, 0f, 1f, 0.5f), Vec3.Zero, Vec3.Zero);

        var at = new Vec3(0f, 0f, -2f);
        var fx = new GameObject(scene, "fx");
        fx.transform.position = at;
        var emitter = fx.AddComponent<ParticleEmitter>();
        emitter.startColor = new Color(0f, 1f, 0f, 0.4f);
        emitter.material = new Material { shader = ShaderKind.Unlit };
        emitter.startSizeMin = emitter.startSizeMax = 0.8f;
        emitter.startSpeedMin = emitter.startSpeedMax = 0f;
        emitter.shapeRadius = 0f;
        emitter.Emit(1);

        var shot = Stage.Shoot(host, scene, "particle-before-pane");
        var (x, y) = Stage.PixelOf(cam, shot, at);
        var c = shot.GetPixel(x, y);
        Assert.True(c.g > 0.15f, $"the particle shows: {c}");
        Assert.True(c.b > 0.2f, $"the pane shows through the particle: {c}");
    }

    [SkippableFact]
    public void Panes_blend_far_to_near_by_where_their_surfaces_are_not_their_origins()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene, withGround: false);
        // The far pane's origin sits right by the camera, far nearer than the near pane's.
        var farSurface = new Vec3(0f, 0f, 1f);
        // From the camera at (0, 5, −8) this origin is about 5.1 away and the green pane's about
        // 7.8, so sorting by origin would blend blue last and leave it stronger than green.
        Pane(scene, new Color(0f, 0f, 1f, 0.5f), new Vec3(0f, 0f, -7f), farSurface);
        Pane(scene, new Color(0f, 1f, 0f, 0.5f), new Vec3(0f, 0f, -2f), new Vec3(0f, 0f, -2f));

        var shot = Stage.Shoot(host, scene, "pane-order");
        var (x, y) = Stage.PixelOf(cam, shot, farSurface);
        var c = shot.GetPixel(x, y);
        Assert.True(c.b > 0.15f, $"the far pane shows: {c}");
        Assert.True(c.g > c.b + 0.15f, $"the near pane blends last: {c}");
    }

    /// <summary>A see-through unlit square facing the camera, with its object at origin and its surface at surface.</summary>
    private static void Pane(Scene scene, Color color, Vec3 origin, Vec3 surface)
    {
        var mesh = Primitives.Box(new Vec3(6f, 6f, 0.1f));
        // The shift cancels the object's own position: for origin z = −7 and surface z = 1 the
        // vertices move by 8, and the object's −7 brings them to 1.
        mesh.vertices = Array.ConvertAll(mesh.vertices, v => v + surface - origin);
        var r = Unlit(Stage.Solid(scene, mesh, color, origin));
        r.sharedMaterial!.transparent = true;
    }

    private static MeshRenderer Unlit(MeshRenderer r)
    {
        r.sharedMaterial!.shader = ShaderKind.Unlit;
        return r;
    }
}
