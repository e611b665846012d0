using System.Diagnostics;
using Bluestone.Engine;
using Bluestone.Game;
using Press = Bluestone.Game.LevelAutoPlayer.Press;

namespace Bluestone.LevelSearch;

/// <summary>
/// Finds a plan of moves that finishes a level with its three stars. Each round plays the plan so far until it goes
/// wrong, then tries one more move at every other frame of the second before that moment, and of the frames up to
/// 160 before it in which the character clung to a wall or hung on a rope (a long wall slide) — a jump, a double
/// jump, a halt and go, a glide, a lean down, a ground pound, whatever the level allows. For each move it keeps the
/// middle of the longest run of press times that get further, so the found press has room either side; moves that
/// get further are tried best first, and a dead end takes back the move before it (a depth-first search with a
/// budget of plays).
/// </summary>
public sealed class Search
{
    public const int Window = 64;
    /// <summary>How far back press times reach while the character is on a wall or a rope.</summary>
    public const int HoldWindow = 160;
    public const int Step = 2;
    /// <summary>
    /// A candidate gets further when its play goes wrong later than the plan before it and stands, clings or hangs in
    /// this many places (unit squares of the level) that plan never reached: lasting longer by bouncing between two walls, running back over old ground or
    /// falling down a crevasse is no way on.
    /// </summary>
    public const int NewPlaces = 8;
    /// <summary>Where no press time of a kind reaches new places, one that goes wrong this many play frames later than the old failure, still standing, clinging or hanging by then, gets further (a halt that waits).</summary>
    public const int Beyond = 50;
    /// <summary>A play needs go no further than this past the old failure to rank candidates.</summary>
    public const int Lookahead = 600;

    private readonly string _scene;
    private readonly Func<int, Press[][]> _moves;
    private readonly int _branching;
    private int _plays;
    private readonly int _budget;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public Search(string scene, GameManager permissions, bool halts, int branching = 3, int budget = 6000)
    {
        _scene = scene;
        _branching = branching;
        _budget = budget;
        _moves = t => Moves(t, permissions, halts).ToArray();
    }

    public int Plays => _plays;

    /// <summary>The moves that can start at play frame <paramref name="t"/>, as the presses each makes (halts only when <paramref name="halts"/>: a level that rewards a run without one is searched without).</summary>
    public static IEnumerable<Press[]> Moves(int t, GameManager p, bool halts)
    {
        yield return new[] { new Press(t, Key.Space, 1, "jump") };
        if (p.allowToDoubleJump)
        {
            foreach (int d in new[] { 14, 20, 28 })
                yield return new[] { new Press(t, Key.Space, 1, "jump"), new Press(t + d, Key.Space, 1, "double jump") };
        }
        if (p.allowToStop && halts)
        {
            foreach (int d in new[] { 30, 60, 100 })
                yield return new[] { new Press(t, Key.S, 1, "halt"), new Press(t + d, Key.S, 1, "run on") };
        }
        if (p.allowToHover)
        {
            foreach (int h in new[] { 50, 100, 150 })
                yield return new[] { new Press(t, Key.Space, 1, "jump"), new Press(t + 16, Key.S, h, "glide") };
        }
        if (p.allowToLeanDown)
            yield return new[] { new Press(t, Key.Down, 1, "lean down") };
        if (p.allowToSuperLeanDown)
        {
            foreach (int d in new[] { 10, 18, 26 })
                yield return new[] { new Press(t, Key.Space, 1, "jump"), new Press(t + d, Key.Down, 1, "pound") };
        }
    }

    public TrialResult Play(IReadOnlyList<Press> plan, int stopAfter = int.MaxValue)
    {
        _plays++;
        return Trial.Run(_scene, plan, stopAfter);
    }

    /// <summary>A plan that finishes with every star, or null when the budget ran out.</summary>
    public List<Press>? Find(Action<string> log)
    {
        var plan = new List<Press>();
        return Extend(plan, Play(plan), 0, log);
    }

    private List<Press>? Extend(List<Press> plan, TrialResult result, int depth, Action<string> log)
    {
        if (result.Finished && result.AllStars)
            return plan;
        if (_plays >= _budget)
            return null;
        int failAt = result.FailFrame;
        log($"{new string(' ', depth)}[{_plays} plays, {_clock.Elapsed.TotalSeconds:0}s] {plan.Count(p => p.What is not null)} moves{Last(plan)}; {result.Reason} (play frame {failAt}, {result.Stones} stones, {result.Medallions} medallions)");
        int earliest = plan.Count == 0 ? 0 : plan.Max(p => p.PlayFrame + p.Hold) + 4;
        var times = PressTimes(result, earliest, failAt);
        int tried = 0;
        foreach (var move in Candidates(plan, times, result))
        {
            if (move.Solved)
                return With(plan, move.Presses);
            if (tried++ >= _branching)
                break;
            var next = With(plan, move.Presses);
            var solved = Extend(next, Play(next), depth + 1, log);
            if (solved is not null)
                return solved;
        }
        return null;
    }

    /// <summary>
    /// Every other frame of the <see cref="Window"/> before the failure and, when the character was on a wall or a rope
    /// in the <see cref="HoldWindow"/> before it, the frames it spent there in the <see cref="HoldWindow"/> up to the
    /// last of them (the whole of a long slide down a wall, though the run went on a while after it).
    /// </summary>
    public static List<int> PressTimes(TrialResult result, int earliest, int failAt)
    {
        int from = Math.Max(earliest, failAt - Window);
        var times = new List<int>();
        int lastHeld = from - Step;
        while (lastHeld >= Math.Max(earliest, failAt - HoldWindow) && !result.HeldAt(lastHeld))
            lastHeld -= Step;
        for (int t = lastHeld; t >= Math.Max(earliest, lastHeld - HoldWindow) && lastHeld >= failAt - HoldWindow; t -= Step)
        {
            if (result.HeldAt(t))
                times.Add(t);
        }
        times.Reverse();
        for (int t = from; t <= failAt; t += Step)
            times.Add(t);
        return times;
    }

    /// <summary>
    /// Moves that get further than the plan <paramref name="before"/> them, one per kind, each at the middle of its
    /// longest run of good press times. A kind reaching new places with room of a whole ±3 frames is offered at once;
    /// the others after every kind has been tried: those reaching new places first (most first), then those that only
    /// last longer (longest first).
    /// </summary>
    private IEnumerable<(Press[] Presses, bool Solved)> Candidates(List<Press> plan, List<int> times, TrialResult before)
    {
        int failAt = before.FailFrame;
        var kinds = _moves(0);
        var held = new List<(Press[] Move, int Gain, int Reach, int Room)>();
        for (int k = 0; k < kinds.Length; k++)
        {
            var ok = new List<(int T, TrialResult R)>();
            foreach (int t in times)
            {
                var move = _moves(t)[k];
                var r = Play(With(plan, move), failAt + Lookahead);
                if (r.Finished && r.AllStars)
                {
                    yield return (move, true);
                    yield break;
                }
                ok.Add((t, r));
            }
            // Getting further: best, reaching new places (at least half as many as the best press time of this kind:
            // a wall jump from high on the wall, not one that only bounces on low down the chimney); failing that,
            // lasting longer on its feet, a wall or a rope (a halt that waits for the raft, whose way on the next move
            // finds; not a leap into a crevasse).
            var gains = ok.ToDictionary(x => x.T, x => x.R.Finished ? int.MaxValue : x.R.FailFrame > failAt ? x.R.PlacesBeyond(before) : 0);
            int most = gains.Values.DefaultIfEmpty(0).Max();
            var best = most >= NewPlaces
                ? LongestRun(ok, x => gains[x.T] >= NewPlaces && gains[x.T] >= most / 2)
                : LongestRun(ok, x => x.R.Finished || (x.R.FailFrame >= failAt + Beyond && x.R.LastStood >= failAt + Beyond));
            if (best.Count == 0)
                continue;
            // On a wall or a rope the sooner the better (higher up the wall); still with room for a press 3 frames early.
            var mid = before.HeldAt(best[0].T) ? best[Math.Min(2, best.Count / 2)] : best[best.Count / 2];
            var presses = _moves(mid.T)[k];
            int gain = gains[mid.T];
            if (best.Count * Step >= 8 && gain >= NewPlaces)
                yield return (presses, false);
            else
                held.Add((presses, gain, mid.R.FailFrame, best.Count));
        }
        foreach (var h in held.OrderByDescending(h => Math.Min(h.Gain, NewPlaces)).ThenByDescending(h => h.Gain >= NewPlaces ? h.Gain : h.Reach).ThenByDescending(h => h.Room))
            yield return (h.Move, false);
    }

    // The move just added, as "(… glide at 612)", for the log.
    private static string Last(List<Press> plan)
        => plan.Count == 0 ? "" : $" ({string.Join(", ", plan.Skip(plan.FindLastIndex(p => p.What is "jump" or "halt" or "lean down") is var i and >= 0 ? i : plan.Count - 1).Select(p => $"{p.What} at {p.PlayFrame}"))})";

    private static List<Press> With(List<Press> plan, Press[] move)
    {
        var next = new List<Press>(plan);
        next.AddRange(move);
        return next;
    }

    // The longest run of good press times one Step apart (a gap in the times, off the wall, ends a run).
    private static List<(int T, TrialResult R)> LongestRun(List<(int T, TrialResult R)> all, Func<(int T, TrialResult R), bool> good)
    {
        var best = new List<(int, TrialResult)>();
        var run = new List<(int T, TrialResult R)>();
        foreach (var x in all)
        {
            if (run.Count > 0 && x.T != run[^1].T + Step)
                run.Clear();
            if (good(x))
            {
                run.Add(x);
                if (run.Count > best.Count)
                    best = new List<(int, TrialResult)>(run);
            }
            else
            {
                run.Clear();
            }
        }
        return best;
    }
}
