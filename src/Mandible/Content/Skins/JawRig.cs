using Mandible.Engine;

namespace Mandible;

/// <summary>The shape of a skin's mandibles, in the head's space, for the right-hand jaw.</summary>
public sealed record JawStyle(
    Vec3 root,
    float length,
    float thickness,
    float curl,
    float inward,
    Material material,
    Color trailColor,
    float hitRadius = 0.35f);

/// <summary>Builds a head's mandibles (each with a hit volume and a trail at its tip) and its detection sphere.</summary>
public static class JawRig
{
    private static readonly Dictionary<(float, float, float), Mesh> pincers = [];

    /// <summary>
    /// A pair of jaws that swing sideways: each hangs in a socket turned so that its bite axis (local x)
    /// stands upright and opening swings the tip outward.
    /// </summary>
    public static Jaw[] Pair(Head head, JawStyle style) => [Build(head, style, -1f), Build(head, style, 1f)];

    public static Jaw Build(Head head, JawStyle style, float side)
    {
        var socket = new GameObject("Socket", head.transform).transform;
        socket.localPosition = new Vec3(style.root.X * side, style.root.Y, style.root.Z);
        // Roll a quarter turn so local x is vertical and local −y points outward; yaw the rest pose inward.
        socket.localRotation = MathEx.Euler(0f, -style.inward * side, 0f) * MathEx.Euler(0f, 0f, 90f * side);
        var go = new GameObject("Jaw", socket);
        var mesh = Paint.Solid(go.transform, "Mandible", Pincer(style), style.material, Vec3.Zero);
        var coll = go.AddComponent<SphereCollider>();
        coll.isTrigger = true;
        // A ball about the hinge, as long as the jaw: it holds the whole jaw at every angle of the
        // bite, so what it touches does not depend on the moment a physics step looks.
        coll.radius = HitRadius(style);
        coll.center = Vec3.Zero;
        var tip = new GameObject("Tip", go.transform);
        tip.transform.localPosition = new Vec3(0f, style.curl * style.length, style.length);
        var trail = tip.AddComponent<TrailRenderer>();
        trail.time = 0.2f;
        trail.startWidth = style.thickness * 1.4f;
        trail.endWidth = 0f;
        trail.startColor = style.trailColor;
        trail.endColor = style.trailColor.WithAlpha(0f);
        trail.minVertexDistance = 0.03f;

        var jaw = go.AddComponent<Jaw>();
        jaw.type = OrganType.Jaw;
        jaw.head = head;
        jaw.coll = coll;
        jaw.trail = trail;
        jaw.models = [mesh];
        return jaw;
    }

    /// <summary>The radius of a jaw's hit volume about its hinge, at jaw size 1.</summary>
    public static float HitRadius(JawStyle style) => MathF.Max(style.hitRadius, style.length);

    /// <summary>
    /// The head's sphere of reach for a pair of jaws in this style: between their hinges and inside
    /// both hit volumes at every jaw size (the hinges stay put while the jaws and the sphere grow),
    /// so whatever it finds, the bite hits.
    /// </summary>
    public static Detect Reach(Head head, JawStyle style)
    {
        var hinge = new Vec3(0f, style.root.Y, style.root.Z);
        var detect = Sphere(head, HitRadius(style) - MathF.Abs(style.root.X), Vec3.Zero);
        detect.transform.localPosition = hinge;
        return detect;
    }

    /// <summary>The head's trigger sphere of reach, centred ahead of the head.</summary>
    public static Detect Sphere(Head head, float radius, Vec3 centre)
    {
        var go = new GameObject("Detect", head.transform);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = radius;
        sphere.center = centre;
        return go.AddComponent<Detect>();
    }

    private static Mesh Pincer(JawStyle s)
    {
        if (!pincers.TryGetValue((s.length, s.thickness, s.curl), out var m))
        {
            m = JawMesh.Pincer(s.length, s.thickness, s.curl);
            pincers[(s.length, s.thickness, s.curl)] = m;
        }

        return m;
    }
}
