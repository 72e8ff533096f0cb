namespace Mandible.Engine;

/// <summary>One overlap between a trigger and another collider; pooled, so a generation tells reuses apart.</summary>
internal sealed class TriggerPair
{
    /// <summary>The trigger (of two triggers, the one registered first).</summary>
    public Collider a = null!;
    public Collider b = null!;
    public long key;
    public int seen;
    public int generation;
    public int slot = -1;
    public bool aEntered;
    public bool bEntered;

    /// <summary>The body objects told of the enter, so the exit reaches the same ones after a collider changes body.</summary>
    public GameObject? aBody;
    public GameObject? bBody;
}
