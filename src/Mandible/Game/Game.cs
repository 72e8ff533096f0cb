using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The level controller: builds the level and the creature from the persisted level and skin,
/// swaps them behind the loading image, owns the time scale and the global frame counter.
/// </summary>
public class Game : Behaviour
{
    /// <summary>Target frame rate, and the ticks of <see cref="frame"/> per second of game time.</summary>
    public const int frameRate = 60;

    public const float fadeDuration = 0.5f;
    public const float blackHold = 0.5f;
    public const float failZoom = 0.5f;
    public const float failZoomTime = 1f;

    /// <summary>The camera's move in before the dig-out: this share of its base offset, over this long.</summary>
    public const float openingZoom = 0.75f;
    public const float openingZoomTime = 0.5f;

    public const float resetZoomTime = 0.5f;

    public static readonly float[] timeScales = [1.0f, 1.5f, 2.0f];

    /// <summary>The speed a stored index outside the table reads as.</summary>
    public const int defaultSpeed = 0;

    /// <summary>Game time × 60 rounded half to even; the clock of the looping animations.</summary>
    public static int frame;

    private static Game? cached;

    /// <summary>A level was built this frame: the next one, still black, settles the heap.</summary>
    private bool settleDue;

    /// <summary>Full-screen image covering the view while a level is rebuilt; only its alpha animates.</summary>
    public Image loading = null!;

    public List<Template<World>> worldTemplates = [];
    public List<Template<Player>> playerTemplates = [];

    /// <summary>The heads-up display; none in a logic scene built without one.</summary>
    public Info? info;

    public Win? win;
    public Fail? fail;
    public Full? full;

    public Upgrade? upgrade;
    public Settings? settings;

    /// <summary>The hidden debug menu; none in a scene built without one.</summary>
    public Cheats? cheats;

    public World? world;
    public Player? player;
    public int wordlIndex;
    public float timeScale = 1f;

    /// <summary>The scene's game; every scene that runs game logic has one.</summary>
    public static Game active => SceneSingleton.Find(ref cached) ?? throw new InvalidOperationException("The scene has no Game.");

    /// <summary>The scene's game, or null in a scene built without one (a creature tested on its own).</summary>
    public static Game? found => SceneSingleton.Find(ref cached);

    protected override void Awake()
    {
        Time.targetFrameRate = frameRate;
        SetSpeed(Data.speed);
        Time.timeScale = timeScale;
        loading.color = Color.black;
    }

    protected override void Start() => Load(0);

    protected override void Update()
    {
        frame = MathUtil.RoundToInt(Time.time * frameRate);
        if (settleDue)
        {
            settleDue = false;
            SettleHeap();
        }
    }

    /// <summary>
    /// Collects everything, behind the loading image in the frame after a level build: the old level,
    /// destroyed at the end of the build's frame, goes, and the new one moves to the oldest generation,
    /// so no collection in play has to copy what the build made (about 8 ms on the largest island).
    /// </summary>
    public static void SettleHeap() => GC.Collect();

    /// <summary>Changes the level number by delta (0 restarts it) and rebuilds the level behind the loading image.</summary>
    public void Load(int delta)
    {
        info?.targetMark.Hide();
        full?.Hide();
        if (delta != 0)
        {
            // The previous-level command at level 0 stays on level 0: no template exists below it;
            // past the last level the number stays put rather than wrap to the first.
            Data.world = (int)Math.Clamp((long)Data.world + delta, 0, Data.lastWorld);
        }

        Fade(1f, 0f).OnComplete(OnFadedOut);
    }

    public void Retry() => Load(0);

    public void Win() => win?.Show();

    /// <summary>Zooms in on the creature, then opens the fail screen.</summary>
    public void Fail()
    {
        Analytics.Fail();
        var view = View.active;
        if (view == null)
        {
            fail?.Show();
            return;
        }

        view.ZoomMode(failZoom, failZoomTime, () => fail?.Show());
    }

    /// <summary>Stops every animation and destroys the level and the creature.</summary>
    public void Clear()
    {
        Tween.KillAll();
        Drawer.active?.Clear();
        if (player != null)
        {
            player.Destroy();
            player = null;
        }

        if (world != null)
        {
            world.Destroy();
            world = null;
        }
    }

    /// <summary>Builds the level and the creature for the persisted level number and skin.</summary>
    public void Create()
    {
        // Stored indices may come from another build or a hand edit: bring them into range here,
        // and leave the stored values alone until the game writes them for its own reasons.
        wordlIndex = Data.world % worldTemplates.Count;
        world = gameObject.scene.Instantiate(worldTemplates[wordlIndex]);
        var created = gameObject.scene.Instantiate(playerTemplates[MathUtil.Wrap(Data.skin, playerTemplates.Count)]);
        player = created;
        // Built and wired, but out of sight until the dig-out brings it up out of the ground.
        created.gameObject.SetActive(false);
        Analytics.Play(Data.money);

        // The creature emerges once the camera has moved in; a scene without a camera rig has nothing to wait for.
        var view = View.active;
        if (view != null)
        {
            view.ZoomMode(openingZoom, openingZoomTime, created.DigOut);
        }
        else
        {
            created.DigOut();
        }
    }

    /// <summary>Sets the global time scale from the speed table; the persisted speed is left alone.</summary>
    public void SetSpeed(int speed)
    {
        timeScale = timeScales[MathUtil.InRange(speed, timeScales.Length, defaultSpeed)];
        Time.timeScale = timeScale;
    }

    /// <summary>Persists the skin and swaps the live creature for it in place.</summary>
    public void SetSkin(int index)
    {
        Data.skin = MathUtil.Wrap(index, playerTemplates.Count);
        var old = player;
        player = old == null
            ? gameObject.scene.Instantiate(playerTemplates[Data.skin])
            : gameObject.scene.Instantiate(playerTemplates[Data.skin], old.transform.position, old.transform.rotation);
        if (old != null)
        {
            player.CopyData(old);
            player.Toggle(true);
            old.Destroy();
        }
    }

    /// <summary>Wipes every persisted value and restarts from level 0.</summary>
    public void ResetProgress()
    {
        Clear();
        Data.Clear();

        // The tutorial's step was among the stored values; a hidden, finished tutorial must be woken to show it again.
        foreach (var tutorial in gameObject.scene.FindAll<Tutorial>(includeInactive: true))
        {
            tutorial.Restart();
        }

        info?.UpdateMoney();
        View.active?.SetZoom(Data.zoom, resetZoomTime);
        if (settings != null && settings.canvas.enabled)
        {
            settings.ForceHide();
        }

        Time.timeScale = 1f;
        Load(0);
    }

    private void OnFadedOut()
    {
        // A level change is a natural save point: whatever the last level changed is on disk now.
        Data.Save();

        // What play left in the young generations goes now, so the build starts with room for what it
        // makes: a collection inside the build would copy everything built so far.
        GC.Collect(1);
        Clear();
        Create();
        settleDue = true;
        Fade(0f, blackHold);
    }

    private Tweener Fade(float alpha, float delay) =>
        Tween.Fade(loading, alpha, fadeDuration).SetEase(Ease.Linear).SetDelay(delay).SetUnscaled();
}
