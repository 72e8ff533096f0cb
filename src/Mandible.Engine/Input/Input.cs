namespace Mandible.Engine;

/// <summary>The current scene's input snapshot, as the game reads it.</summary>
public static class Input
{
    private static InputState state => (Scene.current ?? throw new InvalidOperationException("No scene is current.")).input;

    public static Vec2 mousePosition => state.pointerPosition;
    public static int touchCount => state.touchCount;
    public static Touch GetTouch(int index) => state.GetTouch(index);

    public static bool GetKeyDown(Key key) => state.WasKeyPressed(key);

    /// <summary>Whether the key is held down this frame (including the frame it went down).</summary>
    public static bool GetKey(Key key) => state.IsKeyHeld(key);

    public static bool GetPadButtonDown(PadButton button) => state.WasPadButtonPressed(button);

    public static bool GetPadButton(PadButton button) => state.IsPadButtonHeld(button);

    public static int screenWidth => state.screenWidth;
    public static int screenHeight => state.screenHeight;
}
