using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// The play scene built on a worker while the window opens on the main thread. The build is plain
/// managed work on the game's own objects and the window is the native layer's, so neither waits
/// for the other: the window comes up about when the scene is ready instead of after it. Reading
/// the scene waits for the build (and throws what it threw); disposing waits too, then disposes it.
/// </summary>
internal sealed class PlaySceneBuild : IDisposable
{
    private readonly Task<(Scene scene, Game game)> build;

    private PlaySceneBuild(Task<(Scene scene, Game game)> build) => this.build = build;

    public Scene scene => build.GetAwaiter().GetResult().scene;

    public Game game => build.GetAwaiter().GetResult().game;

    public static PlaySceneBuild Start(Template<Game> play, PreferenceStore preferences) => new(Task.Run(() =>
    {
        var scene = new Scene { preferences = preferences };
        try
        {
            return (scene, scene.Instantiate(play));
        }
        catch
        {
            scene.Dispose();
            throw;
        }
    }));

    public void Dispose()
    {
        // A build still running would go on touching the game's state after the run ends.
        ((IAsyncResult)build).AsyncWaitHandle.WaitOne();
        if (build.IsCompletedSuccessfully)
        {
            build.Result.scene.Dispose();
        }
    }
}
