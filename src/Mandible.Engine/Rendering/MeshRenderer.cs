using System.Numerics;

namespace Mandible.Engine;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with a shared material at the object's
/// local-to-world matrix, while live. Per-renderer overrides ("_Glow", a colour) go to its property
/// block and take effect on this renderer alone.
/// </summary>
public sealed class MeshRenderer : Component, IRegistered, IColorTweenable
{
    private MeshFilter? filter;
    private MaterialPropertyBlock? block;
    private int boundsVersion = -1;
    private Mesh? boundsMesh;
    private int boundsMeshVersion;
    private Bounds cachedBounds;
    private int normalVersion = -1;
    private Matrix4x4 cachedNormal;

    public Material? sharedMaterial;
    public bool castShadows = true;
    public bool receiveShadows = true;

    int IRegistered.registrySlot { get; set; } = -1;

    /// <summary>What the drawing backend keeps of this renderer between frames; the engine never reads it.</summary>
    public object? backendState;

    /// <summary>The mesh of the sibling mesh filter, or null.</summary>
    public Mesh? mesh
    {
        get
        {
            if (filter == null || filter.isDestroyed)
            {
                filter = gameObject.GetComponent<MeshFilter>();
            }

            return filter?.sharedMesh;
        }
    }

    public Matrix4x4 localToWorldMatrix => transform.localToWorldMatrix;

    /// <summary>The overrides of this renderer, made on first use.</summary>
    public MaterialPropertyBlock propertyBlock => block ??= new MaterialPropertyBlock();

    public bool hasPropertyBlock => block is { isEmpty: false };

    /// <summary>The world-space box around the mesh, or an empty box at the object without one; kept until the object moves or the mesh changes.</summary>
    public Bounds bounds
    {
        get
        {
            var m = mesh;
            var v = transform.worldVersion;
            if (v != boundsVersion || !ReferenceEquals(m, boundsMesh) || (m != null && m.version != boundsMeshVersion))
            {
                var world = localToWorldMatrix;
                cachedBounds = m == null ? new Bounds(world.Translation, Vec3.Zero) : Bounds.Transform(m.bounds, world);
                boundsVersion = v;
                boundsMesh = m;
                boundsMeshVersion = m?.version ?? 0;
            }

            return cachedBounds;
        }
    }

    /// <summary>The inverse transpose of the local-to-world matrix, for normals under uneven scale; kept until the object moves. A degenerate matrix (a zero scale) is kept as it is.</summary>
    public Matrix4x4 normalMatrix
    {
        get
        {
            var v = transform.worldVersion;
            if (v != normalVersion)
            {
                var model = localToWorldMatrix;
                cachedNormal = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
                normalVersion = v;
            }

            return cachedNormal;
        }
    }

    /// <summary>The glow the backend applies: the block's override, else the material's.</summary>
    public float glow => block?.glow ?? sharedMaterial?.glow ?? 0f;

    /// <summary>The colour the backend applies: the block's override, else the material's.</summary>
    public Color color => block?.color ?? sharedMaterial?.color ?? Color.white;

    public void SetFloat(string property, float value) => propertyBlock.SetFloat(property, value);

    /// <summary>The block's value if set, else the material's, else 0.</summary>
    public float GetFloat(string property) =>
        block != null && block.TryGetFloat(property, out var v) ? v : sharedMaterial?.GetFloat(property) ?? 0f;

    public void SetColor(Color value) => propertyBlock.color = value;

    /// <summary>Colour tweens drive this renderer's own colour, starting from the material's.</summary>
    public Color tweenColor
    {
        get => color;
        set => SetColor(value);
    }

    internal override void OnBecameLive() => gameObject.scene.rendering.Follow(this);
    internal override void OnStoppedLive() => gameObject.scene.rendering.Follow(this);
}
