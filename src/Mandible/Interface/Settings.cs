using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The settings panel: vibration, sound and shadow switches and the camera zoom slider, each change
/// applied and stored at once. The enabled flag is the interactive flag: no control acts while the
/// window moves.
/// </summary>
public class Settings : Behaviour
{
    public const float zoomTime = 0.5f;
    public const string category = "Settings";

    public Canvas canvas = null!;
    public RectTransform panel = null!;
    public Image vibroOn = null!;
    public Image soundOn = null!;
    public Image shadowOn = null!;
    public Slider zoom = null!;
    public Light lighting = null!;

    /// <summary>The button that asks to quit; shown only where the host can quit (the desktop).</summary>
    public Button quitButton = null!;

    public Button rateButton = null!;
    public QuitPrompt prompt = null!;

    /// <summary>Where the rate button sits beside the quit button, and alone.</summary>
    public Vec2 rateBeside;
    public Vec2 rateAlone;

    /// <summary>The host's quit (saves, then closes the window); null hides the quit button.</summary>
    public Action? quit
    {
        get => prompt.quit;
        set => prompt.quit = value;
    }

    protected override void Awake()
    {
        canvas.enabled = false;
        ApplyShadow(Data.shadow);
    }

    public void Show()
    {
        canvas.enabled = true;
        vibroOn.enabled = Data.vibro;
        soundOn.enabled = Data.sound;
        shadowOn.enabled = Data.shadow;
        quitButton.gameObject.SetActive(quit != null);
        rateButton.GetComponent<RectTransform>()!.anchoredPosition = quit != null ? rateBeside : rateAlone;

        // The slider only shows the stored level: opening must not move the camera or report a change.
        zoom.SetValueWithoutNotify(Data.zoom);
        ResultScreen.Pop(this, canvas, panel.transform);
    }

    public void Hide()
    {
        if (enabled)
        {
            Effect.active?.Click();
            ResultScreen.Close(this, canvas, panel.transform, static () => { });
        }
    }

    /// <summary>Closes at once, with the quit question over it, leaving the flags and scales for the next opening to reset.</summary>
    public void ForceHide()
    {
        canvas.enabled = false;
        prompt.ForceHide();
    }

    /// <summary>The quit button: asks first, so one stray press never ends the game.</summary>
    public void AskQuit()
    {
        if (enabled && quit != null)
        {
            Effect.active?.Click();
            prompt.Show();
        }
    }

    public void ToggleVibro()
    {
        if (enabled)
        {
            Data.vibro = Flip(Data.vibro, vibroOn, "Vibro");
        }
    }

    public void ToggleSound()
    {
        if (enabled)
        {
            Data.sound = Flip(Data.sound, soundOn, "Sound");
        }
    }

    public void ToggleShadow()
    {
        if (enabled)
        {
            Data.shadow = Flip(Data.shadow, shadowOn, "Shadow");
            ApplyShadow(Data.shadow);
        }
    }

    public void ChangeZoom(float value)
    {
        if (!enabled)
        {
            return;
        }

        Effect.active?.Click();
        Data.zoom = MathUtil.RoundToInt(value);
        View.active?.SetZoom(Data.zoom, zoomTime);
        Analytics.Event(category, "Zoom", Data.zoom);
    }

    public void Rate()
    {
        if (enabled)
        {
            Effect.active?.Click();
        }
    }

    // The click comes first, so it plays under the settings as they were: switching sound off still clicks.
    private static bool Flip(bool current, Image mark, string name)
    {
        Effect.active?.Click();
        var on = !current;
        mark.enabled = on;
        Analytics.Event(category, name, on ? 1f : 0f);
        return on;
    }

    private void ApplyShadow(bool on) => lighting.shadows = on ? LightShadows.Hard : LightShadows.None;
}
