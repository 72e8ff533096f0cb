using System.Numerics;

namespace Mandible.Engine;

/// <summary>Immediate draw requests for the current frame, collected in the scene's render registry.</summary>
public static class Graphics
{
    /// <summary>The most instances one instanced draw takes.</summary>
    public const int maxInstances = 1023;

    /// <summary>
    /// Queues one instanced draw of a mesh at count matrices for this frame's render, lit and
    /// shadowed like scene renderers. The matrices are copied, so the caller may reuse its array.
    /// </summary>
    public static void DrawMeshInstanced(Mesh mesh, Material material, Matrix4x4[] matrices, int count,
        bool castShadows = true, bool receiveShadows = true) =>
        Queue(mesh, material, matrices, count, null, castShadows, receiveShadows);

    /// <summary>
    /// As above, for a caller that keeps its matrices in one array and counts its changes in version:
    /// while the array and version are the same as the last frame's at this point of the queue,
    /// nothing is copied and the backend uploads nothing.
    /// </summary>
    public static void DrawMeshInstanced(Mesh mesh, Material material, Matrix4x4[] matrices, int count, int version,
        bool castShadows = true, bool receiveShadows = true) =>
        Queue(mesh, material, matrices, count, version, castShadows, receiveShadows);

    /// <summary>Makes room, before play, for this many instanced draws in one frame, so a frame that first draws that many makes none.</summary>
    public static void ReserveInstanced(int draws) => Scene.current?.rendering.ReserveInstanced(draws);

    private static void Queue(Mesh mesh, Material material, Matrix4x4[] matrices, int count, int? version, bool castShadows, bool receiveShadows)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(matrices);
        if (count < 0 || count > maxInstances || count > matrices.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, $"An instanced draw takes 0..{maxInstances} matrices from the array.");
        }

        if (count == 0)
        {
            return;
        }

        var scene = Scene.current ?? throw new InvalidOperationException("No scene is current.");
        scene.rendering.QueueInstanced(mesh, material, matrices, count, version, castShadows, receiveShadows);
    }
}
