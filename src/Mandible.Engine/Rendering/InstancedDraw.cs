using System.Numerics;

namespace Mandible.Engine;

/// <summary>One queued instanced draw of this frame: a copy of the caller's matrices, so it may change them afterwards.</summary>
public sealed class InstancedDraw
{
    internal readonly Matrix4x4[] buffer = new Matrix4x4[Graphics.maxInstances];

    public Mesh mesh { get; internal set; } = null!;
    public Material material { get; internal set; } = null!;
    public int count { get; internal set; }
    public bool castShadows { get; internal set; }
    public bool receiveShadows { get; internal set; }

    public ReadOnlySpan<Matrix4x4> matrices => buffer.AsSpan(0, count);
}
