using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// What the host loop draws into and paces itself by: the window, or nothing in a headless run.
/// Everything else about a frame (screen size into the input, the input source, the scene step)
/// is the loop's, so the two runs cannot drift apart.
/// </summary>
internal interface IFrameRenderer
{
    /// <summary>The screen size in pixels, as the scene's input reports it.</summary>
    int screenWidth { get; }

    int screenHeight { get; }

    /// <summary>True once the user asked to close (the window's close button).</summary>
    bool closeRequested { get; }

    /// <summary>False while the player works in another window: the game then holds still.</summary>
    bool isFocused { get; }

    /// <summary>Real seconds the next frame covers: the window's measured frame time, or a fixed step.</summary>
    float NextDelta();

    /// <summary>Draws the scene after its step, and saves the frame as a PNG when a path is given.</summary>
    void Present(Scene scene, string? screenshotPath);
}
