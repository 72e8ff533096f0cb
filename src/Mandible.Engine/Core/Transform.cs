using System.Numerics;

namespace Mandible.Engine;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent. World values are cached
/// and recomputed only after this transform or an ancestor changed.
/// </summary>
public class Transform : Component
{
    private Vec3 localPositionValue;
    private Quat localRotationValue = Quat.Identity;
    private Vec3 localScaleValue = Vec3.One;
    private Transform? parentValue;
    private readonly List<Transform> childList = [];

    private bool dirty = true;
    private int worldVersionValue;
    private Vec3 worldPosition;
    private Quat worldRotation = Quat.Identity;
    private Vec3 worldScale = Vec3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;

    /// <summary>Set while physics follows this transform; told when its world pose may have changed.</summary>
    internal TransformWatch? physicsWatch;

    public Transform? parent => parentValue;
    public IReadOnlyList<Transform> children => childList;

    // The list itself for the engine's own walks: a foreach over the interface would box its enumerator.
    internal List<Transform> childItems => childList;
    public int childCount => childList.Count;
    public Transform GetChild(int index) => childList[index];

    /// <summary>Makes room for count children ahead, for a parent whose children come and go in play.</summary>
    public void ReserveChildren(int count) => childList.EnsureCapacity(count);

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentValue != null)
            {
                t = t.parentValue;
            }

            return t;
        }
    }

    public Vec3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkDirty();
        }
    }

    public Quat localRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = Quat.Normalize(value);
            MarkDirty();
        }
    }

    public Vec3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkDirty();
        }
    }

    public Vec3 localEulerAngles
    {
        get => MathEx.ToEuler(localRotationValue);
        set => localRotation = MathEx.Euler(value);
    }

    public Vec3 position
    {
        get
        {
            Refresh();
            return worldPosition;
        }
        set
        {
            localPosition = parentValue == null ? value : parentValue.InverseTransformPoint(value);
        }
    }

    public Quat rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            localRotation = parentValue == null ? value : Quat.Inverse(parentValue.rotation) * value;
        }
    }

    public Vec3 eulerAngles
    {
        get => MathEx.ToEuler(rotation);
        set => rotation = MathEx.Euler(value);
    }

    /// <summary>World scale as the product of the local scales (exact without skew).</summary>
    public Vec3 lossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    /// <summary>Moves on each time the world matrix is recomputed after a change: what is derived from it stays current while this holds.</summary>
    public int worldVersion
    {
        get
        {
            Refresh();
            return worldVersionValue;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vec3 forward
    {
        get => Vec3.Transform(Vec3.UnitZ, rotation);
        set => rotation = MathEx.LookRotation(value, Vec3.UnitY);
    }

    public Vec3 right => Vec3.Transform(Vec3.UnitX, rotation);
    public Vec3 up => Vec3.Transform(Vec3.UnitY, rotation);

    public Vec3 TransformPoint(Vec3 local) => Vec3.Transform(local, localToWorldMatrix);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Refresh();

        // The full inverse stays exact under rotated non-uniform scale; a flat zero scale falls back per axis.
        if (Matrix4x4.Invert(worldMatrix, out var inverse))
        {
            return Vec3.Transform(world, inverse);
        }

        var p = Vec3.Transform(world - worldPosition, Quat.Inverse(worldRotation));
        return new Vec3(SafeDiv(p.X, worldScale.X), SafeDiv(p.Y, worldScale.Y), SafeDiv(p.Z, worldScale.Z));
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, rotation);
    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Quat.Inverse(rotation));
    public Vec3 TransformVector(Vec3 local) => Vec3.TransformNormal(local, localToWorldMatrix);

    /// <summary>Turns +z toward the target, keeping up as close as possible to the given up.</summary>
    public void LookAt(Vec3 target, Vec3 worldUp) => rotation = MathEx.LookRotation(target - position, worldUp);

    public void LookAt(Vec3 target) => LookAt(target, Vec3.UnitY);
    public void LookAt(Transform target) => LookAt(target.position, Vec3.UnitY);

    /// <summary>Turns by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vec3 eulers) => localRotation = localRotationValue * MathEx.Euler(eulers);

    /// <summary>Turns by an angle in degrees about an axis given in world space.</summary>
    public void RotateWorld(Vec3 axis, float degrees) =>
        rotation = Quat.CreateFromAxisAngle(Vec3.Normalize(axis), degrees * MathEx.deg2Rad) * rotation;

    public void Translate(Vec3 worldDelta) => position += worldDelta;

    public void SetPositionAndRotation(Vec3 worldPosition, Quat worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Re-parents this transform, keeping its world pose when worldPositionStays is set.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentValue)
        {
            return;
        }

        for (var p = newParent; p != null; p = p.parentValue)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under its own descendant.");
            }
        }

        var pos = position;
        var rot = rotation;
        var scale = lossyScale;

        parentValue?.childList.Remove(this);
        parentValue = newParent;
        newParent?.childList.Add(this);
        gameObject.scene.OnParentChanged(gameObject, newParent == null);

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vec3.One;
            localPositionValue = newParent == null ? pos : newParent.InverseTransformPoint(pos);
            localRotationValue = newParent == null ? rot : Quat.Normalize(Quat.Inverse(newParent.rotation) * rot);
            localScaleValue = new Vec3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }

        MarkDirty();
        gameObject.RefreshActive();
    }

    public Transform? Find(string childName)
    {
        foreach (var c in childList)
        {
            if (c.gameObject.name == childName)
            {
                return c;
            }
        }

        return null;
    }

    public int GetSiblingIndex() => parentValue?.childList.IndexOf(this) ?? 0;

    public void SetAsLastSibling()
    {
        if (parentValue != null)
        {
            parentValue.childList.Remove(this);
            parentValue.childList.Add(this);
        }
    }

    /// <summary>Moves this transform to the front of its parent's children: drawn first among them, just over the parent.</summary>
    public void SetAsFirstSibling()
    {
        if (parentValue != null)
        {
            parentValue.childList.Remove(this);
            parentValue.childList.Insert(0, this);
        }
    }

    internal void RemoveChildInternal(Transform child) => childList.Remove(child);

    private void MarkDirty()
    {
        if (dirty)
        {
            return;
        }

        dirty = true;
        physicsWatch?.OnMoved();
        foreach (var c in childList)
        {
            c.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue) *
                    Matrix4x4.CreateTranslation(localPositionValue);
        if (parentValue == null)
        {
            worldMatrix = local;
            worldPosition = localPositionValue;
            worldRotation = localRotationValue;
            worldScale = localScaleValue;
        }
        else
        {
            var pm = parentValue.localToWorldMatrix;
            worldMatrix = local * pm;
            worldPosition = Vec3.Transform(localPositionValue, pm);
            worldRotation = Quat.Normalize(parentValue.worldRotation * localRotationValue);
            worldScale = ScaleOf(worldMatrix, worldRotation);
        }

        dirty = false;
        worldVersionValue++;
    }

    /// <summary>
    /// The scale left in a matrix once its rotation is taken out, read along the object's own axes:
    /// a child turned under a non-uniformly scaled parent gets the parent's stretch on its turned axis.
    /// </summary>
    private static Vec3 ScaleOf(Matrix4x4 m, Quat rotation)
    {
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vec3(
            (m.M11 * r.M11) + (m.M12 * r.M12) + (m.M13 * r.M13),
            (m.M21 * r.M21) + (m.M22 * r.M22) + (m.M23 * r.M23),
            (m.M31 * r.M31) + (m.M32 * r.M32) + (m.M33 * r.M33));
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
