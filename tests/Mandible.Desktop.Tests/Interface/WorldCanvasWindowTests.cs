/*
 * Checks the engine against a real window in both directions: a world canvas must land on the
 * columns that perspective predicts, and pointer events injected by xdotool must reach InputState.
 * The first test draws one frame and scans the middle row of the capture. The second sends
 * operating system events and pumps frames through PumpUntil until DeviceInput reports them.
 */
using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop.Tests;

/// <summary>World canvases drawn through the main camera, and the device pointer read back from the window.</summary>
[Collection("Window")]
public sealed class WorldCanvasWindowTests
{
    private const int width = 480;
    private const int height = 360;
    private static readonly Raylib_cs.Color background = new(20, 30, 60, 255);

    private readonly WindowFixture window;

    public WorldCanvasWindowTests(WindowFixture window) => this.window = window;

    // canvas x in metres, expected window columns the label covers (a 4 m wide canvas 10 m in front of a 60° camera)
    [SkippableTheory]
    [InlineData(0f, 178, 302)]
    [InlineData(3f, 271, 396)]
    public void A_world_label_is_projected_where_the_camera_sees_it(float x, int left, int right)
    {
        WindowFixture.SkipWithoutDisplay();
        window.Open(width, height);
        using var scene = new Scene().MakeCurrent();
        scene.input.screenWidth = width;
        scene.input.screenHeight = height;
        var cam = new GameObject("camera").AddComponent<Camera>();
        // The overlay is handed only the scene, so the tag is what marks this camera as the one to
        // project through.
        cam.gameObject.tag = "MainCamera";
        cam.transform.position = new Vec3(0, 0, -10);

        var go = new GameObject("sign");
        var rt = go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        rt.sizeDelta = new Vec2(400, 100);
        go.transform.position = new Vec3(x, 0, 0);
        // Scales 400 canvas units down to 4 m. At 10 m a 60° view is 2 * 10 * tan 30° = 11.55 m
        // high, or about 31.2 pixels a metre. Centred at x = 0, the canvas runs from 240 - 62 =
        // 178 to 240 + 62 = 302.
        go.transform.localScale = new Vec3(0.01f, 0.01f, 0.01f);
        var panel = new GameObject("panel", go.transform).AddComponent<RectTransform>();
        // Fills the canvas, so the red edges found below are the canvas's own edges.
        panel.Stretch();
        panel.gameObject.AddComponent<Mandible.Engine.Image>().color = Mandible.Engine.Color.FromHex(0xE04040);
        using var overlay = new InterfaceOverlay();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        overlay.Draw(scene, width, height);
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var row = height / 2;
            var first = -1;
            var last = -1;
            for (var px = 0; px < width; px++)
            {
                var c = Raylib.GetImageColor(shot, px, row);
                // The panel is (224, 64, 64) and passes; the background's red of 20 does not.
                if (c.R > 150 && c.G < 120)
                {
                    // Keeps the first match while last moves on with each one. If nothing is red
                    // both stay -1 and the range checks fail.
                    first = first < 0 ? px : first;
                    last = px;
                }
            }

            Assert.InRange(first, left - 3, left + 3);
            Assert.InRange(last, right - 3, right + 3);
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [SkippableFact]
    public void The_device_pointer_reads_in_pixels_from_the_bottom_left()
    {
        WindowFixture.SkipWithoutDisplay();
        Skip.If(!File.Exists("/usr/bin/xdotool"), "xdotool is not installed: it injects the pointer events");
        window.Open(width, height);
        var origin = Raylib.GetWindowPosition();
        var state = new InputState();
        var device = new DeviceInput();

        // The tool takes screen coordinates, so the window's origin is added. A point 50 below the
        // top is expected as 360 - 50 = 310 from the bottom.
        Run($"mousemove {(int)origin.X + 100} {(int)origin.Y + 50}");
        Run("mousedown 1");
        // The move was sent before the press, so once the button reads as held the position has
        // arrived too.
        PumpUntil(device, state, () => state.pointerHeld);
        Assert.Equal(new Vec2(100, height - 50), state.pointerPosition);
        Assert.True(state.pointerHeld);
        Assert.Equal(width, state.screenWidth);

        Run("mouseup 1");
        PumpUntil(device, state, () => !state.pointerHeld);
        Assert.False(state.pointerHeld);
        // Pumping stops at the first poll that sees the button up, so this reads the state of that
        // very frame.
        Assert.True(state.pointerReleased);
    }

    // Frames, each polled, until the injected event has arrived or a few seconds have passed.
    private static void PumpUntil(DeviceInput device, InputState state, Func<bool> arrived)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        do
        {
            // The empty frame is needed because raylib collects window events in EndDrawing. On a
            // timeout the loop just ends, and the caller's assertions report the failure.
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            state.BeginFrame();
            device.Poll(state);
        }
        while (!arrived() && DateTime.UtcNow < deadline);
    }

    private static void Run(string args)
    {
        using var p = System.Diagnostics.Process.Start("/usr/bin/xdotool", args);
        // Waiting for the tool to exit keeps the injected events in the order of the calls.
        p.WaitForExit();
    }
}
