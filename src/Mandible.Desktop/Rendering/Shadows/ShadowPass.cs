using System.Runtime.CompilerServices;
using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// The shadows step: the light's volume fitted around what is in view, the casters inside it, and
/// their depth into the settled and the moving map (see <see cref="ShadowMap"/>).
/// </summary>
internal sealed class ShadowPass(DrawLists lists, KeptDraws kept, GpuResources resources, DrawState state, RenderStats stats, InstanceRuns runs) : IDisposable
{
    /// <summary>Frames without shadows after which the shadow map's memory is given back.</summary>
    private const int idleFrames = GpuResources.idleFrames;

    private readonly ShaderProgram depth = new("depth", Shaders.depthVertex, Shaders.depthFragment);
    private readonly ShaderProgram depthInstanced = new("instanced depth", Shaders.depthVertex, Shaders.depthFragment, Shaders.instancedDefine);
    private readonly MergedDraws merge = new();
    private ShadowMap? shadowMap;
    private int framesWithoutShadows;

    /// <summary>The maps of the light, or null while there are none.</summary>
    public ShadowMap? map => shadowMap;

    /// <summary>Bytes of the moving casters written out as merged draws this frame.</summary>
    public long mergedBytes => merge.uploadedBytes;

    /// <summary>Fits the light's volume, with maps of the preset's size, and picks the casters inside it; call after the lists are collected.</summary>
    public void Fit(Camera camera, float aspect, Light light, GraphicsQuality quality)
    {
        if (shadowMap != null && shadowMap.size != quality.shadowMapSize)
        {
            shadowMap.Dispose();
            shadowMap = null;
        }

        shadowMap ??= new ShadowMap(quality.shadowMapSize);
        framesWithoutShadows = 0;
        var strength = Math.Clamp(light.shadowStrength, 0f, 1f);
        shadowMap.Fit(camera, aspect, Vec3.Normalize(light.direction), strength, quality.shadowDistance, lists.receiversMinY, lists.receiversMaxY);
        lists.SelectCasters(Frustum.From(shadowMap.viewProj));
    }

    /// <summary>Writes out the alike moving casters, if merging is on.</summary>
    public void Upload(bool mergePlain, uint identity) => merge.Prepare(lists.casters, lists.casters.Count, lit: false, mergePlain, resources, identity);

    /// <summary>A frame without shadows; after a while the maps are given back.</summary>
    public void Idle()
    {
        if (shadowMap != null && ++framesWithoutShadows > idleFrames)
        {
            shadowMap.Dispose();
            shadowMap = null;
        }
    }

    public void Dispose()
    {
        shadowMap?.Dispose();
        shadowMap = null;
        merge.Dispose();
        depth.Dispose();
        depthInstanced.Dispose();
    }

    /// <summary>
    /// Depth of every caster from the light, into the shadow maps; faces toward the light only. The
    /// kept draws and the settled plain casters go into the settled map only when they or the volume
    /// changed; the other casters into the moving map every frame.
    /// </summary>
    public void Draw(GraphicsQuality quality)
    {
        var map = shadowMap!;
        var lightFrustum = Frustum.From(map.viewProj);
        var key = SettledCastersKey(quality, lightFrustum);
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
        PlainCasters(lists.casters, merge, lightFrustum);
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
    private long SettledCastersKey(GraphicsQuality quality, in Frustum lightFrustum)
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
            if (!lists.Casts(k.key) || !runs.Reach(k, lightFrustum))
            {
                continue;
            }

            var gm = resources.Get(k.key.mesh);
            if (gm.isEmpty)
            {
                continue;
            }

            state.SetCulling(!k.key.doubleSided);
            var (calls, drawn) = runs.Draw(gm, k.instances, lightFrustum);
            stats.shadowDrawCalls += calls;
            stats.shadowInstancedDrawCalls += calls;
            stats.shadowTriangles += gm.triangleCount * drawn;
        }

        Rlgl.DisableVertexArray();
        PlainCasters(lists.settledCasters, null, lightFrustum);
    }
}
