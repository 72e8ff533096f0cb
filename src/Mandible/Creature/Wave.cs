using Mandible.Engine;

namespace Mandible;

/// <summary>
/// A looping sway played from a baked table (antennae, a tail, a frill): each transform shows the
/// table entry for the game's frame counter plus its own phase offset, so every instance keeps in
/// step with game time and never drifts. One random phase per instance.
/// </summary>
public class Wave : Behaviour
{
    public Transform[] segments = [];

    /// <summary>The swing at the curve's peak, from the rest pose.</summary>
    public Quat rotation = Quat.Identity;

    /// <summary>Seconds of one loop.</summary>
    public float duration = 2f;

    /// <summary>Seconds each transform lags the one before it.</summary>
    public float shift = 0.1f;

    /// <summary>Share of the swing that reaches the table.</summary>
    public float factor = 0.9f;

    /// <summary>Swing share (−1..1) over the loop's phase (0..1).</summary>
    public Func<float, float> curve = DefaultCurve;

    public int frames = 1;
    public Quat[] rotations = [Quat.Identity];
    public int[] shifts = [0];

    public static float DefaultCurve(float phase) => MathF.Sin(phase * MathF.Tau);

    /// <summary>Builds the table from the authoring fields: the loop at 60 frames a second, the offsets per transform.</summary>
    public void Bake()
    {
        frames = Math.Max(1, MathUtil.RoundToInt(duration * Game.frameRate));
        rotations = new Quat[frames];
        for (var f = 0; f < frames; f++)
        {
            rotations[f] = Partial(rotation, factor * curve((float)f / frames));
        }

        shifts = new int[segments.Length];
        for (var i = 0; i < segments.Length; i++)
        {
            shifts[i] = MathUtil.RoundToInt(i * shift * Game.frameRate);
        }
    }

    protected override void Awake()
    {
        var r = Rng.Range(0, frames);
        for (var i = 0; i < shifts.Length; i++)
        {
            shifts[i] += r;
        }
    }

    /// <summary>Runs just before drawing; one table lookup per transform.</summary>
    protected override void OnWillRender()
    {
        for (var i = 0; i < segments.Length; i++)
        {
            segments[i].localRotation = rotations[Frame(shifts[i] + Game.frame)];
        }
    }

    /// <summary>Blends every transform into the pose the wave shows time seconds from now, then switches the wave on.</summary>
    public void Activate(float time)
    {
        var n = MathUtil.RoundToInt(time * Game.frameRate);
        for (var i = 0; i < segments.Length; i++)
        {
            var pose = rotations[Frame(n + Game.frame + shifts[i])];
            Tween.RotateLocal(segments[i], MathEx.ToEuler(pose), time).SetEase(Ease.Linear);
        }

        Tween.Sequence().AppendInterval(time).OnComplete(() => enabled = true).SetTarget(this);
    }

    private int Frame(int index) => MathUtil.Wrap(index, frames);

    /// <summary>share of a rotation (negative turns the other way), by its axis and angle.</summary>
    internal static Quat Partial(Quat full, float share)
    {
        full = Quat.Normalize(full);
        var half = MathF.Acos(Math.Clamp(full.W, -1f, 1f));
        var s = MathF.Sin(half);
        if (s < 1e-6f)
        {
            return Quat.Identity;
        }

        var axis = new Vec3(full.X, full.Y, full.Z) / s;
        return Quat.CreateFromAxisAngle(axis, 2f * half * share);
    }
}
