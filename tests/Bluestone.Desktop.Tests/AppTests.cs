/*
 * Runs the whole app inside the test process and checks what a user would see: exit code, output
 * and error text, and the files left in the data folder. Most tests go through Run, which calls
 * App.Run with captured writers; those that need a scene of their own pass App.Run a callback that
 * registers it, often by way of RunScene. The small components and the scene source nested here
 * each provoke one behaviour, such as a failing hook or a blocked save. Each test works in its own
 * temporary folder, and tests that change static settings of App put them back in a finally block.
 */
using Bluestone.Engine;
using System.Numerics;
using System.Text.Json;

namespace Bluestone.Desktop.Tests;

/// <summary>
/// The collection keeps these tests from running beside other app runs: they replace static
/// settings such as App.DisplayCheck and App.ContentRootOverride, which a run going on at the same
/// time would pick up.
/// </summary>
[Collection("App")]
public sealed class AppTests : WorldTests
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bluestone-app-").FullName;

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Runs the app to its end on the calling thread and returns all it printed. The writers are
    /// synchronized because a StringWriter is not thread-safe and a run can load its scene on
    /// another thread.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Bluestone.App.Run(args, TextWriter.Synchronized(output), TextWriter.Synchronized(error));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The folder is not created here. Runs of one test that pass it share one store, so a second
    /// run sees what the first one saved.
    /// </summary>
    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void HelpAndVersionPrintAndExitZero()
    {
        var help = Run("--help");
        Assert.Equal(0, help.Code);
        foreach (var option in new[] { "--scene", "--headless", "--fixed-dt", "--frames", "--dump", "--data-dir", "--version", "--screenshot" })
            Assert.Contains(option, help.Out, StringComparison.Ordinal);
        Assert.Equal("", help.Err);

        var version = Run("--version");
        Assert.Equal(0, version.Code);
        // The pattern is anchored at both ends, so nothing but the name, a three-part version and
        // the line end may be printed.
        Assert.Matches(@"^Bluestone \d+\.\d+\.\d+\s*$", version.Out);
    }

    [Fact]
    public void HelpAndReadmeListEveryOptionOfTheTable()
    {
        var table = AppOptionTable.All.Select(o => o.Usage).ToHashSet(StringComparer.Ordinal);
        // The spaces around the usage make the match cover a whole entry: "--frame" would not be
        // satisfied by a line for "--frames".
        foreach (var usage in table)
            Assert.Contains("  " + usage + " ", AppOptions.HelpText, StringComparison.Ordinal);

        // The README's option table: every `--option VALUE` of its first column.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the folder holding the solution file. At the
        // file system's root Parent is null, which ends the search with an exception instead of an
        // endless loop.
        while (!File.Exists(Path.Combine(dir.FullName, "Bluestone.slnx")))
            dir = dir.Parent ?? throw new InvalidOperationException("repository root not found");
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        var section = readme[readme.IndexOf("### App options", StringComparison.Ordinal)..];
        // The table ends at the first blank line after its header row, so later tables in the
        // README are not read. If the heading or the header is missing, IndexOf gives -1 and the
        // test fails.
        section = section[..section.IndexOf("\n\n", section.IndexOf("| option", StringComparison.Ordinal), StringComparison.Ordinal)];
        // A row starts with a bar, so element 0 of the split is empty and element 1 is the first
        // column. A row "| `--a`, `--b X` | text |" yields "--a" and "--b X"; options named in the
        // description column are not counted.
        var listed = section.Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .SelectMany(l => System.Text.RegularExpressions.Regex.Matches(l.Split('|')[1], "`(--[^`]+)`").Select(m => m.Groups[1].Value))
            .ToHashSet(StringComparer.Ordinal);
        // Comparing both sorted lists for equality catches an option missing from the README as
        // well as one that the table no longer has.
        Assert.Equal(table.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each case gives a part of the expected reason, then the arguments. The numbers sit just past
    /// a limit: 1/0.5 is 2 and so above 1, 1e-46 is positive but smaller than the smallest float
    /// (about 1.4e-45), and 2147483648 is one more than the largest int.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames needs a value", "--headless", "--frames")]
    [InlineData("--frames: '-1'", "--frames", "-1")]
    [InlineData("--frames: 'many'", "--frames=many")]
    [InlineData("outside (0, 1]", "--fixed-dt", "0")]
    [InlineData("outside (0, 1]", "--fixed-dt", "1/0.5")]
    [InlineData("not a number of seconds", "--fixed-dt", "fast")]
    [InlineData("--width: '0'", "--width", "0")]
    [InlineData("exclude each other", "--windowed", "--fullscreen")]
    [InlineData("unexpected argument 'Demo'", "Demo")]
    [InlineData("'../secrets' is not a scene name", "--scene", "../secrets")]
    [InlineData("'a/b' is not a scene name", "--scene", "a/b")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("below the shortest frame time", "--fixed-dt", "1e-46")]
    [InlineData("--width: 100000 is more than the largest", "--width", "100000")]
    [InlineData("--frames: '2147483648'", "--frames", "2147483648")]
    [InlineData("cannot be combined with --headless", "--headless", "--screenshot", "a.png")]
    public void BadCommandLineExitsTwoWithAOneLineReason(string reason, params string[] args)
    {
        var r = Run(args);
        Assert.Equal(2, r.Code);
        Assert.Contains(reason, r.Err, StringComparison.Ordinal);
        // TrimEnd removes the final line break, so a single element means that the reason is one
        // line with no stack trace or help text after it.
        Assert.Single(r.Err.TrimEnd().Split('\n'));
        Assert.Equal("", r.Out);
    }

    [Fact]
    public void OptionsAreParsedIncludingTheWindowOnesForTheDesktopHost()
    {
        // Mixes both spellings, "--name=value" and "--name value", and gives the frame time as a
        // fraction.
        var o = AppOptions.Parse(new[] { "--scene=Level_3", "--fixed-dt", "1/30", "--frames", "0", "--width", "800", "--height=600", "--fullscreen", "--mute", "--show-fps", "--screenshot", "a.png", "--input", "run.txt", "--uncapped", "--frame-stats" });
        Assert.Equal("Level_3", o.Scene);
        Assert.True(o.Uncapped && o.FrameStats);
        Assert.Equal(1f / 30f, o.FixedDelta, 1e-7f);
        // Zero frames is a valid request and differs from no --frames at all, which leaves null:
        // the headless host runs no frame for 0 and has no limit for null.
        Assert.Equal(0, o.Frames);
        Assert.Equal((800, 600), (o.Width!.Value, o.Height!.Value));
        Assert.True(o.Fullscreen && o.Mute && o.ShowFps && !o.Headless && !o.Windowed);
        Assert.Equal(("a.png", "run.txt"), (o.ScreenshotFile, o.InputFile));

        var d = AppOptions.Parse(Array.Empty<string>());
        // With no arguments the optional values stay null rather than taking a default, so the app
        // can tell "not given" from a chosen value. The frame time is the exception.
        Assert.Equal((null, AppOptions.DefaultFixedDelta, (int?)null, (string?)null), (d.Scene, d.FixedDelta, d.Frames, d.DataDirectory));
    }

    [Fact]
    public void HeadlessRunWithFrameStatsReportsTheFramesAtExit()
    {
        var r = Run("--headless", "--scene", "Demo", "--frames", "40", "--frame-stats", "--data-dir", DataDir);
        Assert.Equal(0, r.Code);
        Assert.Contains("frame stats: frames: 40,", r.Out, StringComparison.Ordinal);
        // The dot before "s" stands for the one-character unit prefix, which depends on how fast
        // the machine is. The worst frame may also be a matter of whole seconds, so its prefix is
        // optional.
        Assert.Matches(@"frame stats: frame time: mean [0-9.]+ .s, median [0-9.]+ .s, p99 [0-9.]+ .s, worst [0-9.]+ .?s \(frame [0-9]+\)", r.Out);
        // This text comes from the start-up marks, which FrameStatsReport prints after the frame
        // figures.
        Assert.Contains("after process start", r.Out, StringComparison.Ordinal);
        // The same run without --frame-stats must not print the report.
        Assert.DoesNotContain("frame stats", Run("--headless", "--scene", "Demo", "--frames", "5", "--data-dir", DataDir).Out, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessRunWritesADumpOfObjectsComponentsAndStore()
    {
        // The "out" folder does not exist yet; SceneDump.WriteFile creates it.
        var dump = Path.Combine(_dir, "out", "dump.json");
        var r = Run("--headless", "--scene", "Demo", "--frames", "120", "--dump", dump, "--data-dir", DataDir);
        Assert.Equal(0, r.Code);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var root = doc.RootElement;
        Assert.Equal("Demo", root.GetProperty("scene").GetString());
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        // 120 frames at the default frame time make 2 seconds, that is 1/60 s a frame. The
        // expected position, rotation and distance below all build on these 2 seconds.
        Assert.Equal(2.0, root.GetProperty("time").GetDouble(), 4);
        Assert.Equal(0, root.GetProperty("hookExceptions").GetInt32());
        var objects = root.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        // The keys come back in the order they were added, so this checks the order of the dump
        // too: a child follows its parent, and an inactive object is still listed.
        Assert.Equal(new[] { "Ground", "Mover", "Mover/Marker", "Hidden" }, objects.Keys);

        var mover = objects["Mover"];
        Assert.Equal("Player", mover.GetProperty("tag").GetString());
        Assert.True(mover.GetProperty("active").GetBoolean());
        // 3 units per second for 2 s along x, a quarter turn per second about y.
        Assert.Equal(6.0, mover.GetProperty("position")[0].GetDouble(), 3);
        // 90 degrees per second for 2 s is 180. The second element is the angle about y.
        Assert.Equal(180.0, mover.GetProperty("rotation")[1].GetDouble(), 2);
        var component = mover.GetProperty("components")[0];
        Assert.Equal("DemoMover", component.GetProperty("type").GetString());
        Assert.True(component.GetProperty("enabled").GetBoolean());
        var values = component.GetProperty("values");
        // DemoScene sets the speed to 3 in place of the component's default of 2, so the dump
        // shows the live value.
        Assert.Equal(3.0, values.GetProperty("speed").GetDouble());
        Assert.Equal(3, values.GetProperty("direction").GetArrayLength());
        Assert.Equal(6.0, values.GetProperty("Distance").GetDouble(), 3);
        // The child sits one unit above its parent, in world space.
        Assert.Equal(2.0, objects["Mover/Marker"].GetProperty("position")[1].GetDouble(), 4);
        Assert.False(objects["Hidden"].GetProperty("active").GetBoolean());
        Assert.Equal(1, root.GetProperty("store").GetProperty("demo_runs").GetInt32());

        // The store was flushed on exit (with what the teardown wrote) and the log went to the data folder.
        using var saved = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(DataDir, "progress.json")));
        Assert.Equal(1, saved.RootElement.GetProperty("ints").GetProperty("demo_runs").GetInt32());
        // The distance reaches the store only when the component is deactivated, so it is looked
        // for in the saved file and not in the dump's store.
        Assert.Equal(6.0, saved.RootElement.GetProperty("floats").GetProperty("demo_distance").GetDouble(), 3);
        Assert.Contains("Scene 'Demo' loaded", File.ReadAllText(Path.Combine(DataDir, "bluestone.log")), StringComparison.Ordinal);

        // A second run on the same data folder reads the saved store and raises demo_runs from 1
        // to 2. It also replaces the first run's dump, which must work on an existing file.
        Assert.Equal(0, Run("--headless", "--scene", "Demo", "--frames", "1", "--dump", dump, "--data-dir", DataDir).Code);
        using var second = JsonDocument.Parse(File.ReadAllBytes(dump));
        Assert.Equal(2, second.RootElement.GetProperty("store").GetProperty("demo_runs").GetInt32());
    }

    private enum Mode
    {
        Default,
        OnTheRope,
    }

    /// <summary>
    /// One member for each case the dump treats in its own way: values JSON has no number for, an
    /// enum, a null, vectors, a type that is not simple, setting and non-setting fields, and a
    /// getter that throws.
    /// </summary>
    private sealed class Odd : Component
    {
        public float notANumber = float.NaN;
        public double far = double.PositiveInfinity;
        public Mode mode = Mode.OnTheRope;
        public string? missing = null;
        public Vector2 at = new(1, 2);
        public Quaternion turn = Quaternion.Identity;
        /// <summary>
        /// SceneObject is not one of the simple types, so the field is left out altogether, not
        /// written as null.
        /// </summary>
        public SceneObject? target = null;
        [Setting]
        private int _hits = 3;
        /// <summary>
        /// Public fields are dumped whether or not they are settings. The value, 2 to the power of
        /// 40, does not fit an int, so a dump that narrowed it would be noticed.
        /// </summary>
        [NonSetting]
        public long runTimeOnly = 1L << 40;

        public int Hits => _hits;

        /// <summary>
        /// Reflection wraps the getter's exception in a TargetInvocationException. The dump catches
        /// it before the property name is written, so no name without a value is left in the JSON.
        /// </summary>
        public int Broken => throw new InvalidOperationException("not now");
    }

    [Fact]
    public void DumpWritesOddValuesAsValidJson()
    {
        // A world built by hand is enough here, since SceneDump.Write needs neither the app nor a
        // file.
        var world = new World();
        world.Scenes.CreateEmpty("T");
        var o = world.Spawn("o");
        o.AddComponent<Odd>().Enabled = false;
        world.Store.SetFloat("f", float.NaN);
        using var ms = new MemoryStream();
        SceneDump.Write(world, ms);
        // Parsing the full output is a check in itself: a bare NaN or Infinity is not valid JSON.
        using var doc = JsonDocument.Parse(ms.ToArray());
        var c = doc.RootElement.GetProperty("objects")[0].GetProperty("components")[0];
        Assert.False(c.GetProperty("enabled").GetBoolean());
        var v = c.GetProperty("values");
        Assert.Equal("NaN", v.GetProperty("notANumber").GetString());
        Assert.Equal("Infinity", v.GetProperty("far").GetString());
        Assert.Equal("OnTheRope", v.GetProperty("mode").GetString());
        Assert.Equal(JsonValueKind.Null, v.GetProperty("missing").ValueKind);
        Assert.Equal(2, v.GetProperty("at")[1].GetDouble());
        // The components are written as x, y, z, w, and the identity rotation is (0, 0, 0, 1), so
        // index 3 holds the 1.
        Assert.Equal(1, v.GetProperty("turn")[3].GetDouble());
        // The private field appears because it is marked as a setting, and the property beside it
        // because it is public. Only members with exactly the same name are merged, so both are
        // written.
        Assert.Equal(3, v.GetProperty("_hits").GetInt32());
        Assert.Equal(3, v.GetProperty("Hits").GetInt32());
        Assert.Equal(1L << 40, v.GetProperty("runTimeOnly").GetInt64());
        Assert.False(v.TryGetProperty("target", out _));
        Assert.False(v.TryGetProperty("Broken", out _));
        // Store values go through the same writer as component values, so NaN becomes a string
        // here as well.
        Assert.Equal("NaN", doc.RootElement.GetProperty("store").GetProperty("f").GetString());
    }

    [Fact]
    public void UnknownSceneExitsOneWithTheReasonAsTheLastLine()
    {
        var r = Run("--headless", "--scene", "Nowhere", "--frames", "1", "--data-dir", DataDir);
        Assert.Equal(1, r.Code);
        // Logged warnings and errors share the error stream, so only the last line is compared
        // with the reason.
        Assert.Equal("Bluestone: unknown scene 'Nowhere'", r.Err.TrimEnd().Split('\n')[^1]);
        Assert.Contains("unknown scene 'Nowhere'", File.ReadAllText(Path.Combine(DataDir, "bluestone.log")), StringComparison.Ordinal);
    }

    /// <summary>
    /// A scene source that fails in Prepare with a known file, line and column, standing for a
    /// scene file with a mistake in it.
    /// </summary>
    private sealed class BrokenFile : SceneSource
    {
        public override void Prepare(World world) => throw new ContentException("content/scenes/Broken.yaml", 12, 5, "unknown component 'Nope'");

        public override void Build(World world, Scene scene)
        {
        }
    }

    [Fact]
    public void BrokenSceneFileExitsOneNamingFileLineAndColumn()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Bluestone.App.Run(new[] { "--headless", "--scene", "Broken", "--data-dir", DataDir }, output, error, w =>
        {
            Bluestone.App.RegisterScenes(w);
            w.Scenes.Register("Broken", new BrokenFile());
        });
        Assert.Equal(1, code);
        // The position is printed as file:line:column before the message, here 12:5, as the
        // exception was given it.
        Assert.Equal("Bluestone: content/scenes/Broken.yaml:12:5: unknown component 'Nope'", error.ToString().TrimEnd().Split('\n')[^1]);
    }

    [Fact]
    public void AFaultWhileBuildingASceneExitsOneWithAOneLineReason()
    {
        var error = new StringWriter();
        // The builder throws a plain exception, not one made for content errors, so the app has to
        // report it as an internal error with the exception's type.
        int code = Bluestone.App.Run(new[] { "--headless", "--scene", "Faulty", "--data-dir", DataDir }, new StringWriter(), error,
            w => w.Scenes.Register("Faulty", (_, _) => throw new InvalidOperationException("builder bug")));
        Assert.Equal(1, code);
        var lines = error.ToString().TrimEnd().Split('\n');
        Assert.Equal("Bluestone: internal error: InvalidOperationException: builder bug", lines[^1]);
        Assert.Contains("builder bug", File.ReadAllText(Path.Combine(DataDir, "bluestone.log")), StringComparison.Ordinal);
        // A crash report in the data folder, named on the line before: the trace, the version, the system, the log.
        var report = Assert.Single(Directory.GetFiles(DataDir, "crash-*.log"));
        // The report is named on the line before the last, so the reason itself stays the last
        // line.
        Assert.Equal($"Bluestone: a crash report was written to {report}; please send it with a word on what happened.", lines[^2]);
        var text = File.ReadAllText(report);
        Assert.StartsWith("Bluestone " + Bluestone.App.Version + " crashed at ", text, StringComparison.Ordinal);
        Assert.Contains("System: ", text, StringComparison.Ordinal);
        // The exception was thrown from the lambda above, so its stack trace has to name this
        // class.
        Assert.Contains("at Bluestone.Desktop.Tests.AppTests", text, StringComparison.Ordinal);
        // The report must carry the log as well; this is a line logged at start-up.
        Assert.Contains("[Info] Bluestone " + Bluestone.App.Version + "; data folder", text, StringComparison.Ordinal);
    }

    private sealed class Blocker : Component
    {
        public string path = "";

        // A folder put in the store's place while the game runs: the save at exit cannot replace it.
        protected override void OnUpdate()
        {
            // With a folder inside it, the folder at this path cannot be replaced by a file. Later
            // frames find both folders there, and CreateDirectory then does nothing.
            Directory.CreateDirectory(Path.Combine(path, "inside"));
            // Changes the store in each frame, so there is something to save at exit.
            World.Store.SetInt("frames", Time.FrameCount);
        }
    }

    private sealed class Saver : Component
    {
        // Asks for a background save every frame, the last one in the very frame the run ends.
        protected override void OnUpdate()
        {
            // The value differs in every frame, so the number found on disk tells which save was
            // the last to arrive.
            World.Store.SetInt("frames", Time.FrameCount);
            World.Store.SaveInBackground();
        }
    }

    private sealed class Faulty : Component
    {
        protected override void OnUpdate()
        {
            // Throws in one frame only, so the expected count is exactly 1 and the frames after it
            // run normally.
            if (Time.FrameCount == 2)
                throw new InvalidOperationException("hook bug");
        }
    }

    /// <summary>
    /// Runs the app with a scene named "Custom" that holds one object with a T on it; the arguments
    /// must therefore include "--scene Custom". The setUp action runs while the scene is being
    /// built, before the first frame.
    /// </summary>
    private int RunScene<T>(string[] args, StringWriter error, Action<T>? setUp = null)
        where T : Component, new()
        => Bluestone.App.Run(args, new StringWriter(), error, w => w.Scenes.Register("Custom", (world, _) =>
        {
            var c = world.Spawn("Thing").AddComponent<T>();
            setUp?.Invoke(c);
        }));

    [Fact]
    public void ProgressThatCannotBeSavedFailsTheRun()
    {
        var error = new StringWriter();
        // The component is pointed at the store's own file name, so the folder it makes is where
        // the save has to go.
        int code = RunScene<Blocker>(new[] { "--headless", "--scene", "Custom", "--frames", "2", "--data-dir", DataDir }, error,
            b => b.path = Path.Combine(DataDir, "progress.json"));
        // Every frame ran without trouble, so the exit code comes from the failed save alone.
        Assert.Equal(1, code);
        Assert.StartsWith("Bluestone: progress could not be saved", error.ToString().TrimEnd().Split('\n')[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void ABackgroundSaveAskedForJustBeforeExitIsOnDiskAfterIt()
    {
        var error = new StringWriter();
        Assert.Equal(0, RunScene<Saver>(new[] { "--headless", "--scene", "Custom", "--frames", "40", "--data-dir", DataDir }, error));
        // Opens the store afresh from the file, so only what reached the disk counts. The first
        // update sees frame 1, so the 40th and last one stored 40.
        var store = PersistentStore.Open(Path.Combine(DataDir, "progress.json"));
        Assert.Equal(40, store.GetInt("frames"));
        // A temporary file left over would mean that a background save was cut off by the exit.
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Fact]
    public void AHookExceptionDuringACountedRunExitsOne()
    {
        var error = new StringWriter();
        // The exception does not stop the run; it is counted, and the count turns the exit code
        // into 1 at the end.
        Assert.Equal(1, RunScene<Faulty>(new[] { "--headless", "--scene", "Custom", "--frames", "5", "--data-dir", DataDir }, error));
        Assert.Contains("1 exceptions were thrown by hooks", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void ADumpIsWrittenOnlyToARegularFileAndLeavesNoTemporaryFile(string kind)
    {
        var target = Path.Combine(_dir, "target");
        if (kind == "folder")
        {
            Directory.CreateDirectory(target);
        }
        else
        {
            // A pipe stands for a device node: both look like empty files, and renaming over one destroys it.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { target });
            // The pipe has to exist before the run, or the dump would find the path free and
            // create a regular file there.
            mkfifo.WaitForExit();
        }
        var r = Run("--headless", "--scene", "Demo", "--frames", "1", "--dump", target, "--data-dir", DataDir);
        Assert.Equal(1, r.Code);
        Assert.Contains("is not a regular file", r.Err, StringComparison.Ordinal);
        // The target must still be what it was: an error message alone would not show that it was
        // left in place.
        Assert.Equal(kind == "folder" ? FileKindOf.Directory : FileKindOf.Special, FileKind.Of(target));
        // The kind of the target is checked before the temporary file is created, so a refused
        // dump has nothing to clean up.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void ASecondGameOnTheSameDataFolderExitsOneAndLeavesTheFolderAlone()
    {
        Directory.CreateDirectory(DataDir);
        // Held until the test ends, this lock plays the part of the first game.
        using var first = DataFolderLock.TryAcquire(DataDir);
        // Listed after the lock is taken, so anything the lock itself puts in the folder is in
        // both lists.
        var before = Directory.GetFileSystemEntries(DataDir).Order().ToArray();
        var r = Run("--headless", "--scene", "Demo", "--frames", "2", "--data-dir", DataDir);
        Assert.Equal(1, r.Code);
        // The whole error text is compared, so no log line may come before the reason.
        Assert.Equal($"Bluestone: the game is already running with the data folder {DataDir}; close it first or use another --data-dir.", r.Err.TrimEnd());
        // The refused run must not have added a log, a store or any other entry.
        Assert.Equal(before, Directory.GetFileSystemEntries(DataDir).Order().ToArray());
    }

    [Fact]
    public void DumpThatCannotBeWrittenFails()
    {
        // A regular file stands where the dump's parent folder would have to be, so creating that
        // folder fails.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        var r = Run("--headless", "--frames", "1", "--dump", Path.Combine(blocker, "dump.json"), "--data-dir", DataDir);
        Assert.Equal(1, r.Code);
        Assert.Contains("could not be written", r.Err.TrimEnd().Split('\n')[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADisplayAWindowedRunSaysSoAndExitsOne()
    {
        // The check is static and would affect later runs in this process, so the old one is kept
        // and put back in the finally block.
        var saved = Bluestone.App.DisplayCheck;
        Bluestone.App.DisplayCheck = () => false;
        try
        {
            var r = Run("--frames", "3", "--data-dir", DataDir);
            Assert.Equal(1, r.Code);
            Assert.StartsWith("Bluestone: no display", r.Err.TrimEnd().Split('\n')[^1], StringComparison.Ordinal);
            // With the check still answering false, a headless run succeeds, which shows that it
            // does not depend on a display.
            Assert.Equal(0, Run("--headless", "--frames", "3", "--data-dir", DataDir).Code);
        }
        finally
        {
            Bluestone.App.DisplayCheck = saved;
        }
    }

    // The window opens while the scene loads on another thread: a load that fails, or throws, still ends the run
    // with its reason as the last line, and closes the window, so the next windowed run opens its own and runs.
    [GlFact]
    public void AWindowedStartThatFailsWhileLoadingClosesItsWindow()
    {
        var unknown = Run("--scene", "Nowhere", "--frames", "1", "--mute", "--data-dir", DataDir);
        Assert.Equal(1, unknown.Code);
        Assert.Equal("Bluestone: unknown scene 'Nowhere'", unknown.Err.TrimEnd().Split('\n')[^1]);
        // The window was opened before the load failed; false here shows that it was closed again.
        Assert.False(Raylib_cs.Raylib.IsWindowReady());

        var error = new StringWriter();
        int code = Bluestone.App.Run(new[] { "--scene", "Faulty", "--frames", "1", "--mute", "--data-dir", DataDir }, new StringWriter(), error,
            w => w.Scenes.Register("Faulty", (_, _) => throw new InvalidOperationException("builder bug")));
        Assert.Equal(1, code);
        Assert.Equal("Bluestone: internal error: InvalidOperationException: builder bug", error.ToString().TrimEnd().Split('\n')[^1]);
        Assert.False(Raylib_cs.Raylib.IsWindowReady());

        var shot = Path.Combine(_dir, "demo.png");
        // A full windowed run in the same process shows that the two failed starts left nothing
        // behind that blocks a new window.
        var ok = Run("--scene", "Demo", "--frames", "3", "--mute", "--screenshot", shot, "--data-dir", DataDir);
        Assert.Equal(0, ok.Code);
        Assert.True(File.Exists(shot));
    }

    [Fact]
    public void AContentFolderWithoutItsPartsIsNamedInTheError()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "content.txt"), "marker");
        // The folder has its marker file and its scenes but no templates, so that is the part
        // reported.
        Assert.Equal("templates", ContentCheck.Missing(content));
        // In a folder that does not exist everything is missing, and the marker file is the part
        // named.
        Assert.Equal("content.txt", ContentCheck.Missing(Path.Combine(_dir, "nowhere")));
        // Null means complete, so this also checks the content that the tests themselves use.
        Assert.Null(ContentCheck.Missing(ResourceLibrary.DefaultContentRoot()));
        Bluestone.App.ContentRootOverride = content;
        try
        {
            var r = Run("--headless", "--frames", "1", "--data-dir", DataDir);
            Assert.Equal(1, r.Code);
            Assert.Contains($"the content folder {content} is missing or incomplete (no templates)", r.Err, StringComparison.Ordinal);
        }
        finally
        {
            Bluestone.App.ContentRootOverride = null;
        }
    }

    /// <summary>
    /// An absolute base directory wins; a relative or empty one is ignored in favour of the home
    /// folder's default; with neither, the temporary folder is used. "TEMP" is a marker for that
    /// last case, as the real path depends on the machine.
    /// </summary>
    [Theory]
    [InlineData("/x/data", "/home/p", "/x/data/Bluestone")]
    [InlineData("relative/data", "/home/p", "/home/p/.local/share/Bluestone")]
    [InlineData("", "/home/p", "/home/p/.local/share/Bluestone")]
    [InlineData(null, null, "TEMP")]
    public void UserFoldersFollowTheBaseDirectoryRules(string? xdg, string? home, string expected)
    {
        var got = UserFolders.Resolve(xdg, home, ".local/share", "data");
        if (expected == "TEMP")
        {
            Assert.StartsWith(Path.GetTempPath(), got, StringComparison.Ordinal);
            // Even the last resort must be a full path, or the data would land relative to the
            // folder the game was started from.
            Assert.True(Path.IsPathRooted(got));
        }
        else
            Assert.Equal(expected, got);
    }
}
