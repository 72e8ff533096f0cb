using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mandible.Engine;

/// <summary>
/// Puts colliders into the solver: a collider carried by a body becomes a shape on that body at its
/// pose relative to it; a static collider gets a static solver body of its own at its world pose.
/// Keeps each body's mass properties in step with its solid shapes.
/// </summary>
internal sealed class ShapeBinder
{
    /// <summary>Friction of every body; the solver's default lets thrown things slide too far.</summary>
    public const float friction = 0.5f;

    /// <summary>How far a carried collider may drift from its recorded place on its body before the solver's copy is moved.</summary>
    private const float poseTolerance = 1e-5f;

    /// <summary>Inertia per unit mass of a body without solid colliders: that of a unit cube.</summary>
    private const float bareInertia = 1f / 6f;

    /// <summary>Solid volume below which a body counts as having no solid colliders.</summary>
    private const float noVolume = 1e-9f;

    /// <summary>Relative difference of world scale under which a shape is kept as it is.</summary>
    private const float spareScaleTolerance = 1e-4f;

    private readonly World world;
    private readonly TriggerTracker triggers;
    private readonly BodyPool spareBodies;
    private readonly ShapePool spareShapes = new();

    public ShapeBinder(World world, TriggerTracker triggers, BodyPool spareBodies)
    {
        this.world = world;
        this.triggers = triggers;
        this.spareBodies = spareBodies;
    }

    public void Attach(Collider c, Rigidbody? rb)
    {
        var scale = c.transform.lossyScale;
        c.builtScale = scale;
        c.shapeDirty = false;
        c.body = rb;
        PoseOf(c, rb, out var p, out var q);
        c.posePosition = p;
        c.poseRotation = q;
        if (c.spareShape != null && c.spareBody == rb && SameScale(c.spareScale, scale))
        {
            c.shape = c.spareShape;
            if (rb == null)
            {
                // A static collider kept its own solver body, empty while it was off.
                var home = c.spareStatic!;
                c.spareStatic = null;
                ForgetSpare(c);
                home.Position = p;
                home.Orientation = q;
                home.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
                c.staticBody = home;
                return;
            }

            c.shape.Translation = p;
            c.shape.Transformation = JMatrix.CreateFromQuaternion(q);
            ForgetSpare(c);
            AddToBody(c, rb);
            return;
        }

        ForgetSpare(c);
        if (rb == null)
        {
            c.shape = NewShape(c, scale, JVector.Zero, JMatrix.Identity);
            var sb = spareBodies.Take();
            sb.Tag = c;
            sb.Friction = friction;
            sb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            sb.Position = p;
            sb.Orientation = q;
            sb.MotionType = MotionType.Static;
            c.staticBody = sb;
            return;
        }

        c.shape = NewShape(c, scale, p, JMatrix.CreateFromQuaternion(q));
        AddToBody(c, rb);
    }

    /// <summary>Makes spare shapes of the collider's kind and size at its present scale until count (at most what the pool keeps) are spare.</summary>
    public void ReserveShapes(Collider c, int count)
    {
        var kind = c.GetType();
        var size = c.ShapeSize(c.transform.lossyScale);
        count = Math.Min(count, ShapePool.keptPerSize);
        spareShapes.MakeRoom(kind, size);
        for (var have = spareShapes.CountFor(kind, size); have < count; have++)
        {
            spareShapes.Return(new ColliderShape(c, c.CreateShape(size), JVector.Zero, JMatrix.Identity, size));
        }
    }

    /// <summary>A shape for the collider at this scale and place: a spare one of its kind and size if there is one.</summary>
    private ColliderShape NewShape(Collider c, Vec3 scale, in JVector translation, in JMatrix rotation)
    {
        var size = c.ShapeSize(scale);
        if (spareShapes.Take(c, size) is not { } shape)
        {
            return new ColliderShape(c, c.CreateShape(size), translation, rotation, size);
        }

        shape.Translation = translation;
        shape.Transformation = rotation;
        return shape;
    }

    /// <summary>
    /// Whether two world scales are one for a shape: the scale read back from a turned parent
    /// wobbles in its last bits every frame, which must not rebuild the shape every frame.
    /// </summary>
    internal static bool SameScale(Vec3 built, Vec3 now) =>
        Vec3.DistanceSquared(built, now) <= spareScaleTolerance * spareScaleTolerance * MathF.Max(now.LengthSquared(), built.LengthSquared());

    internal void ForgetSpare(Collider c)
    {
        if (c.spareStatic != null)
        {
            spareBodies.Return(c.spareStatic);
            c.spareStatic = null;
        }

        // The spare is dropped for good unless it was just taken back as the collider's shape.
        if (c.spareShape != null && c.spareShape != c.shape)
        {
            spareShapes.Return(c.spareShape);
        }

        c.spareShape = null;
        c.spareBody = null;
    }

    private static void AddToBody(Collider c, Rigidbody rb)
    {
        var jb = rb.jbody!;
        jb.AddShape(c.shape!, MassInertiaUpdateMode.Preserve);
        rb.colliders.Add(c);
        PoseSync.SyncBodyPose(rb);
        UpdateMass(rb);
        jb.SetActivationState(true);
    }

    /// <param name="keepShape">The collider is only switched off: keep its shape for when it comes back.</param>
    public void Detach(Collider c, bool keepShape = false)
    {
        // A shape resized since it was built is out of date: kept, it would come back at its old size.
        keepShape &= !c.shapeDirty;
        if (c.staticBody != null)
        {
            WakeContacts(c.staticBody);
            if (keepShape && c.shape != null)
            {
                // Switched off, not gone: the body stays in the world without its shape, ready to take it back.
                ForgetSpare(c);
                c.staticBody.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                c.spareStatic = c.staticBody;
                c.spareShape = c.shape;
                c.spareBody = null;
                c.spareScale = c.builtScale;
            }
            else
            {
                if (c.shape != null)
                {
                    c.staticBody.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                    spareShapes.Return(c.shape);
                }

                spareBodies.Return(c.staticBody);
            }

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
            if (keepShape)
            {
                c.spareShape = c.shape;
                c.spareBody = rb;
                c.spareScale = c.builtScale;
            }
            else
            {
                spareShapes.Return(c.shape);
            }
        }

        c.shape = null;
        c.body = null;
    }

    /// <summary>Builds the collider's shape anew, for its current size and scale, on the same owner.</summary>
    public void Rebuild(Collider c)
    {
        var rb = c.body;
        Detach(c);
        Attach(c, rb);
    }

    /// <summary>Moves a live collider to another body (or to a static home); its trigger overlaps end and start afresh.</summary>
    public void Rehome(Collider c, Rigidbody? owner)
    {
        triggers.EndPairs(c);
        Detach(c);
        Attach(c, owner);
    }

    /// <summary>Gives each collider at or below t the body it now belongs to.</summary>
    public void RehomeBelow(Transform t)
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
                    Rehome(c, owner);
                }
            }
        }

        for (var i = 0; i < t.childCount; i++)
        {
            RehomeBelow(t.GetChild(i));
        }
    }

    /// <summary>Moves the solver's copy of a collider after its transform (or one between it and its body) moved.</summary>
    public void SyncPose(Collider c)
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

    public static Rigidbody? NearestBody(Transform t)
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

    /// <summary>Mass as set, inertia and centre of mass from the solid colliders' volumes about the body's origin.</summary>
    public static void UpdateMass(Rigidbody rb)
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
        var fallback = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * bareInertia);
        if (volume > noVolume)
        {
            inertia = JSymmetricMatrix.Multiply(inertia, mass / volume);
            rb.centerOfMass = com / volume;
        }
        else
        {
            inertia = fallback;
            rb.centerOfMass = Vec3.Zero;
        }

        try
        {
            jb.SetMassInertia(inertia, mass, false);
        }
        catch (ArgumentException)
        {
            jb.SetMassInertia(fallback, mass, false);
        }
    }

    public static void WakeContacts(RigidBody jb)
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
    public static void ResetContacts(RigidBody jb)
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
}
