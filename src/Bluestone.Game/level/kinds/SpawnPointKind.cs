using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The start point (tag "spawnPoint"): where the level state puts the character. A level has exactly one.</summary>
public sealed class SpawnPointKind : LevelKind
{
    public const string KindName = "spawnPoint";

    public override string Name => KindName;

    public override IReadOnlyList<LevelKey> Keys { get; } = new[] { LevelKey.At() };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Create("SpawnPoint");
        o.Tag = GameTags.SpawnPoint;
        o.Transform.Position = new Vector3(item.At, 0f);
        return o;
    }
}
