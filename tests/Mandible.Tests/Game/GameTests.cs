/*
 * Tests the game object's life: the black start and fade, level changes, skins, speed and the
 * progress reset. MakeGame puts together a Game with small templates named by index, and the tests
 * recognise what was built by those names. Time moves only when a test steps or runs the scene, so
 * the durations passed to Run place each assertion at a known point of the fade. Saved values such
 * as Data.world must be set before MakeGame when a test wants them read at the start.
 */
using Mandible.Engine;

namespace Mandible.Tests.Game;

public sealed class GameTests : IDisposable
{
    private const float frame = 1f / 60f;

    /// <summary>
    /// Adds nothing to World, so the templates build a bare level.
    /// </summary>
    private sealed class Island : Mandible.World
    {
    }

    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    // Two world templates and two skins, named so the tests can tell which was built.
    private Mandible.Game MakeGame(int worlds = 2, int skins = 2)
    {
        var go = new GameObject("Game");
        // Kept inactive while its fields are filled, so that the game starts at SetActive(true)
        // below with its loading image and templates already there.
        go.SetActive(false);
        var game = go.AddComponent<Mandible.Game>();
        game.loading = new GameObject("Loading").AddComponent<Image>();
        for (var i = 0; i < worlds; i++)
        {
            // The template's name ends up as the built object's name, which is how a test tells
            // World0 from World1.
            game.worldTemplates.Add(new Template<Mandible.World>($"World{i}", static () => new GameObject().AddComponent<Island>()));
        }

        for (var i = 0; i < skins; i++)
        {
            game.playerTemplates.Add(Creature.Rig.Player($"Skin{i}"));
        }

        go.SetActive(true);
        return game;
    }

    [Fact]
    public void First_start_is_black_for_a_second_then_fades_in_by_one_and_a_half()
    {
        var game = MakeGame();
        Assert.Equal(60, Time.targetFrameRate);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, game.loading.color.a);
        scene.Run(0.9f);
        Assert.Equal(1f, game.loading.color.a);
        Assert.Equal("World0", game.world!.name);
        Assert.Equal("Skin0", game.player!.name);
        // Now 1.25 seconds in, halfway through a fade from 1 to 1.5 seconds, so alpha should be
        // near 0.5.
        scene.Run(0.35f);
        Assert.InRange(game.loading.color.a, 0.3f, 0.7f);
        scene.Run(0.3f);
        Assert.Equal(0f, game.loading.color.a);
    }

    [Fact]
    public void A_level_change_collects_the_heap_only_while_the_loading_image_is_black()
    {
        var game = MakeGame();
        // Lets the first start's own fade and collections finish, so they are not taken for those
        // of the level change.
        scene.Run(2f);
        game.Load(1);
        // The index rises with each full blocking collection, so a changed value after a step
        // means that one ran during that step.
        var last = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
        var built = game.world;
        var settledAfterBuild = false;
        for (var i = 0; i < 120; i++)
        {
            scene.Step(frame);
            var full = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
            if (full != last)
            {
                Assert.Equal(1f, game.loading.color.a);
                // Stays true once a collection has been seen after the old world was replaced; one
                // that ran before the build does not count.
                settledAfterBuild |= !ReferenceEquals(game.world, built);
                last = full;
            }
        }

        Assert.Equal("World1", game.world!.name);
        Assert.True(settledAfterBuild, "no full collection after the level was built");
        Assert.Equal(0f, game.loading.color.a);
    }

    [Fact]
    public void A_second_load_during_the_fade_builds_nothing_but_both_change_the_level()
    {
        var game = MakeGame(worlds: 3);
        scene.Run(2f);
        var first = game.world;
        game.Load(1);
        scene.Run(0.2f);
        // Comes 0.2 seconds into the first load's fade. The level goes from 0 to 1 to 2, while
        // only one world is built, for level 2.
        game.Load(1);
        scene.Run(0.4f);
        var rebuilt = game.world;
        Assert.NotSame(first, rebuilt);
        Assert.Equal("World2", rebuilt!.name); // both loads moved the level before the first fade ended
        scene.Run(2f);
        // The same object two seconds later proves that the second load did not build again.
        Assert.Same(rebuilt, game.world);
        Assert.Equal(2, Data.world);
        Assert.Single(scene.FindAll<Mandible.World>());
        Assert.Equal(0f, game.loading.color.a);
    }

    [Theory]
    // persisted level, expected template
    [InlineData(0, "World0")]
    [InlineData(3, "World1")]
    [InlineData(4, "World0")]
    public void Levels_cycle_through_the_templates(int level, string template)
    {
        // Set before the game starts, since the start reads it. With two templates level 3 gives 3
        // % 2 = 1, hence World1.
        Data.world = level;
        var game = MakeGame();
        scene.Run(1f);
        Assert.Equal(template, game.world!.name);
        Assert.Equal(level % 2, game.wordlIndex);
    }

    [Fact]
    public void Previous_level_at_level_zero_stays_at_zero()
    {
        var game = MakeGame();
        scene.Run(1.5f);
        game.Load(-1);
        scene.Run(1.5f);
        Assert.Equal(0, Data.world);
        Assert.Equal("World0", game.world!.name);
    }

    [Fact]
    public void SetSkin_wraps_and_swaps_the_creature_in_place()
    {
        var game = MakeGame();
        scene.Run(1.5f);
        game.player!.transform.position = new Vec3(3f, 0f, 4f);
        var old = game.player;
        game.SetSkin(Data.skin + 1);
        Assert.Equal(1, Data.skin);
        Assert.Equal("Skin1", game.player!.name);
        Assert.Equal(new Vec3(3f, 0f, 4f), game.player.transform.position);
        Assert.True(old.isDestroyed);
        // With two skins, index 1 + 1 = 2 wraps round to 0.
        game.SetSkin(Data.skin + 1);
        Assert.Equal(0, Data.skin);
        // Runs a frame before counting, so that a replaced creature still in the scene after a
        // step would show up as a second Player.
        scene.Step(frame);
        Assert.Single(scene.FindAll<Player>());
    }

    [Fact]
    public void SetSpeed_changes_time_scale_but_not_the_persisted_speed()
    {
        var game = MakeGame();
        game.SetSpeed(2);
        Assert.Equal(2f, Time.timeScale);
        Assert.Equal(0, Data.speed);
        scene.Run(0.5f);
        // Half a second at double speed is one game second, or 60 frames. Precision 0 compares
        // whole numbers, which absorbs the rounding of the summed steps.
        Assert.Equal(2f * 0.5f * 60f, Mandible.Game.frame, 0);
    }

    [Fact]
    public void Persisted_speed_wins_at_start()
    {
        // The saved speed is an index and not a scale: 1 stands for 1.5 times.
        Data.speed = 1;
        var game = MakeGame();
        Assert.Equal(1.5f, Time.timeScale);
        Assert.Equal(1.5f, game.timeScale);
    }

    [Fact]
    public void ResetProgress_wipes_values_and_restarts_at_level_zero()
    {
        Data.world = 5;
        Data.money = 300;
        Data.skin = 1;
        Data.Set("Damage", 4);
        var game = MakeGame();
        scene.Run(1.5f);
        game.SetSpeed(2);
        game.ResetProgress();
        // World and player are gone as soon as the call returns; the new level appears only after
        // the scene has run on.
        Assert.Null(game.world);
        Assert.Null(game.player);
        Assert.Equal(1f, Time.timeScale);
        scene.Run(1.5f);
        Assert.Equal(0, Data.world);
        Assert.Equal(0, Data.money);
        Assert.Equal(0, Data.Get("Damage", 0));
        Assert.Equal("World0", game.world!.name);
        Assert.Equal("Skin0", game.player!.name);
    }

    [Fact]
    public void Game_active_finds_the_scene_game()
    {
        var game = MakeGame();
        Assert.Same(game, Mandible.Game.active);
    }
}
