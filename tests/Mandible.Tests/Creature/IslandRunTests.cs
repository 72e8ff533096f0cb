using Mandible.Engine;

namespace Mandible.Tests.Creature;

/// <summary>The whole loop on a small island: dig out, bite, carry, dive, all through the stick.</summary>
public sealed class IslandRunTests : IDisposable
{
    private const float frame = 1f / 60f;

    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly Mandible.Pilot pilot = new();

    public IslandRunTests()
    {
        Rng.InitState(11);
        scene.inputSource = pilot;
    }

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    [Fact]
    public void The_stick_clears_a_small_island_and_the_creature_dives_into_the_burrow_to_level_2()
    {
        var game = scene.Instantiate(PlayScene.template);
        while (game.world == null)
        {
            scene.Step(frame);
        }

        // The first island's buildings and kinds on two tiles of grass only: the level lays its tiles out on its first frame.
        var world = game.world;
        world.scheme = World.Island.Scheme(1, 2, Level.smallValues[0]);
        var player = game.player!;
        var bitten = 0;
        var carried = 0;
        var opened = -1f;
        for (var t = 0f; t < 150f && Data.world == 0; t += frame)
        {
            scene.Step(frame);
            bitten += player.isAttacking ? 1 : 0;
            carried = Math.Max(carried, player.inventory.stacks.Sum(s => s.items.Count));
            if (opened < 0f && world.isNextLevel)
            {
                opened = t;
            }
        }

        Assert.True(bitten > 0, "the creature never bit");
        Assert.True(carried > 0, "nothing landed in the stacks");
        Assert.True(opened > 0f, "the burrow never opened");
        Assert.Equal(1, Data.world);
        Assert.True(world.maxItems > 0);
        Assert.True(world.ItemsCount() < world.maxItems * 0.1f, $"{world.ItemsCount()} of {world.maxItems} items still in their resources");
    }
}
