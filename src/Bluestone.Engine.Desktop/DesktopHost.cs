using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// Runs a world in a raylib window: opens it (resizable, high-DPI aware, vsync, capped at
/// <see cref="FrameTime.TargetFrameRate"/>), plugs in the renderer, the input source and the audio output, and steps
/// the world once per shown frame with the measured frame time (the engine clamps a long stall to
/// <see cref="FrameTime.MaximumDeltaTime"/>). F11 and Alt+Enter toggle borderless fullscreen, F3 the physics
/// debug view. Losing focus sends focus-lost and paused notifications, regaining it the reverse. Closing the window
/// or <see cref="World.Quit"/> ends the loop; the store is saved and the window closed on the way out.
/// Everything here runs on the calling thread, which owns the GL context.
/// </summary>
public sealed class DesktopHost
{
    private readonly World _world;
    private readonly DesktopOptions _options;
    private IInputSource? _plugged;
    private WindowKeyFilter? _keys;

    public DesktopHost(World world, DesktopOptions options)
    {
        _world = world;
        _options = options;
    }

    /// <summary>Reads the window's keyboard, mouse and gamepad into the world's input; set before <see cref="Run()"/>.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>
    /// Where the window keys are read: a <see cref="WindowKeyFilter"/> somewhere inside <see cref="InputSource"/>
    /// (innermost, so what a recorder keeps is what the game saw). Without one, the host puts one around
    /// <see cref="InputSource"/>.
    /// </summary>
    public WindowKeyFilter? WindowKeys { get; set; }

    /// <summary>Starts the audio output once the window is open.</summary>
    public Action? AudioInit { get; set; }

    /// <summary>Stops the audio output before the window closes.</summary>
    public Action? AudioShutdown { get; set; }

    /// <summary>Called with the renderer once it exists (the UI adds its overlays here).</summary>
    public Action<RaylibRenderer>? RendererReady { get; set; }

    /// <summary>When set, every shown frame's time (start of one frame to the start of the next) is recorded here.</summary>
    public FrameStats? Stats { get; set; }

    /// <summary>Wait for the screen's refresh before showing a frame; may change while the window is open.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most: null follows the world's target frame rate, 0 is uncapped.</summary>
    public int? FrameRateCap { get; set; }

    /// <summary>Borderless fullscreen wanted; may change while the window is open (F11 and Alt+Enter flip it).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Raised when F11 or Alt+Enter flipped <see cref="Fullscreen"/>.</summary>
    public event Action<bool>? FullscreenToggled;

    /// <summary>Frames shown by the last run.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Opens the window, runs the world until it ends and returns the exit code (0 = fine, 1 = the screenshot could not be saved, 2 = no display).</summary>
    public static int Run(World world, DesktopOptions options) => new DesktopHost(world, options).Run();

    /// <summary>True when a window can be opened (on Linux raylib crashes without an X display).</summary>
    public static bool DisplayAvailable()
        => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public int Run()
    {
        if (!DisplayAvailable())
        {
            Log.Error("No display: DISPLAY is not set (run under xvfb-run for a virtual one).");
            return 2;
        }
        if (_options.ScreenshotPath is not null && _options.Frames <= 0)
            Log.Warning("--screenshot saves the last frame of a --frames run; without --frames no screenshot is taken.");
        bool vsync = VSync && !_options.Uncapped;
        bool? early = _openedEarlyWithVSync;
        _openedEarlyWithVSync = null;
        if (early is null)
            OpenWindow(_options, vsync);
        else if (early != vsync)
        {
            if (vsync)
                Rl.SetWindowState(ConfigFlags.VSyncHint);
            else
                Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (!Rl.IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            return 2;
        }
        int cap = Cap();
        Rl.SetTargetFPS(cap);
        Fullscreen |= _options.Fullscreen;
        bool fullscreen = Fullscreen;
        if (fullscreen)
            Rl.ToggleBorderlessWindowed();

        RaylibRenderer? renderer = null;
        bool failed = false;
        try
        {
            renderer = new RaylibRenderer(_world) { ShowFps = _options.ShowFps };
            _world.Renderer = renderer;
            // The scene loaded before the window opened: its static geometry is built now, not in the first frame.
            renderer.Prepare();
            StartupMarks.Mark("static geometry built");
            RendererReady?.Invoke(renderer);
            if (InputSource is not null)
            {
                _keys = WindowKeys ?? new WindowKeyFilter(InputSource);
                _plugged = WindowKeys is null ? _keys : InputSource;
                _world.Input.Source = _plugged;
            }
            AudioInit?.Invoke();
            StartupMarks.Mark("audio device open");
            Loop(renderer, ref cap, ref vsync, ref fullscreen);
            // A run that reached its last frame but could not save the picture asked for has failed.
            if (_options.ScreenshotPath is not null && _options.Frames > 0 && FramesRun == _options.Frames && renderer.LastScreenshot is null)
                failed = true;
        }
        finally
        {
            _world.Store.Save();
            AudioShutdown?.Invoke();
            renderer?.Dispose();
            if (_plugged is not null && ReferenceEquals(_world.Input.Source, _plugged))
                _world.Input.Source = null;
            _plugged = null;
            Rl.CloseWindow();
        }
        return failed ? 1 : 0;
    }

    /// <summary>Whether the window was opened by <see cref="OpenWindowEarly"/> (with or without vsync) and not yet taken over by a run.</summary>
    private static bool? _openedEarlyWithVSync;

    /// <summary>
    /// Opens the window before there is a world to show, so that the first scene can load on another thread in the
    /// meantime (opening a window takes a good part of start-up, and loading needs none); it is cleared to black.
    /// The next <see cref="Run()"/> on this thread takes it over with its own settings (vsync, fullscreen, cap).
    /// Returns whether it is open.
    /// </summary>
    public static bool OpenWindowEarly(DesktopOptions options)
    {
        if (_openedEarlyWithVSync is not null || !DisplayAvailable())
            return _openedEarlyWithVSync is not null;
        bool vsync = !options.Uncapped;
        OpenWindow(options, vsync);
        if (!Rl.IsWindowReady())
            return false;
        _openedEarlyWithVSync = vsync;
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rl.EndDrawing();
        return true;
    }

    /// <summary>
    /// Rasterises, on workers, the font file <paramref name="fontFile"/> as the 3D text and the interface will ask for
    /// it, so that the GL thread only uploads the glyph atlases when the renderer starts (start-up calls it before
    /// the window opens).
    /// </summary>
    public static void PrepareFonts(string fontFile)
    {
        if (!File.Exists(fontFile))
            return;
        FontPixels.Prepare(fontFile, RaylibRenderer.FontSize, RaylibRenderer.FontCodepoints());
        FontPixels.Prepare(fontFile, UiDrawer.FontBaseSize, LoadedFont.Codepoints());
    }

    /// <summary>Closes a window that <see cref="OpenWindowEarly"/> opened and no run took over (start-up failed).</summary>
    public static void CloseEarlyWindow()
    {
        if (_openedEarlyWithVSync is null)
            return;
        _openedEarlyWithVSync = null;
        Rl.CloseWindow();
    }

    private static void OpenWindow(DesktopOptions options, bool vsync)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        if (options.Hidden)
            flags |= ConfigFlags.HiddenWindow;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(flags);
        StartupMarks.Mark("opening the window");
        Rl.InitWindow(options.Width, options.Height, options.Title);
        StartupMarks.Mark("window open");
        if (!Rl.IsWindowReady())
            return;
        // Escape is the game's back key, not a way to close the window.
        Rl.SetExitKey(KeyboardKey.Null);
        GemIcon.SetWindowIcon();
    }

    /// <summary>The frame-rate cap in force: none with --uncapped, else the player's, else the world's.</summary>
    private int Cap() => _options.Uncapped ? 0 : FrameRateCap ?? _world.Time.TargetFrameRate;

    private void Loop(RaylibRenderer renderer, ref int cap, ref bool vsync, ref bool fullscreen)
    {
        bool? focused = null;
        FramesRun = 0;
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!Rl.WindowShouldClose() && !_world.QuitRequested)
        {
            if (Stats is not null && FramesRun > 0)
            {
                // Step, drawing, buffer swap and any wait for the cap: the frame as the player sees it.
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                Stats.AddSince(frameStart);
                frameStart = now;
                if (Stats.Count == 1)
                {
                    StartupMarks.Mark("first frame shown");
                    Log.Info("First frame shown.");
                }
            }
            if (_options.Frames > 0 && FramesRun >= _options.Frames)
                break;
            // Only changes are reported: a window that starts without focus (hidden, in tests) does not pause the game.
            bool nowFocused = Rl.IsWindowFocused();
            if (focused is null)
                focused = nowFocused;
            else if (nowFocused != focused)
            {
                focused = nowFocused;
                Log.Info(nowFocused ? "The window has the focus again; the game goes on." : "The window lost the focus; the game is paused.");
                _world.NotifyFocus(nowFocused);
                _world.NotifyPause(!nowFocused);
            }

            _world.Input.ScreenWidth = System.Math.Max(1, Rl.GetRenderWidth());
            _world.Input.ScreenHeight = System.Math.Max(1, Rl.GetRenderHeight());
            if (Cap() != cap)
            {
                cap = Cap();
                Rl.SetTargetFPS(cap);
            }
            if ((VSync && !_options.Uncapped) != vsync)
            {
                vsync = !vsync;
                if (vsync)
                    Rl.SetWindowState(ConfigFlags.VSyncHint);
                else
                    Rl.ClearWindowState(ConfigFlags.VSyncHint);
            }
            if (Fullscreen != fullscreen)
            {
                fullscreen = Fullscreen;
                Rl.ToggleBorderlessWindowed();
            }

            // The first frame has no measured time yet; after that the real time of the previous frame.
            float dt = _options.FixedDelta ?? (FramesRun == 0 ? 1f / (cap > 0 ? cap : 60) : Rl.GetFrameTime());
            if (_options.ScreenshotPath is not null && _options.Frames > 0 && FramesRun == _options.Frames - 1)
                renderer.ScreenshotPath = _options.ScreenshotPath;
            _world.Step(dt);
            FramesRun++;
            ReadWindowKeys(renderer);
        }
        if (Stats is not null && FramesRun > Stats.Count)
            Stats.AddSince(frameStart);
    }

    /// <summary>
    /// F11 or Alt+Enter: fullscreen; F3: the physics debug view. With an input source plugged in these are the keys of
    /// the frame just stepped, as <see cref="WindowKeys"/> read them (so a quick tap counts, and a script can press
    /// them); without one, raylib's own.
    /// </summary>
    private void ReadWindowKeys(RaylibRenderer renderer)
    {
        bool fullscreen, debug;
        if (_plugged is not null && ReferenceEquals(_world.Input.Source, _plugged) && _keys is { } keys)
        {
            fullscreen = keys.FullscreenPressed;
            debug = keys.DebugPressed;
        }
        else
        {
            bool alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
            fullscreen = Rl.IsKeyPressed(KeyboardKey.F11) || (alt && Rl.IsKeyPressed(KeyboardKey.Enter));
            debug = Rl.IsKeyPressed(KeyboardKey.F3);
        }
        if (fullscreen)
        {
            // Applied at the top of the next frame, with the other window settings.
            Fullscreen = !Fullscreen;
            Log.Info(Fullscreen ? "Fullscreen on." : "Fullscreen off: windowed.");
            FullscreenToggled?.Invoke(Fullscreen);
        }
        if (debug)
        {
            renderer.PhysicsDebug = !renderer.PhysicsDebug;
            _world.Physics.DebugDrawEnabled = renderer.PhysicsDebug;
        }
    }
}
