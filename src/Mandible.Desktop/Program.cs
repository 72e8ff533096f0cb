using System.Diagnostics;
using Mandible.Engine;

namespace Mandible.Desktop;

public static class Program
{
    /// <summary>Exit code when no window can be opened.</summary>
    private const int noDisplayExitCode = 2;

    private const int usageExitCode = 64;
    private const float headlessStep = 1f / 60f;

    public static int Main(string[] args)
    {
        var options = Options.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Options.usage);
            return usageExitCode;
        }

        if (options.help)
        {
            Console.WriteLine(Options.usage);
            return 0;
        }

        if (options.levelsReport)
        {
            return LevelsReport.Run(Console.Out, () => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency);
        }

        return options.headless ? RunHeadless(options) : RunWindow(options);
    }

    private static int RunHeadless(Options options)
    {
        using var scene = new Scene();
        var game = scene.Instantiate(PlayScene.template);
        try
        {
            for (var f = 0; f < options.frames; f++)
            {
                scene.Step(headlessStep);
            }
        }
        finally
        {
            PreferenceStore.current.Save();
        }

        Console.WriteLine(
            $"headless: {options.frames} frames, game time {scene.clock.time:0.00} s, level {Data.world + 1}, " +
            $"world {game.world?.name ?? "none"}, creature {game.player?.name ?? "none"}");
        return 0;
    }

    private static int RunWindow(Options options)
    {
        var problem = DesktopHost.FindDisplayProblem();
        if (problem != null)
        {
            Console.Error.WriteLine(problem);
            return noDisplayExitCode;
        }

        using var scene = new Scene();
        scene.Instantiate(PlayScene.template);
        using var host = new DesktopHost(new HostOptions { width = options.width, height = options.height, msaa = options.msaa });
        host.Open();

        // Both hold native resources: declared after the host, they go before the window does.
        using var overlay = new InterfaceOverlay();
        host.AddOverlay(overlay);
        using var audio = new RaylibAudio();
        Audio.backend = audio;
        host.onQuit += () => Audio.backend = SilentAudio.instance;
        host.onQuit += () => PreferenceStore.current.Save();

        int code;
        try
        {
            code = host.Run(scene, options.frames, options.screenshot);
        }
        finally
        {
            // A crash must not cost the last half second of progress.
            PreferenceStore.current.Save();
        }

        if (options.screenshot != null)
        {
            Console.WriteLine($"screenshot: {Path.GetFullPath(options.screenshot)}");
        }

        return code;
    }
}
