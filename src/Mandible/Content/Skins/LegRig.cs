using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The proportions of a skin's legs, in the segment's space: where the hip sits, the two bones, where
/// the foot rests on the ground and where the knee points. Distances are for the right-hand leg; the
/// knee's knob, the spike on the shin and the claw's length are in thicknesses, none where zero.
/// </summary>
public sealed record LegStyle(
    Vec3 hip,
    float upper,
    float lower,
    Vec3 rest,
    Vec3 knee,
    float thickness,
    Material material,
    Material? footMaterial = null,
    float stepRange = 0.5f,
    float knob = 0f,
    float spike = 0f,
    float claw = 0f);

/// <summary>Builds walking legs with their solver rig and meshes onto a segment template.</summary>
public static class LegRig
{
    private static readonly Dictionary<(float, float, float), Mesh> bones = [];
    private static readonly Dictionary<(float, float, float, float), Mesh> shins = [];
    private static readonly Dictionary<(float, float), Mesh> feet = [];
    private static readonly Mesh knobMesh = Primitives.Sphere(0.5f, 0);
    private static readonly Mesh pointMesh = Primitives.Cone(0.5f, 1f, 4);

    /// <summary>A left and a right leg on the segment, each other's opposite; the left one mirrors the right.</summary>
    public static Leg[] Pair(Segment segment, LegStyle style)
    {
        var right = Build(segment, style);
        var left = Build(segment, style);
        left.Mirror();
        // The bones lie along the joints' +z: the mirror flips only positions, which is what the rig holds.
        right.opposite = left;
        left.opposite = right;
        return [left, right];
    }

    /// <summary>One right-hand leg: hip, knee and foot joints under the solver, the step, foot and hint points beside them.</summary>
    public static Leg Build(Segment segment, LegStyle style)
    {
        var go = new GameObject("Leg", segment.transform);
        go.transform.localPosition = style.hip;
        var ikObject = new GameObject("IK", go.transform);
        var ik = ikObject.AddComponent<IK>();
        var hip = new GameObject("Hip", ikObject.transform).transform;
        var knee = new GameObject("Knee", hip).transform;
        knee.localPosition = new Vec3(0f, 0f, style.upper);
        var ankle = new GameObject("Ankle", knee).transform;
        ankle.localPosition = new Vec3(0f, 0f, style.lower);
        var thigh = Paint.Solid(hip, "Thigh", Bone(style.upper, style.thickness, style.thickness * 0.8f), style.material, Vec3.Zero);
        var shin = Paint.Solid(knee, "Shin", Shin(style.lower, style.thickness, style.knob, style.spike), style.material, Vec3.Zero);
        var foot = Paint.Solid(ankle, "Claw", Foot(style.thickness * 0.9f, style.claw * style.thickness), style.footMaterial ?? style.material, Vec3.Zero);

        ik.count = 2;
        ik.joints = [hip, knee, ankle];
        ik.lengths = [style.upper, style.lower];
        ik.baseLength = style.upper + style.lower;
        ik.targets = new Vec3[2];
        // The knee aims straight at the end: a reachable end bends the knee, a stretched leg lies straight.
        ik.weights = [1f, 0f];
        ik.baseScale = 1f;

        var step = new GameObject("Step", go.transform).transform;
        step.localPosition = style.rest - style.hip;
        var footPoint = new GameObject("Foot", go.transform).transform;
        footPoint.localPosition = step.localPosition;
        var hint = new GameObject("Hint", go.transform).transform;
        hint.localPosition = style.knee - style.hip;

        var leg = go.AddComponent<Leg>();
        leg.type = OrganType.Leg;
        leg.segment = segment;
        leg.ik = ik;
        leg.step = step;
        leg.foot = footPoint;
        leg.hint = hint;
        leg.stepRange = style.stepRange;
        leg.models = [thigh, shin, foot];
        return leg;
    }

    private static Mesh Bone(float length, float root, float tip)
    {
        if (!bones.TryGetValue((length, root, tip), out var m))
        {
            m = LegMesh.Bone(length, root, tip);
            bones[(length, root, tip)] = m;
        }

        return m;
    }

    // The shin with the knee's knob and a spike off its back welded on: one mesh, one draw, as before.
    private static Mesh Shin(float length, float thickness, float knob, float spike)
    {
        var key = (length, thickness, knob, spike);
        if (!shins.TryGetValue(key, out var m))
        {
            var bone = LegMesh.Bone(length, thickness * 0.8f, thickness * 0.45f);
            if (knob <= 0f && spike <= 0f)
            {
                m = bone;
            }
            else
            {
                var kit = new MeshKit().Add(bone, Color.white, System.Numerics.Matrix4x4.Identity);
                if (knob > 0f)
                {
                    kit.Add(knobMesh, Color.white, MeshKit.Matrix(Vec3.Zero, Vec3.Zero, new Vec3(knob * thickness)));
                }

                if (spike > 0f)
                {
                    // Up off the shin's middle and raked toward the foot.
                    kit.Add(pointMesh, Color.white, MeshKit.Matrix(new Vec3(0f, thickness * 0.3f, length * 0.45f), new Vec3(35f, 0f, 0f), new Vec3(thickness * 0.5f, spike * thickness, thickness * 0.5f)));
                }

                m = kit.Build("shin");
            }

            shins[key] = m;
        }

        return m;
    }

    private static Mesh Foot(float radius, float claw)
    {
        if (!feet.TryGetValue((radius, claw), out var m))
        {
            // A claw is a few pixels across from the play camera: the bare icosahedron reads as round;
            // a long claw goes on past the ankle as a point, hooked down.
            m = claw <= 0f
                ? Primitives.Sphere(radius, 0)
                : new MeshKit()
                    .Add(knobMesh, Color.white, MeshKit.Matrix(Vec3.Zero, Vec3.Zero, new Vec3(radius * 2f)))
                    .Add(pointMesh, Color.white, MeshKit.Matrix(Vec3.Zero, new Vec3(110f, 0f, 0f), new Vec3(radius * 1.4f, claw, radius * 1.4f)))
                    .Build("claw");
            feet[(radius, claw)] = m;
        }

        return m;
    }
}
