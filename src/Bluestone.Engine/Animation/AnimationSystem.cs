/*
 * Serves clip sets, clips and curves from animation YAML files to the resource library, and steps
 * the registered players. The loaders set up in the constructor all read through LoadFile, so they
 * share one parsed document per file. Players join and leave from their activate and deactivate
 * hooks, and Step runs them in the order they registered.
 */
namespace Bluestone.Engine;

/// <summary>Advances every active animation player once per frame, after the timed sequences.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<AnimationPlayer> _players = new();
    private AnimationPlayer[] _snapshot = new AnimationPlayer[16];

    /// <summary>
    /// Keyed by the path ContentPaths.Find returns; entries stay as long as this system, so later
    /// loads reuse the same clip and curve objects.
    /// </summary>
    private readonly Dictionary<string, AnimationYaml.Document> _files = new(StringComparer.Ordinal);

    internal AnimationSystem(World world)
    {
        _world = world;
        // "Animation/Character" is every clip of content/animation/Character.yaml; "Animation/Character#run" one of
        // them (a file with a single clip needs no '#'); "Animation/Curves/ui#bounce" a named curve.
        var lib = world.Resources;
        lib.RegisterLoader<AnimationClipSet>((l, path) =>
        {
            var doc = LoadFile(l, ContentPaths.SplitItem(path).File);
            return doc is null ? null : new AnimationClipSet(path, doc.Clips);
        });
        lib.RegisterLoader<AnimationClip>((l, path) =>
        {
            var (file, item) = ContentPaths.SplitItem(path);
            var doc = LoadFile(l, file);
            if (doc is null)
                return null;
            // Without an item name, a file holding none or several clips gives null rather than a
            // guess.
            if (item is null)
                return doc.Clips.Count == 1 ? doc.Clips[0] : null;
            return doc.Clips.FirstOrDefault(c => c.Name == item);
        });
        lib.RegisterLoader<AnimationCurve>((l, path) =>
        {
            var (file, item) = ContentPaths.SplitItem(path);
            var doc = LoadFile(l, file);
            if (doc is null)
                return null;
            if (item is null)
                return doc.Curves.Count == 1 ? doc.Curves.Values.First() : null;
            return doc.Curves.GetValueOrDefault(item);
        });
    }

    private AnimationYaml.Document? LoadFile(ResourceLibrary lib, string path)
    {
        var full = ContentPaths.Find(lib, path, ".yaml", ".yml");
        if (full is null)
            return null;
        // Only a finished parse is stored: a missing file or a throwing Load is tried again on the
        // next request.
        if (!_files.TryGetValue(full, out var doc))
        {
            doc = AnimationYaml.Load(full);
            _files[full] = doc;
        }
        return doc;
    }

    /// <summary>Players that step this frame (active and enabled).</summary>
    public int ActivePlayerCount => _players.Count;

    internal void Register(AnimationPlayer p)
    {
        // A second entry would advance the player twice per frame.
        if (!_players.Contains(p))
            _players.Add(p);
    }

    internal void Unregister(AnimationPlayer p) => _players.Remove(p);

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        int n = _players.Count;
        if (n == 0)
            return;
        // Grows to twice the need, so 17 players give 34 slots.
        if (_snapshot.Length < n)
            _snapshot = new AnimationPlayer[n * 2];
        // Event handlers may register or unregister players during the loop; one added now first
        // steps next frame.
        _players.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var p = _snapshot[i];
            // Keeps the reused buffer from holding on to players that have since left.
            _snapshot[i] = null!;
            // A player switched off by an earlier player's event does not step.
            if (!p.IsActiveAndEnabled)
                continue;
            try
            {
                p.Step(deltaTime, unscaledDeltaTime);
            }
            catch (Exception e)
            {
                // One player's failure is reported and the rest still step.
                _world.ReportException(p, e, "animation");
            }
        }
    }
}
