/*
 * Tests the tutorial that leads the player from spot to spot, mostly on a small Stage and finally
 * in the real play scene. Stage builds a bare game with HUD and tutorial, optionally from a stored
 * step, and tests move on by calling Next or by placing the creature on a spot. Reaching a spot
 * raises the index, shrinks the spot for half a second, waits out the next spot's delay and then
 * shows it; after the last one the tutorial hides. The index is saved, so a restart resumes or
 * stays finished. Most checks are timed just before or after one of these moments.
 */
using Mandible.Engine;

namespace Mandible.Tests.Interface;

public sealed class TutorialTests
{
    private const float frame = 1f / 60f;

    // Far from the creature, which rises at the origin, so only the tests move it onto a spot.
    private static readonly Vec3[] spots = [new(40f, 0f, 0f), new(0f, 0f, 40f), new(-40f, 0f, 0f)];
    /// <summary>
    /// Each delay belongs to the spot of the same index and runs before that spot appears, so
    /// leaving spot 0 waits 2 seconds and leaving spot 1 waits 5.
    /// </summary>
    private static readonly float[] delays = [0f, 2f, 5f];

    private sealed class Island : Mandible.World
    {
    }

    /// <summary>A bare island and creature under the real HUD, with a tutorial over the given spots.</summary>
    private sealed class Stage : IDisposable
    {
        public readonly TempStore data;
        public readonly Scene scene = new Scene().MakeCurrent();
        public readonly Mandible.Game game;
        public readonly Tutorial tutorial;

        /// <summary>
        /// The store is filled from prefs before the game is built, so the tutorial finds its saved
        /// step on waking. The scene is already current by then, as field initializers run before
        /// this body.
        /// </summary>
        public Stage(Vec3[] spots, string? prefs = null)
        {
            data = new TempStore(prefs);
            // Instantiate hands back only the game, so the tutorial is carried out of the
            // template's lambda through this captured local.
            Tutorial? built = null;
            game = scene.Instantiate(new Template<Mandible.Game>("Tutorial", () =>
            {
                var g = new GameObject("Game").AddComponent<Mandible.Game>();
                g.loading = new GameObject("Loading").AddComponent<Image>();
                g.worldTemplates.Add(new Template<Mandible.World>("Island", static () => new GameObject().AddComponent<Island>()));
                g.playerTemplates.Add(Creature.Rig.Player("Bare"));
                EffectRig.Build();
                HudRig.Build(g);
                built = TutorialRig.Build(spots, delays);
                return g;
            }));
            tutorial = built!;
        }

        public Mark mark => game.info!.targetMark;

        /// <summary>
        /// Being shown takes three things together: an active object, a collider that can be
        /// touched, and the HUD's mark pointing at it. During shrink and delay the object stays
        /// active, so that alone would prove nothing.
        /// </summary>
        public bool showing => tutorial.gameObject.activeSelf && tutorial.coll.enabled && mark.target == tutorial.transform;

        public void Run(float seconds) => scene.Run(seconds);

        /// <summary>Until the first level's creature has dug out and is in play.</summary>
        public void UntilInPlay() => Run(5f);

        public void Dispose()
        {
            // The scene goes first, while the store it may still use exists.
            scene.Dispose();
            data.Dispose();
        }
    }

    [Fact]
    public void Nothing_shows_before_the_first_level_has_a_creature()
    {
        using var stage = new Stage(spots);
        stage.scene.Step(frame);
        Assert.Null(stage.game.player);
        Assert.False(stage.tutorial.coll.enabled);
        Assert.Null(stage.mark.target);

        // Long enough for the creature to exist, though it is not yet in play.
        stage.Run(1.2f);
        Assert.NotNull(stage.game.player);
        Assert.True(stage.showing);
        Assert.Equal(spots[0], stage.tutorial.transform.position);
    }

    [Theory]
    // time scale: the spot's pop, shrink and delays run on game time
    [InlineData(1f)]
    [InlineData(2f)]
    public void Each_spot_follows_the_shrink_and_its_delay_and_the_last_hides_the_tutorial(float timeScale)
    {
        using var stage = new Stage(spots);
        stage.UntilInPlay();
        // Set only now, so the wait for the creature runs at normal speed in both cases.
        Time.timeScale = timeScale;
        var t = stage.tutorial;
        // Run counts unscaled seconds, so game time is divided by the scale: 2.5 game seconds take
        // 1.25 at double speed.
        float Real(float gameSeconds) => gameSeconds / timeScale;

        t.Next();
        Assert.Equal(1, t.index);
        Assert.False(t.coll.enabled);
        Assert.Null(stage.mark.target);
        // Brackets the moment the spot appears: at normal speed it is still hidden at 2.45 seconds
        // and showing at 2.55, at double speed 1.20 and 1.30.
        stage.Run(Real(0.5f + 2f) - 0.05f);
        Assert.False(t.coll.enabled);
        stage.Run(0.1f);
        Assert.True(stage.showing);
        Assert.Equal(spots[1], t.transform.position);

        t.Next();
        stage.Run(Real(0.5f + 5f) - 0.05f);
        Assert.False(t.coll.enabled);
        stage.Run(0.1f);
        Assert.True(stage.showing);
        Assert.Equal(spots[2], t.transform.position);

        t.Next();
        // No spot follows the last, so only the half-second shrink is waited for.
        stage.Run(Real(0.5f) + 0.05f);
        Assert.False(t.gameObject.activeSelf);
        Assert.Equal(3, t.index);
        // A stored index equal to the number of spots is what marks the tutorial as finished.
        Assert.Equal(3, stage.data.Restart().GetInt(Tutorial.key));
    }

    [Theory]
    // stored step, spot shown at once (-1: none, the tutorial is hidden)
    [InlineData(1, 1)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(3, -1)]
    [InlineData(int.MaxValue, -1)]
    public void A_stored_step_resumes_at_once_and_one_out_of_range_never_throws(int stored, int spot)
    {
        // The doubled dollar sign makes only double braces insert a value, so the JSON keeps its
        // single ones.
        using var stage = new Stage(spots, $$"""{ "ints": { "Tutorial": {{stored}} } }""");
        // Spot 1 has a 2 second delay, so showing within 1.2 seconds proves that a resumed spot
        // skips it.
        stage.Run(1.2f);
        if (spot < 0)
        {
            Assert.False(stage.tutorial.gameObject.activeSelf);
            return;
        }

        Assert.True(stage.showing);
        Assert.Equal(spots[spot], stage.tutorial.transform.position);
    }

    [Fact]
    public void No_spots_means_no_tutorial()
    {
        // There are still three delays here, so the list of spots alone decides whether a tutorial
        // runs.
        using var stage = new Stage([]);
        stage.Run(1.2f);
        Assert.False(stage.tutorial.gameObject.activeSelf);
    }

    [Fact]
    public void Only_the_creature_in_play_reaches_a_spot_and_only_once()
    {
        using var stage = new Stage(spots);
        stage.Run(1.2f);
        var player = stage.game.player!;
        var stranger = new GameObject("Stranger");
        var body = stranger.AddComponent<Rigidbody>();
        // Without this it would fall away from the spot before the check.
        body.useGravity = false;
        stranger.AddComponent<SphereCollider>().radius = 0.5f;
        stranger.transform.position = spots[0];
        stage.Run(0.2f);
        Assert.Equal(0, stage.tutorial.index);

        // Still rising out of the burrow: the creature passes under the camera's control.
        Assert.False(player.enabled);
        // A creature that is present but not enabled must not count, even when it stands right on
        // the spot.
        player.transform.position = spots[0];
        stage.Run(0.2f);
        Assert.Equal(0, stage.tutorial.index);

        stage.UntilInPlay();
        // It was left on the spot, so it is first moved well clear; the next move is then a fresh
        // entry.
        player.transform.position = spots[0] + new Vec3(0f, 0f, 10f);
        stage.Run(0.1f);
        player.transform.position = spots[0];
        // Half a second of standing there spans many frames, and the index must still rise by only
        // one.
        stage.Run(0.5f);
        Assert.Equal(1, stage.tutorial.index);
    }

    [Fact]
    public void A_level_change_during_the_shrink_still_brings_the_next_spot()
    {
        using var stage = new Stage(spots);
        stage.UntilInPlay();
        stage.tutorial.Next();
        // Stops inside the half-second shrink, so the level change lands on a running animation.
        stage.Run(0.1f);
        stage.game.Load(0);
        // Four seconds cover the 0.5 shrink and the 2 second delay with 1.5 to spare for the level
        // to come back.
        stage.Run(1.5f + 2f + 0.5f);
        Assert.True(stage.showing);
        Assert.Equal(spots[1], stage.tutorial.transform.position);
        // The arrow must be moving again, not merely visible.
        Assert.True(Tween.IsTweening(stage.tutorial.arrow));
    }

    [Theory]
    // spots reached in a row before the reset: one and then one more whose successor waits on its delay; all, finished and hidden
    [InlineData(1)]
    [InlineData(3)]
    public void A_reset_of_progress_restarts_the_tutorial_at_spot_0_at_once(int reached)
    {
        using var stage = new Stage(spots);
        stage.UntilInPlay();
        for (var i = 0; i < reached; i++)
        {
            stage.tutorial.Next();
            // The shrink, the next spot's delay if there is one, and a tenth over: 0.6 + 2 seconds
            // after the first spot, 0.6 after the last.
            stage.Run(0.6f + (i + 1 < delays.Length ? delays[i + 1] : 0f));
        }

        if (reached == spots.Length)
        {
            Assert.False(stage.tutorial.gameObject.activeSelf);
        }
        else
        {
            // Moves on to spot 2 and stops after the shrink, so the reset comes while most of the
            // 5 second delay is still pending.
            stage.tutorial.Next();
            stage.Run(0.6f);
        }

        stage.game.ResetProgress();
        // Checked before a frame has run: the index drops within the call itself.
        Assert.Equal(0, stage.tutorial.index);
        stage.Run(1.2f);
        // Well short of the old 5 second delay, so the spot must come from the restart and not
        // from the wait that was pending.
        Assert.True(stage.showing);
        Assert.Equal(spots[0], stage.tutorial.transform.position);
        Assert.True(Tween.IsTweening(stage.tutorial.arrow));
        Assert.Equal(0, stage.data.Restart().GetInt(Tutorial.key));
    }

    [Fact]
    public void The_first_level_tutorial_walks_through_its_spots_and_stays_finished()
    {
        // Declared outside both scene blocks so that the second scene opens on what the first one
        // saved.
        using var data = new TempStore();
        using (var scene = new Scene().MakeCurrent())
        {
            var game = scene.Instantiate(PlayScene.template);
            var tutorial = scene.Find<Tutorial>()!;
            scene.Run(6f);
            Assert.True(game.player!.enabled);
            for (var i = 0; i < tutorial.positions.Count; i++)
            {
                Assert.True(tutorial.coll.enabled, $"spot {i} is not showing");
                // Here the creature really touches the spot, where the tests above mostly call
                // Next.
                game.player.transform.position = tutorial.positions[i].position;
                scene.Run(0.2f);
                Assert.Equal(i + 1, tutorial.index);
                // Back to the origin, so it is off the spot before the next one appears.
                game.player.transform.position = Vec3.Zero;
                scene.Run(0.5f + (i + 1 < tutorial.delays.Count ? tutorial.delays[i + 1] : 0f) + 0.1f);
            }

            Assert.False(tutorial.gameObject.activeSelf);
        }

        data.Restart();
        using (var scene = new Scene().MakeCurrent())
        {
            scene.Instantiate(PlayScene.template);
            scene.Run(2f);
            // The tutorial can still be found in the new scene, so it is hidden rather than
            // missing.
            Assert.False(scene.Find<Tutorial>()!.gameObject.activeInHierarchy);
        }
    }
}
