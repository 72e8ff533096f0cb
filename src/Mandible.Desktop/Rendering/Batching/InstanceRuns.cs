using Raylib_cs;
using Mesh = Mandible.Engine.Mesh;

namespace Mandible.Desktop;

/// <summary>
/// Draws kept instances in the runs that reach a pass's frustum, instanced or from their baked
/// copy; both passes draw kept draws through here.
/// </summary>
internal sealed class InstanceRuns(InstanceBuffers instances, GpuResources resources, RenderStats stats)
{
    /// <summary>What one more call costs the submitting thread of a software rasterizer, in triangles of a baked mesh.</summary>
    private const int callTriangles = 128;

    /// <summary>Whether kept instances of small meshes draw from a baked world-space copy; off for comparisons.</summary>
    public bool bake = true;

    /// <summary>Whether these instances of this mesh draw from their baked copy.</summary>
    public bool Baked(GpuMesh gm, KeptInstances k) => bake && BakedInstances.Fits(gm, k.count);

    /// <summary>
    /// Writes out the baked copy of kept instances that changed, in the upload step, whether or not
    /// a pass sees them now: baked when first drawn instead, a draw that changed out of view would
    /// go up in a later frame where nothing else changed, when the camera or the settled shadows
    /// first reach it.
    /// </summary>
    public void Bake(Mesh mesh, KeptInstances k)
    {
        if (!bake || k.count == 0)
        {
            return;
        }

        var gm = resources.Get(mesh);
        if (!gm.isEmpty && BakedInstances.Fits(gm, k.count))
        {
            stats.bakedBytes += k.baked.Update(gm, k, instances.identity);
        }
    }

    /// <summary>
    /// Draws the instances that reach the frustum, a run of them with one call, from their baked mesh
    /// when the mesh is small enough; returns the calls and the instances drawn. A baked run goes on
    /// over a few unseen instances when their triangles cost less than another call would.
    /// </summary>
    public (int calls, int drawn) Draw(GpuMesh gm, KeptInstances k, in Frustum frustum)
    {
        var baked = Baked(gm, k);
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
            var seen = i < k.count && k.Holds(i) && frustum.Intersects(k.Box(i));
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
    public bool Reach(KeptDraw k, in Frustum frustum)
    {
        if (frustum.Intersects(k.bounds))
        {
            return true;
        }

        resources.Touch(k.key.mesh);
        stats.culledBatches++;
        return false;
    }
}
