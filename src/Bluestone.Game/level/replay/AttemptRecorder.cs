using System.Globalization;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Keeps the input of the current attempt at a level in memory, as an input script that replays it from a fresh
/// start of that level (<c>--level N --input FILE</c>): every load of a level (a restart too) starts the script
/// again. Frames are counted at 60 per second of the time the player saw, so an attempt played in a window at its
/// own frame rate replays at the fixed rate. Plug in around the real input source.
/// </summary>
public sealed class AttemptRecorder : IInputSource, IDisposable
{
    public const int FramesPerSecond = 60;

    private readonly World _world;
    private readonly IInputSource _inner;
    private readonly RecordingInputSource _recording;
    private double _seconds;
    private bool _recordingLevel;

    public AttemptRecorder(World world, IInputSource inner)
    {
        _world = world;
        _inner = inner;
        _recording = new RecordingInputSource(inner);
        world.Scenes.SceneLoaded += OnSceneLoaded;
        OnSceneLoaded(world.Scenes.ActiveScene);
    }

    /// <summary>The level being recorded ("Level_3"), or null outside levels.</summary>
    public string? LevelName { get; private set; }

    /// <summary>The attempt so far, as an input script.</summary>
    public string Script => _recording.Script;

    /// <summary>The recorder plugged into <paramref name="world"/>'s input, or null.</summary>
    public static AttemptRecorder? Of(World world) => world.Input.Source as AttemptRecorder;

    public void Poll(InputState input, int frame, float realDelta)
    {
        _inner.Poll(input, frame, realDelta);
        if (!_recordingLevel)
            return;
        _seconds += realDelta;
        _recording.Record(input, (int)Math.Round(_seconds * FramesPerSecond));
    }

    private void OnSceneLoaded(Scene scene)
    {
        _recordingLevel = LevelNumber(scene.Name) is not null;
        LevelName = _recordingLevel ? scene.Name : null;
        _seconds = 0;
        _recording.Restart(_recordingLevel
            ? $"# {scene.Name} attempt, recorded {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}; replay with --level {LevelNumber(scene.Name)} --input FILE\n"
            : "# recorded input\n");
    }

    /// <summary>n of a level scene "Level_n", else null.</summary>
    public static int? LevelNumber(string scene)
        => scene.StartsWith("Level_", StringComparison.Ordinal) && int.TryParse(scene.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>
    /// Writes the attempt to <paramref name="folder"/>/Level_n-date.input and returns the file's path; null when no
    /// level is being recorded. IO errors are the caller's to report.
    /// </summary>
    public string? Save(string folder)
    {
        if (LevelName is null)
            return null;
        Directory.CreateDirectory(folder);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"{LevelName}-{stamp}.input");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"{LevelName}-{stamp}-{n}.input");
        AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(Script));
        return path;
    }

    public void Dispose() => _world.Scenes.SceneLoaded -= OnSceneLoaded;
}
