using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// The window's --autoplay: the pilot plays until the person at the window presses a key (other
/// than the window's own F11 and F12), clicks, touches or presses a pad button; from then on the
/// device's input is the game's. The press that takes over does nothing else, up to its release.
/// </summary>
internal sealed class AttractMode(IInputSource pilot, IInputSource device) : IInputSource
{
    private static readonly Key[] keys = Enum.GetValues<Key>();
    private static readonly PadButton[] padButtons = Enum.GetValues<PadButton>();

    private readonly InputState scratch = new();

    // The pointer that took over stays out of the game until it is let go.
    private bool swallowPointer;

    public bool handedOver { get; private set; }

    /// <summary>Runs once, on the frame the person takes over.</summary>
    public Action? onHandedOver;

    public void Poll(InputState state)
    {
        if (handedOver && !swallowPointer)
        {
            device.Poll(state);
            return;
        }

        scratch.BeginFrame();
        device.Poll(scratch);
        if (handedOver)
        {
            swallowPointer = scratch.pointerHeld || scratch.touchCount > 0;
            state.SetPointer(scratch.pointerPosition, false);
            return;
        }

        if (!TakesOver(scratch))
        {
            pilot.Poll(state);

            // The window's own keys work while the pilot plays.
            PassOn(Key.F11, state);
            PassOn(Key.F12, state);
            return;
        }

        handedOver = true;
        swallowPointer = scratch.pointerHeld || scratch.touchCount > 0;
        state.SetPointer(scratch.pointerPosition, false);
        onHandedOver?.Invoke();
    }

    private void PassOn(Key key, InputState state)
    {
        if (scratch.WasKeyPressed(key))
        {
            state.PressKey(key);
        }
    }

    private static bool TakesOver(InputState input)
    {
        if (input.pointerPressed || input.pointerHeld || input.touchCount > 0)
        {
            return true;
        }

        foreach (var k in keys)
        {
            if (k is not (Key.None or Key.F11 or Key.F12) && input.WasKeyPressed(k))
            {
                return true;
            }
        }

        foreach (var b in padButtons)
        {
            if (input.WasPadButtonPressed(b))
            {
                return true;
            }
        }

        return false;
    }
}
