using Mandible.Engine;
using Mandible.Tests.World;

namespace Mandible.Tests.Trade;

/// <summary>
/// The road of a bite with the real first skin: the stick, driven by a scripted pointer, steers the
/// creature into a resource; the jaws hit it, its items fly out, and the pick-up flies them onto the
/// tail end of the body.
/// </summary>
public sealed class BiteToStackTests : IDisposable
{
    private const float frame = 1f / 60f;

    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly ScriptedInput input = new();

    public BiteToStackTests()
    {
        Rng.InitState(11);
        scene.inputSource = input;
    }

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    // The game stays inactive: it holds the live level and creature for those who ask it, loads nothing.
    private static readonly Template<Mandible.Game> arena = new("Arena", static () =>
    {
        new GameObject("Drawer").AddComponent<Drawer>();
        EffectRig.Build();
        var ground = new GameObject("Ground");
        // Its top lies just below the creature's body sphere, so only the thrown items touch it.
        ground.transform.position = new Vec3(0f, -1.2f, 10f);
        ground.AddComponent<BoxCollider>().size = new Vec3(40f, 1f, 40f);

        var stick = new GameObject("Stick");
        var canvas = stick.AddComponent<Canvas>();
        var area = new GameObject("Base", stick.transform).transform;
        area.localPosition = new Vec3(0f, -600f, 0f);
        var control = stick.AddComponent<Mandible.Control>();
        control.canvas = canvas;
        control.area = area;
        control.point = new GameObject("Knob", area).transform;

        var go = new GameObject("Game");
        go.SetActive(false);
        return go.AddComponent<Mandible.Game>();
    });

    [Fact]
    public void Steered_into_a_resource_the_creature_bites_it_and_its_items_land_on_the_last_segment()
    {
        var game = scene.Instantiate(arena);
        var player = scene.Instantiate(Skins.all[0]);
        game.player = player;
        // One stone of six items on the tile centred 10 units ahead of the creature.
        game.world = scene.Instantiate(Island.Level(Island.Scheme(1, 1, 0.5f), [Island.Kind("stone", 0.5f, 6)], new Vec3(-10f, 0f, -10f), new Vec3(10f, 0f, 10f)));
        scene.Step(frame);
        player.Toggle(true);
        Assert.True(Mandible.Control.stick);
        var stone = Island.ResourcesOf(game.world).Single();
        var stacks = player.inventory.stacks;
        Assert.Equal(player.segments.Count, stacks.Count);
        Assert.True(stacks.Count >= 2);

        // The finger goes down in the middle of the screen and then drags toward the stone, or,
        // once items are loose, toward the nearest of them.
        var press = new Vec2(288f, 400f);
        input.pointer = press;
        input.held = true;
        scene.Step(frame);
        var drag = Mandible.Control.active!.radius * Mandible.Control.active.canvas.scaleFactor;
        var hitAt = -1f;
        var firstHit = 0;
        var t = 0f;
        for (; t < 20f && stacks[^1].getCount == 0; t += frame)
        {
            var head = player.head.transform.position;
            var goal = stone.isAlive && stone.health == stone.healthMax ? stone.transform.position : NearestLoose(head) ?? stone.transform.position;
            var to = new Vec2(goal.X - head.X, goal.Z - head.Z);
            input.pointer = press + (to.LengthSquared() > 1e-6f ? Vec2.Normalize(to) * drag : Vec2.Zero);
            scene.Step(frame);
            if (hitAt < 0f && stone.health < stone.healthMax)
            {
                hitAt = t;
                firstHit = stone.health;
            }
        }

        Assert.True(hitAt >= 0f, "the bite never hit the stone");
        // Each mandible that touches the stone in the snap hits it once.
        Assert.Contains(firstHit, new[] { stone.healthMax - player.damage.round, stone.healthMax - (2 * player.damage.round) });
        Assert.True(stacks[^1].getCount > 0, $"no item landed within {t:0.0} s of steering");
        Assert.All(stacks.Take(stacks.Count - 1), s => Assert.Equal(0, s.putCount));
        var landed = stacks[^1].items[0];
        Assert.Same(stacks[^1].transform, landed.transform.parent);
        Assert.True(landed.body.isKinematic);
        Assert.False(landed.coll.enabled);
        Assert.Equal(6, stone.items.Count + CountThrown(stone));
    }

    private Vec3? NearestLoose(Vec3 from)
    {
        Vec3? best = null;
        foreach (var item in scene.FindAll<Item>())
        {
            if (item.coll.enabled && item.GetComponentInParent<Stack>() == null)
            {
                var p = item.transform.position;
                if (best == null || Vec3.DistanceSquared(p, from) < Vec3.DistanceSquared(best.Value, from))
                {
                    best = p;
                }
            }
        }

        return best;
    }

    // Items once held by the stone that are loose on the ground or in a stack.
    private int CountThrown(Resource stone) =>
        scene.FindAll<Item>().Count(i => i.transform.parent != stone.pivot);
}
