using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// A level's stored replay played as the game plays it, frame by frame: a numbered level through its level session
/// until its finish sequence ends (or the game is over), the sandbox, which has no level flow, for its fixed number
/// of frames.
/// </summary>
internal sealed class ReplayPlay
{
    public ReplayPlay(string scene)
    {
        Session = scene == "Sandbox" ? null : LevelSession.Load(scene, PersistentStore.InMemory());
        World = Session?.World ?? SandboxLevels.LoadFile(scene);
        World.Input.Source = ScriptedInputSource.Load(LevelReplay.PathOf(scene));
        _last = Session is null ? SandboxLevels.ReplayFrames : LevelReplay.MaxFrames;
    }

    private readonly int _last;

    public LevelSession? Session { get; }

    public World World { get; }

    /// <summary>Frames stepped so far.</summary>
    public int Frame { get; private set; }

    public bool Running => Frame < _last && (Session is null || Session.Flow.FinishStage < 4 && !Session.Level.isGameOver);

    public void Step()
    {
        if (Session is null)
            World.Step(LevelSession.FrameTime);
        else
            Session.Step();
        Frame++;
    }

    /// <summary>Whether the level was finished (the sandbox always counts as finished); ends the session.</summary>
    public bool End()
    {
        bool finished = Session?.Level.endOfLevel ?? true;
        Session?.End();
        return finished;
    }
}
