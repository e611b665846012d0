using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>What a replay did: whether it reached the finish, the stars stored, the score and how long it took.</summary>
public sealed record ReplayOutcome(bool Finished, int Stars, int Score, int Frames, int Deaths, double Seconds);

/// <summary>Plays a level's stored key script headless, and the same script with single presses moved a few frames.</summary>
public static class LevelReplay
{
    /// <summary>Frames a replay may take at most (four minutes of play and the finish sequence).</summary>
    public const int MaxFrames = 60 * 260;

    public static string PathOf(string scene, string? folder = null)
        => Path.Combine(folder ?? Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels"), scene + ".replay");

    /// <summary>Plays <paramref name="events"/> on <paramref name="scene"/> with <paramref name="store"/> until the finish sequence ends.</summary>
    public static ReplayOutcome Play(string scene, IEnumerable<ScriptedInputEvent> events, PersistentStore store, bool rethrow = true)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var s = LevelSession.Load(scene, store, rethrow: rethrow);
        try
        {
            s.World.Input.Source = new ScriptedInputSource(events);
            int frames = 0;
            while (frames < MaxFrames && s.Flow.FinishStage < 4 && !s.Level.isGameOver)
            {
                s.Step();
                frames++;
            }
            bool finished = s.Level.endOfLevel;
            return new ReplayOutcome(finished, s.StoredStars().Sum(), finished ? s.Score.finalScore : 0, frames, s.Deaths, clock.Elapsed.TotalSeconds);
        }
        finally
        {
            s.End();
        }
    }

    /// <summary>The moves of a script (key presses other than Enter, which starts and closes hints), as index pairs of each press and its release.</summary>
    public static List<(int Down, int Up)> Moves(IReadOnlyList<ScriptedInputEvent> events)
    {
        var moves = new List<(int, int)>();
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind != ScriptedInputKind.Key || !e.Down || (Key)e.Code == Key.Enter)
                continue;
            int up = -1;
            for (int j = i + 1; j < events.Count && up < 0; j++)
            {
                if (events[j].Kind == ScriptedInputKind.Key && events[j].Code == e.Code && !events[j].Down)
                    up = j;
            }
            moves.Add((i, up));
        }
        return moves;
    }

    /// <summary>The script with one move (its press and release) shifted by <paramref name="shift"/> frames, in frame order.</summary>
    public static List<ScriptedInputEvent> Shifted(IReadOnlyList<ScriptedInputEvent> events, (int Down, int Up) move, int shift)
    {
        var copy = events.ToList();
        copy[move.Down] = copy[move.Down] with { Frame = Math.Max(0, copy[move.Down].Frame + shift) };
        if (move.Up >= 0)
            copy[move.Up] = copy[move.Up] with { Frame = Math.Max(0, copy[move.Up].Frame + shift) };
        return copy.OrderBy(e => e.Frame).ThenBy(e => e.Order).ToList();
    }

    /// <summary>Of every move played 3 frames early and 3 frames late (one at a time), how many runs still finish with every star.</summary>
    public static (int Finished, int Runs) Robustness(string scene, IReadOnlyList<ScriptedInputEvent> events, int shift = 3)
    {
        int ok = 0, runs = 0;
        foreach (var move in Moves(events))
        {
            foreach (int d in new[] { -shift, shift })
            {
                runs++;
                var r = Play(scene, Shifted(events, move, d), PersistentStore.InMemory(), rethrow: false);
                if (r.Finished && r.Stars == 3)
                    ok++;
            }
        }
        return (ok, runs);
    }
}
