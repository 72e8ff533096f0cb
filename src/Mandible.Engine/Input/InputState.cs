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

    // One bit per pad button; buttons are few, so a mask keeps the frame free of allocation.
    private int padDown;
    private int padHeld;

    /// <summary>Clears the per-frame flags; sources then write what happened this frame.</summary>
    public void BeginFrame()
    {
        heldLastFrame = pointerHeld;
        pointerPressed = false;
        pointerReleased = false;
        keysDown.Clear();
        keysHeld.Clear();
        padStick = Vec2.Zero;
        padDown = 0;
        padHeld = 0;
    }

    /// <summary>Sets the held state and derives pressed and released from the previous frame.</summary>
    public void SetPointer(Vec2 position, bool held)
    {
        pointerPosition = position;
        pointerHeld = held;
        pointerPressed |= held && !heldLastFrame;
        pointerReleased |= !held && heldLastFrame;
    }

    /// <summary>A press and its release both within this frame, in that order, with the pointer up at its end.</summary>
    public void TapPointer()
    {
        pointerPressed = true;
        pointerReleased = true;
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

    /// <summary>Takes a key out of this frame, pressed and held, so later readers see it untouched: a widget acted on it.</summary>
    public void ConsumeKey(Key key)
    {
        keysDown.Remove(key);
        keysHeld.Remove(key);
    }

    public void PressPadButton(PadButton button) => padDown |= 1 << (int)button;

    /// <summary>Marks a pad button as held this frame; sources call it for every button that is down.</summary>
    public void HoldPadButton(PadButton button) => padHeld |= 1 << (int)button;

    public bool WasPadButtonPressed(PadButton button) => (padDown & (1 << (int)button)) != 0;

    public bool IsPadButtonHeld(PadButton button) => (padHeld & (1 << (int)button)) != 0;

    /// <summary>Takes the pad's stick and buttons out of this frame, as <see cref="ConsumeKey"/> does for a key.</summary>
    public void ConsumePad()
    {
        padStick = Vec2.Zero;
        padDown = 0;
        padHeld = 0;
    }
}
