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
    /// <summary>A changed region wider than this share of the map, in percent, draws the map whole: one clear and no culling cost more.</summary>
    private const int maxPartShare = 60;

    private readonly SettledChanges changes = new();
    private ShadowMap? shadowMap;
    private int framesWithoutShadows;
    private GraphicsQuality? drawnQuality;

    /// <summary>Whether the settled map is drawn again only where its casters changed; off, any change draws it whole, for comparisons.</summary>
    public bool partialSettled = true;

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
            // A new map is drawn whole; what the old one was drawn from need not be held on to.
            changes.Clear();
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
    /// kept draws and the settled plain casters go into the settled map only where they changed,
    /// or whole when the volume or the preset did. The moving map is then the settled one's copy
    /// again, and the other casters go over it every frame, held to the texels they reach so the
    /// next frame knows what to copy back.
    /// </summary>
    public void Draw(GraphicsQuality quality)
    {
        var map = shadowMap!;
        var lightFrustum = Frustum.From(map.viewProj);
        var whole = !map.settledValid || !ReferenceEquals(quality, drawnQuality);
        TexelRect stripX = default, stripY = default;
        var sliding = whole && partialSettled && !map.settledValid && ReferenceEquals(quality, drawnQuality) &&
            map.slid is var (dx, dy) && map.Slide(dx, dy, out stripX, out stripY);
        map.slid = null;
        if (sliding)
        {
            whole = false;
        }

        NoteSettled(lightFrustum, sliding ? Frustum.From(map.drawnViewProj) : lightFrustum);
        Rlgl.Viewport(0, 0, map.size, map.size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        var redrawn = default(TexelRect);

        if (whole || changes.any || sliding)
        {
            Rlgl.EnableFramebuffer(map.settledFbo);
            var triangles = stats.shadowTriangles;
            var changed = whole || !changes.any ? default : TexelRect.Of(map.Texels(changes.box));
            if (!whole && (!partialSettled || changed.width * (long)changed.height > map.size * (long)map.size * maxPartShare / 100))
            {
                whole = true;
            }

            if (whole)
            {
                Rlgl.ClearScreenBuffers();
                SettledCasters(lightFrustum);
                stats.shadowSettledDrawn = true;
                redrawn = new TexelRect(0, 0, map.size, map.size);
            }
            else
            {
                // Cleared and drawn within the texels that changed or came in: what reaches them,
                // and nothing else, lands there as a whole drawing would.
                Rlgl.EnableScissorTest();
                foreach (var r in (ReadOnlySpan<TexelRect>)[changed, stripX, stripY])
                {
                    if (!r.isEmpty)
                    {
                        Rlgl.Scissor(r.x0, r.y0, r.width, r.height);
                        Rlgl.ClearScreenBuffers();
                        SettledCasters(map.Frustum(r.x0, r.y0, r.width, r.height));
                        redrawn = redrawn.Union(r);
                    }
                }

                Rlgl.DisableScissorTest();
                stats.shadowSettledDrawn = true;
                stats.shadowSettledPartial = true;
                if (sliding)
                {
                    // The moving map carried the shifted copy: all of it comes back.
                    redrawn = new TexelRect(0, 0, map.size, map.size);
                }
            }

            stats.shadowSettledTriangles = stats.shadowTriangles - triangles;
            map.settledValid = true;
            map.drawnViewProj = map.viewProj;
            drawnQuality = quality;
        }

        var reach = default(TexelRect);
        foreach (var e in lists.casters)
        {
            reach = reach.Union(TexelRect.Of(map.Texels(e.renderer.bounds)));
        }

        if (!map.Restore(redrawn))
        {
            Rlgl.EnableFramebuffer(map.movingFbo);
            Rlgl.ClearScreenBuffers();
            SettledCasters(lightFrustum);
            PlainCasters(lists.casters, merge, lightFrustum, cull: false);
        }
        else if (!reach.isEmpty)
        {
            Rlgl.EnableFramebuffer(map.movingFbo);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(reach.x0, reach.y0, reach.width, reach.height);
            PlainCasters(lists.casters, merge, lightFrustum, cull: false);
            Rlgl.DisableScissorTest();
            map.moved = reach;
        }

        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Casters into the bound map: one by one, or those a merge holds with a call a kind; cull leaves out those whose box misses the frustum.</summary>
    private void PlainCasters(List<DrawLists.Entry> casters, MergedDraws? merged, in Frustum lightFrustum, bool cull)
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
            if (gm.isEmpty || (cull && !lightFrustum.Intersects(e.renderer.bounds)))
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

    /// <summary>Compares the kept draws and settled plain casters that cast into the volume with those the settled map was drawn from, in the volume drawnFrustum (this one, or the one it slid from).</summary>
    private void NoteSettled(in Frustum lightFrustum, in Frustum drawnFrustum)
    {
        changes.Begin(kept.all.Count, lists.settledCasters.Capacity, lightFrustum, drawnFrustum);
        foreach (var k in kept.all)
        {
            if (lists.Casts(k.key) && lightFrustum.Intersects(k.bounds))
            {
                changes.Note(k);
            }
        }

        foreach (var (_, dk, r) in lists.settledCasters)
        {
            changes.Note(r, dk);
        }

        changes.End();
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
        PlainCasters(lists.settledCasters, null, lightFrustum, cull: true);
    }
}
