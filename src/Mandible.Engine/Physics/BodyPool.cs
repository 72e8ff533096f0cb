using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mandible.Engine;

/// <summary>
/// Solver bodies out of play, kept in the solver's world static, shapeless and asleep for the next
/// body or static collider that goes live. A new one costs about half a kilobyte, and bodies come
/// and go all through play: items bitten loose, shown again with their tile, sold.
/// </summary>
internal sealed class BodyPool
{
    /// <summary>Spare bodies beyond this many leave the world.</summary>
    private const int kept = 1024;

    private readonly World world;

    // Room for all it keeps from the start: sales return a body each, and a stack growing in play allocates.
    private readonly Stack<RigidBody> spare = new(kept);

    // What a new body starts with, read from the first one made: a reused body starts the same.
    private bool haveDefaults;
    private (float linear, float angular) damping;
    private float friction;
    private float restitution;

    public BodyPool(World world) => this.world = world;

    public int spareCount => spare.Count;

    /// <summary>Makes new bodies until count are spare.</summary>
    public void Reserve(int count)
    {
        count = Math.Min(count, kept);
        while (spare.Count < count)
        {
            var made = world.CreateRigidBody();
            Remember(made);
            Return(made);
        }
    }

    /// <summary>A dynamic, awake body without shapes at the origin, as a new one would be.</summary>
    public RigidBody Take()
    {
        if (spare.Count == 0)
        {
            var made = world.CreateRigidBody();
            Remember(made);
            return made;
        }

        var jb = spare.Pop();
        jb.Damping = damping;
        jb.Friction = friction;
        jb.Restitution = restitution;
        jb.AffectedByGravity = true;
        jb.AllowedMotion = MotionAxes.All;
        jb.Position = JVector.Zero;
        jb.Orientation = JQuaternion.Identity;
        jb.MotionType = MotionType.Dynamic;
        jb.SetMassInertia(JSymmetricMatrix.Identity, 1f, false);
        jb.SetActivationState(true);
        return jb;
    }

    private void Remember(RigidBody made)
    {
        if (!haveDefaults)
        {
            haveDefaults = true;
            damping = made.Damping;
            friction = made.Friction;
            restitution = made.Restitution;
        }
    }

    /// <summary>Takes back a body whose shapes are all removed.</summary>
    public void Return(RigidBody jb)
    {
        if (spare.Count >= kept)
        {
            world.Remove(jb);
            return;
        }

        jb.Tag = null;
        if (jb.MotionType != MotionType.Static)
        {
            // Only a moving body takes velocities; a static one has none.
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.Force = JVector.Zero;
            jb.Torque = JVector.Zero;
            jb.MotionType = MotionType.Static;
        }

        jb.ClearContactCache();

        // Switched to static, a body stays flagged awake until the solver's next check. Taken back
        // before then, the wake-up call skips it as already awake, and that check, seeing nothing
        // mark it as moving, sends it to sleep where it was placed: dropped then, it would hang in
        // the air. Asleep in an island of its own (going static cut its connections), it wakes as
        // a new body does.
        if (jb.IsActive)
        {
            world.ForceSleepIsland(jb.Island);
        }

        spare.Push(jb);
    }
}
