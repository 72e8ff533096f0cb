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

    /// <summary>Closes at once, leaving the flag and the scale for the next opening to reset.</summary>
    public void ForceHide() => canvas.enabled = false;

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
