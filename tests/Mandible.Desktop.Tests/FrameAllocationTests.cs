using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>What the renderer allocates in a frame where nothing joins or leaves the scene.</summary>
[Collection("Window")]
public class FrameAllocationTests(WindowFixture window)
{
    private const float frame = 1f / 60f;

    [SkippableFact]
    public void Turning_the_camera_onto_more_renderers_than_it_has_ever_seen_allocates_nothing()
    {
        // Once with a renderer of its own first, so what the runtime does once per process (a sort's
        // first use of a type) is not counted against the renderer measured.
        Turn(out _, out _);
        var allocated = Turn(out var before, out var after);
        Assert.True(after >= 200, $"{after} draw calls after the turn, {before} before");
        Assert.Equal(0, allocated);
    }

    /// <summary>A fresh renderer drawing one renderer in view and two hundred behind the camera, with shadows, then turned onto all of them; the bytes of three frames after the turn.</summary>
    private long Turn(out int callsBefore, out int callsAfter)
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene, withGround: false);
        scene.rendering.mainLight!.shadows = LightShadows.Hard;

        // The low preset leaves things this small out of the shadow pass.
        host.renderer.quality = GraphicsQuality.medium;

        // Too many vertices to be written out with others, and a colour of their own, which keeps
        // them out of the gatherings: each is a draw of its own, as a large resource is.
        var mesh = Primitives.Plane(0.4f, 0.4f, 48);
        Assert.True(mesh.vertexCount > MergedDraws.maxMeshVertices);
        var color = Color.FromHex(0xCC3366);

        // The one in view has the mesh uploaded before the turn.
        Stage.Solid(scene, mesh, color, Vec3.Zero).SetColor(color);
        for (var i = 0; i < 200; i++)
        {
            Stage.Solid(scene, mesh, color, new Vec3((i % 20 * 0.5f) - 5f, 0f, (i / 20 * 0.5f) - 25f)).SetColor(color);
        }

        // Long enough for them to settle into the kept shadow map.
        for (var i = 0; i < Gatherings.settleFrames + 10; i++)
        {
            host.Frame(scene, frame);
        }

        callsBefore = host.renderer.stats.drawCalls;
        cam.transform.position = new Vec3(0f, 8f, -18f);
        cam.transform.LookAt(new Vec3(0f, 0f, -23f));
        var shadowCalls = 0;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 3; i++)
        {
            host.Frame(scene, frame);
            shadowCalls += host.renderer.stats.shadowDrawCalls;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        callsAfter = host.renderer.stats.drawCalls;
        Assert.True(shadowCalls >= 200, $"{shadowCalls} shadow draw calls after the turn");
        return allocated;
    }
}
