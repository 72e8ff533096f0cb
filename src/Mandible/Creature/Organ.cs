using Mandible.Engine;

namespace Mandible;

/// <summary>
/// A body part of a creature (head, jaw, leg, segment): its kind, the meshes that show it, the
/// creature it belongs to, and a brief glow of those meshes as upgrade feedback.
/// </summary>
public class Organ : Behaviour
{
    /// <summary>The upgrade pulse: up to full glow and back once, over half a second.</summary>
    public const int upgradeLoops = 2;
    public const float upgradeGlow = 0.5f;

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

    /// <summary>
    /// Upgrade feedback for a body stat, front to back: each segment glows unless the skin's legs carry
    /// the speed (<see cref="Creature.isLeg"/>) and the stat is the speed; the legs glow for more
    /// segments or more speed.
    /// </summary>
    public static void GlowBody(Creature creature, StatType type)
    {
        foreach (var segment in creature.segments)
        {
            if (!creature.isLeg || type is StatType.StackSize or StatType.SegmentCount)
            {
                segment.Glow(upgradeLoops, upgradeGlow);
            }

            if (type is StatType.SegmentCount or StatType.MoveSpeed)
            {
                foreach (var leg in segment.legs)
                {
                    leg.Glow(upgradeLoops, upgradeGlow);
                }
            }
        }
    }

    /// <summary>Upgrade feedback for a head stat: the head glows unless only the jaws grew; the jaws always glow.</summary>
    public static void GlowHead(Creature creature, StatType type)
    {
        var head = creature.head;
        if (type != StatType.JawSize)
        {
            head.Glow(upgradeLoops, upgradeGlow);
        }

        foreach (var jaw in head.jaws)
        {
            jaw.Glow(upgradeLoops, upgradeGlow);
        }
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
