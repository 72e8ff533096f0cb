using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The creature's head: it faces the steering direction at once, carries the jaws and the
/// detection sphere, and plays the jaws' part of every bite.
/// </summary>
public class Head : Organ
{
    /// <summary>Time of a jaw-size change, seconds.</summary>
    public const float jawScaleTime = 0.25f;

    /// <summary>The slow-down during a bite never goes below one hundredth of the speed.</summary>
    public const float slowestFactor = 100f;

    public Jaw[] jaws = [];
    public Detect detect = null!;

    /// <summary>World Euler angles; x and z kept from creation, y follows the steering heading.</summary>
    public Vec3 angles;

    protected override void Create()
    {
        base.Create();
        creature ??= GetComponentInParent<Creature>();
        angles = transform.eulerAngles;
        foreach (var jaw in jaws)
        {
            jaw.Toggle(false);
        }
    }

    /// <summary>
    /// Switches the jaws' hit volumes and trails on together and off again, with the rest of the
    /// creature in the physics: their solver shapes are made then, and the lists that hold them grown
    /// for both, and kept for the bites, so the first bite costs what a later one does.
    /// </summary>
    protected override void Start()
    {
        foreach (var jaw in jaws)
        {
            if (jaw.coll.enabled || jaw.trail.enabled)
            {
                return;
            }
        }

        foreach (var jaw in jaws)
        {
            jaw.coll.enabled = true;
            jaw.trail.enabled = true;
        }

        foreach (var jaw in jaws)
        {
            jaw.Toggle(false);
        }
    }

    /// <summary>
    /// Once a frame, after the creature has read the stick and turned the pivot: while the creature is
    /// active the head faces its steering heading, unsmoothed and unswung; while it is off and no bite
    /// runs, the jaws rest.
    /// </summary>
    protected override void LateUpdate()
    {
        if (creature == null)
        {
            return;
        }

        if (creature.enabled)
        {
            angles.Y = creature.moveAngle;
            transform.eulerAngles = angles;
        }
        else if (!creature.animating.IsActive)
        {
            Disarm();
        }
    }

    // A bite cut short by switching the creature off skips its own ending: without this the jaws
    // would stay open with their hit volumes on through the dig-in.
    private void Disarm()
    {
        foreach (var jaw in jaws)
        {
            if (jaw.coll.enabled || jaw.trail.enabled)
            {
                jaw.Toggle(false);
                jaw.transform.localRotation = Quat.Identity;
            }
        }
    }

    /// <summary>Every jaw inserts its part of the bite into the shared sequence, in order.</summary>
    public void Attack(Sequence attacking, float duration)
    {
        foreach (var jaw in jaws)
        {
            jaw.Attack(attacking, duration);
        }
    }

    /// <summary>Grows the jaws to size over a short bounce (finishing any earlier change first) and the detection sphere at once.</summary>
    public void SetJawSize(float size)
    {
        foreach (var jaw in jaws)
        {
            Tween.Kill(jaw.transform, true);
            Tween.Scale(jaw.transform, size, jawScaleTime).SetEase(Ease.OutBack);
        }

        if (detect != null)
        {
            detect.transform.localScale = new Vec3(size);
        }
    }

    /// <summary>
    /// The speed share while biting a target: r is half the way the creature would cover at full
    /// speed while the bites needed to destroy it run; the share is 1 / r, at most 1, at least 1/100.
    /// </summary>
    public static float MoveFactor(float moveSpeed, int healthMax, int damage, float attackSpeed)
    {
        var r = moveSpeed * 0.5f * healthMax / damage / attackSpeed;
        return r >= 1f ? 1f / MathF.Min(r, slowestFactor) : 1f;
    }
}
