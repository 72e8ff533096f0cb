using System.Globalization;
using System.Text;
using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The heads-up display: money with the coin, the level, the island's progress, the settings
/// button and the next-level notice; the one way money is earned and spent.
/// </summary>
public class Info : Behaviour
{
    public const string moneyFormat = "<sprite=0>{0}";
    public const string levelFormat = "Level {0}";

    // Parsed once: formatting an int through it boxes nothing, so a sale makes only its new text.
    private static readonly CompositeFormat moneyText = CompositeFormat.Parse(moneyFormat);

    private const float progressTime = 0.25f;
    private static readonly Vec3 moneyPunch = new(0.25f);
    private const float moneyPunchTime = 0.25f;
    private const float noMoneyPunchTime = 1f;
    private const int noMoneyVibrato = 5;
    private const float popTime = 0.25f;
    private const float pulseScale = 1.25f;
    private const int pulseLoops = 5;
    private const float noticeWait = 1.5f;

    public Canvas canvas = null!;
    public Transform settings = null!;
    public Label moneyLabel = null!;
    public Mark targetMark = null!;
    public Slider progress = null!;
    public Label levelLabel = null!;
    public RectTransform nextLevel = null!;

    private Action? openMenu;

    protected override void Awake()
    {
        // Escape in play opens the settings as the gear does, through its own click.
        openMenu = () => settings.gameObject.GetComponent<Button>()?.Submit();
        gameObject.scene.ui.eventSystem.focus.onMenu.Add(openMenu);
        nextLevel.gameObject.SetActive(false);
        progress.SetValueWithoutNotify(0f);
        UpdateMoney();
    }

    protected override void OnDestroy()
    {
        if (openMenu != null)
        {
            gameObject.scene.ui.eventSystem.focus.onMenu.Remove(openMenu);
        }
    }

    public void UpdateMoney() => moneyLabel.SetText(null, moneyText, Data.money);

    /// <summary>Adds value (negative to pay) and shows it with a punch; the sum stops at the ends of the int range.</summary>
    public void AddMoney(int value, bool hasEffect)
    {
        Data.money = MathUtil.SaturatingAdd(Data.money, value);
        if (hasEffect)
        {
            Effect.active?.Money();
        }

        UpdateMoney();
        Punch(moneyLabel.transform, moneyPunchTime, 1);
    }

    /// <summary>True when count can be paid; otherwise the refusal feedback and false.</summary>
    public bool CheckMoney(int count)
    {
        if (Data.money >= count)
        {
            return true;
        }

        Effect.active?.NoMoney();
        if (moneyLabel.transform.parent is { } box)
        {
            Punch(box, noMoneyPunchTime, noMoneyVibrato);
        }

        return false;
    }

    public void Settings()
    {
        Effect.active?.Click();
        Game.active.settings?.Show();
    }

    public void SetLevel(int level) => levelLabel.text = string.Format(CultureInfo.InvariantCulture, L10n.T(levelFormat), level);

    /// <summary>Slides the bar to value / max on real time; an empty maximum shows an empty bar.</summary>
    public void SetProgress(float value, float max)
    {
        Tween.Kill(progress);
        var target = max != 0f ? value / max : 0f;
        Tween.To(progress, static s => s.value, static (s, v) => s.value = v, float.IsFinite(target) ? target : 0f, progressTime)
            .SetEase(Ease.OutBack).SetUnscaled();
    }

    public void ShowNextLevel()
    {
        var t = nextLevel.transform;
        nextLevel.gameObject.SetActive(true);
        t.localScale = Vec3.Zero;
        Tween.Sequence()
            .Append(Tween.Scale(t, Vec3.One, popTime).SetEase(Ease.OutBack).OnComplete(() =>
                Tween.Scale(t, new Vec3(pulseScale), popTime).SetEase(Ease.InOutSine).SetLoops(pulseLoops, LoopType.Yoyo)))
            .AppendInterval(noticeWait)
            .AppendCallback(() =>
                Tween.Scale(t, Vec3.Zero, popTime).SetEase(Ease.InBack).OnComplete(() => nextLevel.gameObject.SetActive(false)))
            .SetTarget(t);
    }

    private static void Punch(Transform t, float duration, int vibrato)
    {
        Tween.Kill(t);
        t.localScale = Vec3.One;
        Tween.PunchScale(t, moneyPunch, duration, vibrato, 1f);
    }
}
