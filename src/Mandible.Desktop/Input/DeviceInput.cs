using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop;

/// <summary>
/// Reads the window's mouse, touches and keys once a frame into the input snapshot, converting
/// raylib's top-left, y-down pixels to the engine's bottom-left, y-up pixels. Needs an open window.
/// </summary>
internal sealed class DeviceInput : IInputSource
{
    private const int maxTouches = 10;

    private readonly int[] previousIds = new int[maxTouches];
    private readonly Vec2[] previousPositions = new Vec2[maxTouches];
    private readonly int[] currentIds = new int[maxTouches];
    private readonly Vec2[] currentPositions = new Vec2[maxTouches];
    private int previousCount;

    public void Poll(InputState state, Clock clock)
    {
        var h = Raylib.GetScreenHeight();
        state.screenWidth = Raylib.GetScreenWidth();
        state.screenHeight = h;

        var mouse = Raylib.GetMousePosition();

        // A click shorter than a frame still reads as held for this frame, so it is not lost.
        var held = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        state.SetPointer(new Vec2(mouse.X, h - mouse.Y), held);

        PollTouches(state, h);

        foreach (var (key, device) in KeyMap.pairs)
        {
            if (Raylib.IsKeyPressed(device))
            {
                state.PressKey(key);
            }

            if (Raylib.IsKeyDown(device))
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
