using System.Diagnostics;
using System.Numerics;
using Mandible.Engine;
using Raylib_cs;
using EngineColor = Mandible.Engine.Color;
using Material = Mandible.Engine.Material;

namespace Mandible.Desktop;

/// <summary>
/// Draws a scene's render registry into the current framebuffer: the light's shadow pass, then the
/// camera pass (opaque renderers, instanced draws, particles, transparent renderers far to near,
/// trails). The view is left-handed: +x on the right for a camera looking along +z, front faces wound
/// clockwise on screen. Call inside BeginDrawing; 2D overlays draw afterwards.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Texture unit of the shadow map, above the ones the 2D batch uses.</summary>
    private const int shadowSlot = 5;

    /// <summary>Surfaces facing down get this share of the sky's ambient light.</summary>
    private const float groundAmbientShare = 0.55f;

    private static readonly EngineColor fallbackSky = EngineColor.FromHex(0x6FB7E0);

    private readonly ShaderProgram lit;
    private readonly ShaderProgram litInstanced;
    private readonly ShaderProgram depth;
    private readonly ShaderProgram depthInstanced;
    private readonly InstanceBuffers instances = new();
    private readonly EffectsRenderer effects = new();
    private readonly List<MeshRenderer> opaque = [];
    private readonly List<(float distance, MeshRenderer renderer)> transparent = [];
    private readonly uint[] drawBuffers = new uint[64];
    private readonly Comparison<(float distance, MeshRenderer renderer)> farFirst = static (a, b) => b.distance.CompareTo(a.distance);
    private ShadowMap? shadowMap;
    private uint[] queuedBuffers = new uint[16];
    private DrawState state;

    public SceneRenderer()
    {
        lit = new ShaderProgram("lit", Shaders.litVertex, Shaders.litFragment);
        litInstanced = new ShaderProgram("instanced lit", Shaders.litVertex, Shaders.litFragment, Shaders.instancedDefine);
        depth = new ShaderProgram("depth", Shaders.depthVertex, Shaders.depthFragment);
        depthInstanced = new ShaderProgram("instanced depth", Shaders.depthVertex, Shaders.depthFragment, Shaders.instancedDefine);
        _ = drawBuffers;
    }

    /// <summary>Uploaded meshes and textures; the interface renderer shares them.</summary>
    public GpuResources resources { get; } = new();

    public RenderStats stats { get; } = new();

    /// <summary>A global switch over the light's own setting, for slow machines and comparisons.</summary>
    public bool shadowsEnabled = true;

    /// <summary>Frustum culling of scene renderers; off only for measuring.</summary>
    public bool cullingEnabled = true;

    public void Render(Scene scene, int width, int height)
    {
        stats.Reset();
        var registry = scene.rendering;
        var camera = registry.mainCamera;
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(ToRaylib(camera?.backgroundColor ?? fallbackSky));
        if (camera == null || width <= 0 || height <= 0)
        {
            return;
        }

        var aspect = width / (float)height;
        var viewProj = camera.GetViewProjectionMatrix(width, height);
        Collect(registry, camera, Frustum.From(viewProj));

        var draws = registry.instancedDraws;
        if (queuedBuffers.Length < draws.Length)
        {
            queuedBuffers = new uint[Math.Max(draws.Length, queuedBuffers.Length * 2)];
        }

        for (var i = 0; i < draws.Length; i++)
        {
            queuedBuffers[i] = instances.UploadMatrices(i, draws[i].matrices);
        }

        effects.PrepareParticles(registry, instances, draws.Length);
        effects.PrepareTrails(registry, camera);

        var light = registry.mainLight;
        var shadowsOn = shadowsEnabled && light != null && light.shadows == LightShadows.Hard && light.shadowStrength > 0f;
        var start = Stopwatch.GetTimestamp();
        if (shadowsOn)
        {
            shadowMap ??= new ShadowMap();
            shadowMap.Fit(camera, aspect, Vec3.Normalize(light!.direction), Math.Clamp(light.shadowStrength, 0f, 1f));
            ShadowPass(registry, draws);
            Rlgl.Viewport(0, 0, width, height);
        }

        CameraPass(scene, camera, viewProj, light, shadowsOn, draws);
        stats.submitMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Restore();
    }

    public void Dispose()
    {
        shadowMap?.Dispose();
        effects.Dispose();
        instances.Dispose();
        resources.Dispose();
        lit.Dispose();
        litInstanced.Dispose();
        depth.Dispose();
        depthInstanced.Dispose();
    }

    private void Collect(RenderRegistry registry, Camera camera, Frustum frustum)
    {
        opaque.Clear();
        transparent.Clear();
        var eye = camera.transform.position;
        foreach (var r in registry.renderers)
        {
            var material = r.sharedMaterial;
            var mesh = r.mesh;
            if (material == null || mesh == null || mesh.triangleCount == 0)
            {
                continue;
            }

            if (cullingEnabled)
            {
                var b = r.bounds;
                if (!frustum.Intersects(b.center, b.extents.Length()))
                {
                    stats.culled++;
                    continue;
                }
            }

            if (material.transparent)
            {
                transparent.Add((Vec3.DistanceSquared(eye, r.transform.position), r));
            }
            else
            {
                opaque.Add(r);
            }
        }

        transparent.Sort(farFirst);
    }

    private void ShadowPass(RenderRegistry registry, ReadOnlySpan<InstancedDraw> draws)
    {
        var map = shadowMap!;
        var lightFrustum = Frustum.From(map.viewProj);
        Rlgl.EnableFramebuffer(map.fbo);
        Rlgl.Viewport(0, 0, ShadowMap.size, ShadowMap.size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();

        Rlgl.EnableShader(depth.id);
        ShaderProgram.SetMatrix(depth.viewProj, map.viewProj);
        foreach (var r in registry.renderers)
        {
            var material = r.sharedMaterial;
            var mesh = r.mesh;
            if (!r.castShadows || material == null || mesh == null || material.transparent || material.shader == ShaderKind.Sea)
            {
                continue;
            }

            var b = r.bounds;
            if (!lightFrustum.Intersects(b.center, b.extents.Length()))
            {
                continue;
            }

            var gm = resources.Get(mesh);
            if (gm.vertexCount == 0)
            {
                continue;
            }

            ShaderProgram.SetMatrix(depth.model, r.localToWorldMatrix);
            Rlgl.EnableVertexArray(gm.vao);
            Rlgl.DrawVertexArray(0, gm.vertexCount);
            stats.shadowDrawCalls++;
        }

        Rlgl.EnableShader(depthInstanced.id);
        ShaderProgram.SetMatrix(depthInstanced.viewProj, map.viewProj);
        for (var i = 0; i < draws.Length; i++)
        {
            var d = draws[i];
            if (!d.castShadows || d.material.transparent || d.material.shader == ShaderKind.Sea)
            {
                continue;
            }

            var gm = resources.Get(d.mesh);
            if (gm.vertexCount == 0)
            {
                continue;
            }

            Rlgl.EnableVertexArray(gm.vao);
            InstanceBuffers.Bind(queuedBuffers[i], 0);
            Rlgl.DrawVertexArrayInstanced(0, gm.vertexCount, d.count);
            InstanceBuffers.Unbind();
            stats.shadowDrawCalls++;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
    }

    private void CameraPass(Scene scene, Camera camera, Matrix4x4 viewProj, Light? light, bool shadowsOn, ReadOnlySpan<InstancedDraw> draws)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        // GL's front faces are counter-clockwise; ours are clockwise, so cull GL's front.
        Rlgl.SetCullFace(0);
        if (shadowsOn)
        {
            Rlgl.ActiveTextureSlot(shadowSlot);
            Rlgl.EnableTexture(shadowMap!.depthTexture);
        }

        var time = scene.clock.time;
        var drawCalls = 0;

        Begin(lit, camera, viewProj, light, shadowsOn, time);
        foreach (var r in opaque)
        {
            DrawRenderer(r);
            drawCalls++;
        }

        Begin(litInstanced, camera, viewProj, light, shadowsOn, time);
        for (var i = 0; i < draws.Length; i++)
        {
            var d = draws[i];
            var gm = resources.Get(d.mesh);
            if (gm.vertexCount == 0)
            {
                continue;
            }

            ApplyMaterial(litInstanced, d.material, d.material.color, d.material.glow, gm.flatShaded, d.receiveShadows);
            Rlgl.EnableVertexArray(gm.vao);
            InstanceBuffers.Bind(queuedBuffers[i], 0);
            Rlgl.DrawVertexArrayInstanced(0, gm.vertexCount, d.count);
            InstanceBuffers.Unbind();
            drawCalls++;
            stats.instancedDrawCalls++;
            stats.instances += d.count;
        }

        Rlgl.EnableColorBlend();
        state.texture = uint.MaxValue;
        SetCulling(true);
        effects.DrawParticles(resources, litInstanced, ref drawCalls);

        Begin(lit, camera, viewProj, light, shadowsOn, time);
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in transparent)
        {
            DrawRenderer(r);
            drawCalls++;
        }

        SetCulling(false);
        BindTexture(Rlgl.GetTextureIdDefault());
        effects.DrawTrails(lit, ref drawCalls);
        stats.drawCalls = drawCalls;
    }

    /// <summary>Enables a program and sets what stays the same for the whole pass.</summary>
    private void Begin(ShaderProgram p, Camera camera, Matrix4x4 viewProj, Light? light, bool shadowsOn, float time)
    {
        Rlgl.EnableShader(p.id);
        state = new DrawState { texture = uint.MaxValue, mode = -1, flat = -1, receive = -1, glow = float.NaN, culling = state.culling };
        ShaderProgram.SetMatrix(p.viewProj, viewProj);
        ShaderProgram.SetVec3(p.cameraPos, camera.transform.position);
        ShaderProgram.SetFloat(p.time, time);
        ShaderProgram.SetInt(p.albedoMap, 0);
        ShaderProgram.SetInt(p.shadowMap, shadowSlot);
        if (light != null)
        {
            ShaderProgram.SetVec3(p.lightDir, Vec3.Normalize(light.direction));
            ShaderProgram.SetRgb(p.lightColor, light.color, light.intensity);
            ShaderProgram.SetRgb(p.ambientSky, light.ambientColor);
            ShaderProgram.SetRgb(p.ambientGround, light.ambientColor, groundAmbientShare);
        }
        else
        {
            ShaderProgram.SetVec3(p.lightDir, -Vec3.UnitY);
            ShaderProgram.SetVec3(p.lightColor, Vec3.Zero);
            ShaderProgram.SetVec3(p.ambientSky, Vec3.One);
            ShaderProgram.SetVec3(p.ambientGround, Vec3.One * groundAmbientShare);
        }

        ShaderProgram.SetInt(p.shadowOn, shadowsOn ? 1 : 0);
        if (shadowsOn)
        {
            ShaderProgram.SetMatrix(p.shadowViewProj, shadowMap!.viewProj);
            ShaderProgram.SetVec4(p.shadowParams, shadowMap.shaderParams);
        }

        current = p;
    }

    private ShaderProgram current = null!;

    private void DrawRenderer(MeshRenderer r)
    {
        var material = r.sharedMaterial!;
        var gm = resources.Get(r.mesh!);
        if (gm.vertexCount == 0)
        {
            return;
        }

        ShaderProgram.SetMatrix(current.model, r.localToWorldMatrix);
        ApplyMaterial(current, material, r.color, r.glow, gm.flatShaded, r.receiveShadows);
        Rlgl.EnableVertexArray(gm.vao);
        Rlgl.DrawVertexArray(0, gm.vertexCount);
    }

    /// <summary>Sets the per-draw uniforms, skipping the ones that did not change since the last draw.</summary>
    private void ApplyMaterial(ShaderProgram p, Material material, EngineColor color, float glow, bool flat, bool receive)
    {
        ShaderProgram.SetColor(p.tint, color);
        if (glow != state.glow)
        {
            ShaderProgram.SetFloat(p.glow, glow);
            state.glow = glow;
        }

        var mode = material.shader switch { ShaderKind.Unlit => Shaders.modeUnlit, ShaderKind.Sea => Shaders.modeSea, _ => Shaders.modeLit };
        if (mode != state.mode)
        {
            ShaderProgram.SetInt(p.mode, mode);
            state.mode = mode;
        }

        var f = flat ? 1 : 0;
        if (f != state.flat)
        {
            ShaderProgram.SetInt(p.flatShade, f);
            state.flat = f;
        }

        var rs = receive ? 1 : 0;
        if (rs != state.receive)
        {
            ShaderProgram.SetInt(p.receiveShadows, rs);
            state.receive = rs;
        }

        BindTexture(material.mainTexture != null ? resources.Get(material.mainTexture).Id : Rlgl.GetTextureIdDefault());
        SetCulling(!material.doubleSided);
    }

    private void BindTexture(uint id)
    {
        if (id == state.texture)
        {
            return;
        }

        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        state.texture = id;
    }

    private void SetCulling(bool on)
    {
        if (on == state.culling)
        {
            return;
        }

        if (on)
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }

        state.culling = on;
    }

    /// <summary>Puts GL back the way raylib's 2D batch expects it.</summary>
    private void Restore()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(shadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        state.culling = true;
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    private struct DrawState
    {
        public uint texture;
        public int mode;
        public int flat;
        public int receive;
        public float glow;
        public bool culling;
    }
}
