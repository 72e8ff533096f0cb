using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mandible.Engine;

/// <summary>
/// The scene's rigid-body simulation. Each step: re-home colliders whose hierarchy changed, read the
/// transforms that moved, apply queued forces, step the solver, write the poses of awake dynamic
/// bodies back to their transforms, then find and tell trigger overlaps.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene scene;
    private readonly World world = new();
    private readonly LayerMatrix layers = new();
    private readonly TriggerTracker triggers = new();
    private readonly BodyPool spareBodies;
    private readonly ShapeBinder binder;
    private readonly PoseSync poses;
    private readonly PhysicsQueries queries;
    private readonly List<Rigidbody> bodies = [];
    private readonly Stack<List<Collider>> colliderLists = new();
    private float dampingStep;
    private int nextColliderId = 1;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world.BroadPhaseFilter = new ContactFilter(layers);
        world.NarrowPhaseFilter = new NormalFilter(world.NarrowPhaseFilter);
        // New contacts come out of the broad phase in hash order, which differs from process to
        // process: solved in that order, one seed played a different game each run.
        world.SolveMode = SolveMode.Deterministic;
        spareBodies = new BodyPool(world);
        binder = new ShapeBinder(world, triggers, spareBodies);
        poses = new PoseSync(binder);
        queries = new PhysicsQueries(world);
        dampingStep = scene.clock.fixedDeltaTime;
    }

    /// <summary>Step the solver on worker threads; off by default, so runs repeat exactly.</summary>
    public bool multiThreaded;

    public Vec3 gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    public int bodyCount => bodies.Count;

    /// <summary>Bodies in the solver's world, spare ones and static colliders' own included.</summary>
    internal int solverBodyCount => world.RigidBodies.Count;
    internal int spareBodyCount => spareBodies.spareCount;
    public int colliderCount { get; private set; }
    public int triggerPairCount => triggers.pairCount;

    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        poses.Sync();
        return queries.Raycast(origin, direction, maxDistance, layerMask, out hit);
    }

    /// <summary>Adds every live collider touching the sphere (triggers included) to results; returns how many were added.</summary>
    public int OverlapSphere(Vec3 centre, float radius, int layerMask, List<Collider> results)
    {
        poses.Sync();
        return queries.OverlapSphere(centre, radius, layerMask, results);
    }

    /// <summary>Makes solver bodies ahead for bodies that go live later (at most a thousand are kept); a level build calls it, so play makes none.</summary>
    public void ReserveBodies(int count) => spareBodies.Reserve(count);

    /// <summary>Makes room ahead for this many trigger overlaps at once, so the first ones in play (a first bite) allocate no more than later ones; a level build calls it.</summary>
    public void ReserveTriggerPairs(int count) => triggers.Reserve(count);

    /// <summary>Makes spare shapes ahead for colliders of this one's kind and size at its present scale, live or not (items resting inactive); a level build calls it.</summary>
    public void ReserveShapes(Collider like, int count) => binder.ReserveShapes(like, count);

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        layers.Set(a, b, !ignore);
        foreach (var jb in world.RigidBodies)
        {
            ShapeBinder.ResetContacts(jb);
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

        poses.Sync();
        poses.ApplyQueued(dt);
        world.Step(dt, multiThreaded);
        poses.WriteBack(world);
        // Bodies carried by the ones just written (kinematic children) catch up before overlaps are tested.
        poses.Sync();
        triggers.Detect(world.DynamicTree, layers);
        triggers.Dispatch();
    }

    internal void QueueMoved(TransformWatch watch) => poses.QueueMoved(watch);

    internal void OnParentChanged(GameObject go)
    {
        // A bare new object (no colliders, no children) has nothing to re-home.
        var t = go.transform;
        if (colliderCount > 0 && (t.physicsWatch != null || t.childCount > 0))
        {
            poses.QueueReparented(go);
        }
    }

    internal void QueueForce(Rigidbody rb) => poses.QueueForce(rb);

    internal void QueueMove(Rigidbody rb) => poses.QueueMove(rb);

    internal void AddCollider(Collider c)
    {
        if (c.world != null)
        {
            return;
        }

        c.world = this;
        c.id = nextColliderId++;
        Watch(c.transform).colliders.Add(c);
        binder.Attach(c, ShapeBinder.NearestBody(c.transform));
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
        var gone = c.isDestroyed || c.gameObject.isDestroyed;
        binder.Detach(c, keepShape: !gone);
        var w = c.transform.physicsWatch!;
        w.colliders.Remove(c);

        // A collider only switched off comes back soon (a jaw each bite, an item each throw): its
        // object keeps its empty watch rather than make a new one then.
        if (gone)
        {
            Unwatch(w);
        }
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
        var jb = spareBodies.Take();
        jb.Tag = rb;
        jb.Friction = ShapeBinder.friction;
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

        ShapeBinder.UpdateMass(rb);
        binder.RehomeBelow(t);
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
            if (c.wantsLive)
            {
                binder.Rehome(c, ShapeBinder.NearestBody(c.transform));
            }
            else
            {
                binder.Detach(c);
                leaving.Add(c);
            }
        }

        spareBodies.Return(jb);
        rb.jbody = null;
        rb.world = null;
        poses.Forget(rb);
        bodies.Remove(rb);
        // As for a collider: a body only switched off (an item hidden with its tile) keeps its watch.
        if (rb.isDestroyed || rb.gameObject.isDestroyed)
        {
            Unwatch(w);
        }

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

    internal void DropSpare(Collider c) => binder.ForgetSpare(c);

    internal void MarkShapeDirty(Collider c)
    {
        c.shapeDirty = true;
        binder.ForgetSpare(c);
        c.transform.physicsWatch?.OnMoved();
    }

    /// <summary>Turns the per-second drags into the solver's share lost per step.</summary>
    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.jbody != null)
        {
            rb.jbody.Damping = (Math.Clamp(rb.drag * dampingStep, 0f, 1f), Math.Clamp(rb.angularDrag * dampingStep, 0f, 1f));
        }
    }

    internal static void ApplyMotionType(Rigidbody rb)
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
            PoseSync.SyncBodyPose(rb);
            jb.MotionType = MotionType.Dynamic;
            ShapeBinder.UpdateMass(rb);
            jb.SetActivationState(true);
        }
    }

    internal static void OnDetectCollisionsChanged(Rigidbody rb)
    {
        var jb = rb.jbody!;
        PoseSync.SyncBodyPose(rb);
        ShapeBinder.ResetContacts(jb);
        jb.SetActivationState(true);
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

    internal Bounds BoundsOf(Collider c)
    {
        poses.Sync();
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

    internal void OnLayerChanged(GameObject go)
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
                ShapeBinder.ResetContacts(jb);
            }
        }
    }
}
