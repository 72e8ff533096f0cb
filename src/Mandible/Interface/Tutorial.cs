using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Leads a new player through a few spots on the island: a bobbing, spinning arrow over the spot,
/// the target marker on it, and the next spot after a delay once the creature has been there.
/// Progress is saved, so an interrupted tutorial resumes and a finished one stays gone.
/// </summary>
public class Tutorial : Behaviour
{
    public const string key = "Tutorial";

    public const float bobDistance = 0.5f;
    public const float bobTime = 0.5f;
    public const float spinTime = 3f;
    public const float popTime = 0.5f;

    private static readonly Vec3 up = new(0f, 1f, 0f);

    public Transform arrow = null!;
    public Collider coll = null!;

    /// <summary>The spots, in order.</summary>
    public List<Transform> positions = [];

    /// <summary>Seconds to wait before spot i after spot i − 1 was reached; entry 0 is not used.</summary>
    public List<float> delays = [];

    private Vec3 arrowRest;
    private bool pending;
    private bool shrinking;
    private World? shownWorld;
    private Action? show;
    private Action? shrunk;

    /// <summary>Spots already reached, which is also the spot on show; a stored value below 0 reads as 0.</summary>
    public int index
    {
        get => Math.Max(0, Data.Get(key, 0));
        set => Data.Set(key, value);
    }

    public bool isComplete => index >= positions.Count;

    public static Mark? mark => Game.active.info?.targetMark;

    protected override void Awake()
    {
        arrowRest = arrow.localPosition;

        // Made now, not at the first step done in play.
        shrunk = OnShrunk;
        show = Show;
    }

    protected override void Start()
    {
        if (isComplete)
        {
            Hide();
            return;
        }

        StartArrow();
        Show();
    }

    /// <summary>Places and pops in the current spot; with no creature yet it waits for one.</summary>
    public void Show()
    {
        var game = Game.active;
        if (game.player == null || isComplete)
        {
            pending = !isComplete;
            return;
        }

        pending = false;
        shownWorld = game.world;
        transform.position = positions[index].position;
        mark?.Show(transform);
        coll.enabled = true;
        Tween.Kill(transform);
        transform.localScale = Vec3.Zero;
        Tween.Scale(transform, Vec3.One, popTime).SetEase(Ease.OutBack);
    }

    /// <summary>Counts the spot as reached and shrinks it away; the next one follows after its delay.</summary>
    public void Next()
    {
        index++;
        mark?.Hide();
        coll.enabled = false;
        shrinking = true;
        Tween.Kill(transform);
        Tween.Scale(transform, Vec3.Zero, popTime).SetEase(Ease.InBack).OnComplete(shrunk ??= OnShrunk);
    }

    /// <summary>
    /// Back to spot 0 as on a fresh start, after a reset of progress has cleared the stored step:
    /// a finished tutorial comes back, one mid-way drops its wait, and the spot shows once there is a creature.
    /// </summary>
    public void Restart()
    {
        CancelInvoke(show ??= Show);
        shrinking = false;
        shownWorld = null;
        gameObject.SetActive(true);
        Tween.Kill(transform);
        transform.localScale = Vec3.Zero;
        coll.enabled = false;
        Tween.Kill(arrow);
        StartArrow();
        Show();
    }

    public void Hide()
    {
        Tween.Kill(arrow);
        gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The first of the creature's colliders to arrive switches the trigger off; later ones in the same step are late.
        // A creature still rising out of the burrow sweeps across the landing under the camera's control: it has not come here.
        if (coll.enabled && other.GetComponentInParent<Player>() is { enabled: true })
        {
            Next();
        }
    }

    protected override void Update()
    {
        // Before the first level and between levels there is no creature to guide.
        var game = Game.active;
        if (game.player == null)
        {
            return;
        }

        if (pending)
        {
            Show();
        }

        // A level change stops every animation and hides the marker: pick up where they were cut off.
        if (!Tween.IsTweening(arrow))
        {
            StartArrow();
        }

        if (shrinking && !Tween.IsTweening(transform))
        {
            transform.localScale = Vec3.Zero;
            OnShrunk();
        }
        else if (coll.enabled && game.world != shownWorld)
        {
            Show();
        }
    }

    private void StartArrow()
    {
        arrow.localPosition = arrowRest;
        Tween.MoveLocal(arrow, new Vec3(0f, -bobDistance, 0f), bobTime).SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Tween.Turn(arrow, up, 360f, spinTime, false).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    private void OnShrunk()
    {
        shrinking = false;
        if (isComplete)
        {
            Hide();
            return;
        }

        var i = index;
        Invoke(show ??= Show, i < delays.Count ? delays[i] : 0f);
    }
}
