using System.Diagnostics;
using System.Runtime.CompilerServices;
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

    /// <summary>Frames without shadows after which the shadow map's memory is given back.</summary>
    private const int shadowMapIdleFrames = GpuResources.idleFrames;

    private static readonly EngineColor fallbackSky = EngineColor.FromHex(0x6FB7E0);

    /// <summary>What one more call costs the submitting thread of a software rasterizer, in triangles of a baked mesh.</summary>
    private const int callTriangles = 128;

    private readonly ShaderVariants variants = new();
    private readonly ShaderProgram depth;
    private readonly ShaderProgram depthInstanced;
    private readonly InstanceBuffers instances = new();
    private readonly EffectsRenderer effects = new();
    private readonly DrawState state;
    private readonly DrawLists lists = new();
    private readonly MergedDraws cameraMerge = new();
    private readonly MergedDraws shadowMerge = new();
    private readonly KeptDraws kept = new();
    private ShadowMap? shadowMap;
    private int framesWithoutShadows;

    // This frame's: where the ground-sized meshes start among the opaque ones, and the camera pass's calls.
    private int backdrop;
    private int drawCalls;

    public SceneRenderer()
    {
        state = new DrawState(variants);
        depth = new ShaderProgram("depth", Shaders.depthVertex, Shaders.depthFragment);
        depthInstanced = new ShaderProgram("instanced depth", Shaders.depthVertex, Shaders.depthFragment, Shaders.instancedDefine);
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
    public bool bakeInstances = true;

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
    public int shadowMapSize => shadowMap?.size ?? 0;

    /// <summary>Whether the shadow map is allocated; it goes after shadows have been off for a while.</summary>
    public bool hasShadowMap => shadowMap != null;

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
        Raylib.ClearBackground(ToRaylib(camera?.backgroundColor ?? fallbackSky));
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
            Shadows();
            Rlgl.Viewport(0, 0, width, height);
            framesWithoutShadows = 0;
        }
        else if (shadowMap != null && ++framesWithoutShadows > shadowMapIdleFrames)
        {
            shadowMap.Dispose();
            shadowMap = null;
        }

        var frame = Lighting(scene, camera, viewProj, view, light, shadowsOn);
        drawCalls = 0;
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
        stats.mergedBytes = cameraMerge.uploadedBytes + (shadowsOn ? shadowMerge.uploadedBytes : 0);
        stats.submitMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        stats.submitCpuMilliseconds = (ThreadClock.Now() - cpuStart) * 1000.0;
        Restore();
    }

    public void Dispose()
    {
        shadowMap?.Dispose();
        shadowMap = null;
        effects.Dispose();
        cameraMerge.Dispose();
        shadowMerge.Dispose();
        instances.Dispose();
        resources.Dispose();
        variants.Dispose();
        depth.Dispose();
        depthInstanced.Dispose();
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

        if (caster == null)
        {
            return;
        }

        if (shadowMap != null && shadowMap.size != quality.shadowMapSize)
        {
            shadowMap.Dispose();
            shadowMap = null;
        }

        shadowMap ??= new ShadowMap(quality.shadowMapSize);
        var strength = Math.Clamp(caster.shadowStrength, 0f, 1f);
        shadowMap.Fit(camera, aspect, Vec3.Normalize(caster.direction), strength, quality.shadowDistance, lists.receiversMinY, lists.receiversMaxY);
        lists.SelectCasters(Frustum.From(shadowMap.viewProj));
    }

    /// <summary>What the passes read from GPU buffers: kept instances that changed, particles, trails and the merged plain draws.</summary>
    private void Upload(RenderRegistry registry, Camera camera, bool shadowsOn)
    {
        foreach (var k in kept.all)
        {
            stats.uploadedBytes += instances.Matrices(k.owner, k.version, k.matrices, k.key.mesh.bounds, out k.instances);
        }

        effects.PrepareParticles(registry, instances, resources);
        effects.PrepareTrails(registry, camera);
        cameraMerge.Prepare(lists.opaque, backdrop, lit: true, mergePlain, resources, instances.identity);
        if (shadowsOn)
        {
            shadowMerge.Prepare(lists.casters, lists.casters.Count, lit: false, mergePlain, resources, instances.identity);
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
            shadowsOn ? shadowMap!.viewProj : default,
            shadowsOn ? shadowMap!.shaderParams : default,
            quality.shadowKernel);
    }

    /// <summary>
    /// Depth of every caster from the light, into the shadow maps; faces toward the light only. The
    /// kept draws and the settled plain casters go into the settled map only when they or the volume
    /// changed; the other casters into the moving map every frame.
    /// </summary>
    private void Shadows()
    {
        var map = shadowMap!;
        var lightFrustum = Frustum.From(map.viewProj);
        var key = SettledCastersKey(lightFrustum);
        Rlgl.Viewport(0, 0, map.size, map.size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        if (!map.settledValid || key != map.settledKey)
        {
            Rlgl.EnableFramebuffer(map.settledFbo);
            Rlgl.ClearScreenBuffers();
            SettledCasters(lightFrustum);
            map.settledKey = key;
            map.settledValid = true;
            stats.shadowSettledDrawn = true;
        }

        Rlgl.EnableFramebuffer(map.movingFbo);
        Rlgl.ClearScreenBuffers();
        PlainCasters(lists.casters, shadowMerge, lightFrustum);
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Casters into the bound map: one by one, or those a merge holds with a call a kind.</summary>
    private void PlainCasters(List<DrawLists.Entry> casters, MergedDraws? merged, in Frustum lightFrustum)
    {
        state.ResetCulling();
        Rlgl.EnableShader(depth.id);
        ShaderProgram.SetMatrix(depth.viewProj, shadowMap!.viewProj);
        GpuMesh? last = null;
        var count = merged?.singles.Count ?? casters.Count;
        for (var s = 0; s < count; s++)
        {
            var e = casters[merged?.singles[s] ?? s];
            var gm = resources.Get(e.key.mesh);
            if (gm.isEmpty)
            {
                continue;
            }

            var world = e.renderer.localToWorldMatrix;
            ShaderProgram.SetMatrix(depth.model, world);
            state.SetCulling(!e.key.doubleSided);
            stats.shadowTriangles += gm.Draw(world, lightFrustum, bind: gm != last);
            last = gm;
            stats.shadowDrawCalls++;
        }

        if (merged is { merges.Count: > 0 })
        {
            Rlgl.EnableShader(depthInstanced.id);
            ShaderProgram.SetMatrix(depthInstanced.viewProj, shadowMap.viewProj);
            foreach (var m in merged.merges)
            {
                state.SetCulling(!m.key.doubleSided);
                merged.Draw(m);
                stats.shadowTriangles += m.indexCount / 3;
                stats.shadowDrawCalls++;
            }
        }

        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// What the settled map's drawing depends on: which kept draws and settled plain casters cast
    /// into the volume, and their versions. The settled ones add up in any order, as alike ones may
    /// come out of the sort either way round.
    /// </summary>
    private long SettledCastersKey(in Frustum lightFrustum)
    {
        var key = (long)RuntimeHelpers.GetHashCode(quality);
        foreach (var k in kept.all)
        {
            if (lists.Casts(k.key) && lightFrustum.Intersects(k.bounds))
            {
                key = (((key * 31) + RuntimeHelpers.GetHashCode(k.owner)) * 31) + k.version;
            }
        }

        var settled = 0L;
        foreach (var (_, dk, r) in lists.settledCasters)
        {
            var mesh = dk.mesh;
            var one = (((((long)RuntimeHelpers.GetHashCode(r) * 31) + RuntimeHelpers.GetHashCode(mesh)) * 31) + mesh.version) * 2;
            settled += Mix(one + (dk.doubleSided ? 1 : 0));
        }

        return (key * 31) + settled;
    }

    /// <summary>Spreads a value's bits, so sums of them rarely collide.</summary>
    private static long Mix(long v)
    {
        var x = (ulong)v;
        x ^= x >> 33;
        x *= 0xFF51AFD7ED558CCDUL;
        x ^= x >> 33;
        return (long)x;
    }

    /// <summary>The kept draws that cast into the volume, then the settled plain casters, into the bound settled map.</summary>
    private void SettledCasters(in Frustum lightFrustum)
    {
        state.ResetCulling();
        Rlgl.EnableShader(depthInstanced.id);
        ShaderProgram.SetMatrix(depthInstanced.viewProj, shadowMap!.viewProj);
        foreach (var k in kept.all)
        {
            if (!lists.Casts(k.key) || !Visible(k, lightFrustum))
            {
                continue;
            }

            var gm = resources.Get(k.key.mesh);
            if (gm.isEmpty)
            {
                continue;
            }

            state.SetCulling(!k.key.doubleSided);
            var (calls, drawn) = DrawInstances(gm, k.instances, lightFrustum);
            stats.shadowDrawCalls += calls;
            stats.shadowInstancedDrawCalls += calls;
            stats.shadowTriangles += gm.triangleCount * drawn;
        }

        Rlgl.DisableVertexArray();
        PlainCasters(lists.settledCasters, null, lightFrustum);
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
            Rlgl.ActiveTextureSlot(DrawState.settledSlot);
            Rlgl.EnableTexture(shadowMap!.settledTexture);
            Rlgl.ActiveTextureSlot(DrawState.movingSlot);
            Rlgl.EnableTexture(shadowMap.movingTexture);
        }

        var opaque = lists.opaque;
        state.BeginFrame(frame);
        state.Begin(ShaderGeometry.Plain);
        GpuMesh? last = null;
        foreach (var i in cameraMerge.singles)
        {
            drawCalls += DrawRenderer(opaque[i], frame.view, ref last);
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
                drawCalls++;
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
            if (k.key.backdrop != backdrops || !Visible(k, frame.view))
            {
                continue;
            }

            var gm = resources.Get(k.key.mesh);
            if (gm.isEmpty)
            {
                continue;
            }

            state.Begin(bakeInstances && BakedInstances.Fits(gm, k.instances.count) ? ShaderGeometry.Baked : ShaderGeometry.Instanced);
            state.Apply(resources, k.key, k.key.material.color);
            var (calls, drawn) = DrawInstances(gm, k.instances, frame.view);
            stats.triangles += gm.triangleCount * drawn;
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

        stats.triangles += gm.Draw(world, view, bind: gm != last);
        last = gm;
        return 1;
    }

    /// <summary>
    /// Draws the instances that reach the frustum, a run of them with one call, from their baked mesh
    /// when the mesh is small enough; returns the calls and the instances drawn. A baked run goes on
    /// over a few unseen instances when their triangles cost less than another call would.
    /// </summary>
    private (int calls, int drawn) DrawInstances(GpuMesh gm, KeptInstances k, in Frustum frustum)
    {
        var baked = bakeInstances && BakedInstances.Fits(gm, k.count);
        if (baked)
        {
            stats.bakedBytes += k.baked.Update(gm, k, instances.identity);
        }
        else
        {
            Rlgl.EnableVertexArray(gm.vao);
        }

        // Each instance of an instanced call costs the driver as much as a call of its own.
        var gap = baked ? callTriangles / Math.Max(1, gm.triangleCount) : 0;
        int calls = 0, drawn = 0, from = -1, last = -1;
        for (var i = 0; i <= k.count; i++)
        {
            // Past the last instance, whatever run is open ends.
            var seen = i < k.count && frustum.Intersects(k.Box(i));
            if (from >= 0 && (i == k.count || (seen && i - last - 1 > gap)))
            {
                DrawRun(gm, k, baked, from, last - from + 1);
                calls++;
                drawn += last - from + 1;
                from = -1;
            }

            if (seen)
            {
                from = from < 0 ? i : from;
                last = i;
            }
        }

        if (!baked)
        {
            InstanceBuffers.Unbind();
        }

        return (calls, drawn);
    }

    private static void DrawRun(GpuMesh gm, KeptInstances k, bool baked, int from, int n)
    {
        if (baked)
        {
            k.baked.Draw(from, n);
        }
        else
        {
            InstanceBuffers.Bind(k.buffer, 0, from);
            gm.DrawInstanced(n);
        }
    }

    /// <summary>Whether any instance of a kept draw may be in a pass's frustum; a skipped draw keeps its mesh uploaded.</summary>
    private bool Visible(KeptDraw k, in Frustum frustum)
    {
        if (frustum.Intersects(k.bounds))
        {
            return true;
        }

        resources.Touch(k.key.mesh);
        stats.culledBatches++;
        return false;
    }

    /// <summary>Puts GL back the way raylib's 2D batch expects it.</summary>
    private void Restore()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(DrawState.settledSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(DrawState.movingSlot);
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
