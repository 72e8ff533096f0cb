using System.Numerics;
using Mandible.Engine;
using Raylib_cs;
using EngineColor = Mandible.Engine.Color;
using Material = Mandible.Engine.Material;
using Mesh = Mandible.Engine.Mesh;

namespace Mandible.Desktop;

/// <summary>
/// Particles as small meshes with a colour each, and trails as camera-facing ribbons rebuilt each
/// frame into one growing vertex buffer. Both draw after opaque geometry. Particles of small
/// meshes are written out in world space every frame, one call an emitter: a software rasterizer
/// pays about a microsecond of the submitting thread for every instance of an instanced call.
/// </summary>
internal sealed unsafe class EffectsRenderer : IDisposable
{
    /// <summary>Floats per ribbon vertex: position 3, colour 4.</summary>
    private const int ribbonFloats = 7;

    private readonly Matrix4x4[] matrixScratch = new Matrix4x4[Engine.Graphics.maxInstances];
    private readonly EngineColor[] colorScratch = new EngineColor[Engine.Graphics.maxInstances];
    /// <summary>Particle meshes with more vertices than this draw instanced.</summary>
    private const int maxWrittenVertices = 64;

    private readonly List<ParticleChunk> chunks = [];
    private readonly WorldMesh written = new();
    private readonly Mesh defaultParticleMesh = Primitives.Cube(1f);
    private readonly Material defaultParticleMaterial = new("particle");
    private float[] ribbon = new float[ribbonFloats * 6 * 64];
    private int ribbonVertices;
    private uint ribbonVao;
    private uint ribbonVbo;
    private int ribbonCapacityBytes;

    /// <summary>Bytes of particle instances and ribbons prepared this frame.</summary>
    public long uploadedBytes { get; private set; }

    /// <summary>
    /// Writes this frame's particles out, or for big meshes fills instance slots of their own. With
    /// rehearse (while the loading image covers the window), an emitter without particles draws one
    /// collapsed to a point: a software rasterizer builds its code for each new combination of
    /// program and state on the first draw (about 4 ms), which would otherwise land on the first bite.
    /// </summary>
    public void PrepareParticles(RenderRegistry registry, InstanceBuffers buffers, GpuResources resources, bool rehearse = false)
    {
        chunks.Clear();
        written.Clear();
        uploadedBytes = 0;
        var slot = 0;
        foreach (var emitter in registry.emitters)
        {
            var ps = emitter.particles;
            var mesh = emitter.mesh ?? defaultParticleMesh;
            var material = emitter.material ?? defaultParticleMaterial;
            var gm = resources.Get(mesh);
            if (ps.Length == 0 && rehearse && !gm.isEmpty)
            {
                Rehearse(mesh, material, gm, buffers, ref slot);
                continue;
            }

            if (ps.Length > 0 && WorldMesh.canDraw && gm.indexData != null && gm.vertexCount <= maxWrittenVertices)
            {
                var first = written.indexCount;
                foreach (ref readonly var p in ps)
                {
                    // Sizes are uniform, so the matrix carries the normals as well.
                    var m = Matrix(emitter, p);
                    written.Append(gm, m, m, emitter.ColorOf(p));
                }

                chunks.Add(new ParticleChunk(mesh, material, 0, 0, ps.Length, first, written.indexCount - first));
                continue;
            }

            for (var start = 0; start < ps.Length; start += matrixScratch.Length)
            {
                var n = Math.Min(matrixScratch.Length, ps.Length - start);
                for (var i = 0; i < n; i++)
                {
                    ref readonly var p = ref ps[start + i];
                    matrixScratch[i] = Matrix(emitter, p);
                    colorScratch[i] = emitter.ColorOf(p);
                }

                var m = buffers.UploadMatrices(slot, matrixScratch.AsSpan(0, n));
                var c = buffers.UploadColors(slot, colorScratch.AsSpan(0, n));
                slot++;
                uploadedBytes += n * (InstanceBuffers.matrixBytes + InstanceBuffers.colorBytes);
                chunks.Add(new ParticleChunk(mesh, material, m, c, n, 0, 0));
            }
        }

        if (written.indexCount > 0)
        {
            written.Upload(buffers.identity);
            uploadedBytes += written.uploadBytes;
        }
    }

    /// <summary>One particle of an emitter collapsed to a point, by the path its particles take.</summary>
    private void Rehearse(Mesh mesh, Material material, GpuMesh gm, InstanceBuffers buffers, ref int slot)
    {
        if (WorldMesh.canDraw && gm.indexData != null && gm.vertexCount <= maxWrittenVertices)
        {
            var first = written.indexCount;
            written.Append(gm, KeptInstances.collapsed, Matrix4x4.Identity, EngineColor.white);
            chunks.Add(new ParticleChunk(mesh, material, 0, 0, 1, first, written.indexCount - first));
            return;
        }

        var m = buffers.UploadMatrices(slot, [KeptInstances.collapsed]);
        var c = buffers.UploadColors(slot, [EngineColor.white]);
        slot++;
        chunks.Add(new ParticleChunk(mesh, material, m, c, 1, 0, 0));
    }

    /// <summary>Draws the prepared particles: written ones with the baked program, the others instanced.</summary>
    public void DrawParticles(GpuResources resources, DrawState state, ref int drawCalls)
    {
        foreach (var chunk in chunks)
        {
            var gm = resources.Get(chunk.mesh);
            if (gm.isEmpty)
            {
                continue;
            }

            state.Begin(chunk.indexCount > 0 ? ShaderGeometry.Baked : ShaderGeometry.Instanced);
            state.Apply(resources, DrawKey.Of(chunk.material, chunk.mesh, false, false), chunk.material.color);
            if (chunk.indexCount > 0)
            {
                written.Draw(chunk.firstIndex, chunk.indexCount);
            }
            else
            {
                Rlgl.EnableVertexArray(gm.vao);
                InstanceBuffers.Bind(chunk.matrices, chunk.colors);
                gm.DrawInstanced(chunk.count);
                InstanceBuffers.Unbind();
            }

            drawCalls++;
        }

        Rlgl.DisableVertexArray();
    }

    private static Matrix4x4 Matrix(ParticleEmitter emitter, in Particle p) =>
        Matrix4x4.CreateScale(emitter.SizeOf(p)) * Matrix4x4.CreateFromQuaternion(p.rotation) * Matrix4x4.CreateTranslation(p.position);

    /// <summary>Builds every trail's ribbon facing the camera and uploads them as one buffer; rehearse as for particles draws one empty triangle when there is none.</summary>
    public void PrepareTrails(RenderRegistry registry, Camera camera, bool rehearse = false)
    {
        ribbonVertices = 0;
        var eye = camera.transform.position;
        var viewForward = camera.transform.forward;
        foreach (var trail in registry.trails)
        {
            var n = trail.positionCount;
            var head = trail.emitting && n > 0 && Vec3.DistanceSquared(trail.GetPosition(n - 1), trail.transform.position) > 1e-8f;
            var total = n + (head ? 1 : 0);
            if (total < 2)
            {
                continue;
            }

            EnsureRibbon((ribbonVertices + ((total - 1) * 6)) * ribbonFloats);
            Vec3 prevLeft = default, prevRight = default;
            EngineColor prevColor = default;
            for (var i = 0; i < total; i++)
            {
                var p = Point(trail, i, n);
                var before = Point(trail, Math.Max(0, i - 1), n);
                var after = Point(trail, Math.Min(total - 1, i + 1), n);
                var age = i < n ? trail.GetAge(i) : 0f;
                var f = trail.time > 0f ? Math.Clamp(age / trail.time, 0f, 1f) : 1f;
                var width = trail.startWidth + ((trail.endWidth - trail.startWidth) * f);
                var color = EngineColor.Lerp(trail.startColor, trail.endColor, f);
                var view = camera.orthographic ? viewForward : p - eye;
                var side = Vec3.Cross(after - before, view);
                side = side.LengthSquared() > 1e-12f ? Vec3.Normalize(side) * (width * 0.5f) : Vec3.Zero;
                var left = p - side;
                var right = p + side;
                if (i > 0)
                {
                    Vertex(prevLeft, prevColor);
                    Vertex(prevRight, prevColor);
                    Vertex(right, color);
                    Vertex(prevLeft, prevColor);
                    Vertex(right, color);
                    Vertex(left, color);
                }

                prevLeft = left;
                prevRight = right;
                prevColor = color;
            }
        }

        if (ribbonVertices == 0 && rehearse)
        {
            for (var i = 0; i < 3; i++)
            {
                Vertex(Vec3.Zero, EngineColor.white);
            }
        }

        if (ribbonVertices > 0)
        {
            Upload();
            uploadedBytes += ribbonVertices * ribbonFloats * sizeof(float);
        }
    }

    /// <summary>Draws the prepared ribbons unlit and two-sided.</summary>
    public void DrawTrails(DrawState state, ref int drawCalls)
    {
        if (ribbonVertices == 0)
        {
            return;
        }

        state.Use(ShaderVariants.Key(ShaderGeometry.Plain, ShaderKind.Unlit, textured: false, smooth: false, shadowKernel: -1));
        state.SetModel(Matrix4x4.Identity);
        state.SetTint(EngineColor.white);
        state.SetGlow(0f);
        state.BindTexture(Rlgl.GetTextureIdDefault());
        state.SetCulling(false);
        Rlgl.EnableVertexArray(ribbonVao);
        Rlgl.DrawVertexArray(0, ribbonVertices);
        Rlgl.DisableVertexArray();
        drawCalls++;
    }

    public void Dispose()
    {
        ReleaseRibbon();
        written.Dispose();
    }

    private void ReleaseRibbon()
    {
        if (ribbonVao != 0)
        {
            Rlgl.UnloadVertexArray(ribbonVao);
            Rlgl.UnloadVertexBuffer(ribbonVbo);
            ribbonVao = 0;
            ribbonVbo = 0;
        }
    }

    /// <summary>The i-th point of the ribbon, oldest first; index n is the live head.</summary>
    private static Vec3 Point(TrailRenderer trail, int i, int n) => i < n ? trail.GetPosition(i) : trail.transform.position;

    private void Vertex(Vec3 p, EngineColor c)
    {
        var w = ribbonVertices * ribbonFloats;
        ribbon[w] = p.X;
        ribbon[w + 1] = p.Y;
        ribbon[w + 2] = p.Z;
        ribbon[w + 3] = c.r;
        ribbon[w + 4] = c.g;
        ribbon[w + 5] = c.b;
        ribbon[w + 6] = c.a;
        ribbonVertices++;
    }

    private void EnsureRibbon(int floats)
    {
        if (ribbon.Length < floats)
        {
            Array.Resize(ref ribbon, Math.Max(floats, ribbon.Length * 2));
        }
    }

    private void Upload()
    {
        var bytes = ribbonVertices * ribbonFloats * sizeof(float);
        if (ribbonVao == 0 || bytes > ribbonCapacityBytes)
        {
            ReleaseRibbon();
            ribbonCapacityBytes = ribbon.Length * sizeof(float);
            ribbonVao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(ribbonVao);
            ribbonVbo = Rlgl.LoadVertexBuffer(null, ribbonCapacityBytes, true);
            const int stride = ribbonFloats * sizeof(float);
            Rlgl.SetVertexAttribute(Shaders.positionLocation, 3, Rlgl.FLOAT, false, stride, 0);
            Rlgl.EnableVertexAttribute(Shaders.positionLocation);
            Rlgl.SetVertexAttribute(Shaders.colorLocation, 4, Rlgl.FLOAT, false, stride, 3 * sizeof(float));
            Rlgl.EnableVertexAttribute(Shaders.colorLocation);
            Rlgl.DisableVertexArray();
        }

        fixed (float* p = ribbon)
        {
            Rlgl.UpdateVertexBuffer(ribbonVbo, p, bytes, 0);
        }

        Rlgl.DisableVertexBuffer();
    }

    /// <summary>An emitter's particles this frame: instance buffers, or a stretch of the written mesh's indices.</summary>
    private readonly record struct ParticleChunk(Mesh mesh, Material material, uint matrices, uint colors, int count, int firstIndex, int indexCount);
}
