using System.Globalization;
using System.Text;
using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The building that buys what a creature carries: while a creature stands inside, items leave its
/// stacks many times a second, fly into the intake and are paid at once; a label sums each run of sales.
/// </summary>
public class Store : Behaviour
{
    public const float moveTime = 1f / 60f;
    public const string deltaFormat = "<sprite=0>+{0}";
    public const string amountFormat = "<sprite=0>{0}";

    // Parsed once: formatting an int through these boxes nothing, so a sale makes only its new text.
    private static readonly CompositeFormat deltaText = CompositeFormat.Parse(deltaFormat);
    private static readonly CompositeFormat amountText = CompositeFormat.Parse(amountFormat);

    private const float doorTime = 0.5f;
    private const float doorAngle = 90f;
    private const float amountDelay = 0.2f;
    private static readonly Vec3 labelRest = new(2f, 4f, 0f);
    private const float labelRiseY = 6f;
    private const float riseTime = 1f;
    private static readonly Vec3 labelPunch = new(0.2f);
    private const float punchTime = 0.5f;
    private const int punchVibrato = 10;
    private const float fadeTime = 1f;
    private const float fadeDelay = 1f;

    // Items in the air over the intake at once: a quarter second of ticks at one item per segment,
    // about 150 for the longest creature. Room made at build keeps selling from growing the list.
    private const int intakeRoom = 256;

    public Transform point = null!;
    public Transform door1 = null!;
    public Transform door2 = null!;
    public Stack input = null!;
    public Label text = null!;
    public readonly List<Creature> creatures = [];
    public int currentDelta;

    // Cached once so the selling tick and the label timer schedule without allocating.
    private Action? tryMove;
    private Action? showAmount;
    private Action? hideText;

    /// <summary>A longer player sells faster: one item per body segment each tick.</summary>
    public int perGetCount => Game.active.player?.segments.Count ?? 0;

    public Info? info => Game.active.info;

    protected override void Awake()
    {
        input.isStore = true;
        input.transform.ReserveChildren(intakeRoom);
        text.enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var creature = other.gameObject.GetComponent<Creature>();
        if (creature != null && !creatures.Contains(creature))
        {
            Add(creature);
        }

        // Reaching the store ends a hint that led here, but not one that leads to the upgrade building.
        var mark = info?.targetMark;
        if (mark != null && mark.target != UpgradeBuilding.PointOf(Game.active.world))
        {
            mark.Hide();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var creature = other.gameObject.GetComponent<Creature>();
        if (creature == null)
        {
            return;
        }

        if (creatures.Contains(creature))
        {
            Remove(creature);
        }

        if (creature == Game.active.player && creature is Player player)
        {
            player.isAvailable = false;
        }
    }

    public void Add(Creature creature)
    {
        if (creatures.Count == 0)
        {
            InvokeRepeating(tryMove ??= TryMove, 0f, moveTime);
        }

        creatures.Add(creature);
        OpenDoor();
    }

    public void Remove(Creature creature)
    {
        creatures.Remove(creature);
        if (creatures.Count == 0)
        {
            CancelInvoke(tryMove ??= TryMove);
        }

        ShutDoor();
    }

    public void OpenDoor() => SwingDoors(doorAngle);

    public void ShutDoor() => SwingDoors(0f);

    public void TryMove()
    {
        var count = perGetCount;
        for (var c = 0; c < creatures.Count; c++)
        {
            for (var i = 0; i < count; i++)
            {
                GetItem(creatures[c]);
            }
        }
    }

    public void GetItem(Creature creature)
    {
        var item = creature.inventory.Get(null);
        if (item == null)
        {
            return;
        }

        // A full intake would leave a paid-for item hanging on the creature: it vanishes instead.
        if (!input.Put(item))
        {
            Destroy(item.gameObject);
        }

        info?.AddMoney(item.value, true);
        ShowDelta(item.value);
    }

    public void ShowDelta(int delta)
    {
        CancelInvoke(showAmount ??= ShowAmount);
        HideText();
        text.enabled = true;
        text.color = text.color.WithAlpha(1f);
        currentDelta = MathUtil.SaturatingAdd(currentDelta, delta);
        text.SetText(CultureInfo.InvariantCulture, deltaText, currentDelta);
        Invoke(showAmount, amountDelay);
    }

    public void HideText()
    {
        text.enabled = false;
        text.transform.localPosition = labelRest;
    }

    public void ShowAmount()
    {
        var t = text.transform;
        text.SetText(CultureInfo.InvariantCulture, amountText, currentDelta);
        t.localPosition = labelRest;
        Tween.MoveLocalY(t, labelRiseY, riseTime).SetEase(Ease.Linear);
        Tween.PunchScale(t, labelPunch, punchTime, punchVibrato, 1f);
        text.color = text.color.WithAlpha(1f);
        Tween.Fade(text, 0f, fadeTime).SetEase(Ease.Linear).SetDelay(fadeDelay).OnComplete(hideText ??= HideText);
        currentDelta = 0;
    }

    private void SwingDoors(float angle)
    {
        Tween.Kill(door1);
        Tween.Kill(door2);
        Tween.RotateLocal(door1, new Vec3(0f, 0f, angle), doorTime);
        Tween.RotateLocal(door2, new Vec3(0f, 0f, -angle), doorTime);
    }
}
