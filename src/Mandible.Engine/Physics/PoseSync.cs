using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mandible.Engine;

/// <summary>
/// Keeps transforms and solver poses in step. Transforms report their changes, so before a step only
/// what moved is read (a static collider that never moves is never read again); queued forces and
/// kinematic moves go in; after the step awake dynamic bodies write their poses back.
/// </summary>
internal sealed class PoseSync
{
    private readonly ShapeBinder binder;
    private readonly List<TransformWatch> moved = [];
    private readonly List<GameObject> reparented = [];
    private readonly List<Rigidbody> forced = [];
    private readonly List<Rigidbody> movers = [];

    public PoseSync(ShapeBinder binder) => this.binder = binder;

    public void QueueMoved(TransformWatch watch) => moved.Add(watch);

    public void QueueReparented(GameObject go) => reparented.Add(go);

    public void QueueForce(Rigidbody rb)
    {
        if (!rb.forceQueued)
        {
            rb.forceQueued = true;
            forced.Add(rb);
        }
    }

    public void QueueMove(Rigidbody rb)
    {
        if (!rb.moveQueued)
        {
            rb.moveQueued = true;
            movers.Add(rb);
        }
    }

    /// <summary>Drops whatever a body that leaves the world had queued.</summary>
    public void Forget(Rigidbody rb)
    {
        if (rb.forceQueued)
        {
            forced.Remove(rb);
        }

        if (rb.moveQueued)
        {
            movers.Remove(rb);
        }

        rb.forceQueued = rb.moveQueued = rb.hasMoveTarget = false;
        rb.pendingForce = Vec3.Zero;
        rb.pendingAcceleration = Vec3.Zero;
    }

    /// <summary>Brings the solver up to date with the hierarchy and the transforms that moved.</summary>
    public void Sync()
    {
        if (reparented.Count > 0)
        {
            for (var i = 0; i < reparented.Count; i++)
            {
                if (!reparented[i].isDestroyed)
                {
                    binder.RehomeBelow(reparented[i].transform);
                }
            }

            reparented.Clear();
        }

        for (var i = 0; i < moved.Count; i++)
        {
            var w = moved[i];
            if (w.queued)
            {
                w.queued = false;
                SyncWatch(w);
            }
        }

        moved.Clear();
    }

    /// <summary>Forces become impulses of one step; kinematic moves become velocities that reach their targets in one step.</summary>
    public void ApplyQueued(float dt)
    {
        for (var i = 0; i < forced.Count; i++)
        {
            var rb = forced[i];
            rb.forceQueued = false;
            var jb = rb.jbody;
            if (jb != null && !rb.isKinematic)
            {
                JVector impulse = (rb.pendingForce * dt) + (rb.pendingAcceleration * (rb.mass * dt));
                jb.ApplyImpulse(impulse, true);
            }

            rb.pendingForce = Vec3.Zero;
            rb.pendingAcceleration = Vec3.Zero;
        }

        forced.Clear();
        for (var i = 0; i < movers.Count; i++)
        {
            var rb = movers[i];
            var jb = rb.jbody!;
            SyncBodyPose(rb);
            if (rb.hasMoveTarget)
            {
                jb.Velocity = (rb.moveTarget - (Vec3)jb.Position) / dt;
            }
        }
    }

    public void WriteBack(World world)
    {
        var active = world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            var jb = active[i];
            if (jb.MotionType == MotionType.Dynamic && jb.Tag is Rigidbody rb)
            {
                Write(rb, jb);
            }
        }

        for (var i = 0; i < movers.Count; i++)
        {
            var rb = movers[i];
            rb.moveQueued = false;
            rb.hasMoveTarget = false;
            var jb = rb.jbody!;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            Write(rb, jb);
        }

        movers.Clear();
    }

    /// <summary>Teleports the solver body to its transform if the transform moved since it was last read or written.</summary>
    public static void SyncBodyPose(Rigidbody rb)
    {
        var t = rb.transform;
        if (t.position != rb.syncedPosition || t.rotation != rb.syncedRotation)
        {
            Teleport(rb, t.position, t.rotation);
        }
    }

    private void SyncWatch(TransformWatch w)
    {
        var t = w.transform;
        var position = t.position;
        var rotation = t.rotation;
        var scale = t.lossyScale;
        var rb = w.body;
        if (rb != null && rb.followsTransform && (position != rb.syncedPosition || rotation != rb.syncedRotation))
        {
            Teleport(rb, position, rotation);
        }

        for (var i = 0; i < w.colliders.Count; i++)
        {
            var c = w.colliders[i];
            if (c.shapeDirty || !ShapeBinder.SameScale(c.builtScale, scale))
            {
                binder.Rebuild(c);
            }
            else if (c.body == null || c.body != rb)
            {
                // A collider on its body's own object keeps its place on it until its shape changes.
                binder.SyncPose(c);
            }
        }
    }

    private static void Teleport(Rigidbody rb, Vec3 position, Quat rotation)
    {
        rb.syncedPosition = position;
        rb.syncedRotation = rotation;
        rb.jbody!.Position = position;
        rb.jbody.Orientation = rotation;
    }

    private bool warnedNonFinite;

    private void Write(Rigidbody rb, RigidBody jb)
    {
        var t = rb.transform;
        Vec3 p = jb.Position;
        Quat q = jb.Orientation;
        if (!float.IsFinite(p.X + p.Y + p.Z) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
        {
            // A degenerate contact can leave a body without a pose; put it back where it last was,
            // at rest, rather than let the bad numbers spread through everything it touches.
            jb.Position = rb.syncedPosition;
            jb.Orientation = rb.syncedRotation;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            if (!warnedNonFinite)
            {
                warnedNonFinite = true;
                Log.Warning($"physics: {t.gameObject.name} lost its pose in a step and was put back");
            }

            return;
        }

        t.SetPositionAndRotation(p, Quat.Normalize(q));
        rb.syncedPosition = t.position;
        rb.syncedRotation = t.rotation;
    }
}
