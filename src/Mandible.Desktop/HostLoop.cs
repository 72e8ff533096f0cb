using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// The one frame loop of every run: the windowed game, the headless run and the window tests.
/// A frame: the renderer's screen size into the scene's input, the input source, the scene step
/// of the renderer's delta, then the renderer draws. A quit request (the window, a signal) ends
/// the run before the next frame.
/// </summary>
internal sealed class HostLoop(IFrameRenderer renderer, IInputSource defaultInput)
{
    private volatile bool quitRequested;

    /// <summary>The input source to set on scenes; without one, a scene that has none reads the default source.</summary>
    public IInputSource? inputSource;

    public IFrameRenderer renderer { get; } = renderer;

    /// <summary>True once a quit was asked for, by the renderer or by <see cref="RequestQuit"/>.</summary>
    public bool shouldQuit => quitRequested || renderer.closeRequested;

    /// <summary>Ends the run before its next frame; safe to call from a signal handler's thread.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Clears an earlier quit request, for a host that is opened again.</summary>
    public void ResetQuit() => quitRequested = false;

    /// <summary>Runs frames until a quit or, with frames ≥ 0, for that many; the last one is saved to a PNG if asked.</summary>
    public void Run(Scene scene, int frames = -1, string? screenshotPath = null)
    {
        for (var f = 0; frames < 0 || f < frames; f++)
        {
            if (shouldQuit)
            {
                return;
            }

            var last = frames >= 0 && f == frames - 1;
            Frame(scene, renderer.NextDelta(), last ? screenshotPath : null);
        }

        if (frames == 0 && screenshotPath != null)
        {
            Frame(scene, 0f, screenshotPath);
        }
    }

    /// <summary>One frame of delta real seconds.</summary>
    public void Frame(Scene scene, float delta, string? screenshotPath = null)
    {
        scene.input.screenWidth = renderer.screenWidth;
        scene.input.screenHeight = renderer.screenHeight;
        if (inputSource != null)
        {
            scene.inputSource = inputSource;
        }
        else
        {
            scene.inputSource ??= defaultInput;
        }

        // Out of focus the game holds still (no game or real time passes for it) and keeps drawing, veiled.
        var focused = renderer.isFocused;
        if (pauseVeil != null)
        {
            pauseVeil.enabled = !focused;
        }

        scene.Step(focused ? delta : 0f);
        ready?.Watch();
        if (screenshotPath == null && shotFolder != null && scene.input.WasKeyPressed(Key.F12))
        {
            PresentShot(scene, shotFolder);
        }
        else
        {
            renderer.Present(scene, screenshotPath);
        }

        ready?.Presented();
    }

    /// <summary>F12's shot: said saved once the file is written; a shot that cannot be written is one line, and play goes on.</summary>
    private void PresentShot(Scene scene, string folder)
    {
        if (folder.Length == 0)
        {
            renderer.Present(scene, null);
            messages.WriteLine("F12: no screenshot: the game has no data folder to keep it in.");
            return;
        }

        var path = ShotPath(folder, DateTime.Now, File.Exists);
        try
        {
            renderer.Present(scene, path);
            messages.WriteLine($"F12: screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            messages.WriteLine($"F12: no screenshot: {e.Message}");
        }
    }

    /// <summary>The "Paused" veil shown while the window is out of focus; null shows none.</summary>
    public Canvas? pauseVeil;

    /// <summary>Says on stderr when the level is up and screens open (--ready-lines); null says nothing.</summary>
    public ReadyLines? ready;

    /// <summary>Where F12 puts its screenshots (the data folder in play); empty: there is none, which F12 says; null reads F12 as nothing.</summary>
    public string? shotFolder;

    /// <summary>Where the loop's own lines go (F12's result).</summary>
    public TextWriter messages = Console.Error;

    /// <summary>A screenshot's name in folder from the moment it was taken, numbered on when that name is taken, so no shot overwrites another.</summary>
    public static string ShotPath(string folder, DateTime now, Func<string, bool> taken)
    {
        var stem = Path.Combine(folder, "screenshot-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        var path = stem + ".png";
        for (var n = 2; taken(path); n++)
        {
            path = stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
        }

        return path;
    }
}
