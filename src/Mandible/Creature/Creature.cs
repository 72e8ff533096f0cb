using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The root of every creature: a physics body steered by <see cref="move"/>, a turning pivot with
/// the head and the segments under it, the chain that makes the segments follow, and six stats.
/// </summary>
public class Creature : Behaviour
{
    /// <summary>Velocity change allowed per second of physics time.</summary>
    public const float acceleration = 50f;

    /// <summary>Smoothing time of the heading, seconds.</summary>
    public const float turnTime = 0.1f;

    /// <summary>Fastest heading change, degrees per second.</summary>
    public const float turnSpeed = 360f;

    /// <summary>Item grid of every segment: this wide and deep, the stack-size stat high.</summary>
    public const int stackWidth = 5;
    public const int stackDepth = 2;

    /// <summary>Seconds between polls of the detection sphere while nothing is bitten.</summary>
    public const float attackPoll = 0.1f;

    public Head head = null!;
    public Rigidbody body = null!;
    public Transform pivot = null!;
    public Chain chain = null!;
    public Inventory inventory = null!;
    public Template<Segment> segmentTemplate = null!;
    /// <summary>How far apart the chain keeps neighbouring segments along the path.</summary>
    public const float defaultSegmentStep = 1.25f;

    public float segmentStep = defaultSegmentStep;

    /// <summary>Front (next to the head) first; only grows.</summary>
    public readonly List<Segment> segments = [];

    public Stat segmentsCount = new() { type = StatType.SegmentCount };
    public Stat moveSpeed = new() { type = StatType.MoveSpeed };
    public Stat stackSize = new() { type = StatType.StackSize };
    public Stat damage = new() { type = StatType.Damage };
    public Stat jawSize = new() { type = StatType.JawSize };
    public Stat attackSpeed = new() { type = StatType.AttackSpeed };

    public bool isMoving;
    public float moveFactor;
    public float movePower;
    public float moveAngle;
    public Vec3 move;
    public float swingAmplitude = 5f;
    public float swingPeriod = 2.5f;
    public bool changeShift = true;
    public bool isAttacking;
    public bool isLeg;
    public Vec3 angles;
    public float targetAngle;
    public float angleVelocity;
    public float swingTime;
    public Sequence animating;

    // Made once, so neither a bite nor a poll of the reach sphere allocates a delegate.
    private readonly Action onBitten;
    private readonly Action checkAttack;

    public Creature()
    {
        onBitten = Bitten;
        checkAttack = CheckAttack;
    }

    protected override void Awake()
    {
        chain.Add(pivot);
        segmentsCount.onUpgrade.Add(UpdateSegmentsCount);
        UpdateSegmentsCount();
        stackSize.onUpgrade.Add(UpdateStackSize);
        UpdateStackSize();
        jawSize.onUpgrade.Add(UpdateJawSize);
        UpdateJawSize();
        angles = transform.eulerAngles;
        Toggle(false);
        moveFactor = 1f;
    }

    /// <summary>Switches steering, physics and attack polling on or off.</summary>
    public virtual void Toggle(bool active)
    {
        enabled = active;
        isAttacking = false;
        body.isKinematic = !active;
        angleVelocity = 0f;
        move = Vec3.Zero;
        CancelInvoke(checkAttack);
        if (active)
        {
            CheckAttack();
        }
        else
        {
            animating.Kill();
        }
    }

    /// <summary>Per frame while active: the steering heading, then the turn.</summary>
    protected override void Update()
    {
        if (isMoving)
        {
            moveAngle = MathUtil.SignedAngle(Vec3.UnitZ, move, Vec3.UnitY);
            movePower = move.Length();
        }

        Rotate();
    }

    /// <summary>Per physics step while active: the velocity toward the steering target, acceleration capped.</summary>
    protected override void FixedUpdate()
    {
        if (!isMoving)
        {
            return;
        }

        var target = move * (moveFactor * moveSpeed.value);
        body.velocity = MoveTowards(body.velocity, target, acceleration * Time.fixedDeltaTime);
    }

    /// <summary>Turns the pivot toward the steering heading with a side-to-side swing while moving.</summary>
    public virtual void Rotate()
    {
        if (isMoving)
        {
            swingTime += Time.deltaTime;
            var s = MathF.Sin(swingTime * swingPeriod * MathF.Tau);
            targetAngle = moveAngle + (swingAmplitude * s);
        }

        var d = targetAngle - angles.Y;
        d -= MathF.Floor(d / 360f) * 360f;
        if (d > 180f)
        {
            d -= 360f;
        }

        angles.Y = MathUtil.SmoothDamp(angles.Y, angles.Y + d, ref angleVelocity, turnTime, turnSpeed, Time.deltaTime);
        pivot.eulerAngles = angles;
    }

    /// <summary>Adds one segment behind the last (or behind the pivot), facing the same way.</summary>
    public virtual Segment AddSegment()
    {
        var reference = segments.Count > 0 ? segments[^1].transform : pivot;
        var segment = gameObject.scene.Instantiate(segmentTemplate, pivot);
        var forward = reference.forward;
        segment.transform.position = reference.position - (segmentStep * forward);
        segment.transform.forward = forward;
        segment.stack.SetSize(StackGrid());
        segments.Add(segment);
        inventory.AddStack(segment.stack);
        UpdateStepShifts();
        chain.Add(segment.transform);
        return segment;
    }

    /// <summary>Polls the detection sphere: bites the first living entity in reach, else asks again shortly.</summary>
    public virtual void CheckAttack()
    {
        if (isAttacking)
        {
            return;
        }

        var entities = head.detect.entities;
        for (var i = 0; i < entities.Count; i++)
        {
            if (TryAttack(entities[i]))
            {
                return;
            }
        }

        Invoke(checkAttack, attackPoll);
    }

    /// <summary>Bites the target if it still lives.</summary>
    public virtual bool TryAttack(Entity target)
    {
        if (!target.isAlive)
        {
            return false;
        }

        Attack(target);
        return true;
    }

    /// <summary>One bite of 1 / attack speed seconds, slowed down by how long the target will take.</summary>
    public void Attack(Entity target)
    {
        moveFactor = Head.MoveFactor(moveSpeed.value, target.healthMax, damage.round, attackSpeed.value);
        isAttacking = true;
        animating.Kill();
        animating = Tween.Sequence().OnComplete(onBitten);
        head.Attack(animating, 1f / attackSpeed.value);
    }

    /// <summary>Removes the creature with everything under it, its bite and the head's moves cut short; a dig under way goes on without it.</summary>
    public virtual void Destroy()
    {
        animating.Kill();
        if (head != null)
        {
            Tween.Kill(head);
            Tween.Kill(head.transform);
        }

        Destroy(gameObject);
    }

    /// <summary>Adds segments until there are as many as the stat asks for; never removes any.</summary>
    public void UpdateSegmentsCount()
    {
        while (segments.Count < segmentsCount.round)
        {
            AddSegment();
        }
    }

    /// <summary>Every segment's item grid takes the stack-size stat's height.</summary>
    public void UpdateStackSize()
    {
        var grid = StackGrid();
        for (var i = 0; i < segments.Count; i++)
        {
            segments[i].stack.SetSize(grid);
        }
    }

    public void UpdateJawSize() => head.SetJawSize(jawSize.value);

    /// <summary>Staggers the legs' step points from +0.5 at the front segment to −0.5 at the last.</summary>
    public void UpdateStepShifts()
    {
        var n = segmentsCount.round;
        for (var i = 0; i < segments.Count; i++)
        {
            // One segment would divide zero by zero: it steps from the middle.
            var shift = changeShift && n > 1 ? 0.5f - ((float)i / (n - 1)) : 0f;
            segments[i].SetCreature(this, shift);
        }
    }

    private Vec3Int StackGrid() => new(stackWidth, stackSize.round, stackDepth);

    private void Bitten()
    {
        Game.active.world?.CheckProgress();
        isAttacking = false;
        moveFactor = 1f;
        CheckAttack();
    }

    private static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance == 0f || distance <= maxDelta ? target : current + (delta / distance * maxDelta);
    }
}
