using System.Globalization;
using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The heads-up display and the small screens over it: money, level and progress across the top,
/// the settings button, the next-level notice, the target marker, and the win, fail and full signs.
/// </summary>
public static class HudRig
{
    private const int hudOrder = 10;
    private const int markOrder = 5;
    private const int fullOrder = 6;
    // Over the stick's canvas, which stays on behind the win and fail windows; under the settings.
    private const int resultOrder = 107;

    /// <summary>Canvas units the money keeps from its box's edges.</summary>
    private const float moneyInset = 22f;

    // The keys' focus ring stands this far clear of the focused button, in canvas units: less than the gap between the tabs.
    private const float ringOutset = 9f;

    private static readonly Vec2 top = new(0.5f, 1f);
    private static readonly Vec2 topLeft = new(0f, 1f);
    private static readonly Vec2 topRight = new(1f, 1f);
    private static readonly Vec2 middle = new(0.5f, 0.5f);

    // Centres of the next-level and full notices below the screen's top, in canvas units.
    private static readonly Vec2 nextLevelOffset = new(0f, -335f);
    private static readonly Vec2 fullOffset = new(0f, -473f);

    // Pixels the marker keeps from the screen's edges: the HUD strip at the top, the stick's room below.
    private static readonly Vec2 markMinPadding = new(70f, 160f);
    private static readonly Vec2 markMaxPadding = new(70f, 260f);

    public static void Build(Game game)
    {
        var focus = game.gameObject.scene.ui.eventSystem.focus;
        focus.ringSprite = ScreenIcons.ring;
        focus.ringOutset = ringOutset;
        var info = BuildInfo();
        game.info = info;
        game.win = BuildWin();
        game.fail = BuildFail();
        game.full = BuildFull();
    }

    private static Info BuildInfo()
    {
        var canvas = Widgets.Canvas("HUD", hudOrder);
        var info = canvas.gameObject.AddComponent<Info>();
        info.canvas = canvas;
        var root = canvas.transform;

        info.progress = Widgets.Bar(root, "Progress", top, new Vec2(0f, -60f), new Vec2(620f, 46f), Widgets.pill, Widgets.leaf);
        var levelBox = Widgets.Panel(root, "LevelBox", top, new Vec2(0f, -118f), new Vec2(260f, 64f), Widgets.pill);
        info.levelLabel = Widgets.Text(levelBox.transform, "Level", string.Format(CultureInfo.InvariantCulture, Info.levelFormat, 1), 42f, Widgets.paper);
        info.levelLabel.gameObject.tag = Localization.ignoreTag;

        var moneyBox = Widgets.Panel(root, "MoneyBox", topLeft, new Vec2(36f, -150f), new Vec2(300f, 96f), Widgets.pill);
        info.moneyLabel = Widgets.Text(moneyBox.transform, "Money", string.Format(CultureInfo.InvariantCulture, Info.moneyFormat, 0), 60f, Widgets.gold);
        info.moneyLabel.spriteSet = Sprites.inlineSet;
        // Long sums shrink to fit inside the box's rounded ends, not up to its edge; the height stays the box's.
        info.moneyLabel.rectTransform.sizeDelta = new Vec2(-2f * moneyInset, 0f);
        info.moneyLabel.gameObject.tag = Localization.ignoreTag;

        var settings = Widgets.Button(root, "Settings", "", topRight, new Vec2(-36f, -150f), new Vec2(104f, 104f), Widgets.pill);
        Widgets.Icon(settings.transform, "Gear", Sprites.gear, Vec2.Zero, 72f, Widgets.paper);
        settings.onClick.Add(info.Settings);
        info.settings = settings.transform;

        // The notices hang from the top, one under the other, between the HUD strip and the creature at
        // the centre: a landscape window is too short for them to sit far above the centre.
        info.nextLevel = Notice(Widgets.Panel(root, "NextLevel", top, nextLevelOffset, new Vec2(600f, 112f), Widgets.gold));
        Widgets.Text(info.nextLevel.transform, "Caption", "Next level!", 64f, Widgets.ink);

        info.targetMark = BuildMark();
        return info;
    }

    /// <summary>A notice hung from the top that pops and pulses about its own centre.</summary>
    private static RectTransform Notice(Image panel)
    {
        var rt = panel.rectTransform;
        var at = rt.anchoredPosition;
        rt.pivot = new Vec2(0.5f);
        rt.anchoredPosition = at;
        return rt;
    }

    private static Mark BuildMark()
    {
        var canvas = Widgets.Canvas("Mark", markOrder);
        var sign = Widgets.Icon(canvas.transform, "Sign", Sprites.circle, Vec2.Zero, 110f, Widgets.gold);
        Widgets.Icon(sign.transform, "Coin", Sprites.coin, Vec2.Zero, 70f, Color.white);
        var arrow = new GameObject("Arrow", sign.transform);
        RectTransform.Of(arrow).sizeDelta = Vec2.Zero;

        // The tip hangs below the sign pointing down, so turning the arrow about the sign swings it toward the target.
        var tip = Widgets.Icon(arrow.transform, "Tip", Sprites.arrow, new Vec2(0f, -92f), 64f, Widgets.gold);
        tip.transform.localRotation = MathEx.Euler(0f, 0f, 180f);

        var mark = sign.gameObject.AddComponent<Mark>();
        mark.canvas = canvas;
        mark.arrow = arrow.transform;
        mark.minPadding = markMinPadding;
        mark.maxPadding = markMaxPadding;
        return mark;
    }

    private static Win BuildWin()
    {
        var (canvas, panel, button) = ResultPanel("Win", "Island cleared!", "+5000", "Next");
        var win = canvas.gameObject.AddComponent<Win>();
        win.canvas = canvas;
        win.panel = panel;
        win.next = button;
        UpgradeRig.Focus(canvas, win.Next, button);
        return win;
    }

    private static Fail BuildFail()
    {
        var (canvas, panel, button) = ResultPanel("Fail", "Out of luck", "", "Retry");
        var fail = canvas.gameObject.AddComponent<Fail>();
        fail.canvas = canvas;
        fail.panel = panel;
        fail.retry = button;
        UpgradeRig.Focus(canvas, fail.Retry, button);
        return fail;
    }

    private static (Canvas canvas, RectTransform panel, Button button) ResultPanel(string name, string title, string line, string caption)
    {
        var canvas = Widgets.Canvas(name, resultOrder);
        Widgets.Dim(canvas.transform, Widgets.shade);

        var panel = Widgets.FittedPanel(canvas, "Panel", middle, Vec2.Zero, new Vec2(820f, 640f), Widgets.screenOverhang, Widgets.paper).rectTransform;
        var head = Widgets.Rect(panel.transform, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -60f), new Vec2(720f, 120f));
        Widgets.Text(head.transform, "Caption", title, 84f, Widgets.ink);
        if (line.Length > 0)
        {
            var body = Widgets.Centered(panel.transform, "Line", new Vec2(0f, 20f), new Vec2(600f, 110f));
            var label = Widgets.Text(body.transform, "Caption", "<sprite=0>" + line, 80f, Widgets.gold);
            label.spriteSet = Sprites.inlineSet;
            label.gameObject.tag = Localization.ignoreTag;
        }

        var button = Widgets.Button(panel.transform, "Button", caption, new Vec2(0.5f, 0f), new Vec2(0f, 60f), new Vec2(460f, 140f), Widgets.leaf);
        return (canvas, panel, button);
    }

    private static Full BuildFull()
    {
        var canvas = Widgets.Canvas("Full", fullOrder);
        var panel = Notice(Widgets.Panel(canvas.transform, "Sign", top, fullOffset, new Vec2(360f, 104f), Color.FromHex(0xE8483B)));
        Widgets.Icon(panel.transform, "Stack", Sprites.stack, new Vec2(-120f, 0f), 80f, Widgets.paper);
        var text = Widgets.Rect(panel.transform, "Text", new Vec2(0.5f), new Vec2(40f, 0f), new Vec2(240f, 100f));
        Widgets.Text(text.transform, "Caption", "FULL", 64f, Widgets.paper);
        var full = canvas.gameObject.AddComponent<Full>();
        full.canvas = canvas;
        full.panel = panel;
        return full;
    }
}
