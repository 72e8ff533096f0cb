using Mandible.Engine;

namespace Mandible;

/// <summary>
/// A walking leg. The foot stays planted at <see cref="footTarget"/> while the body moves on; when it
/// falls too far from its rest point it swings forward with the body, probes the ground and lands.
/// The solver bends the leg toward the foot after the frame's updates.
/// </summary>
public class Leg : Organ
{
    /// <summary>Share of a step spent in the swing; the rest is the landing.</summary>
    public const float swingShare = 0.75f;

    // The step rule: reach thresholds as shares of stepRange × length, growing with the steering strength.
    public const float farBase = 0.6f;
    public const float farPerPower = 0.6f;
    public const float nearBase = 0.6f;
    public const float nearPerPower = 0.2f;

    // Step length as a share of stepRange × base length: 0.3 standing, 1.0 at full steering.
    public const float strideBase = 0.3f;
    public const float stridePerPower = 0.7f;

    /// <summary>Height the ground probe starts from, and how far down it looks.</summary>
    public const float probeHeight = 2f;
    public const float probeDepth = 5f;

    public Segment segment = null!;
    public Leg? opposite;
    public IK ik = null!;

    /// <summary>The moving foot point; shares its parent with <see cref="step"/>.</summary>
    public Transform foot = null!;

    /// <summary>The rest point the foot steps toward.</summary>
    public Transform step = null!;

    /// <summary>The knee direction handed to the solver.</summary>
    public Transform hint = null!;

    /// <summary>Layers the ground probe may hit.</summary>
    public int stepLayer = Physics.allLayers;

    /// <summary>Step reach as a share of the leg length.</summary>
    public float stepRange = 0.5f;

    /// <summary>Fore-and-aft offset of the step point, as a share of the base length.</summary>
    public float stepShift;

    public bool isMirrored;
    public bool isLanded;

    /// <summary>World point where the foot is planted or will land.</summary>
    public Vec3 footTarget;

    private Action swung = null!;
    private Action landed = null!;

    // The swing's figures, kept for the landing so the callbacks need no closure.
    private float stepTime;
    private float stride;

    protected override void Create()
    {
        base.Create();
        swung = Land;
        landed = Plant;
    }

    /// <summary>Plants the foot where it is and hands the solver that point.</summary>
    protected override void OnEnable()
    {
        ik.enabled = true;
        isLanded = true;
        footTarget = foot.position;
        ik.end = footTarget;
    }

    /// <summary>Stops the solver and any step in progress; the foot stays where it is.</summary>
    protected override void OnDisable()
    {
        ik.enabled = false;
        Tween.Kill(foot);
    }

    /// <summary>Per frame: feeds the solver and decides whether to step; allocates nothing.</summary>
    protected override void Update()
    {
        ik.hint = hint.position;
        ik.forward = transform.forward;
        if (!isLanded)
        {
            ik.end = foot.position;
            return;
        }

        if (creature == null)
        {
            return;
        }

        var offset = footTarget - step.position;
        offset.Y = 0f;
        var facing = segment != null ? segment.transform.forward : transform.forward;
        if (ShouldStep(offset, facing, creature.movePower, ik.length, stepRange, opposite == null || opposite.isLanded))
        {
            Step();
        }
    }

    /// <summary>Distance past which a planted foot steps whatever its direction.</summary>
    public static float Far(float power, float stepRange, float length) => ((farPerPower * power) + farBase) * stepRange * length;

    /// <summary>Distance past which a foot level with or behind its rest point steps, if the opposite foot is down.</summary>
    public static float Near(float power, float stepRange, float length) => ((nearPerPower * power) + nearBase) * stepRange * length;

    /// <summary>The step rule on the flat offset of the planted foot from its rest point.</summary>
    public static bool ShouldStep(Vec3 offset, Vec3 facing, float power, float length, float stepRange, bool oppositeLanded)
    {
        var d = offset.Length();
        if (d > Far(power, stepRange, length))
        {
            return true;
        }

        facing.Y = 0f;
        return d > Near(power, stepRange, length) && Vec3.Dot(offset, facing) <= 0f && oppositeLanded;
    }

    /// <summary>Seconds of a whole step: the reach over the creature's speed.</summary>
    public static float StepTime(float stepRange, float length, float moveSpeed) => stepRange * length / moveSpeed;

    /// <summary>How far one step carries the foot.</summary>
    public static float StepLength(float baseLength, float stepRange, float power) => baseLength * stepRange * ((stridePerPower * power) + strideBase);

    /// <summary>Lifts the foot from its planted point and swings it forward with the body.</summary>
    public void Step()
    {
        var s = StepLength(ik.baseLength, stepRange, creature!.movePower);
        var t = StepTime(stepRange, ik.length, creature.moveSpeed.value);
        foot.position = footTarget;
        isLanded = false;
        Tween.MoveLocal(foot, step.localPosition + new Vec3(0f, 0f, swingShare * s), swingShare * t)
            .SetEase(Ease.Linear)
            .OnComplete(swung);
        stepTime = t;
        stride = s;
    }

    private void Land()
    {
        footTarget = foot.position + (transform.forward * ((1f - swingShare) * stride * ik.scale));
        footTarget.Y = 0f;
        if (Physics.Raycast(new Vec3(footTarget.X, probeHeight, footTarget.Z), -Vec3.UnitY, probeDepth, stepLayer, out var hit))
        {
            footTarget = hit.point;
        }

        Tween.Move(foot, footTarget, (1f - swingShare) * stepTime).SetEase(Ease.Linear).OnComplete(landed);
    }

    private void Plant()
    {
        ik.end = footTarget;
        isLanded = true;
    }

    /// <summary>Moves the step point fore or aft by shift leg lengths; the creature staggers its segments with it.</summary>
    public void SetStepShift(float shift)
    {
        stepShift = shift;
        var p = step.localPosition;
        step.localPosition = new Vec3(p.X, p.Y, stepShift * ik.baseLength);
    }

    /// <summary>Authoring step: flips the leg to the other side.</summary>
    public void Mirror()
    {
        isMirrored = !isMirrored;
        var p = transform.localPosition;
        transform.localPosition = new Vec3(-p.X, p.Y, p.Z);
        foreach (var child in transform.children)
        {
            var c = child.localPosition;
            child.localPosition = new Vec3(-c.X, c.Y, c.Z);
        }
    }
}
