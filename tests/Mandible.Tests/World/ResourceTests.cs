/*
 * Checks how a Resource answers hits: which items it lets go, in what order the effects of a kill
 * happen, and what Randomize sets up. Place makes a resource on a bare tile and brings it to the
 * shown state, and the tests then call TakeHit on it directly. Released items are recognised by
 * their parent, which stops being the resource's pivot. Tests that count particles build an
 * EffectRig before the hit, and those that watch motion run the island's time afterwards.
 */
using Mandible.Engine;

namespace Mandible.Tests.World;

public class ResourceTests
{
    /// <summary>A resource of the kind on a bare tile, set up and shown as a visible tile does.</summary>
    private static Resource Place(ResourceTemplate kind)
    {
        var tile = new GameObject("Tile").transform;
        var r = kind.Instantiate(tile);
        // Randomize has to come before Show: it sets health from the items and leaves the state at
        // Hide, which would undo a Show made earlier.
        r.Randomize();
        r.Show();
        return r;
    }

    // health per item, items, damages dealt, health after, items kept, indices released
    [Theory]
    [InlineData(1, 5, new[] { 2 }, 3, 3, new[] { 3, 4 })]
    [InlineData(1, 3, new[] { 0 }, 3, 3, new int[0])]
    [InlineData(3, 3, new[] { 2 }, 7, 3, new int[0])]
    [InlineData(3, 3, new[] { 2, 2 }, 5, 2, new[] { 2 })]
    [InlineData(3, 3, new[] { 0 }, 9, 3, new int[0])]
    [InlineData(3, 1, new[] { 2 }, 1, 1, new int[0])]
    [InlineData(1, 3, new[] { 5 }, 0, 0, new[] { 0, 1, 2 })]
    [InlineData(3, 2, new[] { 2, 2, 2 }, 0, 0, new[] { 0, 1 })]
    [InlineData(0, 2, new[] { 1 }, 0, 0, new[] { 0, 1 })]
    public void A_hit_keeps_the_items_the_remaining_health_pays_for(int perItem, int count, int[] damages, int health, int kept, int[] released)
    {
        using var island = new Island();
        var r = Place(Island.Kind("stone", 0.5f, count, perItem));
        // A copy, because hits remove items from r.items and the released indices refer to the
        // starting order.
        var items = r.items.ToList();
        Assert.Equal(perItem * count, r.healthMax);
        foreach (var d in damages)
        {
            r.TakeHit(d, new Vec3(1f, 0f, 0f));
        }

        Assert.Equal(health, r.health);
        // The number kept is health divided by health per item, rounded up, and items leave from
        // the end of the list. With 3 per item, health 7 still keeps all three, while health 5
        // keeps two and releases index 2.
        Assert.Equal(items.Take(kept), r.items);
        var loose = items.Where(i => i.transform.parent != r.pivot).Select(i => items.IndexOf(i));
        Assert.Equal(released, loose);
        // Holds for damage 0 as well: any hit makes the items active objects and takes them out of
        // the drawer, whether or not one leaves.
        Assert.All(items, i => Assert.Equal(State.Active, i.state));
        Assert.Empty(island.drawer.renderers);
        Assert.Equal(health > 0, r.isAlive);
        // With 0 health per item the resource starts at health 0. The hit still releases its
        // items, but the state stays Active instead of going to Inactive as after a kill.
        Assert.Equal(health > 0 || perItem == 0 ? State.Active : State.Inactive, r.state);
    }

    [Fact]
    public void A_hit_of_damage_0_shows_the_hit_and_shakes_but_releases_nothing()
    {
        using var island = new Island();
        var effect = EffectRig.Build();
        var r = Place(Island.Kind("stone", 0.5f, 3));
        var rest = r.pivot.localRotation;
        r.TakeHit(0, Vec3.Zero);
        Assert.Equal(5, effect.stone.particleCount);
        var swing = 0f;
        for (var f = 0; f < 15; f++)
        {
            island.Run(Island.frame);
            // The dot product of equal rotations is 1 or -1, since a quaternion and its negative
            // are the same rotation, hence the Abs. The largest value over 15 frames is kept
            // because a single sample could catch the pivot as it swings through rest.
            swing = MathF.Max(swing, 1f - MathF.Abs(Quat.Dot(rest, r.pivot.localRotation)));
        }

        Assert.True(swing > 1e-4f);
        island.Run(0.2f);
        Assert.True(Quat.Dot(rest, r.pivot.localRotation) > 0.99999f);
        Assert.Equal(3, r.items.Count);
        Assert.All(r.items, i => Assert.True(i.gameObject.activeSelf));
        Assert.All(r.items, i => Assert.False(i.coll.enabled));
    }

    [Fact]
    public void The_kill_runs_its_effect_notice_and_top_items_before_the_held_items_leave()
    {
        using var island = new Island();
        var effect = EffectRig.Build();
        var r = Place(Island.Kind("cactus", 0.5f, 2, top: 1));
        var top = r.topItems[0];
        var held = r.items.ToList();
        var order = new List<string>();
        // The handler runs inside TakeHit, so building the text here records the particle count
        // and the parents at the moment of the notice, not after the hit has finished.
        r.onKill += e =>
        {
            Assert.Same(r, e);
            order.Add($"{effect.stone.particleCount} burst, onKill, top out {top.transform.parent != r.pivot}, held out {held[0].transform.parent != r.pivot}");
        };

        r.TakeHit(9, Vec3.Zero);
        // Hit and kill bursts of five each came before the notice, and both before any item left.
        Assert.Equal(["10 burst, onKill, top out False, held out False"], order);
        Assert.Empty(r.topItems);
        Assert.Empty(r.items);
        Assert.False(r.gameObject.activeSelf);
        // Items that left hang under the resource's own parent, so deactivating the resource does
        // not deactivate them with it.
        Assert.All(held.Append(top), i => Assert.Same(r.transform.parent, i.transform.parent));

        // Another hit on the dead resource shows nothing.
        var hits = effect.hit.particleCount;
        r.TakeHit(1, Vec3.Zero);
        Assert.Equal(hits, effect.hit.particleCount);
        Assert.Equal(10, effect.stone.particleCount);
    }

    [Fact]
    public void Top_items_are_blasted_from_10_units_below_so_those_above_the_origin_get_no_push()
    {
        using var island = new Island();
        var r = Place(Island.Kind("cactus", 0.5f, 1, top: 1));
        var top = r.topItems[0];
        // Without gravity, any velocity measured after the hit comes from the blast alone.
        top.body.useGravity = false;
        var held = r.items[0];
        held.body.useGravity = false;
        // The blast point lies one unit behind the resource in Z, so the held item must be pushed
        // towards positive Z.
        r.TakeHit(1, r.transform.position + new Vec3(0f, 0.5f, -1f));
        island.Run(0.1f);
        Assert.Equal(Vec3.Zero, top.body.velocity);
        Assert.True(held.body.velocity.Z > 0f);
    }

    [Fact]
    public void Randomize_sets_health_from_the_items_turns_the_pivot_and_rests()
    {
        using var island = new Island(seed: 5);
        var tile = new GameObject("Tile").transform;
        var r = Island.Kind("bush", 0.5f, 4, healthPerItem: 2).Instantiate(tile);
        // Switched off first, so that the check after Randomize shows that it turns the collider
        // on.
        r.coll.enabled = false;
        r.Randomize();
        Assert.True(r.coll.enabled);
        Assert.Equal(8, r.health);
        Assert.Equal(8, r.healthMax);
        Assert.Equal(State.Hide, r.state);
        Assert.NotEqual(Quat.Identity, r.pivot.localRotation);
        Assert.Equal(0.5f, r.value);
    }
}
