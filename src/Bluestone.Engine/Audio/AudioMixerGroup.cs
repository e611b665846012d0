namespace Bluestone.Engine;

/// <summary>The output a sound source is routed to; its <see cref="Mixer"/> carries the level.</summary>
public sealed class AudioMixerGroup : IAsset
{
    internal AudioMixerGroup(string name, AudioMixer mixer)
    {
        Name = name;
        Mixer = mixer;
    }

    public string Name { get; }

    public AudioMixer Mixer { get; }

    public override string ToString() => $"AudioMixerGroup({Name})";
}
