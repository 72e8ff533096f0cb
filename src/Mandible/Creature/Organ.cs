using Mandible.Engine;

namespace Mandible;

/// <summary>
/// A body part of a creature (head, jaw, leg, segment): its kind, the meshes that show it, the
/// creature it belongs to, and a brief glow of those meshes as upgrade feedback.
/// </summary>
public class Organ : Behaviour
{
    public OrganType type;
    public Sprite? icon;

    /// <summary>The renderers that glow.</summary>
    public MeshRenderer[] models = [];

    public Creature? creature;

    /// <summary>This organ's overrides; every model receives them when a pulse writes.</summary>
    public MaterialPropertyBlock glow = null!;

    /// <summary>The number of organ kinds.</summary>
    public static int count => Enum.GetValues<OrganType>().Length;

    protected sealed override void Awake() => Create();

    /// <summary>The creation step; overrides call this first.</summary>
    protected virtual void Create() => glow = new MaterialPropertyBlock();

    /// <summary>
    /// Lights the models up and down: loops halves of duration, each 0 → 1 or back, so an even
    /// count ends dark and an odd one stays lit. Each call is its own pulse; the last write wins.
    /// </summary>
    public Tweener Glow(int loops, float duration)
    {
        var pulse = new Pulse(this);
        return Tween.To(pulse, static p => p.value, static (p, v) => p.Write(v), 1f, duration / Math.Max(1, loops))
            .SetEase(Ease.InOutSine)
            .SetLoops(loops, LoopType.Yoyo)
            .SetTarget(this);
    }

    private void Apply(float value)
    {
        glow.SetFloat(Material.glowProperty, value);
        foreach (var m in models)
        {
            m.SetFloat(Material.glowProperty, value);
        }
    }

    // The value one pulse owns, so overlapping pulses never start from each other's value.
    private sealed class Pulse(Organ organ)
    {
        public float value;

        public void Write(float v)
        {
            value = v;
            organ.Apply(v);
        }
    }
}
