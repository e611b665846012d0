using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A kind of placed object of a level file: its name, its keys, how it is built into scene objects and how it is
/// dressed. Each kind is one file in this folder; <see cref="LevelKinds"/> finds every kind of the game by itself,
/// so adding a kind is adding its file (and its row in content/levels/README.md, which a test compares).
/// </summary>
public abstract class LevelKind
{
    /// <summary>The name level files write after <c>kind:</c>.</summary>
    public abstract string Name { get; }

    /// <summary>The keys the kind takes besides <c>kind</c>, <c>name</c> and <c>components</c>.</summary>
    public abstract IReadOnlyList<LevelKey> Keys { get; }

    /// <summary>
    /// Checks what the keys alone cannot (a value that depends on another, a tag from a list); throw
    /// <see cref="LevelCheck.Error"/> or <see cref="LevelCheck.ErrorAt"/>. Missing required keys are reported before.
    /// </summary>
    public virtual void Check(LevelObject item, LevelCheck check)
    {
    }

    /// <summary>Makes the object (inactive, through <see cref="LevelBuild.Create"/>) with its colliders, components and plain look.</summary>
    public abstract SceneObject Build(LevelBuild build, LevelObject item);

    /// <summary>
    /// After every object of the level is built (all still inactive): connects this one to the objects its
    /// references name (<paramref name="named"/> finds a placed object by its name; the parser has checked that
    /// each exists and is of a kind the key allows). The default does nothing.
    /// </summary>
    public virtual void Link(LevelBuild build, LevelPiece piece, Func<string, LevelPiece> named)
    {
    }

    /// <summary>Gives the built object its dressed look (no colliders); the default adds nothing.</summary>
    public virtual void Dress(LevelKit kit, LevelPiece piece)
    {
    }

    public override string ToString() => Name;
}

/// <summary>A placed object as built: its kind, its entry in the file and the scene object made for it.</summary>
public sealed record LevelPiece(LevelKind Kind, LevelObject Item, SceneObject Object);
