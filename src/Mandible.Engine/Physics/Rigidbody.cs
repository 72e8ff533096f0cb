using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mandible.Engine;

/// <summary>
/// A simulated body. Colliders on its object and below it (down to another body) make up its shape.
/// A dynamic body moves under gravity, forces and contacts and writes its pose to its transform after
/// each step; setting the transform teleports it. A kinematic body follows its transform (or
/// <see cref="MovePosition"/>), pushes dynamic bodies and ignores forces. Turning happens about the
/// object's origin, so authored bodies keep their colliders centred on it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private RigidbodyConstraints constraintsValue;
    private bool isKinematicValue;
    private bool detectCollisionsValue = true;
    private bool useGravityValue = true;
    private Vec3 velocityValue;
    private Vec3 angularVelocityValue;

    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            }

            massValue = value;
            if (world != null)
            {
                ShapeBinder.UpdateMass(this);
            }
        }
    }

    /// <summary>Linear damping per second: each step keeps 1 − drag × step of the velocity.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = MathF.Max(0f, value);
            world?.ApplyDamping(this);
        }
    }

    /// <summary>Angular damping per second, like <see cref="drag"/>.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = MathF.Max(0f, value);
            world?.ApplyDamping(this);
        }
    }

    /// <summary>World axes that may not move or turn, e.g. FreezeRotationX | FreezeRotationZ keeps the body upright.</summary>
    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            if (jbody != null)
            {
                jbody.AllowedMotion = PhysicsWorld.AllowedMotion(value);
            }
        }
    }

    public bool isKinematic
    {
        get => isKinematicValue;
        set
        {
            if (isKinematicValue != value)
            {
                isKinematicValue = value;
                if (world != null)
                {
                    PhysicsWorld.ApplyMotionType(this);
                }
            }
        }
    }

    /// <summary>When off, the body's colliders neither collide, nor touch triggers, nor stop rays.</summary>
    public bool detectCollisions
    {
        get => detectCollisionsValue;
        set
        {
            if (detectCollisionsValue != value)
            {
                detectCollisionsValue = value;
                if (world != null)
                {
                    PhysicsWorld.OnDetectCollisionsChanged(this);
                }
            }
        }
    }

    public bool useGravity
    {
        get => useGravityValue;
        set
        {
            useGravityValue = value;
            if (jbody != null)
            {
                jbody.AffectedByGravity = value;
            }
        }
    }

    /// <summary>World velocity in units per second; setting it wakes the body. Kinematic bodies ignore it.</summary>
    public Vec3 velocity
    {
        get => jbody != null ? (Vec3)jbody.Velocity : velocityValue;
        set
        {
            if (jbody == null)
            {
                velocityValue = value;
            }
            else if (!isKinematicValue)
            {
                jbody.Velocity = value;
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vec3 angularVelocity
    {
        get => jbody != null ? (Vec3)jbody.AngularVelocity : angularVelocityValue;
        set
        {
            if (jbody == null)
            {
                angularVelocityValue = value;
            }
            else if (!isKinematicValue)
            {
                jbody.AngularVelocity = value;
            }
        }
    }

    /// <summary>Centre of mass relative to the object's origin in its rotated frame (world units), from the volumes of its solid colliders.</summary>
    public Vec3 centerOfMass { get; internal set; }

    public Vec3 worldCenterOfMass => transform.position + Vec3.Transform(centerOfMass, transform.rotation);

    /// <summary>Puts the body (and whatever rests against it) to sleep until something wakes it.</summary>
    public void Sleep() => world?.Sleep(this);

    /// <summary>True while the solver does not move the body, also while it is not in a physics world.</summary>
    public bool IsSleeping() => jbody == null || !jbody.IsActive;

    public void WakeUp() => jbody?.SetActivationState(true);

    /// <summary>Adds a force for the next step (Force, Acceleration) or a velocity change now (Impulse, VelocityChange).</summary>
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force)
    {
        if (jbody == null || isKinematicValue || world == null)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                world.QueueForce(this);
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                world.QueueForce(this);
                break;
            case ForceMode.Impulse:
                JVector impulse = force;
                jbody.ApplyImpulse(impulse, true);
                break;
            default:
                jbody.Velocity = (Vec3)jbody.Velocity + force;
                break;
        }
    }

    /// <summary>
    /// A blast at centre: the force points from the centre (lowered by upwards, to lift things) to the
    /// centre of mass and falls off linearly to zero at radius; beyond radius the body gets nothing.
    /// A radius of 0 applies the full force at any distance.
    /// </summary>
    public void AddExplosionForce(float force, Vec3 centre, float radius, float upwards = 0f, ForceMode mode = ForceMode.Force)
    {
        var com = worldCenterOfMass;
        var distance = Vec3.Distance(com, centre);
        if (radius > 0f && distance > radius)
        {
            return;
        }

        var falloff = radius > 0f ? 1f - (distance / radius) : 1f;
        var away = com - (centre - new Vec3(0f, upwards, 0f));
        var length = away.Length();
        var direction = length > 1e-6f ? away / length : Vec3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    /// <summary>Moves a kinematic body to position over the next step, pushing what is in the way; teleports a dynamic one.</summary>
    public void MovePosition(Vec3 position)
    {
        if (jbody == null || world == null || !isKinematicValue)
        {
            transform.position = position;
            return;
        }

        moveTarget = position;
        hasMoveTarget = true;
        world.QueueMove(this);
    }

    // Registration state, owned by PhysicsWorld.
    internal PhysicsWorld? world;
    internal RigidBody? jbody;
    internal readonly List<Collider> colliders = [];
    internal Vec3 syncedPosition;
    internal Quat syncedRotation;
    internal Vec3 pendingForce;
    internal Vec3 pendingAcceleration;
    internal bool forceQueued;
    internal Vec3 moveTarget;
    internal bool hasMoveTarget;
    internal bool moveQueued;

    /// <summary>Velocities kept while the body is out of the world, so they survive a deactivation.</summary>
    internal void Keep(Vec3 linear, Vec3 angular)
    {
        velocityValue = linear;
        angularVelocityValue = angular;
    }

    internal Vec3 keptVelocity => velocityValue;
    internal Vec3 keptAngularVelocity => angularVelocityValue;

    /// <summary>A kinematic body that touches nothing need not follow its transform in the solver.</summary>
    internal bool followsTransform => !isKinematicValue || (detectCollisionsValue && colliders.Count > 0);

    internal override void OnBecameLive() => gameObject.scene.physics.AddBody(this);

    internal override void OnStoppedLive() => world?.RemoveBody(this);
}
