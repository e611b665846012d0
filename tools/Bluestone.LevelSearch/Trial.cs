using Bluestone.Engine;
using Bluestone.Game;
using Press = Bluestone.Game.LevelAutoPlayer.Press;

namespace Bluestone.LevelSearch;

/// <summary>
/// How far one plan got: the play frame where it went wrong (a death, a pickup left behind, or for a run that stood
/// still too long, the frame it last reached a new place) or the finish. <see cref="Holding"/> marks the play frames in
/// which the character clung to a wall or hung on a rope; <see cref="StoodOn"/> holds the unit squares of the level in
/// which it stood, clung or hung (a fall through the air to the bottom of a pit adds none), <see cref="LastStood"/> the
/// last play frame it did.
/// </summary>
public sealed record TrialResult(bool Finished, bool AllStars, int FailFrame, string Reason, int Stones, int Medallions, string Script, int Frames, bool[] Holding, HashSet<(int X, int Y)> StoodOn, int LastStood)
{
    /// <summary>Whether the character was on a wall or a rope at play frame <paramref name="t"/>.</summary>
    public bool HeldAt(int t) => t >= 0 && t < Holding.Length && Holding[t];

    /// <summary>How many places the character stood, clung or hung in that it never reached in <paramref name="other"/>.</summary>
    public int PlacesBeyond(TrialResult other)
    {
        int n = 0;
        foreach (var p in StoodOn)
        {
            if (!other.StoodOn.Contains(p))
                n++;
        }
        return n;
    }
}

/// <summary>Plays a level from scratch with a plan of moves and watches for the first thing that goes wrong.</summary>
public static class Trial
{
    /// <summary>Play frames without reaching a new place before a run counts as stuck.</summary>
    public const int StuckFrames = 300;

    /// <summary>A character this far down has left the level.</summary>
    public const float FellOut = -500f;

    public static TrialResult Run(string scene, IReadOnlyList<Press> plan, int stopAfter = int.MaxValue, int maxFrames = 60 * 240, bool watchPickups = true)
    {
        var s = LevelSession.Load(scene, PersistentStore.InMemory(), rethrow: false);
        try
        {
            var player = new LevelAutoPlayer(s.World, plan);
            s.World.Input.Source = player;
            var stones = s.World.FindObjectsOfType<DestroyBlueStone>().ToArray();
            var medallions = s.World.FindObjectsOfType<DestroyMedallion>().ToArray();
            var (stoneKind, stoneNeed) = Mission(s.Score, ScoreManager.StarAchieve.collectSoulStone);
            var (medKind, medNeed) = Mission(s.Score, ScoreManager.StarAchieve.collectAllMedallion);
            int stoneSlack = stoneKind ? stones.Length - stoneNeed : int.MaxValue;
            int medSlack = medKind ? medallions.Length - medNeed : int.MaxValue;
            var holding = new bool[maxFrames + 1];
            var visited = new HashSet<(int, int)>();
            var stoodOn = new HashSet<(int X, int Y)>();
            int lastStood = 0;
            int progressAt = 0, dir = 1;
            var missedStones = new HashSet<int>();
            var nearStones = new (float D, int Frame)[stones.Length];
            var nearMedallions = new (float D, int Frame)[medallions.Length];
            Array.Fill(nearStones, (float.MaxValue, 0));
            Array.Fill(nearMedallions, (float.MaxValue, 0));
            var missedMedallions = new HashSet<int>();
            for (int frame = 0; frame < maxFrames; frame++)
            {
                s.Step();
                int pf = player.PlayFrame;
                string Script() => player.Script;
                if (s.Level.endOfLevel)
                {
                    for (int i = 0; i < 3; i++)
                        s.Step();
                    bool all = s.StoredStars().Sum() == 3;
                    // Short of the bluestones or medallions a mission needs: the run went wrong where it came nearest
                    // to the first of them it left, so the moves tried are the ones that could have taken it.
                    int missedAt = int.MaxValue;
                    if (stoneKind && s.Level.totalCollectedSoulShard < stoneNeed)
                        missedAt = Math.Min(missedAt, FirstMissed(stones.Select(x => x.hasTouched).ToArray(), nearStones));
                    if (medKind && s.Level.totalCollectedMedallion < medNeed)
                        missedAt = Math.Min(missedAt, FirstMissed(medallions.Select(x => x.hasTouched).ToArray(), nearMedallions));
                    if (!all && missedAt < pf)
                        return Fail(missedAt, "finished without every star, a pickup missed");
                    return new TrialResult(true, all, pf, all ? "finished" : "finished without every star", s.Level.totalCollectedSoulShard, s.Level.totalCollectedMedallion, Script(), frame, holding, stoodOn, lastStood);
                }
                if (s.Deaths > 0)
                    return Fail(pf, "died at " + Where(s));
                if (pf > stopAfter)
                    return Fail(pf, "ran long enough");
                var r = s.Runner;
                if (r is null || pf == 0)
                    continue;
                var p = r.Transform.Position;
                if (r.moveVector.X != 0)
                    dir = Math.Sign(r.moveVector.X);
                // Getting somewhere: into a unit square of the level not reached before in this play — forward, or up
                // or down (a rope climbed out of a pit, a chimney of wall jumps, a slide down a wall). Going back over
                // ground already run, bouncing between two walls or jumping on the spot against a wall does not count.
                var place = ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
                if (visited.Add(place))
                    progressAt = pf;
                bool held = Holds(r);
                if (pf < holding.Length)
                    holding[pf] |= held;
                if (held || r.character?.IsGrounded == true)
                {
                    stoodOn.Add(place);
                    lastStood = pf;
                }
                // Off the map with nothing to catch it (over the end wall, or a level without a fall zone): it would fall
                // for the rest of the play.
                if (p.Y < FellOut)
                    return Fail(pf, "fell out of the level at " + Where(s));
                // A stall goes wrong where the character last got somewhere, so the moves tried are the ones before it
                // (the wall jump it should have made while sliding down, not presses while it stands at the bottom).
                if (pf - progressAt > StuckFrames)
                    return Fail(progressAt, "stood still at " + Where(s));
                if (watchPickups && frame % 4 == 0)
                {
                    for (int i = 0; i < stones.Length; i++)
                    {
                        if (stones[i].hasTouched)
                            continue;
                        Near(ref nearStones[i], stones[i].Transform.Position, p, pf);
                        if (Passed(stones[i].Transform.Position, p, dir))
                            missedStones.Add(i);
                    }
                    for (int i = 0; i < medallions.Length; i++)
                    {
                        if (medallions[i].hasTouched)
                            continue;
                        Near(ref nearMedallions[i], medallions[i].Transform.Position, p, pf);
                        if (Passed(medallions[i].Transform.Position, p, dir))
                            missedMedallions.Add(i);
                    }
                    if (missedStones.Count > stoneSlack)
                        return Fail(pf, "left a bluestone behind at " + Where(s));
                    if (missedMedallions.Count > medSlack)
                        return Fail(pf, "left a medallion behind at " + Where(s));
                }

                TrialResult Fail(int at, string why) => new(false, false, at, why, s.Level.totalCollectedSoulShard, s.Level.totalCollectedMedallion, Script(), frame, holding, stoodOn, lastStood);
            }
            return new TrialResult(false, false, player.PlayFrame, "out of time", s.Level.totalCollectedSoulShard, s.Level.totalCollectedMedallion, player.Script, maxFrames, holding, stoodOn, lastStood);
        }
        finally
        {
            s.End();
        }
    }

    private static (bool Has, int Threshold) Mission(ScoreManager score, ScoreManager.StarAchieve kind)
    {
        if (score.star_1 == kind)
            return (true, score.star_1_Threshold);
        if (score.star_2 == kind)
            return (true, score.star_2_Threshold);
        if (score.star_3 == kind)
            return (true, score.star_3_Threshold);
        return (false, 0);
    }

    // On a wall (clinging or sliding down it) or on a rope (horizontal, or a vertical one climbed or slid down).
    private static bool Holds(RunnerController r)
        => r.onTheWall || r.onTheHorizontalRope || r.onTheRope || r.characterMode != ModeState.DEFAULT
           || r.CurrentAction is ActionState.OnTheWall or ActionState.IsSlidingOnTheWall or ActionState.RopeGrabbing;

    private static void Near(ref (float D, int Frame) near, System.Numerics.Vector3 at, System.Numerics.Vector3 p, int pf)
    {
        float d = System.Numerics.Vector3.DistanceSquared(at, p);
        if (d < near.D)
            near = (d, pf);
    }

    // The play frame at which the run came nearest to the first pickup it never took (by that frame).
    private static int FirstMissed(bool[] taken, (float D, int Frame)[] near)
    {
        int first = int.MaxValue;
        for (int i = 0; i < taken.Length; i++)
        {
            if (!taken[i] && near[i].D < float.MaxValue)
                first = Math.Min(first, near[i].Frame);
        }
        return first;
    }

    // A pickup counts as left behind once the character is 4 units past it at about its height, running away from it.
    private static bool Passed(System.Numerics.Vector3 at, System.Numerics.Vector3 p, int dir)
        => (p.X - at.X) * dir is > 4f and < 12f && MathF.Abs(p.Y - at.Y) < 6f;

    private static string Where(LevelSession s)
    {
        var r = s.Runner;
        return r is null ? "?" : $"({r.Transform.Position.X:0.0}, {r.Transform.Position.Y:0.0}) {r.CurrentAction}";
    }
}
