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
        bool castShadows = true, bool receiveShadows = true)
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
        scene.rendering.QueueInstanced(mesh, material, matrices, count, castShadows, receiveShadows);
    }
}
