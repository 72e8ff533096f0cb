using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The pulsing sign that shows where to go next: above its target while the target is on screen,
/// pinned to the screen's edge with the arrow turned toward it while it is not.
/// </summary>
public class Mark : Behaviour
{
    public const float reach = 30f;
    public const float lift = 150f;

    private const float pulseScale = 1.25f;
    private const float pulseTime = 0.25f;
    private static readonly Vec3 up = new(0f, 1f, 0f);
    private static readonly Vec3 forward = new(0f, 0f, 1f);

    public Canvas canvas = null!;
    public Transform arrow = null!;
    public Transform? target;
    public Vec2 minPadding;
    public Vec2 maxPadding;
    public Rect rect;
    public Vec3 center;
    public Vec3 angles;
    public Vec3 point;

    public Player? player => Game.active.player;

    private int measuredWidth;
    private int measuredHeight;

    protected override void Awake()
    {
        Measure();
        angles = arrow.localEulerAngles;
        Hide();
    }

    /// <summary>The screen centre and the rectangle the sign keeps to, for the present screen size.</summary>
    public void Measure()
    {
        measuredWidth = Screen.width;
        measuredHeight = Screen.height;
        center = new Vec3(measuredWidth * 0.5f, measuredHeight * 0.5f, 0f);
        // A window smaller than the paddings leaves an empty rectangle, never an inverted one.
        rect = new Rect(minPadding.X, minPadding.Y, Math.Max(0f, measuredWidth - maxPadding.X - minPadding.X), Math.Max(0f, measuredHeight - maxPadding.Y - minPadding.Y));
    }

    public void Show(Transform target)
    {
        if (target == this.target)
        {
            return;
        }

        enabled = true;
        canvas.enabled = true;
        this.target = target;
        Tween.Kill(transform);
        Tween.Scale(transform, new Vec3(pulseScale), pulseTime).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void Hide()
    {
        target = null;
        enabled = false;
        canvas.enabled = false;
        Tween.Kill(transform);
        transform.localScale = Vec3.One;
    }

    protected override void Update()
    {
        if (target == null || target.gameObject.isDestroyed)
        {
            Hide();
            return;
        }

        // A desktop window can be resized; the edges follow it.
        if (Screen.width != measuredWidth || Screen.height != measuredHeight)
        {
            Measure();
        }

        // Between levels there is no creature to measure from: hold still until one exists.
        var p = player;
        var cam = Camera.main;
        if (p == null || cam == null)
        {
            return;
        }

        Place(cam.WorldToScreenPoint(AimPoint(p.transform.position, target.position)));
    }

    /// <summary>The target itself, or the point 30 units from the player toward a farther one.</summary>
    public static Vec3 AimPoint(Vec3 player, Vec3 target)
    {
        var d = target - player;
        return d.LengthSquared() > reach * reach ? player + (d * (reach / d.Length())) : target;
    }

    /// <summary>Places the sign for a screen point (pixels from the bottom left, z the depth).</summary>
    public void Place(Vec3 screen)
    {
        point = new Vec3(screen.X, screen.Y + lift, screen.Z);
        if (rect.Contains(new Vec2(point.X, point.Y)))
        {
            angles.Z = 0f;
        }
        else
        {
            angles.Z = MathUtil.SignedAngle(up, center - point, forward);
            point.X = Math.Clamp(point.X, rect.xMin, rect.xMax);
            point.Y = Math.Clamp(point.Y, rect.yMin, rect.yMax);
        }

        arrow.localEulerAngles = angles;
        transform.localPosition = Control.ScreenToCanvas(point);
    }
}
