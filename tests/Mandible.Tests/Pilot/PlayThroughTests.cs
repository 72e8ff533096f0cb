/*
 * Plays the game from a new save with the pilot as input source and checks that screen, saved data
 * and level flow keep step. The constructor seeds the random generator before it builds the play
 * scene, so what the build draws also follows from seed 11. Tests then wait for one milestone
 * after another through RunUntil, and each wait starts from the state the last one left.
 */
using Mandible.Engine;

namespace Mandible.Tests.Pilot;

/// <summary>The whole loop on the real play scene, driven through the stick by the pilot as a person would drive it.</summary>
public sealed class PlayThroughTests : IDisposable
{
    private const float frame = 1f / 60f;

    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly Mandible.Pilot pilot = new();
    private readonly Mandible.Game game;

    public PlayThroughTests()
    {
        Rng.InitState(11);
        scene.inputSource = pilot;
        game = scene.Instantiate(PlayScene.template);
    }

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Asks before each step and once more after the last, so a condition met by the final frame
    /// still counts. It returns false on timeout, which lets the caller's assertion name the
    /// milestone; 10 seconds allow 600 steps.
    /// </summary>
    private bool RunUntil(Func<bool> done, float seconds)
    {
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (done())
            {
                return true;
            }

            scene.Step(frame);
        }

        return done();
    }

    [Fact]
    public void A_new_player_digs_out_bites_carries_and_sells_and_the_purse_and_the_store_agree()
    {
        Assert.True(RunUntil(() => Mandible.Control.stick, 10f), "the dig-out hands over the stick");
        Assert.Equal("Level 1", game.info!.levelLabel.text);
        Assert.Equal("<sprite=0>0", game.info.moneyLabel.text);

        var player = game.player!;
        Assert.True(RunUntil(() => player.inventory.stacks.Any(s => s.getCount > 0), 120f), "items land in the stacks");
        Assert.True(RunUntil(() => Data.money > 0, 300f), "the haul is sold");
        // One more frame lets the label show the sale that ended the wait.
        scene.Step(frame);
        Assert.Equal($"<sprite=0>{Data.money}", game.info.moneyLabel.text);
        Assert.Equal(Data.money, data.store.GetInt("Money"));
    }

    [Fact]
    public void The_first_island_is_cleared_through_the_stick_and_the_burrow_leads_to_level_two()
    {
        Assert.True(RunUntil(() => game.world?.isNextLevel == true, 600f), "more than nine tenths of the items come out");
        Assert.True(game.world!.burrow!.gameObject.activeSelf);
        Assert.True(RunUntil(() => Data.world == 1, 120f), "the creature dives into the open burrow");
        // The saved world moves on before the new level stands, so this waits for island, creature
        // and stick together.
        Assert.True(RunUntil(() => game.world != null && game.player != null && Mandible.Control.stick, 15f), "level 2 builds and the creature digs out");
        Assert.Equal("Level 2", game.info!.levelLabel.text);
        Assert.Equal(Data.money, data.store.GetInt("Money"));
    }

    [Fact]
    public void Seed_eleven_plays_on_past_the_desert_island_where_its_creature_once_stood_still_for_good()
    {
        // The run the program makes with --seed 11: on its thirteenth island the creature stood
        // wedged between two tufts, biting one of them five times a second without a hit.
        var run = new Autoplay();
        run.Run(scene, 13, scene.Step);

        Assert.True(run.succeeded, run.summary);
        Assert.Equal(13, Data.world);
        // The label is one ahead of the saved world, so 13 shows as Level 14 once the island is
        // rebuilt.
        Assert.True(RunUntil(() => game.info!.levelLabel.text == "Level 14", 15f), "level 14 builds");
    }
}
