using System.Globalization;
using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The hidden debug menu for testing and recording: money, level jumps, a progress reset, game
/// speed, free zoom, the next skin, a frame-rate readout and the creative and advert switches.
/// Its keys work in a development build, or in any build while the menu is open.
/// </summary>
public class Cheats : Behaviour
{
    public const string creativeOn = "Creative on";
    public const string creativeOff = "Creative off";
    public const string adsOn = "Ads on";
    public const string adsOff = "Ads off";
    public const string speedFormat = "Speed x{0}";

    public const int defaultMaxCounter = 10;
    public const int keyMoney = 10000;
    public const int minZoom = 1;
    public const int maxZoom = 50;

    public GameObject menu = null!;
    public Label fps = null!;
    public Label creative = null!;
    public Label immortal = null!;
    public Label ads = null!;
    public Label speed = null!;

    /// <summary>Taps on the opener that open the menu; one after the first opening.</summary>
    public int maxCounter = defaultMaxCounter;

    /// <summary>The camera's free zoom: field of view in degrees, or orthographic size.</summary>
    public int zoomSize;

    public int counter;

    private int shownFps = -1;

    public static Game game => Game.active;
    public static Info? info => game.info;
    public static Player? player => game.player;

    /// <summary>Whether the keys act now: always in a development build, else only with the menu open, so a stray key in play does nothing.</summary>
    public bool keysLive => Device.isDevelopmentBuild || menu.activeSelf;

    protected override void Awake()
    {
        counter = 0;
        Refresh();
        menu.SetActive(false);
        fps.enabled = false;
    }

    /// <summary>The hidden opener: counts a tap and opens the menu once enough are counted.</summary>
    public void Show()
    {
        counter++;
        if (Device.isDevelopmentBuild || counter == maxCounter)
        {
            menu.SetActive(true);
            counter = 0;
            maxCounter = 1;
        }
    }

    public void Hide() => menu.SetActive(false);

    /// <summary>Adds money quietly; the sum stops at the ends of the int range, as every money path does.</summary>
    public void Money(int amount)
    {
        Data.money = MathUtil.SaturatingAdd(Data.money, amount);
        info?.UpdateMoney();
    }

    public void Retry() => game.Load(0);

    public void Next() => game.Load(1);

    public void Back() => game.Load(-1);

    /// <summary>Wipes the save and starts over; the menu's switches then show the defaults.</summary>
    public void ResetProgress()
    {
        game.ResetProgress();
        Refresh();
        ApplyCreative();
    }

    /// <summary>Kept for the menu's layout; buys nothing.</summary>
    public void Upgrade()
    {
    }

    public void Creative()
    {
        Data.creative = !Data.creative;
        creative.text = Data.creative ? creativeOn : creativeOff;
        ApplyCreative();
    }

    public void Ads()
    {
        Data.ads = !Data.ads;
        ads.text = Data.ads ? adsOn : adsOff;
        Retry();
    }

    public void SizeMinus()
    {
        if (zoomSize > minZoom)
        {
            zoomSize--;
        }

        WriteZoom();
    }

    public void SizePlus()
    {
        if (zoomSize < maxZoom)
        {
            zoomSize++;
        }

        WriteZoom();
    }

    /// <summary>The next game speed, wrapping round; a stored speed outside the table counts as the default.</summary>
    public void ChangeSpeed()
    {
        var n = Game.timeScales.Length;
        Data.speed = (MathUtil.InRange(Data.speed, n, Game.defaultSpeed) + 1) % n;
        game.SetSpeed(Data.speed);
        speed.text = SpeedText(Data.speed);
    }

    public void NextSkin() => game.SetSkin(Data.skin + 1);

    public void Fps()
    {
        fps.enabled = !fps.enabled;
        shownFps = -1;
    }

    public static string SpeedText(int index) => string.Format(
        CultureInfo.InvariantCulture,
        speedFormat,
        Game.timeScales[MathUtil.InRange(index, Game.timeScales.Length, Game.defaultSpeed)]);

    protected override void Update()
    {
        if (fps.enabled)
        {
            ShowFps();
        }

        if (!keysLive)
        {
            return;
        }

        if (Input.GetKeyDown(Key.R))
        {
            Retry();
        }

        if (Input.GetKeyDown(Key.M))
        {
            Money(keyMoney);
        }

        if (Input.GetKeyDown(Key.C))
        {
            ResetProgress();
        }

        if (Input.GetKeyDown(Key.L))
        {
            menu.SetActive(!menu.activeSelf);
        }

        if (Input.GetKeyDown(Key.U))
        {
            Upgrade();
        }

        if (Input.GetKeyDown(Key.N))
        {
            Next();
        }

        if (Input.GetKeyDown(Key.B))
        {
            Back();
        }
    }

    /// <summary>The labels and the free zoom from the persisted values.</summary>
    private void Refresh()
    {
        creative.text = Data.creative ? creativeOn : creativeOff;
        ads.text = Data.ads ? adsOn : adsOff;
        speed.text = SpeedText(Data.speed);
        if (View.active is { } view)
        {
            zoomSize = view.zooms[Math.Clamp(Data.zoom, 0, view.zooms.Length - 1)];
        }
    }

    private static void ApplyCreative()
    {
        if (info is not { } i)
        {
            return;
        }

        i.settings.gameObject.SetActive(!Data.creative);
        i.moneyLabel.transform.parent?.gameObject.SetActive(!Data.creative);
    }

    private void WriteZoom()
    {
        if (View.active is not { } view)
        {
            return;
        }

        Tween.Kill(view.cam);
        if (view.cam.orthographic)
        {
            view.cam.orthographicSize = zoomSize;
        }
        else
        {
            view.cam.fieldOfView = zoomSize;
        }
    }

    // Frames last in game time, so a doubled speed reads as half the rate; the text changes only with the number.
    private void ShowFps()
    {
        var dt = Time.deltaTime;
        var rate = dt > 0f ? MathUtil.RoundToInt(1f / dt) : 0;
        if (rate != shownFps)
        {
            shownFps = rate;
            fps.text = rate.ToString(CultureInfo.InvariantCulture);
        }
    }
}
