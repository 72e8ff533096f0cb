using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// Reads the window's mouse, touches and keys once a frame into the input snapshot, converting
/// raylib's top-left, y-down pixels to the engine's bottom-left, y-up pixels. Needs an open window.
/// </summary>
internal sealed class DeviceInput(IKeyDevice? keys = null, IPadDevice? pad = null, IPointerDevice? pointer = null) : IInputSource
{
    private const int maxTouches = 10;

    /// <summary>Frames after the focus comes back in which a press is still the one that brought it back.</summary>
    internal const int focusSettleFrames = 6;

    /// <summary>Stick deflection a worn pad reads at rest.</summary>
    private const float padDeadZone = 0.2f;

    private readonly IKeyDevice keys = keys ?? RaylibKeys.instance;
    private readonly IPadDevice pad = pad ?? RaylibPad.instance;
    private readonly IPointerDevice pointer = pointer ?? RaylibPointer.instance;

    private readonly int[] previousIds = new int[maxTouches];
    private readonly Vec2[] previousPositions = new Vec2[maxTouches];
    private readonly int[] currentIds = new int[maxTouches];
    private readonly Vec2[] currentPositions = new Vec2[maxTouches];
    private int previousCount;
    private int focusSettle;
    private bool swallowing;
    private bool heldBefore;

    // Releases the window system counted that the held state has not shown yet: clicks shorter than a frame.
    private int owed;

    public void Poll(InputState state)
    {
        var h = Raylib.GetScreenHeight();
        state.screenWidth = Raylib.GetScreenWidth();
        state.screenHeight = h;

        PollPointer(state, h);
        PollTouches(state, h);
        PollKeys(state);
        PollPad(state);
    }

    /// <summary>
    /// The mouse, flipped to y up. The click that brings the focus back (pressed while the window
    /// is out of focus or just after it returns) is kept from the game up to its release.
    /// </summary>
    internal void PollPointer(InputState state, int h)
    {
        var mouse = pointer.position;

        // A click shorter than a frame still reads as held for this frame, so it is not lost.
        var held = pointer.isDown || pointer.wasPressed;

        // Every release the window system counted and the held state did not show is a click that
        // fell between two frames: each becomes a press and release of its own frame, in order.
        var counted = pointer.TakeReleases();
        if (counted >= 0)
        {
            owed = Math.Max(0, owed + counted - (heldBefore && !held ? 1 : 0));
        }

        heldBefore = held;
        var tapped = false;
        if (owed > 0 && !held)
        {
            owed--;
            tapped = true;
        }

        if (!pointer.isFocused)
        {
            focusSettle = focusSettleFrames;
        }
        else if (focusSettle > 0)
        {
            focusSettle--;
        }

        if ((held || tapped) && (focusSettle > 0 || !pointer.isFocused) && !state.pointerHeld)
        {
            swallowing = true;
        }

        if (swallowing)
        {
            swallowing = held;
            held = false;
            tapped = false;
        }

        state.SetPointer(new Vec2(mouse.X, h - mouse.Y), held);
        if (tapped)
        {
            state.TapPointer();
        }
    }

    /// <summary>The first gamepad's left stick and buttons; raylib's y points down, the engine's up.</summary>
    internal void PollPad(InputState state)
    {
        if (!pad.isAvailable)
        {
            return;
        }

        state.padStick = PadStick(pad.Axis(GamepadAxis.LeftX), -pad.Axis(GamepadAxis.LeftY));
        foreach (var (button, device) in PadMap.pairs)
        {
            // A press shorter than a frame still shows in the pressed state, as the keys' does.
            if (pad.WasPressed(device))
            {
                state.PressPadButton(button);
            }

            if (pad.IsDown(device))
            {
                state.HoldPadButton(button);
            }
        }
    }

    /// <summary>A stick reading with its dead zone cut out and rescaled, so a resting stick reads exactly zero.</summary>
    internal static Vec2 PadStick(float x, float y)
    {
        var v = new Vec2(x, y);
        var length = v.Length();
        if (length <= padDeadZone || !float.IsFinite(length))
        {
            return Vec2.Zero;
        }

        return v / length * (MathF.Min(length, 1f) - padDeadZone) / (1f - padDeadZone);
    }

    /// <summary>
    /// The keys pressed since the last frame: the device's queue holds a tap released within the
    /// frame, which the held state misses; the held state catches a press the full queue dropped.
    /// </summary>
    internal void PollKeys(InputState state)
    {
        for (var code = keys.NextQueued(); code != 0; code = keys.NextQueued())
        {
            if (KeyMap.TryGetKey(code, out var key))
            {
                state.PressKey(key);
            }
        }

        foreach (var (key, device) in KeyMap.pairs)
        {
            if (keys.WasPressed(device))
            {
                state.PressKey(key);
            }

            if (keys.IsDown(device))
            {
                state.HoldKey(key);
            }
        }
    }

    private void PollTouches(InputState state, int h)
    {
        var count = Math.Min(Raylib.GetTouchPointCount(), maxTouches);
        var written = 0;
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            var pos = new Vec2(p.X, h - p.Y);
            currentIds[i] = id;
            currentPositions[i] = pos;
            var before = Array.IndexOf(previousIds, id, 0, previousCount);
            var phase = before < 0 ? TouchPhase.Began : previousPositions[before] != pos ? TouchPhase.Moved : TouchPhase.Stationary;
            state.SetTouch(written++, new Touch { fingerId = id, position = pos, phase = phase });
        }

        // Fingers gone since the last frame report one frame as ended.
        for (var i = 0; i < previousCount && written < maxTouches; i++)
        {
            if (Array.IndexOf(currentIds, previousIds[i], 0, count) < 0)
            {
                state.SetTouch(written++, new Touch { fingerId = previousIds[i], position = previousPositions[i], phase = TouchPhase.Ended });
            }
        }

        state.touchCount = written;
        Array.Copy(currentIds, previousIds, count);
        Array.Copy(currentPositions, previousPositions, count);
        previousCount = count;
    }
}
