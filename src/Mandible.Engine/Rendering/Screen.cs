namespace Mandible.Engine;

/// <summary>The window's size in pixels, as the host reported it at the start of the frame.</summary>
public static class Screen
{
    private static InputState state => (Scene.current ?? throw new InvalidOperationException("No scene is current.")).input;

    public static int width => state.screenWidth;
    public static int height => state.screenHeight;
}
