using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The upgrade screen: a window along the bottom of the screen with three tabs (head, body,
/// evolution), three stat rows on each stat page and one skin bar per player template.
/// </summary>
public static class UpgradeRig
{
    /// <summary>Over the stick's canvas: the stick is hidden while the screen is open but pops back as it shrinks.</summary>
    public const int order = 105;

    public static readonly Color violet = Color.FromHex(0x7B5CD6);
    public static readonly Color row = Color.FromHex(0xEFEAF8);
    public static readonly Color track = Color.FromHex(0xD2C9E6);
    public static readonly Color danger = Color.FromHex(0xE8483B);

    private static readonly Vec2 bottom = new(0.5f, 0f);
    private static readonly Vec2 top = new(0.5f, 1f);

    // The window fits the 1080-unit short side of either window shape and stops short of the level box at the top of a landscape window.
    private static readonly Vec2 windowSize = new(960f, 840f);
    private static readonly Vec2 windowOffset = new(0f, 40f);
    // The tabs sit a little left of centre, leaving the top right corner to the close button.
    private static readonly Vec2 tabSize = new(270f, 120f);
    private const float tabStep = 282f;
    private const float tabShift = -34f;
    private static readonly Vec2 pageOffset = new(0f, -180f);
    private static readonly Vec2 pageSize = new(900f, 640f);
    private const float rowGap = 20f;
    private const float rowHeight = 200f;
    private const float textLeft = -265f;
    private const float buttonMargin = 24f;
    private const float gap = 20f;
    private const float buttonInset = 16f;

    /// <summary>What each skin costs, with the level it opens at and the look its picture is painted from, by template name.</summary>
    private static readonly Dictionary<string, Offer> offers = new()
    {
        [BeetleSkin.look.name] = new Offer(BeetleSkin.unlockLevel, [], BeetleSkin.look),
        [CentipedeSkin.look.name] = new Offer(CentipedeSkin.unlockLevel, [300, 500, 700], CentipedeSkin.look),
        [HornetSkin.look.name] = new Offer(HornetSkin.unlockLevel, [800, 1200, 1600], HornetSkin.look),
        [ScarabSkin.look.name] = new Offer(ScarabSkin.unlockLevel, [2000, 3000, 4000], ScarabSkin.look),
    };

    /// <summary>A skin's place in the shop: the level index it opens at, its instalments and its look.</summary>
    public sealed record Offer(int unlockLevel, int[] costs, SkinLook? look)
    {
        /// <summary>
        /// For a skin not listed: the first is the one every game starts in, free; later ones open
        /// every two levels and cost more the later they come.
        /// </summary>
        public static Offer For(int index) => index == 0 ? new(0, [], null) : new(2 * index, [500 * index, 1000 * index, 2000 * index], null);

        public Sprite icon => look != null ? SkinIcon.Paint(look) : ScreenIcons.beetle;
    }

    public static Upgrade Build(Game game)
    {
        var canvas = Widgets.Canvas("Upgrade", order);
        Widgets.Dim(canvas.transform, new Color(0.09f, 0.07f, 0.16f, 0.25f));

        var upgrade = canvas.gameObject.AddComponent<Upgrade>();
        upgrade.canvas = canvas;
        var panel = Widgets.FittedPanel(canvas, "Panel", bottom, windowOffset, windowSize, Widgets.screenOverhang, Widgets.paper).rectTransform;
        upgrade.panel = panel;
        var root = panel.transform;

        upgrade.headButton = Tab(root, "HeadTab", "Head", Sprites.tooth, -tabStep, upgrade.ShowHead);
        upgrade.bodyButton = Tab(root, "BodyTab", "Body", ScreenIcons.segments, 0f, upgrade.ShowBody);
        upgrade.evolutionButton = Tab(root, "EvolutionTab", "Evolution", Sprites.arrow, tabStep, upgrade.ShowEvolution);

        upgrade.head = Page(root, "Head", true);
        upgrade.damage = StatRow(upgrade.head.transform, StatType.Damage, Sprites.tooth, 0);
        upgrade.jawSize = StatRow(upgrade.head.transform, StatType.JawSize, Sprites.magnifier, 1);
        upgrade.attackSpeed = StatRow(upgrade.head.transform, StatType.AttackSpeed, Sprites.bolt, 2);

        upgrade.body = Page(root, "Body", false);
        upgrade.moveSpeed = StatRow(upgrade.body.transform, StatType.MoveSpeed, Sprites.arrow, 0);
        upgrade.segmentsCount = StatRow(upgrade.body.transform, StatType.SegmentCount, ScreenIcons.segments, 1);
        upgrade.stackSize = StatRow(upgrade.body.transform, StatType.StackSize, Sprites.stack, 2);

        upgrade.evolution = Page(root, "Evolution", false);
        var count = game.playerTemplates.Count;
        upgrade.bars = new SkinBar[count];
        var height = count <= 3 ? rowHeight : ((pageSize.Y + rowGap) / count) - rowGap;
        for (var i = 0; i < count; i++)
        {
            var template = game.playerTemplates[i];
            upgrade.bars[i] = SkinRow(upgrade.evolution.transform, template.name, i, height, offers.GetValueOrDefault(template.name) ?? Offer.For(i));
        }

        // Built after the pages, so the keys reach it last: tabs, the page's buttons, then the cross.
        CloseButton(root, upgrade.Close);
        upgrade.focus = Focus(canvas, upgrade.Close);

        game.upgrade = upgrade;
        return upgrade;
    }

    /// <summary>Lets the keys and the pad move through the screen's buttons; Escape, B or Start runs close.</summary>
    public static FocusScope Focus(Canvas canvas, Action close, Selectable? first = null)
    {
        var scope = canvas.gameObject.AddComponent<FocusScope>();
        scope.onCancel.Add(close);
        scope.first = first;
        return scope;
    }

    /// <summary>A red round button with a cross, hanging over the window's top right corner.</summary>
    public static Button CloseButton(Transform window, Action close)
    {
        var button = Widgets.Button(window, "Close", "", new Vec2(1f), new Vec2(30f, 30f), new Vec2(112f), danger);
        Widgets.Icon(button.transform, "Cross", Sprites.close, Vec2.Zero, 64f, Widgets.paper);
        button.onClick.Add(close);
        return button;
    }

    private static Button Tab(Transform window, string name, string caption, Sprite sprite, float x, Action show)
    {
        var button = Widgets.Button(window, name, "", top, new Vec2(x + tabShift, -30f), tabSize, violet);
        Widgets.Icon(button.transform, "Icon", sprite, new Vec2(-100f, 0f), 64f, Widgets.paper);
        // Clear of the icon on the left and of the rounded end on the right, so a long word shrinks instead of touching it.
        var text = Widgets.Centered(button.transform, "Text", new Vec2(28f, 0f), new Vec2(170f, 80f));
        Widgets.Text(text.transform, "Caption", caption, 48f, Widgets.paper);
        button.onClick.Add(show);
        return button;
    }

    private static GameObject Page(Transform window, string name, bool active)
    {
        var page = Widgets.Rect(window, name, top, pageOffset, pageSize).gameObject;
        page.SetActive(active);
        return page;
    }

    private static UpgradeStat StatRow(Transform page, StatType type, Sprite sprite, int slot)
    {
        var (back, label, progress, price, button) = Row(page, type.ToString(), slot, rowHeight, 260f);
        Widgets.Icon(Badge(back.transform).transform, "Icon", sprite, Vec2.Zero, 92f, Widgets.paper);
        var stat = back.gameObject.AddComponent<UpgradeStat>();
        stat.type = type;
        stat.label = label;
        stat.progress = progress;
        stat.button = price;
        stat.buyButton = button.GetComponent<Image>();
        button.onClick.Add(stat.OnButtonClick);
        return stat;
    }

    private static SkinBar SkinRow(Transform page, string skin, int index, float height, Offer offer)
    {
        // The bar's object name is its persisted key: the skin's name keeps it apart from every other key.
        var (back, label, progress, price, button) = Row(page, skin + "Bar", index, height, 300f);
        var sprite = offer.icon;
        var badge = Badge(back.transform);
        var picture = Widgets.Icon(badge.transform, "Icon", sprite, Vec2.Zero, 124f, Color.white);

        // The worn skin's badge carries a gold tick at its corner.
        var worn = Widgets.Icon(badge.transform, "Worn", Sprites.circle, new Vec2(52f, 52f), 64f, Widgets.gold);
        Widgets.Icon(worn.transform, "Tick", Sprites.check, Vec2.Zero, 44f, Widgets.ink);
        worn.raycastTarget = false;
        var bar = back.gameObject.AddComponent<SkinBar>();
        bar.card = back;
        bar.buyButton = button.GetComponent<Image>();
        bar.wornMark = worn.gameObject;
        bar.cardColor = row;
        bar.index = index;
        bar.costs = offer.costs;
        bar.unlockLevel = offer.unlockLevel;
        bar.sprite = sprite;
        bar.label = label;
        bar.progress = progress;
        bar.button = price;
        bar.icon = picture;
        button.onClick.Add(bar.OnButtonClick);
        return bar;
    }

    private static Image Badge(Transform row) => Widgets.Icon(row, "Badge", Sprites.circle, new Vec2(-360f, 0f), 150f, violet);

    /// <summary>One row: a pale card with a badge slot on the left, a caption over a level bar, and a green buy button on the right.</summary>
    private static (Image back, Label label, Image progress, Label price, Button button) Row(Transform page, string name, int slot, float height, float buttonWidth)
    {
        var back = Widgets.Panel(page, name, top, new Vec2(0f, -slot * (height + rowGap)), new Vec2(pageSize.X, height), row);
        // The caption and the level bar fill the room between the badge and the button.
        var right = (pageSize.X * 0.5f) - buttonMargin - buttonWidth - gap;
        var width = right - textLeft;
        var middle = textLeft + (width * 0.5f);
        var text = Widgets.Centered(back.transform, "Caption", new Vec2(middle, 40f), new Vec2(width, 80f));
        var label = Widgets.Text(text.transform, "Text", "", 54f, Widgets.ink, TextAlignment.MiddleLeft);

        var bar = Widgets.Panel(back.transform, "Level", new Vec2(0.5f), new Vec2(middle, -42f), new Vec2(width, 44f), track);
        bar.pixelsPerUnitMultiplier = 2f;
        var fill = RectTransform.Of(new GameObject("Fill", bar.transform));
        fill.Stretch();
        var progress = fill.gameObject.AddComponent<Image>();
        progress.sprite = Sprites.panel;
        progress.pixelsPerUnitMultiplier = 2f;
        progress.color = Widgets.leaf;
        progress.fillMethod = FillMethod.Horizontal;
        progress.raycastTarget = false;

        var button = Widgets.Button(back.transform, "Buy", "", new Vec2(1f, 0.5f), new Vec2(-buttonMargin, 0f), new Vec2(buttonWidth, 130f), Widgets.leaf);
        var price = Widgets.Text(button.transform, "Price", "", 58f, Widgets.paper);
        price.rectTransform.Stretch(buttonInset);
        price.spriteSet = Sprites.inlineSet;
        return (back, label, progress, price, button);
    }
}
