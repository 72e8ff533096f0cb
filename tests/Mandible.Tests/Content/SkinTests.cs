/*
 * Runs the same demands over each skin in Skins.all: distinct looks, usable stat tables, a bite
 * that reaches, a body built from stored levels, and swaying feelers. Theories take an index into
 * that list, and tests instantiate the skin into a current scene and step it frame by frame. The
 * temporary store has to exist, and stored levels have to be set, before a skin or the play scene
 * is instantiated, because they are read while it is built. Input goes through static Control
 * fields, which Dispose puts back.
 */
using Mandible.Engine;

namespace Mandible.Tests.Content;

public sealed class SkinTests : IDisposable
{
    private const float frame = 1f / 60f;
    private readonly TempStore data = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with its own
    /// store and scene; field initialisers run from the top, the store first.
    /// </summary>
    private readonly Scene scene = new Scene().MakeCurrent();

    public void Dispose()
    {
        // These fields are static and outlive the scene; left set, they would make the creature of
        // a later test walk.
        Mandible.Control.hold = false;
        Mandible.Control.direction = Vec3.Zero;
        scene.Dispose();
        data.Dispose();
    }

    public static TheoryData<int> Indices() => [.. Enumerable.Range(0, Skins.all.Count)];

    private static Stat[] StatsOf(Player p) => [p.segmentsCount, p.moveSpeed, p.stackSize, p.damage, p.jawSize, p.attackSpeed];

    [Fact]
    public void There_are_four_skins_or_more_unlocking_from_level_0_upward_each_with_its_own_look()
    {
        using var scene = new Scene().MakeCurrent();
        var players = Skins.all.Select(t => scene.Instantiate(t)).ToList();
        Assert.True(players.Count >= 4);
        Assert.Equal(0, players[0].unlockLevel);
        // Sorted order here and no duplicates in the next check together mean strictly rising
        // unlock levels, starting at 0.
        Assert.Equal(players.Select(p => p.unlockLevel).Order(), players.Select(p => p.unlockLevel));
        Assert.Equal(players.Count, players.Select(p => p.unlockLevel).Distinct().Count());
        Assert.Equal(players.Count, players.Select(p => p.name).Distinct().Count());
        Assert.All(players, p => Assert.NotNull(p.icon));
        Assert.Equal(players.Count, players.Select(p => p.icon!.texture).Distinct().Count());

        // Different at a glance: shell colour, head mesh, jaw mesh and segment mesh all differ between any two.
        var looks = players.Select(p => (
            colour: p.head.models[0].sharedMaterial!.color,
            head: p.head.GetComponentInChildren<MeshFilter>()!.sharedMesh,
            jaw: p.head.jaws[0].GetComponentInChildren<MeshFilter>()!.sharedMesh)).ToList();
        // As many distinct values as players means that no two share one.
        Assert.Equal(players.Count, looks.Select(l => l.colour).Distinct().Count());
        Assert.Equal(players.Count, looks.Select(l => l.head).Distinct().Count());
        Assert.Equal(players.Count, looks.Select(l => l.jaw).Distinct().Count());
        Assert.True(players.Select(p => p.segments[0].legs.Length).Distinct().Count() >= 3);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_small_resource_pressed_against_the_head_is_bitten_at_the_smallest_and_the_largest_jaw(int index)
    {
        // 0 picks the first jaw size and 1 the last; a new scene for each keeps the first bite's
        // damage out of the second run.
        foreach (var size in new[] { 0, 1 })
        {
            using var scene = new Scene().MakeCurrent();
            var player = scene.Instantiate(Skins.all[index]);
            var jaw = size == 0 ? player.jawSize.values[0] : player.jawSize.values[^1];
            player.head.SetJawSize(jaw);

            // Straight ahead, just touching the body's sphere: as close as a resource can come.
            var go = new GameObject("Grass");
            go.transform.position = player.transform.position + new Vec3(0f, 0f, 0.6f + 0.3f);
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = 0.3f;
            var grass = go.AddComponent<Resource>();
            // The resource is put together by hand rather than from a kind, so health, collider
            // and pivot must be set before frames run.
            grass.health = grass.healthMax = 100;
            grass.coll = sphere;
            grass.pivot = new GameObject("Pivot", go.transform).transform;
            scene.RunFrames(30);

            player.animating = Tween.Sequence();
            // The bite lasts the inverse of the speed, so a speed of 2 gives 0.5. The tables rise,
            // which makes the first level the slowest bite.
            player.head.Attack(player.animating, 1f / player.attackSpeed.values[0]);
            scene.RunFrames(90);

            Assert.True(grass.health < 100, $"{player.name} with jaw size {jaw} missed what touches its head");
        }
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Stat_tables_have_two_levels_or_more_prices_for_each_step_and_speeds_above_zero(int index)
    {
        var player = scene.Instantiate(Skins.all[index]);
        foreach (var stat in StatsOf(player))
        {
            Assert.True(stat.values.Length >= 2, $"{stat.type} has {stat.values.Length} levels");
            // Moving through n levels takes n - 1 purchases, so 5 values need at least 4 prices.
            Assert.True(stat.costs.Length >= stat.values.Length - 1);
            Assert.All(stat.costs, c => Assert.True(c > 0));
            // Comparing with the sorted copy demands rising order but lets equal neighbours pass.
            Assert.Equal(stat.costs.Order(), stat.costs);
            Assert.Equal(stat.values.Order(), stat.values);
        }

        Assert.All(player.attackSpeed.values, v => Assert.True(v > 0f));
        Assert.All(player.moveSpeed.values, v => Assert.True(v > 0f));
        // Damage is checked after rounding: 0.4 is above zero but would round to no damage at all.
        Assert.All(player.damage.values, v => Assert.True(MathUtil.RoundToInt(v) >= 1));
    }

    [Fact]
    public void Every_skin_has_the_same_segment_count_table()
    {
        using var scene = new Scene().MakeCurrent();
        // The stored segment level is shared by the skins, so the tables must agree for a swap to
        // keep the body's length.
        var first = scene.Instantiate(Skins.all[0]).segmentsCount.values;
        foreach (var t in Skins.all)
        {
            Assert.Equal(first, scene.Instantiate(t).segmentsCount.values);
        }
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void A_skin_builds_its_body_from_the_stored_levels_and_walks(int index)
    {
        // Set before the skin is instantiated, since its segments and stacks are built from these
        // levels.
        Data.Set("SegmentCount", 2);
        Data.Set("StackSize", 1);
        var player = scene.Instantiate(Skins.all[index]);
        Assert.Equal(player.segmentsCount.round, player.segments.Count);
        // The inventory must hold the segments' own stacks, in body order from the first segment
        // on.
        Assert.Equal(player.segments.Select(s => s.stack), player.inventory.stacks);
        Assert.All(player.segments, s =>
        {
            Assert.Equal(new Vec3Int(5, player.stackSize.round, 2), s.stack.size);
            Assert.NotEmpty(s.legs);
            Assert.All(s.legs, l => Assert.Same(player, l.creature));
        });
        Assert.Equal(2, player.head.jaws.Length);
        Assert.NotNull(player.head.detect);

        player.Toggle(true);
        Mandible.Control.hold = true;
        // The stick's Y is forward on the ground, which shows below as a growing Z.
        Mandible.Control.direction = new Vec3(0f, 1f, 0f);
        // ToArray reads the targets now; a lazy query would read them after the walk and find no
        // difference.
        var feet = player.segments[0].legs.Select(l => l.footTarget).ToArray();
        // Under a second: the guidance checks that start after one need a game in the scene.
        scene.RunFrames(55);

        Assert.True(player.transform.position.Z > 3f);
        // Every leg has planted somewhere new by now: they step, they are not dragged.
        Assert.All(player.segments[0].legs.Zip(feet), p => Assert.True(Vec3.Distance(p.First.footTarget, p.Second) > 0.5f));
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void In_play_every_skin_s_feelers_and_other_loops_sway_on_the_frame_clock_and_glow_with_the_head(int index)
    {
        Data.skin = index;
        var game = scene.Instantiate(PlayScene.template);
        // Seven seconds of game time, enough for the opening to end and the player to be enabled.
        for (var i = 0; i < 420; i++)
        {
            scene.Step(frame);
        }

        var player = game.player!;
        Assert.True(player.enabled);
        var waves = player.head.GetComponentsInChildren<Wave>();
        Assert.True(waves.Count >= 2, $"{player.name} has {waves.Count} loops on its head");
        // The feeler's last segment must be among the head's models, the ones that glow together.
        Assert.Contains(waves[0].segments[^1].GetComponentInChildren<MeshRenderer>(), player.head.models);
        var tip = waves[0].segments[^1];
        var swayed = false;
        var before = tip.localRotation;
        for (var i = 0; i < 30; i++)
        {
            scene.Step(frame);
            Assert.All(waves, w =>
            {
                for (var j = 0; j < w.segments.Length; j++)
                {
                    // The pose depends only on the global frame counter and the segment's shift:
                    // shift 10 at frame 55 of a 60-frame loop shows entry 5.
                    var shown = w.rotations[MathUtil.Wrap(w.shifts[j] + Mandible.Game.frame, w.frames)];
                    // A quaternion and its negative are the same rotation, so the sign of the dot
                    // product is dropped.
                    Assert.True(MathF.Abs(Quat.Dot(shown, w.segments[j].localRotation)) > 0.99999f, $"{w.segments[j].name} off its table entry");
                }
            });
            // One frame that differs enough is sufficient, since a loop may pass through its
            // starting pose again.
            swayed |= Quat.Dot(before, tip.localRotation) < 0.9999f;
        }

        Assert.True(swayed, "the feeler stood still");
    }

    [Fact]
    public void Swapping_through_every_skin_keeps_the_body_length()
    {
        Data.Set("SegmentCount", 3);
        var old = scene.Instantiate(Skins.all[0]);
        old.Toggle(true);
        // Runs one past the last index so that the remainder leads back to the first skin: with
        // four skins the order is 1, 2, 3, 0.
        for (var i = 1; i <= Skins.all.Count; i++)
        {
            var next = scene.Instantiate(Skins.all[i % Skins.all.Count], old.transform.position, old.transform.rotation);
            // The old creature must still exist here, as its data is copied and then compared
            // before it is destroyed.
            next.CopyData(old);
            next.Toggle(true);
            Assert.Equal(old.segments.Count, next.segments.Count);
            Assert.Equal(old.chain.shifts, next.chain.shifts);
            old.Destroy();
            scene.Step(frame);
            old = next;
        }
    }
}
