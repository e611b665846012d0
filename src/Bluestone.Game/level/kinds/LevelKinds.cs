namespace Bluestone.Game;

/// <summary>Every level kind of the game, found once by reflection: each concrete <see cref="LevelKind"/> type.</summary>
public static class LevelKinds
{
    private static readonly Dictionary<string, LevelKind> ByName = FindAll();

    /// <summary>The kinds, ordered by name.</summary>
    public static IReadOnlyList<LevelKind> All { get; } = ByName.Values.OrderBy(k => k.Name, StringComparer.Ordinal).ToArray();

    /// <summary>The kind of that name, or null.</summary>
    public static LevelKind? Find(string name) => ByName.GetValueOrDefault(name);

    public static LevelKind Get(string name)
        => Find(name) ?? throw new ArgumentException($"no level kind '{name}'", nameof(name));

    private static Dictionary<string, LevelKind> FindAll()
    {
        var kinds = new Dictionary<string, LevelKind>(StringComparer.Ordinal);
        foreach (var t in typeof(LevelKind).Assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(LevelKind).IsAssignableFrom(t))
                continue;
            var kind = (LevelKind)Activator.CreateInstance(t)!;
            if (!kinds.TryAdd(kind.Name, kind))
                throw new InvalidOperationException($"two level kinds are named '{kind.Name}': {kinds[kind.Name].GetType().Name} and {t.Name}");
        }
        return kinds;
    }
}
