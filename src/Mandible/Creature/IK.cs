using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Bends a leg's joint chain from the hip (this object) to <see cref="end"/>, in the plane of the
/// knee hint, after every per-frame step so it sees this frame's foot. Joint 0 hangs under this
/// object; the bones lie along each joint's +z.
/// </summary>
public class IK : Behaviour
{
    // Below this distance a joint counts as on its target and keeps its last angle.
    private const float onTarget = 1e-5f;

    public int count = 2;

    /// <summary>World position of the knee hint, written by the leg every frame.</summary>
    public Vec3 hint;

    /// <summary>World position the chain must reach.</summary>
    public Vec3 end;

    /// <summary>World direction the foot faces.</summary>
    public Vec3 forward;

    /// <summary>count + 1 joints, hip first, foot last.</summary>
    public Transform[] joints = [];

    /// <summary>count bone lengths as authored: entry i runs from joint i to joint i + 1.</summary>
    public float[] lengths = [];

    public float baseLength;

    /// <summary>baseLength at the current scale.</summary>
    public float length;

    /// <summary>Intermediate targets, one per bone, recomputed every solve.</summary>
    public Vec3[] targets = [];

    /// <summary>How far each target lies from the end toward the base point (0 at the end, 1 at the base).</summary>
    public float[] weights = [];

    /// <summary>World x scale of this object when the lengths were measured.</summary>
    public float baseScale = 1f;

    public float scale = 1f;
    public Vec3 position;
    public Vec3 normal;

    /// <summary>Authoring step: measures the bones from the joints' current world positions.</summary>
    public void UpdateLengths()
    {
        baseLength = 0f;
        for (var i = 0; i < count; i++)
        {
            lengths[i] = Vec3.Distance(joints[i + 1].position, joints[i].position);
            baseLength += lengths[i];
        }
    }

    // The legs read the length before the first solve.
    protected override void Awake() => Measure();

    /// <summary>Runs after Update, invocations and tweens; allocates nothing.</summary>
    protected override void LateUpdate() => Solve();

    /// <summary>The scale against the authored one, and the leg length at it.</summary>
    public void Measure()
    {
        scale = transform.lossyScale.X / baseScale;
        length = scale * baseLength;
    }

    public void Solve()
    {
        Measure();
        position = transform.position;
        var h = hint - position;
        var e = end - position;
        normal = Vec3.Cross(e, h);
        var f = length > 0f ? Math.Clamp(e.Length() / length, 0f, 1f) : 1f;
        var b = hint + ((position - hint) * f);
        for (var i = count - 1; i >= 0; i--)
        {
            targets[i] = end + ((b - end) * weights[i]);
        }

        Aim(transform, end, h);
        for (var i = 0; i < count - 1; i++)
        {
            LookTarget(i);
        }

        Aim(joints[count - 1], end, h);
        Aim(joints[count], end + forward, Vec3.UnitY);
    }

    /// <summary>Bends joint i about its local x so the next bone can reach target i + 1.</summary>
    public void LookTarget(int i)
    {
        var joint = joints[i];
        var j = joint.position;
        var t = targets[i + 1];
        var a = scale * lengths[i];
        var bl = scale * lengths[i + 1];
        var c = MathF.Min(Vec3.Distance(j, t), a + bl);
        if (c < onTarget || a <= 0f)
        {
            return;
        }

        var cos = Math.Clamp(((a * a) - (bl * bl) + (c * c)) / (2f * a * c), 0f, 1f);
        var d = t - j;
        var parentForward = joint.parent?.forward ?? Vec3.UnitZ;
        var theta = MathUtil.SignedAngle(d, parentForward, normal);
        joint.localEulerAngles = new Vec3(theta - (MathF.Acos(cos) * MathEx.rad2Deg), 0f, 0f);
    }

    // A joint already at its aim point has no direction to turn to, so it keeps its rotation.
    private static void Aim(Transform t, Vec3 target, Vec3 up)
    {
        var dir = target - t.position;
        if (dir.LengthSquared() >= onTarget * onTarget)
        {
            t.rotation = MathEx.LookRotation(dir, up);
        }
    }
}
