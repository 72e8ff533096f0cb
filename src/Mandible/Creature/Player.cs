using Mandible.Engine;

namespace Mandible;

/// <summary>The creature the person steers through the stick; one template per skin.</summary>
public class Player : Creature
{
    /// <summary>The stick must be deflected by more than this in |x| + |y| to move the creature.</summary>
    public const float deadZone = 0.2f;

    // Dig-out: the pivot starts this far under the burrow, nose up, and rises to rest this high on the root.
    private static readonly Vec3 underground = new(0f, -5f, 0f);
    private static readonly Vec3 noseUp = new(-60f, 0f, 0f);
    private static readonly Vec3 breakOut = new(0f, 1f, 0f);
    private static readonly Vec3 rest = new(0f, 0.5f, 0f);
    private const float digOutWait = 0.5f;
    private const float digOutCentre = 1f;
    private const float digOutRise = 1f;
    private const float digOutTurn = 0.5f;
    private const float digOutSettle = 1f;
    private const float digOutZoom = 0.5f;
    private const float digOutZoomTime = 2f;

    // Dig-in: up to the hole's lip, then down and nose first into the ground.
    private const float digInLip = 0.5f;
    private const float digInApproach = 0.5f;
    private const float digInDepth = 5f;
    private const float digInDive = 1.5f;
    private const float digInTurn = 0.75f;
    private static readonly Vec3 noseDown = new(90f, 0f, 0f);

    public bool isAvailable;
    public Sprite? icon;
    public int unlockLevel;
    public int minAvailable;
    public bool isShowing;

    private const float guidancePeriod = 1f;

    // Cached once so switching the checks on and off allocates nothing.
    private Action? checkInventoty;
    private Action? checkFullText;

    /// <summary>The active game's current level.</summary>
    public World? world => Game.found?.world;

    /// <summary>The active game's target marker; none in a scene without a HUD.</summary>
    public Mark? mark => Game.found?.info?.targetMark;

    /// <summary>The base switch, then the stick shown or hidden with it, and the guidance checks run while active.</summary>
    public override void Toggle(bool active)
    {
        base.Toggle(active);

        // The upgrade screen keeps the stick hidden while it is open (a skin worn there swaps the body)
        // and shows it again itself when it has closed.
        Control.ToggleStick(active && Game.found?.upgrade is not { canvas.enabled: true });
        if (active)
        {
            InvokeRepeating(checkInventoty ??= CheckInventoty, guidancePeriod, guidancePeriod);
            InvokeRepeating(checkFullText ??= CheckFullText, guidancePeriod, guidancePeriod);
        }
        else
        {
            CancelInvoke(checkInventoty ??= CheckInventoty);
            CancelInvoke(checkFullText ??= CheckFullText);
        }
    }

    /// <summary>Once a second: the marker leads to the open burrow, to the store when every stack is full, or to the first affordable upgrade.</summary>
    public void CheckInventoty()
    {
        // A bare test rig carries no inventory; there is nothing to guide it to.
        if (inventory == null)
        {
            return;
        }

        var m = mark;
        var w = world;
        if (w != null && w.isNextLevel && w.burrow != null)
        {
            m?.Show(w.burrow.transform);
        }

        if (inventory.IsFull())
        {
            if (w?.store != null)
            {
                m?.Show(w.store.point);
            }

            return;
        }

        if (!isAvailable && CheckFirstUpgrade())
        {
            CheckAvailability();
        }
    }

    /// <summary>True while no stat has been upgraded yet.</summary>
    public bool CheckFirstUpgrade() =>
        damage.level == 0 && jawSize.level == 0 && attackSpeed.level == 0 &&
        moveSpeed.level == 0 && segmentsCount.level == 0 && stackSize.level == 0;

    /// <summary>Points at the upgrade building once the cheapest first upgrade is affordable.</summary>
    public void CheckAvailability()
    {
        minAvailable = Math.Min(Math.Min(Math.Min(Price(damage), Price(jawSize)), Math.Min(Price(attackSpeed), Price(moveSpeed))), Math.Min(Price(segmentsCount), Price(stackSize)));
        if (minAvailable <= Data.money)
        {
            isAvailable = true;
            var point = UpgradeBuilding.PointOf(world);
            if (point != null)
            {
                mark?.Show(point);
            }
        }
    }

    /// <summary>Once a second: the full notice shows when the stacks fill up and hides while they are not full.</summary>
    public void CheckFullText()
    {
        var full = Game.found?.full;
        if (inventory == null)
        {
            return;
        }

        if (inventory.IsFull())
        {
            if (!isShowing)
            {
                full?.Show();
                isShowing = true;
            }
        }
        else
        {
            full?.Hide();
            isShowing = false;
        }
    }

    // A table without a price for the present level (a stat at its end) can never be the cheapest.
    private static int Price(Stat stat)
    {
        var level = stat.level;
        return level >= 0 && level < stat.costs.Length ? stat.costs[level] : int.MaxValue;
    }

    /// <summary>Per frame while active: the stick's deflection becomes the steering vector.</summary>
    protected override void Update()
    {
        var d = Control.direction;
        move.X = d.X;
        move.Z = d.Y;
        isMoving = Control.hold && MathF.Abs(d.X) + MathF.Abs(d.Y) > deadZone;
        base.Update();
    }

    /// <summary>Scene bindings' entry point: the dig-out.</summary>
    public void Play() => DigOut();

    /// <summary>Takes over the steering state and the body path of the player it replaces; its own stacks start empty.</summary>
    public void CopyData(Player other)
    {
        View.active?.SetTarget(transform);
        move = other.move;
        moveAngle = other.moveAngle;
        targetAngle = other.targetAngle;
        chain.CopyData(other.chain);
    }

    /// <summary>Dives into the burrow at position (2 s of game time), then loads the next level.</summary>
    public void DigIn(Vec3 position)
    {
        Toggle(false);
        View.active?.ZoomMode(1f, 1f);
        var lip = new Vec3(position.X, position.Y, position.Z - digInLip);
        var bottom = lip - new Vec3(0f, digInDepth, 0f);
        Tween.Sequence()
            .SetTarget(DigOwner())
            .Append(Tween.Move(pivot, lip, digInApproach).SetEase(Ease.Linear))
            .Append(Tween.Move(pivot, bottom, digInDive).SetEase(Ease.InSine))
            .Join(Tween.RotateLocal(pivot, noseDown, digInTurn).SetEase(Ease.OutSine))
            .OnComplete(static () => Game.active.Load(1));
    }

    /// <summary>Breaks out of the ground by the burrow (3.5 s of game time) and hands control to the person.</summary>
    public void DigOut()
    {
        gameObject.SetActive(true);
        Toggle(false);
        var level = world;
        var burrow = level?.burrow;
        // A level without a burrow (a bare test island) lets the creature rise at the origin.
        var hole = burrow != null ? burrow.transform.position : Vec3.Zero;
        pivot.position = hole + underground;
        pivot.localEulerAngles = noseUp;
        if (level?.island != null)
        {
            transform.position = level.island.position;
        }

        View.active?.SetTarget(transform);
        Tween.Sequence()
            .SetTarget(DigOwner())
            .AppendInterval(digOutWait)
            .Append(Tween.Move(transform, Vec3.Zero, digOutCentre).SetEase(Ease.InOutSine))
            .AppendCallback(() =>
            {
                View.active?.ZoomMode(digOutZoom, digOutZoomTime);
                burrow?.Show(false);
                burrow?.Dig();
            })
            .Append(Tween.MoveLocal(pivot, hole + breakOut, digOutRise).SetEase(Ease.Linear))
            .Append(Tween.RotateLocal(pivot, Vec3.Zero, digOutTurn).SetEase(Ease.InOutSine))
            .Join(Tween.MoveLocal(pivot, rest, digOutSettle).SetEase(Ease.InOutSine))
            .OnComplete(() =>
            {
                burrow?.Hide();

                // A body swapped for another skin mid-way is gone; the new one was switched on by the swap.
                if (!isDestroyed)
                {
                    Toggle(true);
                }
            });
    }

    // The dig timelines belong to the level, not to this body: a skin worn mid-way removes the body,
    // yet the dig-in must still load the next level and the dig-out still close the burrow. The
    // moves of the removed pivot stop with it; the timeline plays on to its end.
    private object DigOwner() => (object?)world ?? pivot;
}
