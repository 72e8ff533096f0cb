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
