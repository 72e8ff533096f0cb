using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>The renderer of a run without a window: draws nothing and advances by a fixed real step.</summary>
internal sealed class HeadlessRenderer(int width, int height, float step) : IFrameRenderer
{
    public int screenWidth => width;
    public int screenHeight => height;
    public bool closeRequested => false;
    public bool isFocused => true;

    public float NextDelta() => step;

    public void Present(Scene scene, string? screenshotPath)
    {
        if (screenshotPath != null)
        {
            throw new InvalidOperationException("A headless run draws nothing to save.");
        }
    }
}
