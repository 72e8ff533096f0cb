using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mandible.Engine;

/// <summary>
/// The scene's rigid-body simulation. Each step: re-home colliders whose hierarchy changed, read the
/// transforms that moved since the last step (static colliders that never move are never read),
/// apply queued forces, step the solver, write the poses of awake dynamic bodies back to their
/// transforms, then find and tell trigger overlaps.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Friction of every body; the solver's default lets thrown things slide too far.</summary>
    public const float friction = 0.5f;

    /// <summary>How far a carried collider may drift from its recorded place on its body before the solver's copy is moved.</summary>
    private const float poseTolerance = 1e-5f;

    private readonly Scene scene;
    private readonly World world = new();
    private readonly LayerMatrix layers = new();
    private readonly TriggerTracker triggers = new();
    private readonly PhysicsQueries queries;
    private readonly List<TransformWatch> moved = [];
    private readonly List<GameObject> reparented = [];
    private readonly List<Rigidbody> forced = [];
    private readonly List<Rigidbody> movers = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly Stack<List<Collider>> colliderLists = new();
    private float dampingStep;
    private int nextColliderId = 1;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world.BroadPhaseFilter = new ContactFilter(layers);
        queries = new PhysicsQueries(world);
        dampingStep = scene.clock.fixedDeltaTime;
        GameObject.onLayerChanged += OnLayerChanged;
    }

    /// <summary>Step the solver on worker threads; off by default, so runs repeat exactly.</summary>
    public bool multiThreaded;

    public Vec3 gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    public int bodyCount => bodies.Count;
    public int colliderCount { get; private set; }
    public int triggerPairCount => triggers.pairCount;

    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        Sync();
        return queries.Raycast(origin, direction, maxDistance, layerMask, out hit);
    }

    /// <summary>Adds every live collider touching the sphere (triggers included) to results; returns how many were added.</summary>
    public int OverlapSphere(Vec3 centre, float radius, int layerMask, List<Collider> results)
    {
        Sync();
        return queries.OverlapSphere(centre, radius, layerMask, results);
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        layers.Set(a, b, !ignore);
        foreach (var jb in world.RigidBodies)
        {
            ResetContacts(jb);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        LayerMatrix.Check(a);
        LayerMatrix.Check(b);
        return !layers.Meets(a, b);
    }

    public void Dispose()
    {
        GameObject.onLayerChanged -= OnLayerChanged;
        world.Dispose();
    }

    /// <summary>One solver step of dt seconds, then trigger events.</summary>
    internal void Step(float dt)
    {
        if (dt != dampingStep)
        {
            dampingStep = dt;
            foreach (var rb in bodies)
            {
                ApplyDamping(rb);
            }
        }

        Sync();
        ApplyQueued(dt);
        world.Step(dt, multiThreaded);
        WriteBack();
        triggers.Detect(world.DynamicTree, layers);
        triggers.Dispatch();
    }

    internal void QueueMoved(TransformWatch watch) => moved.Add(watch);

    internal void OnParentChanged(GameObject go)
    {
        if (colliderCount > 0)
        {
            reparented.Add(go);
        }
    }

    internal void QueueForce(Rigidbody rb)
    {
        if (!rb.forceQueued)
        {
            rb.forceQueued = true;
            forced.Add(rb);
        }
    }

    internal void QueueMove(Rigidbody rb)
    {
        if (!rb.moveQueued)
        {
            rb.moveQueued = true;
            movers.Add(rb);
        }
    }

    internal void AddCollider(Collider c)
    {
        if (c.world != null)
        {
            return;
        }

        c.world = this;
        c.id = nextColliderId++;
        Watch(c.transform).colliders.Add(c);
        Attach(c, NearestBody(c.transform));
        if (c.isTrigger)
        {
            triggers.Add(c);
        }

        colliderCount++;
    }

    /// <summary>Takes a collider out; its overlaps end and their exits are told after it is gone.</summary>
    internal void RemoveCollider(Collider c)
    {
        if (c.world != this)
        {
            return;
        }

        var exits = triggers.TakePairs(c);
        triggers.Remove(c);
        Detach(c);
        var w = c.transform.physicsWatch!;
        w.colliders.Remove(c);
        Unwatch(w);
        c.world = null;
        colliderCount--;
        triggers.Tell(exits);
    }

    internal void AddBody(Rigidbody rb)
    {
        var w = Watch(rb.transform);
        if (rb.world != null || w.body != null)
        {
            return;
        }

        var t = rb.transform;
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        jb.Friction = friction;
        jb.Position = t.position;
        jb.Orientation = t.rotation;
        jb.AffectedByGravity = rb.useGravity;
        jb.AllowedMotion = AllowedMotion(rb.constraints);
        rb.syncedPosition = t.position;
        rb.syncedRotation = t.rotation;
        rb.world = this;
        rb.jbody = jb;
        w.body = rb;
        bodies.Add(rb);
        ApplyDamping(rb);
        if (rb.isKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
        }
        else
        {
            jb.Velocity = rb.keptVelocity;
            jb.AngularVelocity = rb.keptAngularVelocity;
        }

        UpdateMass(rb);
        RehomeBelow(t);
    }

    /// <summary>Takes a body out: its colliders move to the next body up or become static, or leave with it.</summary>
    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.world != this)
        {
            return;
        }

        var jb = rb.jbody!;
        var w = rb.transform.physicsWatch!;
        w.body = null;
        rb.Keep(jb.Velocity, jb.AngularVelocity);
        var leaving = colliderLists.Count > 0 ? colliderLists.Pop() : [];
        while (rb.colliders.Count > 0)
        {
            var c = rb.colliders[^1];
            Detach(c);
            if (c.wantsLive)
            {
                Attach(c, NearestBody(c.transform));
            }
            else
            {
                leaving.Add(c);
            }
        }

        world.Remove(jb);
        rb.jbody = null;
        rb.world = null;
        rb.forceQueued = false;
        rb.pendingForce = Vec3.Zero;
        rb.pendingAcceleration = Vec3.Zero;
        rb.hasMoveTarget = rb.hasTurnTarget = false;
        forced.Remove(rb);
        movers.Remove(rb);
        rb.moveQueued = false;
        bodies.Remove(rb);
        Unwatch(w);
        foreach (var c in leaving)
        {
            RemoveCollider(c);
        }

        leaving.Clear();
        colliderLists.Push(leaving);
    }

    internal void OnRoleChanged(Collider c)
    {
        RemoveCollider(c);
        if (c.wantsLive)
        {
            AddCollider(c);
        }
    }

    internal void MarkShapeDirty(Collider c)
    {
        c.shapeDirty = true;
        c.transform.physicsWatch?.OnMoved();
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.jbody != null)
        {
            rb.jbody.Damping = (Math.Clamp(rb.drag * dampingStep, 0f, 1f), Math.Clamp(rb.angularDrag * dampingStep, 0f, 1f));
        }
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var jb = rb.jbody!;
        if (rb.isKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        else
        {
            SyncBodyPose(rb);
            jb.MotionType = MotionType.Dynamic;
            UpdateMass(rb);
            jb.SetActivationState(true);
        }
    }

    internal void OnDetectCollisionsChanged(Rigidbody rb)
    {
        SyncBodyPose(rb);
        ResetContacts(rb.jbody!);
        rb.jbody!.SetActivationState(true);
    }

    internal void Sleep(Rigidbody rb)
    {
        var jb = rb.jbody!;
        if (rb.isKinematic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.SetActivationState(false);
        }
        else if (jb.Island != null)
        {
            world.ForceSleepIsland(jb.Island);
        }
    }

    /// <summary>Mass as set, inertia and centre of mass from the solid colliders' volumes about the body's origin.</summary>
    internal void UpdateMass(Rigidbody rb)
    {
        var jb = rb.jbody;
        if (jb == null)
        {
            return;
        }

        var volume = 0f;
        var inertia = JSymmetricMatrix.Zero;
        var com = Vec3.Zero;
        foreach (var c in rb.colliders)
        {
            if (c.isTrigger || c.shape == null)
            {
                continue;
            }

            c.shape.CalculateMassInertia(out var ci, out var cc, out var cm);
            volume += cm;
            inertia = JSymmetricMatrix.Add(inertia, ci);
            com += (Vec3)cc * cm;
        }

        var mass = rb.mass;
        if (volume > 1e-9f)
        {
            inertia = JSymmetricMatrix.Multiply(inertia, mass / volume);
            rb.centerOfMass = com / volume;
        }
        else
        {
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass / 6f);
            rb.centerOfMass = Vec3.Zero;
        }

        try
        {
            jb.SetMassInertia(inertia, mass, false);
        }
        catch (ArgumentException)
        {
            jb.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass / 6f), mass, false);
        }
    }

    internal Bounds BoundsOf(Collider c)
    {
        Sync();
        var jb = c.carrier;
        if (c.shape == null || jb == null)
        {
            return new Bounds(c.transform.TransformPoint(c.center), Vec3.Zero);
        }

        c.shape.CalculateBoundingBox(jb.Orientation, jb.Position, out var box);
        return Bounds.FromMinMax(box.Min, box.Max);
    }

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Brings the solver up to date with the hierarchy and the transforms that moved.</summary>
    private void Sync()
    {
        if (reparented.Count > 0)
        {
            for (var i = 0; i < reparented.Count; i++)
            {
                if (!reparented[i].isDestroyed)
                {
                    RehomeBelow(reparented[i].transform);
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

    private void SyncWatch(TransformWatch w)
    {
        var t = w.transform;
        var position = t.position;
        var rotation = t.rotation;
        var scale = t.lossyScale;
        if (w.body != null && w.body.followsTransform && (position != w.body.syncedPosition || rotation != w.body.syncedRotation))
        {
            Teleport(w.body, position, rotation);
        }

        for (var i = 0; i < w.colliders.Count; i++)
        {
            var c = w.colliders[i];
            if (c.shapeDirty || c.builtScale != scale)
            {
                var rb = c.body;
                Detach(c);
                Attach(c, rb);
            }
            else if (c.body == null || c.body != w.body)
            {
                // A collider on its body's own object keeps its place on it until its shape changes.
                SyncPose(c);
            }
        }
    }

    private void SyncBodyPose(Rigidbody rb)
    {
        var t = rb.transform;
        if (t.position != rb.syncedPosition || t.rotation != rb.syncedRotation)
        {
            Teleport(rb, t.position, t.rotation);
        }
    }

    private static void Teleport(Rigidbody rb, Vec3 position, Quat rotation)
    {
        rb.syncedPosition = position;
        rb.syncedRotation = rotation;
        rb.jbody!.Position = position;
        rb.jbody.Orientation = rotation;
    }

    private void SyncPose(Collider c)
    {
        PoseOf(c, c.body, out var p, out var q);
        if (c.body == null)
        {
            if (p != c.posePosition || q != c.poseRotation)
            {
                c.posePosition = p;
                c.poseRotation = q;
                c.staticBody!.Position = p;
                c.staticBody.Orientation = q;
            }

            return;
        }

        if (Vec3.DistanceSquared(p, c.posePosition) <= poseTolerance * poseTolerance &&
            MathF.Abs(Quat.Dot(q, c.poseRotation)) >= 1f - (poseTolerance * poseTolerance))
        {
            return;
        }

        c.posePosition = p;
        c.poseRotation = q;
        var shape = c.shape!;
        shape.Translation = p;
        shape.Transformation = JMatrix.CreateFromQuaternion(q);
        shape.UpdateWorldBoundingBox(0f);
        world.DynamicTree.Update(shape);
        if (!c.isTrigger)
        {
            UpdateMass(c.body);
            c.body.jbody!.SetActivationState(true);
        }
    }

    private void ApplyQueued(float dt)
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
            if (rb.hasMoveTarget)
            {
                jb.Velocity = (rb.moveTarget - (Vec3)jb.Position) / dt;
            }

            if (rb.hasTurnTarget)
            {
                var delta = Quat.Normalize(rb.turnTarget * Quat.Conjugate(jb.Orientation));
                if (delta.W < 0f)
                {
                    delta = -delta;
                }

                var sinHalf = new Vec3(delta.X, delta.Y, delta.Z);
                var length = sinHalf.Length();
                var angle = 2f * MathF.Atan2(length, delta.W);
                jb.AngularVelocity = length > 1e-9f ? sinHalf / length * (angle / dt) : Vec3.Zero;
            }
        }
    }

    private void WriteBack()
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
            rb.hasMoveTarget = rb.hasTurnTarget = false;
            var jb = rb.jbody!;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            Write(rb, jb);
        }

        movers.Clear();
    }

    private static void Write(Rigidbody rb, RigidBody jb)
    {
        var t = rb.transform;
        t.SetPositionAndRotation(jb.Position, Quat.Normalize(jb.Orientation));
        rb.syncedPosition = t.position;
        rb.syncedRotation = t.rotation;
    }

    private void Attach(Collider c, Rigidbody? rb)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        c.builtScale = scale;
        c.shapeDirty = false;
        c.body = rb;
        PoseOf(c, rb, out var p, out var q);
        c.posePosition = p;
        c.poseRotation = q;
        var inner = c.CreateShape(scale);
        if (rb == null)
        {
            c.shape = new ColliderShape(c, inner, JVector.Zero, JMatrix.Identity);
            var sb = world.CreateRigidBody();
            sb.Tag = c;
            sb.Friction = friction;
            sb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            sb.Position = p;
            sb.Orientation = q;
            sb.MotionType = MotionType.Static;
            c.staticBody = sb;
            return;
        }

        c.shape = new ColliderShape(c, inner, p, JMatrix.CreateFromQuaternion(q));
        var jb = rb.jbody!;
        jb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        rb.colliders.Add(c);
        SyncBodyPose(rb);
        UpdateMass(rb);
        jb.SetActivationState(true);
    }

    private void Detach(Collider c)
    {
        if (c.staticBody != null)
        {
            WakeContacts(c.staticBody);
            world.Remove(c.staticBody);
            c.staticBody = null;
        }
        else if (c.body != null && c.shape != null)
        {
            var rb = c.body;
            var jb = rb.jbody!;
            if (!c.isTrigger)
            {
                WakeContacts(jb);
            }

            jb.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            UpdateMass(rb);
            jb.SetActivationState(true);
        }

        c.shape = null;
        c.body = null;
    }

    /// <summary>Gives each collider at or below t the body it now belongs to.</summary>
    private void RehomeBelow(Transform t)
    {
        var w = t.physicsWatch;
        if (w != null)
        {
            for (var i = 0; i < w.colliders.Count; i++)
            {
                var c = w.colliders[i];
                var owner = NearestBody(c.transform);
                if (owner != c.body)
                {
                    Detach(c);
                    Attach(c, owner);
                }
            }
        }

        for (var i = 0; i < t.childCount; i++)
        {
            RehomeBelow(t.GetChild(i));
        }
    }

    private static Rigidbody? NearestBody(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var b = x.physicsWatch?.body;
            if (b != null)
            {
                return b;
            }
        }

        return null;
    }

    /// <summary>The collider's pose in the world (static) or relative to its body.</summary>
    private static void PoseOf(Collider c, Rigidbody? rb, out Vec3 position, out Quat rotation)
    {
        var t = c.transform;
        var centre = t.TransformPoint(c.center);
        var turn = Quat.Normalize(t.rotation * c.axisRotation);
        if (rb == null)
        {
            position = centre;
            rotation = turn;
            return;
        }

        var bt = rb.transform;
        var inverse = Quat.Conjugate(bt.rotation);
        position = Vec3.Transform(centre - bt.position, inverse);
        rotation = Quat.Normalize(inverse * turn);
    }

    private TransformWatch Watch(Transform t)
    {
        if (t.physicsWatch == null)
        {
            t.physicsWatch = new TransformWatch(this, t);
            // Reading the pose clears the transform's dirty mark, so its next change reports.
            _ = t.position;
        }

        return t.physicsWatch;
    }

    private static void Unwatch(TransformWatch w)
    {
        if (w.isEmpty && w.transform.physicsWatch == w)
        {
            w.transform.physicsWatch = null;
            w.queued = false;
        }
    }

    private static void WakeContacts(RigidBody jb)
    {
        foreach (var arbiter in jb.Contacts)
        {
            var other = arbiter.Body1 == jb ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic)
            {
                other.SetActivationState(true);
            }
        }
    }

    /// <summary>Drops a body's cached contacts after its pairs' filtering changed; the solver keeps solving stale ones otherwise.</summary>
    private static void ResetContacts(RigidBody jb)
    {
        if (jb.Contacts.Count == 0)
        {
            return;
        }

        WakeContacts(jb);
        jb.ClearContactCache();
        if (jb.MotionType == MotionType.Dynamic)
        {
            jb.SetActivationState(true);
        }
    }

    private void OnLayerChanged(GameObject go)
    {
        var w = go.scene == scene ? go.transform.physicsWatch : null;
        if (w == null)
        {
            return;
        }

        foreach (var c in w.colliders)
        {
            if (c.carrier is { } jb)
            {
                ResetContacts(jb);
            }
        }
    }
}
