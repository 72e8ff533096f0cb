using System.Numerics;

namespace Mandible.Engine;

/// <summary>
/// One queued instanced draw of this frame: a copy of the caller's matrices, so it may change them
/// afterwards. Each queue slot is reused frame after frame; while the same caller array comes back
/// with the same version, the copy, its <see cref="version"/> and its <see cref="bounds"/> stay.
/// </summary>
public sealed class InstancedDraw
{
    internal readonly Matrix4x4[] buffer = new Matrix4x4[Graphics.maxInstances];
    internal Matrix4x4[]? source;
    internal int sourceVersion;
    private Mesh? boundsMesh;
    private int boundsMeshVersion;
    private int boundsVersion = -1;
    private Bounds box;

    public Mesh mesh { get; internal set; } = null!;
    public Material material { get; internal set; } = null!;
    public int count { get; internal set; }
    public bool castShadows { get; internal set; }
    public bool receiveShadows { get; internal set; }

    /// <summary>Changes whenever the matrices do: the backend uploads them again only then.</summary>
    public int version { get; private set; }

    public ReadOnlySpan<Matrix4x4> matrices => buffer.AsSpan(0, count);

    /// <summary>The world box around every instance, recomputed only when the matrices or the mesh change.</summary>
    public Bounds bounds
    {
        get
        {
            if (boundsVersion != version || !ReferenceEquals(boundsMesh, mesh) || boundsMeshVersion != mesh.version)
            {
                boundsVersion = version;
                boundsMesh = mesh;
                boundsMeshVersion = mesh.version;
                box = Bounds.Transform(mesh.bounds, buffer[0]);
                for (var i = 1; i < count; i++)
                {
                    box = box.Union(Bounds.Transform(mesh.bounds, buffer[i]));
                }
            }

            return box;
        }
    }

    /// <summary>Takes the caller's matrices; a versioned caller whose array and version are unchanged is not copied again.</summary>
    internal void Take(Matrix4x4[] matrices, int n, int? callerVersion)
    {
        if (callerVersion is { } v && ReferenceEquals(source, matrices) && sourceVersion == v && count == n)
        {
            return;
        }

        Array.Copy(matrices, buffer, n);
        count = n;
        source = callerVersion.HasValue ? matrices : null;
        sourceVersion = callerVersion ?? 0;
        version++;
    }
}
