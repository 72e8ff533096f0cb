using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Mandible.Engine;

/// <summary>
/// A collision shape on a game object, sized in the object's local units and scaled by its world
/// scale. It belongs to the nearest live rigid body on its object or an ancestor and moves with it;
/// without one it is static and follows its transform when that moves. A trigger reports overlaps
/// (see <see cref="Behaviour"/>'s trigger hooks) instead of colliding.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Smallest extent handed to the solver; it rejects empty shapes.</summary>
    internal const float smallestExtent = 1e-4f;

    private bool isTriggerValue;
    private Vec3 centerValue;

    public bool isTrigger
    {
        get => isTriggerValue;
        set
        {
            if (isTriggerValue != value)
            {
                isTriggerValue = value;
                world?.OnRoleChanged(this);
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vec3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            ShapeChanged();
        }
    }

    /// <summary>The body that carries this collider, or null for a static one.</summary>
    public Rigidbody? attachedRigidbody => body;

    /// <summary>The world-space box around the shape; an empty box at the centre while not live.</summary>
    public Bounds bounds => world?.BoundsOf(this) ?? new Bounds(transform.TransformPoint(centerValue), Vec3.Zero);

    // Registration state, owned by PhysicsWorld.
    internal PhysicsWorld? world;
    internal int id;
    internal ColliderShape? shape;

    // The shape a switched-off collider leaves behind, for its body to take back unchanged: colliders
    // that blink on and off (a jaw's hit volume, an item between throws) then build nothing.
    internal ColliderShape? spareShape;
    internal Rigidbody? spareBody;
    internal RigidBody? spareStatic;
    internal Vec3 spareScale;
    internal Rigidbody? body;
    internal RigidBody? staticBody;
    internal Vec3 builtScale;
    internal Vec3 posePosition;
    internal Quat poseRotation;
    internal bool shapeDirty;
    internal int triggerSlot = -1;
    /// <summary>The collider's trigger pairs, a list lent by the tracker while there are any.</summary>
    internal List<TriggerPair>? pairs;

    /// <summary>The solver body holding the shape: the attached body's, or the collider's own static one.</summary>
    internal RigidBody? carrier => body != null ? body.jbody : staticBody;

    /// <summary>Whether the collider takes part in contacts and trigger overlaps right now.</summary>
    internal bool senses => body == null || body.detectCollisions;

    /// <summary>Whether the component should be live, computed afresh (isLive lags while a tree is being switched off).</summary>
    internal bool wantsLive => !isDestroyed && enabled && gameObject.activeInHierarchy && !gameObject.isDestroyed;

    /// <summary>Turns the solver shape's y axis onto the collider's own axis.</summary>
    internal virtual Quat axisRotation => Quat.Identity;

    /// <summary>The solver shape's dimensions in world units for the given world scale: two shapes of one kind with the same are the same.</summary>
    internal abstract Vec3 ShapeSize(Vec3 scale);

    /// <summary>A new solver shape of the dimensions <see cref="ShapeSize"/> gave, centred on its origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vec3 size);

    /// <summary>Call after a change of the shape's dimensions: it is rebuilt before the next step.</summary>
    protected void ShapeChanged() => world?.MarkShapeDirty(this);

    internal override void OnBecameLive() => gameObject.scene.physics.AddCollider(this);

    internal override void OnStoppedLive() => world?.RemoveCollider(this);

    // Destroyed while switched off, it still holds what it kept for coming back (a solver body of
    // its own, a shape): those go back to the pools, not to the collector or the solver's world.
    internal override void OnRemoved() => gameObject.scene.physics.DropSpare(this);

    internal static float Extent(float value) => MathF.Max(MathF.Abs(value), smallestExtent);
}
