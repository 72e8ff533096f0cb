namespace Mandible.Engine;

/// <summary>Where a ray met a solid collider.</summary>
public struct RaycastHit
{
    public Vec3 point;
    public Vec3 normal;
    public float distance;
    public Collider collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform transform => collider.transform;
}
