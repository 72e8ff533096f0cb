using Mandible.Engine;

namespace Mandible;

/// <summary>The feelers of a skin, in the head's space, for the right-hand one: where they sprout, how they lean and how far they sway.</summary>
public sealed record AntennaStyle(
    Vec3 root,
    float length,
    float thickness,
    float tilt,
    float spread,
    float swing,
    Material material,
    int joints = 3,
    float period = 1.6f);

/// <summary>Builds jointed feelers that sway in a travelling wave, each at its own random phase.</summary>
public static class AntennaRig
{
    // Each joint lags the one before it by this many seconds, so the sway runs out to the tip.
    private const float lag = 0.12f;

    private static readonly Dictionary<(float, float), Mesh> bones = [];

    /// <summary>A left and a right feeler on the head; returns their renderers, so the head's glow can take them.</summary>
    public static MeshRenderer[] Pair(Transform head, AntennaStyle style) => [.. Build(head, style, -1f), .. Build(head, style, 1f)];

    public static MeshRenderer[] Build(Transform head, AntennaStyle style, float side)
    {
        var socket = new GameObject("Antenna", head);
        socket.transform.localPosition = new Vec3(style.root.X * side, style.root.Y, style.root.Z);
        // A negative pitch lifts the feeler's +z; the yaw spreads it outward.
        socket.transform.localRotation = MathEx.Euler(-style.tilt, style.spread * side, 0f);
        var n = Math.Max(1, style.joints);
        var piece = style.length / n;
        var joints = new Transform[n];
        var renderers = new MeshRenderer[n];
        var parent = socket.transform;
        for (var i = 0; i < n; i++)
        {
            var joint = new GameObject($"Joint{i}", parent).transform;
            joint.localPosition = i == 0 ? Vec3.Zero : new Vec3(0f, 0f, piece);
            var root = style.thickness * (1f - (0.5f * i / n));
            renderers[i] = Paint.Solid(joint, "Piece", Bone(piece, root), style.material, Vec3.Zero);
            joints[i] = joint;
            parent = joint;
        }

        var wave = socket.AddComponent<Wave>();
        wave.segments = joints;
        wave.rotation = Quat.CreateFromAxisAngle(Vec3.UnitX, style.swing * MathEx.deg2Rad);
        wave.duration = style.period;
        wave.shift = lag;
        wave.Bake();
        return renderers;
    }

    private static Mesh Bone(float length, float radius)
    {
        if (!bones.TryGetValue((length, radius), out var m))
        {
            m = LegMesh.Bone(length, radius, radius * 0.7f, 4);
            bones[(length, radius)] = m;
        }

        return m;
    }
}
