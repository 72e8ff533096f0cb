using Mandible.Engine;

namespace Mandible.Tests.Creature;

/// <summary>
/// Minimal creature templates for headless tests: a body, a chain, a pivot, a head with a detection
/// sphere and no jaws, and, when it may grow segments, an inventory and bare segments carrying a stack each.
/// </summary>
public static class Rig
{
    public static readonly Template<Segment> segment = new("Segment", static () =>
    {
        var go = new GameObject("Segment");
        var s = go.AddComponent<Segment>();
        s.stack = new GameObject("Stack", go.transform).AddComponent<Stack>();
        return s;
    });

    /// <summary>A player template; jaw size and attack speed default to a single level of 1, the other stats to 0, unless <paramref name="tune"/> sets them.</summary>
    public static Template<Player> Player(string name, Action<Player>? tune = null) => new(name, () => Build(tune));

    /// <summary>A plain creature template (no stick), stats as for <see cref="Player"/>.</summary>
    public static Template<Mandible.Creature> Creature(Action<Mandible.Creature>? tune = null) => new("Creature", () => Build(tune));

    private static T Build<T>(Action<T>? tune) where T : Mandible.Creature, new()
    {
        var root = new GameObject("Creature");
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        root.AddComponent<SphereCollider>().radius = 0.5f;
        var pivot = new GameObject("Pivot", root.transform).transform;
        var creature = root.AddComponent<T>();
        // After the creature, so segments are placed once the pivot has turned this frame.
        var chain = root.AddComponent<Chain>();
        creature.body = body;
        creature.chain = chain;
        creature.pivot = pivot;
        creature.head = new GameObject("Head", pivot).AddComponent<Head>();
        creature.segmentTemplate = segment;
        creature.jawSize = new Stat(StatType.JawSize, [1f], []);
        creature.attackSpeed = new Stat(StatType.AttackSpeed, [1f], []);
        tune?.Invoke(creature);
        creature.head.detect ??= JawRig.Sphere(creature.head, 1f, new Vec3(0f, 0f, 1f));
        // A bare rig (no segments) carries no inventory, as the guidance tests expect; segments need one for their stacks.
        if (creature.inventory == null && creature.segmentsCount.values.Max() > 0f)
        {
            creature.inventory = new GameObject("Inventory", root.transform).AddComponent<Inventory>();
        }
        return creature;
    }
}
