using Mandible.Engine;

namespace Mandible;

/// <summary>
/// One jaw of the head. During a bite it swings open, snaps shut and returns; only while it snaps is
/// its hit volume on, and it hits every resource that volume touches. A trail follows the snap.
/// </summary>
public class Jaw : Organ
{
    // Local x angles of the bite's poses, degrees: open, shut past rest, rest.
    public const float openAngle = 75f;
    public const float shutAngle = -35f;

    /// <summary>How a jaw that lands a bite swells for a moment, on its model: its own scale sizes the hit volume.</summary>
    public static readonly Vec3 biteGive = new(0.35f);
    public const float biteGiveTime = 0.18f;

    public Head head = null!;

    /// <summary>The hit volume; on only in the bite's hit window.</summary>
    public Collider coll = null!;

    /// <summary>The snap's trail; its position is the reported hit point.</summary>
    public TrailRenderer trail = null!;

    private Action show = null!;
    private Action hide = null!;
    private Action disarm = null!;

    /// <summary>Physics time when the hit volume went on.</summary>
    private float armedAt;

    /// <summary>The bite has closed its hit window, but no physics step has looked at the volume yet.</summary>
    private bool disarmDue;

    protected override void Create()
    {
        base.Create();
        show = () =>
        {
            Toggle(true);
            armedAt = Time.fixedTime;
        };
        hide = () =>
        {
            trail.Clear();
            trail.enabled = false;
            Disarm();
        };
        disarm = Disarm;
    }

    /// <summary>Clears the trail, then shows or hides it and switches the hit volume with it.</summary>
    public void Toggle(bool active)
    {
        disarmDue = false;
        trail.Clear();
        trail.enabled = active;
        coll.enabled = active;
    }

    /// <summary>
    /// Inserts this jaw's part of a bite of duration d into the shared sequence: open by d/4, snap
    /// from 3d/8 to d/2 with the hit volume on, back to rest by 7d/8, when the trail goes.
    /// </summary>
    public void Attack(Sequence attacking, float duration)
    {
        var d = duration;
        attacking.Insert(0f, Tween.RotateLocal(transform, new Vec3(openAngle, 0f, 0f), d / 4f).SetEase(Ease.InOutSine));
        attacking.InsertCallback(3f * d / 8f, show);
        attacking.Insert(3f * d / 8f, Tween.RotateLocal(transform, new Vec3(shutAngle, 0f, 0f), d / 8f).SetEase(Ease.InSine));
        attacking.InsertCallback(d / 2f, disarm);
        attacking.Insert(5f * d / 8f, Tween.RotateLocal(transform, Vec3.Zero, d / 4f).SetEase(Ease.InOutSine));
        attacking.InsertCallback(7f * d / 8f, hide);
    }

    /// <summary>Runs after a physics step when the hit volume touches something; resources take the creature's damage.</summary>
    /// <summary>
    /// Overlaps are found only by physics steps, and a fast bite's window (an eighth of a bite) can
    /// open and close between two of them; in step with the frames it would then miss on every
    /// bite, for good. So the volume stays on until one step has seen it.
    /// </summary>
    private void Disarm()
    {
        if (coll.enabled && Time.fixedTime == armedAt)
        {
            disarmDue = true;
            return;
        }

        disarmDue = false;
        coll.enabled = false;
    }

    protected override void Update()
    {
        if (disarmDue && Time.fixedTime != armedAt)
        {
            disarmDue = false;
            coll.enabled = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var resource = other.GetComponent<Resource>();
        var owner = head.creature;
        if (resource != null && owner != null && coll.enabled)
        {
            resource.TakeHit(owner.damage.round, trail.transform.position);
            Give();
        }
    }

    /// <summary>The landed bite's swell of the jaw's models; a second bite restarts it from rest.</summary>
    public void Give()
    {
        foreach (var model in models)
        {
            var t = model.transform;
            Tween.Kill(t, true);
            Tween.PunchScale(t, biteGive, biteGiveTime, 1, 1f);
        }
    }
}
