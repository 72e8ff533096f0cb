using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The upgrade shop: three pages behind tabs (head stats, body stats, skins). Opening it moves the
/// camera in and hides the stick; the enabled flag is the interactive flag, off while the window moves.
/// </summary>
public class Upgrade : Behaviour
{
    public const float openZoom = 0.25f;
    public const float playZoom = 0.5f;
    public const float zoomTime = 1f;
    public const float chosenTab = 1f;
    public const float otherTab = 0.75f;

    public Canvas canvas = null!;
    public RectTransform panel = null!;
    public GameObject head = null!;
    public GameObject body = null!;
    public GameObject evolution = null!;
    public UpgradeStat damage = null!;
    public UpgradeStat jawSize = null!;
    public UpgradeStat attackSpeed = null!;
    public UpgradeStat moveSpeed = null!;
    public UpgradeStat segmentsCount = null!;
    public UpgradeStat stackSize = null!;
    public SkinBar[] bars = [];
    public Button headButton = null!;
    public Button bodyButton = null!;
    public Button evolutionButton = null!;

    /// <summary>The keys' focus over the screen; it starts on the chosen tab.</summary>
    public FocusScope focus = null!;

    public Player? player => Game.active.player;

    protected override void Awake() => canvas.enabled = false;

    /// <summary>Opens on the page that was showing when it last closed.</summary>
    public void Show()
    {
        if (head.activeSelf)
        {
            ShowHead();
        }
        else if (body.activeSelf)
        {
            ShowBody();
        }
        else
        {
            ShowEvolution();
        }

        View.active?.ZoomMode(openZoom, zoomTime);
        Control.ToggleStick(false);
        ResultScreen.Pop(this, canvas, panel.transform);
    }

    public void ShowHead()
    {
        Choose(head, headButton);
        if (player is { } p)
        {
            damage.Show(p.damage);
            jawSize.Show(p.jawSize);
            attackSpeed.Show(p.attackSpeed);
        }
    }

    public void ShowBody()
    {
        Choose(body, bodyButton);
        if (player is { } p)
        {
            moveSpeed.Show(p.moveSpeed);
            segmentsCount.Show(p.segmentsCount);
            stackSize.Show(p.stackSize);
        }
    }

    public void ShowEvolution()
    {
        Choose(evolution, evolutionButton);
        foreach (var bar in bars)
        {
            bar.Show();
        }
    }

    public void Close()
    {
        if (enabled)
        {
            Effect.active?.Click();
            Hide();
        }
    }

    /// <summary>Shrinks away and shows the stick again; a shrink cut short by a level change leaves the stick to the dig-out.</summary>
    public void Hide()
    {
        View.active?.ZoomMode(playZoom, zoomTime);
        ResultScreen.Close(this, canvas, panel.transform, static () => Control.ToggleStick(true));
    }

    /// <summary>Scales every tint of the button; the tabs not chosen look darker.</summary>
    public static void ColorMultiplier(Button button, float multiplier)
    {
        var block = button.colors;
        block.colorMultiplier = multiplier;
        button.colors = block;
    }

    private void Choose(GameObject page, Button tab)
    {
        Effect.active?.Click();
        head.SetActive(page == head);
        body.SetActive(page == body);
        evolution.SetActive(page == evolution);
        ColorMultiplier(headButton, tab == headButton ? chosenTab : otherTab);
        ColorMultiplier(bodyButton, tab == bodyButton ? chosenTab : otherTab);
        ColorMultiplier(evolutionButton, tab == evolutionButton ? chosenTab : otherTab);
        focus.first = tab;
    }
}
