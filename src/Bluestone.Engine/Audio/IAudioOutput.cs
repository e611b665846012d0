namespace Bluestone.Engine;

/// <summary>
/// Makes the audio model audible (the desktop plugs in a sound-device backend). Without one, or when the device is
/// missing, the model keeps its times and playing states all the same.
/// </summary>
public interface IAudioOutput
{
    /// <summary>A device is open and sounds are heard.</summary>
    bool IsAvailable { get; }

    /// <summary>A voice starts at its <see cref="AudioVoice.Position"/>.</summary>
    void Start(AudioVoice voice);

    /// <summary>Called every frame for each playing voice (gain, pitch, pan or pause may have changed).</summary>
    void Update(AudioVoice voice);

    /// <summary>The voice ended or was stopped.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Once per frame after the updates (streams refill here).</summary>
    void EndFrame();

    /// <summary>Decodes a file the engine cannot read itself (OGG); null when the backend cannot either.</summary>
    AudioClip? Decode(string name, string filePath);
}
