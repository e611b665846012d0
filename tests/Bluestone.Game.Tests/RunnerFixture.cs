using System.Numerics;
using System.Reflection;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// A small level (a level-file body: map and objects) loaded through the real builder, with the real engine and
/// physics, stepped at 60 frames per second. The header allows every move; <see cref="Permissions"/> changes that.
/// </summary>
public class RunnerFixture : GameFixture
{
    /// <summary>A long flat run, the spawn near its left end.</summary>
    protected const string FlatRun = """
        map: |
          ..@...........................................................................
          ##############################################################################
        """;

    /// <summary>A block 3 high at x = 19–24 to pull up onto; the caller adds the ledge volumes after "objects:".</summary>
    protected const string Ledge = """
        map: |
          ......................................
          ......................................
          .@.................#####.............
          ...................#####.............
          ...................#####.............
          ######################################
        objects:

        """;

    /// <summary>A short run into the finish at x = 12.</summary>
    protected const string FinishAhead = """
        map: |
          .@..............................
          ################################
        objects:
          - {kind: finish, at: [12, 4], size: [2, 6]}
        """;

    public string Permissions { get; set; } = "{stop: true, doubleJump: true, leanDown: true, hover: true, slidingOnTheWall: true, superLeanDown: true}";

    public RunnerController Runner { get; private set; } = null!;

    public CharacterController Capsule => Runner.character!;

    public GameManager Level { get; private set; } = null!;

    public AudioManager Audio { get; private set; } = null!;

    public Vector3 Position => Runner.Transform.Position;

    public LevelFile Load(string body, int startDirection = 1)
    {
        var text = $"index: 0\nworld: 1\nstartDirection: {startDirection}\npermissions: {Permissions}\n" + body;
        var level = LevelParser.Parse(text, "Fixture.yaml");
        World.Scenes.Register("Fixture", (w, s) => LevelBuilder.Build(w, s, level));
        World.Scenes.LoadNow("Fixture");
        Level = World.FindWithTag("gameManager")!.GetComponent<GameManager>()!;
        Audio = World.Find("_AudioManager")!.GetComponent<AudioManager>()!;
        Runner = World.FindWithTag("Player")!.GetComponent<RunnerController>()!;
        Step();
        return level;
    }

    /// <summary>Input on, halt off: what the level's start button does.</summary>
    public void StartRun() => SandboxStarter.StartRun(Runner);

    /// <summary>Steps until <paramref name="until"/> holds (at most <paramref name="max"/> frames); returns the frames stepped.</summary>
    public int StepUntil(Func<bool> until, int max = 600)
    {
        for (int i = 0; i < max; i++)
        {
            if (until())
                return i;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"condition not reached in {max} frames (at {Position}, {Runner.CurrentAction})");
    }

    public T Get<T>(string field) => (T)Field(field).GetValue(Runner)!;

    public void Set(string field, object value) => Field(field).SetValue(Runner, value);

    private static FieldInfo Field(string name)
        => typeof(RunnerController).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
           ?? throw new ArgumentException(name);
}
