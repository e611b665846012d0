using System.Globalization;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// A fingerprint of every numbered level's replay and the sandbox's: per level the frames played, deaths, score,
/// stars, a hash of the runner's position and of the world's random source after every frame, and the random
/// source's next value at the end. Two builds that print the same lines played the same game, draw for draw; run
/// it before and after a change to the frame and compare. Run:
/// <c>dotnet run -c Release --project bench/Bluestone.Bench -- --replay-fingerprint</c>.
/// </summary>
public static class ReplayFingerprint
{
    public static int Run(string[] args)
    {
        Log.MinimumLevel = LogLevel.Error;
        foreach (var scene in LevelReplayRates.NumberedLevels().Append("Sandbox"))
            Console.WriteLine(Play(scene));
        return 0;
    }

    private static string Play(string scene)
    {
        var play = new ReplayPlay(scene);
        var world = play.World;
        var session = play.Session;
        ulong hash = 14695981039346656037UL;
        while (play.Running)
        {
            play.Step();
            var runner = world.FindWithTag(GameTags.Player);
            if (runner is not null)
                hash = Mix(Mix(Mix(hash, BitConverter.SingleToUInt32Bits(runner.Transform.Position.X)), BitConverter.SingleToUInt32Bits(runner.Transform.Position.Y)), BitConverter.SingleToUInt32Bits(runner.Transform.Position.Z));
            var r = world.Random.Save();
            hash = Mix(Mix(hash, r.S0), r.S1);
        }
        string line = string.Format(CultureInfo.InvariantCulture, "{0}: {1} frames, {2} deaths, score {3}, stars {4}, trace {5:x16}, next random {6:0.000000}",
            scene, play.Frame, session?.Deaths ?? 0, session?.Score.finalScore ?? 0, session is null ? 0 : session.StoredStars().Sum(), hash, world.Random.Value());
        play.End();
        return line;
    }

    // FNV-1a over the value's bytes: the same in every process, unlike HashCode.
    private static ulong Mix(ulong hash, ulong value)
    {
        for (int i = 0; i < 8; i++, value >>= 8)
            hash = (hash ^ (value & 0xff)) * 1099511628211UL;
        return hash;
    }
}
