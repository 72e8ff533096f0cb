using System.Globalization;
using Mandible.Engine;

namespace Mandible;

/// <summary>
/// One skin on the evolution page: bought in instalments, then worn with "GET"; locked until the
/// player reaches the skin's level. The paid count is stored under the bar's object name.
/// </summary>
public class SkinBar : Behaviour
{
    public const string getText = "GET";
    public const string unlockFormat = "Unlock at Level {0}";

    public Image progress = null!;
    public Label button = null!;
    public Label label = null!;
    public Image icon = null!;

    /// <summary>The instalment prices, in order; may be empty.</summary>
    public int[] costs = [];

    /// <summary>The skin's index among the game's player templates.</summary>
    public int index;

    // A template is a builder: its authored unlock level and picture cannot be read without building
    // a creature, so the scene content copies them here from the skin's own constants.
    public int unlockLevel;
    public Sprite? sprite;

    /// <summary>The bar's card, its buy button's face and the mark on the skin being worn; the look follows the money and the worn skin at once.</summary>
    public Image? card;
    public Image? buyButton;
    public GameObject? wornMark;
    public Color cardColor = Color.FromHex(0xEFEAF8);
    public Color wornColor = Color.FromHex(0xFFF1C2);
    public Color lockedColor = Color.FromHex(0xD9D6E0);

    private static readonly Color dimmed = new(1f, 1f, 1f, 0.45f);

    private PriceLook.State? look;
    private bool? worn;

    /// <summary>
    /// Instalments paid, persisted under the bar's name. A stored count past the instalments (a save
    /// from a build with fewer of them) reads as fully paid, a negative one as none.
    /// </summary>
    public int level
    {
        get => Math.Clamp(Data.Get(gameObject.name, 0), 0, costs.Length);
        set => Data.Set(gameObject.name, value);
    }

    public bool isLocked => Data.world < unlockLevel;

    public bool isPaid => level == costs.Length;

    /// <summary>This bar's skin is the one the player wears.</summary>
    public bool isWorn
    {
        get
        {
            var count = Game.active.playerTemplates.Count;
            return count > 0 && MathUtil.Wrap(Data.skin, count) == MathUtil.Wrap(index, count);
        }
    }

    /// <summary>The next instalment's price; only while the skin is not paid for.</summary>
    public int nextPrice => costs[level];

    public Template<Player>? template
    {
        get
        {
            var templates = Game.active.playerTemplates;
            return templates.Count == 0 ? null : templates[MathUtil.Wrap(index, templates.Count)];
        }
    }

    public Info? info => Game.active.info;

    public void Show()
    {
        progress.fillAmount = costs.Length == 0 ? 1f : (float)level / costs.Length;
        button.text = isLocked
            ? string.Format(CultureInfo.InvariantCulture, L10n.T(unlockFormat), unlockLevel + 1)
            : isPaid ? L10n.T(getText) : string.Format(CultureInfo.InvariantCulture, UpgradeStat.priceFormat, nextPrice);
        label.text = template?.name ?? "";
        icon.sprite = sprite;
        Look();
    }

    protected override void Update() => Look();

    private void Look()
    {
        var state = PriceLook.Of(isPaid || isLocked ? 0 : nextPrice, isLocked);
        var wearing = isWorn;
        if (state == look && wearing == worn)
        {
            return;
        }

        look = state;
        worn = wearing;
        PriceLook.Apply(state, buyButton, button);
        icon.color = state == PriceLook.State.Locked ? dimmed : Color.white;
        if (card != null)
        {
            card.color = wearing ? wornColor : state == PriceLook.State.Locked ? lockedColor : cardColor;
        }

        wornMark?.SetActive(wearing);
    }

    public void OnButtonClick()
    {
        if (isLocked)
        {
            return;
        }

        Effect.active?.Click();
        if (isPaid)
        {
            Analytics.Skin(template?.name ?? "");
            Game.active.SetSkin(index);
            return;
        }

        var price = nextPrice;
        var hud = info;
        if (hud == null || !hud.CheckMoney(price))
        {
            return;
        }

        hud.AddMoney(-price, true);
        level += 1;
        Show();
        Analytics.Upgrade(template?.name ?? "", level);
    }
}
