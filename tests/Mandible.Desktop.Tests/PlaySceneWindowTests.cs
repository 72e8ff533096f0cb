/*
 * Plays PlayScene's template in a real window at a fixed step and judges it from captured pixels
 * and the renderer's statistics. Each test makes a scene current and sets its scripted input
 * before it instantiates the template, then advances it with Run. The usings dispose the scene
 * before the host that drew it.
 */
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>The game's own scene in the window: black behind the loading image, then the island.</summary>
[Collection("Window")]
public class PlaySceneWindowTests(WindowFixture window)
{
    private const float frame = 1f / 60f;

    [SkippableFact]
    public void The_level_fades_in_from_black_onto_the_island()
    {
        using var host = Stage.Host(window);
        using var overlay = new InterfaceOverlay();
        host.AddOverlay(overlay);
        using var scene = new Scene().MakeCurrent();
        scene.inputSource = new ScriptedInput();
        scene.Instantiate(PlayScene.template);

        Run(host, scene, 0.5f);
        var black = Stage.Shoot(host, scene, "play-loading");
        Assert.True(Stage.MeanLuminance(black, (Stage.width / 2, Stage.height / 2), 20) < 0.02f);

        // The level fades in by 1.5 s; the creature has dug out of the ground 3.5 s after the camera moved in.
        Run(host, scene, 5f);
        var shot = Stage.Shoot(host, scene, "play-level");
        // Green has to lead red and blue by 0.1, so white or grey pixels do not count as grass.
        var (grass, _) = Stage.Find(shot, static c => c.g > 0.5f && c.g > c.r + 0.1f && c.g > c.b + 0.1f);
        var (creature, meanX) = Stage.Find(shot, Stage.IsRed);
        Assert.True(grass > shot.width * shot.height / 4, $"grass covers {grass} pixels");
        Assert.True(creature > 50, $"the creature covers {creature} pixels");
        Assert.InRange(meanX, Stage.width * 0.35f, Stage.width * 0.65f);
    }

    [SkippableFact]
    public void Switching_the_shadows_in_play_compiles_no_program()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        scene.inputSource = new ScriptedInput();
        var game = scene.Instantiate(PlayScene.template);
        // Two seconds of play come first, so that programs built at the start stay out of the
        // counts below.
        Run(host, scene, 2f);
        var light = scene.rendering.mainLight!;

        foreach (var shadows in new[] { LightShadows.None, LightShadows.Hard })
        {
            light.shadows = shadows;
            var built = 0;
            // Ten frames are summed, so a program built a few frames after the switch is counted
            // too.
            for (var f = 0; f < 10; f++)
            {
                host.Frame(scene, frame);
                built += host.renderer.stats.programsBuilt;
            }

            Assert.True(built == 0, $"shadows {shadows}: {built} programs compiled in play");
        }

        Assert.NotNull(game.world);
    }

    private static void Run(DesktopHost host, Scene scene, float seconds)
    {
        // A part of a frame counts as a whole one: 0.04 s takes three frames.
        for (var t = 0f; t < seconds; t += frame)
        {
            host.Frame(scene, frame);
        }
    }
}
