using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The camera rig: follows the creature with a damped spring on game time and optionally turns to
/// face a look target; the camera, a child at a fixed offset, zooms along that offset and changes
/// its size or field of view on unscaled time, so screens and presets take their real durations.
/// </summary>
public class View : Behaviour
{
    public const float defaultMoveTime = 0.25f;
    public const float defaultLookTime = 0.5f;

    /// <summary>Below this distance to the look target there is no direction to face.</summary>
    public const float lookEpsilon = 0.00001f;

    public const float shakeDuration = 0.25f;
    public const float shakeStrength = 1.5f;
    public const int shakeVibrato = 3;
    public const float shakeRandomness = 90f;

    /// <summary>Breakables reaching higher than this turn see-through while they stand in the camera's sight of the creature.</summary>
    public const float occluderHeight = 2.5f;

    /// <summary>Opacity of a see-through breakable.</summary>
    public const float seeThroughAlpha = 0.3f;

    private const int maxSeeThrough = 6;
    private const float sightRadius = 1.6f;

    // Heights above the creature where its sight line is probed: below the tallest tops, where
    // something standing on the ground can be in the way.
    private static readonly float[] sightHeights = [1.2f, 2.6f, 4f, 5.4f];

    private static View? cached;

    private readonly List<Collider> nearSight = [];
    private readonly MeshRenderer?[] seeThrough = new MeshRenderer?[maxSeeThrough];
    private readonly Material?[] seeThroughFrom = new Material?[maxSeeThrough];
    private readonly MeshRenderer?[] inSight = new MeshRenderer?[maxSeeThrough];
    private readonly Dictionary<Material, Material> seeThroughTwins = [];

    public Camera cam = null!;

    /// <summary>Follow target; none until the creature is built.</summary>
    public Transform? move;

    public float moveTime = defaultMoveTime;

    /// <summary>Optional aim target: when set the rig turns to face it.</summary>
    public Transform? look;

    public float lookTime = defaultLookTime;

    /// <summary>Orthographic sizes or fields of view, indexed by the persisted zoom.</summary>
    public int[] zooms = [18, 20, 22];

    /// <summary>The camera's offset from the rig when the scene starts; zoom modes scale it.</summary>
    public Vec3 startPosition;

    public Vec3 moveVelocity;
    public Vec3 lookVelocity;

    /// <summary>Unit direction from the rig to the look target, last frame.</summary>
    public Vec3 forward;

    /// <summary>The scene's camera rig, or null in a scene without one.</summary>
    public static View? active => SceneSingleton.Find(ref cached);

    /// <summary>Follows the target from now on, jumping to it at once.</summary>
    public void SetTarget(Transform target)
    {
        move = target;
        transform.position = target.position;
    }

    /// <summary>Tweens the camera's size (orthographic) or field of view to a preset.</summary>
    public void SetZoom(int index, float duration)
    {
        Tween.Kill(cam);
        // A stored index from another build may lie outside the table.
        var value = zooms[Math.Clamp(index, 0, zooms.Length - 1)];
        var tween = cam.orthographic
            ? Tween.To(cam, static c => c.orthographicSize, static (c, v) => c.orthographicSize = v, value, duration)
            : Tween.To(cam, static c => c.fieldOfView, static (c, v) => c.fieldOfView = v, value, duration);
        tween.SetUnscaled();
    }

    /// <summary>Moves the camera along its start offset to zoom times it, then runs the completion step.</summary>
    public Tweener ZoomMode(float zoom, float duration, Action? complete = null)
    {
        var tween = Tween.MoveLocal(cam.transform, startPosition * zoom, duration).SetEase(Ease.InOutSine).SetUnscaled();
        return complete == null ? tween : tween.OnComplete(complete);
    }

    public Tweener PlayMode(float duration, Action? complete = null) => ZoomMode(1f, duration, complete);

    /// <summary>One full turn of the rig about its own up axis, ending at the angles it started from.</summary>
    public void Orbit(float duration)
    {
        var start = transform.localEulerAngles;
        var rig = transform;
        Tween.Turn(rig, Vec3.UnitY, 360f, duration, localAxis: true)
            .SetEase(Ease.Linear)
            .SetUnscaled()
            .OnComplete(() => rig.localEulerAngles = start);
    }

    /// <summary>A short jolt of the camera's rotation; running camera moves jump to their ends first.</summary>
    public void Shake()
    {
        Tween.Kill(cam.transform, complete: true);
        Tween.ShakeRotation(cam.transform, shakeDuration, new Vec3(shakeStrength), shakeVibrato, shakeRandomness, fadeOut: true);
    }

    protected override void Awake()
    {
        SetZoom(Data.zoom, 0f);
        startPosition = cam.transform.localPosition;
    }

    // After the creature and its chain have moved this frame, so the camera sees where they ended.
    protected override void LateUpdate()
    {
        var dt = Time.deltaTime;
        var rig = transform;
        if (move != null && !move.isDestroyed)
        {
            rig.position = MathUtil.SmoothDamp(rig.position, move.position, ref moveVelocity, moveTime, float.PositiveInfinity, dt);
        }

        if (look != null && !look.isDestroyed)
        {
            var to = look.position - rig.position;
            var distance = to.Length();
            forward = distance > lookEpsilon ? to / distance : Vec3.Zero;
            var turned = MathUtil.SmoothDamp(rig.forward, forward, ref lookVelocity, lookTime, float.PositiveInfinity, dt);
            rig.rotation = MathEx.LookRotation(turned, Vec3.UnitY);
        }

        SeeThrough();
    }

    // A tree between the camera and the creature hides it, and the creature is what the player
    // steers: whatever tall breakable stands in the sight line is drawn see-through until it is clear.
    private void SeeThrough()
    {
        var count = 0;
        if (move != null && !move.isDestroyed)
        {
            var target = move.position;
            var sight = cam.transform.position - target;
            foreach (var h in sightHeights)
            {
                if (sight.Y <= h)
                {
                    continue;
                }

                Physics.OverlapSphere(target + (sight * (h / sight.Y)), sightRadius, nearSight);
                foreach (var c in nearSight)
                {
                    var resource = c.GetComponentInParent<Resource>();
                    var body = resource?.pivot.GetComponent<MeshRenderer>();
                    if (body == null || !resource!.isAlive || body.bounds.max.Y < MathF.Max(h, occluderHeight) || count == maxSeeThrough || Array.IndexOf(inSight, body, 0, count) >= 0)
                    {
                        continue;
                    }

                    inSight[count++] = body;
                }

                nearSight.Clear();
            }
        }

        // Clear what left the sight line, then turn what entered it.
        for (var i = 0; i < maxSeeThrough; i++)
        {
            var r = seeThrough[i];
            if (r != null && Array.IndexOf(inSight, r, 0, count) < 0)
            {
                if (!r.isDestroyed && r.sharedMaterial == seeThroughTwins.GetValueOrDefault(seeThroughFrom[i]!))
                {
                    r.sharedMaterial = seeThroughFrom[i];
                }

                seeThrough[i] = null;
                seeThroughFrom[i] = null;
            }
        }

        for (var n = 0; n < count; n++)
        {
            var r = inSight[n]!;
            inSight[n] = null;
            if (Array.IndexOf(seeThrough, r) >= 0 || r.sharedMaterial is not { } from)
            {
                continue;
            }

            var slot = Array.IndexOf(seeThrough, null);
            seeThrough[slot] = r;
            seeThroughFrom[slot] = from;
            r.sharedMaterial = Twin(from);
        }
    }

    private Material Twin(Material from)
    {
        if (!seeThroughTwins.TryGetValue(from, out var twin))
        {
            twin = new Material(from) { name = from.name + " (see-through)", transparent = true };
            twin.color = new Color(from.color.r, from.color.g, from.color.b, from.color.a * seeThroughAlpha);
            seeThroughTwins[from] = twin;
        }

        return twin;
    }
}
