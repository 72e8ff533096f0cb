using System.Globalization;
using Mandible.Engine;

namespace Mandible;

/// <summary>One row of the upgrade screen: a stat's name and value, its level bar and the buy button.</summary>
public class UpgradeStat : Behaviour
{
    public const string maxText = "MAX";
    public const string priceFormat = "<sprite=0>{0}";
    public const string captionFormat = "{0} +{1}";

    public Image progress = null!;
    public Label button = null!;
    public Label label = null!;
    public StatType type;

    /// <summary>The buy button's face, greyed while the price is out of reach.</summary>
    public Image? buyButton;

    private Stat? shown;
    private PriceLook.State? look;

    /// <summary>Display names by stat type.</summary>
    public readonly string[] labels = ["Damage", "Jaw Size", "Attack Speed", "Body Count", "Move Speed", "Stack Size"];

    /// <summary>Display multipliers by stat type: they scale the number in the caption, never the stat.</summary>
    public readonly int[] factors = [1, 4, 4, 1, 2, 1];

    public Player? player => Game.active.player;

    public Info? info => Game.active.info;

    /// <summary>Head stats glow the head after a purchase, the others the body.</summary>
    public static bool IsHead(StatType type) => type is StatType.Damage or StatType.JawSize or StatType.AttackSpeed;

    /// <summary>
    /// The stored level brought into the table: a level stored by a skin with a longer table reads as
    /// the top level here, a negative one (a hand edit) as the first.
    /// </summary>
    public static int LevelOf(Stat stat) => Math.Clamp(stat.level, 0, stat.values.Length - 1);

    /// <summary>At the top level, or without a price for the next one.</summary>
    public static bool IsMax(Stat stat)
    {
        var l = LevelOf(stat);
        return l + 1 >= stat.values.Length || l >= stat.costs.Length;
    }

    public void Show(Stat stat)
    {
        var l = LevelOf(stat);
        var top = stat.values.Length - 1;
        progress.fillAmount = top > 0 ? (float)l / top : 1f;
        button.text = IsMax(stat) ? L10n.T(maxText) : string.Format(CultureInfo.InvariantCulture, priceFormat, stat.costs[l]);
        var t = (int)type;
        var shown = t >= 0 && t < labels.Length ? stat.value * factors[t] : stat.value;
        label.text = string.Format(CultureInfo.InvariantCulture, captionFormat, L10n.T(NameOf(type)), shown.ToString("G7", CultureInfo.InvariantCulture));
        this.shown = stat;
        Look();
    }

    // Money changes while the screen is open (a sale pays in behind it), so the look follows every frame.
    protected override void Update() => Look();

    private void Look()
    {
        var stat = shown;
        var state = PriceLook.Of(stat == null || IsMax(stat) ? 0 : stat.costs[LevelOf(stat)], false);
        if (state != look)
        {
            look = state;
            PriceLook.Apply(state, buyButton, button);
        }
    }

    public void OnButtonClick()
    {
        Effect.active?.Click();
        var p = player;
        var stat = p == null ? null : StatOf(p, type);
        if (stat != null)
        {
            SetStat(stat, type, IsHead(type));
        }
    }

    /// <summary>Buys one level of the stat when it has one to sell and the money is there; isHead picks the glow.</summary>
    public void SetStat(Stat stat, StatType statType, bool isHead)
    {
        if (IsMax(stat))
        {
            return;
        }

        var l = LevelOf(stat);
        var price = stat.costs[l];
        var hud = info;
        if (hud == null || !hud.CheckMoney(price))
        {
            return;
        }

        hud.AddMoney(-price, true);

        // An out-of-range stored level is put back in the table first, so the money buys a real step.
        if (stat.level != l)
        {
            stat.level = l;
        }

        stat.Upgrade();
        Show(stat);
        if (player is { } p)
        {
            if (isHead)
            {
                Organ.GlowHead(p, statType);
            }
            else
            {
                Organ.GlowBody(p, statType);
            }
        }

        Analytics.Upgrade(NameOf(stat.type), stat.level);
    }

    /// <summary>The creature's stat a row of this type sells, or null for a type outside the six.</summary>
    public static Stat? StatOf(Creature creature, StatType type) => type switch
    {
        StatType.Damage => creature.damage,
        StatType.JawSize => creature.jawSize,
        StatType.AttackSpeed => creature.attackSpeed,
        StatType.SegmentCount => creature.segmentsCount,
        StatType.MoveSpeed => creature.moveSpeed,
        StatType.StackSize => creature.stackSize,
        _ => null,
    };

    private string NameOf(StatType t) => (int)t >= 0 && (int)t < labels.Length ? labels[(int)t] : t.ToString();
}
