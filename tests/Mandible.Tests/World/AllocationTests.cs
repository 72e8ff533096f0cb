using Mandible.Engine;

namespace Mandible.Tests.World;

/// <summary>What a built level allocates per frame: nothing standing still, next to nothing walking tiles into view for the first time.</summary>
public class AllocationTests
{
    /// <summary>Units the creature moves a frame: six a second, a brisk walk.</summary>
    private const float stride = 0.1f;

    [Fact]
    public void A_built_island_allocates_nothing_standing_still_and_next_to_nothing_walking_new_tiles_into_view()
    {
        using var island = new Island();
        // Six by eight tiles of nine resources each, every resource with three items and a top item.
        var w = island.Build(Island.Level(Island.Scheme(6, 8, 0.2f), [Island.Kind("bush", 0.2f, 3, top: 1)]));
        var shown = new HashSet<Tile>(w.tiles.Count);

        // Tile (i, j) is centred at (5i − 12.5, 0, 5j + 7.5) and the window spans one tile each way.
        // Along row 2 and back first: the creature's reach sphere meets resources, so the trigger
        // bookkeeping grows to the few overlaps at a time that walking brings, with nine tiles in view.
        Walk(island, w, shown, [new(-12.5f, 0f, 17.5f), new(12.5f, 0f, 17.5f), new(-12.5f, 0f, 17.5f)]);
        // What the level build changed in the save is flushed now, not in the measured frames.
        PreferenceStore.current.Save();
        var before = GC.GetAllocatedBytesForCurrentThread();
        island.Run(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Then along rows 5 and 7: rows 4 to 7 come into view for the first time.
        var seen = shown.Count;
        before = GC.GetAllocatedBytesForCurrentThread();
        Walk(island, w, shown, [new(-12.5f, 0f, 17.5f), new(-12.5f, 0f, 32.5f), new(12.5f, 0f, 32.5f), new(12.5f, 0f, 42.5f), new(-12.5f, 0f, 42.5f)]);
        var walked = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(w.tiles.Count - 6, shown.Count);
        Assert.True(shown.Count - seen >= 24, $"{shown.Count - seen} tiles shown for the first time");
        // The trigger bookkeeping may still grow once by an overlap or two more than the first walk
        // had, a few hundred bytes; the first showing of a tile cost kilobytes before the level warmed it.
        Assert.True(walked < 1024, $"{walked} B allocated walking {shown.Count - seen} new tiles into view");
    }

    /// <summary>Moves the creature from corner to corner one stride a frame, noting every tile shown.</summary>
    private static void Walk(Island island, Mandible.World w, HashSet<Tile> shown, Vec3[] corners)
    {
        var player = island.player.transform;
        player.position = corners[0];
        for (var k = 1; k < corners.Length; k++)
        {
            var from = corners[k - 1];
            var steps = (int)(Vec3.Distance(from, corners[k]) / stride);
            for (var s = 1; s <= steps; s++)
            {
                player.position = Vec3.Lerp(from, corners[k], (float)s / steps);
                island.scene.Step(Island.frame);
                foreach (var t in w.tiles)
                {
                    if (t.gameObject.activeSelf)
                    {
                        shown.Add(t);
                    }
                }
            }
        }
    }
}
