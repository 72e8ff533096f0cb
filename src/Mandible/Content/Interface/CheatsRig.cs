/*
 * Lays out the debug canvas and connects it to a Cheats component, which holds the actions and is
 * stored in the game. Build places the opener, the readout and the panel; the panel's buttons go
 * through Button, mostly by way of Cell, which turns a row and column into an offset. Labels that
 * Cheats needs later are kept in its fields, and tags tell Localization how to treat certain
 * texts.
 */
using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The debug menu: a hidden opener in the bottom-left corner, a panel of buttons in three columns,
/// and the frame-rate readout under the money box.
/// </summary>
public static class CheatsRig
{
    // Over the stick and every screen; only the loading image covers it.
    private const int order = 200;
    /// <summary>
    /// Leaves a gap of 20 between buttons 110 high; columnStep does the same for buttons 300 wide.
    /// </summary>
    private const float rowHeight = 130f;
    private const float firstRow = -160f;
    private const float columnStep = 320f;
    private const int smallMoney = 1000;
    private const int bigMoney = 100000;

    // Three columns of six rows: short enough for a landscape window, narrow enough for a portrait one.
    private static readonly Vec2 panelSize = new(1000f, 960f);
    private static readonly Vec2 buttonSize = new(300f, 110f);
    /// <summary>
    /// Spans the three columns: 3 x 300 plus two gaps of 20 makes 940.
    /// </summary>
    private static readonly Vec2 wideSize = new(940f, 110f);
    private static readonly Vec2 openerSize = new(140f, 140f);
    private static readonly Color buttonColor = Color.FromHex(0x4D6FD8);
    private static readonly Color warnColor = Color.FromHex(0xE8483B);
    private static readonly Color panelColor = new(0.09f, 0.07f, 0.16f, 0.92f);

    public static Cheats Build(Game game)
    {
        var canvas = Widgets.Canvas("Cheats", order);
        var cheats = canvas.gameObject.AddComponent<Cheats>();
        game.cheats = cheats;
        var root = canvas.transform;

        // Fully transparent, yet it carries a Button. Its handler is added directly, so opening
        // the menu makes no click sound, unlike the buttons made below.
        var opener = Widgets.Panel(root, "Opener", Vec2.Zero, Vec2.Zero, openerSize, Color.clear);
        opener.gameObject.AddComponent<Button>().onClick.Add(cheats.Show);

        var fpsBox = Widgets.Rect(root, "Fps", new Vec2(0f, 1f), new Vec2(36f, -260f), new Vec2(200f, 64f));
        cheats.fps = Ignored(Widgets.Text(fpsBox.transform, "Readout", "0", 48f, Widgets.gold));

        var panel = Widgets.Panel(root, "Menu", new Vec2(0.5f), Vec2.Zero, panelSize, panelColor);
        cheats.menu = panel.gameObject;
        var p = panel.transform;
        var head = Widgets.Rect(p, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -30f), new Vec2(700f, 110f));
        Widgets.Text(head.transform, "Caption", "Debug", 80f, Widgets.paper);

        // The same constant feeds the caption and the action, so the amount shown is the amount
        // passed on.
        Money(Cell(p, 0, 0, "$+" + smallMoney, () => cheats.Money(smallMoney)));
        Money(Cell(p, 0, 1, "$+" + bigMoney, () => cheats.Money(bigMoney)));
        Cell(p, 0, 2, "Skin", cheats.NextSkin);
        Cell(p, 1, 0, "Retry", cheats.Retry);
        Cell(p, 1, 1, "Next", cheats.Next);
        Cell(p, 1, 2, "Back", cheats.Back);
        cheats.speed = Ignored(Cell(p, 2, 0, "Speed x1", cheats.ChangeSpeed));
        Cell(p, 2, 1, "FPS", cheats.Fps);
        cheats.creative = Ignored(Cell(p, 2, 2, Cheats.creativeOff, cheats.Creative));
        cheats.ads = Ignored(Cell(p, 3, 0, Cheats.adsOn, cheats.Ads));
        // A caption without a button, in the middle column where x is 0. Cheats receives its
        // label.
        var immortal = Widgets.Rect(p, "Immortal", new Vec2(0.5f, 1f), new Vec2(0f, Row(3)), buttonSize);
        cheats.immortal = Widgets.Text(immortal.transform, "Caption", "Immortal", 50f, Widgets.paper);
        // Placed by hand in the third column, (2 - 1) x 320, because Cell offers no choice of
        // colour.
        Button(p, "Reset", "Reset", new Vec2(columnStep, Row(3)), buttonSize, warnColor, cheats.ResetProgress);

        Ignored(Cell(p, 4, 0, "-", cheats.SizeMinus));
        var zoom = Widgets.Rect(p, "Zoom", new Vec2(0.5f, 1f), new Vec2(0f, Row(4)), buttonSize);
        Widgets.Text(zoom.transform, "Caption", "Zoom", 56f, Widgets.paper);
        Ignored(Cell(p, 4, 2, "+", cheats.SizePlus));
        Button(p, "Close", "Close", new Vec2(0f, Row(5)), wideSize, Widgets.leaf, cheats.Hide);
        return cheats;
    }

    /// <summary>
    /// Offsets are measured down from the panel's top edge, hence negative: row 0 is at -160 and
    /// row 3 at -160 - 390 = -550.
    /// </summary>
    private static float Row(int i) => firstRow - (i * rowHeight);

    /// <summary>
    /// Column 1 is the centre, so columns 0, 1 and 2 land at x -320, 0 and 320. The caption also
    /// names the object.
    /// </summary>
    private static Label Cell(Transform p, int row, int column, string caption, Action act) =>
        Button(p, caption, caption, new Vec2((column - 1) * columnStep, Row(row)), buttonSize, buttonColor, act);

    private static Label Button(Transform p, string name, string caption, Vec2 offset, Vec2 size, Color color, Action act)
    {
        var button = Widgets.Button(p, name, caption, new Vec2(0.5f, 1f), offset, size, color);
        button.onClick.Add(() =>
        {
            // The active Effect is looked up at each press, not when the menu is built; with none,
            // the sound is skipped and the action still runs.
            Effect.active?.Click();
            act();
        });
        // Callers need the label to tag it or rewrite its text. The lookup relies on
        // Widgets.Button having created one among the children.
        return button.gameObject.GetComponentInChildren<Label>()!;
    }

    /// <summary>Texts the menu writes itself stay as they are.</summary>
    private static Label Ignored(Label label)
    {
        label.gameObject.tag = Localization.ignoreTag;
        return label;
    }

    /// <summary>
    /// Marks captions that hold a sum with a tag of their own, apart from the ignored ones.
    /// </summary>
    private static void Money(Label label) => label.gameObject.tag = Localization.moneyTag;
}
