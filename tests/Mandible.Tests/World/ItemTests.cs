/*
 * Tests an item's three states, Hide, Show and Active, and its flight after a punch. A hidden item
 * is neither drawn nor active, a shown one is drawn through the island's drawer while its object
 * stays inactive, and an active one is a live object that the drawer no longer holds. Items come
 * from Island.Item, and each test creates its Island first, because the drawer belongs to it.
 */
using Mandible.Engine;

namespace Mandible.Tests.World;

public class ItemTests
{
    private static Item Resting(Vec3 at)
    {
        var parent = new GameObject("Resource").transform;
        return Island.Item(parent, at);
    }

    [Fact]
    public void Created_items_rest_inactive_remembering_their_layer()
    {
        using var island = new Island();
        var item = Resting(Vec3.Zero);
        // No call hides the item and no frame is run: it puts itself to rest while it is being
        // built.
        Assert.Equal(State.Hide, item.state);
        Assert.False(item.gameObject.activeSelf);
        Assert.Equal(5, item.layer);
    }

    // operations applied in order, expected state, registered with the drawer
    [Theory]
    [InlineData("Show", State.Show, true)]
    [InlineData("Show Show", State.Show, true)]
    [InlineData("Show Hide", State.Hide, false)]
    [InlineData("Hide", State.Hide, false)]
    [InlineData("Show Active", State.Active, false)]
    [InlineData("Active Show", State.Active, false)]
    [InlineData("Active Hide", State.Active, false)]
    [InlineData("Active Active", State.Active, false)]
    public void Transitions_apply_only_from_their_states(string operations, State state, bool drawn)
    {
        using var island = new Island();
        var item = Resting(Vec3.Zero);
        foreach (var op in operations.Split(' '))
        {
            switch (op)
            {
                case "Show": item.Show(); break;
                case "Hide": item.Hide(); break;
                default: item.Active(); break;
            }
        }

        Assert.Equal(state, item.state);
        Assert.Equal(drawn, island.drawer.renderers.ContainsKey(item.model));
        // The batch count is checked besides the lookup, so that "Show Show" cannot register the
        // same item twice.
        Assert.Equal(drawn ? 1 : 0, island.drawer.batches.Sum(b => b.count));
        // Showing leaves the object inactive, and once it is active neither Show nor Hide brings
        // it back.
        Assert.Equal(state == State.Active, item.gameObject.activeSelf);
    }

    [Fact]
    public void A_thrown_item_keeps_its_place_glows_and_flies_on_layer_0_for_a_while()
    {
        using var island = new Island(seed: 9);
        var resource = new GameObject("Resource");
        resource.transform.position = new Vec3(3f, 1f, 2f);
        // The parent is moved and turned, so that keeping the local pose on reparenting would
        // shift the item and be noticed.
        resource.transform.rotation = MathEx.Euler(0f, 45f, 0f);
        var item = Island.Item(resource.transform, new Vec3(0f, 0.5f, 0f));
        item.Show();
        var tile = new GameObject("Tile").transform;
        var at = item.transform.position;

        // The blow comes from one unit on the −x side, so the item has to fly towards +x.
        item.Punch(at - new Vec3(1f, 0f, 0f), tile);
        Assert.Same(tile, item.transform.parent);
        Assert.Equal(at, item.transform.position);
        Assert.Equal(State.Active, item.state);
        Assert.Empty(island.drawer.renderers);
        Assert.True(item.coll.enabled);
        Assert.False(item.body.isKinematic);
        Assert.Equal(0, item.gameObject.layer);
        Assert.Equal(Item.thrownGlow, item.model.GetFloat(Item.glowProperty));

        island.Run(0.1f);
        Assert.True(item.body.velocity.X > 0f);
        // The item is still on layer 0 after 0.7 s and back on its remembered layer 5 after 1.3 s,
        // so the return falls between the two.
        island.Run(0.6f);
        Assert.Equal(0, item.gameObject.layer);
        island.Run(0.6f);
        Assert.Equal(5, item.gameObject.layer);

        // StackIn only freezes the body and switches off the collider; the glow lasts until
        // StackPut.
        item.StackIn();
        Assert.True(item.body.isKinematic);
        Assert.False(item.coll.enabled);
        Assert.Equal(Item.thrownGlow, item.model.GetFloat(Item.glowProperty));
        item.StackPut();
        Assert.Equal(0f, item.model.GetFloat(Item.glowProperty));
    }
}
