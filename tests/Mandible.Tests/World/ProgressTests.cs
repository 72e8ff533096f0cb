/*
 * Drives a built world through simulated time and checks which tiles are active around the player
 * and what CheckProgress reports as items leave their resources. Each test makes its own Island,
 * builds a level on it and then moves time on with island.Run, because visibility, the bar and the
 * burrow change over frames. The visibility tests compare the active tiles, read by Shown, with
 * the rectangle made by Block. The progress tests hit a resource, call CheckProgress themselves
 * and read the result through Bar and Notice; Bar runs time as well, so reading it also moves the
 * world on.
 */
namespace Mandible.Tests.World;

public class ProgressTests
{
    /// <summary>A 5 × 5 grid, one resource of one item per tile: 25 items.</summary>
    private static Mandible.World Grid(Island island) =>
        island.Build(Island.Level(Island.Scheme(5, 5, 0.6f), [Island.Kind("bush", 0.6f, 1)]));

    /// <summary>
    /// The tiles form one flat list with j running fastest: on the 5 × 5 grid, tile (2, 3) is index
    /// 2 * 5 + 3 = 13. Results come out in that same order, which Assert.Equal relies on when it
    /// compares them with Block.
    /// </summary>
    private static List<Vec2Int> Shown(Mandible.World w)
    {
        var list = new List<Vec2Int>();
        for (var i = 0; i < w.width; i++)
        {
            for (var j = 0; j < w.height; j++)
            {
                if (w.tiles[(i * w.height) + j].gameObject.activeSelf)
                {
                    list.Add(new Vec2Int(i, j));
                }
            }
        }

        return list;
    }

    /// <summary>
    /// Both ends are inclusive, hence the + 1: Block(1, 3, 1, 3) yields nine tiles from (1, 1) to
    /// (3, 3), with j running fastest as in Shown.
    /// </summary>
    private static List<Vec2Int> Block(int i0, int i1, int j0, int j1) =>
        [.. from i in Enumerable.Range(i0, i1 - i0 + 1) from j in Enumerable.Range(j0, j1 - j0 + 1) select new Vec2Int(i, j)];

    [Fact]
    public void The_first_visibility_update_runs_wherever_the_player_is_then_waits_for_2_5_units()
    {
        using var island = new Island();
        island.player.transform.position = new Vec3(-400f, 0f, -400f);
        var w = Grid(island);
        Assert.Empty(Shown(w));
        // No time has run since the build, so a centre equal to the player's position shows that
        // the first update happened during Build, even though no tile was in range.
        Assert.Equal(new Vec3(-400f, 0f, -400f), w.center);

        // Tile (2, 2) is centred at (0, 0, 17.5): the window covers one tile each way.
        island.player.transform.position = new Vec3(0f, 0f, 17.5f);
        island.Run(0.3f);
        Assert.Equal(Block(1, 3, 1, 3), Shown(w));

        // Less than 2.5 units: no tile changes, even where the window would move.
        island.player.transform.position = new Vec3(2.4f, 0f, 17.5f);
        island.Run(0.5f);
        Assert.Equal(Block(1, 3, 1, 3), Shown(w));

        // This is 5 units from the centre of the last update, which was at x = 0, so the window
        // moves. It shifts by one tile along i and stays put along j, because Z is unchanged.
        island.player.transform.position = new Vec3(5f, 0f, 17.5f);
        island.Run(0.3f);
        Assert.Equal(Block(2, 4, 1, 3), Shown(w));
    }

    [Fact]
    public void Untouched_items_on_visible_tiles_are_inactive_and_drawn_by_the_drawer()
    {
        using var island = new Island();
        island.player.transform.position = new Vec3(0f, 0f, 17.5f);
        island.Run(Island.frame);
        var hooks = island.scene.updateCount;
        var w = Grid(island);
        // The count was taken just before the build, so equality here means that the 25 items and
        // their tiles added nothing to it.
        Assert.Equal(hooks, island.scene.updateCount);
        var items = Island.ResourcesOf(w).SelectMany(r => r.items).ToList();
        Assert.All(items, i => Assert.False(i.gameObject.activeInHierarchy));
        var shown = items.Where(i => i.state == State.Show).ToList();
        Assert.All(shown, i => Assert.False(i.gameObject.activeSelf));
        // The window of 3 × 3 tiles with one item each gives nine models. A set drops duplicates,
        // so the count would fall short if two shown items shared a model.
        var drawn = shown.Select(i => i.model).ToHashSet();
        Assert.Equal(9, drawn.Count);
        Assert.Equal(drawn, island.drawer.renderers.Keys.ToHashSet());

        island.player.transform.position = new Vec3(-400f, 0f, 17.5f);
        island.Run(0.3f);
        Assert.Empty(island.drawer.renderers);
        Assert.All(items, i => Assert.Equal(State.Hide, i.state));
    }

    /// <summary>The bar's value once its slide has ended.</summary>
    private static float Bar(Island island)
    {
        // Time has to pass before the value is read, so anything else that is timed, such as the
        // notice, also advances by 0.3 with each call.
        island.Run(0.3f);
        return island.info.progress.value;
    }

    private static bool Notice(Island island) => island.info.nextLevel.gameObject.activeSelf;

    [Fact]
    public void Progress_of_exactly_0_9_keeps_the_burrow_closed_beyond_it_opens_once()
    {
        using var island = new Island();
        // 20 items on one resource: 18 out is 0.9, 19 out is 0.95.
        var w = island.Build(Island.Level(Island.Scheme(1, 1, 0.6f), [Island.Kind("bush", 0.6f, 20)]));
        var r = Assert.Single(Island.ResourcesOf(w));
        Assert.Equal(20, w.maxItems);
        Assert.Equal("Level 1", island.info.levelLabel.text);
        Assert.Equal(0f, Bar(island));

        r.TakeHit(18, Vec3.Zero);
        w.CheckProgress();
        Assert.Equal(0.9f, Bar(island), 5);
        Assert.False(w.isNextLevel);
        Assert.False(w.burrow!.gameObject.activeSelf);
        Assert.False(Notice(island));

        r.TakeHit(1, Vec3.Zero);
        w.CheckProgress();
        Assert.True(w.isNextLevel);
        Assert.True(w.burrow.gameObject.activeSelf);
        Assert.True(w.burrow.coll.enabled);
        Assert.True(Notice(island));
        island.Run(3f);
        Assert.False(Notice(island));

        // Announced once: a later check beyond 0.9 does not open it again.
        w.CheckProgress();
        Assert.False(Notice(island));
        Assert.False(w.allDone);

        r.TakeHit(1, Vec3.Zero);
        w.CheckProgress();
        Assert.True(w.allDone);
        Assert.Equal(1f, Bar(island), 5);

        // Done: nothing is reported any more.
        island.info.progress.SetValueWithoutNotify(0.5f);
        w.CheckProgress();
        // The 0.5 is a marker that no real state of this level would give: with all 20 items out,
        // a check that still reported would send the bar back to 1.
        Assert.Equal(0.5f, Bar(island));
        Assert.False(Notice(island));
    }

    [Fact]
    public void The_level_number_shown_counts_from_one()
    {
        using var island = new Island();
        // Set before Build, which fills in the label: index 4 reads as level 5.
        Data.world = 4;
        island.Build(Island.Level(Island.Scheme(1, 1, 0.6f), [Island.Kind("bush", 0.6f, 1)]));
        Assert.Equal("Level 5", island.info.levelLabel.text);
    }

    [Fact]
    public void A_level_without_items_is_done_and_opens_its_burrow_once_the_dig_out_closes_it()
    {
        using var island = new Island();
        var w = island.Build(Island.Level(Island.Scheme(2, 2, 0.6f), []));
        // With no items the share taken out would be 0 / 0, so an empty level has to count as
        // complete: the bar stands at 1 and both flags are set without a hit or a CheckProgress
        // call from the test.
        Assert.Equal(0, w.maxItems);
        Assert.Equal(1f, Bar(island));
        Assert.True(w.allDone);
        Assert.True(w.isNextLevel);
        var burrow = w.burrow!;
        // The next level is already reached here, yet the burrow stays inactive and unannounced
        // until it has been shown, dug and hidden below.
        Assert.False(burrow.gameObject.activeSelf);
        Assert.False(Notice(island));

        // The dig-out: shown closed, dug, then closed behind the creature.
        burrow.Show(false);
        burrow.Dig();
        island.Run(1.1f);
        burrow.Hide();
        // Two samples of one closing: 0.5 after Hide the collider is off, and by 1.1 the burrow is
        // back with its collider, text and notice, with no further call from the test.
        island.Run(0.5f);
        Assert.False(burrow.coll.enabled);
        island.Run(0.6f);

        Assert.True(burrow.gameObject.activeSelf);
        Assert.True(burrow.coll.enabled);
        Assert.True(burrow.text.enabled);
        Assert.True(Notice(island));
    }
}
