using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The settings panel in the middle of the screen: sound, vibration and shadow switches, the camera
/// zoom slider and the rate button, under a title with a close button on the corner.
/// </summary>
public static class SettingsRig
{
    /// <summary>Over the stick's canvas, which stays on while the panel is open.</summary>
    public const int order = 110;

    /// <summary>Play times, in seconds, at which the rating prompt may appear.</summary>
    public static readonly int[] rateTimes = [600, 1800, 3600];

    /// <summary>The quit question sits over the panel.</summary>
    public const int promptOrder = 120;

    private static readonly Vec2 top = new(0.5f, 1f);
    private static readonly Vec2 bottom = new(0.5f, 0f);
    private static readonly Vec2 windowSize = new(860f, 940f);
    private const float rowStep = 160f;
    private static readonly Vec2 rowSize = new(760f, 140f);
    private static readonly Vec2 switchSize = new(124f, 124f);

    // Two buttons side by side along the bottom edge, clear of the zoom row: the panel's rate and quit.
    private static readonly Vec2 bottomSize = new(360f, 100f);
    private const float bottomStep = 195f;
    private const float bottomRow = 30f;

    // The question is narrower than the panel under it, so it reads as lying on top; its yes and no side by side.
    private static readonly Vec2 promptSize = new(760f, 380f);
    private static readonly Vec2 answerSize = new(320f, 110f);
    private const float answerStep = 180f;
    private const float answerRow = 50f;

    public static Settings Build(Game game, Light light, int zoomLevels)
    {
        var canvas = Widgets.Canvas("Settings", order);
        Widgets.Dim(canvas.transform, Widgets.shade);

        var settings = canvas.gameObject.AddComponent<Settings>();
        canvas.gameObject.AddComponent<Rate>().levels.AddRange(rateTimes);
        settings.canvas = canvas;
        settings.lighting = light;
        var panel = Widgets.FittedPanel(canvas, "Panel", new Vec2(0.5f), Vec2.Zero, windowSize, Widgets.screenOverhang, Widgets.paper).rectTransform;
        settings.panel = panel;
        var root = panel.transform;

        var title = Widgets.Rect(root, "Title", top, new Vec2(0f, -40f), new Vec2(600f, 110f));
        Widgets.Text(title.transform, "Caption", "Settings", 84f, Widgets.ink);

        settings.soundOn = Switch(root, "Sound", "Sound", Sprites.speaker, 0, settings.ToggleSound);
        settings.vibroOn = Switch(root, "Vibro", "Vibration", Sprites.vibration, 1, settings.ToggleVibro);
        settings.shadowOn = Switch(root, "Shadow", "Shadows", Sprites.shadow, 2, settings.ToggleShadow);
        settings.zoom = ZoomRow(root, 3, zoomLevels);
        settings.zoom.onValueChanged.Add(settings.ChangeZoom);

        // The rate button moves aside for the quit button where the host can quit.
        settings.rateAlone = new Vec2(0f, bottomRow);
        settings.rateBeside = new Vec2(-bottomStep, bottomRow);
        settings.rateButton = Widgets.Button(root, "Rate", "Rate us", bottom, settings.rateAlone, bottomSize, UpgradeRig.violet);
        settings.rateButton.onClick.Add(settings.Rate);
        settings.quitButton = Widgets.Button(root, "Quit", "Quit", bottom, new Vec2(bottomStep, bottomRow), bottomSize, UpgradeRig.danger);
        settings.quitButton.onClick.Add(settings.AskQuit);

        // Last, so the keys reach it after every control.
        UpgradeRig.CloseButton(root, settings.Hide);
        UpgradeRig.Focus(canvas, settings.Hide);
        settings.prompt = BuildPrompt();

        game.settings = settings;
        return settings;
    }

    /// <summary>The quit question over the panel; its No is where the keys start, so Enter alone never quits.</summary>
    private static QuitPrompt BuildPrompt()
    {
        var canvas = Widgets.Canvas("Quit", promptOrder);
        Widgets.Dim(canvas.transform, Widgets.shade);
        var prompt = canvas.gameObject.AddComponent<QuitPrompt>();
        prompt.canvas = canvas;
        var panel = Widgets.FittedPanel(canvas, "Panel", new Vec2(0.5f), Vec2.Zero, promptSize, Widgets.screenOverhang, Widgets.paper).rectTransform;
        prompt.panel = panel;
        var question = Widgets.Rect(panel.transform, "Question", top, new Vec2(0f, -50f), new Vec2(promptSize.X - 80f, 120f));
        Widgets.Text(question.transform, "Caption", "Quit the game?", 72f, Widgets.ink);
        var yes = Widgets.Button(panel.transform, "Yes", "Yes", bottom, new Vec2(-answerStep, answerRow), answerSize, UpgradeRig.danger);
        yes.onClick.Add(prompt.Yes);
        var no = Widgets.Button(panel.transform, "No", "No", bottom, new Vec2(answerStep, answerRow), answerSize, Widgets.leaf);
        no.onClick.Add(prompt.No);
        UpgradeRig.Focus(canvas, prompt.No, no);
        return prompt;
    }

    /// <summary>A row with a badge, a name and a check box; returns the box's check mark, which shows the setting is on.</summary>
    private static Image Switch(Transform window, string name, string caption, Sprite sprite, int slot, Action toggle)
    {
        var back = Row(window, name, caption, sprite, slot);
        var box = Widgets.Button(back.transform, "Switch", "", new Vec2(1f, 0.5f), new Vec2(-20f, 0f), switchSize, UpgradeRig.track);
        box.onClick.Add(toggle);
        var mark = Widgets.Icon(box.transform, "On", Sprites.check, Vec2.Zero, 96f, Color.FromHex(0x2E9E3E));
        mark.raycastTarget = false;
        return mark;
    }

    /// <summary>A row with the zoom slider over whole zoom levels, a minus at the near end and a plus at the far one.</summary>
    private static Slider ZoomRow(Transform window, int slot, int levels)
    {
        // The caption stops short of the minus sign, so a long word shrinks instead of running under it.
        var back = Row(window, "Zoom", "Zoom", Sprites.magnifier, slot, 190f);
        var slider = Widgets.Bar(back.transform, "Slider", new Vec2(1f, 0.5f), new Vec2(-80f, 0f), new Vec2(240f, 40f), UpgradeRig.track, UpgradeRig.violet);
        slider.interactable = true;
        slider.GetComponent<Image>()!.pixelsPerUnitMultiplier = 2f;
        slider.fillRect!.GetComponent<Image>()!.pixelsPerUnitMultiplier = 2f;
        // The signs stand clear of the knob at either end of its travel.
        Widgets.Icon(slider.transform, "Near", ScreenIcons.minus, new Vec2(-176f, 0f), 36f, Widgets.ink);
        Widgets.Icon(slider.transform, "Far", ScreenIcons.plus, new Vec2(176f, 0f), 36f, Widgets.ink);
        var handle = RectTransform.Of(new GameObject("Handle", slider.transform));
        handle.sizeDelta = new Vec2(70f, 30f);
        var knob = handle.gameObject.AddComponent<Image>();
        knob.sprite = Sprites.circle;
        knob.preserveAspect = true;
        knob.color = Widgets.ink;
        knob.raycastTarget = false;
        slider.minValue = 0f;
        slider.maxValue = Math.Max(1, levels - 1);
        slider.wholeNumbers = true;
        slider.handleRect = handle;
        return slider;
    }

    private static Image Row(Transform window, string name, string caption, Sprite sprite, int slot, float captionWidth = 300f)
    {
        var back = Widgets.Panel(window, name, top, new Vec2(0f, -170f - (slot * rowStep)), rowSize, UpgradeRig.row);
        var badge = Widgets.Icon(back.transform, "Badge", Sprites.circle, new Vec2(-300f, 0f), 120f, UpgradeRig.violet);
        Widgets.Icon(badge.transform, "Icon", sprite, Vec2.Zero, 80f, Widgets.paper);
        const float captionLeft = -210f;
        var text = Widgets.Centered(back.transform, "Caption", new Vec2(captionLeft + (captionWidth * 0.5f), 0f), new Vec2(captionWidth, 90f));
        Widgets.Text(text.transform, "Text", caption, 56f, Widgets.ink, TextAlignment.MiddleLeft);
        return back;
    }
}
