using System.Runtime.CompilerServices;

// Scenes publish themselves through Scene.current and Data is static, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Whatever process-wide setting a test changes, the game's own statics included, is put back after it.
[assembly: RestoreGlobals]

namespace Mandible.Tests;

internal static class AssemblySetup
{
    /// <summary>Before any test: the saves go to a throwaway folder of this assembly's own.</summary>
    [ModuleInitializer]
    internal static void KeepSavesAway() => TestDataFolder.KeepApart("mandible-tests");

    /// <summary>The game's statics beside the engine's: the stick's published input, the frame counter, the analytics clock.</summary>
    [ModuleInitializer]
    internal static void TrackGameStatics() => Globals.Track(() =>
    {
        var (down, hold, up) = (Mandible.Control.down, Mandible.Control.hold, Mandible.Control.up);
        var (touch, canvasTouch, direction) = (Mandible.Control.touch, Mandible.Control.canvasTouch, Mandible.Control.direction);
        var (frame, deltaTime) = (Mandible.Game.frame, Mandible.Analytics.deltaTime);
        return () =>
        {
            (Mandible.Control.down, Mandible.Control.hold, Mandible.Control.up) = (down, hold, up);
            (Mandible.Control.touch, Mandible.Control.canvasTouch, Mandible.Control.direction) = (touch, canvasTouch, direction);
            (Mandible.Game.frame, Mandible.Analytics.deltaTime) = (frame, deltaTime);
        };
    });
}
