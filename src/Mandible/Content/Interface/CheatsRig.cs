using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The debug menu: a hidden opener in the bottom-left corner, a panel of buttons in two columns,
/// and the frame-rate readout under the money box.
/// </summary>
public static class CheatsRig
{
    // Over the stick and every screen; only the loading image covers it.
    private const int order = 200;
    private const float rowHeight = 130f;
    private const float firstRow = -190f;
    private const int smallMoney = 1000;
    private const int bigMoney = 100000;

    private static readonly Vec2 panelSize = new(860f, 1330f);
    private static readonly Vec2 buttonSize = new(380f, 110f);
    private static readonly Vec2 wideSize = new(780f, 110f);
    private static readonly Vec2 openerSize = new(140f, 140f);
    private static readonly Color buttonColor = Color.FromHex(0x4D6FD8);
    private static readonly Color warnColor = Color.FromHex(0xE8483B);
    private static readonly Color panelColor = new(0.09f, 0.07f, 0.16f, 0.92f);
    private const float columnOffset = 200f;

    public static Cheats Build(Game game)
    {
        var canvas = Widgets.Canvas("Cheats", order);
        var cheats = canvas.gameObject.AddComponent<Cheats>();
        game.cheats = cheats;
        var root = canvas.transform;

        var opener = Widgets.Panel(root, "Opener", Vec2.Zero, Vec2.Zero, openerSize, Color.clear);
        opener.gameObject.AddComponent<Button>().onClick.Add(cheats.Show);

        var fpsBox = Widgets.Rect(root, "Fps", new Vec2(0f, 1f), new Vec2(36f, -260f), new Vec2(200f, 64f));
        cheats.fps = Ignored(Widgets.Text(fpsBox.transform, "Readout", "0", 48f, Widgets.gold));

        var panel = Widgets.Panel(root, "Menu", new Vec2(0.5f), Vec2.Zero, panelSize, panelColor);
        cheats.menu = panel.gameObject;
        var p = panel.transform;
        var head = Widgets.Rect(p, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -30f), new Vec2(700f, 110f));
        Widgets.Text(head.transform, "Caption", "Debug", 80f, Widgets.paper);

        Money(Left(p, 0, "$+" + smallMoney, () => cheats.Money(smallMoney)));
        Money(Right(p, 0, "$+" + bigMoney, () => cheats.Money(bigMoney)));
        Left(p, 1, "Retry", cheats.Retry);
        Right(p, 1, "Next", cheats.Next);
        Left(p, 2, "Back", cheats.Back);
        Right(p, 2, "Skin", cheats.NextSkin);
        cheats.speed = Ignored(Left(p, 3, "Speed x1", cheats.ChangeSpeed));
        Right(p, 3, "FPS", cheats.Fps);
        cheats.creative = Ignored(Left(p, 4, Cheats.creativeOff, cheats.Creative));
        cheats.ads = Ignored(Right(p, 4, Cheats.adsOn, cheats.Ads));

        Ignored(Button(p, "Minus", "-", new Vec2(-300f, Row(5)), new Vec2(180f, buttonSize.Y), buttonColor, cheats.SizeMinus));
        Ignored(Button(p, "Plus", "+", new Vec2(300f, Row(5)), new Vec2(180f, buttonSize.Y), buttonColor, cheats.SizePlus));
        var zoom = Widgets.Rect(p, "Zoom", new Vec2(0.5f, 1f), new Vec2(0f, Row(5)), new Vec2(380f, buttonSize.Y));
        Widgets.Text(zoom.transform, "Caption", "Zoom", 56f, Widgets.paper);

        var immortal = Widgets.Rect(p, "Immortal", new Vec2(0.5f, 1f), new Vec2(-columnOffset, Row(6)), buttonSize);
        cheats.immortal = Widgets.Text(immortal.transform, "Caption", "Immortal", 50f, Widgets.paper);
        Button(p, "Reset", "Reset", new Vec2(columnOffset, Row(6)), buttonSize, warnColor, cheats.ResetProgress);
        Button(p, "Close", "Close", new Vec2(0f, Row(7)), wideSize, Widgets.leaf, cheats.Hide);
        return cheats;
    }

    private static float Row(int i) => firstRow - (i * rowHeight);

    private static Label Left(Transform p, int row, string caption, Action act) =>
        Button(p, caption, caption, new Vec2(-columnOffset, Row(row)), buttonSize, buttonColor, act);

    private static Label Right(Transform p, int row, string caption, Action act) =>
        Button(p, caption, caption, new Vec2(columnOffset, Row(row)), buttonSize, buttonColor, act);

    private static Label Button(Transform p, string name, string caption, Vec2 offset, Vec2 size, Color color, Action act)
    {
        var button = Widgets.Button(p, name, caption, new Vec2(0.5f, 1f), offset, size, color);
        button.onClick.Add(() =>
        {
            Effect.active?.Click();
            act();
        });
        return button.gameObject.GetComponentInChildren<Label>()!;
    }

    /// <summary>Texts the menu writes itself stay as they are.</summary>
    private static Label Ignored(Label label)
    {
        label.gameObject.tag = Localization.ignoreTag;
        return label;
    }

    private static void Money(Label label) => label.gameObject.tag = Localization.moneyTag;
}
