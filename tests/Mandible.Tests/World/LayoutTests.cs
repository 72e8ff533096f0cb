/*
 * Checks how a level turns a grey scheme into tiles and resources: one pixel makes one tile, its
 * brightness sets the grid, and a resource template is picked for each cell by comparing values.
 * Most tests build a small level through Island and inspect the tiles; the others call GridFor or
 * GetTemplate directly. Random results are checked by range, or by setting the same seed again and
 * replaying the draws. The number and order of draws are therefore part of what is tested, and an
 * extra draw shifts all that follow.
 */
using Mandible.Engine;

namespace Mandible.Tests.World;

public class LayoutTests
{
    /// <summary>
    /// The four turns a tile may have about y, in degrees.
    /// </summary>
    private static readonly float[] quarterTurns = [0f, 90f, 180f, 270f];

    // brightness, expected grid
    [Theory]
    [InlineData(0.31f, 1)]
    [InlineData(0.30999997f, 3)]
    [InlineData(0f, 3)]
    [InlineData(1f, 1)]
    public void Brightness_of_031_or_more_gives_one_placement_below_it_nine(float lum, int cells) =>
        Assert.Equal(new Vec2Int(cells, cells), Mandible.World.GridFor(lum));

    // grey byte just below and just above the threshold, placements expected on the tile
    [Theory]
    [InlineData(79, 9)]
    [InlineData(80, 1)]
    public void A_scheme_pixel_sets_the_tile_grid_and_fills_every_cell(int grey, int placements)
    {
        using var island = new Island();
        var lum = grey / 255f;
        var w = island.Build(Island.Level(Island.Scheme(1, 1, lum), [Island.Kind("stone", lum, 1)]));
        var tile = Assert.Single(w.tiles);
        Assert.Equal(placements, tile.resources.Count);
        Assert.Equal(placements == 9 ? new Vec2Int(3, 3) : new Vec2Int(1, 1), tile.grid);
    }

    // width, expected tile centres along x
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -2.5f, 2.5f })]
    [InlineData(4, new[] { -7.5f, -2.5f, 2.5f, 7.5f })]
    [InlineData(3, new[] { -5f, 0f, 5f })]
    public void Tiles_are_centred_on_x_and_start_at_z_7_5(int width, float[] xs)
    {
        using var island = new Island();
        // With no templates the tiles are still made, only without resources, and positions are
        // all this test needs.
        var w = island.Build(Island.Level(Island.Scheme(width, 2, 0.9f), []));
        // The offset is half the span between the outer centres: 7.5 for width 4, so tile i sits
        // at x = 5i - 7.5.
        Assert.Equal((width - 1) * 2.5f, w.offset.X);
        Assert.Equal(width * 2, w.tiles.Count);
        for (var i = 0; i < width; i++)
        {
            for (var j = 0; j < 2; j++)
            {
                // Tiles are stored column by column: with two rows, tile (i, j) is at i * 2 + j.
                var at = w.tiles[(i * 2) + j].transform.position;
                Assert.Equal(new Vec3(xs[i], 0f, 7.5f + (5f * j)), at);
                Assert.Equal(new Vec2Int(i, j), w.GetIndex(at));
                Assert.Equal(at, w.GetPosition(i, j));
            }
        }
    }

    [Fact]
    public void The_scheme_is_read_bottom_row_first()
    {
        using var island = new Island();
        // Bottom row dark (nine placements), top row bright (one).
        var scheme = Island.Scheme([[0.2f], [0.6f]]);
        // The two values are 0.4 apart, far beyond the matching range, so each pixel can get only
        // its own kind.
        var w = island.Build(Island.Level(scheme, [Island.Kind("grass", 0.2f, 1), Island.Kind("bush", 0.6f, 1)]));
        Assert.Equal(9, w.tiles[0].resources.Count);
        Assert.Equal(7.5f, w.tiles[0].transform.position.Z);
        Assert.Equal("bush", Assert.Single(w.tiles[1].resources).name);
    }

    [Fact]
    public void Placements_are_jittered_cell_centres_on_a_quarter_turned_tile()
    {
        using var island = new Island(seed: 7);
        var w = island.Build(Island.Level(Island.Scheme(3, 3, 0.2f), [Island.Kind("grass", 0.2f, 1)]));
        // A 5 m tile in three cells has centres 5/3 m apart; the jitter is a quarter of a cell,
        // 5/12 m, either way.
        float[] centres = [-5f / 3f, 0f, 5f / 3f];
        foreach (var tile in w.tiles)
        {
            var turn = tile.transform.localEulerAngles.Y;
            // Rounding absorbs float error from the rotation, and the remainder turns a rounded
            // 360 back into 0.
            Assert.Contains(MathF.Round(turn) % 360f, quarterTurns);
            for (var k = 0; k < 9; k++)
            {
                var p = tile.resources[k].transform.localPosition;
                // Resources also go column by column: k / 3 picks the x cell and k % 3 the z cell.
                // The positions are local, so the tile's turn does not affect them.
                Assert.InRange(p.X - centres[k / 3], -5f / 12f - 1e-5f, 5f / 12f + 1e-5f);
                Assert.InRange(p.Z - centres[k % 3], -5f / 12f - 1e-5f, 5f / 12f + 1e-5f);
                Assert.Equal(0f, p.Y);
            }
        }
    }

    // template value relative to the pixel, whether it can ever be chosen
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.0899f, true)]
    [InlineData(-0.0899f, true)]
    [InlineData(0.09f, false)]
    [InlineData(-0.09f, false)]
    [InlineData(0.2f, false)]
    public void A_template_0_09_or_more_away_is_never_chosen(float delta, bool chosen)
    {
        const float value = 0.5f;
        var template = Island.Kind("k", value + delta, 1);
        Rng.InitState(3);
        // The choice draws random numbers, so a single call proves little; 500 calls must all give
        // the same answer.
        for (var n = 0; n < 500; n++)
        {
            Assert.Equal(chosen ? template : null, Tile.GetTemplate([template], value, Mandible.World.valueRange));
        }
    }

    // the first template's distance from the pixel, random draws the choice takes
    [Theory]
    [InlineData(0.5f, 3)]
    [InlineData(-0.5f, 4)]
    public void The_random_window_draws_u2_only_after_u1_passes(float firstDelta, int draws)
    {
        const float value = 0.5f;
        List<ResourceTemplate> templates = [Island.Kind("far", value + firstDelta, 1), Island.Kind("here", value, 1)];
        Rng.InitState(11);
        Assert.Same(templates[1], Tile.GetTemplate(templates, value, 0.09f));
        // The next random number reveals how far the choice advanced the sequence: after the same
        // seed and `draws` discarded values, the same number must follow.
        var next = Rng.value;

        Rng.InitState(11);
        for (var k = 0; k < draws; k++)
        {
            _ = Rng.value;
        }

        Assert.Equal(Rng.value, next);
    }

    [Fact]
    public void A_pixel_no_template_matches_leaves_its_tile_empty()
    {
        using var island = new Island();
        // The only template is 0.6 away from the pixels, so every choice returns null and the
        // cells are skipped.
        var w = island.Build(Island.Level(Island.Scheme(2, 2, 0.8f), [Island.Kind("grass", 0.2f, 1)]));
        Assert.All(w.tiles, t => Assert.Empty(t.resources));
    }

    [Fact]
    public void A_tile_draws_its_turn_then_per_cell_the_choice_the_jitter_and_the_resource_turn()
    {
        using var island = new Island();
        // One bright pixel, one template on its value: the choice passes on its first two draws.
        var lum = 200 / 255f;
        var w = Island.Level(Island.Scheme(1, 1, lum), [Island.Kind("bush", lum, 1)]);
        // Seeded after the island, whose constructor sets a seed of its own, and right before the
        // build, so that the tile's turn is the first draw.
        Rng.InitState(42);
        var built = island.Build(w);
        var tile = Assert.Single(built.tiles);
        var r = Assert.Single(tile.resources);

        Rng.InitState(42);
        var quarter = Rng.Range(0, 4);
        _ = Rng.value;
        _ = Rng.value;
        // A bright pixel has a single 5 m cell, so the quarter-cell jitter is 1.25 m either way, x
        // before z.
        var ux = Rng.Range(-1.25f, 1.25f);
        var uz = Rng.Range(-1.25f, 1.25f);
        var turn = Rng.value * 360f;

        Assert.Equal(MathEx.Euler(0f, quarter * 90f, 0f), tile.transform.localRotation);
        Assert.Equal(new Vec3(ux, 0f, uz), r.transform.localPosition);
        // The resource's own turn is put on its pivot, while the tile's quarter turn is on the
        // tile itself.
        Assert.Equal(MathEx.Euler(0f, turn, 0f), r.pivot.localRotation);
    }
}
