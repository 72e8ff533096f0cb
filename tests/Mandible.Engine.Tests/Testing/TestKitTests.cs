/*
 * Checks two helpers the other tests lean on: Globals, which restores process-wide state when
 * disposed, and the scene runner, which steps a Scene by time or until a condition holds.
 */
namespace Mandible.Engine.Tests.Testing;

public class TestKitTests
{
    [Fact]
    public void Globals_put_back_every_process_wide_setting_a_test_changed()
    {
        using var scene = new Scene().MakeCurrent();
        Rng.InitState(3);
        // Records the first draw for seed 3, then seeds again. The same draw after the block
        // proves the generator's state came back, despite the seed of 99 inside.
        var expected = Rng.Range(0, 1000000);
        Rng.InitState(3);
        Log.Warning("before");
        var store = new PreferenceStore(Path.GetTempPath());
        PreferenceStore.current = store;
        var audio = Engine.Audio.backend;
        var social = Services.social;
        var language = Engine.Device.systemLanguage;

        using (new Globals())
        {
            // Disposed at the end of the block, before Globals, so the outer scene is put back
            // last.
            using var other = new Scene().MakeCurrent();
            Engine.Audio.backend = new SilentAudio();
            Services.social = new LocalSocialSdk();
            Engine.Device.systemLanguage = language == Language.German ? Language.French : Language.German;
            Engine.Device.isDevelopmentBuild = !Engine.Device.isDevelopmentBuild;
            Rng.InitState(99);
            Log.echo = !Log.echo;
            Log.Clear();
            PreferenceStore.current = null;
        }

        Assert.Same(scene, Scene.current);
        Assert.Equal(expected, Rng.Range(0, 1000000));
        Assert.Equal(["before"], Log.warnings);
        Assert.True(Log.echo);
        Assert.Same(store, PreferenceStore.installed);
        Assert.Same(audio, Engine.Audio.backend);
        Assert.Same(social, Services.social);
        Assert.Equal(language, Engine.Device.systemLanguage);
    }

    [Fact]
    public void The_runner_steps_whole_frames_and_fails_a_wait_that_runs_out()
    {
        using var scene = new Scene().MakeCurrent();
        scene.Run(0.5f);
        Assert.Equal(0.5f, scene.clock.unscaledTime, 4);

        // From 0.5 s, 30 frames reach 1 s. The threshold sits slightly lower because summed frame
        // times may fall just short.
        Assert.Equal(30, scene.RunUntil(() => scene.clock.unscaledTime >= 0.999f, 2f));
        var failure = Assert.ThrowsAny<Exception>(() => scene.RunUntil(() => false, 0.1f, "the signal"));
        Assert.Contains("the signal did not come within 0.1 s", failure.Message, StringComparison.Ordinal);
    }
}
