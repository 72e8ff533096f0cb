using Mandible.Engine;
using Raylib_cs;
using EngineTexture = Mandible.Engine.Texture2D;
using Image = Raylib_cs.Image;

namespace Mandible.Desktop;

/// <summary>
/// The game's window and the host loop's renderer in it: opens the window, runs frames through
/// the host loop (input from the device, scene step with the real delta, 3D render, 2D overlays),
/// toggles borderless fullscreen with F11 and closes cleanly. Raylib allows one window per
/// process: a host opened while a window exists draws into that one and leaves it open.
/// </summary>
internal sealed class DesktopHost : IFrameRenderer, IDisposable
{
    public const int defaultWidth = 576;
    public const int defaultHeight = 1024;
    public const string title = "Mandible";

    private const int defaultFrameRate = 60;
    private const int minimumWindowSize = 240;
    private const int iconSide = 64;

    private readonly List<IOverlay> overlays = [];
    private readonly HostOptions options;
    private SceneRenderer? sceneRenderer;
    private WindowMemory? memory;
    private int appliedFrameRate = int.MinValue;
    private bool quitRaised;
    private bool ownsWindow;

    public DesktopHost(HostOptions? options = null)
    {
        this.options = options ?? new HostOptions();
        loop = new HostLoop(this, new DeviceInput());
    }

    /// <summary>The loop this window's frames run through.</summary>
    public HostLoop loop { get; }

    /// <summary>The input source to set on scenes; without one, a scene that has none reads the device.</summary>
    public IInputSource? inputSource
    {
        get => loop.inputSource;
        set => loop.inputSource = value;
    }

    /// <summary>Runs once when the host closes, before the window goes: flush preferences here.</summary>
    public event Action? onQuit;

    public bool isOpen { get; private set; }

    /// <summary>The graphics preset in use: the one asked for, else the one chosen when the window opened.</summary>
    public GraphicsQuality quality { get; private set; } = GraphicsQuality.medium;

    public SceneRenderer renderer => sceneRenderer ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>True once the window's close button was pressed; Escape belongs to the game's screens, which ask before quitting.</summary>
    public bool closeRequested => isOpen && Raylib.WindowShouldClose();

    public int screenWidth => Raylib.GetScreenWidth();

    public bool isFocused => !isOpen || Raylib.IsWindowFocused();
    public int screenHeight => Raylib.GetScreenHeight();

    /// <summary>Why a window cannot open here, or null: without a reachable display the native layer crashes.</summary>
    public static string? FindDisplayProblem() => DisplayProbe.FindProblem();

    /// <summary>Adds a 2D pass drawn after the scene, in window pixels, in the order added.</summary>
    public void AddOverlay(IOverlay overlay) => overlays.Add(overlay);

    public bool RemoveOverlay(IOverlay overlay) => overlays.Remove(overlay);

    /// <summary>Opens the window, or takes over the one already open in this process (tests share one).</summary>
    public void Open()
    {
        if (isOpen)
        {
            return;
        }

        var problem = FindDisplayProblem();
        if (problem != null)
        {
            throw new InvalidOperationException(problem);
        }

        ownsWindow = !Raylib.IsWindowReady();
        if (ownsWindow)
        {
            NativeLog.Install();
            var flags = DisplayScale.flags;
            if (options.resizable)
            {
                flags |= ConfigFlags.ResizableWindow;
            }

            if (options.remember != null)
            {
                // Shown once it is placed, so it does not jump across the screen as it opens.
                flags |= ConfigFlags.HiddenWindow;
            }

            InitWindow(flags, options.msaa && options.quality is { msaa: true });
            DisplayProbe.Release();
            if (options.quality == null)
            {
                // Only an open window can say what draws it; a preset that wants multisampling needs the window made again.
                quality = Detected();
                if (quality.msaa && options.msaa)
                {
                    Raylib.CloseWindow();
                    InitWindow(flags, true);
                }
            }

            Raylib.SetWindowMinSize(DisplayScale.ToWindow(minimumWindowSize), DisplayScale.ToWindow(minimumWindowSize));
            SetIcon();

            // The window opens in pixels; on a scaled desktop it takes the pixels its points need.
            if (options.remember == null)
            {
                Resize(options.width, options.height);
            }
        }
        else if (options.remember == null)
        {
            Resize(options.width, options.height);
        }

        if (options.remember != null)
        {
            memory = new WindowMemory(options.remember);
            memory.Restore(options.sizeAsked ? (options.width, options.height) : null);
        }

        quality = options.quality ?? (ownsWindow ? quality : Detected());

        Raylib.SetExitKey(KeyboardKey.Null);
        isOpen = true;
        quitRaised = false;
        loop.ResetQuit();
        appliedFrameRate = int.MinValue;
        sceneRenderer = new SceneRenderer { quality = quality };
    }

    /// <summary>The preset for the GL renderer of the open window and the cores this process may use.</summary>
    public static GraphicsQuality Detected() => GraphicsQuality.Detect(GlInfo.RendererName(), Environment.ProcessorCount);

    private void InitWindow(ConfigFlags flags, bool msaa)
    {
        Raylib.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(options.width, options.height, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }
    }

    /// <summary>The game's own icon on the window (the title bar and the task bar, where the system shows it).</summary>
    private static unsafe void SetIcon()
    {
        var icon = GameIcon.Paint(iconSide);
        var image = Raylib.GenImageColor(icon.width, icon.height, Raylib_cs.Color.Blank);
        icon.pixels.CopyTo(new Span<byte>(image.Data, icon.pixels.Length));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Resizes the open window to a size in points; the new size holds from the next frame.</summary>
    public static void Resize(int width, int height)
    {
        var (w, h) = (DisplayScale.ToWindow(width), DisplayScale.ToWindow(height));
        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
        {
            Raylib.SetWindowSize(w, h);

            // The new size applies once events are polled.
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
    }

    /// <summary>Runs frames until the window closes or, with frames ≥ 0, for that many; saves the last one to a PNG if asked.</summary>
    public int Run(Scene scene, int frames = -1, string? screenshotPath = null)
    {
        loop.Run(scene, frames, screenshotPath);
        return 0;
    }

    /// <summary>One frame through the host loop: window size and input into the scene, a scene step of delta seconds, then the render.</summary>
    public void Frame(Scene scene, float delta, string? screenshotPath = null) => loop.Frame(scene, delta, screenshotPath);

    // The scene's clock caps what a stalled frame (dragging the window) adds to game time.
    public float NextDelta() => Raylib.GetFrameTime();

    public void Present(Scene scene, string? screenshotPath)
    {
        ApplyFrameRate(scene);
        memory?.Watch();

        // The window's own keys, read from the frame's input like any other key.
        if (scene.input.WasKeyPressed(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (screenshotPath == null)
        {
            Draw(scene, null);
        }
        else
        {
            SaveFrame(scene, screenshotPath);
        }
    }

    /// <summary>Renders the scene as it stands, without stepping it, and returns the pixels (row 0 at the top).</summary>
    public EngineTexture Capture(Scene scene)
    {
        scene.input.screenWidth = Raylib.GetScreenWidth();
        scene.input.screenHeight = Raylib.GetScreenHeight();
        EngineTexture? result = null;
        Draw(scene, image => result = ToTexture(image));
        return result!;
    }

    public void Dispose()
    {
        if (!isOpen)
        {
            return;
        }

        if (!quitRaised)
        {
            quitRaised = true;
            onQuit?.Invoke();
        }

        memory?.Keep();
        memory = null;
        sceneRenderer?.Dispose();
        sceneRenderer = null;
        if (ownsWindow)
        {
            Raylib.CloseWindow();
        }

        isOpen = false;
    }

    private void SaveFrame(Scene scene, string path) => Draw(scene, image => Save(image, path));

    private void Draw(Scene scene, Action<Image>? capture)
    {
        Raylib.BeginDrawing();
        renderer.covered = LoadingCovers();
        renderer.Render(scene, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        foreach (var overlay in overlays)
        {
            overlay.Draw(scene, w, h);
        }

        try
        {
            if (capture != null)
            {
                // Read the frame before it is presented: after the swap the back buffer is undefined.
                Rlgl.DrawRenderBatchActive();
                var image = ReadFrame();
                try
                {
                    capture(image);
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
        }
        finally
        {
            // A shot that could not be written still ends the frame, so the next one draws.
            Raylib.EndDrawing();
        }
    }

    /// <summary>
    /// The frame as drawn, at the framebuffer's own size: the window library's screen capture
    /// multiplies the window by the display's scale, which reads past a scaled desktop's frame.
    /// </summary>
    private static unsafe Image ReadFrame()
    {
        var (w, h) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(w, h),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>Whether the game's loading image hides the whole window this frame, opaque.</summary>
    private static bool LoadingCovers() => Game.found is { loading: { enabled: true, gameObject.activeInHierarchy: true } image } && image.drawColor.a >= 1f;

    private void ApplyFrameRate(Scene scene)
    {
        var target = options.unlimitedFrameRate ? 0 : scene.clock.targetFrameRate > 0 ? scene.clock.targetFrameRate : defaultFrameRate;
        if (target != appliedFrameRate)
        {
            Raylib.SetTargetFPS(target);
            appliedFrameRate = target;
        }
    }

    private static void Save(Image image, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        if (!Raylib.ExportImage(image, full))
        {
            throw new IOException($"Could not write the screenshot to {full}.");
        }
    }

    private static unsafe EngineTexture ToTexture(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
        var texture = new EngineTexture(copy.Width, copy.Height, "screen");
        new ReadOnlySpan<byte>(copy.Data, copy.Width * copy.Height * 4).CopyTo(texture.pixels);
        Raylib.UnloadImage(copy);
        return texture;
    }
}
