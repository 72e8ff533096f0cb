using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The hole the player's creature comes out of at level start and dives into to reach the next
/// level. Its trigger is on only while it can be entered, so it is entered once.
/// </summary>
public class Burrow : Behaviour
{
    /// <summary>Local height of the hole's model when sunk; 0 is up.</summary>
    public const float sunkHeight = -0.5f;

    public const float moveDuration = 1f;

    /// <summary>The trigger; it sits on the burrow's own object, where its entry events arrive.</summary>
    public Collider coll = null!;

    public ParticleEmitter dirt = null!;
    public Transform model = null!;
    public Label text = null!;

    /// <summary>Hidden until the dig-out shows it.</summary>
    protected override void Awake() => gameObject.SetActive(false);

    /// <summary>The hole rises with dirt flying; the entry closes.</summary>
    public void Dig()
    {
        coll.enabled = false;
        model.localPosition = new Vec3(0f, sunkHeight, 0f);
        Tween.MoveLocalY(model, 0f, moveDuration).SetEase(Ease.Linear);
        dirt.Play();
    }

    /// <summary>Makes the burrow visible, with its entry and label on or off; the model stays where it is.</summary>
    public void Show(bool enabled)
    {
        coll.enabled = enabled;
        text.enabled = enabled;
        gameObject.SetActive(true);
    }

    /// <summary>The hole sinks, then the burrow disappears.</summary>
    public void Hide() => Tween.MoveLocalY(model, sunkHeight, moveDuration).SetEase(Ease.Linear).OnComplete(OnSunk);

    protected override void OnTriggerEnter(Collider other)
    {
        // The body's own collider: the wider volumes under it (pick-up, the head's) would dive from well short of the hole.
        var player = other.GetComponent<Player>();
        if (player == null)
        {
            return;
        }

        Dig();
        player.DigIn(transform.position);
        Game.active.info?.targetMark.Hide();
    }

    private void OnSunk()
    {
        gameObject.SetActive(false);
        GetComponentInParent<World>()?.OnBurrowClosed();
    }
}
