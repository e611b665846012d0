using System.Globalization;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// Long random play in the level with a fall zone: keys pressed and released at random, the level reloaded after
/// each finish or game over. No hook may throw, no transform may become NaN and the memory stays flat across reloads.
/// The test run plays a few simulated minutes; scripts/soak.sh plays an hour (BLUESTONE_SOAK_SECONDS).
/// </summary>
public sealed class SoakTests : GameFixture
{
    private const string Level = "ObjectsShowcase";

    /// <summary>Keys of the game's moves, and now and then the pause key.</summary>
    private static readonly Key[] Keys = { Key.Enter, Key.Space, Key.W, Key.Up, Key.Down, Key.S, Key.LeftShift, Key.Escape };

    private sealed class RandomPlayer : IInputSource
    {
        private readonly Random _random;
        private readonly bool[] _held = new bool[Keys.Length];

        public RandomPlayer(int seed) => _random = new Random(seed);

        public void Poll(InputState input, int frame, float realDelta)
        {
            // Most frames change nothing; a few press or release one key, as a restless player does.
            if (_random.Next(8) == 0)
            {
                int k = _random.Next(Keys.Length - (_random.Next(50) == 0 ? 0 : 1));
                _held[k] = !_held[k] || _random.Next(3) == 0;
            }
            for (int k = 0; k < Keys.Length; k++)
                input.SetKey(Keys[k], _held[k]);
            input.SetMouse(new Vector2(_random.Next(1280), _random.Next(720)), _random.Next(40) == 0);
        }
    }

    [Fact]
    public void RandomPlayInTheLevelWithAFallZoneStaysSoundAndFlat()
    {
        var seconds = int.TryParse(Environment.GetEnvironmentVariable("BLUESTONE_SOAK_SECONDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : 300;
        LevelScenes.RegisterAll(World);
        World.Scenes.LoadNow(Level);
        World.Input.Source = new RandomPlayer(seed: 11);
        var memory = new List<long>();
        int loads = 1, deaths = 0, finishes = 0;
        int frames = seconds * 60, endedAt = -1;
        for (int frame = 1; frame <= frames; frame++)
        {
            Step();
            var gm = World.FindWithTag("gameManager")?.GetComponent<GameManager>();
            Assert.NotNull(gm);
            if (frame % 60 == 0)
                CheckFinite(frame);
            // A finished run or a game over waits for the menu; play goes on in a fresh copy of the level.
            if ((gm!.endOfLevel || gm.isGameOver) && endedAt < 0)
            {
                endedAt = frame;
                if (gm.endOfLevel)
                    finishes++;
                else
                    deaths++;
            }
            if (endedAt >= 0 && frame - endedAt > 120 || frame % (60 * 60) == 0)
            {
                World.Scenes.LoadNow(Level);
                loads++;
                endedAt = -1;
                memory.Add(Settled());
            }
        }
        Console.WriteLine($"SOAK {seconds} s simulated: {loads} loads, {finishes} finishes, {deaths} game overs, memory {string.Join(" ", memory.Select(m => (m >> 20) + "M"))}");
        Assert.Equal(0, World.ExceptionCount);
        // Flat: after the first reloads have warmed every cache, later loads hold no more than a little extra.
        if (memory.Count >= 4)
        {
            long baseline = memory.Skip(1).Take(memory.Count / 3).Max();
            long late = memory.Skip(memory.Count * 2 / 3).Max();
            Assert.True(late <= baseline + baseline / 4 + (8 << 20), $"memory grew from {baseline >> 20} MB to {late >> 20} MB over {loads} loads");
        }
    }

    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private void CheckFinite(int frame)
    {
        foreach (var root in World.Scenes.ActiveScene.RootObjects.Concat(World.Persistent.RootObjects))
            Check(root.Transform);

        void Check(Transform t)
        {
            var p = t.Position;
            var q = t.Rotation;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) && float.IsFinite(q.W),
                $"'{t.SceneObject.Name}' is at {p} / {q} at frame {frame}");
            for (int i = 0; i < t.ChildCount; i++)
                Check(t.GetChild(i));
        }
    }
}
