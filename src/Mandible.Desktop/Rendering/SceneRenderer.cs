using System.Diagnostics;
using Mandible.Engine;
using Raylib_cs;
using EngineColor = Mandible.Engine.Color;

namespace Mandible.Desktop;

/// <summary>
/// Draws a scene's render registry into the current framebuffer, in five steps (docs/rendering.md):
/// gather (the passes' lists, the kept draws, the light's volume), upload (what changed), shadows
/// (the settled and the moving map), camera (opaque draws) and effects (particles, see-through
/// renderers far to near, trails). The view is left-handed: +x on the right for a camera looking
/// along +z, front faces wound clockwise on screen. Call inside BeginDrawing; 2D overlays draw afterwards.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Surfaces facing down get this share of the sky's ambient light.</summary>
    private const float groundAmbientShare = 0.55f;

    private const uint depthBufferBit = 0x100;
    private const uint stencilBufferBit = 0x400;
    private const uint colorBufferBit = 0x4000;

    private static readonly EngineColor fallbackSky = EngineColor.FromHex(0x6FB7E0);

    private readonly ShaderVariants variants = new();
    private readonly InstanceBuffers instances = new();
    private readonly EffectsRenderer effects = new();
    private readonly DrawState state;
    private readonly DrawLists lists = new();
    private readonly MergedDraws cameraMerge = new();
    private readonly KeptDraws kept = new();
    private readonly InstanceRuns runs;
    private readonly ShadowPass shadows;

    // This frame's: where the ground-sized meshes start among the opaque ones, the camera pass's
    // calls, and its triangles when it last handed them to the rasterizer.
    private int backdrop;
    private int drawCalls;
    private long handedOver;

    public SceneRenderer()
    {
        state = new DrawState(variants);
        runs = new InstanceRuns(instances, resources, stats);
        shadows = new ShadowPass(lists, kept, resources, state, stats, runs);
    }

    /// <summary>The scene's uploaded meshes and textures.</summary>
    public GpuResources resources { get; } = new();

    public RenderStats stats { get; } = new();

    /// <summary>Whether unmoving renderers that share mesh and material draw instanced; off for comparisons.</summary>
    public bool gather
    {
        get => lists.gather;
        set => lists.gather = value;
    }

    /// <summary>Whether kept instances of small meshes draw from a baked world-space copy; off for comparisons.</summary>
    public bool bakeInstances
    {
        get => runs.bake;
        set => runs.bake = value;
    }

    /// <summary>Whether alike plain renderers of a pass are written out and drawn as one mesh (see MergedDraws); off for comparisons.</summary>
    public bool mergePlain = true;

    /// <summary>
    /// Set by the host while an opaque image covers the whole window (the loading image): the frame
    /// then also compiles the programs a later frame may ask for, where their cost does not show.
    /// </summary>
    public bool covered;

    /// <summary>A global switch over the light's own setting, for slow machines and comparisons.</summary>
    public bool shadowsEnabled = true;

    /// <summary>Multisampling is the window's; the shadow map's size and reach are read from here each frame.</summary>
    public GraphicsQuality quality = GraphicsQuality.medium;

    /// <summary>Side of the allocated shadow map in texels, or 0.</summary>
    public int shadowMapSize => shadows.map?.size ?? 0;

    /// <summary>Whether the shadow map is allocated; it goes after shadows have been off for a while.</summary>
    public bool hasShadowMap => shadows.map != null;

    /// <summary>The light's maps, or null while there are none.</summary>
    public ShadowMap? shadowMap => shadows.map;

    /// <summary>Whether the settled shadows are drawn again only where their casters changed; off for comparisons.</summary>
    public bool partialShadows
    {
        get => shadows.partialSettled;
        set => shadows.partialSettled = value;
    }

    /// <summary>One frame, in the pipeline's steps: gather, upload, shadows, camera, effects.</summary>
    public void Render(Scene scene, int width, int height)
    {
        stats.Reset();
        var programs = variants.built;
        var start = Stopwatch.GetTimestamp();
        var cpuStart = ThreadClock.Now();
        var meshBytes = resources.meshBytes;
        resources.BeginFrame();
        instances.BeginFrame();
        var registry = scene.rendering;
        var camera = registry.mainCamera;
        Rlgl.DrawRenderBatchActive();
        Clear(ToRaylib(camera?.backgroundColor ?? fallbackSky));
        if (camera == null || width <= 0 || height <= 0)
        {
            return;
        }

        var viewProj = camera.GetViewProjectionMatrix(width, height);
        var view = Frustum.From(viewProj);
        var light = registry.mainLight;
        var shadowsOn = shadowsEnabled && light != null && light.shadows == LightShadows.Hard && light.shadowStrength > 0f;
        Gather(registry, camera, view, width / (float)height, shadowsOn ? light : null);
        Upload(registry, camera, shadowsOn);
        if (shadowsOn)
        {
            shadows.Draw(quality);
            Rlgl.Viewport(0, 0, width, height);
        }
        else
        {
            shadows.Idle();
        }

        var frame = Lighting(scene, camera, viewProj, view, light, shadowsOn);
        drawCalls = 0;
        handedOver = 0;
        Camera(frame);
        Effects(frame);
        if (covered)
        {
            variants.BuildTwins(quality.shadowKernel);
        }

        stats.programsBuilt = variants.built - programs;
        stats.drawCalls = drawCalls;
        stats.uploadedBytes += resources.meshBytes - meshBytes + stats.bakedBytes;
        stats.effectBytes = effects.uploadedBytes;
        stats.mergedBytes = cameraMerge.uploadedBytes + (shadowsOn ? shadows.mergedBytes : 0);
        stats.submitMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        stats.submitCpuMilliseconds = (ThreadClock.Now() - cpuStart) * 1000.0;
        Restore();
    }

    public void Dispose()
    {
        shadows.Dispose();
        effects.Dispose();
        cameraMerge.Dispose();
        instances.Dispose();
        resources.Dispose();
        variants.Dispose();
    }

    /// <summary>
    /// Sorts the renderers into the passes' lists and fills the frame's kept draws; with a casting
    /// light, fits its volume around what is in view and picks the casters inside it.
    /// </summary>
    private void Gather(RenderRegistry registry, Camera camera, in Frustum view, float aspect, Light? caster)
    {
        lists.minCasterSize = quality.minCasterSize;
        lists.Collect(registry, camera.transform.position, view, caster != null, resources, stats);
        kept.Fill(registry.instancedDraws, lists.gatherings.current);
        foreach (var k in kept.all)
        {
            if (view.Intersects(k.bounds))
            {
                lists.AddReceiver(k.bounds);
            }
        }

        var opaque = lists.opaque;
        backdrop = opaque.FindIndex(static e => e.key.backdrop);
        if (backdrop < 0)
        {
            backdrop = opaque.Count;
        }

        if (caster != null)
        {
            shadows.Fit(camera, aspect, caster, quality);
        }
    }

    /// <summary>What the passes read from GPU buffers: kept instances that changed, particles, trails and the merged plain draws.</summary>
    private void Upload(RenderRegistry registry, Camera camera, bool shadowsOn)
    {
        foreach (var k in kept.all)
        {
            stats.uploadedBytes += instances.Matrices(k.owner, k.version, k.matrices, k.key.mesh, out k.instances);
            runs.Bake(k.key.mesh, k.instances);
        }

        effects.PrepareParticles(registry, instances, resources, covered);
        effects.PrepareTrails(registry, camera, covered);
        cameraMerge.Prepare(lists.opaque, backdrop, lit: true, mergePlain, resources, instances.identity);
        if (shadowsOn)
        {
            shadows.Upload(mergePlain, instances.identity);
        }
    }

    private FrameLighting Lighting(Scene scene, Camera camera, System.Numerics.Matrix4x4 viewProj, in Frustum view, Light? light, bool shadowsOn)
    {
        var sky = light != null ? Rgb(light.ambientColor) : Vec3.One;
        return new FrameLighting(
            viewProj,
            view,
            camera.transform.position,
            scene.clock.time,
            light != null ? Vec3.Normalize(light.direction) : -Vec3.UnitY,
            light != null ? Rgb(light.color) * light.intensity : Vec3.Zero,
            sky,
            sky * groundAmbientShare,
            shadowsOn,
            shadowsOn ? shadows.map!.viewProj : default,
            shadowsOn ? shadows.map!.shaderParams : default,
            quality.shadowKernel);
    }

    /// <summary>
    /// The opaque draws: what stands on the ground first (plain, merged, kept), then the ground itself
    /// (kept, then plain, the sea last among them): what lies under the land is then turned away by
    /// the depth test before it is shaded.
    /// </summary>
    private void Camera(in FrameLighting frame)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        state.ResetCulling();
        if (frame.shadowsOn)
        {
            Rlgl.ActiveTextureSlot(DrawState.shadowSlot);
            Rlgl.EnableTexture(shadows.map!.movingTexture);
        }

        var opaque = lists.opaque;
        state.BeginFrame(frame);
        state.Begin(ShaderGeometry.Plain);
        GpuMesh? last = null;
        foreach (var i in cameraMerge.singles)
        {
            drawCalls += DrawRenderer(opaque[i], frame.view, ref last);
            HandOver();
        }

        if (cameraMerge.merges.Count > 0)
        {
            // Written out in world space, the renderers' colours in the vertices.
            state.Begin(ShaderGeometry.Baked);
            foreach (var m in cameraMerge.merges)
            {
                state.Apply(resources, m.key, EngineColor.white);
                cameraMerge.Draw(m);
                stats.triangles += m.indexCount / 3;
                CountTriangles(m.key.mesh, m.indexCount / 3);
                drawCalls++;
                HandOver();
            }
        }

        DrawKept(frame, backdrops: false);
        DrawKept(frame, backdrops: true);
        if (backdrop < opaque.Count)
        {
            state.Begin(ShaderGeometry.Plain);
            last = null;
            for (var i = backdrop; i < opaque.Count; i++)
            {
                drawCalls += DrawRenderer(opaque[i], frame.view, ref last);
                HandOver();
            }
        }
    }

    /// <summary>
    /// Particles and see-through surfaces far to near, then trails. They blend over what is already
    /// there and test depth but leave it alone, so a fading particle or pane never cuts a hole in
    /// what blends after it.
    /// </summary>
    private void Effects(in FrameLighting frame)
    {
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        effects.DrawParticles(resources, state, ref drawCalls);

        state.Begin(ShaderGeometry.Plain);
        GpuMesh? last = null;
        foreach (var (_, r) in lists.transparent)
        {
            drawCalls += DrawRenderer(new DrawLists.Entry(0, DrawKey.Of(r), r), frame.view, ref last);
        }

        effects.DrawTrails(state, ref drawCalls);
    }

    /// <summary>
    /// The kept draws in view of ground-sized meshes or the others, each with the program for its
    /// instances baked or not (enabled unless it already is).
    /// </summary>
    private void DrawKept(in FrameLighting frame, bool backdrops)
    {
        foreach (var k in kept.all)
        {
            if (k.key.backdrop != backdrops || !runs.Reach(k, frame.view))
            {
                continue;
            }

            var gm = resources.Get(k.key.mesh);
            if (gm.isEmpty)
            {
                continue;
            }

            state.Begin(runs.Baked(gm, k.instances) ? ShaderGeometry.Baked : ShaderGeometry.Instanced);
            state.Apply(resources, k.key, k.key.material.color);
            var (calls, drawn) = runs.Draw(gm, k.instances, frame.view);
            stats.triangles += gm.triangleCount * drawn;
            CountTriangles(k.key.mesh, gm.triangleCount * drawn);
            stats.instancedDrawCalls += calls;
            drawCalls += calls;
            if (k.gathering != null)
            {
                stats.gathered += drawn;
            }
            else
            {
                stats.instances += drawn;
            }

            HandOver();
        }
    }

    /// <summary>
    /// Hands what the camera pass has sent so far to the rasterizer once this many triangles have
    /// gathered: a software rasterizer starts on a batch of draws only when it is flushed, so without
    /// it the frame's shading waits for the whole pass to be sent.
    /// </summary>
    private const long handOverTriangles = 20_000;

    private unsafe void HandOver()
    {
        if (stats.triangles - handedOver < handOverTriangles)
        {
            return;
        }

        handedOver = stats.triangles;
        var flush = NativeEntryPoints.glFlush;
        if (flush != null)
        {
            flush();
        }
    }

    /// <summary>One plain draw; the vertex array stays bound from the last draw when the mesh is the same.</summary>
    private int DrawRenderer(in DrawLists.Entry e, in Frustum view, ref GpuMesh? last)
    {
        var gm = resources.Get(e.key.mesh);
        if (gm.isEmpty)
        {
            return 0;
        }

        var r = e.renderer;
        var world = r.localToWorldMatrix;
        state.Apply(resources, e.key, r.color);
        state.SetModel(world);
        if (!gm.flatShaded)
        {
            state.SetNormalMatrix(r.normalMatrix);
        }

        var triangles = gm.Draw(world, view, bind: gm != last);
        stats.triangles += triangles;
        CountTriangles(e.key.mesh, triangles);
        last = gm;
        return 1;
    }

    private void CountTriangles(Mandible.Engine.Mesh mesh, long triangles)
    {
        if (stats.trianglesByMesh is { } byMesh)
        {
            byMesh[mesh] = byMesh.GetValueOrDefault(mesh) + triangles;
        }
    }

    /// <summary>
    /// Colour, depth and stencil at once. The window's depth buffer shares its words with a stencil
    /// no pass uses; clearing depth alone makes a software rasterizer keep the stencil bits of every
    /// word (of every sample, with multisampling) one by one, where clearing both fills the words whole.
    /// </summary>
    private static unsafe void Clear(Raylib_cs.Color c)
    {
        var glClear = NativeEntryPoints.glClear;
        if (glClear == null)
        {
            Raylib.ClearBackground(c);
            return;
        }

        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        glClear(colorBufferBit | depthBufferBit | stencilBufferBit);
    }

    /// <summary>Puts GL back the way raylib's 2D batch expects it.</summary>
    private void Restore()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(DrawState.shadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        state.SetCulling(true);
    }

    private static Vec3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    private static byte Byte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
