namespace Mandible.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>A touch as the input snapshot reports it; positions in pixels from the bottom left.</summary>
public struct Touch
{
    public int fingerId;
    public Vec2 position;
    public TouchPhase phase;
}

/// <summary>
/// The input of one frame, written by an input source at the start of the frame and read by the
/// game through <see cref="Input"/>. Pointer positions are in pixels from the bottom left.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> keysDown = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly Touch[] touches = new Touch[10];

    public Vec2 pointerPosition;
    public bool pointerHeld;
    public bool pointerPressed;
    public bool pointerReleased;
    public int touchCount;

    /// <summary>The first gamepad's left stick, x right and y up, length 0..1 past its dead zone; zero without a pad.</summary>
    public Vec2 padStick;
    public int screenWidth = 576;
    public int screenHeight = 1024;

    private bool heldLastFrame;

    /// <summary>Clears the per-frame flags; sources then write what happened this frame.</summary>
    public void BeginFrame()
    {
        heldLastFrame = pointerHeld;
        pointerPressed = false;
        pointerReleased = false;
        keysDown.Clear();
        keysHeld.Clear();
        padStick = Vec2.Zero;
    }

    /// <summary>Sets the held state and derives pressed and released from the previous frame.</summary>
    public void SetPointer(Vec2 position, bool held)
    {
        pointerPosition = position;
        pointerHeld = held;
        pointerPressed |= held && !heldLastFrame;
        pointerReleased |= !held && heldLastFrame;
    }

    public void SetTouch(int index, Touch touch)
    {
        touches[index] = touch;
    }

    public Touch GetTouch(int index) => touches[index];

    public void PressKey(Key key) => keysDown.Add(key);

    public bool WasKeyPressed(Key key) => keysDown.Contains(key);

    /// <summary>Marks a key as held down this frame; sources call it for every key that is down.</summary>
    public void HoldKey(Key key) => keysHeld.Add(key);

    public bool IsKeyHeld(Key key) => keysHeld.Contains(key);
}
