/*
 * Runs the window host over a small scene and checks what crosses between them: window size and
 * input go into the scene, and overlays come out on top of its picture. Both tests build the host
 * on the shared window fixture and detach in a finally block what they attached to it.
 */
using Mandible.Engine;
using Raylib_cs;

namespace Mandible.Desktop.Tests;

[Collection("Window")]
public class HostTests(WindowFixture window)
{
    private sealed class Box : IOverlay
    {
        /// <summary>
        /// Goes up once per Draw, so a run of three frames must leave it at 3.
        /// </summary>
        public int calls;

        public void Draw(Scene scene, int width, int height)
        {
            calls++;
            // Covers only the top left quarter, so pixel (5, 5) turns green while the opposite
            // corner keeps the scene's colour.
            Raylib.DrawRectangle(0, 0, width / 4, height / 4, new Raylib_cs.Color(0, 255, 0, 255));
        }
    }

    [SkippableFact]
    public void Frames_pass_the_window_size_and_input_to_the_scene_and_draw_overlays_on_top()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        Stage.Basic(scene);
        var box = new Box();
        host.AddOverlay(box);
        try
        {
            var file = Path.Combine(Stage.shotFolder, "run.png");
            // Clears a picture left by an earlier run, so the length check below can only pass on
            // one written by this run.
            File.Delete(file);
            host.Run(scene, 3, file);

            Assert.Equal(3, scene.clock.frameCount);
            Assert.Equal((Stage.width, Stage.height), (scene.input.screenWidth, scene.input.screenHeight));
            Assert.IsType<DeviceInput>(scene.inputSource);
            Assert.Equal(3, box.calls);
            Assert.True(new FileInfo(file).Length > 1000);

            var shot = host.Capture(scene);
            Assert.True(Stage.IsGreen(shot.GetPixel(5, 5)), "the overlay draws over the scene, from the top left");
            Assert.False(Stage.IsGreen(shot.GetPixel(shot.width - 5, shot.height - 5)));
        }
        finally
        {
            host.RemoveOverlay(box);
        }
    }

    [SkippableFact]
    public void A_given_input_source_replaces_the_scene_source()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var scripted = new ScriptedInput { pointer = new Vec2(10f, 20f) };
        host.inputSource = scripted;
        try
        {
            // The source is set on the host, and the scene holds it once a frame has run.
            host.Frame(scene, 1f / 60f);
            Assert.Same(scripted, scene.inputSource);
            Assert.Equal(new Vec2(10f, 20f), scene.input.pointerPosition);
        }
        finally
        {
            host.inputSource = null;
        }
    }
}
