using Mandible.Engine;

namespace Mandible;

/// <summary>
/// A breakable thing on a tile. It holds items and lets them go as it loses health: after every hit
/// it keeps only as many as its remaining health pays for; the kill throws out the rest, its top
/// items with them, and the resource disappears.
/// </summary>
public class Resource : Entity
{
    public const float shakeDuration = 0.25f;
    public const int shakeVibrato = 5;
    public const float shakeElasticity = 1f;

    /// <summary>How far below the resource the kill's blast lies: at the blast radius, so top items get no push.</summary>
    public const float topBlastDepth = 10f;

    public Collider coll = null!;
    public Transform pivot = null!;
    public int healthPerItem = 1;

    /// <summary>The scheme brightness this kind stands for.</summary>
    public float value;

    /// <summary>Strength of the hit shake, in degrees.</summary>
    public float shake = 10f;

    public State state = State.Hide;

    /// <summary>Held items, counted for progress; the last entries are thrown out first.</summary>
    public List<Item> items = [];

    /// <summary>Items only the kill throws out; they do not count for progress.</summary>
    public List<Item> topItems = [];

    public Resource() => hitParticles = 5;

    /// <summary>Set-up after the resource is placed: full health, a random turn, at rest.</summary>
    public void Randomize()
    {
        coll.enabled = true;
        health = healthMax = healthPerItem * items.Count;
        pivot.Rotate(new Vec3(0f, Rng.value * 360f, 0f));
        state = State.Hide;
    }

    public override void TakeHit(int damage, Vec3 point)
    {
        base.TakeHit(damage, point);
        Tween.Kill(pivot, true);
        Tween.PunchRotation(pivot, Rng.onUnitSphere * shake, shakeDuration, shakeVibrato, shakeElasticity);
        Active();

        // A kind authored with no health per item has nothing to pay for its items: they all go.
        var keep = healthPerItem > 0 ? (int)MathF.Ceiling((float)health / healthPerItem) : 0;
        if (keep >= items.Count)
        {
            return;
        }

        var parent = transform.parent!;
        for (var i = keep; i < items.Count; i++)
        {
            items[i].Punch(point, parent);
        }

        items.RemoveRange(keep, items.Count - keep);
    }

    public override void Kill()
    {
        base.Kill();
        var below = transform.position - new Vec3(0f, topBlastDepth, 0f);
        var parent = transform.parent!;
        foreach (var item in topItems)
        {
            item.Punch(below, parent);
        }

        topItems.Clear();
        Inactive();
    }

    /// <summary>The items become live objects, leaving instanced drawing. A killed resource stays killed.</summary>
    public void Active()
    {
        if (state is State.Active or State.Inactive)
        {
            return;
        }

        Hide();
        state = State.Active;
        foreach (var item in items)
        {
            item.Active();
        }

        foreach (var item in topItems)
        {
            item.Active();
        }
    }

    /// <summary>Its tile became visible: the resting items are drawn by instancing.</summary>
    public void Show()
    {
        if (state != State.Hide)
        {
            return;
        }

        state = State.Show;
        foreach (var item in items)
        {
            item.Show();
        }

        foreach (var item in topItems)
        {
            item.Show();
        }
    }

    public void Hide()
    {
        if (state != State.Show)
        {
            return;
        }

        state = State.Hide;
        foreach (var item in items)
        {
            item.Hide();
        }

        foreach (var item in topItems)
        {
            item.Hide();
        }
    }

    public void Inactive()
    {
        if (state == State.Inactive)
        {
            return;
        }

        state = State.Inactive;
        gameObject.SetActive(false);
    }
}
