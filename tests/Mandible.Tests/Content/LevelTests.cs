/*
 * Checks the island table in Levels.all against what the game builds from it: the play scene's
 * templates, each level's world and its scheme picture. Theories take an index from levels and run
 * once per island, while the facts look at the whole table or walk the creature on the first
 * island. Counts and worth come from LevelsReport.Measure; fixtures are read from a world
 * instantiated in a scene made current for that test. The scheme test compares stored pixels with
 * SchemeLayout's output, then checks that World's brightness lookup can tell the kinds apart.
 */
using Mandible.Engine;

namespace Mandible.Tests.Content;

public class LevelTests
{
    /// <summary>
    /// Indices into Levels.all, so an island added to the table gets its own cases with no change
    /// here.
    /// </summary>
    public static TheoryData<int> levels => [.. Enumerable.Range(0, Levels.all.Length)];

    /// <summary>
    /// Stands still at zero so that Measure needs no real time; the tests here use only its counts
    /// and values.
    /// </summary>
    private static double NoClock() => 0.0;

    [Fact]
    public void The_play_scene_ships_sixteen_islands_over_six_biomes_or_more_each_with_a_ground_and_sea_of_its_own()
    {
        using var scene = new Scene().MakeCurrent();
        var game = scene.Instantiate(PlayScene.template);
        Assert.Equal(Levels.all.Select(l => l.template), game.worldTemplates);
        Assert.True(Levels.all.Length >= 16);
        var biomes = Levels.all.Select(l => l.biome).Distinct().ToList();
        Assert.True(biomes.Count >= 6);
        // Equal counts before and after Distinct mean that no two biomes share a ground, and
        // likewise a sea below.
        Assert.Equal(biomes.Count, biomes.Select(b => b.palette.ground).Distinct().Count());
        Assert.Equal(biomes.Count, biomes.Select(b => b.palette.sea).Distinct().Count());
        // Numbers must run 1, 2, 3 and so on in table order, so a level's number is its index plus
        // one.
        Assert.Equal(Enumerable.Range(1, Levels.all.Length), Levels.all.Select(l => l.number));
    }

    [Fact]
    public void Steered_straight_at_the_sea_the_creature_stops_on_the_beach()
    {
        // Declared before the scene, so it is disposed after it: the store outlives everything in
        // the scene.
        using var data = new TempStore();
        var keys = new ScriptedInput();
        using var scene = new Scene { inputSource = keys }.MakeCurrent();
        var game = scene.Instantiate(PlayScene.template);
        scene.RunUntil(() => Mandible.Control.stick, 8f, "the stick");

        // Half the island's width in world units; the range check below takes the island as
        // centred on X = 0.
        var half = Levels.all[0].width * Tile.size * 0.5f;
        var player = game.player!;
        // The order matters to the last assertion: D comes after A, and S then has to leave the
        // creature near the east shore.
        foreach (var key in new[] { Key.A, Key.D, Key.S })
        {
            keys.heldKeys.Clear();
            keys.heldKeys.Add(key);
            // 900 frames, 15 seconds at the fixed step, for each direction.
            scene.RunFrames(15 * 60);

            var at = player.transform.position;
            Assert.InRange(at.X, -half - Level.shoreMargin, half + Level.shoreMargin);
            Assert.True(at.Z > Level.landingStart - Level.shoreMargin, $"walked out to {at}");
        }

        // Without this a creature that never moved would pass the range checks above.
        Assert.True(player.transform.position.X > half - 2f, "the creature never reached the east shore");
    }

    [Theory]
    [MemberData(nameof(levels))]
    public void Every_level_builds_every_kind_of_its_table_with_items_and_its_fixtures_at_the_landing(int index)
    {
        var level = Levels.all[index];
        var line = LevelsReport.Measure(level, NoClock);
        Assert.Equal(level.width * level.height, line.tiles);
        Assert.Equal(level.placements.Count, line.kinds);
        Assert.True(line.items >= 1);

        using var scene = new Scene().MakeCurrent();
        var world = scene.Instantiate(level.template);
        Assert.NotNull(world.island);
        Assert.NotNull(world.burrow);
        // The dig-out ends with the creature at the origin, next to the burrow.
        Assert.InRange(Vec3.Distance(world.burrow!.transform.position, Vec3.Zero), 0f, 2f);
        Assert.NotNull(world.store);
        Assert.NotNull(world.upgradeBuilding);
        Assert.All([world.store!.point, world.upgradeBuilding!.point], t => Assert.InRange(Vec3.Distance(t.position, Vec3.Zero), 0f, 10f));
        Assert.NotNull(world.store.input);
        // The intake never frees a slot: it must take every item the island holds, or late sales skip their flight.
        Assert.True(line.items < world.store.input.maxCount, $"{line.items} items, room for {world.store.input.maxCount}");
        Assert.NotSame(world.store.door1, world.store.door2);
        Assert.True(world.visibleMin.X <= world.visibleMax.X && world.visibleMin.Y <= world.visibleMax.Y && world.visibleMin.Z <= world.visibleMax.Z);
        Assert.NotNull(world.burrow.coll);
        Assert.True(world.burrow.coll.isTrigger);
        Assert.NotNull(world.burrow.dirt);
        Assert.False(string.IsNullOrWhiteSpace(world.burrow.text.text));
    }

    [Fact]
    public void Islands_grow_in_size_items_and_money_from_the_first_to_the_last()
    {
        var lines = Levels.all.Select(l => LevelsReport.Measure(l, NoClock)).ToList();
        // Compares neighbours only, which is enough for the whole run to rise strictly; n = 1 sets
        // level 2 against level 1.
        for (var n = 1; n < lines.Count; n++)
        {
            Assert.True(lines[n].tiles > lines[n - 1].tiles, $"level {n + 1} has no more tiles than level {n}");
            Assert.True(lines[n].items > lines[n - 1].items, $"level {n + 1} has no more items than level {n}");
            Assert.True(lines[n].value > lines[n - 1].value, $"level {n + 1} is worth no more than level {n}");
        }
    }

    [Theory]
    [MemberData(nameof(levels))]
    public void The_checked_in_scheme_is_the_generators_output_and_every_pixel_picks_one_kind_or_none(int index)
    {
        var level = Levels.all[index];
        var scheme = level.scheme;
        Assert.Equal((level.width, level.height), (scheme.width, scheme.height));
        var expected = SchemeLayout.Pixels(level);
        var values = SchemeLayout.Values(level);
        for (var y = 0; y < scheme.height; y++)
        {
            for (var i = 0; i < scheme.width; i++)
            {
                // Three bytes a pixel, row by row: in a picture 10 wide, pixel (2, 1) starts at
                // (10 + 2) * 3 = 36.
                var at = ((y * scheme.width) + i) * 3;
                var c = scheme.GetPixel(i, y);
                Assert.Equal(Color.FromBytes(expected[at], expected[at + 1], expected[at + 2]), c);

                // Within a hair of its kind's value, and 0.09 or more from every other kind's: the
                // random window can only ever pick the one kind, or none on a clearing.
                var lum = Mandible.World.Luminance(c);
                // The rows of values run opposite to the picture's: with a height of 20, y = 0
                // reads row 19.
                var intended = values[i, scheme.height - 1 - y];
                Assert.InRange(lum, intended - 0.005f, intended + 0.005f);
                // Exact float comparison drops only the pixel's own kind; on a clearing no kind
                // matches, so all of them must be out of reach.
                foreach (var v in level.values.Where(v => v != intended))
                {
                    Assert.True(MathF.Abs(v - lum) >= Mandible.World.valueRange, $"pixel ({i}, {y}) of level {level.number} could pick the kind at {v}");
                }

                // Placements and values are paired by index. A clearing finds no match and gives
                // false, so its brightness must not select the dense grid either.
                var small = level.placements.Where((p, k) => level.values[k] == intended).Select(p => p.kind.small).FirstOrDefault(false);
                Assert.Equal(small, Mandible.World.GridFor(lum) == Mandible.World.denseGrid);
            }
        }
    }
}
