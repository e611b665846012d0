using System.Reflection;
using Bluestone.Engine;
using Bluestone.Engine.Desktop;
using Bluestone.Game;

namespace Bluestone;

/// <summary>
/// Start-up and shut-down: reads the command line, sets up the log and the store in the data folder, registers the
/// scenes, loads the first one, hands the world to a host for the frame loop, then writes the dump and saves the
/// store. Failures end with a one-line reason on the error stream and a non-zero exit code.
/// </summary>
public static class App
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    /// <summary>Scene the game starts in once it exists; until then the demo scene.</summary>
    public const string LoadingScene = "Loading";

    public const string StoreFileName = "progress.json";
    public const string LogFileName = "bluestone.log";

    /// <summary>The user's data folder of the game: $XDG_DATA_HOME/Bluestone (or the platform's equivalent).</summary>
    public static string DefaultDataDirectory() => UserFolders.Data;

    public static string Version
    {
        get
        {
            var v = typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
            int plus = v.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? v : v[..plus];
        }
    }

    /// <summary>Whether a window can be opened; tests replace it.</summary>
    internal static Func<bool> DisplayCheck { get; set; } = DesktopHost.DisplayAvailable;

    /// <summary>Runs the app; <paramref name="output"/> and <paramref name="error"/> stand for the console.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken cancel = default)
        => Run(args, output, error, RegisterScenes, cancel);

    /// <summary>Runs the app with another set of scenes (tests).</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Action<World> registerScenes, CancellationToken cancel = default)
    {
        StartupMarks.Clear();
        StartupMarks.Mark("app started");
        bool displayAvailable = DisplayCheck();
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (UsageException e)
        {
            error.WriteLine("Bluestone: " + e.Message);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            output.Write(AppOptions.HelpText);
            return ExitOk;
        }
        if (options.IconFile is not null)
        {
            if (GemIcon.WritePng(options.IconFile, 256))
                return ExitOk;
            error.WriteLine($"Bluestone: the icon could not be written to {options.IconFile}");
            return ExitFailed;
        }
        if (options.ShowVersion)
        {
            output.WriteLine("Bluestone " + Version);
            return ExitOk;
        }
        // The world is made, and the assemblies scanned for component types, on workers while this thread goes on.
        var worldMade = Task.Run(() => new World());
        var levelPreload = StartPreloads(options);

        if (options.DataDirectory is null && UserFolders.HomeMissing)
            error.WriteLine($"Bluestone: [Warning] no home folder (HOME is not set); progress and settings are kept in {UserFolders.Data} and {UserFolders.Config}.");
        var dataDir = System.IO.Path.GetFullPath(options.DataDirectory ?? DefaultDataDirectory());
        // One game per data folder: a second one would overwrite the first one's progress. It leaves the folder as it is.
        DataFolderLock? folderLock = null;
        try
        {
            folderLock = DataFolderLock.TryAcquire(dataDir);
            if (folderLock is null)
            {
                error.WriteLine($"Bluestone: the game is already running with the data folder {dataDir}; close it first or use another --data-dir.");
                return ExitFailed;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The store says so too: progress cannot be kept in a folder that cannot be used.
            error.WriteLine($"Bluestone: [Warning] the data folder {dataDir} cannot be used ({OneLine(e.Message)}); progress will not be saved.");
        }
        using var heldFolder = folderLock;
        var console = new WriterLogSink(output, error);
        using var file = new FileLogSink(System.IO.Path.Combine(dataDir, LogFileName));
        var recent = new RecentLogSink();
        Log.AddSink(console);
        Log.AddSink(file);
        Log.AddSink(recent);
        PersistentStore? store = null;
        World? world = null;
        Action<GameSettings>? applySettings = null;
        int Fail(string reason)
        {
            // The reason goes once to the console and to the log file (which never throws, even on a full disk).
            error.WriteLine("Bluestone: " + reason);
            file.Write(LogLevel.Error, reason);
            return ExitFailed;
        }

        int RunWorld()
        {
            if (options.Headless || !displayAvailable)
                return LoadWorld() ?? RunHost();
            // The window opens on this thread, which keeps its GL context, while the first scene loads on another:
            // loading needs no window, and opening one takes a good part of start-up.
            X11KeyLabels.AllowThreads();
            try
            {
                var loading = StartLoading(LoadWorld);
                WindowHost.OpenEarly(options, ContentRoot);
                return loading.GetAwaiter().GetResult() ?? RunHost();
            }
            finally
            {
                // Start-up failed before the window was taken over.
                WindowHost.CloseEarly();
            }
        }

        // Everything up to the first frame but the window; null when it went well, else the exit code.
        int? LoadWorld()
        {
            Log.Info($"Bluestone {Version}; data folder {dataDir}");
            Bluestone.Game.Sdk.SdkContent.DataDirectory = dataDir;
            if (!options.Headless && !displayAvailable)
                return Fail("no display: DISPLAY is not set. Start the game from a desktop session, or pass --headless for a run without a window.");
            // Hints and the controls screen name keys as the player's keyboard layout prints them.
            KeyLabels.LayoutLabel = options.Headless ? null : X11KeyLabels.Label;
            var missing = ContentCheck.Missing(ContentRoot);
            if (missing is not null)
                return Fail($"the content folder {ContentRoot} is missing or incomplete (no {missing}); reinstall the game or point BLUESTONE_CONTENT at its content folder.");
            StartupMarks.Mark("log and content check");
            store = PersistentStore.Open(System.IO.Path.Combine(dataDir, StoreFileName));
            world = worldMade.GetAwaiter().GetResult();
            world.Store = store;
            StartupMarks.Mark("store read, world made");
            // With --data-dir everything of the run stays in that folder, the settings too.
            SettingsKeeper.Open(System.IO.Path.Combine(options.DataDirectory is null ? UserFolders.Config : dataDir, SettingsFile.FileName));
            var input = world.Input;
            applySettings = s => SettingsKeeper.ApplyTo(input, s);
            applySettings(GameSettings.Current);
            GameSettings.Changed += applySettings;
            // Generated sounds and music are kept between runs so start-up does not render them again.
            world.Audio.RenderCacheFolder = AudioCacheFolder();
            // Only a run that can be heard needs the music early; a muted or headless one loads what it plays.
            if (!options.Mute && !options.Headless)
                _ = world.Audio.PrepareInBackground(Bluestone.Game.WorldMusic.AllMusic);
            if (levelPreload is not null)
                PrepareLevelSounds(world, levelPreload);
            try
            {
                StartupMarks.Mark("settings applied, audio warm-up started");
                registerScenes(world);
                StartupMarks.Mark("scenes registered");
                // Until the loading scene exists, the game opens on the playable mechanics level.
                var scene = options.Scene ?? new[] { LoadingScene, "Sandbox", DemoScene.Name }.First(world.Scenes.Exists);
                if (!world.Scenes.Exists(scene))
                    return Fail($"unknown scene '{scene}'");
                world.Scenes.LoadNow(scene);
                StartupMarks.Mark($"scene '{scene}' loaded");
                // A recorded input file replaces the window's own input (replays, checks).
                if (options.InputFile is not null)
                    world.Input.Source = ScriptedInputSource.Load(options.InputFile);
                world.Audio.Muted = options.Mute;
                if (!options.Headless)
                    WindowHost.PrepareAhead(world);
            }
            catch (ContentException e)
            {
                return Fail(OneLine(e.Message));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail($"input file {options.InputFile} could not be read: {OneLine(e.Message)}");
            }
            return null;
        }

        int RunHost()
        {
            if (world is null)
                throw new InvalidOperationException("no world to run");
            var host = CreateHost(options);
            if (options.ScreenshotFile is not null && host is HeadlessHost)
                return Fail($"no display, so the screenshot {options.ScreenshotFile} cannot be taken");
            int code = host.Run(world, options, cancel);
            Log.Info($"Stopped after {world.Time.FrameCount} frames in scene '{world.Scenes.ActiveScene.Name}'.");
            // A counted run is a check: a hook that threw (logged, and the game went on) makes it fail.
            if (options.Frames is not null && world.ExceptionCount > 0 && code == ExitOk)
                code = Fail($"{world.ExceptionCount} exceptions were thrown by hooks during the run (see {System.IO.Path.Combine(dataDir, LogFileName)})");
            if (options.DumpFile is not null)
            {
                try
                {
                    SceneDump.WriteFile(world, options.DumpFile);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return Fail($"dump {options.DumpFile} could not be written: {OneLine(e.Message)}");
                }
            }
            return code;
        }

        try
        {
            int code;
            try
            {
                code = RunWorld();
                if (world is not null)
                    Shutdown(world);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A fault outside any hook: the whole trace goes to the log, one line to the console.
                // The report first, so that the reason stays the last line.
                var report = CrashReport.Write(dataDir, e, recent.Lines, Version);
                if (report is not null)
                    error.WriteLine($"Bluestone: a crash report was written to {report}; please send it with a word on what happened.");
                error.WriteLine($"Bluestone: internal error: {e.GetType().Name}: {OneLine(e.Message)}");
                file.Write(LogLevel.Error, e.ToString());
                code = ExitFailed;
            }
            // A normal close always flushes the store, whatever ended the run; a lost save is a failed run.
            if (store is not null && !store.Save() && code == ExitOk)
                code = Fail($"progress could not be saved to {store.FilePath}");
            return code;
        }
        finally
        {
            GameSettings.Changed -= applySettings;
            SettingsKeeper.Close();
            Log.RemoveSink(console);
            Log.RemoveSink(file);
            Log.RemoveSink(recent);
        }
    }

    /// <summary>
    /// Parses, on worker threads while the store is read and the scenes registered, the files the first scene will
    /// need: the character's clips (every level and the menu's figure use them), the level file a --scene names and
    /// that level's sounds; finds the component types of the game's assemblies; paints the interface sprites; and gets
    /// the store's reader ready before the store is opened.
    /// </summary>
    private static Task<LevelFile?>? StartPreloads(AppOptions options)
    {
        _ = ComponentRegistry.Prescan(typeof(World).Assembly, Bluestone.Game.GameAssembly.Assembly, typeof(App).Assembly);
        _ = Task.Run(PersistentStore.PrepareReader);
        _ = UiSprites.PaintInBackground();
        var root = ContentRoot;
        Preloads.Start(System.IO.Path.Combine(root, "animation", "Character.yaml"), AnimationYaml.Parse);
        if (options.Scene is { } scene && System.IO.Path.GetFileName(scene) == scene)
        {
            var level = System.IO.Path.Combine(root, "levels", scene + ".yaml");
            if (File.Exists(level))
                return Preloads.Start(level, LevelParser.Parse);
        }
        return null;
    }

    /// <summary>
    /// A level loads every sound effect and its world's music as it is built: a run that does not warm up all the
    /// music reads (or renders) those on a worker in the meantime, into the same renders the load then finds.
    /// </summary>
    private static void PrepareLevelSounds(World world, Task<LevelFile?> level)
    {
        var sfx = System.IO.Path.Combine(ContentRoot, "audio", "sfx");
        if (!Directory.Exists(sfx))
            return;
        var sounds = new List<string>();
        foreach (var f in Directory.EnumerateFiles(sfx, "*.yaml"))
            sounds.Add("Audio/sfx/" + System.IO.Path.GetFileNameWithoutExtension(f));
        var audio = world.Audio;
        _ = audio.PrepareInBackground(sounds);
        _ = level.ContinueWith(t =>
        {
            int n = t.Result is { } l ? WorldMusic.WorldOf(l.Index) : 0;
            if (n > 0)
                _ = audio.PrepareInBackground(new[] { WorldMusic.ThemePath(n), WorldMusic.AmbiancePath(n) });
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Runs <paramref name="load"/> on a thread of its own (with the main thread's stack size, as deeply nested
    /// content parses the same there); an exception it throws is rethrown by the task's awaiter as it was.
    /// </summary>
    private static Task<int?> StartLoading(Func<int?> load)
    {
        var done = new TaskCompletionSource<int?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(load());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }, 8 << 20)
        {
            Name = "Loading",
            IsBackground = true,
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>The frame loop for these options: headless, or the desktop window (the display was checked before).</summary>
    internal static IAppHost CreateHost(AppOptions options) => options.Headless ? new HeadlessHost() : new WindowHost();

    /// <summary>The folder the content is read from (next to the executable, or BLUESTONE_CONTENT).</summary>
    private static string ContentRoot => ContentRootOverride ?? ResourceLibrary.DefaultContentRoot();

    /// <summary>Another content folder to check at start (tests).</summary>
    internal static string? ContentRootOverride { get; set; }

    /// <summary>Every scene the game knows: scene files under content/scenes, and the scenes built in code.</summary>
    public static void RegisterScenes(World world)
    {
        // Scene and template files under content/, with the engine's and the game's component types.
        ContentFiles.Install(world, typeof(World).Assembly, Bluestone.Game.GameAssembly.Assembly, typeof(App).Assembly);
        // Level files under content/levels, one scene each (named after the file).
        LevelScenes.RegisterAll(world);
        // The ending, "Level_31" (content/ending).
        Bluestone.Game.EndingSceneSource.Register(world);
        // Interface sprites and fonts by name ("ui/...") for scene files and code alike.
        UiSprites.Install(world.Resources);
        Bluestone.Game.Sdk.OrvelSdk.UseWorld(world);
        DemoScene.Register(world);
        ShowcaseScene.Register(world);
        UiShowcaseScene.Register(world);
        Bluestone.Game.PresentationShowcaseScene.Register(world);
        Bluestone.Game.CharacterGallery.Register(world);
    }

    /// <summary>Destroys every object so that becoming-inactive and destroyed hooks run before the store is saved.</summary>
    private static void Shutdown(World world)
    {
        foreach (var root in world.Scenes.ActiveScene.RootObjects.Concat(world.Persistent.RootObjects).ToArray())
            world.DestroyImmediate(root);
    }

    /// <summary>Where rendered sounds are kept: $XDG_CACHE_HOME/Bluestone/audio, by default ~/.cache/Bluestone/audio.</summary>
    internal static string AudioCacheFolder() => System.IO.Path.Combine(UserFolders.Cache, "audio");

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
