using Bluestone.Engine;
using Bluestone.Engine.Desktop;
using Bluestone.Game;

namespace Bluestone;

/// <summary>Runs the world in the desktop window with the app's options (size, fullscreen, frames, screenshot).</summary>
public sealed class WindowHost : IAppHost
{
    /// <summary>Extra wiring applied to the desktop host before it opens the window (input, audio, UI overlays).</summary>
    public static event Action<DesktopHost, AppOptions>? Configuring;

    /// <summary>
    /// Opens the window at the size the options ask for while the world is still loading, with the fonts of
    /// <paramref name="contentRoot"/> rasterised on workers meanwhile; <see cref="Run"/> then takes it over with the
    /// player's settings (fullscreen, vsync).
    /// </summary>
    public static void OpenEarly(AppOptions options, string contentRoot)
    {
        DesktopHost.PrepareFonts(System.IO.Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf"));
        DesktopHost.OpenWindowEarly(new DesktopOptions
        {
            Width = options.Width ?? 1280,
            Height = options.Height ?? 720,
            Uncapped = options.Uncapped,
        });
    }

    /// <summary>
    /// The CPU part of readying the loaded world's first frame (merging its static geometry), done on the loading
    /// thread while the window opens; the renderer then only uploads it.
    /// </summary>
    public static void PrepareAhead(World world) => RaylibRenderer.PlanStaticGeometry(world);

    /// <summary>Closes the window <see cref="OpenEarly"/> opened when no run took it over.</summary>
    public static void CloseEarly() => DesktopHost.CloseEarlyWindow();

    public int Run(World world, AppOptions options, CancellationToken cancel)
    {
        var settings = GameSettings.Current;
        var desktop = new DesktopOptions
        {
            Width = options.Width ?? 1280,
            Height = options.Height ?? 720,
            Fullscreen = options.Fullscreen || (settings.Fullscreen && !options.Windowed),
            Frames = options.Frames ?? 0,
            ScreenshotPath = options.ScreenshotFile is null ? null : System.IO.Path.GetFullPath(options.ScreenshotFile),
            ShowFps = options.ShowFps,
            Uncapped = options.Uncapped,
            // A recorded input script is frame-based: step it at the fixed rate it was recorded at, or it drifts.
            FixedDelta = options.InputFile is not null ? options.FixedDelta : null,
        };
        // The window's own keys are read next to the device, so the attempt kept for "save replay" is what the game saw.
        // A script being replayed goes through the same filter (it can press them too) and, once it has played out,
        // hands the controls to the player.
        IInputSource? device = world.Input.Source switch
        {
            null => new RaylibInputSource(),
            ScriptedInputSource script => new HandOverInputSource(script, new RaylibInputSource()),
            _ => null,
        };
        var windowKeys = device is null ? null : new WindowKeyFilter(device);
        var host = new DesktopHost(world, desktop)
        {
            // The player's own input is kept per attempt, for "save replay"; a script being replayed is not.
            InputSource = world.Input.Source is null ? new AttemptRecorder(world, windowKeys!) : windowKeys ?? world.Input.Source,
            WindowKeys = windowKeys,
            Stats = options.FrameStats ? new FrameStats() : null,
        };
        // The options screen changes the window while it is open; F11 is written back to the settings.
        void Apply(GameSettings s)
        {
            host.VSync = s.VSync;
            host.FrameRateCap = s.FrameRateCap;
            host.Fullscreen = s.Fullscreen;
        }
        Apply(settings);
        host.Fullscreen = desktop.Fullscreen;
        host.FullscreenToggled += on =>
        {
            GameSettings.Current.Fullscreen = on;
            GameSettings.NotifyChanged();
        };
        GameSettings.Changed += Apply;
        RaylibAudioOutput? audio = null;
        host.AudioInit = () =>
        {
            audio = new RaylibAudioOutput(openDevice: !options.Mute);
            world.Audio.Output = audio;
        };
        host.AudioShutdown = () =>
        {
            world.Audio.Output = null;
            audio?.Dispose();
        };
        // The interface draws over the 3D picture; the renderer disposes it before the window closes.
        host.RendererReady = renderer => renderer.AddOverlay(new UiDrawer());
        Configuring?.Invoke(host, options);
        using var reg = cancel.Register(world.Quit);
        int code;
        try
        {
            code = host.Run();
        }
        finally
        {
            GameSettings.Changed -= Apply;
        }
        if (host.Stats is not null)
            FrameStatsReport.Write(host.Stats);
        return code;
    }
}
