using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Mandible.Engine;

namespace Mandible.Desktop;

public static class Program
{
    /// <summary>Exit code when no window can be opened.</summary>
    private const int noDisplayExitCode = 2;

    /// <summary>Exit code when the screenshot could not be written.</summary>
    private const int screenshotFailedExitCode = 1;

    private const int usageExitCode = 64;
    private const float headlessStep = 1f / 60f;

    /// <summary>The release's version, as the build stamped it.</summary>
    public static string version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static int Main(string[] args)
    {
        // The Windows build opens no console of its own; a terminal that started it still gets its lines.
        if (OperatingSystem.IsWindows())
        {
            WindowsConsole.AttachToParent();
        }

        var options = Options.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"{error} (--help lists the options)");
            return usageExitCode;
        }

        if (ScreenOpener.Problem(Environment.GetEnvironmentVariable(ScreenOpener.variable)) is { } screenProblem)
        {
            Console.Error.WriteLine(screenProblem);
            return usageExitCode;
        }

        if (options.help)
        {
            Console.WriteLine(Options.usage);
            return 0;
        }

        if (options.version)
        {
            Console.WriteLine($"{DesktopHost.title} {version}");
            return 0;
        }

        if (Device.dataFolder is { } logFolder)
        {
            LogFile.Install(logFolder);
        }
        if (options.levelsReport)
        {
            return LevelsReport.Run(Console.Out, () => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency);
        }

        if (Device.dataFolder is { } data)
        {
            Services.analytics = new FileAnalytics(data, static () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0);
        }

        if (options.seed is { } seed)
        {
            Rng.InitState(seed);
        }

        if (options.autoplay && options.headless)
        {
            return RunAutoplay(options);
        }

        return options.headless ? RunHeadless(options) : RunWindow(options);
    }

    /// <summary>The pilot plays through the headless loop, reading its input as a player's would come in.</summary>
    private static int RunAutoplay(Options options)
    {
        using var scene = new Scene { preferences = PreferenceStore.current };
        scene.Instantiate(PlayScene.InLanguage(options.language));
        var loop = new HostLoop(new HeadlessRenderer(options.width, options.height, headlessStep), new ScriptedInput())
        {
            inputSource = new Pilot(),
            ready = Ready(options),
        };
        var run = new Autoplay();
        try
        {
            using var term = QuitOn(PosixSignal.SIGTERM, loop);
            using var interrupt = QuitOn(PosixSignal.SIGINT, loop);
            run.Run(scene, options.levels, delta => loop.Frame(scene, delta), () => loop.shouldQuit);
        }
        finally
        {
            SaveOnTheWayOut(loop.ready);
        }

        if (run.firstException != null)
        {
            Console.Error.WriteLine("autoplay: first exception: " + run.firstException);
        }

        Console.WriteLine(run.summary);
        return run.succeeded ? 0 : 1;
    }

    private static int RunHeadless(Options options)
    {
        using var scene = new Scene { preferences = PreferenceStore.current };
        var game = scene.Instantiate(PlayScene.InLanguage(options.language));

        // The same loop as the window, with a renderer that draws nothing and an input source that
        // presses nothing: a scripted player plugs in here.
        var loop = new HostLoop(new HeadlessRenderer(options.width, options.height, headlessStep), new ScriptedInput()) { ready = Ready(options) };
        try
        {
            using var term = QuitOn(PosixSignal.SIGTERM, loop);
            using var interrupt = QuitOn(PosixSignal.SIGINT, loop);
            loop.Run(scene, options.frames);
        }
        finally
        {
            SaveOnTheWayOut(loop.ready);
        }

        Console.WriteLine(FormattableString.Invariant(
            $"headless: {scene.clock.frameCount} frames, game time {scene.clock.time:0.00} s, level {Data.world + 1}, world {game.world?.name ?? "none"}, creature {game.player?.name ?? "none"}"));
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

        // Fixed against the working folder before the run leaves it for its own.
        if (options.screenshot != null)
        {
            options.screenshot = Path.GetFullPath(options.screenshot);
        }

        if (Environment.GetEnvironmentVariable(Device.dataDirVariable) is { Length: > 0 } data)
        {
            Environment.SetEnvironmentVariable(Device.dataDirVariable, Path.GetFullPath(data));
        }

        using var strays = StrayShotFolder.Enter();

        // Declared before the host, the scene goes after the window, as the host's quit saves from it.
        using var play = PlaySceneBuild.Start(PlayScene.InLanguage(options.language), PreferenceStore.current);
        var settings = DesktopSettings.Load(Device.dataFolder);
        using var host = new DesktopHost(new HostOptions
        {
            width = options.width,
            height = options.height,
            sizeAsked = options.sizeAsked,
            msaa = options.msaa,
            quality = Quality(settings, options),

            // A screenshot is taken at a fixed size, wherever the player last left the window.
            remember = options.screenshot == null ? settings : null,
        });
        host.Open();
        var scene = play.scene;
        var game = play.game;
        ScreenOpener.Attach(scene);
        host.loop.shotFolder = Device.dataFolder ?? "";
        host.loop.ready = Ready(options);
        host.loop.pauseVeil = PauseVeil.Attach(scene);

        // The settings' quit, once confirmed, ends the run as the window's close button does: saved on the way out.
        if (game.settings != null)
        {
            game.settings.quit = host.loop.RequestQuit;
        }

        if (options.autoplay)
        {
            var ready = host.loop.ready;
            host.loop.inputSource = new AttractMode(new Pilot(), new DeviceInput()) { onHandedOver = () => ready?.Say("player") };
        }

        // Both hold native resources: declared after the host, they go before the window does.
        using var overlay = new InterfaceOverlay(host.renderer.resources.textures);
        host.AddOverlay(overlay);
        using var audio = new RaylibAudio();
        Audio.backend = audio;
        host.onQuit += () => Audio.backend = SilentAudio.instance;
        host.onQuit += () => PreferenceStore.current.Save();

        try
        {
            using var term = QuitOn(PosixSignal.SIGTERM, host.loop);
            using var interrupt = QuitOn(PosixSignal.SIGINT, host.loop);
            host.Run(scene, options.frames, options.screenshot);
        }
        catch (Exception e) when (options.screenshot != null && e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the screenshot to {Path.GetFullPath(options.screenshot)}: {e.Message}");
            return screenshotFailedExitCode;
        }
        finally
        {
            // A crash must not cost the last half second of progress.
            SaveOnTheWayOut(host.loop.ready);
        }

        if (options.screenshot != null)
        {
            Console.WriteLine($"screenshot: {Path.GetFullPath(options.screenshot)}");
        }

        return 0;
    }

    private static ReadyLines? Ready(Options options) => options.readyLines ? new ReadyLines(Console.Error) : null;

    private static void SaveOnTheWayOut(ReadyLines? ready)
    {
        PreferenceStore.current.Save();
        ready?.Say("quit-saved");
    }

    /// <summary>The preset asked for now (and remembered from now on), else the remembered one, else null to choose at start.</summary>
    private static GraphicsQuality? Quality(DesktopSettings settings, Options options)
    {
        if (options.quality != null)
        {
            settings.quality = GraphicsQuality.Named(options.quality)?.name;
            if (!settings.Save(out var error) && error != null)
            {
                Console.Error.WriteLine(error);
            }
        }

        return GraphicsQuality.Named(settings.quality);
    }

    /// <summary>The signal ends the run before the next frame, which then saves and closes as a closed window does.</summary>
    private static PosixSignalRegistration QuitOn(PosixSignal signal, HostLoop loop) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            loop.RequestQuit();
        });
}
