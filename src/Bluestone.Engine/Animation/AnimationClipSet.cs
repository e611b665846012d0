namespace Bluestone.Engine;

/// <summary>The clips of one animation file (a character's whole set, say), shared by every player that uses it.</summary>
public sealed class AnimationClipSet : IAsset
{
    public AnimationClipSet(string name, IEnumerable<AnimationClip> clips)
    {
        Name = name;
        Clips = clips.ToArray();
    }

    public string Name { get; }

    public IReadOnlyList<AnimationClip> Clips { get; }

    public AnimationClip? this[string name]
    {
        get
        {
            foreach (var c in Clips)
            {
                if (c.Name == name)
                    return c;
            }
            return null;
        }
    }

    public override string ToString() => $"AnimationClipSet({Name}, {Clips.Count} clips)";
}
