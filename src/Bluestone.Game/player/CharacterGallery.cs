using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A scene to look at the character's deaths: the runner starts on a long flat stretch and dies every 3.5 s by the
/// next cause (ordinary, water, air, magma, fire), each time the way a hazard of that kind kills — a knock-back
/// against the running direction, or sinking for water — and comes back at the start 2 s later.
/// Starts: 1.5 s ordinary, 5 s water, 8.5 s air, 12 s magma, 15.5 s fire.
/// </summary>
public static class CharacterGallery
{
    public const string Name = "CharacterGallery";

    /// <summary>Seconds after the start of the first death; each next one comes this much later.</summary>
    public const float FirstDeath = 1.5f, Interval = 3.5f;

    private const string Level = """
        index: 0
        world: 1
        map: |
          ...@.........................................................................................
          #############################################################################################
          #############################################################################################
        """;

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world, Scene scene)
    {
        var level = LevelParser.Parse(Level, Name + ".yaml");
        LevelDressing.BuildDressed(world, scene, level);
        world.CreateObject("GalleryDirector", scene).AddComponent<CharacterGalleryDirector>();
    }
}
