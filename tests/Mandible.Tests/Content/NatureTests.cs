/*
 * Checks the resource kinds placed on the levels and the items they yield. The kinds are gathered
 * from the level placements, so a kind that no level places is not looked at here. One test reads
 * the kinds' own data, another builds each of them under a tile and inspects the resulting
 * resource, and the last checks the item table and a few material colours.
 */
using Mandible.Engine;

namespace Mandible.Tests.Content;

public class NatureTests
{
    /// <summary>
    /// Distinct keeps a kind once however many placements use it, so the counts below are of kinds
    /// and not of placements.
    /// </summary>
    private static readonly ResourceKind[] kinds = [.. Levels.all.SelectMany(l => l.placements).Select(p => p.kind).Distinct()];

    [Fact]
    public void Fifteen_kinds_or_more_over_the_material_families_each_with_items_and_a_model_of_its_own()
    {
        Assert.True(kinds.Length >= 15);
        Assert.True(kinds.Select(k => k.hitEffect).Distinct().Count() >= 15);
        // Equal counts mean that no two kinds share a model.
        Assert.Equal(kinds.Length, kinds.Select(k => k.model).Distinct().Count());
        Assert.Contains(kinds, k => k.topItem != null && k.topSpots.Length > 0);
        Assert.All(kinds, k =>
        {
            Assert.True(k.healthPerItem >= 1, $"{k.name} must stand at least 1 health per item");
            Assert.NotEmpty(k.spots);
            Assert.NotEqual(EffectType.None, k.hitEffect);
            Assert.True(k.model.vertexCount > 0 && k.model.colors != null);
            Assert.True(k.radius > 0f && k.height > 0f);
        });
    }

    [Fact]
    public void A_built_resource_holds_its_items_at_rest_with_the_health_they_stand_for()
    {
        using var scene = new Scene().MakeCurrent();
        var tile = new GameObject("tile").transform;
        foreach (var kind in kinds)
        {
            var resource = kind.Template(0.5f).Instantiate(tile);
            resource.Randomize();
            // The share passed to Template must come back unchanged as the resource's value, even
            // after Randomize.
            Assert.Equal(0.5f, resource.value);
            Assert.Equal(kind.spots.Length, resource.items.Count);
            // Top spots count only when the kind has a top item.
            Assert.Equal(kind.topItem == null ? 0 : kind.topSpots.Length, resource.topItems.Count);
            // Health comes from the ordinary spots alone: 2 per item over 3 spots gives 6,
            // whatever lies on top.
            Assert.Equal(kind.healthPerItem * kind.spots.Length, resource.health);
            Assert.True(resource.coll.enabled && !resource.coll.isTrigger);
            Assert.All(resource.items.Concat(resource.topItems), item =>
            {
                // Items at rest are hidden, inactive and kinematic under the pivot, so they
                // neither draw nor fall before they are released.
                Assert.Equal(State.Hide, item.state);
                Assert.False(item.gameObject.activeSelf);
                Assert.Same(resource.pivot, item.transform.parent);
                Assert.True(item.body.isKinematic);
            });
        }
    }

    [Fact]
    public void Items_glow_in_their_own_colour_and_pay_by_kind()
    {
        Assert.Equal(Items.all.Length, Items.all.Select(i => i.id).Distinct().Count());
        Assert.All(Items.all, i =>
        {
            Assert.True(i.value >= 1);
            Assert.True(i.material.HasFloat(Material.glowProperty));
            Assert.Equal(i.id, i.template.name);
        });

        // What they are, at a glance: berries red, crystal shards cyan, stones grey.
        var berry = Items.berry.material.color;
        Assert.True(berry.r > 0.7f && berry.g < 0.3f && berry.b < 0.3f);
        var shard = Items.crystal.material.color;
        Assert.True(shard.r < 0.4f && shard.g > 0.8f && shard.b > 0.8f);
        var stone = Items.stone.material.color;
        // Red against green and green against blue both lie within 0.05, which makes the colour
        // close to neutral.
        Assert.True(MathF.Abs(stone.r - stone.g) < 0.05f && MathF.Abs(stone.g - stone.b) < 0.05f);
    }
}
